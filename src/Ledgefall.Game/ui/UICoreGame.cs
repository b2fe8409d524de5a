using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.UI;

/// <summary>
/// The in-game screen: level number, score, the section strip, a life gauge per fighter, an arrow
/// at the screen's edge for every opponent out of view, and a quit button that freezes the run
/// behind a confirm popup. Arrows and gauges are rebuilt on every show (a run's start, a revive).
/// </summary>
public partial class UICoreGame : UIMenu
{
    public UIIncrementableCounter level;
    public UIIncrementableCounter score;
    public UILevelSectionsProgression sectionsProgression;
    public UIConfirmPopup quitConfirmPopup;
    public Transform parentArrow;
    public UITargetArrow prefabArrow;
    public bool showPlayer = true;
    public Transform parentLife;
    public UILifeCharacter prefabLife;

    public readonly List<UITargetArrow> arrows = new();
    public readonly List<UILifeCharacter> lives = new();

    ScoreController subscribedScore;
    CoreController subscribedCore;
    Action confirmQuit, cancelQuit, quitAfterAd;

    public override void OnSetup()
    {
        if (subscribedScore != null) subscribedScore.onScore.RemoveListener(OnScore);
        subscribedScore = appController != null && appController.coreGame != null ? appController.coreGame.scoreController : null;
        if (subscribedScore != null) subscribedScore.onScore.AddListener(OnScore);
        // the next section's opponents get their arrows and gauges when it starts
        if (subscribedCore != null) subscribedCore.onSectionChanged.RemoveListener(InitAI);
        subscribedCore = appController != null ? appController.coreGame : null;
        if (subscribedCore != null) subscribedCore.onSectionChanged.AddListener(InitAI);
        if (sectionsProgression != null) sectionsProgression.Setup(appController);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (subscribedScore != null) subscribedScore.onScore.RemoveListener(OnScore);
        if (subscribedCore != null) subscribedCore.onSectionChanged.RemoveListener(InitAI);
    }

    public override void Show()
    {
        base.Show();
        if (level != null && appController != null) level.SetTargetValue(appController.GetPlayerLevel() + 1);
        if (score != null) score.Init(0);
        InitAI();
        if (sectionsProgression != null) sectionsProgression.InitSections();
    }

    public void OnScore(int points, Transform source, ScoreType type)
    {
        if (score != null && subscribedScore != null) score.SetTargetValue(subscribedScore.Score);
    }

    CharactersController Characters => appController != null && appController.coreGame != null ? appController.coreGame.charactersController : null;

    public void InitAI()
    {
        Clear(parentArrow);
        Clear(parentLife);
        arrows.Clear();
        lives.Clear();
        var characters = Characters;
        if (characters == null) return;
        foreach (var ai in characters.charactersAI)
        {
            if (ai == null || prefabArrow == null || parentArrow == null) continue;
            var arrow = Scene.Instantiate(prefabArrow, parentArrow);
            arrow.target = ai.Transform;
            if (arrow.visualColor != null && ai.character != null && ai.character.TeamDef != null) arrow.visualColor.Color = ai.character.TeamDef.Color;
            arrow.SceneObject.SetActive(true);
            arrows.Add(arrow);
        }
        if (prefabLife == null || parentLife == null) return;
        if (showPlayer)
            foreach (var c in characters.characters) AddLife(c);
        else
            foreach (var ai in characters.charactersAI) if (ai != null) AddLife(ai.character);
    }

    void AddLife(Character c)
    {
        if (c == null) return;
        var life = Scene.Instantiate(prefabLife, parentLife);
        life.SceneObject.SetActive(true);
        life.Setup(c);
        lives.Add(life);
    }

    void Clear(Transform parent)
    {
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            // gone from the layout at once; destroyed at the end of the frame
            child.SetActive(false);
            Scene.Destroy(child);
        }
    }

    /// <summary>The quit button: the run freezes behind the confirm popup.</summary>
    public void TryQuit()
    {
        if (quitConfirmPopup == null) return;
        Scene.Time.TimeScale = 0f;
        quitConfirmPopup.Show(confirmQuit ??= ConfirmQuit, cancelQuit ??= CancelQuit);
    }

    void ConfirmQuit()
    {
        Scene.Time.TimeScale = 1f;
        var tessary = Tessary.InstanceIn(Scene);
        quitAfterAd ??= QuitAfterAd;
        if (tessary != null) tessary.ShowInterstitial(quitAfterAd);
        else quitAfterAd();
    }

    void QuitAfterAd()
    {
        if (appController != null) appController.Quit();
    }

    void CancelQuit() => Scene.Time.TimeScale = 1f;
}
