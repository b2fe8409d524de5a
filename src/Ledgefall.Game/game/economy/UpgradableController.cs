using Ledgefall.Engine;

/// <summary>
/// Buys stat levels with currency and keeps the free-upgrade offer. Until the stat definitions exist it
/// keeps the save's upkeep delay and stat counts only.
/// </summary>
public class UpgradableController : Component
{
    public SavedDataController savedDataController;
    public readonly GameEvent onFreeItemsUpdated = new();
    public readonly GameEvent onUpgradesChanged = new();
    public readonly List<SavedDataTUType> currentFreeUpgrades = new();
    /// <summary>Game time of the last purchase or save; −1 while the free-upgrade upkeep is idle.</summary>
    public float delayRefreshUpgrade = -1f;

    public void Setup()
    {
        // a second set-up (after a data reset) must not listen twice
        savedDataController.onStoredPlayerDataUpdated.RemoveListener(ResetDelayRefreshUpgrade);
        savedDataController.onStoredPlayerDataUpdated.AddListener(ResetDelayRefreshUpgrade);
    }

    public void ResetDelayRefreshUpgrade() => delayRefreshUpgrade = Scene.Time.Time;

    public bool IsUpgradeFree(SavedDataTUType item) => currentFreeUpgrades.Contains(item);

    public void SetLevel(SavedDataTUType levelType, int level)
    {
        savedDataController.SavedData.inventory.SetCount(levelType, level);
        savedDataController.SaveData();
    }

    /// <summary>Per-frame upkeep of the free upgrades.</summary>
    public void UpdateFreeUpgrade(int playerLevel)
    {
        if (delayRefreshUpgrade == -1f) return;
        // the affordability checks need the stat definitions, which are not part of this build yet
    }
}
