using Ledgefall.Engine;

/// <summary>Turns the sections the generator draws into live copies and answers which section is current.</summary>
public abstract class LevelBuilderBase : CoreBehaviour
{
    public Transform dynamicCont;
    public List<Section> debugForcedLevel = new();
    protected List<Section> currentLevelPrefabs = new();
    public List<Section> previousSectionsToRemove = new();

    public IReadOnlyList<Section> CurrentLevelPrefabs => currentLevelPrefabs;

    public abstract Section CurrentSection();
    public abstract bool NextSection();
    protected abstract void _GenerateLevel(CoreController core, Rng random);

    /// <summary>Remembers the level just left so that the next one can avoid its sections.</summary>
    public virtual void PrepareNewLevel()
    {
        if (CoreDef.progression.removePreviousSectionsForNextGame && currentLevelPrefabs != null)
            previousSectionsToRemove = new List<Section>(currentLevelPrefabs);
        else
            previousSectionsToRemove = null;
    }

    public void GenerateLevel(CoreController core, Transform dynamicCont, Rng random)
    {
        this.dynamicCont = dynamicCont;
        _GenerateLevel(core, random);
        debugForcedLevel = null;
    }
}
