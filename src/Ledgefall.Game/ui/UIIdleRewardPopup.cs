using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;
using Quorvin.Toolkit.UI;

/// <summary>
/// The popup that offers the rewards earned while away. The UI root asks it every frame whether to
/// show; while shown the game is paused, and the reward is paid once it has finished hiding.
/// </summary>
public class UIIdleRewardPopup : UIMenu
{
    public UIIncrementableCounter currency;
    public UIIncrementableCounter currencyBtn;
    public UIIncrementableCounter doubleCurrencyBtn;
    public SceneObject doubleBtn;
    /// <summary>Optional: the title, and the line that says what was earned (or given on a first launch).</summary>
    public LocalizedText titleText;
    public TextWrapper earnedText;
    public Action collectCallback;
    public Action<Action<bool>> doubleCallback;
    /// <summary>The reward has been taken in this showing.</summary>
    public bool collected;
    /// <summary>The time scale to restore on closing.</summary>
    public float showTimeScale = 1f;

    // set from the show to the end of the hide, so a hide of a popup never shown restores nothing
    bool showing;
    Action collectAndQuit;

    public virtual void CheckShow()
    {
        if (SceneObject.ActiveSelf) return;
        var idle = appController != null ? appController.idleController : null;
        if (idle == null) return;
        if (!idle.ShouldGiveIdleRewards())
        {
            idle.ResetShouldGiveIdleRewards();
            return;
        }
        long amount = idle.GetPendingIdleRewards();
        Action<Action<bool>> doubling = idle.CanMultiplyIdle() ? idle.MultiplyIdleRewards : null;
        ShowWithRewards(amount, idle.ApplyPendingIdleRewards, doubling, idle.IsFirstLaunchGift);
    }

    /// <param name="welcome">A first launch: the amount is worded as a welcome gift, not as earnings while away.</param>
    public virtual void ShowWithRewards(long currencyWon, Action collectCallback, Action<Action<bool>> doubleCallback, bool welcome = false)
    {
        this.collectCallback = collectCallback;
        this.doubleCallback = doubleCallback;
        if (currency != null) currency.SetTargetValue(currencyWon);
        if (currencyBtn != null)
        {
            // the claim word follows the language; the amount is counted into the rest of the line
            currencyBtn.strFormat = Localized("CLAIM", "Claim").Replace("{", "{{").Replace("}", "}}") + " {0}<sprite name=coin>";
            currencyBtn.SetTargetValue(currencyWon);
        }
        if (earnedText != null)
        {
            string amount = currencyWon.ToString(System.Globalization.CultureInfo.InvariantCulture) + "<sprite name=coin>";
            var manager = LocalizationManager.InstanceIn(Scene);
            string key = welcome ? "WELCOME_GIFT" : "IDLE_EARNED";
            earnedText.text = manager != null ? manager.LocalizeFormat(key, amount)
                : welcome ? "A gift of " + amount + " to get you started" : "You earned " + amount + " while you were away";
        }
        if (doubleCurrencyBtn != null) doubleCurrencyBtn.SetTargetValue(Multiplier());
        if (doubleBtn != null)
        {
            var tessary = Tessary.InstanceIn(Scene);
            doubleBtn.SetActive(doubleCallback != null && tessary != null && tessary.IsRewardedVideoAvailable());
        }
        collected = false;
        Show();
        // after the show: a title shown for the first time finds its text once active
        if (titleText != null) titleText.ChangeKey(welcome ? "WELCOME" : "IDLE_TITLE");
        showing = true;
        showTimeScale = Scene.Time.TimeScale;
        Scene.Time.TimeScale = 0f;
    }

    string Localized(string key, string fallback)
    {
        var manager = LocalizationManager.InstanceIn(Scene);
        return manager != null ? manager.Localize(key) : fallback;
    }

    int Multiplier()
    {
        var conf = appController != null && appController.metaDef != null ? appController.metaDef.idleConf : null;
        return conf != null ? conf.rewardedVideoMultiplier : new IdleConf().rewardedVideoMultiplier;
    }

    public void CollectAndQuit()
    {
        if (collected) return;
        collected = true;
        var idle = appController != null ? appController.idleController : null;
        var player = appController != null && appController.coreGame != null && appController.coreGame.CurrentPlayer != null
            ? appController.coreGame.CurrentPlayer.Transform : null;
        if (idle != null) idle.DidWinCurrenciesFrom(player);
        Hide();
    }

    public void DoubleAndQuit()
    {
        if (collected || doubleCallback == null) return;
        collectAndQuit ??= CollectAndQuit;
        // a video that was not watched to the end leaves the popup open
        doubleCallback(completed => { if (completed) collectAndQuit(); });
    }

    /// <summary>The back key collects, coins and all, rather than dropping the offer.</summary>
    public override bool OnBack()
    {
        if (!SceneObject.ActiveSelf) return false;
        CollectAndQuit();
        return true;
    }

    public override void Hide()
    {
        base.Hide();
        // without a hide animation the base has already deactivated the popup: that is the end of the hide
        if (!SceneObject.ActiveSelf) HideDone();
    }

    /// <summary>The end of the hide: deactivates, pays once, and gives the game its time back.</summary>
    public virtual void HideDone()
    {
        DisableNow();
        if (!showing) return;
        showing = false;
        var callback = collectCallback;
        collectCallback = null;
        callback?.Invoke();
        // only the popup's own pause is undone: a screen change that closed a pause under it has let
        // time run already, and the scale kept from then would freeze the screen now shown
        if (Scene.Time.TimeScale == 0f) Scene.Time.TimeScale = showTimeScale;
    }
}
