using Ledgefall.Engine;

/// <summary>Hands the core definition to the core-game components below it.</summary>
public class CoreDefProvider : Component
{
    public CoreDef coreDef;
}
