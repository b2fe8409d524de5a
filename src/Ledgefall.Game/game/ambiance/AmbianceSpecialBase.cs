using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Base of the components that take their look from the current ambiance. The material and mesh kinds
/// act once at start: a special material is recoloured in place, so its renderers follow every later theme.
/// </summary>
public abstract class AmbianceSpecialBase : Component
{
    public bool autoApply = true;

    protected AmbianceController Controller => AmbianceController.InstanceIn(Scene);

    protected override void OnStarted() => OnStart();

    public virtual void OnStart()
    {
        if (autoApply) Apply();
    }

    public virtual void Apply() { }
}
