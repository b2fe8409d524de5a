using System.Numerics;
using Ledgefall.Engine;

/// <summary>Keeps one section copy alive at a time, at the world origin.</summary>
public class LevelBuilderSingleSections : LevelBuilderBase
{
    public Rng random;
    public Section _CurrentSection;

    public int CurrentSectionIndex { get; private set; }

    public override Section CurrentSection() => _CurrentSection;

    public override bool NextSection()
    {
        if (CurrentSectionIndex >= currentLevelPrefabs.Count - 1) return false;
        CurrentSectionIndex++;
        if (_CurrentSection != null) Scene.Destroy(_CurrentSection.SceneObject);
        CreateCurrentSection();
        return true;
    }

    protected override void _GenerateLevel(CoreController core, Rng random)
    {
        this.random = random;
        currentLevelPrefabs = LevelGenerator.GenerateLevel(CoreDef, core.CurrentLevelIdx, random, debugForcedLevel, previousSectionsToRemove);
        CurrentSectionIndex = 0;
        CreateCurrentSection();
    }

    void CreateCurrentSection()
    {
        // an empty level (no data to draw from) leaves no current section rather than failing on the index
        _CurrentSection = currentLevelPrefabs.Count > 0 ? CreateSection(currentLevelPrefabs[CurrentSectionIndex]) : null;
    }

    Section CreateSection(Section template)
    {
        var copy = Scene.Instantiate(template, dynamicCont);
        copy.Setup(CoreDef, random);
        copy.Transform.Position = Vector3.Zero;
        OptionalElement.CheckChildrenAppearance(copy.Transform, random);
        return copy;
    }
}
