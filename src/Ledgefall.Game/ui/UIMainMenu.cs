using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin;
using Quorvin.Toolkit;
using Quorvin.Toolkit.UI;

/// <summary>The main menu over the prepared level: level number, best score, version, the upgrade buttons, the start, settings and quit buttons.</summary>
public partial class UIMainMenu : UIMenu
{
    public Text version;
    public UIIncrementableCounter level;
    public UIIncrementableCounter bestScore;
    public UIUpgradeMenu uiUpgradeMenu;
    public UISettings settings;
    public UIAchievements achievements;
    public UILevelSelect levelSelect;
    public UILooks looks;
    /// <summary>The button that opens the level select: there once a level is won.</summary>
    public SceneObject levelsButton;
    /// <summary>"Quit Ledgefall?": the quit button and the back key ask it.</summary>
    public UIConfirmPopup quitGamePopup;
    Action quitApp;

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
            if (levelSelect != null) levelsButton?.SetActive(appController.GetPlayerLevel() > 0);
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

    public void OpenAchievements()
    {
        if (achievements != null) achievements.Show();
    }

    /// <summary>The levels won so far, to play one again; shown once one is won.</summary>
    public void OpenLevelSelect()
    {
        if (levelSelect != null) levelSelect.Show();
    }

    public void OpenLooks()
    {
        if (looks != null) looks.Show();
    }

    /// <summary>The quit button: asks, and closes the game on yes.</summary>
    public void AskQuitGame()
    {
        if (quitGamePopup == null || appController == null) return;
        quitGamePopup.Show(quitApp ??= appController.QuitApp, static () => { });
    }

    /// <summary>The back key on the main menu asks to quit, as a desktop game does.</summary>
    public override bool OnBack()
    {
        if (quitGamePopup == null) return base.OnBack();
        AskQuitGame();
        return true;
    }
}
