using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.UI;

/// <summary>
/// The game-over screen: after an interstitial, either a revive offer that runs out in real time
/// (paid by a rewarded video, at most once a run) or the retry button that leaves for the menu.
/// </summary>
public partial class UIGameOver : UIMenu
{
    public const string RevivePlacement = "Revive";

    public SceneObject retryCont;
    public SceneObject respawnCont;
    public UIIncrementableGauge respawnGauge;
    public UIFightStats stats;

    public float showTime;
    public float duration = 5f;

    Action showRespawn;
    Action<bool> onReviveVideo;

    CoreController Core => appController != null ? appController.coreGame : null;

    public override void Show()
    {
        base.Show();
        if (Core != null && Core.def != null) duration = Core.def.maxReviveDuration;
        if (retryCont != null) retryCont.SetActive(false);
        if (respawnCont != null) respawnCont.SetActive(false);
        if (stats != null) stats.Show(appController);
        var tessary = Tessary.InstanceIn(Scene);
        showRespawn ??= ShowRespawn;
        if (tessary != null) tessary.ShowInterstitial(showRespawn);
        else showRespawn();
    }

    public void ShowRespawn()
    {
        showTime = Scene.Time.RealTime;
        var tessary = Tessary.InstanceIn(Scene);
        bool offered = Core != null && Core.CanRevive() && tessary != null && tessary.IsRewardedVideoAvailable();
        if (respawnCont != null) respawnCont.SetActive(offered);
        if (retryCont != null) retryCont.SetActive(!offered);
        if (respawnGauge != null) respawnGauge.QuickResetToLevel(0, 1f);
    }

    /// <summary>What is left of the offer at real time <paramref name="now"/>, from 1 down to 0.</summary>
    public float Remaining(float now) => duration > 0f ? 1f - (now - showTime) / duration : 0f;

    protected override void OnUpdate()
    {
        if (respawnCont == null || !respawnCont.ActiveSelf) return;
        float r = Remaining(Scene.Time.RealTime);
        if (r <= 0f) NoThanks();
        else if (respawnGauge != null) respawnGauge.SetTargetValue(r, 0);
    }

    public void Revive()
    {
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary == null) return;
        tessary.ShowRewardedVideo(onReviveVideo ??= OnReviveVideo, RevivePlacement);
    }

    void OnReviveVideo(bool seen)
    {
        if (seen && Core != null && Core.CanRevive()) Core.Revive();
    }

    public void NoThanks()
    {
        if (respawnCont != null) respawnCont.SetActive(false);
        if (retryCont != null) retryCont.SetActive(true);
    }

    public void Quit()
    {
        if (appController != null) appController.Quit();
    }
}
