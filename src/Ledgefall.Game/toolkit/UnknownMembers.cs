using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvin.Toolkit;

/// <summary>
/// Members of a stored object that this version does not know: read into the record's extension data
/// and written back after the known ones as the text they were read as (compacted), so that what a
/// newer version stored survives a run of an older one. A member named like a known one but for case
/// is not such a member: read as unknown, it would hide the known one's value (a save with "Inventory"
/// would load as a fresh record), so it makes the document unusable.
/// </summary>
public static class UnknownMembers
{
    /// <summary>Checks the names and turns every value read into its own text, to be written back as it was.</summary>
    public static void Keep(Dictionary<string, object> unknown, string where, params string[] known)
    {
        if (unknown == null) return;
        foreach (var name in unknown.Keys)
            foreach (var k in known)
                if (string.Equals(name, k, StringComparison.OrdinalIgnoreCase))
                    throw new JsonException($"{where} has a member \"{name}\" where \"{k}\" is meant (member names are matched by case)");
        foreach (var name in unknown.Keys.ToArray())
            if (unknown[name] is JsonElement e) unknown[name] = new RawJson(Compact(e.GetRawText()));
    }

    /// <summary>JSON text without the white space between its tokens; strings stay as written, escapes and all.</summary>
    public static string Compact(string json)
    {
        var sb = new StringBuilder(json.Length);
        bool inString = false, escaped = false;
        foreach (char c in json)
        {
            if (inString)
            {
                sb.Append(c);
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
            }
            else if (c is not (' ' or '\t' or '\n' or '\r'))
            {
                sb.Append(c);
                if (c == '"') inString = true;
            }
        }
        return sb.ToString();
    }
}

/// <summary>A JSON value kept as its text and written back as it stands.</summary>
[JsonConverter(typeof(RawJsonConverter))]
public sealed class RawJson
{
    public readonly string Text;
    public RawJson(string text) { Text = text; }
    public override string ToString() => Text;
}

public sealed class RawJsonConverter : JsonConverter<RawJson>
{
    public override RawJson Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        return new RawJson(UnknownMembers.Compact(doc.RootElement.GetRawText()));
    }

    public override void Write(Utf8JsonWriter writer, RawJson value, JsonSerializerOptions options) =>
        writer.WriteRawValue(value.Text, skipInputValidation: true);
}
