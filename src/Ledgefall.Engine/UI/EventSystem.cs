/*
 * Turns the scene's touches and mouse into enter, exit, down, up and click calls on the components
 * of UI objects. Process refreshes the UI world, then hands each touch by its phase to Press, Move
 * or Lift, which look up a pooled PointerEventData by finger id and ray cast at the touch.
 * FindHandler climbs from the topmost hit to the object that takes the event. Release ends a press
 * and frees its pointer for another finger. The mouse hover has a pointer of its own outside the
 * pool, updated in frames without touches.
 */
using System.Numerics;

namespace Ledgefall.Engine.UI;

/// <summary>
/// The UI event pass: each frame it reads the scene's touches (the mouse is finger 0) and turns them
/// into pointer events on the UI objects under them. A touch that goes down on a control presses it;
/// lifted over the same control it clicks it, lifted elsewhere or canceled it only releases it. With
/// no finger down the mouse hovers. One per scene; it runs in its frame update.
/// </summary>
public sealed class EventSystem : Component
{
    const int MaxPointers = InputSystem.MaxTouches * 2;
    const int MouseHoverId = int.MinValue;

    readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    readonly PointerEventData hover = new() { PointerId = MouseHoverId };
    readonly List<UIRaycastResult> hits = new();
    /// <summary>
    /// NaN equals nothing, itself included, so the first frame without touches counts as a mouse
    /// move and sets the hover.
    /// </summary>
    Vector2 lastMouse = new(float.NaN);

    /// <summary>The scene's event system, or null.</summary>
    public static EventSystem Current => Scene.Current is Scene s ? UIWorld.Of(s).EventSystem : null;

    /// <summary>The control that last took a press (an input field being edited), or null.</summary>
    public SceneObject Selected { get; private set; }

    public void SetSelected(SceneObject selected) => Selected = selected;

    /// <summary>Whether any UI graphic is under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition)
    {
        UIRaycaster.RaycastAll(Scene, screenPosition, hits);
        return hits.Count > 0;
    }

    /// <summary>Every UI graphic under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<UIRaycastResult> results) => UIRaycaster.RaycastAll(Scene, screenPosition, results);

    protected internal override void OnCreated()
    {
        for (int i = 0; i < pointers.Length; i++) pointers[i] = new PointerEventData();
    }

    protected internal override void OnEnabled()
    {
        var ui = UIWorld.Of(Scene);
        if (ui.EventSystem != null && ui.EventSystem != this)
            Scene.Log.Warning("There is more than one event system; the first one is kept", this);
        else ui.EventSystem = this;
    }

    protected internal override void OnDisabled()
    {
        var ui = UIWorld.Of(Scene);
        if (ui.EventSystem == this) ui.EventSystem = null;
        for (int i = 0; i < pointers.Length; i++) if (pointers[i].Live) Release(pointers[i], click: false);
        Exit(hover);
    }

    protected internal override void OnUpdate() => Process();

    /// <summary>Runs the pass over this frame's touches; the frame update calls it.</summary>
    public void Process()
    {
        if (Scene.Input is not InputSystem input) return;
        var ui = UIWorld.Of(Scene);
        ui.Refresh();
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Press(ui, t); break;
                case TouchPhase.Moved: Move(ui, t); break;
                // A resting finger is not cast again, so its hover stays as it was even if the UI
                // moves beneath it.
                case TouchPhase.Stationary: break;
                case TouchPhase.Ended: Lift(ui, t, click: true); break;
                case TouchPhase.Canceled: Lift(ui, t, click: false); break;
            }
        }
        if (touches.Length == 0 && input.MousePosition != lastMouse)
        {
            lastMouse = input.MousePosition;
            hover.Position = lastMouse;
            UIRaycaster.RaycastRefreshed(ui, lastMouse, hits);
            SetHover(hover, hits.Count > 0 ? hits[0].SceneObject : null);
        }
        else if (touches.Length > 0 && hover.PointerEnter != null)
        {
            Exit(hover);
            // Forgets the mouse position, so hover is worked out again after the touches end even
            // if the mouse has not moved.
            lastMouse = new Vector2(float.NaN);
        }
    }

    PointerEventData Find(int id)
    {
        for (int i = 0; i < pointers.Length; i++) if (pointers[i].Live && pointers[i].PointerId == id) return pointers[i];
        return null;
    }

    /// <summary>
    /// Returns the finger's live pointer, or else resets and takes the first free one. With every
    /// slot in use it gives null, and Press ignores the touch.
    /// </summary>
    PointerEventData Claim(int id)
    {
        var p = Find(id);
        if (p != null) return p;
        for (int i = 0; i < pointers.Length; i++)
            if (!pointers[i].Live) { p = pointers[i]; p.Reset(); p.Live = true; p.PointerId = id; return p; }
        return null;
    }

    void Press(UIWorld ui, Touch t)
    {
        var p = Claim(t.FingerId);
        if (p == null) return;
        if (p.IsPressed) Release(p, click: false);
        p.Position = p.PressPosition = t.Position;
        p.Delta = Vector2.Zero;
        p.PressTime = Scene.Time.Time;
        UIRaycaster.RaycastRefreshed(ui, t.Position, hits);
        // Taken out of hits before events go out, because a handler that calls IsPointerOverUI
        // refills that list.
        var top = hits.Count > 0 ? hits[0].SceneObject : null;
        SetHover(p, top);
        p.PressRaycastTarget = top;
        var down = FindHandler<IPointerDownHandler>(top);
        var click = FindHandler<IPointerClickHandler>(top);
        // Down and click may resolve to different objects: with a down handler on a knob and a
        // click handler on the row around it, the knob becomes PointerPress and the row
        // ClickHandler.
        p.PointerPress = down ?? click;
        p.ClickHandler = click;
        p.IsPressed = true;
        // Set before the down event, so a handler can still choose another selection. A press that
        // finds no handler sets null, which is how a focused input field learns of a tap
        // elsewhere.
        Selected = p.PointerPress;
        if (down != null) Send<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e));
    }

    void Move(UIWorld ui, Touch t)
    {
        var p = Find(t.FingerId);
        if (p == null) return;
        p.Delta = t.Position - p.Position;
        p.Position = t.Position;
        UIRaycaster.RaycastRefreshed(ui, t.Position, hits);
        SetHover(p, hits.Count > 0 ? hits[0].SceneObject : null);
    }

    void Lift(UIWorld ui, Touch t, bool click)
    {
        var p = Find(t.FingerId);
        if (p == null) return;
        p.Delta = t.Position - p.Position;
        p.Position = t.Position;
        if (click)
        {
            UIRaycaster.RaycastRefreshed(ui, t.Position, hits);
            var under = FindHandler<IPointerClickHandler>(hits.Count > 0 ? hits[0].SceneObject : null);
            // Handlers are compared, not the graphics hit: pressing a button's icon and lifting on
            // its label finds the same button twice and clicks it. The null test keeps a press and
            // lift over empty space from counting as a match.
            click = under != null && ReferenceEquals(under, p.ClickHandler);
        }
        Release(p, click);
    }

    /// <summary>
    /// Sends up, then click, then exit, testing that the target is active before each, so a control
    /// deactivated by its up handler gets no click. Exit has to come before Reset, which clears
    /// PointerEnter and would lose the exit event.
    /// </summary>
    void Release(PointerEventData p, bool click)
    {
        var press = p.PointerPress;
        var clickTarget = p.ClickHandler;
        p.IsPressed = false;
        if (press != null && press.ActiveInHierarchy) Send<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
        if (click && clickTarget != null && clickTarget.ActiveInHierarchy)
            Send<IPointerClickHandler>(clickTarget, p, static (h, e) => h.OnPointerClick(e));
        Exit(p);
        p.Reset();
        p.Live = false;
    }

    void SetHover(PointerEventData p, SceneObject top)
    {
        var target = FindHandler<IPointerEnterHandler>(top);
        // Nothing is sent while the handler stays the same, so moving between a control's child
        // graphics does not make it exit and enter again.
        if (ReferenceEquals(target, p.PointerEnter) && (target == null || target.ActiveInHierarchy)) return;
        Exit(p);
        p.PointerEnter = target;
        if (target != null) Send<IPointerEnterHandler>(target, p, static (h, e) => h.OnPointerEnter(e));
    }

    void Exit(PointerEventData p)
    {
        var old = p.PointerEnter;
        // Cleared before the call, so an exit handler that disables this system does not receive
        // the event a second time.
        p.PointerEnter = null;
        if (old != null && old.ActiveInHierarchy) Send<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e));
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component of that handler kind.</summary>
    static SceneObject FindHandler<T>(SceneObject start) where T : class
    {
        // A null start, from a cast that hit nothing, yields null. An object whose matching
        // components are all disabled or destroyed is passed over and the climb goes on to its
        // ancestors.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].Enabled && !comps[i].destroyed) return t.SceneObject;
        }
        return null;
    }

    void Send<T>(SceneObject target, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].Enabled || comps[i].destroyed) continue;
            // An exception from one handler is logged, and the object's other handlers still get
            // the event.
            try { call(h, p); }
            catch (Exception e) { Scene.Log.Exception(e, comps[i]); }
        }
    }
}
