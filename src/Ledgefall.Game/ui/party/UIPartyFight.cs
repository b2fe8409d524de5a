using System.Globalization;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The party match's screen: a gauge for every fighter in its colour with its mark ("P1" to "P4")
/// and its round wins, the mark over each fighter's head, an edge marker (its colour and its mark)
/// for a fighter out of view, the round and the time left before sudden death, and the round's
/// banners. Any player's pause (a pad's Start, Escape, the pause button) pauses and names who did;
/// a pad pulled out of a slot pauses with its player named until it comes back, another device takes
/// the slot or a bot does. Nothing here makes garbage while the fight runs.
/// </summary>
public partial class UIPartyFight : UIMenu
{
    public const int Slots = PartyInputRouter.Slots;

    public sealed class Gauge
    {
        public RectTransform Rect;
        public CanvasGroup Group;
        public Image Band, Bar;
        public Text Wins;
    }

    public readonly Gauge[] gauges = new Gauge[Slots];
    public readonly RectTransform[] heads = new RectTransform[Slots];
    public readonly Image[] headPills = new Image[Slots];
    public readonly UITargetArrow[] markers = new UITargetArrow[Slots];
    public readonly Image[] markerFills = new Image[Slots];
    public Text roundText, timerText, banner;
    public Button pauseButton;
    public UIPartyPause pausePopup;
    public PartyController party;
    /// <summary>Whose device plays each slot (the flow keeps it as the set-up changes hands).</summary>
    public PartyInputRouter router;
    public InputBindings bindings = new();
    /// <summary>How high over a fighter's feet its mark floats, in world units.</summary>
    public float headHeight = 2.35f;

    // made once: the fight's text changes write only these
    static readonly string[] Clock = Enumerable.Range(0, 601).Select(s => (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    RectTransform canvasRect;
    int shownSecond = -1, shownAtPoll = -1;
    float bannerUntil;
    PartyPhase shownPhase = PartyPhase.Idle;

    public override void Show()
    {
        base.Show();
        party ??= PartyController.InstanceIn(Scene);
        canvasRect = SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.RectTransform;
        shownAtPoll = Scene.Input is InputSystem input ? input.PollCount : -1;
        Refresh();
    }

    /// <summary>Gauges, colours, wins and markers for the round that starts.</summary>
    public void Refresh()
    {
        if (party == null) return;
        for (int i = 0; i < Slots; i++)
        {
            var f = party.Fighters[i];
            var g = gauges[i];
            bool on = f != null;
            g.Rect.SceneObject.SetActive(on);
            heads[i].SceneObject.SetActive(false);
            markers[i].target = on && f.Character != null ? f.Character.Transform : null;
            if (!on) continue;
            g.Band.Color = f.Color;
            g.Bar.Color = f.Color;
            headPills[i].Color = f.Color;
            markerFills[i].Color = f.Color;
            g.Wins.Value = Numbers[Math.Clamp(f.Wins, 0, Numbers.Length - 1)];
        }
        roundText.Value = Localized(PartyTexts.Round, party.Round);
        shownSecond = -1;
        shownPhase = PartyPhase.Idle;
    }

    protected override void OnUpdate()
    {
        if (party == null || party.Phase == PartyPhase.Idle) return;
        for (int i = 0; i < Slots; i++)
        {
            var f = party.Fighters[i];
            if (f == null) continue;
            var g = gauges[i];
            float hp = f.HpRatio;
            if (g.Bar.FillAmount != hp) g.Bar.FillAmount = hp;
            float alpha = f.Alive ? 1f : 0.45f;
            if (g.Group.Alpha != alpha) g.Group.Alpha = alpha;
            if (markers[i].target == null && f.Character != null) markers[i].target = f.Character.Transform;
        }
        PlaceHeads();
        int second = (int)MathF.Ceiling(party.SecondsLeft);
        if (second != shownSecond)
        {
            shownSecond = second;
            timerText.Value = Clock[Math.Clamp(second, 0, Clock.Length - 1)];
        }
        Banners();
    }

    void Banners()
    {
        var phase = party.Phase;
        if (phase != shownPhase)
        {
            var was = shownPhase;
            shownPhase = phase;
            string text = phase switch
            {
                PartyPhase.Intro => roundText.Value,
                PartyPhase.Fight when was == PartyPhase.Intro => Localized(PartyTexts.Fight),
                PartyPhase.SuddenDeath => Localized(PartyTexts.SuddenDeath),
                _ => null,
            };
            if (text != null)
            {
                banner.Value = text;
                bannerUntil = Scene.Time.RealTime + (phase == PartyPhase.Intro ? 60f : 1.2f);
            }
            else if (phase != PartyPhase.Fight) bannerUntil = 0f;
        }
        bool show = Scene.Time.RealTime < bannerUntil;
        if (banner.SceneObject.ActiveSelf != show) banner.SceneObject.SetActive(show);
    }

    /// <summary>
    /// The fighter's mark over its head while the fighter is in view, kept whole inside the window;
    /// marks that would cover one another are stacked upwards in slot order.
    /// </summary>
    void PlaceHeads()
    {
        var cam = Scene.Rendering.MainCamera;
        for (int i = 0; i < Slots; i++)
        {
            var f = party.Fighters[i];
            var head = heads[i];
            bool show = false;
            if (f != null && f.Character != null && cam != null && canvasRect != null)
            {
                var feet = cam.WorldToViewportPoint(f.Character.Transform.Position);
                show = feet.Z > 0f && feet.X is > 0f and < 1f && feet.Y is > 0f and < 1f;
                if (show)
                {
                    var p = cam.WorldToViewportPoint(f.Character.Transform.Position + new Vector3(0f, headHeight, 0f));
                    var size = canvasRect.Size;
                    var half = head.SizeDelta * 0.5f;
                    float x = Math.Clamp((p.X - 0.5f) * size.X, -size.X * 0.5f + half.X, size.X * 0.5f - half.X);
                    float y = Math.Min((p.Y - 0.5f) * size.Y, size.Y * 0.5f - head.SizeDelta.Y);
                    for (int j = 0; j < i; j++)
                    {
                        if (!heads[j].SceneObject.ActiveSelf) continue;
                        var o = heads[j].AnchoredPosition;
                        if (MathF.Abs(o.X - x) < head.SizeDelta.X && MathF.Abs(o.Y - y) < head.SizeDelta.Y) y = o.Y + head.SizeDelta.Y + 4f;
                    }
                    head.AnchoredPosition = new Vector2(x, y);
                }
            }
            if (head.SceneObject.ActiveSelf != show) head.SceneObject.SetActive(show);
        }
    }

    /// <summary>
    /// A human slot's pause, or its pad gone, stops the match. The focus calls it while this screen is
    /// on top, where the solo fight's pause is pressed, so the same press never closes what it opened.
    /// </summary>
    public void WatchDevices()
    {
        // the press that started the match or the round is not a pause
        if (pausePopup == null || pausePopup.IsOpen || party == null || party.Phase == PartyPhase.Idle) return;
        if (Scene.Input is not InputSystem input || input.PollCount == shownAtPoll || Scene.Time.TimeScale <= 0f || router == null) return;
        for (int i = 0; i < Slots; i++)
        {
            if (router.devices[i] is not PlayerDevice device || device.PadIndex() < 0 || input.IsPadConnected(device.PadIndex())) continue;
            pausePopup.ShowDisconnected(i, device);
            return;
        }
        int by = -1;
        for (int i = 0; i < Slots && by < 0; i++)
            if (router.devices[i] is PlayerDevice device && DeviceControls.Read(input, device, bindings).Pause) by = i;
        if (by >= 0) pausePopup.ShowPaused(by);
    }

    /// <summary>The pause button: paused by nobody in particular.</summary>
    public void PauseFromButton()
    {
        if (pausePopup != null && party != null && party.Phase != PartyPhase.Idle) pausePopup.ShowPaused(-1);
    }

    /// <summary>Escape (the back key) pauses, naming the first player on the keyboard or the mouse.</summary>
    public override bool OnBack()
    {
        if (pausePopup == null || party == null || party.Phase == PartyPhase.Idle || Scene.Time.TimeScale <= 0f) return true;
        int by = -1;
        for (int i = 0; i < Slots && by < 0 && router != null; i++)
            if (router.devices[i] is PlayerDevice d && d.PadIndex() < 0) by = i;
        pausePopup.ShowPaused(by);
        return true;
    }

    string Localized(string key, params object[] args)
    {
        var l = LocalizationManager.InstanceIn(Scene);
        return l == null ? key : args.Length == 0 ? l.Localize(key) : l.LocalizeFormat(key, args);
    }
}
