/*
 * Tests what the upgrade panel and the idle reward popup show and pay, with the whole app running
 * but no real screen. Screens writes a save with a chosen wallet and time away, launches the app
 * on it and builds both screens over it. The tests then tick so that the screens set themselves
 * up, call the buttons' methods directly inside Scene.Enter, and compare labels, wallet and time
 * scale. The popup pays after it has hidden, so those tests need further ticks before they read
 * the wallet.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Ledgefall.Game.Tests.App;
using Quorvin.Toolkit.ABTests;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Game.Tests.Economy;

/// <summary>The upgrade panel and the idle reward popup over the whole app, headless.</summary>
public class EconomyScreensTests
{
    sealed class Screens : IDisposable
    {
        public readonly AppRun R;
        public UIUpgradeMenu Panel;
        public UIIdleRewardPopup Popup;

        /// <param name="freshSave">No save at all: the app's first launch.</param>
        public Screens(TimeSpan? away = null, long currency = 0, string extraKeys = "", string extraValues = "", bool freshSave = false)
        {
            R = new AppRun();
            // Counted back from the platform's own clock, so the absence is exact: 30 minutes away
            // at 60 coins an hour is 30 coins. Without an absence the save is as old as the
            // launch, and no reward is due.
            long last = away is TimeSpan a ? R.Platform.UtcNowTicks - a.Ticks : R.Platform.UtcNowTicks;
            // Keys and values are matched by position, the wallet first. Both extras start with a
            // comma and must add the same number of entries: LifeKey with ",15" and a wallet of
            // 100000 gives the values [100000,15]. It has to be written before Launch, which loads
            // it.
            if (!freshSave) R.WriteSave("{\"keys\":[{\"type\":0,\"id\":\"\"}" + extraKeys + "],\"values\":[" + currency + extraValues + "]}", last);
            R.Launch();
            var scene = R.Scene;
            using var _ = scene.Enter();
            var canvas = UIKit.CreateCanvas(scene, "Canvas");
            // Inactive until the root controller knows the app and the popup, so that nothing
            // starts with half its references.
            var menus = UIKit.Rect(canvas.Transform, "Menus", active: false);
            menus.Stretch();
            Popup = UIEconomyScreens.IdleRewardPopup(menus.Transform);
            Panel = UIEconomyScreens.UpgradesPanel(canvas.Transform, R.Controller);
            var root = menus.SceneObject.AddComponent<UIRootController>();
            root.appController = R.Controller;
            root.idleRewardsPopup = Popup;
            menus.SceneObject.AddComponent<UIMenusController>();
            menus.SceneObject.SetActive(true);
        }

        /// <summary>
        /// Single throws when a stat has no button or has two, so the lookup is a check in itself.
        /// </summary>
        public UIUpgradeButton Button(string id) => Panel.buttons.Single(b => b.item.typeId == id);
        public string Level(string id) => Button(id).level.text;
        public string Cost(string id) => Button(id).costText.text;

        public void UseAds(bool completes = true)
        {
            var features = R.App.AppObject.GetComponent<ABFeaturesController>();
            // Replaces the adapter in use, so a second call changes how the next video ends.
            new RewardedAds { completes = completes }.Install(R.App.Tessary, features);
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// Starts with a comma because it is appended to the wallet's key in the save text.
    /// </summary>
    static readonly string LifeKey = ",{\"type\":20,\"id\":\"life\"}";

    [Fact]
    public void AStatNeverBoughtShowsLevel1AndItsFirstPrice()
    {
        // Ten coins against a first price of 30: the button shows the price but takes no press.
        using var s = new Screens(currency: 10);
        s.R.Tick();
        Assert.Equal(new[] { "life", "power", "idle_rate" }, s.Panel.buttons.Select(b => b.item.typeId));
        Assert.Equal("Lvl 1", s.Level("life"));
        Assert.Equal("30<sprite name=coin>", s.Cost("life"));
        Assert.Equal("Life", s.Button("life").name.text); // the English name of its key
        Assert.False(s.Button("life").button.Interactable);
        Assert.False(s.Button("life").anim.GetBool(UIUpgradeButton.CanUpgradeParam));
    }

    [Fact]
    public void AStatAtItsMaximumShowsMaxAndTakesNoTapUnlessItIsFree()
    {
        // life stops at the player's level 16: index 15
        using var s = new Screens(currency: 100_000, extraKeys: LifeKey, extraValues: ",15");
        s.R.Tick();
        Assert.Equal("Lvl 16", s.Level("life"));
        Assert.Equal(UIUpgradeButton.MaxText, s.Cost("life"));
        Assert.False(s.Button("life").button.Interactable);
        // Calls the handler past the disabled button, so the refusal must come from the purchase
        // logic too.
        using (s.R.Scene.Enter()) s.Button("life").OnClick();
        Assert.Equal(15, s.R.App.Upgrades.CurrentLevelsHandler.GetLevel(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")).levelIdx);

        // The free upgrade is put into the list by hand, which announces nothing, so the button
        // has to be refreshed by hand as well. Being free outweighs the maximum, and the button
        // takes presses again.
        s.R.App.Upgrades.currentFreeUpgrades.Add(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life"));
        s.Button("life").Refresh();
        Assert.True(s.Button("life").button.Interactable);
        Assert.True(s.Button("life").anim.GetBool(UIUpgradeButton.FreeParam));
    }

    [Fact]
    public void ATapWithEnoughCurrencyBuysAndEveryButtonRefreshesFromTheSave()
    {
        // 70 - 30 = 40 after the purchase: too little for life's next price of 60, exactly enough
        // for power. Power's button shows that the test for affordability includes equality.
        using var s = new Screens(currency: 70);
        s.R.Tick();
        Assert.True(s.Button("life").button.Interactable);
        var purchases = new List<string>();
        s.Button("life").onPurchase.AddListener(st => purchases.Add(st.typeId));
        using (s.R.Scene.Enter()) s.Button("life").button.Press();
        Assert.Equal(new[] { "life" }, purchases);
        Assert.Equal(1, s.R.Audio.CountPlayed("CoinBig"));
        Assert.Equal(40, s.R.Controller.GetCurrencies());
        Assert.Equal("Lvl 2", s.Level("life"));
        Assert.Equal("60<sprite name=coin>", s.Cost("life"));
        Assert.False(s.Button("life").button.Interactable); // 40 left
        Assert.True(s.Button("power").button.Interactable);  // 40 is exactly power's price
        // The animator needs frames to pass from the trigger to its "Upgrade" state.
        s.R.Tick(2);
        Assert.Equal("Upgrade", s.Button("life").anim.CurrentStateName);

        // unaffordable: nothing changes
        using (s.R.Scene.Enter()) s.Button("life").OnClick();
        Assert.Equal(40, s.R.Controller.GetCurrencies());
        Assert.Single(purchases);
        Assert.Equal(1, s.R.Audio.CountPlayed("CoinBig"));
    }

    [Fact]
    public void SettingThePanelUpAgainRebuildsItsButtons()
    {
        using var s = new Screens();
        s.R.Tick();
        // A copy of the list, because Setup refills the panel's own.
        var first = s.Panel.buttons.ToList();
        using (s.R.Scene.Enter()) s.Panel.Setup(s.R.App.SavedData, s.R.App.Upgrades);
        s.R.Tick();
        Assert.Equal(3, s.Panel.buttons.Count);
        // Destroyed components compare equal to null although the references remain. The child
        // count below also catches old buttons left in the container but no longer in the list.
        Assert.All(first, b => Assert.True(b == null));
        Assert.Equal(3, s.Panel.buttonsCont.ChildCount);
    }

    [Fact]
    public void ThePopupOpensWhenARewardIsDuePausesTheGameAndPaysOnceAfterHiding()
    {
        using var s = new Screens(away: TimeSpan.FromMinutes(30), currency: 5);
        // A value other than 1, so the end of the test can tell restoring the former scale from
        // merely setting it to 1.
        s.R.Scene.Time.TimeScale = 0.5f;
        s.R.Tick();
        Assert.True(s.Popup.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.R.Scene.Time.TimeScale);
        Assert.False(s.Popup.doubleBtn.ActiveSelf); // the shipped adapter offers no video
        // The amount counts up to 30 although the time scale is 0, so the popup's animation must
        // not depend on scaled time.
        s.R.Tick(60);
        Assert.Equal(30, s.Popup.currency.currentValue);
        Assert.Equal("Claim 30<sprite name=coin>", s.Popup.currencyBtn.text.text);
        var flown = new List<int>();
        s.R.App.Idle.onWinCurrenciesToShow.AddListener((n, _) => flown.Add(n));
        // Two calls in the same frame stand for a double tap. The second must do nothing, which
        // the single entry in flown and the final 5 + 30 = 35 confirm.
        using (s.R.Scene.Enter())
        {
            s.Popup.CollectAndQuit();
            s.Popup.CollectAndQuit();
        }
        Assert.Equal(new[] { 30 }, flown);
        Assert.Equal(5, s.R.Controller.GetCurrencies()); // paid when the hide is over
        s.R.Tick(30);
        Assert.False(s.Popup.SceneObject.ActiveSelf);
        Assert.Equal(35, s.R.Controller.GetCurrencies());
        Assert.Equal(0.5f, s.R.Scene.Time.TimeScale);
        // Another half second shows that the claimed reward neither opens the popup again nor pays
        // twice.
        s.R.Tick(30);
        Assert.False(s.Popup.SceneObject.ActiveSelf); // nothing more is due
        Assert.Equal(35, s.R.Controller.GetCurrencies());
    }

    [Theory]
    [InlineData(true, "English", "Welcome!", "A gift of 120<sprite name=coin> to get you started")]
    [InlineData(false, "English", "Welcome back!", "You earned 30<sprite name=coin> while you were away")]
    [InlineData(true, "French", "Bienvenue !", "Un cadeau de 120<sprite name=coin> pour bien commencer")]
    [InlineData(false, "French", "Bon retour !", "Vous avez gagné 30<sprite name=coin> pendant votre absence")]
    public void AFirstLaunchWordsItsGiftAsAWelcomeAndAReturnAsEarnings(bool firstLaunch, string language, string title, string line)
    {
        // The two launches differ in amount as well as wording: 120 as the first gift, 30 for half
        // an hour away.
        using var s = firstLaunch ? new Screens(freshSave: true) : new Screens(away: TimeSpan.FromMinutes(30));
        // Set before the first tick, in which the popup opens, so its texts are made in the chosen
        // language.
        using (s.R.Scene.Enter()) Quorvin.Toolkit.Localization.LocalizationManager.InstanceIn(s.R.Scene).SetLanguage(language);
        s.R.Tick();
        Assert.True(s.Popup.SceneObject.ActiveSelf);
        s.R.Tick(2);
        Assert.Equal(title, s.Popup.titleText.GetComponent<Text>().Value);
        Assert.Equal(line, s.Popup.earnedText.text);
    }

    [Fact]
    public void AWatchedVideoDoublesTheRewardAndASkippedOneLeavesThePopupOpen()
    {
        using var s = new Screens(away: TimeSpan.FromMinutes(30));
        // Installed before the first tick, so that a video is already on offer when the popup
        // opens and the double button shows.
        s.UseAds(completes: false);
        s.R.Tick();
        Assert.True(s.Popup.doubleBtn.ActiveSelf);
        using (s.R.Scene.Enter()) s.Popup.DoubleAndQuit();
        s.R.Tick(30);
        // A skipped video neither pays nor closes, and collected stays false. That is what lets
        // the second attempt below go through.
        Assert.True(s.Popup.SceneObject.ActiveSelf);
        Assert.False(s.Popup.collected);
        s.UseAds(completes: true);
        using (s.R.Scene.Enter()) s.Popup.DoubleAndQuit();
        s.R.Tick(30);
        Assert.False(s.Popup.SceneObject.ActiveSelf);
        // The wallet began at 0, so 60 is the 30 coins doubled once, with nothing paid for the
        // skipped video.
        Assert.Equal(60, s.R.Controller.GetCurrencies());
        Assert.Equal(1f, s.R.Scene.Time.TimeScale);
    }

    [Fact]
    public void NoPopupOpensBeforeTheMinimumIdleTime()
    {
        // Four minutes would earn 4 coins by rate, but they lie below the minimum, so the popup
        // stays shut and time is not paused.
        using var s = new Screens(away: TimeSpan.FromMinutes(4));
        s.R.Tick(5);
        Assert.False(s.Popup.SceneObject.ActiveSelf);
        Assert.False(s.R.App.Idle.shouldGiveRewards); // the due flag without a reward is dropped
        Assert.Equal(1f, s.R.Scene.Time.TimeScale);
    }
}
