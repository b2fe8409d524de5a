using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The section's kill zone rising: <see cref="startAfter"/> seconds into the section's fight it climbs at
/// <see cref="speed"/> units a second, faster by <see cref="acceleration"/> each second, <see cref="maxRise"/>
/// units at most, so a long stand-off ends.
/// </summary>
public class RisingHazard : SectionHazard
{
    public float startAfter = 30f;
    public float speed = 0.2f;
    public float acceleration;
    public float maxRise = 6f;

    float elapsed;
    float baseY;
    Transform zone;
    Ledgefall.Engine.Physics3D.BoxCollider3D volume;
    float wideX;
    bool announced;

    public override string Kind => "rising";

    /// <summary>How far the kill zone has risen.</summary>
    public float Risen { get; private set; }

    public override void GameGo()
    {
        base.GameGo();
        zone = section != null && section.triggerDie != null ? section.triggerDie.Transform : null;
        if (zone != null) baseY = zone.Position.Y;
        volume = zone?.SceneObject.GetComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
        if (volume != null && wideX <= 0f) wideX = volume.Size.X;
        SetWidth(wideX);
        elapsed = 0f;
        Risen = 0f;
        announced = false;
    }

    void SetWidth(float x)
    {
        if (volume == null || x <= 0f) return;
        var size = volume.Size;
        if (size.X != x) volume.Size = new Vector3(x, size.Y, size.Z);
    }

    /// <summary>Whether <paramref name="c"/> stands over this section's own zone (the risen volume reaches no further).</summary>
    bool Over(Character c) => HalfWidth <= 0f || MathF.Abs(c.Transform.Position.X - zone.Position.X) <= HalfWidth;

    /// <summary>
    /// Sets <paramref name="section"/>'s kill zone climbing now from where it stands, at <paramref name="speed"/>
    /// units a second and faster by <paramref name="acceleration"/> each second, with no end, so the fight surely
    /// ends. The section's own rising hazard is the one that climbs, if it has one: one hand moves the zone.
    /// </summary>
    public static RisingHazard ClimbNow(Section section, float speed, float acceleration)
    {
        if (section == null || section.triggerDie == null) return null;
        var h = section.SceneObject.GetComponentInChildren<RisingHazard>();
        if (h == null)
        {
            h = section.SceneObject.AddComponent<RisingHazard>();
            h.section = section;
            var volume = section.triggerDie.SceneObject.GetComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
            h.KillReach = volume != null ? volume.Size.Y / 2f : 0f;
        }
        h.startAfter = 0f;
        h.speed = speed;
        h.acceleration = acceleration;
        h.maxRise = float.PositiveInfinity;
        h.GameGo();
        return h;
    }

    protected override void Step(float dt)
    {
        if (zone == null) return;
        elapsed += dt;
        if (elapsed < startAfter) return;
        if (!announced)
        {
            announced = true;
            Cue(FightCue.Rising, null);
        }
        // risen, the volume no longer reaches the neighbouring sections of a chained level, whose fighters
        // stand above it; its side walls still take a fighter knocked out sideways
        if (HalfWidth > 0f) SetWidth(2f * HalfWidth);
        float t = elapsed - startAfter;
        Risen = MathF.Min(maxRise, speed * t + 0.5f * acceleration * t * t);
        var p = zone.Position;
        zone.Position = new Vector3(p.X, baseY + Risen, p.Z);
    }

    /// <summary>The kill zone's top now, in the world.</summary>
    public float Top(float configuredTop) => configuredTop + Risen;

    protected override void Act(Character c, float dt)
    {
        // a fighter the risen zone takes owes its death to it
        if (Risen > 0f && zone != null && Over(c) && Feet(c).Y < zone.Position.Y + KillReach) Touch(c);
    }

    /// <summary>How far above the zone's centre its top lies; set by the builder.</summary>
    public float KillReach;
    /// <summary>Half the width of the section's drawn kill zone, which the risen volume keeps to (0: the whole volume); set by the builder.</summary>
    public float HalfWidth;
}
