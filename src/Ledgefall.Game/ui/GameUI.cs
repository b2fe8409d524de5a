using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;

/// <summary>The game's screens as built, for the program, the tools and the tests.</summary>
public sealed class GameUIParts
{
    public Canvas Canvas, HudCanvas;
    public UIRootController Root;
    public UIMenusController Menus;
    public UIMainMenu MainMenu;
    public UISettings Settings;
    public UICoreGame CoreGame;
    public UIVictory Victory;
    public UIGameOver GameOver;
    /// <summary>Asks before a level is left.</summary>
    public UIConfirmPopup QuitPopup;
    /// <summary>Asks before the game closes ("Quit Ledgefall?").</summary>
    public UIConfirmPopup QuitGamePopup;
    public UIPauseMenu PauseMenu;
    public UIHud Hud;
    public UICoins Coins;
    public UIUpgradeMenu Upgrades;
    public UIIdleRewardPopup IdlePopup;
    public UISaveNotice SaveNotice;
    public UIAchievements Achievements;
    public UILevelSelect LevelSelect;
    public UIFirstPlayGuide Guide;
    public UILooks Looks;
    public UIAchievementToast Toast;
    public UIFocus Focus;
    public PartyUIParts Party;
    public Button IdleClaim;
    /// <summary><see cref="Quit"/> is the fight's pause button; <see cref="QuitGame"/> the main menu's.</summary>
    public Button Play, OpenSettings, CloseSettings, Gdpr, Quit, Collect, Continue, Retry, Revive, NoThanks, GaugeTap;
    public Button Resume, RestartLevel, PauseSettings, LeaveLevel, QuitGame, OpenAchievements, OpenLevels, ReplayGuide, OpenLooks;
    public UIControls Controls;
    public Button OpenControls, ResetControls, CloseControls;
}

/// <summary>
/// Wires the game's UI together: the UI root and its menus (main menu, settings, in-game screen,
/// quit popup, victory, game over, idle reward popup) on one canvas, and the always-on currency
/// counter with its flying coins on a canvas above. Each screen is laid out beside its component
/// (<c>UIVictory.Build</c> and the like), in a portrait and a landscape arrangement.
/// </summary>
public static class GameUI
{
    /// <param name="icons">Icons painted ahead; null to paint them here.</param>
    public static GameUIParts Build(AppScene app, PaintedIcons icons = null)
    {
        var scene = app.App.Scene;
        using var current = scene.Enter();
        icons?.Install(scene);
        UIScreenIcons.Ensure(scene);
        var p = new GameUIParts();

        p.HudCanvas = UIKit.CreateCanvas(scene, "HUD Canvas", sortOrder: 10);
        p.Hud = UIHud.Build(scene, p.HudCanvas);
        p.Coins = p.Hud.uiCoins;
        p.SaveNotice = UISaveNotice.Build(scene, p.HudCanvas.Transform, app.SavedData);
        p.Toast = UIAchievementToast.Build(scene, p.HudCanvas.Transform, app.Record);
        p.Guide = UIFirstPlayGuide.Build(scene, p.HudCanvas.Transform, app);

        p.Canvas = UIKit.CreateCanvas(scene, "UI Canvas");
        // wired while inactive, so the root's creation sees every screen
        var menusRect = UIKit.Rect(p.Canvas.Transform, "Menus", active: false);
        menusRect.Stretch();
        var menus = menusRect.Transform;

        p.CoreGame = UICoreGame.Build(scene, menus, p, app);
        p.Toast.coreGame = p.CoreGame;
        // the party screens under the pause screen and the settings, which open over them
        p.Party = PartyUI.BuildScreens(scene, menus, app);
        // under the settings, which open over it
        p.PauseMenu = UIPauseMenu.Build(menus, p);
        p.MainMenu = UIMainMenu.Build(scene, menus, p);
        p.Victory = UIVictory.Build(scene, menus, p);
        p.GameOver = UIGameOver.Build(scene, menus, p);
        p.Settings = UISettings.Build(scene, menus, p);
        p.Controls = UIControls.Build(menus, p);
        p.Settings.controls = p.Controls;
        p.Achievements = UIAchievements.Build(scene, menus, app.Record);
        p.MainMenu.achievements = p.Achievements;
        p.LevelSelect = UILevelSelect.Build(scene, menus, app.Record);
        p.MainMenu.levelSelect = p.LevelSelect;
        p.ReplayGuide.onClick.AddListener(p.Guide.Replay);
        p.Looks = UILooks.Build(scene, menus, app.Wardrobe);
        p.MainMenu.looks = p.Looks;
        p.MainMenu.settings = p.Settings;
        p.PauseMenu.settings = p.Settings;
        p.PauseMenu.fightScreen = p.CoreGame;
        p.CoreGame.pauseMenu = p.PauseMenu;
        p.QuitPopup = UIConfirmPopup.BuildQuit(menus);
        p.CoreGame.quitConfirmPopup = p.QuitPopup;
        p.QuitGamePopup = UIConfirmPopup.BuildQuitGame(menus);
        p.MainMenu.quitGamePopup = p.QuitGamePopup;
        PartyUI.Wire(p, app);

        var root = menusRect.SceneObject.AddComponent<UIRootController>();
        root.appController = app.App;
        root.mainMenu = p.MainMenu;
        root.coreGame = p.CoreGame;
        root.gameOver = p.GameOver;
        root.victory = p.Victory;
        root.hud = p.Hud;
        p.IdlePopup = UIEconomyScreens.IdleRewardPopup(menus);
        root.idleRewardsPopup = p.IdlePopup;
        p.IdleClaim = p.IdlePopup.currencyBtn.GetComponentInParent<Button>(includeInactive: true);
        p.Root = root;
        p.Menus = menusRect.SceneObject.AddComponent<UIMenusController>();
        Localize(p.Canvas.SceneObject);
        menusRect.SceneObject.SetActive(true);
        UIDebug.Build(scene, app.App, new UIDebugOptions { GameUI = p.Canvas.SceneObject.AddComponent<CanvasGroup>() });
        p.Focus = UIFocus.Attach(p, app);
        return p;
    }

    /// <summary>Every label written with a key follows the language from its first show on.</summary>
    static void Localize(SceneObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts)
        {
            bool key = Array.IndexOf(UITexts.LabelKeys, t.Value) >= 0 || Array.IndexOf(PartyTexts.LabelKeys, t.Value) >= 0;
            if (!key || t.GetComponent<TextWrapper>() != null) continue;
            var wrapper = UIScreenKit.Wrap(t);
            var localized = t.SceneObject.AddComponent<LocalizedText>();
            localized.key = t.Value;
            localized.text = wrapper;
        }
    }
}
