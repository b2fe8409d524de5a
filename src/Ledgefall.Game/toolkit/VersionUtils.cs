using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

public static class VersionUtils
{
    /// <summary>The resource name of the version: "version.json" in the content folder.</summary>
    public const string VersionDataPath = "Version";

    // the content files' rules: comments and trailing commas pass, unknown members and loose numbers are faults
    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Reads the version in <paramref name="contentDirectory"/> afresh on every call; null when the file is missing or broken (a broken one is logged).</summary>
    public static VersionData GetVersionData(string contentDirectory)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        string path = Path.Combine(contentDirectory, VersionDataPath.ToLowerInvariant() + ".json");
        if (!File.Exists(path)) return null;
        try { return JsonSerializer.Deserialize<VersionData>(RegularFile.ReadAllBytes(path, ContentLimits.FileBytes), Options); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"content/version.json: {e.Message}");
            return null;
        }
    }

    /// <summary>A step of the build tools; the running game does not write its version.</summary>
    public static void SaveVersionData(VersionData version) =>
        Log.Error("SaveVersionData should be called only in editor (nothing done outside editor)");
}
