using Ledgefall.Engine.UI;

/// <summary>The party screens as built, for the program, the tools and the tests.</summary>
public sealed class PartyUIParts
{
    public UIPartyJoin Join;
    public UIPartyFight Fight;
    public UIPartyPause Pause;
    public UIPartyScoreboard Scoreboard;
    public UIPartyWinner Winner;
    public UIPartyFlow Flow;
    public PartyInputRouter Router;
    public UIPartyOnline Online;
    public Button PartyButton, JoinStart, JoinOnline;
}
