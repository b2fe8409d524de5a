using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A fan's stream: fighters inside its box drift at <see cref="push"/> along x (mirrored with the section)
/// and are lifted at <see cref="lift"/> units a second squared; particles show the stream.
/// </summary>
public class WindZone : SectionHazard
{
    public float push = 3f;
    public float lift;
    readonly HashSet<Character> inside = new();

    public override string Kind => "wind";

    public float WorldPush => push * Facing;

    public override float DriftOn(Character c) => Inside(Feet(c)) ? WorldPush : 0f;

    protected override void Act(Character c, float dt)
    {
        if (!Inside(Feet(c)))
        {
            inside.Remove(c);
            return;
        }
        c.carry.X += WorldPush;
        if (lift != 0f) c.velocity.Y = MathF.Min(c.velocity.Y + lift * dt, MaxLiftSpeed);
        // a stream that only lifts throws nobody off: a fall through it is the gap's
        if (push != 0f) Touch(c);
        if (inside.Add(c)) Cue(FightCue.Wind, null);
    }

    public const float MaxLiftSpeed = 6f;

    /// <summary>A stream that blows against the way the brain runs is walked into only when it is weak.</summary>
    public override bool Threat(Character c, float dirX) => MathF.Abs(push) > 0f && Ahead(c, dirX, 0.8f) && MathF.Sign(WorldPush) != MathF.Sign(dirX);
}
