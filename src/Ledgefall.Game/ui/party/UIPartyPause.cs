using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// Puts the game's pause screen in party form while a party match is paused. Paused by a player, it
/// names who, and offers resume, the settings and leaving the match (no level to restart). Shown for
/// a pad pulled out, it names the player whose controller is gone and waits: the pad plugged back in
/// resumes, a device not yet playing takes the slot with its jump, or "A bot plays" hands it to a bot.
/// Whatever closes the screen gives it back its solo form.
/// </summary>
public partial class UIPartyPause : Component
{
    public UIPauseMenu menu;
    public Button makeBot;
    public PartyController party;
    public UIPartyFlow flow;
    public InputBindings bindings = new();

    /// <summary>The slot whose pad is gone, or -1 for a plain pause.</summary>
    public int DisconnectedSlot { get; private set; } = -1;
    public bool IsOpen => open;

    struct Placed { public RectTransform Rect; public Vector2 At, Size; }
    readonly List<Placed> solo = new();
    readonly List<LocalizedText> silenced = new();
    float titleSize, detailSize;
    Color detailColor;
    string leaveLabel;
    PlayerDevice lostDevice;
    Action<string> onHide;
    bool open;

    public void ShowPaused(int bySlot)
    {
        DisconnectedSlot = -1;
        Open(L(UITexts.Pause), bySlot >= 0 ? LF(PartyTexts.PausedBy, PartyTexts.Tags[bySlot]) : "");
        // who paused, in their colour and large
        menu.detail.FontSize = 52f;
        menu.detail.Bold = true;
        if (bySlot >= 0 && party?.Fighters[bySlot] is PartyFighter f) menu.detail.Color = UIKit.Darker(f.Color, 0.85f);
    }

    public void ShowDisconnected(int slot, PlayerDevice device)
    {
        DisconnectedSlot = slot;
        lostDevice = device;
        Open(LF(PartyTexts.Disconnected, slot + 1), L(PartyTexts.ReconnectHint));
    }

    void Open(string title, string detail)
    {
        Remember();
        bool lost = DisconnectedSlot >= 0;
        menu.resumable = !lost;
        menu.leave = LeaveMatch;
        Write(menu.title, title);
        menu.detail.Value = detail;
        menu.detail.FontSize = detailSize;
        menu.detail.Bold = false;
        menu.detail.Color = detailColor;
        if (menu.leaveButton.GetComponentInChildren<Text>(includeInactive: true) is Text leave) Write(leave, L(PartyTexts.LeaveMatch));
        // the rows of the party form: resume (or the bot for a lost pad), settings, leave the match
        menu.restartButton.SceneObject.SetActive(false);
        menu.resumeButton.SceneObject.SetActive(!lost);
        makeBot.SceneObject.SetActive(lost);
        // larger text has the wider card and taller lines
        bool large = Ledgefall.Engine.UI.UIWorld.Of(Scene).TextScale > 1f;
        float top = lost ? (large ? -424f : -330f) : -220f;
        Row(lost ? RectOf(makeBot) : RectOf(menu.resumeButton), top);
        Row(RectOf(menu.settingsButton), top - 128f);
        Row(RectOf(menu.leaveButton), top - 256f);
        if (lost)
        {
            // two lines of title and three of advice
            float width = large ? 920f : 740f;
            menu.title.FontSize = 52f;
            menu.title.RectTransform.SizeDelta = new Vector2(width, large ? 156f : 130f);
            menu.detail.RectTransform.AnchoredPosition = new Vector2(0f, large ? -222f : -170f);
            menu.detail.RectTransform.SizeDelta = new Vector2(width, large ? 190f : 150f);
            menu.detail.FontSize = 38f;
        }
        open = true;
        if (!menu.IsShown) menu.Show();
        else menu.detail.SceneObject.SetActive(!string.IsNullOrEmpty(detail));
    }

    static RectTransform RectOf(Component c) => c.GetComponent<RectTransform>();

    /// <summary>A label's own words for the party form; its translation key takes over again once restored.</summary>
    void Write(Text t, string value)
    {
        if (t.GetComponent<LocalizedText>() is LocalizedText localized && localized.Enabled)
        {
            localized.Enabled = false;
            silenced.Add(localized);
        }
        t.Value = value;
    }

    static void Row(RectTransform rt, float y) => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);

    /// <summary>The solo form as built, kept once, to be given back.</summary>
    void Remember()
    {
        if (open) Restore();
        solo.Clear();
        foreach (var c in new Component[] { menu.title, menu.detail, menu.resumeButton, menu.settingsButton, menu.leaveButton })
        {
            var rt = RectOf(c);
            solo.Add(new Placed { Rect = rt, At = rt.AnchoredPosition, Size = rt.SizeDelta });
        }
        titleSize = menu.title.FontSize;
        detailSize = menu.detail.FontSize;
        detailColor = menu.detail.Color;
        leaveLabel = menu.leaveButton.GetComponentInChildren<Text>(includeInactive: true)?.Value;
        onHide ??= _ => Restore();
        menu.onHide.RemoveListener(onHide);
        menu.onHide.AddListener(onHide);
    }

    void Restore()
    {
        if (!open) return;
        open = false;
        DisconnectedSlot = -1;
        menu.onHide.RemoveListener(onHide);
        foreach (var p in solo)
        {
            p.Rect.AnchoredPosition = p.At;
            p.Rect.SizeDelta = p.Size;
        }
        menu.title.FontSize = titleSize;
        menu.title.Value = L(UITexts.Pause);
        foreach (var localized in silenced) localized.Enabled = true;
        silenced.Clear();
        menu.detail.FontSize = detailSize;
        menu.detail.Bold = false;
        menu.detail.Color = detailColor;
        menu.detail.Value = "";
        if (leaveLabel != null && menu.leaveButton.GetComponentInChildren<Text>(includeInactive: true) is Text leave) leave.Value = leaveLabel;
        menu.restartButton.SceneObject.SetActive(true);
        menu.resumeButton.SceneObject.SetActive(true);
        makeBot.SceneObject.SetActive(false);
        menu.resumable = true;
        menu.leave = null;
    }

    /// <summary>Back to the match (the lost pad's slot answered).</summary>
    void Resume()
    {
        menu.resumable = true;
        menu.Resume();
    }

    /// <summary>A bot of average skill plays the slot whose pad is gone.</summary>
    public void MakeBot()
    {
        if (DisconnectedSlot >= 0 && party?.Fighters[DisconnectedSlot] is PartyFighter f) f.MakeBot(BotSkill.Average);
        flow?.HandDevices();
        Resume();
    }

    public void LeaveMatch()
    {
        menu.resumable = true;
        menu.Hide();
        if (flow != null) flow.Leave();
        else party?.Leave();
    }

    protected override void OnUpdate()
    {
        if (!open || DisconnectedSlot < 0 || Scene.Input is not InputSystem input) return;
        if (input.IsPadConnected(lostDevice.PadIndex())) { Resume(); return; }
        foreach (var d in PlayerDevices.All)
        {
            if (d == PlayerDevice.Touch || Playing(d) || !DeviceControls.Read(input, d, bindings).JumpPressed) continue;
            party.Fighters[DisconnectedSlot]?.MakeHuman(d.ToString());
            flow?.HandDevices();
            Resume();
            return;
        }
    }

    bool Playing(PlayerDevice d)
    {
        var setup = party?.Setup;
        for (int i = 0; setup != null && i < PartyInputRouter.Slots; i++)
            if (setup.Slot(i).IsHuman && PlayerDevices.Named(setup.Slot(i).Device) == d) return true;
        return false;
    }

    string L(string key) => LocalizationManager.InstanceIn(Scene)?.Localize(key) ?? key;
    string LF(string key, params object[] args) => LocalizationManager.InstanceIn(Scene)?.LocalizeFormat(key, args) ?? key;
}
