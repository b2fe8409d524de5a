using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.UI;

/// <summary>
/// The debug menu's actions: the build and cohort line, save reset, restart, leave and skip the level,
/// money in and out, hiding the game's UI, the two jump switches of the core definition, and the
/// result lists that force a section as the level, a cohort or an ambiance.
/// </summary>
public partial class UIDebug : Component
{
    public const string DefaultLevelsLabel = "DEFAULT LEVELS", NoCohortLabel = "NO COHORT",
        SeparatorLabel = "========================", OffCohortPrefix = "[OFF]";

    public TextWrapper infos;
    public CanvasGroup ui;
    public Toggle jump;
    public Toggle jumpNeedReset;
    public AppController app;
    public Transform searchResultList;
    public UIMenuBase searchResultMenu;
    public Button searchResultButtonPrefab;
    /// <summary>Where the version data is read; the facade's content folder when null.</summary>
    public string contentDirectory;

    readonly List<string> cohortScratch = new();

    CoreDef CoreDef => app != null && app.coreGame != null ? app.coreGame.def : null;

    protected override void OnCreated()
    {
        if (app == null) app = Scene.FindFirst<AppController>(includeInactive: true);
        var def = CoreDef;
        if (def != null)
        {
            if (jump != null) jump.SetIsOnWithoutNotify(def.useJump);
            if (jumpNeedReset != null) jumpNeedReset.SetIsOnWithoutNotify(def.resetInputOnJump);
        }
        if (jump != null) jump.onValueChanged.AddListener(ToggleUseJump);
        if (jumpNeedReset != null) jumpNeedReset.onValueChanged.AddListener(ToggleJumpNeedReset);
    }

    protected override void OnStarted() => UpdateInfo();

    protected override void OnDestroyed()
    {
        if (jump != null) jump.onValueChanged.RemoveListener(ToggleUseJump);
        if (jumpNeedReset != null) jumpNeedReset.onValueChanged.RemoveListener(ToggleJumpNeedReset);
    }

    public void UpdateInfo()
    {
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary == null || infos == null) return;
        // a build without its version file still shows the cohort
        string version = GameContent.ReadVersion(contentDirectory ?? tessary.contentDirectory)?.GetFullDebugVersion() ?? "unknown";
        infos.text = "Version : " + version + "\n A/B Cohort : " + tessary.GetPlayerCohort();
    }

    public void ResetData()
    {
        app.ResetData();
        UpdateInfo();
    }

    public void RestartLevel() => app.Restart();
    public void QuitLevel() => app.Quit();
    public void Rich() => app.DebugRich();
    public void Poor() => app.DebugPoor();
    public void LevelUp() => app.DebugNextLevel();

    public void ToggleUI(bool value)
    {
        if (ui != null) ui.Alpha = value ? 1f : 0f;
    }

    /// <summary>Lasts while the app runs: the definition is the scene's own copy, never written back.</summary>
    public void ToggleUseJump(bool value)
    {
        var def = CoreDef;
        if (def != null) def.useJump = value;
    }

    public void ToggleJumpNeedReset(bool value)
    {
        var def = CoreDef;
        if (def != null) def.resetInputOnJump = value;
    }

    public void OpenLevels()
    {
        OpenResults();
        var core = app.coreGame;
        AddButton(DefaultLevelsLabel, () => ForceLevel(null));
        var sections = core.def.progression?.sections;
        if (sections == null) return;
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            if (s != null) AddButton(s.SceneObject.Name, () => ForceLevel(s));
        }
    }

    /// <summary>The next level is made of <paramref name="section"/> alone (the progression's when null), rebuilt at once.</summary>
    void ForceLevel(Section section)
    {
        app.coreGame.levelBuilder.debugForcedLevel = section != null ? new List<Section> { section } : null;
        app.Quit();
    }

    public void OpenAbCohorts()
    {
        OpenResults();
        AddButton(NoCohortLabel, () => SetCohort(null));
        var tessary = Tessary.InstanceIn(Scene);
        var available = tessary != null ? tessary.GetAbTests() : Array.Empty<string>();
        for (int i = 0; i < available.Length; i++)
        {
            string c = available[i];
            AddButton(c, () => SetCohort(c));
        }
        AddButton(SeparatorLabel, null);
        UnavailableCohorts(ABFeaturesController.InstanceIn(Scene)?.def, available, cohortScratch);
        for (int i = 0; i < cohortScratch.Count; i++)
        {
            string c = cohortScratch[i];
            AddButton(OffCohortPrefix + c, () => SetCohort(c));
        }
    }

    /// <summary>Cohorts the feature list names but the cohort list lacks, once each, in order of first appearance.</summary>
    public static void UnavailableCohorts(ABFeaturesDef features, IReadOnlyCollection<string> available, List<string> result)
    {
        result.Clear();
        if (features?.features == null) return;
        foreach (var f in features.features)
        {
            if (f?.modifierCohort == null) continue;
            foreach (var m in f.modifierCohort)
            {
                string c = m?.cohort;
                if (c == null || available.Contains(c, StringComparer.Ordinal) || result.Contains(c, StringComparer.Ordinal)) continue;
                result.Add(c);
            }
        }
    }

    void SetCohort(string cohort)
    {
        app.SetPlayerCohort(cohort);
        UpdateInfo();
    }

    public void OpenAmbiances()
    {
        OpenResults();
        var ambiance = AmbianceController.InstanceIn(Scene);
        var list = ambiance?.ambiancesDef?.ambiances;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            AddButton(a.name, () =>
            {
                ambiance.ForceAmbiance(a);
                if (searchResultMenu != null) searchResultMenu.Hide();
            });
        }
    }

    void OpenResults()
    {
        if (searchResultList != null)
        {
            for (int i = searchResultList.ChildCount - 1; i >= 0; i--)
            {
                var child = searchResultList.GetChild(i).SceneObject;
                // out of the layout at once; gone at the end of the frame
                child.SetActive(false);
                Scene.Destroy(child);
            }
        }
        if (searchResultMenu != null) searchResultMenu.Show();
    }

    /// <summary>A copy of the result button under the list, with its label and its action.</summary>
    public Button AddButton(string label, Action onClick)
    {
        if (searchResultButtonPrefab == null || searchResultList == null) return null;
        var button = Scene.Instantiate(searchResultButtonPrefab, searchResultList);
        button.SceneObject.Name = label;
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null)
        {
            text.RichText = true;
            text.Value = label;
        }
        if (onClick != null) button.onClick.AddListener(onClick);
        // placed at once: the list may have been shown this very frame
        var grid = searchResultList.SceneObject.GetComponent<UIGridLayout>();
        if (grid != null) grid.Arrange();
        return button;
    }
}
