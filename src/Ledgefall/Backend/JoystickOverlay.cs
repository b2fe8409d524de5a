using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Draws the floating movement joystick in screen space while the finger is down: a thin ring at its
/// centre and a hollow knob at its output. No filled disc: the stick often sits over the player's own
/// fighter, which must stay as bright as the rest of the fight. Allocates nothing.
/// </summary>
public static class JoystickOverlay
{
    static readonly Color Ring = new(255, 255, 255, 80);
    static readonly Color Shade = new(20, 24, 40, 50);
    static readonly Color Knob = new(255, 255, 255, 150);
    static readonly Color KnobFill = new(255, 255, 255, 45);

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
        // a faint dark edge under each light line keeps them visible over snow and sky
        DrawRing(centre, r - 1f, r + 1.5f, 0f, 360f, 48, Shade);
        DrawRing(centre, r - 2.5f, r - 0.5f, 0f, 360f, 48, Ring);
        float kr = r * 0.36f;
        DrawCircleV(knob, kr, KnobFill);
        DrawRing(knob, kr - 2.5f, kr, 0f, 360f, 32, Knob);
    }
}
