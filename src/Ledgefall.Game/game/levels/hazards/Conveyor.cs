using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>A belt of solid ground that carries fighters standing on it, and weapons lying on it, at <see cref="speed"/> along x.</summary>
public class Conveyor : SectionHazard
{
    public float speed = 2f;
    /// <summary>The belt's drawn stripes, scrolled as it runs.</summary>
    public Transform look;
    float scroll;
    readonly List<Weapon> weapons = new();
    bool sounded;

    public override string Kind => "conveyor";

    public float WorldSpeed => speed * Facing;

    public const float HumVolume = 0.2f;

    public override float DriftOn(Character c) => StandsOn(c) ? WorldSpeed : 0f;

    protected override void Act(Character c, float dt)
    {
        if (!StandsOn(c)) return;
        c.carry.X += WorldSpeed;
        Touch(c);
        if (!sounded && c.isPlayer)
        {
            sounded = true;
            // the belt hums under the fight, never over it
            var fx = FightFeedback.InstanceIn(Scene)?.PlayCue(FightCue.Conveyor, Transform, false);
            if (fx != null && fx.SfxInstance != null && fx.SfxInstance.audioSource != null) fx.SfxInstance.audioSource.Volume = HumVolume;
        }
    }

    protected override void Step(float dt)
    {
        // in the belt's own frame, which a mirrored section mirrors with the rest
        scroll = (scroll + speed * dt) % 1f;
        if (look != null) look.LocalPosition = new Vector3(scroll, 0f, 0f);
        if (section == null || section.spawnWeapon == null) return;
        weapons.Clear();
        weapons.AddRange(section.spawnWeapon.weaponOnArena);
        foreach (var w in weapons)
        {
            // only a weapon lying free: one in a hand goes where the hand goes
            if (w == null || !w.canBeEquipped || w.body == null || w.body.BodyType != BodyType3D.Dynamic) continue;
            var p = w.body.Position;
            if (p.X < Min.X || p.X > Max.X || p.Y < Max.Y - 0.1f || p.Y > Max.Y + 0.8f) continue;
            var v = w.body.Velocity;
            if (!float.IsFinite(v.Y) || !float.IsFinite(v.Z)) continue;
            w.body.Velocity = new Vector3(WorldSpeed, v.Y, v.Z);
        }
    }
}
