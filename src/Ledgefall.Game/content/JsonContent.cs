using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Reads content files with System.Text.Json; unknown members and malformed values are faults of the file.</summary>
public static class JsonContent
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
        };
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        return o;
    }

    /// <summary>Parses <paramref name="text"/> as a <typeparamref name="T"/>; <paramref name="file"/> names it in errors.</summary>
    public static T Parse<T>(string text, string file) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) throw new ContentException(file, "", "the file holds null instead of an object");
            return value;
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) ? "" : e.Path.StartsWith("$.") ? e.Path[2..] : e.Path.TrimStart('$');
            string fault = e.Message;
            int cut = fault.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) fault = fault[..cut];
            throw new ContentException(file, field, fault, e);
        }
    }

    public static T Load<T>(string path, string displayName = null) where T : class
    {
        string name = displayName ?? path;
        if (!File.Exists(path)) throw new ContentException(name, "", "the file is missing");
        return Parse<T>(ReadText(path, name), name);
    }

    /// <summary>A content file's text; one that cannot be read is a content fault naming the file.</summary>
    public static string ReadText(string path, string displayName)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "", "the file cannot be read (" + e.Message + ")", e);
        }
    }

    static float[] ReadNumbers(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what} as an array of {count} numbers");
        var v = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n >= count) throw new JsonException($"expected {what} as an array of {count} numbers");
            v[n++] = reader.GetSingle();
            if (!float.IsFinite(v[n - 1])) throw new JsonException($"{what} holds a number that is not finite");
        }
        if (n != count) throw new JsonException($"expected {what} as an array of {count} numbers, found {n}");
        return v;
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2, "a 2-vector");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3, "a 3-vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }
}
