using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// Drives the screens without a mouse: on the most recent menu shown (never while the fight takes
/// input) the arrows, the d-pad or the stick move a focus ring between its buttons and switches,
/// Enter or the pad's jump button presses the focused one (Alt+Enter is left to the window), the
/// pad's back button is the back key, and the pause key or the pad's pause button pause the fight and
/// resume it from the pause screen. The ring shows once a key or the pad is used and goes when a
/// finger or the mouse touches the screen.
/// </summary>
public class UIFocus : Component
{
    public UIMenusController menus;
    public CoreController core;
    /// <summary>The fight's screen: while it is on top and the fight takes input, the keys steer the fighter.</summary>
    public UIMenuBase fightScreen;
    /// <summary>The party fight's screen: on top, its players' devices are theirs alone.</summary>
    public UIPartyFight partyFightScreen;
    /// <summary>What the pause key and the pad's pause button press during the fight.</summary>
    public Button pauseButton;
    /// <summary>The pause screen: the same keys resume from it.</summary>
    public UIPauseMenu pauseMenu;
    public InputBindings bindings = new();
    /// <summary>The ring drawn around the focused control.</summary>
    public Image ring;
    public Canvas ringCanvas;
    /// <summary>Stick deflection that moves the focus; it must come back under half of it to move again.</summary>
    public float stickStep = 0.6f;
    /// <summary>The ring's line and its gap to the control, canvas units; never thinner than <see cref="MinRingPixels"/> window pixels.</summary>
    const float RingWidth = 8f, RingMargin = 12f, MinRingPixels = 3f;

    public Selectable Focused { get; private set; }
    /// <summary>The ring is on screen: the keys or the pad are in use and a control has the focus.</summary>
    public bool RingShown => keysInUse && Focused != null;

    /// <summary>Controls outside the menus that join the menu on top while they show (a notice over the screens); they take the focus first.</summary>
    public readonly List<Selectable> overlays = new();

    readonly HashSet<Selectable> preferred = new();
    readonly List<Selectable> found = new(), candidates = new();
    // where the focus was on each menu under the top one, to go back to when the popup over it closes
    readonly Dictionary<UIMenuBase, Selectable> left = new();
    UIMenuBase focusedMenu;
    Vector2 lastCenter;
    bool stickOut, keysInUse;

    /// <summary>Controls that take the focus first on their menu (the main action, the safe answer).</summary>
    public void Prefer(params Selectable[] controls)
    {
        foreach (var c in controls) if (c != null) preferred.Add(c);
    }

    /// <summary>Puts the ring on <paramref name="control"/> of the menu on top, as if the keys had moved it there.</summary>
    public void FocusOn(Selectable control)
    {
        focusedMenu = TopMenu();
        Focused = control;
        keysInUse = true;
        PlaceRing();
    }

    protected override void OnUpdate()
    {
        if (Scene.Input is not InputSystem input) return;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) keysInUse = false;
        // a popup opened by a key shows its focus at once
        else if (input.BackPressed || PausePressed(input) || bindings.Pressed(input, PadAction.Back)) keysInUse = true;
        bool fightTakesInput = core != null && core.GetCurrentInputsListener() != null;
        var top = TopMenu();
        if (fightTakesInput && (top == null || top == fightScreen))
        {
            if (PausePressed(input) && pauseButton != null && pauseButton.IsInteractable) pauseButton.Press();
            Clear();
            return;
        }
        if (top != null && top == partyFightScreen)
        {
            // as in the solo fight, a pause opened here is not closed again by the same press
            partyFightScreen.WatchDevices();
            Clear();
            return;
        }
        if (top == null) { Clear(); return; }
        // a device that joined or left the party with this press: the press is not the focus's
        if (top is UIPartyJoin join && join.InputTaken) { PlaceRing(); return; }
        if (pauseMenu != null && top == pauseMenu && PausePressed(input))
        {
            pauseMenu.Resume();
            Clear();
            return;
        }
        // a menu waiting for a key to bind takes every key itself
        if (top is IHoldsKeys hold && hold.HoldsKeys) return;
        Collect(top);
        if (top != focusedMenu) Enter(top);
        // a control that went (disabled, hidden, a page turned) hands the focus to the nearest one
        else if (Focused != null && !candidates.Contains(Focused)) Focused = Nearest(lastCenter);

        var step = Direction(input);
        bool press = bindings.Pressed(input, PadAction.Jump)
            || input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
        if (step != Vector2.Zero || press)
        {
            // the first use only shows where the focus is; later ones move it
            if (Focused == null || !keysInUse) Focused = First(top);
            else if (step != Vector2.Zero) Focused = Next(Focused, step) ?? Focused;
            keysInUse = true;
            if (press && Focused != null) Press(Focused);
        }
        if (Focused != null) lastCenter = Rect(Focused).Center;
        if (bindings.Pressed(input, PadAction.Back) && menus != null) menus.Back();
        PlaceRing();
    }

    /// <summary>
    /// <paramref name="top"/> came on top: back on a menu a popup covered, the focus is where it was
    /// left; on a menu just shown, on its first control.
    /// </summary>
    void Enter(UIMenuBase top)
    {
        if (focusedMenu != null && Focused != null) left[focusedMenu] = Focused;
        focusedMenu = top;
        Focused = left.Remove(top, out var back) && candidates.Contains(back) ? back : keysInUse ? First(top) : null;
        // what was left on menus since closed is not gone back to
        foreach (var m in left.Keys)
            if (!menus.popupStack.Contains(m)) left.Remove(m);
    }

    // Escape pauses through the back key, on its release
    bool PausePressed(InputSystem input) => bindings.Pressed(input, KeyScheme.Solo, PlayAction.Pause) || bindings.Pressed(input, PadAction.Pause);

    UIMenuBase TopMenu()
    {
        if (menus == null) return null;
        var stack = menus.popupStack;
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i] != null && stack[i].SceneObject.ActiveInHierarchy) return stack[i];
        return null;
    }

    void Collect(UIMenuBase menu)
    {
        found.Clear();
        candidates.Clear();
        menu.SceneObject.GetComponentsInChildren(found);
        foreach (var s in found)
        {
            if (!s.IsInteractable || s.GetComponent<RectTransform>() is not RectTransform rt) continue;
            var r = rt.ScreenRect;
            if (r.Width > 1f && r.Height > 1f) candidates.Add(s);
        }
        foreach (var o in overlays)
            if (o != null && o.IsInteractable) candidates.Add(o);
    }

    /// <summary>
    /// Where the focus starts on <paramref name="menu"/>: a notice over it, the control the menu names,
    /// one preferred, else the biggest (the screen's main action), the top left one of equals.
    /// </summary>
    Selectable First(UIMenuBase menu)
    {
        foreach (var o in overlays)
            if (candidates.Contains(o)) return o;
        if (menu is IFocusFirst named && named.FocusFirst is Selectable f && candidates.Contains(f)) return f;
        Selectable best = null;
        float bestArea = -1f;
        foreach (var s in candidates)
        {
            if (preferred.Contains(s)) return s;
            var r = Rect(s);
            float area = r.Width * r.Height;
            bool equal = MathF.Abs(area - bestArea) <= 0.01f * area;
            if (equal ? ReadsBefore(r, Rect(best)) : area > bestArea) { best = s; bestArea = area; }
        }
        return best;
    }

    // reading order on screen, whose y grows upwards: a row above first, then the left one
    static bool ReadsBefore(UIRect a, UIRect b) => MathF.Abs(a.Center.Y - b.Center.Y) > 1f ? a.Center.Y > b.Center.Y : a.Center.X < b.Center.X;

    Selectable Nearest(Vector2 to)
    {
        Selectable best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in candidates)
        {
            float d = Vector2.DistanceSquared(Rect(s).Center, to);
            if (d < bestDistance) { best = s; bestDistance = d; }
        }
        return best;
    }

    /// <summary>
    /// The nearest control in the direction, straight ahead counting more than off to the side; one
    /// within 45 degrees of it first, so that Left on a row's last control goes along the row, not to
    /// the next row's nearer end.
    /// </summary>
    Selectable Next(Selectable from, Vector2 dir)
    {
        var c = Rect(from).Center;
        Selectable best = null, bestInCone = null;
        float bestScore = float.MaxValue, bestConeScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            var d = Rect(s).Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * aside;
            if (score < bestScore) { best = s; bestScore = score; }
            if (aside <= along && score < bestConeScore) { bestInCone = s; bestConeScore = score; }
        }
        return bestInCone ?? best;
    }

    static UIRect Rect(Selectable s) => s.GetComponent<RectTransform>().ScreenRect;

    Vector2 Direction(InputSystem input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) return Vector2.UnitX;
        var stick = input.PadStick;
        float m = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (m < stickStep * 0.5f) stickOut = false;
        if (stickOut || m < stickStep) return Vector2.Zero;
        stickOut = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    static void Press(Selectable s)
    {
        if (s is Button b) b.Press();
        else if (s is Toggle t) t.OnPointerClick(null);
        else if (s is InputField f) f.Focus();
    }

    void Clear()
    {
        Focused = null;
        focusedMenu = null;
        left.Clear();
        PlaceRing();
    }

    void PlaceRing()
    {
        if (ring == null) return;
        bool show = RingShown && Scene.Input is InputSystem input && input.ScreenWidth > 0 && input.ScreenHeight > 0;
        if (show)
        {
            // on a canvas of its own above every screen, over the control's rectangle on screen
            var screen = new Vector2(((InputSystem)Scene.Input).ScreenWidth, ((InputSystem)Scene.Input).ScreenHeight);
            var r = Rect(Focused);
            var rt = ring.RectTransform;
            // a small window scales the canvas down: the line keeps to a width that shows
            float scale = ringCanvas != null && ringCanvas.ScaleFactor > 0f ? ringCanvas.ScaleFactor : 1f;
            float width = MathF.Max(RingWidth, MinRingPixels / scale), margin = RingMargin + width - RingWidth;
            ring.OutlineWidth = width;
            rt.AnchorMin = r.Min / screen;
            rt.AnchorMax = r.Max / screen;
            rt.OffsetMin = new Vector2(-margin);
            rt.OffsetMax = new Vector2(margin);
        }
        if (ring.SceneObject.ActiveSelf != show) ring.SceneObject.SetActive(show);
    }

    /// <summary>Puts the focus on the game's UI: menus, the fight's screen and its pause button, and the controls taken first.</summary>
    public static UIFocus Attach(GameUIParts p, AppScene app)
    {
        var scene = p.Canvas.Scene;
        using var current = scene.Enter();
        var focus = p.Canvas.SceneObject.AddComponent<UIFocus>();
        focus.menus = p.Menus;
        focus.core = app.Core;
        focus.fightScreen = p.CoreGame;
        focus.pauseButton = p.Quit;
        focus.pauseMenu = p.PauseMenu;
        if (app.Settings != null) focus.bindings = app.Settings.Bindings;
        focus.partyFightScreen = p.Party?.Fight;
        var canvas = UIKit.CreateCanvas(scene, "Focus Canvas", sortOrder: 50);
        var ring = UIKit.Panel(canvas.Transform, "Focus Ring", Color.Clear, 52f, shadow: false);
        ring.OutlineColor = UIKit.Accent;
        ring.OutlineWidth = RingWidth;
        focus.ringCanvas = canvas;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        focus.ring = ring;
        if (p.SaveNotice != null && p.SaveNotice.banner.GetComponent<Button>() is Button notice)
        {
            focus.overlays.Add(notice);
            p.Menus.backFirst = p.SaveNotice.OnBack;
        }
        focus.Prefer(p.Party?.JoinStart, p.Party?.Pause.makeBot, p.Party?.Scoreboard.next, p.Party?.Winner.rematch);
        focus.Prefer(p.Play, p.QuitPopup != null ? p.QuitPopup.cancelButton : null, p.QuitGamePopup != null ? p.QuitGamePopup.cancelButton : null,
            p.Resume, p.Settings != null ? p.Settings.soundsToggle : null, p.Controls != null && p.Controls.slots.Count > 0 ? p.Controls.slots[0][0] : null, p.Collect, p.Continue, p.Retry, p.IdleClaim);
        return focus;
    }
}

/// <summary>A menu that names the control its focus starts on when shown (the level last won, the look worn).</summary>
public interface IFocusFirst
{
    Selectable FocusFirst { get; }
}
