/*
 * Keeps a row of markers in step with the player's progress through a level. InitSections creates
 * the markers from the builder's list of section prefabs and has to run again for a new level.
 * Setup subscribes to two events of the core controller, and both lead to RefreshSections, which
 * restates every marker from the current section index.
 */
using Ledgefall.Engine;

/// <summary>The strip of section markers: the level's start, one marker per section, the last one carrying the next level's number.</summary>
public partial class UILevelSectionsProgression : Component
{
    public UISection startSection;
    public UISection sectionPrefab;
    public Transform sectionsCont;

    public readonly List<UISection> sections = new();
    public AppController appController;

    /// <summary>
    /// The controller that holds the listeners, remembered so they are removed from that one even
    /// if appController.coreGame has changed since.
    /// </summary>
    CoreController subscribedCore;

    public void Setup(AppController controller)
    {
        appController = controller;
        // Comes before the field is replaced, so a repeated Setup leaves no listener behind and
        // adds none twice.
        Unsubscribe();
        subscribedCore = controller != null ? controller.coreGame : null;
        if (subscribedCore == null) return;
        subscribedCore.onSectionCompleted.AddListener(OnSectionCompleted);
        subscribedCore.onSectionChanged.AddListener(OnSectionChanged);
    }

    void OnSectionCompleted() => RefreshSections(true);
    void OnSectionChanged() => RefreshSections(false);

    void Unsubscribe()
    {
        if (subscribedCore == null) return;
        subscribedCore.onSectionCompleted.RemoveListener(OnSectionCompleted);
        subscribedCore.onSectionChanged.RemoveListener(OnSectionChanged);
    }

    protected override void OnDestroyed() => Unsubscribe();

    LevelBuilderMultipleSections Builder => appController != null && appController.coreGame != null ? appController.coreGame.levelBuilder : null;

    public void InitSections()
    {
        long level = appController != null ? appController.GetPlayerLevel() : 0;
        if (startSection != null)
        {
            startSection.SetLevel(level + 1);
            startSection.Refresh(false, true);
        }
        // Runs backwards so that the indexes still to come stay valid if a child leaves the list
        // at once.
        if (sectionsCont != null)
            for (int i = sectionsCont.ChildCount - 1; i >= 0; i--) Scene.Destroy(sectionsCont.GetChild(i).SceneObject);
        sections.Clear();
        var builder = Builder;
        int n = builder != null ? builder.CurrentLevelPrefabs.Count : 0;
        for (int i = 0; i < n && sectionPrefab != null; i++)
        {
            var marker = Scene.Instantiate(sectionPrefab, sectionsCont);
            marker.SceneObject.SetActive(true);
            // The stored level is one below the number shown: at level 4 the start reads 5 and the
            // last marker 6.
            if (i == n - 1) marker.SetLevel(level + 2);
            sections.Add(marker);
        }
        RefreshSections(false);
    }

    /// <summary>
    /// With index 1 of three sections, marker 0 is complete and marker 1 current; when
    /// currentComplete is true, marker 1 counts as both.
    /// </summary>
    public void RefreshSections(bool currentComplete)
    {
        var builder = Builder;
        int c = builder != null ? builder.CurrentSectionIndex : 0;
        for (int i = 0; i < sections.Count; i++)
            sections[i].Refresh(i == c, i < c || currentComplete && i == c);
    }
}
