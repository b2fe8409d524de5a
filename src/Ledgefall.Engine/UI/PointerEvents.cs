using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>One finger (or the mouse) as the UI event pass sees it; reused from frame to frame.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, bottom-left origin, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public SceneObject PointerPress { get; internal set; }
    /// <summary>The topmost UI object under the pointer when it went down.</summary>
    public SceneObject PressRaycastTarget { get; internal set; }
    /// <summary>The hovered object that takes enter and exit, or null.</summary>
    public SceneObject PointerEnter { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Game time of the press.</summary>
    public float PressTime { get; internal set; }

    internal bool Live;
    internal SceneObject ClickHandler;

    internal void Reset()
    {
        PointerPress = PressRaycastTarget = PointerEnter = ClickHandler = null;
        IsPressed = false;
        Delta = Vector2.Zero;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
