using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit;

/// <summary>Keeps a UI rectangle over a fixed world point (once before the first frame, then each frame while told).</summary>
public class UIAlignToWorldPosition : Component
{
    public Vector3 targetPosition;
    public bool keepAligned;
    public RectTransform rectTransform;

    protected override void OnStarted()
    {
        rectTransform = GetComponent<RectTransform>();
        AlignNow();
    }

    protected override void OnUpdate()
    {
        if (keepAligned) AlignNow();
    }

    public void AlignNow() => UIUtils.AlignToWorldPosition(targetPosition, rectTransform);
}
