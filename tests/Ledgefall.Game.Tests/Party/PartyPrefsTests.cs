/*
 * Puts raw JSON text into in-memory preferences, loads it through PartyPrefs or OnlinePrefs and
 * compares the fields. The saving tests change a field, save and load again, and also look into
 * the stored text for members the classes have no field for.
 */
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Party;

/// <summary>The remembered set-up reads what it can, takes defaults for the rest and keeps what it does not know.</summary>
public class PartyPrefsTests
{
    /// <summary>
    /// The fourth row shows the repairs: "wizard" is no skill and 7 no text, so both places become
    /// null, the missing fourth place is filled with null, and 12 rounds fall back to 3. In the
    /// last row 9 rounds are kept, the fifth bot is dropped and a numeric section reads as null.
    /// </summary>
    [Theory]
    [InlineData("", "-,-,-,-", 3, null)]
    [InlineData("not json {", "-,-,-,-", 3, null)]
    [InlineData("[1,2]", "-,-,-,-", 3, null)]
    [InlineData("{\"bots\":[\"expert\",\"wizard\",7],\"roundsToWin\":12,\"section\":\"d1_hill\"}", "expert,-,-,-", 3, "d1_hill")]
    [InlineData("{\"bots\":[null,\"novice\",\"average\",\"expert\",\"expert\"],\"roundsToWin\":9,\"section\":5}", "-,novice,average,expert", 9, null)]
    public void ASavedSetUpReadsWhatItCanAndDefaultsTheRest(string text, string bots, int rounds, string section)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PartyPrefs.PreferenceKey, text);
        var p = PartyPrefs.Load(prefs);
        // Empty places are written as "-" so that a row can give the four slots as one string.
        Assert.Equal(bots, string.Join(",", p.bots.Select(b => b ?? "-")));
        Assert.Equal(rounds, p.roundsToWin);
        Assert.Equal(section, p.section);
    }

    [Fact]
    public void SavingKeepsMembersOfANewerVersion()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PartyPrefs.PreferenceKey, "{\"teams\":true,\"roundsToWin\":2}");
        var p = PartyPrefs.Load(prefs);
        p.bots[1] = "expert";
        p.theme = "frost";
        p.Save(prefs);
        var again = PartyPrefs.Load(prefs);
        // The 2 was never set here, so it shows that loaded values survive a save.
        Assert.Equal(("expert", 2, "frost"), (again.bots[1], again.roundsToWin, again.theme));
        Assert.Contains("\"teams\":true", prefs.GetString(PartyPrefs.PreferenceKey));
    }

    [Theory]
    [InlineData("", OnlinePrefs.DefaultServer, "")]
    [InlineData("{\"server\":7,\"code\":\"\"}", OnlinePrefs.DefaultServer, "")]
    [InlineData("{\"server\":\"relay.example:9000\",\"code\":\"ABCD2345\",\"name\":\"Ann\"}", "relay.example:9000", "ABCD2345")]
    public void TheOnlineServerAndCodeReadByNameDefaultAndKeepWhatTheyDoNotKnow(string text, string server, string code)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(OnlinePrefs.PreferenceKey, text);
        var p = OnlinePrefs.Load(prefs);
        Assert.Equal((server, code), (p.server, p.code));
        p.code = "WXYZ2345";
        p.Save(prefs);
        // Only the code was changed; the server must come back as it was first read, default or
        // not.
        Assert.Equal((server, "WXYZ2345"), (OnlinePrefs.Load(prefs).server, OnlinePrefs.Load(prefs).code));
        // Applies only to the row that has the extra member.
        if (text.Contains("name")) Assert.Contains("\"name\":\"Ann\"", prefs.GetString(OnlinePrefs.PreferenceKey));
    }
}
