using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A floating virtual joystick: its centre is where the finger went down, its output the finger's
/// offset scaled to a radius (a fraction of the screen height), and a finger beyond the rim drags
/// the centre along behind it.
/// </summary>
public class JoystickController : Component
{
    /// <summary>Radius as a fraction of the screen height.</summary>
    public float maxScreenRatio = 0.08f;
    public Vector2 lastMove { get; private set; }
    public Vector2 lastMoveUnMasked { get; private set; }
    /// <summary>The centre, in screen pixels (bottom-left origin).</summary>
    public Vector2 refMouse { get; private set; }
    /// <summary>Per-axis factor on the offset; 0 switches an axis off.</summary>
    public Vector2 Mask { get; set; } = Vector2.One;
    public bool Touching { get; private set; }
    /// <summary>The screen height the radius is a fraction of, when set (above 0): a network match measures every machine's finger in one.</summary>
    public float fixedScreenHeight;
    /// <summary>Where the finger was last seen, for drawing the knob.</summary>
    public Vector2 FingerPosition { get; private set; }

    /// <summary>The radius in pixels on the current screen.</summary>
    public float Radius => maxScreenRatio * ScreenHeight();

    public void SetTouching(bool touching) => Touching = touching;

    public void ResetMove(Vector3 screenPosition)
    {
        refMouse = new Vector2(screenPosition.X, screenPosition.Y);
        FingerPosition = refMouse;
        lastMove = Vector2.Zero;
    }

    public void ResetXRef(float xScreenPos) => refMouse = new Vector2(xScreenPos, refMouse.Y);

    public void ResetYRef(float yScreenPos) => refMouse = new Vector2(refMouse.X, yScreenPos);

    public Vector2 GetMove(Vector3 screenPosition)
    {
        var finger = new Vector2(screenPosition.X, screenPosition.Y);
        FingerPosition = finger;
        var offset = finger - refMouse;
        var masked = offset * Mask;
        float radius = Radius;
        lastMove = GetSmoothedMove(masked, radius, out float distance);
        // the centre follows by the excess along the masked offset: the finger sits on the rim, and a
        // switched-off axis never drags it
        if (distance > radius) refMouse += masked * (1f - radius / distance);
        lastMoveUnMasked = GetSmoothedMove(offset, radius, out _);
        return lastMove;
    }

    static Vector2 GetSmoothedMove(Vector2 wantedMove, float maxMoveMag, out float distance)
    {
        distance = wantedMove.Length();
        if (distance <= 0f || !(maxMoveMag > 0f)) return distance > 0f ? wantedMove / distance : Vector2.Zero;
        return wantedMove / distance * MathX.Clamp01(distance / maxMoveMag);
    }

    float ScreenHeight()
    {
        if (fixedScreenHeight > 0f) return fixedScreenHeight;
        if (SceneObject is null) return 960f;
        if (Scene.Input is InputSystem input && input.ScreenHeight > 0) return input.ScreenHeight;
        return Scene.Rendering.ScreenHeight;
    }
}
