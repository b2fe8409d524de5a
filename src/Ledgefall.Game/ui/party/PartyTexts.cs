/*
 * Holds the keys under which the party screens look up their texts, and makes the few strings that
 * are not fixed: bot keys from a skill's name and readable titles from content names. Screens pass
 * the keys on to the UI, which does the translating. LabelKeys lists those used for fixed labels,
 * including the online popup's.
 */
using System.Globalization;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The localization keys of the party screens, and the few names shown as they stand.</summary>
public static class PartyTexts
{
    /// <summary>
    /// These are keys, not texts to show. A new one used for a fixed label also belongs in
    /// LabelKeys, or that label will not follow a change of language.
    /// </summary>
    public const string Party = "PARTY", Title = "PARTY_TITLE", Open = "PARTY_OPEN", PressJump = "PARTY_PRESS_JUMP", Bot = "PARTY_BOT";
    public const string KeysLeft = "PARTY_KEYS_LEFT", KeysRight = "PARTY_KEYS_RIGHT", Pad = "PARTY_PAD", Mouse = "PARTY_MOUSE";
    public const string KeysHelp = "PARTY_KEYS_HELP", PadHelp = "PARTY_PAD_HELP", MouseHelp = "PARTY_MOUSE_HELP", JoinHint = "PARTY_JOIN_HINT";
    public const string LeaveSlot = "PARTY_LEAVE_SLOT", Arena = "PARTY_ARENA", Theme = "PARTY_THEME", Random = "PARTY_RANDOM";
    public const string FirstTo = "PARTY_FIRST_TO", Start = "PARTY_START", NeedTwo = "PARTY_NEED_TWO";
    public const string Paused = "PARTY_PAUSED", PausedBy = "PARTY_PAUSED_BY", Disconnected = "PARTY_DISCONNECTED", ReconnectHint = "PARTY_RECONNECT_HINT";
    public const string MakeBot = "PARTY_MAKE_BOT", Resume = "PARTY_RESUME", LeaveMatch = "PARTY_LEAVE_MATCH";
    public const string Round = "PARTY_ROUND", RoundWinner = "PARTY_ROUND_WINNER", Draw = "PARTY_DRAW", Wins = "PARTY_WINS", KnockOuts = "PARTY_KNOCK_OUTS";
    public const string NextRound = "PARTY_NEXT_ROUND", Champion = "PARTY_CHAMPION", Rematch = "PARTY_REMATCH", ChangeSetup = "PARTY_CHANGE_SETUP";
    public const string SuddenDeath = "PARTY_SUDDEN_DEATH", Fight = "PARTY_FIGHT";

    /// <summary>The keys of fixed labels: a label built with one of them follows the language.</summary>
    public static readonly string[] LabelKeys = { Party, Title, Arena, Theme, Start, LeaveSlot, Mouse, Paused, Resume, LeaveMatch, MakeBot, NextRound, Rematch, ChangeSetup, Wins, KnockOuts,
        UIPartyOnline.Online, UIPartyOnline.HostOnline, UIPartyOnline.JoinOnline, UIPartyOnline.ServerLabel, UIPartyOnline.CodeLabel, UIPartyOnline.Share, UIPartyOnline.Start, UIPartyOnline.Leave };

    /// <summary>
    /// Null is a valid choice and means no bot. Otherwise the key comes from the skill's name,
    /// "Hard" giving PARTY_BOT_HARD, so a new or renamed skill needs matching keys. Invariant upper
    /// case keeps the key the same whatever the system's language, where a Turkish "i" would
    /// otherwise become a different letter.
    /// </summary>
    public static string BotChoice(BotSkill skill) => skill == null ? "PARTY_BOT_OFF" : "PARTY_BOT_" + skill.Name.ToUpperInvariant();
    /// <summary>
    /// Needs a skill: unlike BotChoice it has no key for null and would throw.
    /// </summary>
    public static string BotDetail(BotSkill skill) => "PARTY_BOT_DETAIL_" + skill.Name.ToUpperInvariant();

    /// <summary>A content name as a player reads it: "d1_twin_isles" is "Twin isles".</summary>
    public static string Pretty(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        // Drops a prefix of exactly "d", one digit and "_", and only when something follows it.
        // "d1_" keeps its characters, and "d10_reef" is not matched and reads "D10 reef".
        int cut = name.Length > 3 && name[0] == 'd' && char.IsDigit(name[1]) && name[2] == '_' ? 3 : 0;
        var s = name[cut..].Replace('_', ' ');
        // Only the first letter is raised; the rest keeps its case.
        return s.Length == 0 ? name : char.ToUpper(s[0], CultureInfo.InvariantCulture) + s[1..];
    }

    /// <summary>"P1" to "P4".</summary>
    public static readonly string[] Tags = { "P1", "P2", "P3", "P4" };
}
