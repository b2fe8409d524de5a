using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Drives every fighter of a run with a scripted pattern, for the demo fight and the benchmarks: each one
/// runs at the nearest other fighter, jumps up to it or over gaps, dashes in from mid range and punches
/// when close. Decisions come from the scene's random source, so a seed replays the same fight.
/// </summary>
public class DemoFightScript : CoreBehaviour
{
    public CharactersController charactersController;
    /// <summary>Seconds between two decisions of one fighter.</summary>
    public float thinkTime = 0.12f;
    public float punchRange = 1.5f;

    Character[] fighters = new Character[16];
    float[] nextThink = new float[16];
    float[] nextPunch = new float[16];
    int count;

    /// <summary>Takes the fighters to drive now (the run's, from the characters controller).</summary>
    public void Gather()
    {
        count = 0;
        var list = charactersController != null ? charactersController.characters : null;
        if (list == null) return;
        for (int i = 0; i < list.Count && count < fighters.Length; i++)
            if (list[i] != null) fighters[count++] = list[i];
    }

    protected override void OnUpdate()
    {
        if (count == 0) Gather();
        float now = Scene.Time.Time;
        for (int i = 0; i < count; i++)
        {
            var c = fighters[i];
            if (c == null || c.characterState == CharacterState.Win) continue;
            if (now < nextThink[i]) continue;
            nextThink[i] = now + thinkTime * Scene.Random.Range(0.7f, 1.3f);
            Think(i, c, now);
        }
    }

    void Think(int i, Character c, float now)
    {
        if (c.stunModule.IsStun) return;
        var target = Nearest(c);
        if (target == null) { c.StopMove(); return; }
        var self = c.Transform.Position;
        var to = target.Transform.Position - self;
        float side = to.X >= 0f ? 1f : -1f;
        float dist = MathF.Abs(to.X);

        if (dist <= punchRange && MathF.Abs(to.Y) < 1.2f)
        {
            c.move = new Vector2(side * 0.001f, 0f); // face the target, stand
            c.StopMove();
            if (now >= nextPunch[i])
            {
                nextPunch[i] = now + Scene.Random.Range(0.35f, 0.7f);
                c.Punch(MathX.SafeNormalize(new Vector3(side, 0.15f, 0f)));
            }
            return;
        }

        var def = CoreDef.ai;
        bool groundAhead = c.HaveGroundForward(side, def.YPosCastNorm, def.minDistHoriCheckNorm, def.YDistCheckNorm) ||
                           c.HaveGroundForward(side, def.YPosCastNorm, def.maxDistHoriCheckIfNoGround, def.YDistCheckNorm);
        bool wantsUp = to.Y > 1f || !groundAhead || Scene.Random.Value < 0.06f;
        if (!groundAhead && c.IsGrounded && !c.HaveGroundForward(side, def.YPosCastNorm, 5f, def.YDistCheckNorm))
        {
            c.StopMove(); // nothing to land on: wait at the edge
            return;
        }
        c.Move(new Vector2(side, wantsUp ? 1f : 0f));
        if (!c.IsGrounded && dist > 2.5f && dist < 6f && Scene.Random.Value < 0.25f)
            c.TryDash(MathX.SafeNormalize(new Vector3(side, 0.25f, 0f)));
    }

    Character Nearest(Character c)
    {
        Character best = null;
        float bestD = float.MaxValue;
        var p = c.Transform.Position;
        for (int k = 0; k < count; k++)
        {
            var o = fighters[k];
            if (o == null || o == c) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, p);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}

/// <summary>Starts the scripted fight on a level scene.</summary>
public static class DemoFight
{
    public static DemoFightScript Start(LevelScene level)
    {
        using var current = level.Root.Scene.Enter();
        var script = level.Core.SceneObject.AddComponent<DemoFightScript>();
        script.charactersController = level.Core.charactersController;
        return script;
    }
}
