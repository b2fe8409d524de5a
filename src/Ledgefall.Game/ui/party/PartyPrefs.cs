using System.Text.Json;
using System.Text.Json.Nodes;
using Ledgefall.Engine;

/// <summary>
/// The party set-up the join screen remembers in the preferences: each slot's bot, the round wins
/// that take the match and the section and theme chosen (null for random). Devices are not kept:
/// players join afresh. Members are read by name, a missing or unreadable one takes its default, and
/// members this version does not know are written back as they came.
/// </summary>
public sealed class PartyPrefs
{
    public const string PreferenceKey = "party.setup";
    public const int Slots = 4, MinRounds = 1, MaxRounds = 9, DefaultRounds = 3;

    /// <summary>Each slot's bot skill name (null: no bot).</summary>
    public readonly string[] bots = new string[Slots];
    public int roundsToWin = DefaultRounds;
    public string section, theme;

    JsonObject kept = new();

    public static PartyPrefs Load(IPreferences prefs)
    {
        var p = new PartyPrefs();
        if (ReadObject(prefs, PreferenceKey) is not JsonObject o) return p;
        p.kept = o;
        if (o["bots"] is JsonArray a)
            for (int i = 0; i < Slots && i < a.Count; i++)
                p.bots[i] = Text(a[i]) is string b && BotSkill.Named(b) != null ? b : null;
        if (o["roundsToWin"] is JsonValue r && r.TryGetValue(out int n) && n is >= MinRounds and <= MaxRounds) p.roundsToWin = n;
        p.section = Text(o["section"]);
        p.theme = Text(o["theme"]);
        return p;
    }

    /// <summary>The object stored under <paramref name="key"/>; null when there is none or it is no object.</summary>
    internal static JsonObject ReadObject(IPreferences prefs, string key)
    {
        string text = prefs?.GetString(key, "") ?? "";
        if (text.Length == 0) return null;
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    internal static string Text(JsonNode n) => n is JsonValue v && v.TryGetValue(out string s) && s.Length > 0 ? s : null;

    public void Save(IPreferences prefs)
    {
        if (prefs == null) return;
        var bots = new JsonArray();
        foreach (var b in this.bots) bots.Add(b == null ? null : JsonValue.Create(b));
        kept["bots"] = bots;
        kept["roundsToWin"] = Math.Clamp(roundsToWin, MinRounds, MaxRounds);
        kept["section"] = section;
        kept["theme"] = theme;
        prefs.SetString(PreferenceKey, kept.ToJsonString());
        prefs.Save();
    }
}
