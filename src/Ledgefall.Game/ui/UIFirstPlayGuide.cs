using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>
/// Tips in the first fights of a new save, one at a time, each gone once the player has done it: run,
/// jump, punch, knock them off the edge; in a later fight, the first weapon that drops. Worded for the
/// device in use (finger, keys with their bindings, pad buttons). Each set is shown once, to a save that
/// starts at the first level; the settings can bring them back.
/// </summary>
public sealed class UIFirstPlayGuide : Component, IFeelListener
{
    public enum Tip { None, Run, Jump, Punch, Edge, Weapon }

    public const string FightTips = "fight", WeaponTip = "weapons";
    /// <summary>Seconds a tip stays at least, so it can be read; the edge tip goes by itself after <see cref="edgeSeconds"/>.</summary>
    public float minSeconds = 1.2f, edgeSeconds = 6f;
    /// <summary>How far the fighter runs, units, to have run.</summary>
    public float runDistance = 1.5f;

    public CoreController core;
    public SavedDataController savedDataController;
    public InputController input;
    public SceneObject banner;
    public Text label;

    readonly HashSet<Tip> done = new();
    Tip showing;
    float shownAt, startX;
    bool fightTips, weaponTip;

    public Tip Showing => showing;

    SavedDataInventory Inventory => savedDataController.SavedData.inventory;
    static SavedDataTUType Key(string set) => new(SavedDataTUCategory.GUIDE, set);
    public bool Seen(string set) => Inventory.GetCount(Key(set)) > 0;

    void Follow()
    {
        core.onGameStarted.AddListener(OnFightStarted);
        core.onGameWon.AddListener(OnFightOver);
        core.onGameOver.AddListener(OnFightOver);
        core.onWarmup.AddListener(OnFightOver);
    }

    /// <summary>The settings' replay: the tips come back from the next fight on.</summary>
    public void Replay()
    {
        // below 0: asked for again, whatever the level
        Inventory.SetCount(Key(FightTips), -1);
        Inventory.SetCount(Key(WeaponTip), -1);
        savedDataController.SaveData();
    }

    void OnFightStarted()
    {
        done.Clear();
        // a save that had played before the tips existed is past them
        long tips = Inventory.GetCount(Key(FightTips)), weapons = Inventory.GetCount(Key(WeaponTip));
        fightTips = tips < 0 || (tips == 0 && core.CurrentLevelIdx == 0);
        // the weapons' tip waits for a fight after the first one
        weaponTip = !fightTips && (weapons < 0 || (weapons == 0 && tips > 0));
        startX = core.CurrentPlayer != null ? core.CurrentPlayer.Transform.Position.X : 0f;
        Show(fightTips ? Tip.Run : Tip.None);
    }

    void OnFightOver()
    {
        if (fightTips) Mark(FightTips);
        if (weaponTip && done.Contains(Tip.Weapon)) Mark(WeaponTip);
        fightTips = weaponTip = false;
        Show(Tip.None);
    }

    void Mark(string set)
    {
        Inventory.SetCount(Key(set), 1);
        savedDataController.SaveData();
    }

    public void OnFeel(FeelCause cause, Character who, Transform at, FeelLog log)
    {
        if (who == null) return;
        if (who.isPlayer && cause is FeelCause.Jump or FeelCause.WallJump) done.Add(Tip.Jump);
        else if (who.isPlayer && cause == FeelCause.Dash) done.Add(Tip.Punch);
        else if (!who.isPlayer && cause == FeelCause.Hit) done.Add(Tip.Punch);
        else if (!who.isPlayer && cause == FeelCause.KnockOut) done.Add(Tip.Edge);
        else if (who.isPlayer && cause == FeelCause.PickUp) done.Add(Tip.Weapon);
    }

    protected override void OnUpdate()
    {
        if (!fightTips && !weaponTip) return;
        var player = core.CurrentPlayer;
        if (player != null && MathF.Abs(player.Transform.Position.X - startX) >= runDistance) done.Add(Tip.Run);
        float now = Scene.Time.Time;
        if (showing == Tip.Edge && now - shownAt >= edgeSeconds) done.Add(Tip.Edge);
        if (weaponTip && showing == Tip.None && !done.Contains(Tip.Weapon) && WeaponOnArena()) Show(Tip.Weapon);
        if (showing != Tip.None && done.Contains(showing) && now - shownAt >= minSeconds) Show(Next(showing));
        // a device taken up mid-tip is named at once
        else if (showing != Tip.None && label != null) label.Value = Text(showing);
    }

    Tip Next(Tip after) => after switch
    {
        Tip.Run => Tip.Jump,
        Tip.Jump => Tip.Punch,
        Tip.Punch => Tip.Edge,
        _ => Tip.None,
    };

    bool WeaponOnArena()
    {
        var spawn = core.levelBuilder?.CurrentSection()?.spawnWeapon;
        return spawn != null && spawn.weaponOnArena.Count > 0;
    }

    void Show(Tip tip)
    {
        showing = tip;
        shownAt = Scene.Time.Time;
        if (banner != null) banner.SetActive(tip != Tip.None);
        if (tip != Tip.None && label != null) label.Value = Text(tip);
    }

    /// <summary>The tip in the current language, for the device in use.</summary>
    public string Text(Tip tip)
    {
        var device = input != null ? input.device : InputDevice.Touch;
        var bindings = input != null ? input.bindings : new InputBindings();
        string suffix = device switch { InputDevice.Keys => "_KEYS", InputDevice.Pad => "_PAD", _ => "_TOUCH" };
        string key = "TIP_" + tip.ToString().ToUpperInvariant();
        if (tip is Tip.Edge or Tip.Weapon) return UITexts.Of(Scene, key);
        var inputSystem = Scene.Input as InputSystem;
        string KeyOf(PlayAction a) => KeyNames.Of(bindings.KeysOf(KeyScheme.Solo, a)[0], inputSystem);
        string ButtonOf(PadAction a) => KeyNames.Of(Scene, bindings.ButtonOf(a));
        return (device, tip) switch
        {
            (InputDevice.Keys, Tip.Run) => UITexts.Format(Scene, key + suffix, KeyOf(PlayAction.RunLeft), KeyOf(PlayAction.RunRight)),
            (InputDevice.Keys, Tip.Jump) => UITexts.Format(Scene, key + suffix, KeyOf(PlayAction.Jump)),
            (InputDevice.Keys, Tip.Punch) => UITexts.Format(Scene, key + suffix, KeyOf(PlayAction.LetGo)),
            (InputDevice.Pad, Tip.Jump) => UITexts.Format(Scene, key + suffix, ButtonOf(PadAction.Jump)),
            (InputDevice.Pad, Tip.Punch) => UITexts.Format(Scene, key + suffix, ButtonOf(PadAction.LetGo)),
            _ => UITexts.Of(Scene, key + suffix),
        };
    }

    internal static UIFirstPlayGuide Build(Scene scene, Transform canvas, AppScene app)
    {
        var root = UIKit.Rect(canvas, "First Play Guide");
        root.Stretch();
        var guide = root.SceneObject.AddComponent<UIFirstPlayGuide>();
        guide.core = app.Core;
        guide.savedDataController = app.SavedData;
        guide.input = app.Core.GetComponent<InputController>();
        var panel = UIKit.Panel(root.Transform, "Tip", UIKit.Paper.WithAlpha(0.94f), 50f);
        panel.RaycastTarget = false;
        Layout(root).Add(panel, UIPlacement.At(0.5f, 1f, 0f, -350f, 900f, 136f), UIPlacement.At(0.5f, 1f, 0f, -320f, 900f, 136f));
        var hand = Icon(scene, panel.Transform, "Arrow", "arrow", 70f, UIKit.Primary);
        hand.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        // a long tip takes two lines
        guide.label = UIKit.Label(panel.Transform, "Text", "", 40f, UIKit.Ink, TextAnchor.MiddleLeft, bold: true);
        guide.label.RectTransform.Stretch(124f, 8f, 30f, 8f);
        guide.label.LineSpacing = 0.95f;
        guide.banner = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        app.Level.Feedback.listeners.Add(guide);
        guide.Follow();
        return guide;
    }
}
