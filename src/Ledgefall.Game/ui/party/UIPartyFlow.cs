using Ledgefall.Engine;
using Quorvin.Toolkit.UI;

/// <summary>
/// Leads the party screens as the match goes: the main menu's Party button opens the join screen,
/// its start begins the match, each round shows the fight's screen, its end the scoreboard over it,
/// the match's end the winner screen; leaving the match goes back to the main menu (or the join
/// screen, to change the set-up). It also hands each human slot's device to the input router.
/// </summary>
public class UIPartyFlow : Component
{
    public PartyController party;
    public UIMenusController menus;
    public UIMenu mainMenu;
    public UIPartyJoin join;
    public UIPartyFight fight;
    public UIPartyScoreboard scoreboard;
    public UIPartyWinner winner;
    public PartyInputRouter router;
    /// <summary>What the party screens hide (the wallet: party play earns nothing).</summary>
    public SceneObject hiddenInParty;

    bool backToJoin;

    protected override void OnStarted()
    {
        if (party == null) return;
        party.onRoundStarting.AddListener(OnRoundStarting);
        party.onRoundEnded.AddListener(OnRoundEnded);
        party.onMatchEnded.AddListener(OnMatchEnded);
        party.onLeft.AddListener(OnLeft);
    }

    protected override void OnDestroyed()
    {
        if (party == null) return;
        party.onRoundStarting.RemoveListener(OnRoundStarting);
        party.onRoundEnded.RemoveListener(OnRoundEnded);
        party.onMatchEnded.RemoveListener(OnMatchEnded);
        party.onLeft.RemoveListener(OnLeft);
    }

    public void OpenJoin() => SwitchTo(join);

    public void CloseJoin() => SwitchTo(mainMenu);

    public void Start(PartySetup setup)
    {
        if (party == null) return;
        // from the scene's seeded source, so a seeded or replayed run draws the same arenas
        party.StartMatch(setup, Scene.Random.Range(0, int.MaxValue));
    }

    /// <summary>Leaves the match for the join screen with the same players.</summary>
    public void ChangeSetup()
    {
        backToJoin = true;
        party.Leave();
    }

    public void Leave()
    {
        backToJoin = false;
        party.Leave();
    }

    public void Rematch() => party.Rematch();

    void OnRoundStarting(int round)
    {
        HandDevices();
        SwitchTo(fight);
    }

    void OnRoundEnded(PartyRoundResult r)
    {
        if (fight != null) fight.Refresh();
        if (scoreboard != null) scoreboard.ShowResult(r);
    }

    void OnMatchEnded(PartyMatchResult m)
    {
        if (winner == null) return;
        winner.result = m;
        SwitchTo(winner);
    }

    void OnLeft()
    {
        if (router != null) Array.Clear(router.devices);
        if (Scene.Time.TimeScale <= 0f) Scene.Time.TimeScale = 1f;
        if (backToJoin)
        {
            backToJoin = false;
            for (int i = 0; i < UIPartyJoin.Slots; i++)
            {
                var slot = party.Setup?.Slot(i);
                join.devices[i] = slot != null && slot.IsHuman ? PlayerDevices.Named(slot.Device) : null;
            }
            join.keepPlayers = true;
            SwitchTo(join);
        }
        else SwitchTo(mainMenu);
    }

    /// <summary>Each human slot's device, as the set-up now names it (a slot may have changed hands).</summary>
    public void HandDevices()
    {
        if (router == null || party.Setup == null) return;
        for (int i = 0; i < PartyInputRouter.Slots; i++)
            router.devices[i] = party.Setup.Slot(i).IsHuman ? PlayerDevices.Named(party.Setup.Slot(i).Device) : null;
    }

    void SwitchTo(UIMenu screen)
    {
        if (screen == null) return;
        if (hiddenInParty != null) hiddenInParty.SetActive(screen == mainMenu);
        screen.Show();
        menus ??= GetComponent<UIMenusController>();
        if (menus != null) menus.HideAllExcept(screen);
    }
}
