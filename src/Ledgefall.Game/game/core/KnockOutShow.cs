using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// A knock-out seen: where a fighter leaves the view, a burst and a column rising back into the
/// screen in its colour, at the edge it went through; two or three knock-outs close together call
/// out "Double!" or "Triple!" (the screen shows the call, this only counts).
/// </summary>
public sealed class KnockOutShow : Component, IFeelListener
{
    /// <summary>Knock-outs closer together than this make a streak.</summary>
    public float streakWindow = 2f;
    /// <summary>How far inside the edge of the view the show stands, as a share of the view.</summary>
    public float edgeMargin = 0.06f;
    public FX burst, column;
    /// <summary>Called with the streak's length (2 or 3) on a double or triple knock-out.</summary>
    public readonly GameEvent<int> onStreak = new();
    /// <summary>Called with the fighter's place in the view (0..1, y up) on every knock-out it shows.</summary>
    public readonly GameEvent<Vector3> onShown = new();

    public const string DoubleCall = "CallDouble", TripleCall = "CallTriple";

    Transform spot;
    float lastKnockOut = float.NegativeInfinity;
    int streak;

    public void OnFeel(FeelCause cause, Character who, Transform at, FeelLog log)
    {
        if (who == null) return;
        bool shows = cause == FeelCause.KnockOut || (cause == FeelCause.LastKnockOut && who.isPlayer);
        if (!shows) return;
        Show(who, log);
        if (cause != FeelCause.KnockOut) return;
        float now = Scene.Time.Time;
        streak = now - lastKnockOut <= streakWindow ? streak + 1 : 1;
        lastKnockOut = now;
        if (streak < 2) return;
        int call = Math.Min(3, streak);
        log?.Effect(call == 2 ? DoubleCall : TripleCall);
        onStreak.Invoke(call);
    }

    void Show(Character who, FeelLog log)
    {
        var cam = Scene.Rendering.MainCamera;
        if (cam == null || burst == null) return;
        var p = who.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var v = cam.WorldToViewportPoint(p);
        if (v.Z <= 0.1f) return;
        var (inside, inward) = AtEdge(v, edgeMargin);
        spot ??= Scene.CreateObject("KnockOutSpot", Transform).Transform;
        spot.SetPositionAndRotation(cam.ViewportToWorldPoint(inside), Quat.LookRotation(inward));
        var colour = who.TeamDef != null ? who.TeamDef.Color : Color.White;
        var parent = FightFeedback.InstanceIn(Scene)?.container;
        Play(burst, parent, colour, log);
        Play(column, parent, colour, log);
        onShown.Invoke(inside);
    }

    /// <summary>
    /// The place on the edge of the view nearest to viewport point <paramref name="v"/> (a fighter still
    /// in view leaves by its nearest edge), <paramref name="margin"/> inside it, and the way back in.
    /// </summary>
    public static (Vector3 at, Vector3 inward) AtEdge(Vector3 v, float margin)
    {
        float x = Math.Clamp(v.X, margin, 1f - margin), y = Math.Clamp(v.Y, margin, 1f - margin);
        // how far past (or short of) each edge it is: the largest wins
        float left = -v.X, right = v.X - 1f, bottom = -v.Y, top = v.Y - 1f;
        float most = MathF.Max(MathF.Max(left, right), MathF.Max(bottom, top));
        Vector3 inward;
        if (most == bottom) { y = margin; inward = Vector3.UnitY; }
        else if (most == top) { y = 1f - margin; inward = -Vector3.UnitY; }
        else if (most == left) { x = margin; inward = Vector3.UnitX; }
        else { x = 1f - margin; inward = -Vector3.UnitX; }
        return (new Vector3(x, y, v.Z), inward);
    }

    void Play(FX fx, Transform parent, Color colour, FeelLog log)
    {
        if (fx == null) return;
        var played = fx.PlayInstance(spot, parent);
        played.SetParticlesColor(colour);
        log?.Effect(fx.SceneObject.Name);
    }

    /// <summary>The show under <paramref name="parent"/> with its two effect templates.</summary>
    public static KnockOutShow Create(Transform parent)
    {
        var scene = parent.SceneObject.Scene;
        var show = scene.CreateObject("KnockOutShow", parent).AddComponent<KnockOutShow>();
        scene.Set(show);
        show.burst = FighterEffects.Burst(scene, "FxKnockOutBurst", 60, life: 0.9f, speed: 11f, size: 0.6f, Color.White);
        show.column = FighterEffects.Burst(scene, "FxKnockOutColumn", 120, life: 1.2f, speed: 26f, size: 0.55f, Color.White);
        var ps = show.column.particlesArray[0];
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 4f;
        ps.ShapeRadius = 0.35f;
        ps.StartSpeed = new ParticleRange(6f, 26f);
        ps.StartLifetime = new ParticleRange(0.8f, 1.2f);
        ps.GravityModifier = -0.2f;
        ps.EndSizeFactor = 0.2f;
        ps.Bursts = new[] { new ParticleBurst(0f, 40), new ParticleBurst(0.06f, 40), new ParticleBurst(0.12f, 40) };
        return show;
    }
}
