using System.Text.Json.Nodes;
using Ledgefall.Engine;

/// <summary>
/// What the online popup remembers in the preferences: the server's address, the last room code and
/// the seat this player had in that room's match (to come back to it after a crash).
/// Members are read by name, a missing or unreadable one takes its default, and members this version
/// does not know are written back as they came.
/// </summary>
public sealed class OnlinePrefs
{
    public const string PreferenceKey = "party.online", DefaultServer = "127.0.0.1:7650";

    public string server = DefaultServer, code = "", seat = "";

    JsonObject kept = new();

    public static OnlinePrefs Load(IPreferences prefs)
    {
        var p = new OnlinePrefs();
        if (PartyPrefs.ReadObject(prefs, PreferenceKey) is not JsonObject o) return p;
        p.kept = o;
        p.server = PartyPrefs.Text(o["server"]) ?? DefaultServer;
        p.code = PartyPrefs.Text(o["code"]) ?? "";
        p.seat = PartyPrefs.Text(o["seat"]) ?? "";
        return p;
    }

    public void Save(IPreferences prefs)
    {
        if (prefs == null) return;
        kept["server"] = server;
        kept["code"] = code;
        kept["seat"] = seat;
        prefs.SetString(PreferenceKey, kept.ToJsonString());
        prefs.Save();
    }
}
