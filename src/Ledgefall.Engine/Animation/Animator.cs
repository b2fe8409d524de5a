namespace Ledgefall.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: holds the parameter values,
/// runs the state machine, cross-fades between states, applies the pose to the bones (found by name),
/// lets listeners beside it set hand goals and solves them. The scene's <see cref="AnimationSystem"/>
/// advances it every frame while it is enabled; <see cref="Update"/> advances it by hand.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController controller;
    CompiledController compiled;

    List<IAnimatorIKListener> ikListeners = new();
    List<IAnimationEventListener> eventListeners = new();
    int scannedComponents = -1;

    internal int systemIndex = -1;

    /// <summary>Every clip event this animator plays, after the listeners beside it were told.</summary>
    public GameEvent<AnimationEvent> EventFired = new();

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Playback speed factor of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 0f;
    }
    float speed = 1f;

    public AnimatorController Controller
    {
        get => controller;
        set
        {
            controller = value;
            compiled = null;
            Recompile(keepValues: false);
        }
    }

    void EnsureCompiled()
    {
        if (controller is null) { compiled = null; return; }
        if (compiled is null || compiled.Version != controller.Version) Recompile(keepValues: compiled is not null);
    }

    void Recompile(bool keepValues)
    {
        var old = compiled;
        var oldValues = values;
        compiled = controller?.Compile();
        if (compiled is null) { values = Array.Empty<float>(); current = -1; bound = false; return; }
        var ps = compiled.Parameters;
        values = new float[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = ps[i].DefaultValue;
            if (!keepValues || old is null) continue;
            int j = old.FindParameter(ps[i].NameHash);
            if (j >= 0 && old.Parameters[j].Type == ps[i].Type) values[i] = oldValues[j];
        }
        string stateName = keepValues && old is not null && current >= 0 ? old.States[current].Definition.Name : null;
        bound = false;
        current = -1;
        inTransition = false;
        if (stateName is not null)
        {
            int s = compiled.FindState(StringToHash(stateName));
            if (s >= 0) { current = s; currentTime = 0f; currentLoops = 0; justEntered = true; }
        }
    }

    // ---- life ------------------------------------------------------------------------------------

    protected internal override void OnEnabled() => AnimationSystem.Of(Scene).Register(this);
    protected internal override void OnDisabled() => (Scene.Animation as AnimationSystem)?.Unregister(this);
}
