/// <summary>The store page to open for rating, one per platform.</summary>
public sealed record RatingConf
{
    public List<RatingPlatformConf> platformsConf { get; init; } = new();

    /// <summary>Platform identifiers the game runs on.</summary>
    public static readonly IReadOnlyList<string> KnownPlatforms = new[]
    {
        "Android", "IPhonePlayer", "LinuxPlayer", "WindowsPlayer", "OSXPlayer", "Headless",
    };

    /// <summary>
    /// The stores' web hosts. Kept in code, not in content: content may come from elsewhere, and what
    /// it names is handed to the desktop's URL opener.
    /// </summary>
    public static readonly IReadOnlyList<string> StoreHosts = new[]
    {
        "play.google.com", "apps.apple.com", "itunes.apple.com", "apps.microsoft.com", "www.microsoft.com",
    };

    /// <summary>The phones' own store schemes with the one host each understands.</summary>
    static readonly (string scheme, string host)[] StoreSchemes = { ("market", "details"), ("itms-apps", "itunes.apple.com"), ("itms-apps", "apps.apple.com") };

    /// <summary>Store links only: an https address on a store host, or a phone store's own scheme; no spaces, quotes or control characters.</summary>
    public static bool IsStoreUrl(string url) =>
        IsWebStoreUrl(url) || IsPlainUrl(url, out var u) && Array.Exists(StoreSchemes, s => u.Scheme == s.scheme && u.Host == s.host);

    /// <summary>An https address on one of the <see cref="StoreHosts"/>, with nothing an opener could read as more arguments.</summary>
    public static bool IsWebStoreUrl(string url) =>
        IsPlainUrl(url, out var u) && u.Scheme == Uri.UriSchemeHttps && u.IsDefaultPort && StoreHosts.Contains(u.Host, StringComparer.Ordinal);

    static bool IsPlainUrl(string url, out Uri u)
    {
        u = null;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' || c > '~') return false;
        return Uri.TryCreate(url, UriKind.Absolute, out u) && u.UserInfo.Length == 0 && !string.IsNullOrEmpty(u.Host);
    }

    public void Validate(string file, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotNull(platformsConf, "platformsConf");
        c.AtMostCount(platformsConf, ContentLimits.RatingPlatforms, "platformsConf");
        for (int i = 0; i < platformsConf.Count; i++)
        {
            string f = $"platformsConf[{i}]";
            var p = platformsConf[i];
            c.NotNull(p, f);
            c.Require(KnownPlatforms.Contains(p.platform), f + ".platform",
                $"'{p.platform}' is not a platform identifier (known: {string.Join(", ", KnownPlatforms)})");
            c.Require(IsStoreUrl(p.ratingUrl), f + ".ratingUrl",
                $"'{p.ratingUrl}' is not a store address (https on {string.Join(", ", StoreHosts)}, market://details or itms-apps://itunes.apple.com, without spaces or quotes)");
        }
    }
}

public sealed record RatingPlatformConf
{
    public string platform { get; init; }
    public string ratingUrl { get; init; }
}
