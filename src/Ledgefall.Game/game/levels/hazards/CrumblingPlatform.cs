using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A one-way platform that shakes once a fighter stands on it, falls <see cref="fallDelay"/> seconds later
/// (its collider gone, its look dropping away) and comes back <see cref="respawnTime"/> seconds after that.
/// </summary>
public class CrumblingPlatform : SectionHazard
{
    public float fallDelay = 0.8f;
    public float respawnTime = 4f;
    /// <summary>The object holding the collider, switched off while fallen.</summary>
    public SceneObject slab;
    /// <summary>The drawn platform, shaken and dropped.</summary>
    public Transform look;

    public enum State { Whole, Shaking, Fallen }
    public State state { get; private set; }
    float timer;

    public const float ShakeAmplitude = 0.06f, FallSpeed = 6f;

    public override string Kind => "crumble";

    protected override void Act(Character c, float dt)
    {
        if (state == State.Whole && StandsOn(c))
        {
            state = State.Shaking;
            timer = 0f;
            Cue(FightCue.Crumble, c);
        }
        // whoever stands on it as it goes owes the fall to it
        if (state == State.Shaking && StandsOn(c)) Touch(c);
    }

    protected override void Step(float dt)
    {
        if (state == State.Whole) return;
        timer += dt;
        if (state == State.Shaking)
        {
            if (look != null) look.LocalPosition = new Vector3(MathF.Sin(timer * 70f) * ShakeAmplitude, 0f, 0f);
            if (timer >= fallDelay)
            {
                state = State.Fallen;
                timer = 0f;
                if (slab != null) slab.SetActive(false);
            }
            return;
        }
        if (look != null) look.LocalPosition = new Vector3(0f, -MathF.Min(timer * FallSpeed, 30f), 0f);
        if (timer >= respawnTime && !Occupied())
        {
            state = State.Whole;
            timer = 0f;
            if (slab != null) slab.SetActive(true);
            if (look != null) look.LocalPosition = Vector3.Zero;
        }
    }

    // it never comes back through a fighter
    bool Occupied()
    {
        var fighters = Field.Live();
        for (int i = 0; i < fighters.Count; i++)
            if (Inside(Feet(fighters[i]), fighterHalfWidth) || Inside(Feet(fighters[i]) + new Vector2(0f, 1f), fighterHalfWidth)) return true;
        return false;
    }

    /// <summary>Off a shaking platform by its nearer end.</summary>
    public override float Leave(Character c) =>
        state == State.Shaking && StandsOn(c) ? (Feet(c).X < Center.X ? -1f : 1f) : 0f;

    /// <summary>A shaking or fallen platform is no floor to run onto.</summary>
    public override bool Threat(Character c, float dirX) => state != State.Whole && Ahead(c, dirX, 0.8f, fighterHalfWidth);
}
