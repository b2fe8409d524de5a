using System.Numerics;
using Ledgefall.Engine;

// The leap from a cleared section to the next one's arrival point, during which the fighter can be
// neither stunned nor killed.
public partial class Character
{
    SpawnPos leapTo;
    Vector3 leapFrom;
    float leapStart, leapDuration;

    /// <summary>Between sections: the fighter stops and can be neither stunned nor killed until <see cref="Resume"/>.</summary>
    public void HoldSafe()
    {
        StopMove();
        stunModule.DisableStunModule(false, false);
        deathModule.Enabled = false;
    }

    public bool IsLeaping => leapTo != null;

    /// <summary>Where the leap under way lands, and how far through it is (0..1); false with no leap.</summary>
    public bool LeapLanding(out Vector3 at, out float progress)
    {
        at = leapTo != null ? leapTo.Transform.Position : Vector3.Zero;
        progress = leapTo != null ? MathX.Clamp01((Scene.Time.Time - leapStart) / leapDuration) : 0f;
        return leapTo != null;
    }

    /// <summary>Leaps in an arc over <paramref name="duration"/> seconds onto <paramref name="arrival"/>, which becomes its spawn point.</summary>
    public void LeapTo(SpawnPos arrival, float duration)
    {
        HoldSafe();
        leapTo = arrival;
        leapFrom = Transform.Position;
        leapStart = Scene.Time.Time;
        leapDuration = MathF.Max(duration, 0.01f);
        characterState = CharacterState.InFlight;
        if (animator != null) animator.SetBool(CharacterFigure.Grounded, false);
        // the landing spot is marked from the start, so the leap never reads as a fall into the void
        if (isPlayer) ColorEffect(FighterEffects.Find(Scene, "leap_marker")?.PlayInstance(arrival.Transform, Transform.Parent, arrival.Transform.Position));
    }

    /// <summary>Back in the fight: a leap still under way ends on its arrival point.</summary>
    public void Resume()
    {
        if (leapTo != null) Land();
        stunModule.DisableStunModule(true, true);
        deathModule.Enabled = true;
    }

    /// <summary>Height of the leap's arc above the higher of its two ends.</summary>
    public const float LeapHeight = 4f;

    void Leap()
    {
        float t = MathX.Clamp01((Scene.Time.Time - leapStart) / leapDuration);
        if (t >= 1f)
        {
            Land();
            return;
        }
        var to = leapTo.Transform.Position;
        float top = MathF.Max(leapFrom.Y, to.Y) + LeapHeight;
        // in the air all the way: the loose guard arm follows the pose, as in any jump, and lands with the fighter
        IsGrounded = false;
        var p = Vector3.Lerp(leapFrom, to, t);
        // a parabola through both ends, halfway up LeapHeight above the higher one
        float y0 = leapFrom.Y, y1 = to.Y;
        p.Y = y0 + (y1 - y0) * t + 4f * (top - (y0 + y1) * 0.5f) * t * (1f - t);
        Teleport(p);
        targetRot = to.X >= leapFrom.X ? FaceRight : FaceLeft;
        if (visual != null) visual.Transform.Rotation = targetRot;
    }

    void Land()
    {
        spawnPos = leapTo;
        leapTo = null;
        move = Vector2.Zero;
        Teleport(spawnPos.Transform.Position);
    }
}
