namespace Ledgefall.Game.Tests.Economy;

public class UpgradableControllerTests
{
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
    public void Buying_with_exactly_the_price_leaves_0_raises_the_level_and_saves_once()
    {
        using var r = new UpgradeRig(Def(), currency: 30);
        Assert.True(r.Buy("life"));
        Assert.Equal(0, r.Currency);
        Assert.Equal(1, r.Count("life"));
        Assert.Equal(1, r.Handler("life").levelIdx);
        Assert.Equal(12f, ((LevelHandler<UpgradableFloat>)r.Handler("life")).levelDef.value);
        Assert.Equal(60, r.Controller.GetLevelCost(r.Handler("life")).count);
        Assert.Equal((1, 1), (r.Saves, r.Changes));
        Assert.Contains("\"values\":[0,1]", File.ReadAllText(Path.Combine(r.Platform.DataFolder, r.Saved.dataPath)));
    }

    [Fact]
    public void A_purchase_without_enough_currency_changes_nothing_and_saves_nothing()
    {
        using var r = new UpgradeRig(Def(), currency: 29);
        Assert.False(r.Controller.CanUpgrade(r.Handler("life")));
        Assert.False(r.Buy("life"));
        Assert.Equal(29, r.Currency);
        Assert.Equal(0, r.Count("life"));
        Assert.Equal((0, 0), (r.Saves, r.Changes));
        Assert.False(r.Buy("speed")); // a stat no definition carries
    }

    [Fact]
    public void The_maximum_level_stops_purchases_and_a_max_level_of_0_allows_none()
    {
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
    public void Set_level_stores_the_count_saves_and_the_next_refresh_reads_it()
    {
        using var r = new UpgradeRig(Def());
        using (r.Scene.Enter()) r.Controller.SetLevel(Stats.Key("power"), 5);
        Assert.Equal(1, r.Saves);
        r.Controller.UpdateCurrentLevelsHandler();
        Assert.Equal(5, r.Handler("power").levelIdx);
        Assert.Equal(16f, ((LevelHandler<UpgradableFloat>)r.Handler("power")).levelDef.value); // 4 + 3 × 4
    }

    [Fact]
    public void With_no_rewarded_video_no_stat_is_ever_free()
    {
        using var r = new UpgradeRig(Def(minDelay: 0f));
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(2f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        Assert.Equal(0, r.FreeUpdates);
    }

    [Fact]
    public void A_free_upgrade_is_offered_once_the_delay_after_a_save_has_passed_and_is_taken_with_a_video()
    {
        using var r = new UpgradeRig(Def(minDelay: 20f), currency: 10);
        var ads = new RewardedAds().Install(r.Tessary, r.Features);
        r.Upkeep(1f);
        Assert.Equal(-1f, r.Controller.delayRefreshUpgrade); // idle until a purchase or save
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(19f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        r.Upkeep(1.1f);
        Assert.Equal(new[] { Stats.Key("life"), Stats.Key("power") }, r.Controller.currentFreeUpgrades);
        Assert.Equal(1, r.FreeUpdates);

        Assert.True(r.Buy("power"));
        Assert.Equal(1, ads.shown);
        Assert.Equal(10, r.Currency); // nothing paid
        Assert.Equal(1, r.Count("power"));
        Assert.Empty(r.Controller.currentFreeUpgrades); // a free purchase takes the whole offer
    }

    [Fact]
    public void A_skipped_video_gives_no_level_and_keeps_the_offer()
    {
        using var r = new UpgradeRig(Def(minDelay: 0f));
        new RewardedAds { completes = false }.Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(0.1f);
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
        Assert.False(r.Buy("life"));
        Assert.Equal(0, r.Count("life"));
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
    }

    [Fact]
    public void The_draw_skips_low_stats_and_maxed_stats_and_waits_for_the_player_level()
    {
        using var r = new UpgradeRig(Def(lifeMax: 1, minDelay: 0f, minStatLevel: 1, minPlayerLevel: 3));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter())
        {
            r.Controller.SetLevel(Stats.Key("power"), 1);
            r.Controller.UpdateCurrentLevelsHandler();
        }
        r.Upkeep(1f, playerLevel: 2);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        r.Upkeep(0.1f, playerLevel: 3);
        // life is at its maximum; power has reached the stat level
        Assert.Equal(new[] { Stats.Key("power") }, r.Controller.currentFreeUpgrades);
    }

    [Fact]
    public void A_free_stat_that_becomes_affordable_is_withdrawn_on_the_next_frame()
    {
        using var r = new UpgradeRig(Def(minDelay: 5f));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(5.1f);
        Assert.True(r.Controller.IsUpgradeFree(Stats.Key("life")));
        int before = r.FreeUpdates;
        r.Currency = 30; // won currency: the save that announces it restarts the upkeep
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(1f / 60f);
        Assert.Empty(r.Controller.currentFreeUpgrades); // the whole offer, power included
        Assert.Equal(before + 1, r.FreeUpdates);
        r.Upkeep(5f);
        Assert.Equal(new[] { Stats.Key("power") }, r.Controller.currentFreeUpgrades); // the next draw, a delay later
    }

    [Fact]
    public void With_every_stat_affordable_the_upkeep_empties_the_offer_once_and_goes_idle_until_the_next_save()
    {
        using var r = new UpgradeRig(Def(minDelay: 0f));
        new RewardedAds().Install(r.Tessary, r.Features);
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(0.1f);
        Assert.NotEmpty(r.Controller.currentFreeUpgrades);
        int before = r.FreeUpdates;
        r.Currency = 1000;
        using (r.Scene.Enter()) r.Saved.SaveData();
        r.Upkeep(1f);
        Assert.Empty(r.Controller.currentFreeUpgrades);
        Assert.Equal(before + 1, r.FreeUpdates);
        Assert.Equal(-1f, r.Controller.delayRefreshUpgrade);
        using (r.Scene.Enter()) r.Saved.SaveData();
        Assert.NotEqual(-1f, r.Controller.delayRefreshUpgrade);
    }

    [Fact]
    public void Active_at_level_switches_on_at_the_level_and_fires_only_on_a_change_after_creation()
    {
        using var r = new UpgradeRig(Def(), currency: 1000);
        using var _ = r.Scene.Enter();
        var target = r.Scene.CreateObject("Crown", r.Root.Transform);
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
        Assert.False(active.On);
        Assert.True(r.Buy("life")); // count 2: the player's level 3
        Assert.True(active.On);
        Assert.True(target.ActiveSelf);
        Assert.Equal(1, shows);
    }
}
