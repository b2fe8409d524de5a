using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The party match's pause: the match stands still while it shows. Paused by a player, it names who
/// and offers to resume or leave the match. Shown for a pad pulled out, it names the player whose
/// controller is gone and waits: the pad plugged back in resumes, a device not yet playing takes the
/// slot with its jump, or a bot takes it.
/// </summary>
public partial class UIPartyPause : UIMenu
{
    public Text title, detail;
    public Button resume, makeBot, leave;
    public PartyController party;
    public UIPartyFlow flow;
    public InputBindings bindings = new();

    /// <summary>The slot whose pad is gone, or -1 for a plain pause.</summary>
    public int DisconnectedSlot { get; private set; } = -1;
    public bool IsOpen => open;
    /// <summary>Closed at this poll: the press that closed it pauses nothing.</summary>
    public bool JustClosed => Scene.Input is InputSystem input && input.PollCount == closedAtPoll;
    bool open;
    int closedAtPoll = -1;
    PlayerDevice lostDevice;
    int shownAtPoll = -1;
    float scaleBefore = 1f;

    public void ShowPaused(int bySlot)
    {
        DisconnectedSlot = -1;
        title.Value = L(PartyTexts.Paused);
        detail.Value = bySlot >= 0 ? LF(PartyTexts.PausedBy, PartyTexts.Tags[bySlot]) : "";
        // who paused, in their colour and large; a lost pad's hint is plain advice
        detail.FontSize = 48f;
        detail.Bold = true;
        detail.Color = bySlot >= 0 && party?.Fighters[bySlot] is PartyFighter f ? UIKit.Darker(f.Color, 0.85f) : UIKit.InkSoft;
        Open();
    }

    public void ShowDisconnected(int slot, PlayerDevice device)
    {
        DisconnectedSlot = slot;
        lostDevice = device;
        title.Value = LF(PartyTexts.Disconnected, slot + 1);
        detail.Value = L(PartyTexts.ReconnectHint);
        detail.FontSize = 34f;
        detail.Bold = false;
        detail.Color = UIKit.InkSoft;
        Open();
    }

    void Open()
    {
        resume.SceneObject.SetActive(DisconnectedSlot < 0);
        makeBot.SceneObject.SetActive(DisconnectedSlot >= 0);
        if (!open && Scene.Time.TimeScale > 0f) scaleBefore = Scene.Time.TimeScale > 0f ? Scene.Time.TimeScale : 1f;
        Scene.Time.TimeScale = 0f;
        if (Scene.Input is InputSystem input) shownAtPoll = input.PollCount;
        if (!open) Show();
        open = true;
    }

    public void Resume()
    {
        Close();
        Scene.Time.TimeScale = scaleBefore;
    }

    void Close()
    {
        DisconnectedSlot = -1;
        open = false;
        if (Scene.Input is InputSystem input) closedAtPoll = input.PollCount;
        Hide();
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
        Close();
        Scene.Time.TimeScale = 1f;
        if (flow != null) flow.Leave();
        else party?.Leave();
    }

    protected override void OnUpdate()
    {
        if (!open || Scene.Input is not InputSystem input || input.PollCount == shownAtPoll) return;
        if (DisconnectedSlot < 0)
        {
            // the pause that opened it closes it
            for (int i = 0; i < PartyInputRouter.Slots; i++)
                if (HumanDevice(i) is PlayerDevice d && d.PadIndex() >= 0 && DeviceControls.Read(input, d, bindings).Pause) { Resume(); return; }
            return;
        }
        if (input.IsPadConnected(lostDevice.PadIndex())) { Resume(); return; }
        foreach (var d in PlayerDevices.All)
        {
            if (d == PlayerDevice.Touch || Playing(d)) continue;
            if (!DeviceControls.Read(input, d, bindings).JumpPressed) continue;
            party.Fighters[DisconnectedSlot]?.MakeHuman(d.ToString());
            flow?.HandDevices();
            Resume();
            return;
        }
    }

    PlayerDevice? HumanDevice(int slot)
    {
        var s = party?.Setup?.Slot(slot);
        return s != null && s.IsHuman ? PlayerDevices.Named(s.Device) : null;
    }

    bool Playing(PlayerDevice d)
    {
        for (int i = 0; i < PartyInputRouter.Slots; i++) if (HumanDevice(i) == d) return true;
        return false;
    }

    /// <summary>Escape resumes a plain pause (not the press that opened it); a lost pad's pause waits for an answer.</summary>
    public override bool OnBack()
    {
        if (Scene.Input is InputSystem input && input.PollCount == shownAtPoll) return true;
        if (open && DisconnectedSlot < 0) Resume();
        return true;
    }

    string L(string key) => LocalizationManager.InstanceIn(Scene)?.Localize(key) ?? key;
    string LF(string key, params object[] args) => LocalizationManager.InstanceIn(Scene)?.LocalizeFormat(key, args) ?? key;
}
