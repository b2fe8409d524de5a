using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

namespace Ledgefall.Demo;

/// <summary>
/// The economy's screens over the running app, to look at: the upgrade panel with the wallet above it,
/// or the idle reward popup as it opens after time away. Without a data folder of its own it plays on
/// a demo save in a fresh temporary folder, so the player's save is never touched.
/// </summary>
public static class EconomyPreview
{
    public sealed class Parts
    {
        public AppScene App;
        public UIUpgradeMenu Upgrades;
        public UIIdleRewardPopup Popup;
        public Text Wallet;
    }

    /// <param name="demoFolder">Where the demo save goes when no data folder is given; a fresh temporary one when null.</param>
    public static Scene Build(GameContent content, int seed, string dataDir, bool idle, out Parts parts, string demoFolder = null)
    {
        var folder = dataDir ?? demoFolder ?? Path.Combine(Path.GetTempPath(), "ledgefall-screen-" + Guid.NewGuid().ToString("N"));
        if (dataDir == null) WriteDemoSave(folder, idle);
        var scene = new Scene(new SceneOptions
        {
            Seed = SeedStreams.Derive(seed, SeedStreams.GlobalRandom),
            LogSink = new ConsoleLogSink { MinLevel = LogLevel.Warning },
            Platform = new Backend.DesktopPlatform(folder),
        });
        var app = AppBootstrap.Build(scene, content, new AppSceneOptions
        {
            Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true, PauseOnQuit = true,
        });
        using var _ = scene.Enter();
        parts = new Parts { App = app };
        var canvas = UIKit.CreateCanvas(scene, "Economy Canvas");
        var menus = UIKit.Rect(canvas.Transform, "Menus", active: false);
        menus.Stretch();
        parts.Wallet = WalletPill(canvas.Transform, app);
        if (idle) parts.Popup = UIEconomyScreens.IdleRewardPopup(menus.Transform);
        else parts.Upgrades = UpgradesScreen(canvas.Transform, app);
        var root = menus.SceneObject.AddComponent<UIRootController>();
        root.appController = app.App;
        root.idleRewardsPopup = parts.Popup;
        menus.SceneObject.AddComponent<UIMenusController>();
        menus.SceneObject.SetActive(true);
        return scene;
    }

    /// <summary>A save with some currency and a few levels bought; for the popup, one left 90 minutes ago.</summary>
    static void WriteDemoSave(string folder, bool idle)
    {
        Directory.CreateDirectory(folder);
        long away = idle ? DateTime.UtcNow.AddMinutes(-90).Ticks : DateTime.UtcNow.Ticks;
        File.WriteAllText(Path.Combine(folder, AppBootstrap.SaveFile),
            "{\"inventory\":{\"keys\":[{\"type\":0,\"id\":\"\"},{\"type\":11,\"id\":\"\"},{\"type\":20,\"id\":\"life\"},{\"type\":20,\"id\":\"power\"}],\"values\":[75,3,2,0]}," +
            "\"lastIdleGetTime\":" + away + "}");
    }

    static Text WalletPill(Transform parent, AppScene app)
    {
        var pill = UIKit.Panel(parent, "Wallet", UIKit.Paper.WithAlpha(0.94f), 60f);
        pill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -44f), new Vector2(330f, 110f));
        var text = UIKit.Label(pill.Transform, "Text", "", 50f, UIKit.Ink, bold: true);
        text.RectTransform.Stretch(16f, 0f, 16f, 0f);
        void Show() => text.Value = "<sprite name=coin> " + app.App.GetCurrencies();
        Show();
        app.SavedData.onStoredPlayerDataUpdated.AddListener(Show);
        return text;
    }

    static UIUpgradeMenu UpgradesScreen(Transform parent, AppScene app)
    {
        var screen = UIKit.Rect(parent, "Upgrades Screen");
        screen.Stretch();
        var names = app.Localization;
        var title = UIKit.Label(screen.Transform, "Title", names != null ? names.Localize("UPGRADES") : "Upgrades", 120f, UIKit.Paper, bold: true);
        title.ShadowColor = UIKit.Darker(UIKit.Primary, 0.55f);
        title.ShadowOffset = new Vector2(0f, -10f);
        // a designer's line for this preview only
        var hint = UIKit.Label(screen.Transform, "Hint", "Spend your coins to hit harder and last longer", 44f, UIKit.Paper, bold: true);
        hint.ShadowColor = new Color(0f, 0f, 0.15f, 0.45f);
        hint.ShadowOffset = new Vector2(0f, -4f);
        var menu = UIEconomyScreens.UpgradesPanel(screen.Transform, app.App);
        var layout = screen.SceneObject.AddComponent<PreviewLayout>();
        layout.title = title.RectTransform;
        layout.hint = hint.RectTransform;
        layout.panel = menu.GetComponent<RectTransform>();
        return menu;
    }

    /// <summary>Portrait: the panel low on the screen, as on the main menu. Landscape: the panel in the middle, a little smaller.</summary>
    sealed class PreviewLayout : Component
    {
        public RectTransform title, hint, panel;
        bool? landscape;

        protected override void OnLateUpdate()
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
            bool wide = canvas.Size.X > canvas.Size.Y;
            if (landscape == wide) return;
            landscape = wide;
            title.Place(new Vector2(0.5f, 1f), new Vector2(0f, wide ? -120f : -260f), new Vector2(1000f, 150f));
            hint.Place(new Vector2(0.5f, 1f), new Vector2(0f, wide ? -270f : -420f), new Vector2(1000f, 70f));
            panel.Place(new Vector2(0.5f, wide ? 0.5f : 0f), new Vector2(0f, wide ? -90f : 520f), UIEconomyScreens.PanelSize, new Vector2(0.5f, wide ? 0.5f : 0f));
            panel.Transform.LocalScale = new Vector3(wide ? 0.92f : 1f, wide ? 0.92f : 1f, 1f);
        }
    }
}
