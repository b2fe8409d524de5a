using System.Globalization;
using Ledgefall.Engine;

namespace Quorvin;

/// <summary>
/// The publisher, analytics and social SDKs are not part of this build: what would be sent to them is
/// written as info lines, so a run shows every event with its arguments.
/// </summary>
public static class SdkLog
{
    public const string ProgressionName = "game";

    public static string BuildVersion(string version) => "Analytics SDK: build version " + version;
    public static string SocialInitialized() => "Social SDK: initialized";
    public static string GameStarted(string levelNumber) => "Publisher SDK: game started " + levelNumber;

    public static string GameFinished(bool levelComplete, float score, string levelNumber) => string.Format(CultureInfo.InvariantCulture,
        "Publisher SDK: game finished {0} complete={1} score={2}", levelNumber, levelComplete ? "true" : "false", score);

    public static string ProgressionStarted() => "Analytics SDK: progression Start " + ProgressionName;

    public static string ProgressionFinished(bool levelComplete, int score) => string.Format(CultureInfo.InvariantCulture,
        "Analytics SDK: progression {0} {1} score={2}", levelComplete ? "Complete" : "Fail", ProgressionName, score);

    /// <summary>Whether a line written to <paramref name="log"/> is read by anyone: lines are formatted only then.</summary>
    internal static bool Wanted(Logger log) => log?.Accepts(LogLevel.Info) == true;

    internal static void Write(Logger log, string line) => log?.Info(line);
}
