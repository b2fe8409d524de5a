using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

/// <summary>The row of upgrade buttons on the main menu, one per upgradable stat; rebuilt at every set-up.</summary>
public class UIUpgradeMenu : Component
{
    public Transform buttonsCont;
    public UIUpgradeButton upgradeButtonPrefab;
    /// <summary>The controller of the last set-up.</summary>
    public UpgradableController upgradableController;
    public readonly List<UIUpgradeButton> buttons = new();

    SavedDataController listenedSave;
    Action refresh;

    public void Setup(SavedDataController savedController, UpgradableController controller)
    {
        refresh ??= Refresh;
        if (upgradableController != null && listenedSave != null) listenedSave.onStoredPlayerDataUpdated.RemoveListener(refresh);
        listenedSave = null;
        upgradableController = controller;
        var def = controller != null ? controller.GetDef() : null;
        if (def == null || def.upgradableList == null || def.upgradableList.Count == 0) return;
        if (savedController != null)
        {
            savedController.onStoredPlayerDataUpdated.AddListener(refresh);
            listenedSave = savedController;
        }
        ShowForUpgrades(def.upgradableList);
    }

    public void ShowForUpgrades(List<UpgradableSimpleFloat> upgrades)
    {
        Clear();
        CreateButtons(upgrades);
    }

    void Clear()
    {
        // a purchase sound still playing on a button goes back to its pool, not down with the button;
        // and a button on its way out (destruction waits for the frame's end) takes no more taps
        PoolsManager.ReleaseAllPooledChildren(buttonsCont);
        foreach (var child in buttonsCont.GetChildren())
        {
            child.SceneObject.SetActive(false);
            Scene.Destroy(child.SceneObject);
        }
        buttons.Clear();
    }

    void CreateButtons(List<UpgradableSimpleFloat> list)
    {
        foreach (var stat in list)
        {
            var button = Scene.Instantiate(upgradeButtonPrefab, buttonsCont);
            button.Setup(stat, upgradableController);
            buttons.Add(button);
        }
    }

    // the buttons refresh themselves; the menu only keeps its place among the save's listeners
    void Refresh() { }

    protected override void OnDestroyed()
    {
        if (listenedSave != null && refresh != null) listenedSave.onStoredPlayerDataUpdated.RemoveListener(refresh);
        listenedSave = null;
    }
}
