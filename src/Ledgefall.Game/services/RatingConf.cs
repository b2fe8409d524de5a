/// <summary>The store page to open for rating, one per platform.</summary>
public sealed record RatingConf
{
    public List<RatingPlatformConf> platformsConf { get; init; } = new();

    /// <summary>Platform identifiers the game runs on.</summary>
    public static readonly IReadOnlyList<string> KnownPlatforms = new[]
    {
        "Android", "IPhonePlayer", "LinuxPlayer", "WindowsPlayer", "OSXPlayer", "Headless",
    };

    /// <summary>Store links only: absolute https addresses, or the stores' own schemes.</summary>
    public static bool IsStoreUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == "market" || u.Scheme == "itms-apps")
        && !string.IsNullOrEmpty(u.Host) && url.Trim() == url;

    public void Validate(string file)
    {
        var c = new ContentCheck(file);
        c.NotNull(platformsConf, "platformsConf");
        for (int i = 0; i < platformsConf.Count; i++)
        {
            string f = $"platformsConf[{i}]";
            var p = platformsConf[i];
            c.NotNull(p, f);
            c.Require(KnownPlatforms.Contains(p.platform), f + ".platform",
                $"'{p.platform}' is not a platform identifier (known: {string.Join(", ", KnownPlatforms)})");
            c.Require(IsStoreUrl(p.ratingUrl), f + ".ratingUrl",
                $"'{p.ratingUrl}' is not a store address (an absolute https, market:// or itms-apps:// address)");
        }
    }
}

public sealed record RatingPlatformConf
{
    public string platform { get; init; }
    public string ratingUrl { get; init; }
}
