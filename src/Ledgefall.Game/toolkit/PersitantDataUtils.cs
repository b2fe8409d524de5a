using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>What became of a load: a record, no file, a file that is not a record, or a file that could not be read.</summary>
public enum LoadOutcome { Loaded, Missing, Corrupt, Unreadable }

/// <summary>
/// Records kept as one JSON document each in the data folder. Writes go to a temporary file first and
/// then replace the document, so a crash, a power cut or a full disk mid-write leaves the previous
/// document whole.
/// </summary>
public static class PersitantDataUtils
{
    /// <summary>Field-serializing options for records without a generated serializer.</summary>
    static readonly JsonSerializerOptions ReflectionOptions = new() { IncludeFields = true };
    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The data folder, then "/", then <paramref name="subPath"/>.</summary>
    public static string GetFullPersitantPath(string dataFolder, string subPath) => dataFolder.TrimEnd('/') + "/" + subPath;

    /// <summary>
    /// Logs "Loading " and the path, then parses the document. A parse failure is logged as an exception;
    /// a read failure too, and it is told apart so that callers do not write over a file they could not read.
    /// </summary>
    public static LoadOutcome LoadData<T>(Scene scene, string subPath, out T record, JsonTypeInfo<T> info = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        record = null;
        string path = GetFullPersitantPath(scene.Platform.DataFolder, subPath);
        scene.Log.Info("Loading " + path);
        if (!File.Exists(path)) return LoadOutcome.Missing;
        byte[] bytes;
        // a FIFO or a device in its place would block the read for good, or never end
        try { bytes = RegularFile.ReadAllBytes(path, RegularFile.DocumentBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.Log.Exception(e);
            return LoadOutcome.Unreadable;
        }
        try
        {
            // a byte-order mark is not JSON, but editors write one
            ReadOnlySpan<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes;
            record = info != null ? JsonSerializer.Deserialize(json, info) : JsonSerializer.Deserialize<T>(json, ReflectionOptions);
            if (record == null) throw new JsonException($"'{path}' holds null instead of a record");
            return LoadOutcome.Loaded;
        }
        catch (Exception e)
        {
            record = null;
            scene.Log.Exception(e);
            return LoadOutcome.Corrupt;
        }
    }

    /// <summary>
    /// Writes the record compactly in UTF-8 without byte-order mark, and durably (see
    /// <see cref="DurableFile"/>): a failed write leaves the previous document whole. Gives null when
    /// it is written, else the reason, after logging the exception.
    /// </summary>
    /// <param name="room">kept by a writer that saves again and again: its path and document are written there, not made anew</param>
    public static string TrySaveData<T>(Scene scene, string subPath, T record, JsonTypeInfo<T> info = null, SaveRoom room = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        string folder = scene.Platform.DataFolder;
        string path = room != null ? room.PathFor(folder, subPath) : GetFullPersitantPath(folder, subPath);
        try
        {
            ReadOnlySpan<byte> bytes = room != null && info != null ? room.Write(record, info)
                : info != null ? JsonSerializer.SerializeToUtf8Bytes(record, info) : JsonSerializer.SerializeToUtf8Bytes(record, ReflectionOptions);
            DurableFile.Write(path, bytes, scene.Platform.DurableSaves);
            return null;
        }
        catch (Exception e)
        {
            scene.Log.Exception(e);
            return e.Message;
        }
    }
}

/// <summary>What one writer of a record keeps between its saves: the document's path and the room it is written in.</summary>
public sealed class SaveRoom
{
    readonly ArrayBufferWriter<byte> buffer = new(1024);
    Utf8JsonWriter writer;
    JsonSerializerOptions writerFor;
    string folder, subPath, path;

    public string PathFor(string folder, string subPath)
    {
        if (path == null || folder != this.folder || subPath != this.subPath)
        {
            path = PersitantDataUtils.GetFullPersitantPath(folder, subPath);
            this.folder = folder;
            this.subPath = subPath;
        }
        return path;
    }

    /// <summary>The record as the serializer's own one-shot call writes it.</summary>
    public ReadOnlySpan<byte> Write<T>(T record, JsonTypeInfo<T> info)
    {
        buffer.ResetWrittenCount();
        var options = info.Options;
        if (writer == null || !ReferenceEquals(writerFor, options))
        {
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Encoder = options.Encoder,
                Indented = options.WriteIndented,
                IndentCharacter = options.IndentCharacter,
                IndentSize = options.IndentSize,
                NewLine = options.NewLine,
                MaxDepth = options.MaxDepth,
                SkipValidation = true,
            });
            writerFor = options;
        }
        else writer.Reset(buffer);
        JsonSerializer.Serialize(writer, record, info);
        writer.Flush();
        return buffer.WrittenSpan;
    }
}
