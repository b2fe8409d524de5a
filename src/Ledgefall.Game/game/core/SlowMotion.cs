using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The fight's last knock-out in slow motion: the game runs at <see cref="scale"/> for
/// <see cref="realSeconds"/> of unpaused real time while the camera pushes in where the fighter went
/// over; nobody can be hurt meanwhile, and the end screens wait for it. A pause during it comes back
/// to the slow motion, not to full speed (<see cref="ScaleInForce"/>).
/// </summary>
public sealed class SlowMotion : Component, IFeelListener
{
    public float scale = 0.3f;
    public float realSeconds = 0.8f;

    float left;

    public bool Active => left > 0f;

    public static SlowMotion In(Scene scene) => scene.Get<SlowMotion>();

    /// <summary>Whether a slow motion runs in <paramref name="scene"/>.</summary>
    public static bool Running(Scene scene) => scene.Get<SlowMotion>() is { Active: true };

    /// <summary>The time scale the game runs at when it is not paused: the slow motion's while it lasts, else 1.</summary>
    public static float ScaleInForce(Scene scene) => scene.Get<SlowMotion>() is { Active: true } s ? s.scale : 1f;

    public void OnFeel(FeelCause cause, Character who, Transform at, FeelLog log)
    {
        if (cause != FeelCause.LastKnockOut) return;
        Begin(at != null ? at.Position : (Vector3?)null);
        log?.Effect("SlowMotion");
        log?.TimeScale(scale);
    }

    /// <summary>Starts the slow motion, the camera pushing in on <paramref name="focus"/> when given.</summary>
    public void Begin(Vector3? focus)
    {
        left = realSeconds;
        if (Scene.Time.TimeScale > 0f) Scene.Time.TimeScale = scale;
        var cam = Scene.Rendering.MainCamera;
        var rig = cam != null ? cam.SceneObject.GetComponentInParent<CamController>() : null;
        if (rig == null || focus is not Vector3 f) return;
        // where they went over, kept inside the view: the camera never dives into the void after them
        var v = cam.WorldToViewportPoint(f);
        if (v.Z > 0.1f) f = cam.ViewportToWorldPoint(new Vector3(Math.Clamp(v.X, 0.2f, 0.8f), Math.Clamp(v.Y, 0.25f, 0.8f), v.Z));
        rig.PushIn(f);
    }

    /// <summary>Ends it now: full speed again unless paused.</summary>
    public void End()
    {
        if (left <= 0f) return;
        left = 0f;
        if (Scene.Time.TimeScale > 0f) Scene.Time.TimeScale = 1f;
        var cam = Scene.Rendering.MainCamera;
        var rig = cam != null ? cam.SceneObject.GetComponentInParent<CamController>() : null;
        if (rig != null) rig.EndPushIn();
    }

    protected override void OnUpdate()
    {
        // a pause holds the slow motion where it is
        if (left <= 0f || Scene.Time.TimeScale <= 0f) return;
        left -= Scene.Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            left = 1e-6f;
            End();
        }
    }

    public static SlowMotion Create(Transform parent)
    {
        var so = parent.SceneObject.Scene.CreateObject("SlowMotion", parent);
        var s = so.AddComponent<SlowMotion>();
        parent.SceneObject.Scene.Set(s);
        return s;
    }
}
