using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Steers each human slot of a party match with its own device: a half of the keyboard or a pad
/// through a finger of its own on that slot's joysticks (the calls a touch makes), the finger through
/// its touches. Nobody is steered while the match takes no input; a slot whose listener changes
/// (a new round's fighter) starts afresh.
/// </summary>
public class PartyInputRouter : Component
{
    public const int Slots = 4;

    /// <summary>Each slot's device; null for a bot or an empty slot.</summary>
    public readonly PlayerDevice?[] devices = new PlayerDevice?[Slots];
    /// <summary>The fighter a slot steers now (null when it has none).</summary>
    public Func<int, IInputsListener> listenerOf = _ => null;
    public Func<bool> acceptsInput = () => false;
    public InputBindings bindings = new();
    public Func<Vector2, bool> isInputBlocked = UIUtils.IsInputBlocked;
    /// <summary>The game's jump rule (<see cref="CoreDef.resetInputOnJump"/>).</summary>
    public bool lockJump = true;

    readonly DeviceFinger[] fingers = { new(), new(), new(), new() };
    readonly IInputsListener[] sticksListener = new IInputsListener[Slots];
    readonly Func<DeviceFinger.Sticks>[] sticks = new Func<DeviceFinger.Sticks>[Slots];
    Action onInputRead;
    Func<IInputsListener> touchListener;
    int touchSlot;
    bool touchDownValid, accepting;

    protected override void OnEnabled()
    {
        onInputRead ??= Route;
        Scene.InputRead.RemoveListener(onInputRead);
        Scene.InputRead.AddListener(onInputRead);
    }

    protected override void OnDisabled() => Scene.InputRead.RemoveListener(onInputRead);

    /// <summary>The joystick the finger works while a party player plays by touch and the match takes input, for the window to draw.</summary>
    public JoystickController TouchJoystick
    {
        get
        {
            if (!accepting) return null;
            for (int slot = 0; slot < Slots; slot++)
                if (devices[slot] == PlayerDevice.Touch) return Listener(slot) is Player p ? p.joystickController : null;
            return null;
        }
    }

    /// <summary>Every finger is lifted without a word: the fighters they pressed on are gone or frozen.</summary>
    public void ForgetAll()
    {
        foreach (var f in fingers) f.Forget();
        touchDownValid = false;
    }

    void Route()
    {
        if (Scene.Input is not InputSystem input) return;
        bool accepts = acceptsInput() && Scene.Time.TimeScale > 0f;
        if (accepts != accepting)
        {
            accepting = accepts;
            if (!accepts) CancelAll();
        }
        if (!accepts) return;
        for (int slot = 0; slot < Slots; slot++)
        {
            if (devices[slot] is not PlayerDevice device) continue;
            if (device == PlayerDevice.Touch)
            {
                touchSlot = slot;
                touchListener ??= () => Listener(touchSlot);
                InputController.RouteTouch(input, ref touchDownValid, touchListener, isInputBlocked);
                continue;
            }
            var listener = Listener(slot);
            var c = DeviceControls.Read(input, device, bindings);
            fingers[slot].Turn(listener, SticksOf(slot, listener), DeviceControls.TouchDown(input), c.Run, c.Jump, c.JumpPressed, c.Release, lockJump);
        }
    }

    void CancelAll()
    {
        for (int slot = 0; slot < Slots; slot++)
        {
            bool down = devices[slot] == PlayerDevice.Touch ? touchDownValid : fingers[slot].IsDown;
            if (down) Listener(slot)?.InputCancel();
        }
        ForgetAll();
    }

    Func<DeviceFinger.Sticks> SticksOf(int slot, IInputsListener listener)
    {
        if (!ReferenceEquals(listener, sticksListener[slot]) || sticks[slot] == null)
        {
            sticksListener[slot] = listener;
            sticks[slot] = DeviceFinger.SticksOf(listener, Scene);
        }
        return sticks[slot];
    }

    // a destroyed fighter (after a fall) reads as nobody
    IInputsListener Listener(int slot)
    {
        var l = listenerOf(slot);
        return l is EngineObject o && o == null ? null : l;
    }
}
