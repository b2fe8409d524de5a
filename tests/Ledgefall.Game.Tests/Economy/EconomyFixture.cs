/*
 * Sets up the economy tests: short stat definitions, an ad adapter under the test's control, and
 * an upgrade controller over a save in memory. A test builds its definitions with Stats, passes
 * them to UpgradeRig and then buys or runs upkeep through it. The rig counts the controllers'
 * events, so a test can check what was announced as well as what was stored. RewardedAds stands
 * apart and takes effect once Install has put it behind a Tessary facade.
 */
using Ledgefall.Engine;
using Quorvin;
using Quorvin.Toolkit.ABTests;

namespace Ledgefall.Game.Tests.Economy;

/// <summary>Stat definitions written the short way.</summary>
static class Stats
{
    /// <summary>
    /// The id doubles as the localization key. Levels and costs are separate lists, so their
    /// lengths may differ; a test can use that to reach the post values.
    /// </summary>
    public static UpgradableSimpleFloat Float(string id, float[] values, int[] costs, int postCostInc = 10, float postDelta = 0f,
        float maxValue = -1f, int maxLevel = -1) => new()
        {
            typeId = id, localizationKey = id, levels = values.Select(v => new UpgradableFloat { value = v }).ToList(), costs = costs.ToList(),
            postCostInc = postCostInc, postDelta = postDelta, maxValue = maxValue, maxLevel = maxLevel,
        };

    /// <summary>
    /// The same id given to Float must be used here, since the save and the controller find a stat
    /// by this key.
    /// </summary>
    public static SavedDataTUType Key(string id) => new(SavedDataTUCategory.UPGRADE, id);
}

/// <summary>A publisher adapter whose rewarded videos can be offered and watched, or skipped.</summary>
sealed class RewardedAds : ITessary
{
    /// <summary>
    /// A skipped video is completes = false: it is still shown and counted, but the callback gets
    /// false.
    /// </summary>
    public bool available = true, completes = true;
    public int shown;
    public string[] GetAbTests() => Array.Empty<string>();
    public string GetPlayerCohort() => "";
    public void SetPlayerCohort(string cohortName) { }
    public bool IsRewardedVideoAvailable() => available;
    /// <summary>
    /// Calls back before it returns, so a test sees the outcome without running frames.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> callback, string rewardedType = null) { shown++; callback(completes); }
    public void ShowInterstitial(Action onComplete) => onComplete?.Invoke();
    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => gdprApplicabilityCallback?.Invoke(false);
    public void ShowGDPRSettings() { }
    public void ShowBanner() { }
    public void OnGameStarted(string levelNumber) { }
    public void OnGameFinished(bool levelComplete, float score, string levelNumber) { }
    public void ShowGDPRBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }

    /// <summary>Puts this adapter behind the scene's facade, with the rewarded-ads feature on.</summary>
    public RewardedAds Install(Tessary tessary, ABFeaturesController features)
    {
        tessary.source = this;
        features.def = new ABFeaturesDef { features = { new ABFeature { id = ABFeatures.Ads_Rewarded, defaultOn = true } } };
        // Must follow the new definition, so that feature answers cached under the old one are not
        // used again.
        features.ClearCache();
        return this;
    }
}

/// <summary>An upgrade controller over a save kept in memory, with the facade and the A/B features beside it.</summary>
sealed class UpgradeRig : IDisposable
{
    public readonly Scene Scene;
    public readonly HeadlessPlatform Platform = new();
    public readonly SavedDataController Saved;
    public readonly UpgradableController Controller;
    public readonly Tessary Tessary;
    public readonly ABFeaturesController Features;
    public readonly SceneObject Root;
    public int Saves, FreeUpdates, Changes;

    public UpgradeRig(UpgradableDef def, long currency = 0)
    {
        Scene = new Scene(new SceneOptions { Platform = Platform, LogSink = new MemoryLogSink(), Seed = 3 });
        using var _ = Scene.Enter();
        // Kept inactive until the save, the definition and the references are in place, because
        // Setup and the components work from them.
        Root = Scene.CreateObject("App", active: false);
        Saved = Root.AddComponent<SavedDataController>();
        Saved.SavedData = new SavedData();
        Saved.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, currency);
        Features = Root.AddComponent<ABFeaturesController>();
        Tessary = Root.AddComponent<Tessary>();
        Controller = Root.AddComponent<UpgradableController>();
        Controller.savedDataController = Saved;
        Controller.def = def;
        Root.SetActive(true);
        Controller.Setup();
        // Subscribed after Setup, so the counters start at zero and leave out whatever Setup
        // itself announces.
        Saved.onStoredPlayerDataUpdated.AddListener(() => Saves++);
        Controller.onFreeItemsUpdated.AddListener(() => FreeUpdates++);
        Controller.onUpgradesChanged.AddListener(() => Changes++);
    }

    public long Currency
    {
        // Reads and writes the save's inventory directly, past the controller, so a test can
        // change the wallet without making a purchase.
        get => Saved.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY);
        set => Saved.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, value);
    }

    public long Count(string id) => Saved.SavedData.inventory.GetCount(Stats.Key(id));
    public BaseLevelHandler Handler(string id) => Controller.CurrentLevelsHandler.GetLevel(Stats.Key(id));

    public bool Buy(string id)
    {
        // Null means that the callback has not run. It has to run within the call, so a missing or
        // late answer throws instead of passing for a refused purchase.
        bool? result = null;
        using (Scene.Enter()) Controller.TryUpgrade(Stats.Key(id), r => result = r);
        return result ?? throw new InvalidOperationException("TryUpgrade never called back");
    }

    /// <summary>Frames of the app's upkeep at a player level, in game time.</summary>
    public void Upkeep(float seconds, int playerLevel = 10)
    {
        // Rounded up, so a short time still gives a frame: 0.02 s is 1.2 frames and runs 2. Zero
        // seconds runs none.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // The tick comes first, so UpdateFreeUpgrade works with the time of the frame just
            // run.
            Scene.Tick(1f / 60f);
            using var _ = Scene.Enter();
            Controller.UpdateFreeUpgrade(playerLevel);
        }
    }

    public void Dispose()
    {
        Scene.Dispose();
        // The scene is disposed before its data folder goes. A folder that was never created also
        // ends in an IOException and is ignored.
        try { Directory.Delete(Platform.DataFolder, true); } catch (IOException) { }
    }
}
