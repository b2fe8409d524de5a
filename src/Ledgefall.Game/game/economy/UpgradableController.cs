using Ledgefall.Engine;
using Quorvin;

/// <summary>
/// Buys stat levels with currency: checks affordability and maxima, takes the price, adds the level and
/// saves. Also keeps the set of stats offered free for a rewarded video, consistent every frame.
/// </summary>
public class UpgradableController : Component
{
    public UpgradableDef def;
    /// <summary>Draws the free upgrades.</summary>
    public Rng random;
    public SavedDataController savedDataController;
    /// <summary>Fired when the upkeep withdraws the free upgrades or draws new ones.</summary>
    public readonly GameEvent onFreeItemsUpdated = new();
    /// <summary>Fired after every purchase.</summary>
    public readonly GameEvent onUpgradesChanged = new();
    public readonly List<SavedDataTUType> currentFreeUpgrades = new();
    /// <summary>Game time of the last purchase or save; −1 while the free-upgrade upkeep is idle.</summary>
    public float delayRefreshUpgrade = -1f;

    public LevelsHandler CurrentLevelsHandler { get; private set; }

    readonly List<SavedDataTUType> drawnBefore = new();

    SavedDataInventory Inventory => savedDataController.SavedData.inventory;

    protected override void OnCreated() => random ??= new Rng(Scene.Random.Range(0, int.MaxValue));

    public void Setup()
    {
        def ??= new UpgradableDef();
        CurrentLevelsHandler = new LevelsHandler(def);
        // a second set-up (after a data reset) must not listen twice
        savedDataController.onStoredPlayerDataUpdated.RemoveListener(ResetDelayRefreshUpgrade);
        savedDataController.onStoredPlayerDataUpdated.AddListener(ResetDelayRefreshUpgrade);
        UpdateCurrentLevelsHandler();
    }

    public UpgradableDef GetDef() => def;

    public void UpdateCurrentLevelsHandler() => CurrentLevelsHandler.RefreshAll(def, Inventory);

    /// <summary>The handler of a stat, or none when no definition carries it.</summary>
    public BaseLevelHandler GetHandler(SavedDataTUType type) => CurrentLevelsHandler?.GetLevel(type);

    public bool IsAtMax(BaseLevelHandler level)
    {
        var levels = level != null ? def.GetLevelsDef(level.type) : null;
        if (levels == null) return false;
        return levels.maxLevel >= 0 && level.levelIdx >= levels.maxLevel - 1;
    }

    public SavedDataTU GetLevelCost(BaseLevelHandler level) => def.GetLevelCost(level.type, level.levelIdx);

    public bool CanUpgrade(BaseLevelHandler level)
    {
        var levels = level != null ? def.GetLevelsDef(level.type) : null;
        if (levels == null || IsAtMax(level)) return false;
        // the inventory's HasCost rule, without building a cost unit every frame
        long price = UpgradableDef.GetPostCostLevel(levels, level.levelIdx);
        return price == 0 || (Inventory.TryGetValue(SavedDataTUType.CURRENCY, out long stored) && stored >= price);
    }

    public UpgradeConditionLevel GetLevelUpgradeCond(BaseLevelHandler level) => def.GetLevelUpgradeCond(level.type, level.levelIdx);

    /// <summary>Buys one level of the stat, or takes it free after a rewarded video; the callback hears whether a level was added.</summary>
    public void TryUpgrade(SavedDataTUType type, Action<bool> callback)
    {
        if (IsUpgradeFree(type))
        {
            var tessary = Tessary.InstanceIn(Scene);
            if (tessary == null) { callback?.Invoke(false); return; }
            tessary.ShowRewardedVideo(completed =>
            {
                if (completed) Upgrade(type, free: true);
                callback?.Invoke(completed);
            }, null);
            return;
        }
        callback?.Invoke(Upgrade(type, free: false));
    }

    public bool IsUpgradeFree(SavedDataTUType item) => currentFreeUpgrades.Contains(item);

    /// <summary>Sets a stat's level and saves; the handlers are refreshed first, so the save's listeners read the new level.</summary>
    public void SetLevel(SavedDataTUType levelType, int level)
    {
        Inventory.SetCount(levelType, level);
        if (CurrentLevelsHandler != null) UpdateCurrentLevelsHandler();
        savedDataController.SaveData();
    }

    public void ResetDelayRefreshUpgrade() => delayRefreshUpgrade = Scene.Time.Time;

    bool Upgrade(SavedDataTUType type, bool free)
    {
        var handler = CurrentLevelsHandler.GetLevel(type);
        if (handler == null) return false; // even a free offer needs a stat to raise
        if (!CanUpgrade(handler) && !free) return false;
        if (free) currentFreeUpgrades.Clear();
        else Inventory.PayCost(GetLevelCost(handler));
        Inventory.AddReward(handler.type, 1);
        delayRefreshUpgrade = Scene.Time.Time;
        UpdateCurrentLevelsHandler();
        onUpgradesChanged.Invoke();
        savedDataController.SaveData();
        return true;
    }

    /// <summary>A stat the player can't afford yet and that still has levels.</summary>
    bool CanItemBeFree(BaseLevelHandler handler) => handler != null && !CanUpgrade(handler) && !IsAtMax(handler);

    /// <summary>Keeps the free list while every listed stat can still be free; else draws each eligible stat with the set chance.</summary>
    void DrawFreeUpgrade()
    {
        if (currentFreeUpgrades.Count > 0)
        {
            bool allStillFree = true;
            foreach (var key in currentFreeUpgrades) allStillFree &= CanItemBeFree(CurrentLevelsHandler.GetLevel(key));
            if (allStillFree) return;
            currentFreeUpgrades.Clear();
        }
        // the handlers follow the definition's order and carry the keys, so no key is built here
        foreach (var handler in CurrentLevelsHandler.levelsHandlers)
        {
            if (handler.levelIdx < def.freeUpgradeMinStatLevelIdx || currentFreeUpgrades.Contains(handler.type)) continue;
            if (CanItemBeFree(handler) && random.NextDouble() < def.chanceToGetFreeIncrementalUpgrade)
                currentFreeUpgrades.Add(handler.type);
        }
    }

    /// <summary>
    /// Per-frame upkeep of the free upgrades: withdraws an offer that became affordable or maxed, goes
    /// idle when everything is affordable, and otherwise draws a new offer once the minimum delay since
    /// the last purchase or save has passed and a rewarded video can be shown.
    /// </summary>
    public void UpdateFreeUpgrade(int playerLevel)
    {
        if (delayRefreshUpgrade == -1f || CurrentLevelsHandler == null) return;
        if (playerLevel < def.freeUpgradeMinPlayerLevel) return;
        bool allAffordable = true;
        foreach (var handler in CurrentLevelsHandler.levelsHandlers)
        {
            allAffordable &= CanUpgrade(handler);
            if (currentFreeUpgrades.Contains(handler.type) && !CanItemBeFree(handler))
            {
                currentFreeUpgrades.Clear();
                onFreeItemsUpdated.Invoke();
            }
        }
        if (allAffordable)
        {
            delayRefreshUpgrade = -1f;
            if (currentFreeUpgrades.Count > 0)
            {
                currentFreeUpgrades.Clear();
                onFreeItemsUpdated.Invoke();
            }
            return;
        }
        float now = Scene.Time.Time;
        if (now - delayRefreshUpgrade < def.freeUpgradeMinDelay) return;
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary == null || !tessary.IsRewardedVideoAvailable()) return;
        drawnBefore.Clear();
        drawnBefore.AddRange(currentFreeUpgrades);
        DrawFreeUpgrade();
        // the next draw waits another minimum delay; a list that is still valid is kept by the draw
        delayRefreshUpgrade = now;
        if (!SameKeys(drawnBefore, currentFreeUpgrades)) onFreeItemsUpdated.Invoke();
    }

    static bool SameKeys(List<SavedDataTUType> a, List<SavedDataTUType> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
