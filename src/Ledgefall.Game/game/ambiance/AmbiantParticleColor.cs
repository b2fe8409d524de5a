using Ledgefall.Engine;

/// <summary>Gives its particle system the start colour of the current base theme's special colour <see cref="id"/>.</summary>
public class AmbiantParticleColor : Component
{
    public string id;
    public ParticleSystem part;
    AmbianceController listened;

    protected override void OnStarted()
    {
        part = GetComponent<ParticleSystem>();
        listened = AmbianceController.InstanceIn(Scene);
        if (listened == null) return;
        listened.OnAmbianceChange.AddListener(onAmbianceChange);
        onAmbianceChange();
    }

    protected override void OnDestroyed() => listened?.OnAmbianceChange.RemoveListener(onAmbianceChange);

    public void onAmbianceChange()
    {
        if (part == null) return;
        // the base theme's colour, not its fire variant's
        var sc = AmbianceController.InstanceIn(Scene)?.CurrentAmbiance?.GetSpecialColor(id);
        if (sc == null) return;
        part.StartColor = sc.color;
    }
}
