using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>A button that fires once it has been held for <see cref="holdDuration"/> seconds of game time; release and press again for another.</summary>
public class UIHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public float holdDuration = 1f;
    public readonly GameEvent onHold = new();
    /// <summary>Game time of the press; −1 when not pressed.</summary>
    public float holdTime = -1f;

    public void OnPointerDown(PointerEventData eventData) => holdTime = Scene.Time.Time;
    public void OnPointerUp(PointerEventData eventData) => holdTime = -1f;

    protected override void OnUpdate()
    {
        if (holdTime < 0f || Scene.Time.Time - holdTime <= holdDuration) return;
        holdTime = -1f;
        onHold.Invoke();
    }
}
