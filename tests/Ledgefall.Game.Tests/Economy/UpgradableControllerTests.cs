/*
 * Exercises buying stat levels and the free upgrades offered in exchange for a rewarded video,
 * each test on its own UpgradeRig built from a small two-stat definition. A stat's saved count is
 * its level index, so the level the player sees is one higher. A save arms the free-upgrade delay,
 * r.Upkeep lets time pass, and once the delay is over the controller draws from the stats that are
 * neither affordable nor at their maximum. An offer ends when it is taken or when one of its stats
 * becomes affordable; after that a new delay runs, or the upkeep rests until the next save.
 */
namespace Ledgefall.Game.Tests.Economy;

public class UpgradableControllerTests
{
    /// <summary>
    /// Life costs 30, 60, then 40 more per level, and is worth 10, 12, then 2 more per level; power
    /// costs 50, 80, then 40 more. The default chance of 1 makes the draw certain, so tests can
    /// name the exact offer. A lifeMax of -1 leaves life buyable, whereas 0 forbids the first
    /// purchase.
    /// </summary>
    static UpgradableDef Def(int lifeMax = -1, float minDelay = 20f, float chance = 1f, int minStatLevel = 0, int minPlayerLevel = 0) => new()
    {
        chanceToGetFreeIncrementalUpgrade = chance,
        freeUpgradeMinDelay = minDelay,
        freeUpgradeMinStatLevelIdx = minStatLevel,
        freeUpgradeMinPlayerLevel = minPlayerLevel,
        upgradableList =
        {
            Stats.Float("life", new[] { 10f, 12f }, new[] { 30, 60 }, postCostInc: 40, postDelta: 2f, maxLevel: lifeMax),
            Stats.Float("power", new[] { 0f, 4f }, new[] { 50, 80 }, postCostInc: 40, postDelta: 3f),
        },
    };

    [Fact]
    public void BuyingWithExactlyThePriceLeaves0RaisesTheLevelAndSavesOnce()
    {
        using var r = new UpgradeRig(Def(), currency: 30);
        Assert.True(r.Buy("life"));
        Assert.Equal(0, r.Currency);
        Assert.Equal(1, r.Count("life"));
        Assert.Equal(1, r.Handler("life").levelIdx);
        Assert.Equal(12f, ((LevelHandler<UpgradableFloat>)r.Handler("life")).levelDef.value);
        // The handler now stands at index 1, so the cost it reports is that of the next purchase,
        // the second price in the list.
        Assert.Equal(60, r.Controller.GetLevelCost(r.Handler("life")).count);
        Assert.Equal((1, 1), (r.Saves, r.Changes));
        // The file holds the currency first and then the count for life: 0 left, 1 bought.
        Assert.Contains("\"values\":[0,1]", File.ReadAllText(Path.Combine(r.Platform.DataFolder, r.Saved.dataPath)));
    }

    [Fact]
    public void APurchaseWithoutEnoughCurrencyChangesNothingAndSavesNothing()
    {
        // One short of the first price, the closest failing case to the exact 30 that succeeds.
        using var r = new UpgradeRig(Def(), currency: 29);
        Assert.False(r.Controller.CanUpgrade(r.Handler("life")));
        Assert.False(r.Buy("life"));
        Assert.Equal(29, r.Currency);
        Assert.Equal(0, r.Count("life"));
        Assert.Equal((0, 0), (r.Saves, r.Changes));
        Assert.False(r.Buy("speed")); // a stat no definition carries
    }

    [Fact]
    public void TheMaximumLevelStopsPurchasesAndAMaxLevelOf0AllowsNone()
    {
        // The maximum is given as the player's level, not as an index: 3 allows two purchases,
        // from index 0 to index 2, for 30 + 60.
        using var r = new UpgradeRig(Def(lifeMax: 3), currency: 100_000);
        Assert.True(r.Buy("life"));
        Assert.True(r.Buy("life"));
        Assert.True(r.Controller.IsAtMax(r.Handler("life"))); // index 2: the player's level 3
        Assert.False(r.Controller.CanUpgrade(r.Handler("life")));
        Assert.False(r.Buy("life"));
        Assert.Equal(2, r.Count("life"));
        Assert.Equal(100_000 - 30 - 60, r.Currency);

        using var none = new UpgradeRig(Def(lifeMax: 0), currency: 100);
        Assert.True(none.Controller.IsAtMax(none.Handler("life")));
        Assert.False(none.Buy("life"));
    }

    [Fact]
    public void SetLevelStoresTheCountSavesAndTheNextRefreshReadsIt()
    {
        using var r = new UpgradeRig(Def());
        using (r.Scene.Enter()) r.Controller.SetLevel(Stats.Key("power"), 5);
        Assert.Equal(1, r.Saves);
        // The handler is read only after this refresh, the step that brings a stored count into
        // it.
        r.Controller.UpdateCurrentLevelsHandler();
        Assert.Equal(5, r.Handler("power").levelIdx);
        Assert.Equal(16f, ((LevelHandler<UpgradableFloat>)r.Handler("power")).levelDef.value); // 4 + 3 × 4
    }

    [Fact]
    public void WithNoRewardedVideoNoStatIsEverFree()
    {
        // No delay, a certain draw and a save to arm it: the missing video is the only thing left
        // that can hold the offer back.
        using var r = new UpgradeRig(Def(minDelay: 0f));
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(2f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        Assert.Equal(0, r.FreeUpdates);
    }

    [Fact]
    public void AFreeUpgradeIsOfferedOnceTheDelayAfterASaveHasPassedAndIsTakenWithAVideo()
    {
        using var r = new UpgradeRig(Def(minDelay: 20f), currency: 10);
        var ads = new RewardedAds().Install(r.Tessary, r.Features);
        r.Upkeep(1f);
        // The value -1 marks a resting upkeep. The second that has just passed did not count,
        // because no save had armed the delay.
        Assert.Equal(-1f, r.Controller.delayRefreshUpgrade); // idle until a purchase or save
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(19f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        // 19 + 1.1 = 20.1 seconds since the save, just past the delay of 20. With 10 in hand
        // neither 30 nor 50 is affordable, so both stats are drawn, in the order of the
        // definition.
        r.Upkeep(1.1f);
        Assert.Equal(new[] { Stats.Key("life"), Stats.Key("power") }, r.Controller.currentFreeUpgrades);
        Assert.Equal(1, r.FreeUpdates);

        // Buy takes the video route because power is on offer; at a price of 50 it could not have
        // been paid from 10.
        Assert.True(r.Buy("power"));
        Assert.Equal(1, ads.shown);
        Assert.Equal(10, r.Currency); // nothing paid
        Assert.Equal(1, r.Count("power"));
        Assert.Empty(r.Controller.currentFreeUpgrades); // a free purchase takes the whole offer
    }

    [Fact]
    public void ASkippedVideoGivesNoLevelAndKeepsTheOffer()
    {
        using var r = new UpgradeRig(Def(minDelay: 0f));
        new RewardedAds { completes = false }.Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(0.1f);
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
        // The offer is used up only by a completed video, so after a skipped one the player can
        // try again.
        Assert.False(r.Buy("life"));
        Assert.Equal(0, r.Count("life"));
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
    }

    [Fact]
    public void TheDrawSkipsLowStatsAndMaxedStatsAndWaitsForThePlayerLevel()
    {
        // With lifeMax 1, life is at its maximum from index 0. Power has to be raised to index 1
        // first to meet minStatLevel, and this SetLevel also makes the save that arms the draw.
        using var r = new UpgradeRig(Def(lifeMax: 1, minDelay: 0f, minStatLevel: 1, minPlayerLevel: 3));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter())
        {
            r.Controller.SetLevel(Stats.Key("power"), 1);
            r.Controller.UpdateCurrentLevelsHandler();
        }
        r.Upkeep(1f, playerLevel: 2);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        // No new save is made in between: a draw held back by the player level stays armed and
        // goes through as soon as the level is reached.
        r.Upkeep(0.1f, playerLevel: 3);
        // life is at its maximum; power has reached the stat level
        Assert.Equal(new[] { Stats.Key("power") }, r.Controller.currentFreeUpgrades);
    }

    [Fact]
    public void AFreeStatThatBecomesAffordableIsWithdrawnOnTheNextFrame()
    {
        using var r = new UpgradeRig(Def(minDelay: 5f));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(5.1f);
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
        int before = r.FreeUpdates;
        // Exactly the price of life and still below the 50 for power. Changing the currency alone
        // is not enough; the save on the next line makes the controller look again.
        r.Currency = 30; // won currency: the save that announces it restarts the upkeep
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(1f / 60f);
        Assert.Empty(r.Controller.currentFreeUpgrades); // the whole offer, power included
        Assert.Equal(before + 1, r.FreeUpdates);
        // A full delay of 5 seconds runs again after the withdrawal. Life is left out of this draw
        // because it can now be bought.
        r.Upkeep(5f);
        Assert.Equal(new[] { Stats.Key("power") }, r.Controller.currentFreeUpgrades); // the next draw, a delay later
    }

    [Fact]
    public void WithEveryStatAffordableTheUpkeepEmptiesTheOfferOnceAndGoesIdleUntilTheNextSave()
    {
        using var r = new UpgradeRig(Def(minDelay: 0f));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(0.1f);
        Assert.NotEmpty(r.Controller.currentFreeUpgrades);
        int before = r.FreeUpdates;
        // Covers both prices, so no stat is left to draw.
        r.Currency = 1000;
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(1f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        // The upkeep ran for a whole second, yet the change was announced once; an empty offer is
        // not announced again.
        Assert.Equal(before + 1, r.FreeUpdates);
        Assert.Equal(-1f, r.Controller.delayRefreshUpgrade);
        using (r.Scene.Enter()) r.Saved.SaveData();
        Assert.NotEqual(-1f, r.Controller.delayRefreshUpgrade);
    }

    [Fact]
    public void ActiveAtLevelSwitchesOnAtTheLevelAndFiresOnlyOnAChangeAfterCreation()
    {
        using var r = new UpgradeRig(Def(), currency: 1000);
        // Held for the whole test, since objects are created, activated and upgraded throughout.
        using var _ = r.Scene.Enter();
        var target = r.Scene.CreateObject("Crown", r.Root.Transform);
        // Created inactive so that type, level and targets are filled in before the component
        // starts; SetActive(true) below then plays the part of its creation.
        var gate = r.Scene.CreateObject("Gate", r.Root.Transform, active: false);
        var active = gate.AddComponent<UpgradableActiveAtLevel>();
        active.type = "life";
        active.activeAtLevel = 3;
        active.gameObjectsToActivate = new[] { target };
        int shows = 0;
        active.onShow.AddListener(o => { Assert.Same(target, o); shows++; });
        gate.SetActive(true);
        Assert.False(target.ActiveSelf); // set at creation without a show
        Assert.Equal(0, shows);
        Assert.True(r.Buy("life"));
        // Count 1 is the player's level 2, one short of activeAtLevel 3.
        Assert.False(active.On);
        Assert.True(r.Buy("life")); // count 2: the player's level 3
        Assert.True(active.On);
        Assert.True(target.ActiveSelf);
        Assert.Equal(1, shows);
    }
}
