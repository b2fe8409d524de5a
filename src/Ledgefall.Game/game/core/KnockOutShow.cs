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
        var inside = new Vector3(Math.Clamp(v.X, edgeMargin, 1f - edgeMargin), Math.Clamp(v.Y, edgeMargin, 1f - edgeMargin), v.Z);
        // the column rises from the edge it left by, back towards the middle
        var d = new Vector2(inside.X - v.X, inside.Y - v.Y);
        var inward = d.LengthSquared() < 1e-8f ? Vector3.UnitY
            : MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector3(MathF.Sign(d.X), 0f, 0f) : new Vector3(0f, MathF.Sign(d.Y), 0f);
        spot ??= Scene.CreateObject("KnockOutSpot", Transform).Transform;
        spot.SetPositionAndRotation(cam.ViewportToWorldPoint(inside), Quat.LookRotation(inward));
        var colour = who.TeamDef != null ? who.TeamDef.Color : Color.White;
        var parent = FightFeedback.InstanceIn(Scene)?.container;
        Play(burst, parent, colour, log);
        Play(column, parent, colour, log);
        onShown.Invoke(inside);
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
        show.column = FighterEffects.Burst(scene, "FxKnockOutColumn", 90, life: 1.1f, speed: 22f, size: 0.7f, Color.White);
        var ps = show.column.particlesArray[0];
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 7f;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new ParticleRange(9f, 24f);
        ps.EndSizeFactor = 0.35f;
        ps.Bursts = new[] { new ParticleBurst(0f, 45), new ParticleBurst(0.08f, 45) };
        return show;
    }
}
