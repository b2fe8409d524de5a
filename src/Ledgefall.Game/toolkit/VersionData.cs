using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>The build's version, filled by the build and shown by the menus, the analytics and the debug menu.</summary>
public sealed class VersionData
{
    public int VersionMajor { get; set; }
    public int VersionMinor { get; set; } = 1;
    public int VersionBuild { get; set; } = 1;
    public int CloudBuildNumber { get; set; }
    public string Branch { get; set; } = "local";
    public string CommitId { get; set; } = "unknown";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int GetVersionCode() => VersionMajor * 1000000 + VersionMinor * 1000 + VersionBuild;
    public string GetVersionName() => string.Format(Inv, "{0}.{1}", VersionMajor, VersionMinor);
    public string GetVersionLongName() => string.Format(Inv, "{0}.{1}.{2}", VersionMajor, VersionMinor, VersionBuild);
    public string GetSourceVersion() => string.Format(Inv, "{0}-{1}", Branch, CommitId);
    public string GetFullDebugVersion() =>
        string.Format(Inv, "{0}.{1}.{2}-{3}-{4}-{5}", VersionMajor, VersionMinor, VersionBuild, CloudBuildNumber, Branch, CommitId);
}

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
        try { return JsonSerializer.Deserialize<VersionData>(File.ReadAllText(path), Options); }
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
