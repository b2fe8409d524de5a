using Ledgefall.Engine;

/// <summary>Base of the core-game components: finds the core definition on itself or through the nearest provider above.</summary>
public abstract class CoreBehaviour : Component
{
    public CoreDef coreDef;

    protected CoreDef CoreDef
    {
        get
        {
            if (coreDef != null) return coreDef;
            var provider = SceneObject.GetComponentInParent<CoreDefProvider>(includeInactive: true);
            if (provider != null)
            {
                coreDef = provider.coreDef;
                return coreDef;
            }
            throw new InvalidOperationException("Object " + SceneObject.Name +
                " is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference");
        }
    }
}
