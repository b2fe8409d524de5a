/*
 * Holds the version parts and builds each code or name from them on demand; the initial values
 * remain for members that the JSON read by VersionUtils leaves out.
 */
using System.Globalization;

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

    /// <summary>
    /// Version 1.2.3 gives 1002003. Minor and build must stay within 0 to 999, or they carry into
    /// the next part: 0.1.1000 and 0.2.0 both give 2000.
    /// </summary>
    public int GetVersionCode() => VersionMajor * 1000000 + VersionMinor * 1000 + VersionBuild;
    public string GetVersionName() => string.Format(Inv, "{0}.{1}", VersionMajor, VersionMinor);
    public string GetVersionLongName() => string.Format(Inv, "{0}.{1}.{2}", VersionMajor, VersionMinor, VersionBuild);
    public string GetSourceVersion() => string.Format(Inv, "{0}-{1}", Branch, CommitId);
    public string GetFullDebugVersion() =>
        string.Format(Inv, "{0}.{1}.{2}-{3}-{4}-{5}", VersionMajor, VersionMinor, VersionBuild, CloudBuildNumber, Branch, CommitId);
}
