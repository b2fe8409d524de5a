using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.UI;

/// <summary>
/// The in-game screen: level number, score, the section strip, a life gauge per fighter, an arrow
/// at the screen's edge for every opponent out of view, and a pause button that freezes the run
/// behind the pause screen (Escape does the same), from which the level can be left behind a confirm popup. Arrows and gauges are set up again on every show (a run's start, a revive)
/// and section; the ones made before are used again, so a section change mid-fight makes none.
/// </summary>
public partial class UICoreGame : UIMenu
{
    public UIIncrementableCounter level;
    public UIIncrementableCounter score;
    public UILevelSectionsProgression sectionsProgression;
    /// <summary>The knock-outs' points flying into the score and the streaks' calls; the score waits for them.</summary>
    public UIKnockOutCalls knockOutCalls;
    public UIConfirmPopup quitConfirmPopup;
    /// <summary>What the pause button, Escape and the pause keys open; without one the button asks to leave at once.</summary>
    public UIPauseMenu pauseMenu;
    public Transform parentArrow;
    public UITargetArrow prefabArrow;
    public bool showPlayer = true;
    public Transform parentLife;
    public UILifeCharacter prefabLife;

    public readonly List<UITargetArrow> arrows = new();
    public readonly List<UILifeCharacter> lives = new();
    // made earlier and switched off, waiting to be set up for another fighter
    readonly List<UITargetArrow> spareArrows = new(16);
    readonly List<UILifeCharacter> spareLives = new(16);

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
        if (knockOutCalls != null) knockOutCalls.Clear();
        InitAI();
        if (sectionsProgression != null) sectionsProgression.InitSections();
    }

    public void OnScore(int points, Transform source, ScoreType type)
    {
        if (score == null || subscribedScore == null) return;
        if (knockOutCalls != null && knockOutCalls.Follows) knockOutCalls.ScoreLater(subscribedScore.Score);
        else score.SetTargetValue(subscribedScore.Score);
    }

    CharactersController Characters => appController != null && appController.coreGame != null ? appController.coreGame.charactersController : null;

    public void InitAI()
    {
        Spare(arrows, spareArrows);
        Spare(lives, spareLives);
        var characters = Characters;
        if (characters == null) return;
        foreach (var ai in characters.charactersAI)
        {
            if (ai == null || prefabArrow == null || parentArrow == null) continue;
            var arrow = Take(spareArrows, prefabArrow, parentArrow);
            arrow.target = ai.Transform;
            if (arrow.visualColor != null && ai.character != null && ai.character.TeamDef != null) arrow.visualColor.Color = ai.character.TeamDef.Color;
            arrow.SceneObject.SetActive(true);
            arrows.Add(arrow);
        }
        if (prefabLife == null || parentLife == null) return;
        if (showPlayer)
        {
            // the player's own gauge first, also after a revive brings a new fighter in last
            var own = characters.player != null ? characters.player.character : null;
            AddLife(own);
            foreach (var c in characters.characters) if (c != own) AddLife(c);
        }
        else
            foreach (var ai in characters.charactersAI) if (ai != null) AddLife(ai.character);
    }

    void AddLife(Character c)
    {
        if (c == null) return;
        var life = Take(spareLives, prefabLife, parentLife);
        life.SceneObject.SetActive(true);
        life.Setup(c);
        lives.Add(life);
    }

    /// <summary>Switches the shown ones off (gone from the layout at once) and keeps them, in their order, for the next setup.</summary>
    static void Spare<T>(List<T> shown, List<T> spare) where T : Component
    {
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] == null) continue;
            shown[i].SceneObject.SetActive(false);
            spare.Add(shown[i]);
        }
        shown.Clear();
    }

    /// <summary>The spare one first in its parent's order (so the layout keeps the order they are set up in), or a new copy when there is none.</summary>
    T Take<T>(List<T> spare, T prefab, Transform parent) where T : Component
    {
        int best = -1, bestIndex = int.MaxValue;
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            if (spare[i] == null) { spare.RemoveAt(i); best = -1; bestIndex = int.MaxValue; i = spare.Count; continue; }
            int sibling = spare[i].Transform.GetSiblingIndex();
            if (sibling < bestIndex) { bestIndex = sibling; best = i; }
        }
        if (best < 0) return Scene.Instantiate(prefab, parent);
        var c = spare[best];
        spare.RemoveAt(best);
        return c;
    }

    /// <summary>The pause button: the run freezes behind the pause screen.</summary>
    public void Pause()
    {
        if (pauseMenu == null) { TryQuit(); return; }
        if (!pauseMenu.IsShown) pauseMenu.Show();
    }

    /// <summary>Whether the fight is on and takes the player's input (not its end, nor a frozen moment).</summary>
    public bool FightLive => appController != null && appController.coreGame != null && appController.coreGame.GetCurrentInputsListener() != null;

    /// <summary>The back key on the fight pauses it.</summary>
    public override bool OnBack()
    {
        if (!FightLive || Scene.Time.TimeScale <= 0f) return base.OnBack();
        Pause();
        return true;
    }

    /// <summary>Leaving the level: the run freezes behind the confirm popup.</summary>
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

    // back to the pause screen when it is under the popup, else back to the fight
    void CancelQuit() => Scene.Time.TimeScale = pauseMenu != null && pauseMenu.IsShown ? 0f : SlowMotion.ScaleInForce(Scene);
}
