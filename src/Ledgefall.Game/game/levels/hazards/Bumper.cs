using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A spring pad: a fighter whose feet enter its box is launched along its axis (<see cref="angle"/>
/// degrees from +x, mirrored with the section) at <see cref="power"/> units a second.
/// </summary>
public class Bumper : SectionHazard
{
    public float angle = 90f;
    public float power = 16f;
    /// <summary>Seconds the launch keeps its horizontal speed against the fighter's own running.</summary>
    public float hold = 0.45f;
    /// <summary>The drawn pad, squashed for a moment at each launch.</summary>
    public Transform look;

    public const float Rearm = 0.3f;
    readonly Dictionary<Character, float> lastLaunch = new();
    float squash;

    public override string Kind => "bumper";

    public Vector2 Axis
    {
        get
        {
            float r = angle * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r) * Facing, MathF.Sin(r));
        }
    }

    protected override void Act(Character c, float dt)
    {
        if (!Inside(Feet(c), fighterHalfWidth * 0.5f)) return;
        float now = Scene.Time.Time;
        if (lastLaunch.TryGetValue(c, out var t) && now - t < Rearm) return;
        lastLaunch[c] = now;
        c.Launch(Axis * power, MathF.Abs(Axis.X) > 0.2f ? hold : 0f);
        Touch(c);
        squash = 0.15f;
        Cue(FightCue.Bump, c);
    }

    protected override void Step(float dt)
    {
        if (look == null) return;
        squash = MathF.Max(0f, squash - dt);
        float k = squash > 0f ? 0.55f : 1f;
        look.LocalScale = new Vector3(1f, k, 1f);
    }

    /// <summary>A pad that throws sideways is kept off by the brains; one that throws up is a way up.</summary>
    public override bool Threat(Character c, float dirX) => MathF.Abs(Axis.X) > 0.35f && Ahead(c, dirX, 0.7f, fighterHalfWidth * 0.5f);
}
