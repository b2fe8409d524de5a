using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgefall.Engine;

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
            // a member written twice would silently lose the first value
            AllowDuplicateProperties = false,
        };
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        return o;
    }

    /// <summary>
    /// Parses <paramref name="text"/> as a <typeparamref name="T"/>; <paramref name="file"/> names it in errors.
    /// Members the type does not know, members written twice and values of the wrong kind are all found
    /// in one go; a syntax error stops the reading where it is. Without <paramref name="faults"/> the
    /// first fault throws (carrying the others); with it they are added there and the rest of the file
    /// is read as if the faulty members were not written, so that its checks can run too.
    /// </summary>
    public static T Parse<T>(string text, string file, ContentFaults faults = null) where T : class
    {
        try
        {
            string clean;
            var found = new List<ContentException>();
            using (var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
                clean = JsonShape.Clean(doc.RootElement, typeof(T), file, found);
            if (found.Count > 0)
            {
                if (faults == null || clean == null) throw new ContentException(found[0].File, found[0].Field, found[0].Fault) { All = found };
                foreach (var f in found) faults.AddAndMask(f);
                text = clean;
            }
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

    /// <summary>A file being loaded on another core, with the faults it found on its own.</summary>
    public sealed class Parsing<T> where T : class
    {
        readonly Task<(T Value, ContentFaults Faults, System.Runtime.ExceptionServices.ExceptionDispatchInfo Failure)> work;

        /// <summary>The file's name in faults.</summary>
        public string File { get; }

        internal Parsing(string path, string file)
        {
            File = file;
            work = Task.Run(() =>
            {
                var own = new ContentFaults();
                try { return (Load<T>(path, file, own), own, (System.Runtime.ExceptionServices.ExceptionDispatchInfo)null); }
                catch (Exception e) { return ((T)null, own, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e)); }
            });
        }

        /// <summary>
        /// Waits for the file, adds its faults to <paramref name="faults"/> and gives its value, or
        /// throws what its load threw: what <see cref="Load"/> with those faults would have done.
        /// </summary>
        public T Take(ContentFaults faults)
        {
            var (value, own, failure) = work.GetAwaiter().GetResult();
            faults.Absorb(own);
            failure?.Throw();
            return value;
        }
    }

    /// <summary>Starts loading <paramref name="path"/> as <see cref="Load"/> does, on another core.</summary>
    public static Parsing<T> ParseInBackground<T>(string path, string displayName) where T : class => new(path, displayName);

    public static T Load<T>(string path, string displayName = null, ContentFaults faults = null) where T : class
    {
        string name = displayName ?? path;
        if (!File.Exists(path)) throw new ContentException(name, "", "the file is missing");
        return Parse<T>(ReadText(path, name), name, faults);
    }

    /// <summary>
    /// A content file's text; one that cannot be read, is larger than <see cref="ContentLimits.FileBytes"/>
    /// or is not valid UTF-8 (which would turn into U+FFFD unseen) is a content fault naming the file.
    /// </summary>
    public static string ReadText(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            RegularFile.Check(path);
            long length = new FileInfo(path).Length;
            if (length > ContentLimits.FileBytes)
                throw new ContentException(displayName, "", $"the file holds {length} bytes, at most {ContentLimits.FileBytes} are allowed");
            // the limit is kept while reading too: a file may grow, or say it is smaller than it is
            bytes = RegularFile.ReadAllBytes(path, ContentLimits.FileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "", "the file cannot be read (" + e.Message + ")", e);
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var chars = new char[bytes.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes.AsSpan(start), chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != System.Buffers.OperationStatus.Done)
        {
            int at = start + read;
            int line = 1 + bytes.AsSpan(0, at).Count((byte)'\n');
            throw new ContentException(displayName, "", $"is not valid UTF-8: byte 0x{bytes[Math.Min(at, bytes.Length - 1)]:X2} at offset {at} (line {line})");
        }
        return new string(chars, 0, written);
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
