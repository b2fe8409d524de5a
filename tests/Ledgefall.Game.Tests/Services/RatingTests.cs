/*
 * Checks that RatingManager opens the store page configured for the running platform and refuses
 * other addresses. Build sets up a scene with a chosen platform id and a RatingConf, and the
 * headless platform records each opened address instead of leaving the process. The tests then
 * compare that record with the log and with what OpenRating returns. The static TryOpenRating is
 * covered separately, because it has to find the manager in the current scene.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.App;

namespace Ledgefall.Game.Tests.Services;

public class RatingTests
{
    /// <summary>
    /// The conf is assigned while the object is inactive, so the manager has it when it is first
    /// activated. The caller owns the returned scene and must dispose it.
    /// </summary>
    static (Scene, HeadlessPlatform, MemoryLogSink, RatingManager) Build(string platform, RatingConf conf)
    {
        var p = new HeadlessPlatform { PlatformId = platform };
        var log = new MemoryLogSink();
        var scene = new Scene(new SceneOptions { Platform = p, LogSink = log });
        var obj = scene.CreateObject("Rating", active: false);
        var m = obj.AddComponent<RatingManager>();
        m.conf = conf;
        obj.SetActive(true);
        return (scene, p, log, m);
    }

    static readonly RatingConf Content = AppRun.Content.Value.Rating;

    [Theory]
    [InlineData("Android", "market://details?id=com.quorvin.ledgefall")]
    [InlineData("IPhonePlayer", "itms-apps://itunes.apple.com/app/id6470000000?action=write-review")]
    [InlineData("LinuxPlayer", "https://play.google.com/store/apps/details?id=com.quorvin.ledgefall")]
    public void TheStorePageOfTheRunningPlatformIsOpened(string platform, string url)
    {
        var (scene, p, log, m) = Build(platform, Content);
        using var _ = scene;
        Assert.True(m.OpenRating());
        Assert.Equal(new[] { url }, p.OpenedUrls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithTwoEntriesForAPlatformTheFirstIsOpenedAndWithoutOneNothingIs()
    {
        var conf = new RatingConf
        {
            platformsConf =
            {
                new RatingPlatformConf { platform = "Android", ratingUrl = "https://play.google.com/first" },
                new RatingPlatformConf { platform = "Android", ratingUrl = "https://play.google.com/second" },
            },
        };
        var (scene, p, log, m) = Build("Android", conf);
        // The scene is disposed right after the call. The platform and log are plain objects that
        // outlive it, so they can still be read below.
        using (scene) Assert.True(m.OpenRating());
        Assert.Equal(new[] { "https://play.google.com/first" }, p.OpenedUrls);

        var (scene2, p2, log2, m2) = Build("IPhonePlayer", conf);
        using (scene2) Assert.False(m2.OpenRating());
        Assert.Empty(p2.OpenedUrls);
        Assert.True(log2.Contains("OpenRating called but no conf defined for current platform."));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://play.google.com/store/apps/details?id=x")]
    [InlineData("https://play.google.com.example.net/store")]
    [InlineData("https://play.google.com@example.net/store")]
    [InlineData("https://play.google.com:8443/store")]
    [InlineData("https://example.net/play.google.com")]
    [InlineData("https://play.google.com/store --manual")]
    [InlineData("https://play.google.com/store\"--x")]
    [InlineData("https://play.google.com/store'x")]
    [InlineData("market://evil/details?id=x")]
    [InlineData("javascript:alert(1)")]
    public void AnAddressThatIsNotAStoreLinkIsNeverOpened(string url)
    {
        var conf = new RatingConf { platformsConf = { new RatingPlatformConf { platform = "Android", ratingUrl = url } } };
        var (scene, p, log, m) = Build("Android", conf);
        using (scene) Assert.False(m.OpenRating());
        Assert.Empty(p.OpenedUrls);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void TryOpenRatingWithoutAManagerLogsTheErrorAndOpensNothing()
    {
        var p = new HeadlessPlatform { PlatformId = "Android" };
        var log = new MemoryLogSink();
        using var scene = new Scene(new SceneOptions { Platform = p, LogSink = log });
        // TryOpenRating is static and takes no scene, so it looks for its manager in the scene
        // entered here.
        using (scene.Enter()) RatingManager.TryOpenRating();
        Assert.True(log.Contains("TryOpenRating but there is not RatingManager instance in the scene."));
        Assert.Empty(p.OpenedUrls);

        var obj = scene.CreateObject("Rating", active: false);
        obj.AddComponent<RatingManager>().conf = Content;
        obj.SetActive(true);
        using (scene.Enter()) RatingManager.TryOpenRating();
        Assert.Single(p.OpenedUrls);
    }
}
