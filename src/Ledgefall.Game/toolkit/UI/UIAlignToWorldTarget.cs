using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit;

/// <summary>Keeps a UI rectangle over a world transform (once before the first frame, then each frame while told).</summary>
public class UIAlignToWorldTarget : Component
{
    public Transform target;
    public bool keepAligned;
    public RectTransform rectTransform;

    protected override void OnStarted()
    {
        rectTransform = GetComponent<RectTransform>();
        if (target != null) UIUtils.AlignToWorldObject(target, rectTransform);
    }

    protected override void OnUpdate()
    {
        if (keepAligned && target != null) UIUtils.AlignToWorldObject(target, rectTransform);
    }
}
