using System.Numerics;

/// <summary>
/// A finger on the touch screen: it touches down, moves every frame and lifts, through the same calls
/// the input router makes. The finger is placed from the movement joystick's centre and radius, so it
/// stays inside the rim (the centre is never dragged) and the stick reads exactly what the bot wants.
/// </summary>
public sealed class TouchPad : IPlayerPad
{
    readonly IInputsListener listener;
    readonly Func<Vector2> centre;
    readonly Func<float> radius;
    readonly Func<Vector2> touchDown;

    /// <param name="listener">who receives the touch (the player)</param>
    /// <param name="centre">the movement joystick's centre in screen pixels, read after the touch-down</param>
    /// <param name="radius">the movement joystick's radius in pixels</param>
    /// <param name="touchDown">where the finger goes down</param>
    public TouchPad(IInputsListener listener, Func<Vector2> centre, Func<float> radius, Vector2 touchDown)
        : this(listener, centre, radius, () => touchDown) { }

    /// <param name="touchDown">where the finger goes down, read at each touch-down (the window may have been resized)</param>
    public TouchPad(IInputsListener listener, Func<Vector2> centre, Func<float> radius, Func<Vector2> touchDown)
    {
        this.listener = listener;
        this.centre = centre;
        this.radius = radius;
        this.touchDown = touchDown;
    }

    public bool IsDown { get; private set; }

    public void Hold(Vector2 stick)
    {
        if (!IsDown)
        {
            IsDown = true;
            listener.InputDown(new Vector3(touchDown(), 0f));
        }
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        // a hair inside the rim: at the rim itself rounding could drag the centre
        var finger = centre() + stick * (radius() * 0.999f);
        listener.InputMove(new Vector3(finger, 0f));
    }

    public void Lift()
    {
        if (!IsDown) return;
        IsDown = false;
        listener.InputUp();
    }

    public void Reset() => IsDown = false;
}
