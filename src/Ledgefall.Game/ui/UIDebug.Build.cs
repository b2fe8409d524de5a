/*
 * Builds the debug menu on its own canvas and wires the components that run it: UIDebug carries
 * out the tools' actions, UIDebugToggle opens and locks the menu, and UIDebugSeed serves the seed
 * field. Build keeps the canvas root inactive while BuildPasswordPanel, BuildTools and
 * BuildResults fill one shared UIDebugParts. It then adds the components, has BindTools connect
 * the controls to UIDebug, and activates the root last. The order matters, because later steps
 * read what earlier ones stored in the parts. The same parts object is returned, so a caller can
 * reach the controls directly.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>How the debug menu is built.</summary>
public sealed class UIDebugOptions
{
    /// <summary>The environment variable that holds the password of the debug menu.</summary>
    public const string PasswordVariable = "LEDGEFALL_DEBUG_PASSWORD";

    /// <summary>The password; null reads <see cref="PasswordVariable"/>. Unset or empty, no password opens the lock.</summary>
    public string Password { get; init; }
    /// <summary>Stands in for the editor (development tools): with <see cref="LockInEditor"/> cleared there is no lock.</summary>
    public bool InEditor { get; init; }
    /// <summary>
    /// False unless set, so InEditor on its own already asks for a menu without a lock.
    /// </summary>
    public bool LockInEditor { get; init; }
    /// <summary>The game's UI, faded out by the "Game UI" switch; optional.</summary>
    public CanvasGroup GameUI { get; init; }
    /// <summary>Where the version data is read; the game's content folder when null.</summary>
    public string ContentDirectory { get; init; }
    /// <summary>
    /// The HUD canvas is created with 10, so the default leaves wide room above it.
    /// </summary>
    public int SortOrder { get; init; } = 1000;

    /// <summary>
    /// Only a null Password falls back to the environment variable; any other value is returned as
    /// it stands. The result is itself null when neither is set.
    /// </summary>
    public string ResolvePassword() => Password ?? Environment.GetEnvironmentVariable(PasswordVariable);
}

/// <summary>What <see cref="UIDebug.Build"/> made, for the caller and for tests.</summary>
public sealed class UIDebugParts
{
    /// <summary>
    /// Filled step by step during Build: the password panel sets the field, the wait text and the
    /// submit button; the tools set the buttons, switches and seed parts; the results step sets
    /// only its close button, as its menu is the return value.
    /// </summary>
    public Canvas Canvas;
    public UIDebug Debug;
    public UIDebugToggle Lock;
    public UIDebugSeed Seed;
    public Button ToggleButton;
    public UIHoldButton HoldButton;
    public InputField PasswordField;
    public Text PasswordWait;
    public Button SubmitButton;
    public Text Info;
    public Toggle GameUI, Jump, JumpNeedReset;
    public InputField SeedField;
    public UIMenuBase Results;
    public Button CloseResults;
    /// <summary>The protected panel's buttons by label.</summary>
    public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
}

public partial class UIDebug
{
    /// <summary>Seconds the spot under the top-right toggle must be held to open the menu.</summary>
    public const float HoldToOpenSeconds = 2f;

    /// <summary>
    /// The debug menu on a canvas of its own above the game's UI. Hidden: four quick taps on the
    /// top-right corner, or holding the spot just under it, open it; while locked it asks for the password.
    /// </summary>
    public static UIDebugParts Build(Scene scene, AppController app, UIDebugOptions options = null)
    {
        // Without options the password comes from the environment variable, no game UI group is
        // faded, and the canvas gets the default sort order.
        options ??= new UIDebugOptions();
        using var current = scene.Enter();
        var p = new UIDebugParts();
        p.Canvas = UIKit.CreateCanvas(scene, "Debug Canvas", options.SortOrder);
        var root = p.Canvas.SceneObject;
        // wired while inactive, so every creation hook sees its references
        root.SetActive(false);
        var rt = root.Transform;

        // The card in this panel holds both the password panel and the tools. The toggle, the hold
        // spot and the results are its siblings, so switching this panel off leaves them in place.
        var open = UIKit.Rect(rt, "Debug Open");
        open.Stretch();
        var card = UIKit.Panel(open.Transform, "Card", UIKit.Paper.WithAlpha(0.97f), 48f);
        card.RectTransform.Stretch(40f, 50f, 40f, 180f);
        card.SceneObject.AddComponent<UIInputBlocker>();
        var title = UIKit.Label(card.Transform, "Title", "Debug", 56f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(400f, 80f), new Vector2(0f, 1f));
        p.Info = UIKit.Label(card.Transform, "Info", "", UIKit.SmallSize, UIKit.InkSoft, TextAnchor.UpperLeft);
        p.Info.RectTransform.AnchorMin = new Vector2(0f, 1f);
        p.Info.RectTransform.AnchorMax = new Vector2(1f, 1f);
        p.Info.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the card's width, so the width is the card's less 80 while the height
        // is a plain 90. Placed 120 below the top, the text ends at 210, which leaves 30 before
        // the password panel and the tools start at 240.
        p.Info.RectTransform.SizeDelta = new Vector2(-80f, 90f);
        p.Info.RectTransform.AnchoredPosition = new Vector2(0f, -120f);
        var infos = p.Info.SceneObject.AddComponent<Quorvin.Toolkit.TextWrapper>();
        // named outright: an automatic search would miss the text while the menu is closed
        infos.autoFind = false;
        infos.tmTexts.Add(p.Info);

        var passwordPanel = BuildPasswordPanel(card.Transform, p);
        var tools = BuildTools(card.Transform, p);

        p.ToggleButton = UIKit.Button(rt, "Debug Toggle", "DEBUG", UIKit.Ink, labelSize: 34f, radius: 30f);
        p.ToggleButton.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(200f, 110f));
        // The lock gets this group instead of the button, so the button can be faded as a whole
        // while its object stays active for the corner taps.
        var toggleGroup = p.ToggleButton.SceneObject.AddComponent<CanvasGroup>();

        var hold = UIKit.Rect(rt, "Debug Hold");
        // under the invisible toggle, clear of the screens' own corner buttons
        hold.Place(new Vector2(1f, 1f), new Vector2(-30f, -150f), new Vector2(120f, 120f));
        hold.SceneObject.AddComponent<UITouchable>();
        p.HoldButton = hold.SceneObject.AddComponent<UIHoldButton>();
        p.HoldButton.holdDuration = HoldToOpenSeconds;

        var menus = UIKit.Rect(rt, "Debug Menus");
        menus.Stretch();
        // The list and the button template come back as out values because they are not among the
        // parts: only UIDebug, added below, needs them.
        p.Results = BuildResults(menus.Transform, p, out var list, out var buttonTemplate);
        menus.SceneObject.AddComponent<UIMenusController>();

        // Added to the canvas root and not to the panel, so it stays active while the panel is
        // closed.
        p.Debug = root.AddComponent<UIDebug>();
        p.Debug.app = app;
        p.Debug.infos = infos;
        p.Debug.ui = options.GameUI;
        p.Debug.jump = p.Jump;
        p.Debug.jumpNeedReset = p.JumpNeedReset;
        p.Debug.searchResultList = list;
        p.Debug.searchResultMenu = p.Results;
        p.Debug.searchResultButtonPrefab = buttonTemplate;
        p.Debug.contentDirectory = options.ContentDirectory;
        // This one sits on the panel itself and shares its active state, so it gets no updates
        // while the panel is switched off.
        open.SceneObject.AddComponent<UIDebugUpdate>().uiDebug = p.Debug;
        p.Seed.app = app;
        // Must come after BuildTools, which makes the buttons and switches, and after p.Debug is
        // set, whose methods become the listeners.
        BindTools(p);

        p.Lock = root.AddComponent<UIDebugToggle>();
        p.Lock.debugToggle = toggleGroup;
        // These two names go by protection, not by the current state: nonLockedPanel is the outer
        // panel that opens even while locked, and lockedPanel is the tools inside it, which the
        // password guards.
        p.Lock.nonLockedPanel = open.SceneObject;
        p.Lock.lockedPanel = tools;
        p.Lock.passwordPanel = passwordPanel;
        p.Lock.inEditor = options.InEditor;
        p.Lock.lockInEditor = options.LockInEditor;
        // Resolved once, during the build: a later change of the environment variable does not
        // reach this menu.
        p.Lock.password = options.ResolvePassword();
        p.Lock.holdUnlockButton = p.HoldButton;
        p.Lock.passInput = p.PasswordField;
        p.Lock.passwordWaitText = p.PasswordWait;
        p.Lock.passSumbitButton = p.SubmitButton;

        // The creation hooks run from here on, so a reference that one of them reads has to be
        // assigned above.
        root.SetActive(true);
        return p;
    }

    /// <summary>
    /// Stores the field, the button and the wait text in the parts and returns the panel's object
    /// for the lock to switch. It starts 240 below the card's top, the same place as the tools, so
    /// the two are meant to be shown in turn.
    /// </summary>
    static SceneObject BuildPasswordPanel(Transform card, UIDebugParts p)
    {
        var panel = UIKit.Rect(card, "Password");
        panel.AnchorMin = new Vector2(0f, 1f);
        panel.AnchorMax = new Vector2(1f, 1f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(-80f, 280f);
        panel.AnchoredPosition = new Vector2(0f, -240f);
        var label = UIKit.Label(panel.Transform, "Label", "Password", UIKit.BodySize, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 70f), new Vector2(0f, 1f));
        p.PasswordField = UIKit.Input(panel.Transform, "Field", "Password");
        p.PasswordField.MaskCharacter = '*';
        var field = p.PasswordField.GetComponent<RectTransform>();
        field.AnchorMin = new Vector2(0f, 1f);
        field.AnchorMax = new Vector2(1f, 1f);
        field.Pivot = new Vector2(0f, 1f);
        // The panel's width less 300: 270 for the unlock button at the right edge and 30 between
        // them.
        field.SizeDelta = new Vector2(-300f, 100f);
        field.AnchoredPosition = new Vector2(0f, -90f);
        p.SubmitButton = UIKit.Button(panel.Transform, "Unlock", "Unlock", UIKit.Primary, labelSize: 42f, radius: 34f);
        p.SubmitButton.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(0f, -90f), new Vector2(270f, 100f));
        p.PasswordWait = UIKit.Label(panel.Transform, "Wait", "", 36f, UIKit.Danger, TextAnchor.MiddleLeft);
        p.PasswordWait.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, -200f), new Vector2(900f, 60f), new Vector2(0f, 1f));
        // Only the text component is disabled and its object stays active, so enabling the
        // component is enough to show it.
        p.PasswordWait.Enabled = false;
        return panel.SceneObject;
    }

    /// <summary>
    /// A label serves as the button's text, its object name and its key in the parts' Buttons, so
    /// it must be unique: a second entry with the same label would replace the first in the
    /// dictionary and leave that button without a listener. Renaming one means changing BindTools
    /// too.
    /// </summary>
    static readonly (string label, string color)[] ToolButtons =
    {
        ("Reset data", "danger"), ("Restart level", ""), ("Quit level", ""), ("Level up", ""),
        ("Rich", "accent"), ("Poor", "accent"), ("Levels", "primary"), ("Cohorts", "primary"), ("Ambiances", "primary"),
    };

    /// <summary>
    /// Each child added to the grid takes the next cell in order of creation: the tool buttons,
    /// then the three switches, then the seed row. The lock gets the returned object as its
    /// protected panel.
    /// </summary>
    static SceneObject BuildTools(Transform card, UIDebugParts p)
    {
        var tools = UIKit.Rect(card, "Tools");
        tools.Stretch(40f, 40f, 40f, 240f);
        var grid = tools.SceneObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(420f, 100f);
        foreach (var (label, color) in ToolButtons)
        {
            // A word other than the three named here gives the Success colour, so a misspelt one
            // shows up as a wrong colour and not as an error.
            var c = color switch { "danger" => UIKit.Danger, "accent" => UIKit.Accent, "primary" => UIKit.Primary, _ => UIKit.Success };
            p.Buttons[label] = UIKit.Button(tools.Transform, label, label, c, labelSize: 40f, radius: 34f);
        }
        p.GameUI = SwitchRow(tools.Transform, "Game UI", true);
        p.Jump = SwitchRow(tools.Transform, "Jump", false);
        p.JumpNeedReset = SwitchRow(tools.Transform, "Jump needs reset", false);

        var seedRow = UIKit.Rect(tools.Transform, "Seed");
        var seedLabel = UIKit.Label(seedRow.Transform, "Label", "Seed", UIKit.BodySize, UIKit.Ink, TextAnchor.MiddleLeft);
        seedLabel.RectTransform.Stretch(10f, 0f, 0f, 0f);
        p.SeedField = UIKit.Input(seedRow.Transform, "Field", "seed");
        p.SeedField.CharacterLimit = 11;
        var f = p.SeedField.GetComponent<RectTransform>();
        f.AnchorMin = new Vector2(0f, 0f);
        f.AnchorMax = new Vector2(1f, 1f);
        // The row gets its size from the grid, so the field is inset from the row's edges: 120 at
        // the left for the label and 4 above and below. In a cell of 420 by 100 that makes it 300
        // by 92.
        f.OffsetMin = new Vector2(120f, 4f);
        f.OffsetMax = new Vector2(0f, -4f);
        p.Seed = seedRow.SceneObject.AddComponent<UIDebugSeed>();
        p.Seed.inputSeed = p.SeedField;
        return tools.SceneObject;
    }

    /// <summary>
    /// The label stops 170 short of the right edge to leave room for the switch, which keeps the
    /// size UIKit gave it.
    /// </summary>
    static Toggle SwitchRow(Transform parent, string label, bool isOn)
    {
        var row = UIKit.Panel(parent, label, UIKit.PaperDim, 34f, shadow: false);
        var text = UIKit.Label(row.Transform, "Label", label, 38f, UIKit.Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(28f, 0f, 170f, 0f);
        var toggle = UIKit.Switch(row.Transform, "Switch", isOn);
        var s = toggle.GetComponent<RectTransform>();
        s.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), s.SizeDelta);
        return toggle;
    }

    /// <summary>
    /// The lookups throw when a label is missing from ToolButtons, so a mismatch fails during the
    /// build. The reverse is silent: a new entry there without a line here makes a button that does
    /// nothing.
    /// </summary>
    static void BindTools(UIDebugParts p)
    {
        var d = p.Debug;
        p.Buttons["Reset data"].onClick.AddListener(d.ResetData);
        p.Buttons["Restart level"].onClick.AddListener(d.RestartLevel);
        p.Buttons["Quit level"].onClick.AddListener(d.QuitLevel);
        p.Buttons["Level up"].onClick.AddListener(d.LevelUp);
        p.Buttons["Rich"].onClick.AddListener(d.Rich);
        p.Buttons["Poor"].onClick.AddListener(d.Poor);
        p.Buttons["Levels"].onClick.AddListener(d.OpenLevels);
        p.Buttons["Cohorts"].onClick.AddListener(d.OpenAbCohorts);
        p.Buttons["Ambiances"].onClick.AddListener(d.OpenAmbiances);
        // The switch was created on before this listener exists, so building the menu does not
        // call ToggleUI. The two jump switches get no listener here, as UIDebug holds the toggles
        // themselves.
        p.GameUI.onValueChanged.AddListener(d.ToggleUI);
    }

    static UIMenuBase BuildResults(Transform parent, UIDebugParts p, out Transform list, out Button buttonTemplate)
    {
        // built hidden: the menus controller hides it at creation anyway
        var root = UIKit.Rect(parent, "Debug Results", active: false);
        root.Stretch();
        UIKit.Backdrop(root.Transform);
        root.SceneObject.AddComponent<UIInputBlocker>();
        var card = UIKit.Panel(root.Transform, "Card", UIKit.Paper, 48f);
        card.RectTransform.Stretch(60f, 70f, 60f, 200f);
        p.CloseResults = UIKit.Button(card.Transform, "Close", "Close", UIKit.PaperDim, UIKit.Ink, labelSize: 40f, radius: 34f);
        p.CloseResults.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(240f, 96f));
        var grid = UIKit.Rect(card.Transform, "List");
        grid.Stretch(30f, 30f, 30f, 150f);
        var layout = grid.SceneObject.AddComponent<UIGridLayout>();
        layout.cellSize = new Vector2(420f, 84f);
        layout.spacing = new Vector2(16f, 14f);
        list = grid.Transform;

        var scene = parent.SceneObject.Scene;
        // The template is kept apart from the list, so it is not laid out as a result among the
        // copies.
        var templates = scene.CreateTemplate("Debug Result Templates");
        buttonTemplate = UIKit.Button(templates.Transform, "Result", "", UIKit.Primary, labelSize: 26f, radius: 28f);
        // one line each, the long separator too
        var resultLabel = buttonTemplate.GetComponentInChildren<Text>(includeInactive: true);
        resultLabel.RectTransform.Stretch(6f, 4f, 6f, 4f);
        resultLabel.Wrap = false;

        var menu = root.SceneObject.AddComponent<UIMenuBase>();
        menu.hideOnBack = true;
        // Closing needs nothing from UIDebug, which does not exist yet at this point: the menu
        // hides itself.
        p.CloseResults.onClick.AddListener(menu.Hide);
        return menu;
    }
}
