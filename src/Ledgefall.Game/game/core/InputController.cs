using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Which device steers the player: the one used last.</summary>
public enum InputDevice { Touch, Keys, Pad }

/// <summary>
/// Routes the first finger on the screen to whoever the game state names: down, move and up, plus a
/// cancel when the platform takes the finger away. A touch that begins on the UI steers nothing.
/// Keys and a gamepad steer through the same calls, as a finger on the joysticks would; the device
/// used last drives, and taking over cancels the other's touch. It routes right after input is read,
/// so what a turn reads reaches that turn's physics steps.
/// </summary>
public class InputController : Component
{
    public CoreController core;
    /// <summary>A touch that began outside the UI is in progress.</summary>
    public bool downValid;
    /// <summary>The UI's blocking test at a screen position (the scene's UI when null); replaceable where no UI is drawn.</summary>
    public Func<Vector2, bool> isInputBlocked;
    /// <summary>The device that steers now.</summary>
    public InputDevice device = InputDevice.Touch;
    /// <summary>Stick deflection under which the pad's stick counts as centred.</summary>
    public float padDeadZone = 0.25f;

    /// <summary>The keys and pad buttons that steer: the solo keys and the pad's jump and let-go buttons.</summary>
    public InputBindings bindings = new();

    readonly DeviceFinger keys = new(), pad = new();
    Action onInputRead;
    Func<IInputsListener> listenerOf;
    Func<Vector2, bool> blockedOnUI;
    Func<DeviceFinger.Sticks> sticksOfListener;
    IInputsListener sticksListener;
    bool padStickOut;

    protected override void OnEnabled()
    {
        onInputRead ??= Route;
        Scene.InputRead.RemoveListener(onInputRead);
        Scene.InputRead.AddListener(onInputRead);
    }

    protected override void OnDisabled() => Scene.InputRead.RemoveListener(onInputRead);

    void Route()
    {
        if (Scene.Input is not InputSystem input || core == null) return;
        TakeOver(input);
        switch (device)
        {
            case InputDevice.Touch: RouteTouch(input); break;
            case InputDevice.Keys: RouteKeys(input); break;
            case InputDevice.Pad: RoutePad(input); break;
        }
    }

    /// <summary>A device used this turn takes over; the touch of the one it replaces is cancelled.</summary>
    void TakeOver(InputSystem input)
    {
        var used = device;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) used = InputDevice.Touch;
        else if (KeysUsed(input)) used = InputDevice.Keys;
        else if (PadUsed(input)) used = InputDevice.Pad;
        if (used == device) return;
        bool wasDown = device switch { InputDevice.Touch => downValid, InputDevice.Keys => keys.IsDown, _ => pad.IsDown };
        downValid = false;
        keys.Forget();
        pad.Forget();
        device = used;
        if (wasDown) Listener()?.InputCancel();
    }

    bool PadUsed(InputSystem input)
    {
        bool out_ = MathF.Abs(input.PadStick.X) > padDeadZone;
        bool moved = out_ && !padStickOut;
        padStickOut = out_;
        return moved || bindings.Pressed(input, PadAction.Jump) || bindings.Pressed(input, PadAction.LetGo)
            || input.GetPadButtonDown(PadButton.DpadLeft) || input.GetPadButtonDown(PadButton.DpadRight);
    }

    void RouteTouch(InputSystem input) => RouteTouch(input, ref downValid, listenerOf ??= Listener, isInputBlocked ?? (blockedOnUI ??= BlockedOnUI));

    bool BlockedOnUI(Vector2 position) => UIUtils.IsInputBlocked(Scene, position);

    /// <summary>
    /// The first finger's turn to <paramref name="listener"/> (asked anew for every call): down where it
    /// began off the UI, then moves, and up or a cancel. <paramref name="downValid"/> holds whether
    /// the finger began off the UI.
    /// </summary>
    public static void RouteTouch(InputSystem input, ref bool downValid, Func<IInputsListener> listener, Func<Vector2, bool> isInputBlocked)
    {
        bool touching = input.TouchCount > 0;
        var touch = touching ? input.GetTouch(0) : default;
        var pos = touching ? touch.Position : Vector2.Zero;
        var screenPos = new Vector3(pos.X, pos.Y, 0f);

        if (touching && touch.Phase == TouchPhase.Began && !isInputBlocked(pos))
        {
            listener()?.InputDown(screenPos);
            downValid = true;
            return;
        }
        if (!downValid || !touching) return;
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                listener()?.InputMove(screenPos);
                break;
            case TouchPhase.Ended:
                downValid = false;
                listener()?.InputUp();
                break;
            case TouchPhase.Canceled:
                // the finger is gone for good: without this the fighter would run on until the next touch
                downValid = false;
                listener()?.InputCancel();
                break;
        }
    }

    void RouteKeys(InputSystem input)
    {
        const KeyScheme solo = KeyScheme.Solo;
        float run = (bindings.Held(input, solo, PlayAction.RunRight) ? 1f : 0f) - (bindings.Held(input, solo, PlayAction.RunLeft) ? 1f : 0f);
        Drive(keys, input, run, bindings.Held(input, solo, PlayAction.Jump), bindings.Pressed(input, solo, PlayAction.Jump), bindings.Pressed(input, solo, PlayAction.LetGo));
    }

    void RoutePad(InputSystem input)
    {
        float run = DeviceControls.PadRun(input.PadStick.X, input.GetPadButton(PadButton.DpadLeft), input.GetPadButton(PadButton.DpadRight), padDeadZone);
        Drive(pad, input, run, bindings.Held(input, PadAction.Jump), bindings.Pressed(input, PadAction.Jump), bindings.Pressed(input, PadAction.LetGo));
    }

    void Drive(DeviceFinger finger, InputSystem input, float run, bool up, bool upPressed, bool release)
    {
        var listener = Listener();
        // a frozen run (a popup over the fight) leaves the keys and the pad to the popup
        if (Scene.Time.TimeScale <= 0f)
        {
            if (finger.IsDown) listener?.InputCancel();
            finger.Forget();
            return;
        }
        finger.Turn(listener, SticksOf(listener), DeviceControls.TouchDown(input), run, up, upPressed, release, core.def == null || core.def.resetInputOnJump);
    }

    Func<DeviceFinger.Sticks> SticksOf(IInputsListener listener)
    {
        if (ReferenceEquals(listener, sticksListener) && sticksOfListener != null) return sticksOfListener;
        sticksListener = listener;
        return sticksOfListener = DeviceFinger.SticksOf(listener, Scene);
    }

    bool KeysUsed(InputSystem input) =>
        bindings.Pressed(input, KeyScheme.Solo, PlayAction.RunLeft) || bindings.Pressed(input, KeyScheme.Solo, PlayAction.RunRight)
        || bindings.Pressed(input, KeyScheme.Solo, PlayAction.Jump) || bindings.Pressed(input, KeyScheme.Solo, PlayAction.LetGo);

    // a destroyed player (after a fall, before the state changes) reads as nobody
    IInputsListener Listener()
    {
        var listener = core.GetCurrentInputsListener();
        return listener is EngineObject o && o == null ? null : listener;
    }
}
