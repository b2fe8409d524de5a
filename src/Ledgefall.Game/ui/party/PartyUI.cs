using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// Puts the party screens beside the game's: the main menu's Party button, the join screen, the
/// fight's screen with its pause, the scoreboard and the winner screen, the flow between them and
/// the router that hands each player's device its fighter.
/// </summary>
public static class PartyUI
{
    /// <summary>The party screens and the flow between them, built before the game's popups so those open over them.</summary>
    public static PartyUIParts BuildScreens(Scene scene, Transform menus, AppScene app)
    {
        var party = app.Party;
        var parts = new PartyUIParts();
        var flow = menus.SceneObject.AddComponent<UIPartyFlow>();
        flow.party = party;
        var bindings = app.Settings != null ? app.Settings.Bindings : new InputBindings();

        var colors = app.Core.def?.character?.teamsDef?.Select(t => t.Color).ToArray() is { Length: > 0 } c ? c : new[] { UIKit.Primary };
        parts.Join = UIPartyJoin.Build(scene, menus, parts, colors);
        parts.Join.bindings = bindings;
        parts.Join.sectionConfs = app.Level.Templates?.SectionConfs;
        parts.Join.onStart = flow.Start;
        parts.Join.onLeave = flow.CloseJoin;
        flow.join = parts.Join;
        OnlineButton(scene, menus, parts);

        parts.Fight = UIPartyFight.Build(scene, menus);
        parts.Fight.bindings = bindings;
        parts.Fight.party = party;
        flow.fight = parts.Fight;
        parts.Scoreboard = UIPartyScoreboard.Build(scene, menus);
        parts.Scoreboard.party = party;
        flow.scoreboard = parts.Scoreboard;
        parts.Winner = UIPartyWinner.Build(scene, menus, flow);
        parts.Winner.party = party;
        flow.winner = parts.Winner;
        parts.Flow = flow;

        if (party != null)
        {
            var router = party.SceneObject.AddComponent<PartyInputRouter>();
            router.listenerOf = slot => party.Fighters[slot]?.Listener;
            router.acceptsInput = () => party.AcceptsInput;
            router.bindings = bindings;
            router.lockJump = app.Core.def == null || app.Core.def.resetInputOnJump;
            flow.router = router;
            parts.Fight.router = router;
            parts.Router = router;
        }
        return parts;
    }

    /// <summary>What joins the party screens to the game's: the main menu's button, the pause screen's party form, the wallet hidden in party play.</summary>
    public static void Wire(GameUIParts p, AppScene app)
    {
        var parts = p.Party;
        var flow = parts.Flow;
        flow.mainMenu = p.MainMenu;
        flow.hiddenInParty = p.Coins != null ? p.Coins.SceneObject : null;
        parts.Pause = UIPartyPause.Build(p.PauseMenu);
        parts.Pause.party = app.Party;
        parts.Pause.flow = flow;
        parts.Pause.bindings = parts.Fight.bindings;
        parts.Fight.pausePopup = parts.Pause;
        parts.PartyButton = MenuButton(p);
        parts.PartyButton.onClick.AddListener(flow.OpenJoin);
    }

    /// <summary>The join screen's Online button, beside Start, and the popup it opens (the program plays what it asks).</summary>
    static void OnlineButton(Scene scene, Transform menus, PartyUIParts parts)
    {
        parts.Online = UIPartyOnline.Build(scene, menus);
        parts.Join.online = parts.Online;
        var screen = parts.Join.GetComponent<RectTransform>();
        parts.JoinOnline = UIKit.Button(screen.Transform, "Online", UIPartyOnline.Online, UIKit.Accent, labelSize: 40f, radius: 40f);
        parts.JoinOnline.onClick.AddListener(parts.Online.Show);
        parts.Join.GetComponent<UIOrientationLayout>().Add(parts.JoinOnline, UIPlacement.At(0f, 0f, 30f, 72f, 190f, 130f), UIPlacement.At(1f, 0f, -720f, 120f, 240f, 150f));
    }

    /// <summary>The main menu's Party button: under Play upright, beside it lying down.</summary>
    static Button MenuButton(GameUIParts p)
    {
        var screen = p.MainMenu.GetComponent<RectTransform>();
        var button = UIKit.Button(screen.Transform, "Party", PartyTexts.Party, UIKit.Primary, labelSize: 60f, radius: 48f);
        p.MainMenu.GetComponent<UIOrientationLayout>().Add(button, UIPlacement.At(0.5f, 0f, 0f, 76f, 480f, 130f), UIPlacement.At(1f, 0f, -700f, 130f, 420f, 150f));
        return button;
    }
}
