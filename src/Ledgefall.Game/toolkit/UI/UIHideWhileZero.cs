using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>A count of nothing yet is not worth showing: the text shows only while its counter is not zero.</summary>
public sealed class UIHideWhileZero : Component
{
    public UIIncrementableCounter counter;
    Text text;

    protected override void OnCreated() => text = GetComponent<Text>();

    protected override void OnLateUpdate()
    {
        if (text != null && counter != null) text.Enabled = counter.currentValue != 0;
    }
}
