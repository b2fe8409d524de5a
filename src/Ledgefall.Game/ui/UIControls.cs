using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The controls: a tab for the solo keys, one for each keyboard half (party play) and one for the pad;
/// a row per action with a button per key slot naming its key as the layout prints it. Pressing a slot
/// waits for the next key (or pad button): it is bound, or refused with a line saying why (another
/// action has it, or the game keeps it); Escape stops waiting. Reset puts every binding back.
/// </summary>
public partial class UIControls : UIMenu, IHoldsKeys
{
    public const int MaxRows = 5, MaxSlots = 3;
    /// <summary>The tabs: the three keyboard schemes, then the pad.</summary>
    public readonly List<Button> tabs = new();
    public readonly List<Text> rowLabels = new();
    /// <summary>Row by row, the slot buttons; unused ones are switched off.</summary>
    public readonly List<Button[]> slots = new();
    public Text message;
    public Button resetButton, closeButton;

    /// <summary>0..2 the keyboard schemes, 3 the pad.</summary>
    public int Tab { get; private set; }
    public bool Waiting => waitingRow >= 0;
    public bool HoldsKeys => Waiting;
    public const int PadTab = 3;

    int waitingRow = -1, waitingSlot = -1, waitStartedAt = -1, frame;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    AppSettings Settings => AppSettings.InstanceIn(Scene);
    InputBindings Bindings => Settings?.Bindings;

    public override void OnSetup()
    {
        for (int t = 0; t < tabs.Count; t++)
        {
            int tab = t;
            tabs[t].onClick.AddListener(() => ShowTab(tab));
        }
        for (int r = 0; r < slots.Count; r++)
            for (int k = 0; k < slots[r].Length; k++)
            {
                int row = r, slot = k;
                slots[r][k].onClick.AddListener(() => Wait(row, slot));
            }
        resetButton?.onClick.AddListener(ResetToDefaults);
        closeButton?.onClick.AddListener(Hide);
        LocalizationManager.InstanceIn(Scene)?.OnLangChanged.AddListener(Refresh);
    }

    public override void Show()
    {
        base.Show();
        StopWaiting();
        SetMessage("");
        ShowTab(Tab);
    }

    public override void Hide()
    {
        StopWaiting();
        base.Hide();
    }

    /// <summary>Escape while waiting only stops waiting.</summary>
    public override bool OnBack()
    {
        if (Waiting)
        {
            StopWaiting();
            SetMessage("");
            Refresh();
            return true;
        }
        return base.OnBack();
    }

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, PadTab);
        StopWaiting();
        Refresh();
    }

    KeyScheme Scheme => (KeyScheme)Math.Min(Tab, 2);

    /// <summary>The rows, labels and key names for the tab shown.</summary>
    public void Refresh()
    {
        var b = Bindings;
        if (b == null) return;
        for (int t = 0; t < tabs.Count; t++) Highlight(tabs[t], t == Tab);
        int rows = Tab == PadTab ? InputBindings.PadActionList.Count : InputBindings.ActionsOf(Scheme).Count;
        for (int r = 0; r < slots.Count; r++)
        {
            bool used = r < rows;
            rowLabels[r].SceneObject.SetActive(used);
            for (int k = 0; k < slots[r].Length; k++)
            {
                string label = null;
                if (used && Tab == PadTab) label = k == 0 ? KeyNames.Of(Scene, b.ButtonOf(InputBindings.PadActionList[r])) : null;
                else if (used)
                {
                    var keys = b.KeysOf(Scheme, InputBindings.ActionsOf(Scheme)[r]);
                    label = k < keys.Length ? KeyNames.Of(Scene, keys[k]) : null;
                }
                bool waitingHere = waitingRow == r && waitingSlot == k;
                if (waitingHere) label = "…";
                slots[r][k].SceneObject.SetActive(label != null);
                if (label != null) slots[r][k].GetComponentInChildren<Text>(includeInactive: true).Value = label;
                Highlight(slots[r][k], waitingHere);
            }
            if (used) rowLabels[r].Value = UITexts.Of(Scene, Tab == PadTab ? UITexts.PadActionName(InputBindings.PadActionList[r]) : UITexts.ActionName(InputBindings.ActionsOf(Scheme)[r]));
        }
    }

    static void Highlight(Button b, bool on)
    {
        var img = b.GetComponent<Image>();
        var color = on ? UIKit.Primary : UIKit.Paper;
        img.Color = color;
        img.ShadowColor = UIKit.Darker(color, 0.72f);
        var label = b.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Color = on ? UIKit.Paper : UIKit.Ink;
    }

    /// <summary>Waits for the key or pad button that goes in the slot.</summary>
    public void Wait(int row, int slot)
    {
        waitingRow = row;
        waitingSlot = slot;
        // the press that started the wait is not the key wanted
        waitStartedAt = frame;
        SetMessage(UITexts.Of(Scene, Tab == PadTab ? UITexts.BindWaitPad : UITexts.BindWaitKey));
        Refresh();
    }

    void StopWaiting() => waitingRow = waitingSlot = -1;

    protected override void OnUpdate()
    {
        frame++;
        if (!Waiting || frame <= waitStartedAt + 1 || Scene.Input is not InputSystem input || Bindings is not InputBindings b) return;
        if (Tab == PadTab)
        {
            foreach (var button in AllButtons)
                if (button != PadButton.None && input.GetPadButtonDown(button)) { Bind(b, button); return; }
            return;
        }
        // a pad can't fill a key's slot: its back button stops the wait as Escape does
        if (b.Pressed(input, PadAction.Back)) { OnBack(); return; }
        foreach (var key in AllKeys)
        {
            // Escape stops waiting through the back key, on its release
            if (key is Key.None or Key.Escape || !input.GetKeyDown(key)) continue;
            Bind(b, key);
            return;
        }
    }

    void Bind(InputBindings b, Key key)
    {
        var action = InputBindings.ActionsOf(Scheme)[waitingRow];
        Report(b.TryBindKey(new KeySlot(Scheme, action, waitingSlot), key), KeyNames.Of(Scene, key));
    }

    void Bind(InputBindings b, PadButton button) =>
        Report(b.TryBindButton(InputBindings.PadActionList[waitingRow], button), KeyNames.Of(Scene, button));

    void Report(BindResult result, string name)
    {
        StopWaiting();
        if (result.Outcome == BindOutcome.Bound) Settings.SaveBindings();
        SetMessage(result.Outcome switch
        {
            BindOutcome.Taken when Tab == PadTab => UITexts.Format(Scene, UITexts.BindTaken, name, UITexts.Of(Scene, UITexts.PadActionName(result.TakenByButton))),
            BindOutcome.Taken when result.TakenBy.Scheme == Scheme => UITexts.Format(Scene, UITexts.BindTaken, name, UITexts.Of(Scene, UITexts.ActionName(result.TakenBy.Action))),
            BindOutcome.Taken => UITexts.Format(Scene, UITexts.BindTakenElsewhere, name, UITexts.Of(Scene, UITexts.ActionName(result.TakenBy.Action)), UITexts.Of(Scene, UITexts.SchemeName(result.TakenBy.Scheme))),
            BindOutcome.Reserved => UITexts.Format(Scene, UITexts.BindReserved, name),
            _ => "",
        });
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        Bindings?.ResetToDefaults();
        Settings?.SaveBindings();
        SetMessage(UITexts.Of(Scene, UITexts.BindReset));
        Refresh();
    }

    /// <summary>The line under the rows: what is waited for, or why a key was refused.</summary>
    public string Message => message != null ? message.Value : "";

    void SetMessage(string text)
    {
        if (message != null) message.Value = text;
    }
}

/// <summary>A menu that takes the keys itself for now (waiting for a key to bind): the focus leaves them alone.</summary>
public interface IHoldsKeys
{
    bool HoldsKeys { get; }
}
