using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Routes the first finger on the screen to whoever the game state names: down, move and up, plus a
/// cancel when the platform takes the finger away. A touch that begins on the UI steers nothing.
/// </summary>
public class InputController : Component
{
    public CoreController core;
    /// <summary>A touch that began outside the UI is in progress.</summary>
    public bool downValid;
    /// <summary>The UI's blocking test at a screen position; replaceable where no UI is drawn.</summary>
    public Func<Vector2, bool> isInputBlocked = UIUtils.IsInputBlocked;

    protected override void OnUpdate()
    {
        if (Scene.Input is not InputSystem input || core == null) return;
        bool touching = input.TouchCount > 0;
        var touch = touching ? input.GetTouch(0) : default;
        var pos = touching ? touch.Position : Vector2.Zero;
        var screenPos = new Vector3(pos.X, pos.Y, 0f);

        if (touching && touch.Phase == TouchPhase.Began && !isInputBlocked(pos))
        {
            Listener()?.InputDown(screenPos);
            downValid = true;
            return;
        }
        if (!downValid || !touching) return;
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Listener()?.InputMove(screenPos);
                break;
            case TouchPhase.Ended:
                downValid = false;
                Listener()?.InputUp();
                break;
            case TouchPhase.Canceled:
                // the finger is gone for good: without this the fighter would run on until the next touch
                downValid = false;
                Listener()?.InputCancel();
                break;
        }
    }

    // a destroyed player (after a fall, before the state changes) reads as nobody
    IInputsListener Listener()
    {
        var listener = core.GetCurrentInputsListener();
        return listener is EngineObject o && o == null ? null : listener;
    }
}
