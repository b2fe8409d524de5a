using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Draws the floating movement joystick in screen space while the finger is down: a translucent
/// ring at its centre and a knob at its output. Allocates nothing.
/// </summary>
public static class JoystickOverlay
{
    static readonly Color Ring = new(255, 255, 255, 90);
    static readonly Color RingFill = new(255, 255, 255, 28);
    static readonly Color Knob = new(255, 255, 255, 150);

    public static void Draw(JoystickController joystick)
    {
        if (joystick == null || !joystick.Touching) return;
        int h = GetScreenHeight();
        float r = joystick.Radius;
        if (!(r > 1f)) return;
        // the game's screen space has y up from the bottom; raylib's goes down from the top
        var centre = new Vector2(joystick.refMouse.X, h - joystick.refMouse.Y);
        var output = joystick.lastMove;
        var knob = centre + new Vector2(output.X, -output.Y) * r;
        DrawCircleV(centre, r, RingFill);
        DrawRing(centre, r - 3f, r, 0f, 360f, 48, Ring);
        DrawCircleV(knob, r * 0.42f, Knob);
    }
}
