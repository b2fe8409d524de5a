using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// One scene's hazards and the fighters they act on, and the tally of deaths they cause: a fighter that
/// dies within <see cref="BlameSeconds"/> of a hazard's touch and with no hit in <see cref="HitSeconds"/>
/// died to the hazard alone.
/// </summary>
public sealed class HazardField
{
    public const float BlameSeconds = 2f, HitSeconds = 2f;

    public readonly List<Character> Fighters = new(8);
    public readonly List<SectionHazard> Hazards = new(16);
    /// <summary>By hazard kind: deaths in sections holding that kind, and those the hazard caused alone.</summary>
    public readonly SortedDictionary<string, (int Deaths, int Unhit)> Tally = new(StringComparer.Ordinal);

    public static HazardField Of(Scene scene) => scene.GetOrAdd(static () => new HazardField());

    public void Join(Character c)
    {
        if (!Fighters.Contains(c)) Fighters.Add(c);
    }

    /// <summary>The live fighters, destroyed ones dropped.</summary>
    public List<Character> Live()
    {
        for (int i = Fighters.Count - 1; i >= 0; i--)
            if (Fighters[i] == null) Fighters.RemoveAt(i);
        return Fighters;
    }

    public void Join(SectionHazard h)
    {
        if (!Hazards.Contains(h)) Hazards.Add(h);
    }

    /// <summary>The hazards of <paramref name="section"/> (or of the whole scene when null) that are live.</summary>
    public IEnumerable<SectionHazard> Of(Section section)
    {
        DropDestroyed();
        foreach (var h in Hazards)
            if (section == null || h.section == section) yield return h;
    }

    /// <summary>Counts the death of <paramref name="c"/> against the hazards of the section it fell in.</summary>
    public void NoteDeath(Character c, Section section, float now)
    {
        if (section == null || Hazards.Count == 0) return;
        bool unhit = c.lastHazard != null && now - c.lastHazardTime <= BlameSeconds &&
                     (c.stunModule == null || now - c.stunModule.lastStun > HitSeconds);
        DropDestroyed();
        for (int i = 0; i < Hazards.Count; i++)
        {
            var h = Hazards[i];
            // each kind once, however many of it the section holds
            if (h.section != section || KindSeenBefore(section, i)) continue;
            Tally.TryGetValue(h.Kind, out var t);
            Tally[h.Kind] = (t.Deaths + 1, t.Unhit + (unhit && c.lastHazard == h.Kind ? 1 : 0));
        }
    }

    bool KindSeenBefore(Section section, int index)
    {
        string kind = Hazards[index].Kind;
        for (int j = 0; j < index; j++)
            if (Hazards[j].section == section && string.Equals(Hazards[j].Kind, kind, StringComparison.Ordinal)) return true;
        return false;
    }

    void DropDestroyed()
    {
        for (int i = Hazards.Count - 1; i >= 0; i--)
            if (Hazards[i] == null) Hazards.RemoveAt(i);
    }

    /// <summary>The horizontal speed the hazards around <paramref name="c"/> carry it at (conveyors, wind).</summary>
    public float DriftOn(Character c)
    {
        float drift = 0f;
        foreach (var h in Hazards)
            if (h != null && h.Active) drift += h.DriftOn(c);
        return drift;
    }

    /// <summary>Which way <paramref name="c"/> should run to get off a hazard about to give way under it, or 0.</summary>
    public float Leave(Character c)
    {
        foreach (var h in Hazards)
            if (h != null && h.Active && h.Leave(c) is float d && d != 0f) return d;
        return 0f;
    }

    /// <summary>Whether running a step towards <paramref name="dirX"/> would take <paramref name="c"/> into a hazard it should keep out of.</summary>
    public bool Threat(Character c, float dirX)
    {
        foreach (var h in Hazards)
            if (h != null && h.Active && h.Threat(c, dirX)) return true;
        return false;
    }
}

/// <summary>
/// A hazard of a section: a box (its centre and size in the section's frame) that acts on the fighters
/// near it every physics step. A mirrored section mirrors it (<see cref="Facing"/>).
/// </summary>
public abstract class SectionHazard : CoreBehaviour
{
    public Vector2 size = Vector2.One;
    /// <summary>Half a fighter's width: how far past the box's ends a fighter still stands on it.</summary>
    public float fighterHalfWidth = 0.4f;
    public Section section;
    /// <summary>Acts from the fight's start (GameGo), not before.</summary>
    public bool Active { get; private set; }

    public abstract string Kind { get; }

    /// <summary>+1, or −1 in a mirrored section: which way the hazard's directions point in the world.</summary>
    public float Facing => Transform.LossyScale.X < 0f ? -1f : 1f;

    public Vector2 Center { get { var p = Transform.Position; return new Vector2(p.X, p.Y); } }
    public Vector2 Min => Center - size / 2f;
    public Vector2 Max => Center + size / 2f;

    protected HazardField Field => HazardField.Of(Scene);

    protected override void OnStarted() => Field.Join(this);

    public virtual void GameGo()
    {
        Field.Join(this);
        Active = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!Active) return;
        float dt = Scene.Time.DeltaTime;
        var fighters = Field.Live();
        for (int i = 0; i < fighters.Count; i++) Act(fighters[i], dt);
        Step(dt);
    }

    protected virtual void Act(Character c, float dt) { }
    protected virtual void Step(float dt) { }
    public virtual float DriftOn(Character c) => 0f;
    public virtual bool Threat(Character c, float dirX) => false;
    public virtual float Leave(Character c) => 0f;

    /// <summary>The fighter's feet.</summary>
    protected static Vector2 Feet(Character c) => c.body != null ? c.body.Position : new Vector2(c.Transform.Position.X, c.Transform.Position.Y);

    protected bool Inside(Vector2 p, float margin = 0f) =>
        p.X >= Min.X - margin && p.X <= Max.X + margin && p.Y >= Min.Y - margin && p.Y <= Max.Y + margin;

    /// <summary>Whether the fighter stands on the box's top.</summary>
    protected bool StandsOn(Character c)
    {
        var f = Feet(c);
        return c.IsGrounded && f.X >= Min.X - fighterHalfWidth && f.X <= Max.X + fighterHalfWidth && MathF.Abs(f.Y - Max.Y) <= 0.2f;
    }

    protected void Touch(Character c)
    {
        c.lastHazard = Kind;
        c.lastHazardTime = Scene.Time.Time;
    }

    /// <summary>Whether a fighter a step ahead on <paramref name="dirX"/>'s side would be in the box.</summary>
    protected bool Ahead(Character c, float dirX, float reach, float margin = 0f)
    {
        var f = Feet(c);
        var p = new Vector2(f.X + MathF.Sign(dirX) * reach, f.Y + 0.1f);
        return Inside(p, margin) && !Inside(f, margin);
    }

    protected void Cue(FightCue cue, Character c) => FightFeedback.Play(Scene, cue, Transform, c != null && c.isPlayer);
}
