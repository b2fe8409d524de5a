using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.Localization;
using static UIScreenKit;

/// <summary>
/// The party screens' way to play with people on other machines. Its form takes a server's address and
/// a room code (both remembered) and offers "Host online" and "Join online"; its lobby shows the room's
/// code to share, who is in and, for the host, the button that starts the match. The program, which
/// holds the network, takes each request up (<see cref="Take"/>) and says how it goes
/// (<see cref="ShowForm"/>, <see cref="ShowLobby"/>) in keys of the locale and their arguments.
/// </summary>
public class UIPartyOnline : UIMenu, IHoldsKeys
{
    public const string Online = "PARTY_ONLINE", HostOnline = "PARTY_HOST_ONLINE", JoinOnline = "PARTY_JOIN_ONLINE", ServerLabel = "PARTY_SERVER", CodeLabel = "PARTY_CODE";
    public const string Room = "ONLINE_ROOM", Share = "ONLINE_SHARE", InRoom = "ONLINE_IN_ROOM", You = "ONLINE_YOU", Start = "ONLINE_START", Leave = "ONLINE_LEAVE";

    /// <summary>What the player asked for.</summary>
    public enum Ask { None, Host, Join, Start, Leave }

    public InputField server, code;
    public Button host, join, close, start, leave;
    public Text title, status, roomCode, share, players, lobbyStatus;
    public RectTransform form, lobby;
    Ask asked;

    /// <summary>The request made since the last call, or <see cref="Ask.None"/>.</summary>
    public Ask Take()
    {
        var a = asked;
        asked = Ask.None;
        return a;
    }

    public string Server => server.Value.Trim();
    public string Code => code.Value.Trim();
    public bool InLobby => lobby.SceneObject.ActiveSelf;

    /// <summary>A text field being typed in keeps the arrows and Enter for itself, the Enter that ends it too.</summary>
    public bool HoldsKeys => server.IsFocused || code.IsFocused || Scene.Input is InputSystem input && input.PollCount == editEnded;

    int editEnded = -1;

    LocalizationManager Words => LocalizationManager.InstanceIn(Scene);

    /// <summary>A locale key with its arguments in the language shown; a text that is no key stands as it is.</summary>
    public string Say(string key, params object[] args) => key == null ? "" : Words?.LocalizeFormat(key, args) ?? key;

    /// <summary>Back to the form, with what happened (a refusal, a lost connection) under its buttons.</summary>
    public void ShowForm(string message)
    {
        form.SceneObject.SetActive(true);
        lobby.SceneObject.SetActive(false);
        status.Value = message ?? "";
    }

    /// <summary>The lobby: the room's code (null while the server has not given one), who is in, whether this player may start.</summary>
    public void ShowLobby(string room, IReadOnlyList<bool> present, int self, bool canStart, string message)
    {
        form.SceneObject.SetActive(false);
        lobby.SceneObject.SetActive(true);
        roomCode.Value = room ?? "";
        share.Enabled = room != null;
        var names = new List<string>();
        for (int i = 0; i < present.Count; i++)
            if (present[i]) names.Add(i == self ? Say(You, PartyTexts.Tags[i]) : PartyTexts.Tags[i]);
        players.Value = room == null ? "" : Say(InRoom, string.Join(", ", names));
        lobbyStatus.Value = message ?? "";
        start.SceneObject.SetActive(canStart);
    }

    public override void Show()
    {
        var prefs = OnlinePrefs.Load(Scene.Platform?.Preferences);
        server.Value = prefs.server;
        code.Value = prefs.code;
        if (!InLobby) ShowForm("");
        base.Show();
    }

    /// <summary>The back key leaves the lobby (and the room) before it closes the popup.</summary>
    public override bool OnBack()
    {
        if (server.IsFocused || code.IsFocused)
        {
            server.EndEdit();
            code.EndEdit();
            return true;
        }
        if (InLobby) asked = Ask.Leave;
        else Hide();
        return true;
    }

    void AskFor(Ask what)
    {
        if (what is Ask.Host or Ask.Join)
        {
            var prefs = OnlinePrefs.Load(Scene.Platform?.Preferences);
            prefs.server = Server;
            prefs.code = Code;
            prefs.Save(Scene.Platform?.Preferences);
        }
        asked = what;
    }

    internal static UIPartyOnline Build(Scene scene, Transform menus)
    {
        var (ui, card) = Popup<UIPartyOnline>(menus, "Party Online", new Vector2(860f, 900f));
        ui.title = UIKit.Label(card.Transform, "Title", Online, UIKit.TitleSize, UIKit.Ink, bold: true);
        ui.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(620f, 90f));
        UIFitText.On(ui.title);
        ui.close = IconButton(scene, card.Transform, "Close", "cross", UIKit.PaperDim, UIKit.InkSoft, 96f);
        RectOf(ui.close).Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(96f, 96f));
        ui.close.onClick.AddListener(() => ui.OnBack());

        ui.form = Part(card, "Form");
        Field(ui.form, "Server Label", ServerLabel, -166f);
        ui.server = UIKit.Input(ui.form.Transform, "Server", OnlinePrefs.DefaultServer);
        ui.server.CharacterLimit = 64;
        RectOf(ui.server).Place(new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(760f, 100f));
        Field(ui.form, "Code Label", CodeLabel, -352f);
        ui.code = UIKit.Input(ui.form.Transform, "Code", "ABCD2345");
        ui.code.CharacterLimit = 12;
        foreach (var field in new[] { ui.server, ui.code }) field.onEndEdit.AddListener(_ => ui.editEnded = ui.Scene.Input is InputSystem i ? i.PollCount : -1);
        RectOf(ui.code).Place(new Vector2(0.5f, 1f), new Vector2(0f, -422f), new Vector2(760f, 100f));
        ui.host = Action(ui, ui.form, "Host", HostOnline, UIKit.Success, 0f, Ask.Host);
        ui.join = Action(ui, ui.form, "Join", JoinOnline, UIKit.Primary, 1f, Ask.Join);
        ui.status = Line(ui.form, "Status");

        ui.lobby = Part(card, "Lobby");
        ui.roomCode = UIKit.Label(ui.lobby.Transform, "Code", "", 88f, UIKit.Ink, bold: true);
        ui.roomCode.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(760f, 130f));
        UIFitText.On(ui.roomCode);
        ui.share = UIKit.Label(ui.lobby.Transform, "Share", Share, 38f, UIKit.InkSoft);
        ui.share.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(760f, 100f));
        ui.players = UIKit.Label(ui.lobby.Transform, "Players", "", 40f, UIKit.Ink, bold: true);
        ui.players.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(760f, 110f));
        UIFitText.On(ui.players);
        ui.lobbyStatus = Line(ui.lobby, "Status");
        ui.start = Action(ui, ui.lobby, "Start", Start, UIKit.Success, 0f, Ask.Start);
        ui.leave = Action(ui, ui.lobby, "Leave", Leave, UIKit.Danger, 1f, Ask.Leave);
        ui.lobby.SceneObject.SetActive(false);
        ui.hideOnBack = false;
        // larger text: a wider card, the news with room for three taller lines, the buttons above them
        LargerCard(card, new Vector2(1000f, 1000f));
        var layout = LayoutOf(card);
        foreach (var t in new[] { ui.status, ui.lobbyStatus }) layout.Larger(t, UIPlacement.At(0.5f, 0f, 0f, 20f, 920f, 176f));
        foreach (var (b, side) in new[] { (ui.host, 0f), (ui.join, 1f), (ui.start, 0f), (ui.leave, 1f) })
            layout.Larger(b, UIPlacement.At(side, 0f, side == 0f ? 50f : -50f, 206f, 440f, 130f));
        layout.Larger(ui.share, UIPlacement.At(0.5f, 1f, 0f, -296f, 920f, 118f));
        return ui;
    }

    static RectTransform Part(Image card, string name)
    {
        var rt = UIKit.Rect(card.Transform, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>One of the two buttons along the card's foot: on the left (0) or the right (1).</summary>
    static Button Action(UIPartyOnline ui, RectTransform part, string name, string key, Color color, float side, Ask ask)
    {
        var b = UIKit.Button(part.Transform, name, key, color, labelSize: 40f);
        RectOf(b).Place(new Vector2(side, 0f), new Vector2(side == 0f ? 50f : -50f, 196f), new Vector2(370f, 130f));
        b.onClick.AddListener(() => ui.AskFor(ask));
        return b;
    }

    /// <summary>News under the buttons, on up to three lines: the room's state or what went wrong.</summary>
    static Text Line(RectTransform part, string name)
    {
        var t = UIKit.Label(part.Transform, name, "", 36f, UIKit.InkSoft);
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(760f, 150f));
        return t;
    }

    static Text Field(RectTransform part, string name, string key, float y)
    {
        var l = UIKit.Label(part.Transform, name, key, 38f, UIKit.InkSoft, TextAnchor.MiddleLeft);
        l.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(760f, 60f));
        return l;
    }
}
