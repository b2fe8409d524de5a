using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// An opponent's brain beside its fighter. The characters controller gives it a target (or none, so it
/// pauses); every frame it steers towards a random point near the target as a stick would: it runs,
/// jumps up to a ledge ahead or a step in its way, stops at an edge rather than run into the void, and flees for a moment
/// when its hit points are low.
/// </summary>
public class AI : CoreBehaviour
{
    public Character character;
    public bool onlyAttackPlayer;
    public float bumpMinWithLife = 10f;
    public float bumpMaxWithLife = 50f;
    public float bumpMax = 100f;
    public float forceAddWithPunch = 20f;
    public int damageBase = 2;
    public Character target;
    public Vector3 rdmPos;
    public float timeRunAway;
    public float timeNoRunAway;
    public bool canRunAway = true;

    /// <summary>How close a face ahead has to be for the run to jump it.</summary>
    const float WallReach = 0.05f;

    public void SetTarget(Character character)
    {
        target = character;
        if (character == null) return;
        var p = EngineRandom.InsideUnitSphere();
        float r = CoreDef.ai.randomRadiusPosTarget;
        rdmPos = new Vector3(p.X * r, p.Y * r, 0f);
    }

    protected override void OnUpdate()
    {
        if (character == null) return;
        if (target == null)
        {
            // a brain without a target still gets off what would take it away
            if (StandClear(character, CoreDef.ai, out var away)) character.Move(away);
            else character.move.X = 0f;
            return;
        }
        var aim = target.Transform.Position + rdmPos;
        bool fleeing = UpdateFlight(Scene.Time.DeltaTime);
        if (Steer(character, aim, fleeing, CoreDef.ai, out var m)) character.Move(m);
        else if (!fleeing && CrossGap(aim, out m)) character.Move(m);
        else character.move.X = 0f;
    }

    /// <summary>How far past the edge a brain looks for ground to jump to: a running jump with room to spare.</summary>
    public const float GapJumpReach = 4.5f;

    /// <summary>
    /// Stopped at an edge with the target across the gap: a running jump when ground lies within
    /// <see cref="GapJumpReach"/> ahead, so an opponent never waits at the edge for a player who waits too.
    /// </summary>
    bool CrossGap(Vector3 aim, out Vector2 move)
    {
        move = Vector2.Zero;
        var own = character.Transform.Position;
        float side = MathF.Sign(aim.X - own.X);
        var def = CoreDef.ai;
        if (side == 0f || !character.IsGrounded || MathF.Abs(aim.X - own.X) <= def.minDistWithTarget || aim.Y < own.Y - 1f) return false;
        if (!character.HaveGroundForward(side, def.YPosCastNorm, GapJumpReach, def.YDistCheckNorm)) return false;
        if (HazardField.Of(Scene).Threat(character, side)) return false;
        move = new Vector2(side, 1f);
        return true;
    }

    /// <summary>Advances the flight cycle by <paramref name="dt"/>; true while the brain flees this frame.</summary>
    bool UpdateFlight(float dt)
    {
        var def = CoreDef.ai;
        if (character.CurrentHp <= def.minHpRunAway && canRunAway)
        {
            timeRunAway += dt;
            if (timeRunAway >= def.timeMaxRunAway)
            {
                timeRunAway = 0f;
                canRunAway = false;
            }
            return true;
        }
        if (!canRunAway)
        {
            timeNoRunAway += dt;
            if (timeNoRunAway >= def.timeBeforeCanRunAway)
            {
                timeRunAway = 0f;
                timeNoRunAway = 0f;
                canRunAway = true;
            }
        }
        return false;
    }

    /// <summary>
    /// The stick a brain gives <paramref name="self"/> to reach <paramref name="aim"/> (away from it when
    /// <paramref name="fleeing"/>), probing the level ahead; false when it should stand still instead.
    /// </summary>
    public static bool Steer(Character self, Vector3 aim, bool fleeing, AiDef def, out Vector2 move)
    {
        bool go = SteerPlain(self, aim, fleeing, def, out move);
        var field = HazardField.Of(self.Scene);
        return field.Hazards.Count == 0 ? go : AvoidHazards(self, field, def, go, ref move);
    }

    /// <summary>Standing still: the step that keeps <paramref name="self"/> clear of the hazards, when one is needed.</summary>
    public static bool StandClear(Character self, AiDef def, out Vector2 move)
    {
        move = Vector2.Zero;
        var field = HazardField.Of(self.Scene);
        return field.Hazards.Count > 0 && AvoidHazards(self, field, def, false, ref move);
    }

    /// <summary>
    /// What the hazards change in a steer: off a platform that gives way, never a step into a hazard ahead,
    /// and against a belt or a wind that would carry the fighter over an edge while it stands.
    /// </summary>
    static bool AvoidHazards(Character self, HazardField field, AiDef def, bool go, ref Vector2 move)
    {
        float leave = field.Leave(self);
        if (leave != 0f)
        {
            move = new Vector2(leave, 0f);
            return true;
        }
        if (go && move.X != 0f && field.Threat(self, move.X))
        {
            move = Vector2.Zero;
            go = false;
        }
        float drift = field.DriftOn(self);
        if (drift == 0f || (go && MathF.Sign(move.X) == -MathF.Sign(drift))) return go;
        float side = MathF.Sign(drift);
        if (self.HaveGroundForward(side, def.YPosCastNorm, DriftEdgeReach, def.YDistCheckNorm)) return go;
        move = new Vector2(-side, 0f);
        return true;
    }

    /// <summary>How near an edge a belt or a wind may carry a brain before it walks against it.</summary>
    const float DriftEdgeReach = 1.6f;

    static bool SteerPlain(Character self, Vector3 aim, bool fleeing, AiDef def, out Vector2 move)
    {
        var own = self.Transform.Position;
        var dir = MathX.SafeNormalize(aim - own);
        float distance = Vector2.Distance(new Vector2(aim.X, aim.Z), new Vector2(own.X, own.Z));
        var flat = MathX.SafeNormalize(new Vector3(aim.X - own.X, 0f, aim.Z - own.Z));
        if (fleeing)
        {
            dir = -dir;
            flat = -flat;
        }

        if (flat.X != 0f && distance > def.minDistWithTarget)
        {
            if (dir.Y > 0f && !fleeing && self.HaveGroundForward(flat.X, def.YPosCastForJump, def.maxDistHoriCheckIfNeedJump, def.YDistCheckJump))
            {
                move = new Vector2(flat.X, 1f);
                return true;
            }
            if (self.HaveGroundForward(flat.X, def.YPosCastNorm, def.minDistHoriCheckNorm, def.YDistCheckNorm) ||
                self.HaveGroundForward(flat.X, def.YPosCastNorm, def.maxDistHoriCheckIfNoGround, def.YDistCheckNorm))
            {
                // a step too low for the ledge probe bars the way: jump it rather than press into its face for good
                move = new Vector2(flat.X, self.IsGrounded && self.HaveWallForward(flat.X, WallReach) ? 1f : 0f);
                return true;
            }
            move = Vector2.Zero;
            return false;
        }
        if (dir.Y > 0f)
        {
            move = new Vector2(flat.X, 1f);
            return true;
        }
        move = Vector2.Zero;
        return false;
    }
}
