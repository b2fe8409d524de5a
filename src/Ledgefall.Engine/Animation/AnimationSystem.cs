namespace Ledgefall.Engine;

/// <summary>
/// Advances every enabled animator of one scene once per frame, in the order they were enabled:
/// game time for <see cref="AnimatorUpdateMode.Normal"/>, real time for
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    readonly Scene scene;
    readonly List<Animator> animators = new();
    bool dirty;

    public AnimationSystem(Scene scene)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    /// <summary>The scene's animation system, installed on first use.</summary>
    public static AnimationSystem Of(Scene scene)
    {
        if (scene.Animation is AnimationSystem a) return a;
        if (scene.Animation is not null)
            throw new InvalidOperationException($"The scene's animation slot holds a {scene.Animation.GetType().Name}, not an AnimationSystem.");
        a = new AnimationSystem(scene);
        scene.Animation = a;
        return a;
    }

    /// <summary>Animators registered (enabled and active).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < animators.Count; i++) if (animators[i] is not null) n++;
            return n;
        }
    }

    internal void Register(Animator a)
    {
        // a copy made by instantiation carries its original's index: check the slot, not the number
        int i = a.systemIndex;
        if (i >= 0 && i < animators.Count && ReferenceEquals(animators[i], a)) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || !ReferenceEquals(animators[i], a)) return;
        animators[i] = null;
        a.systemIndex = -1;
        dirty = true;
    }

    public void Animate(float dt)
    {
        var time = scene.Time;
        float real = MathF.Min(time.UnscaledDeltaTime, time.MaxFrameDelta);
        // animators enabled during the pass start next frame
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try { a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : dt); }
            catch (Exception e) { scene.Log.Exception(e, a); }
        }
        if (dirty) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        dirty = false;
    }
}
