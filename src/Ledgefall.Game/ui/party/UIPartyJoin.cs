using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The party set-up: four slots that devices join by pressing their jump and leave with their back
/// key (a half of the keyboard its leave key, a pad its right button; the mouse through the card's
/// buttons), a bot for an empty slot, the section and theme (random or chosen) and the round wins
/// that take the match. Escape leaves the screen only while nobody has joined. The bots, the rounds
/// and the choices are remembered in the preferences.
/// </summary>
public partial class UIPartyJoin : UIMenu
{
    public const int Slots = PartyPrefs.Slots;

    /// <summary>One slot's card.</summary>
    public sealed class Card
    {
        public Image Panel, Band;
        public Text Tag, Status, Detail;
        public Button Mouse, Bot, Leave;
        public Text BotLabel;
    }

    public readonly Card[] cards = new Card[Slots];
    public Text sectionName, themeName, roundsText, hint, startHint;
    public Image sectionPicture;
    public Button back, start, sectionPrev, sectionNext, themePrev, themeNext, roundsLess, roundsMore;
    public InputBindings bindings = new();
    /// <summary>What starting does with the set-up (the party flow starts the match); leaving goes back to the main menu.</summary>
    public Action<PartySetup> onStart;
    public Action onLeave;
    /// <summary>The popup for playing online, over this screen when shown.</summary>
    public UIPartyOnline online;
    /// <summary>The sections' layouts, for their pictures.</summary>
    public IReadOnlyDictionary<string, SectionConf> sectionConfs;

    /// <summary>Each slot's device; null when no one plays it.</summary>
    public readonly PlayerDevice?[] devices = new PlayerDevice?[Slots];
    /// <summary>Each slot's bot, for slots without a device.</summary>
    public readonly BotSkill[] bots = new BotSkill[Slots];
    public int roundsToWin = PartyPrefs.DefaultRounds;
    public string section, theme;

    /// <summary>The next showing keeps who has joined (back from a match to change its set-up).</summary>
    public bool keepPlayers;

    /// <summary>A device joined or left with this turn's input: the focus leaves that press alone.</summary>
    public bool InputTaken { get; private set; }

    IReadOnlyList<string> sections = Array.Empty<string>(), themes = Array.Empty<string>();
    readonly Dictionary<string, Sprite> pictures = new(StringComparer.Ordinal);
    PartyPrefs prefs;
    Action onInputRead;
    int leftAtPoll = -1;

    public bool AnyJoined => devices.Any(d => d != null);
    public int FighterCount => Enumerable.Range(0, Slots).Count(i => devices[i] != null || bots[i] != null);

    public override void Show()
    {
        base.Show();
        var party = PartyController.InstanceIn(Scene);
        sections = party?.Sections ?? Array.Empty<string>();
        themes = party?.Themes ?? Array.Empty<string>();
        prefs = PartyPrefs.Load(Scene.Platform?.Preferences);
        if (!keepPlayers) Array.Clear(devices);
        keepPlayers = false;
        for (int i = 0; i < Slots; i++) bots[i] = devices[i] == null ? BotSkill.Named(prefs.bots[i]) : null;
        roundsToWin = prefs.roundsToWin;
        section = sections.Contains(prefs.section) ? prefs.section : null;
        theme = themes.Contains(prefs.theme) ? prefs.theme : null;
        Refresh();
    }

    protected override void OnEnabled()
    {
        onInputRead ??= ReadDevices;
        Scene.InputRead.RemoveListener(onInputRead);
        Scene.InputRead.AddListener(onInputRead);
    }

    protected override void OnDisabled() => Scene.InputRead.RemoveListener(onInputRead);

    /// <summary>Every device but the finger: a press of its jump joins it, its back key takes it out.</summary>
    void ReadDevices()
    {
        InputTaken = false;
        // the keys typed in the online popup over the screen are not players joining
        if (Scene.Input is not InputSystem input || online != null && online.SceneObject.ActiveInHierarchy) return;
        foreach (var device in PlayerDevices.All)
        {
            if (device == PlayerDevice.Touch) continue;
            var c = DeviceControls.Read(input, device, bindings);
            int slot = Array.IndexOf(devices, device);
            // a pad pulled out before the match gives its place up
            if (slot >= 0 && device.PadIndex() >= 0 && !input.IsPadConnected(device.PadIndex())) { Leave(slot); continue; }
            if (slot >= 0 && c.Back) { Leave(slot); leftAtPoll = input.PollCount; InputTaken = true; }
            else if (slot < 0 && c.JumpPressed && Join(device) >= 0) InputTaken = true;
            else if (slot >= 0 && c.Pause && device.PadIndex() >= 0) { InputTaken = true; StartMatch(); }
        }
    }

    /// <summary>Puts <paramref name="device"/> in the first open slot, else in the first bot's; -1 when four players are in.</summary>
    public int Join(PlayerDevice device, int slot = -1)
    {
        if (Array.IndexOf(devices, device) >= 0) return -1;
        for (int i = 0; i < Slots && slot < 0; i++) if (devices[i] == null && bots[i] == null) slot = i;
        if (slot < 0) slot = Array.IndexOf(devices, null);
        if (slot < 0 || devices[slot] != null) return -1;
        devices[slot] = device;
        Refresh();
        return slot;
    }

    public void Leave(int slot)
    {
        devices[slot] = null;
        Refresh();
    }

    /// <summary>The slot's bot: off, novice, average, expert and round again.</summary>
    public void CycleBot(int slot)
    {
        int i = bots[slot] == null ? -1 : IndexOf(BotSkill.All, bots[slot]);
        bots[slot] = i + 1 < BotSkill.All.Count ? BotSkill.All[i + 1] : null;
        Remember();
        Refresh();
    }

    public void StepSection(int step)
    {
        section = Step(sections, section, step);
        Remember();
        Refresh();
    }

    public void StepTheme(int step)
    {
        theme = Step(themes, theme, step);
        Remember();
        Refresh();
    }

    public void StepRounds(int step)
    {
        roundsToWin = Math.Clamp(roundsToWin + step, PartyPrefs.MinRounds, PartyPrefs.MaxRounds);
        Remember();
        Refresh();
    }

    /// <summary>null (random) and then each name in turn, both ways round.</summary>
    static string Step(IReadOnlyList<string> names, string current, int step)
    {
        int n = names.Count + 1;
        int at = current == null ? 0 : IndexOf(names, current) + 1;
        at = ((at + step) % n + n) % n;
        return at == 0 ? null : names[at - 1];
    }

    static int IndexOf<T>(IReadOnlyList<T> list, T item)
    {
        for (int i = 0; i < list.Count; i++) if (Equals(list[i], item)) return i;
        return -1;
    }

    public PartySetup Setup() => new()
    {
        Slots = Enumerable.Range(0, Slots).Select(i =>
            devices[i] is PlayerDevice d ? PartySlot.Human(d.ToString()) : bots[i] != null ? PartySlot.BotOf(bots[i]) : PartySlot.Empty).ToArray(),
        RoundsToWin = roundsToWin,
        Section = section,
        Theme = theme,
    };

    public void StartMatch()
    {
        if (FighterCount < PartySetup.MinFighters) return;
        Remember();
        onStart?.Invoke(Setup());
    }

    void Remember()
    {
        if (prefs == null) return;
        for (int i = 0; i < Slots; i++) prefs.bots[i] = bots[i]?.Name;
        prefs.roundsToWin = roundsToWin;
        prefs.section = section;
        prefs.theme = theme;
        prefs.Save(Scene.Platform?.Preferences);
    }

    /// <summary>The back key leaves only an empty screen; the press that took a player out is that player's.</summary>
    public override bool OnBack()
    {
        if (AnyJoined || Scene.Input is InputSystem input && input.PollCount == leftAtPoll) return true;
        onLeave?.Invoke();
        return true;
    }

    public void TryLeave()
    {
        if (!AnyJoined) onLeave?.Invoke();
    }

    string L(string key) => LocalizationManager.InstanceIn(Scene)?.Localize(key) ?? key;

    string LF(string key, params object[] args) => LocalizationManager.InstanceIn(Scene)?.LocalizeFormat(key, args) ?? key;

    /// <summary>Every card and chooser written again from the state.</summary>
    public void Refresh()
    {
        var input = Scene.Input as InputSystem;
        bool touchTaken = Array.IndexOf(devices, PlayerDevice.Touch) >= 0;
        for (int i = 0; i < Slots; i++)
        {
            var c = cards[i];
            if (c == null) continue;
            var d = devices[i];
            c.Status.Value = d is PlayerDevice dev ? DeviceName(dev) : bots[i] != null ? L(PartyTexts.Bot) : L(PartyTexts.Open);
            c.Detail.Value = d is PlayerDevice dv ? DeviceHelp(dv, input) : bots[i] != null ? L(PartyTexts.BotDetail(bots[i])) : L(PartyTexts.PressJump);
            c.BotLabel.Value = L(PartyTexts.BotChoice(bots[i]));
            c.Bot.SceneObject.SetActive(d == null);
            c.Mouse.SceneObject.SetActive(d == null && !touchTaken);
            c.Leave.SceneObject.SetActive(d != null);
            c.Panel.Color = d == null && bots[i] == null ? UIKit.Paper.WithAlpha(0.82f) : UIKit.Paper;
        }
        sectionName.Value = section == null ? L(PartyTexts.Random) : PartyTexts.Pretty(section);
        themeName.Value = theme == null ? L(PartyTexts.Random) : PartyTexts.Pretty(theme);
        roundsText.Value = LF(PartyTexts.FirstTo, roundsToWin);
        sectionPicture.Sprite = section == null ? UIScreenIcons.Get(Scene, "dice") : Picture(section);
        roundsLess.Interactable = roundsToWin > PartyPrefs.MinRounds;
        roundsMore.Interactable = roundsToWin < PartyPrefs.MaxRounds;
        start.Interactable = FighterCount >= PartySetup.MinFighters;
        startHint.Value = start.Interactable ? "" : L(PartyTexts.NeedTwo);
        back.Interactable = !AnyJoined;
        hint.Value = LF(PartyTexts.JoinHint, KeyNames.Of(bindings.KeysOf(KeyScheme.LeftHalf, PlayAction.Jump)[0], input),
            KeyNames.Of(bindings.KeysOf(KeyScheme.RightHalf, PlayAction.Jump)[0], input),
            KeyNames.Of(bindings.KeysOf(KeyScheme.LeftHalf, PlayAction.Leave)[0], input),
            KeyNames.Of(bindings.KeysOf(KeyScheme.RightHalf, PlayAction.Leave)[0], input));
    }

    Sprite Picture(string name)
    {
        if (pictures.TryGetValue(name, out var s)) return s;
        if (sectionConfs == null || !sectionConfs.TryGetValue(name, out var conf)) return null;
        return pictures[name] = new Sprite(SectionPicture.Paint(conf)) { Name = "Section " + name };
    }

    string DeviceName(PlayerDevice d) => d switch
    {
        PlayerDevice.KeysLeft => L(PartyTexts.KeysLeft),
        PlayerDevice.KeysRight => L(PartyTexts.KeysRight),
        PlayerDevice.Touch => L(PartyTexts.Mouse),
        _ => LF(PartyTexts.Pad, d.PadIndex() + 1),
    };

    string DeviceHelp(PlayerDevice d, InputSystem input)
    {
        if (!d.IsKeys()) return L(d == PlayerDevice.Touch ? PartyTexts.MouseHelp : PartyTexts.PadHelp);
        var half = d == PlayerDevice.KeysRight ? KeyScheme.RightHalf : KeyScheme.LeftHalf;
        string K(PlayAction a) => KeyNames.Of(bindings.KeysOf(half, a)[0], input);
        return LF(PartyTexts.KeysHelp, K(PlayAction.RunLeft), K(PlayAction.RunRight), K(PlayAction.Jump), K(PlayAction.LetGo), K(PlayAction.Leave));
    }
}
