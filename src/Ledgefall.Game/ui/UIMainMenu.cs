using Ledgefall.Engine.UI;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

/// <summary>The main menu over the prepared level: level number, best score, version, the upgrade buttons, the start and settings buttons.</summary>
public partial class UIMainMenu : UIMenu
{
    public Text version;
    public UIIncrementableCounter level;
    public UIIncrementableCounter bestScore;
    public UIUpgradeMenu uiUpgradeMenu;
    public UISettings settings;

    string versionName;

    public override void Show()
    {
        base.Show();
        if (version != null) version.Value = VersionName();
        if (appController != null)
        {
            if (bestScore != null) bestScore.Init(appController.GetBestScore());
            if (level != null) level.Init(appController.GetPlayerLevel() + 1);
            if (uiUpgradeMenu != null) uiUpgradeMenu.Setup(appController.savedDataController, appController.upgradableController);
        }
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary != null) tessary.ShowBanner();
    }

    // the file is read once: it does not change while the game runs; the language may
    internal string VersionName() => UITexts.Version(Scene, versionName ??= GameContent.ReadVersion(Tessary.InstanceIn(Scene)?.contentDirectory)?.GetVersionLongName() ?? "");

    public void StartGame()
    {
        if (appController != null) appController.Go();
    }

    public void OpenSettings()
    {
        if (settings != null) settings.Show();
    }
}
