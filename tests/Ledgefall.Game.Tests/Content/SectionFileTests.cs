/*
 * Checks the real section files for playability one at a time, and the content as a whole for
 * variety. Positions and gaps are not read from the raw file but worked out by SectionGeometry
 * from the loaded section, and the limits come from the world settings.
 */
using System.Numerics;

namespace Ledgefall.Game.Tests.Content;

public class SectionFileTests
{
    /// <summary>
    /// Loaded on first use and shared, so tests must only read it. A failed load is remembered and
    /// fails every test that asks for it.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    /// <summary>
    /// Listing the folder brings a new section file under test without an edit here; sorting gives
    /// a stable order.
    /// </summary>
    public static IEnumerable<object[]> SectionFiles() =>
        Directory.GetFiles(Path.Combine(TestContent.Directory, GameContent.SectionsDir), "*.json")
            .Select(p => new object[] { Path.GetFileNameWithoutExtension(p) }).OrderBy(o => (string)o[0]);

    [Theory]
    [MemberData(nameof(SectionFiles))]
    public void SectionFileIsPlayable(string name)
    {
        var content = Content.Value;
        var conf = content.Sections[name];
        var world = content.World;
        var geo = new SectionGeometry(conf);

        foreach (var sp in conf.spawns)
        {
            // No ground below fails as well; a spawn 0.2 above its floor passes, one 0.4 above
            // fails.
            var below = geo.GroundBelow(sp.position.X, sp.position.Y);
            Assert.True(below.HasValue && sp.position.Y - below.Value <= 0.3f, $"{name}: spawn at {sp.position} floats");
        }

        var kz = conf.killZone;
        foreach (var (l, r) in geo.Gaps(world.fighterWidth))
        {
            Assert.True(kz.left <= l && kz.right >= r, $"{name}: gap {l}..{r} not over the kill zone");
            Assert.True(kz.top < geo.LowestTop, $"{name}: kill zone above the floor");
        }
        Assert.True(kz.left < geo.MinX && kz.right > geo.MaxX, $"{name}: fighters can fall past the kill zone's ends");

        var features = geo.Features(world);
        // HasFlag is true for a zero value, so None has to be left out of the count.
        int count = Enum.GetValues<SectionFeature>().Count(f => f != SectionFeature.None && features.HasFlag(f));
        Assert.True(count >= 2, $"{name}: holds only {features}");
    }

    [Fact]
    public void ContentSpansEnoughSectionsDifficultiesTeamsAndAmbiances()
    {
        var c = Content.Value;
        Assert.True(c.Sections.Count >= 16);
        var byDiff = c.Sections.Values.GroupBy(s => s.difficulty).ToList();
        Assert.True(byDiff.Count >= 4);
        Assert.True(c.Core.character.teamsDef.Length >= 6);
        Assert.Equal(c.Core.character.teamsDef.Length, c.Core.character.teamsDef.Select(t => t.color).Distinct().Count());
        Assert.True(c.Ambiances.ambiances.Count >= 4);

        // the classes differ: harder sections hold more opponents and more of the demanding features
        var world = c.World;
        // Average throws on an empty sequence, so each difficulty asked for needs a section.
        double Mean(int d, Func<SectionConf, double> f) => c.Sections.Values.Where(s => s.difficulty == d).Average(f);
        Assert.True(Mean(3, s => s.spawns.Count) > Mean(0, s => s.spawns.Count));
        Assert.True(Mean(2, s => s.movingPlatforms.Count) > Mean(0, s => s.movingPlatforms.Count));
        Assert.True(Mean(3, s => new SectionGeometry(s).Gaps(world.fighterWidth).Count) > Mean(0, s => new SectionGeometry(s).Gaps(world.fighterWidth).Count));
    }
}
