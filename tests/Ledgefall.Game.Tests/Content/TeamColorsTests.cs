using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Ledgefall.Game.Tests.Content;

/// <summary>
/// Team colours (party places take the first four) must stay apart for players with each kind of
/// colour blindness: simulated (Machado et al. 2009, severity 1, on linear RGB) and compared in CIEDE2000.
/// </summary>
public class TeamColorsTests
{
    readonly ITestOutputHelper output;
    public TeamColorsTests(ITestOutputHelper output) => this.output = output;

    const double MinBetweenTeams = 12, MinAgainstTheme = 15;

    static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string> VisionNames => new(Visions.Keys);

    static JsonNode Content(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(TestContent.Directory, file)));

    static List<(string name, double[] rgb)> Teams() => Content("core.json")["character"]["teamsDef"].AsArray()
        .Select(t => ((string)t["name"], Rgb((string)t["color"]))).ToList();

    /// <summary>
    /// What the fighters stand against: each theme's sky stops and the sky halfway between two stops (the
    /// ramp is blended in sRGB), its ground's side and top, its walls and the layers of its backdrop.
    /// </summary>
    static List<(string name, double[] rgb)> ThemeColors()
    {
        var list = new List<(string, double[])>();
        foreach (var a in Content("ambiances.json")["ambiances"].AsArray())
        {
            string theme = (string)a["name"];
            var stops = new[] { "top", "middle", "bottom" }.Where(stop => a["sky"][stop] != null).ToList();
            for (int i = 0; i < stops.Count; i++)
            {
                var c = Rgb((string)a["sky"][stops[i]]);
                list.Add(($"{theme} sky {stops[i]}", c));
                if (i == 0) continue;
                var p = Rgb((string)a["sky"][stops[i - 1]]);
                list.Add(($"{theme} sky between {stops[i - 1]} and {stops[i]}", p.Zip(c, (x, y) => (x + y) / 2).ToArray()));
            }
            foreach (var s in a["specialColors"].AsArray())
                if ((string)s["id"] is "ground" or "ground_top" or "wall") list.Add(($"{theme} {s["id"]}", Rgb((string)s["color"])));
            foreach (var (layer, i) in (a["backdrop"]?.AsArray() ?? new JsonArray()).Select((l, i) => (l, i)))
                list.Add(($"{theme} backdrop {i} ({layer["shape"]})", Rgb((string)layer["color"])));
        }
        return list;
    }

    /// <summary>The sRGB channels of #RRGGBB, 0 to 1.</summary>
    static double[] Rgb(string hex)
    {
        var h = hex.TrimStart('#');
        return Enumerable.Range(0, 3).Select(i => Convert.ToInt32(h.Substring(i * 2, 2), 16) / 255.0).ToArray();
    }

    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static (double L, double a, double b) Seen(string hex, string vision) => Seen(Rgb(hex), vision);

    static (double L, double a, double b) Seen(double[] srgb, string vision)
    {
        var rgb = srgb.Select(Linear).ToArray();
        var m = Visions[vision];
        var s = new double[3];
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        return Lab(s[0], s[1], s[2]);
    }

    /// <summary>CIELAB (D65) of a linear sRGB colour.</summary>
    static (double L, double a, double b) Lab(double r, double g, double b)
    {
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static double Rad(double deg) => deg * Math.PI / 180;

    static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        double cb = (Math.Sqrt(p.a * p.a + p.b * p.b) + Math.Sqrt(q.a * q.a + q.b * q.b)) / 2;
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cb, 7) / (Math.Pow(cb, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1 = Math.Sqrt(a1 * a1 + p.b * p.b), c2 = Math.Sqrt(a2 * a2 + q.b * q.b);
        double h1 = (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dL = q.L - p.L, dC = c2 - c1, dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cm = (c1 + c2) / 2;
        double hm = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        double rc = 2 * Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * (lm - 50) * (lm - 50) / Math.Sqrt(20 + (lm - 50) * (lm - 50));
        double sc = 1 + 0.045 * cm, sh = 1 + 0.015 * cm * t;
        double rt = -Math.Sin(Rad(2 * 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2)))) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    [Theory]
    // reference pairs of the CIEDE2000 test data: a blue near the hue bend, greys, a large difference, a green
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void TheDifferenceMatchesTheReferenceData(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void TheSimulationMakesTheOldBlueAndVioletOneColourForADeuteranope()
    {
        // the pair that showed the fault: plain to normal eyes, alike under deuteranopia
        Assert.True(DeltaE2000(Seen("#2F80ED", "normal"), Seen("#9B51E0", "normal")) > 20);
        Assert.Equal(1.9, DeltaE2000(Seen("#2F80ED", "deuteranopia"), Seen("#9B51E0", "deuteranopia")), 1);
    }

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void EveryPairOfTeamColoursStaysApart(string vision)
    {
        var teams = Teams();
        var closest = teams.SelectMany((p, i) => teams.Skip(i + 1).Select(q => (d: DeltaE2000(Seen(p.rgb, vision), Seen(q.rgb, vision)), p: p.name, q: q.name)))
            .MinBy(x => x.d);
        output.WriteLine($"{vision}: closest teams {closest.p}/{closest.q} at {closest.d:F1}");
        Assert.True(closest.d >= MinBetweenTeams, $"{vision}: {closest.p} and {closest.q} are {closest.d:F1} apart, under {MinBetweenTeams}");
    }

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void TeamColoursStandOutFromEveryTheme(string vision)
    {
        var themes = ThemeColors();
        Assert.NotEmpty(themes);
        var all = Teams().SelectMany(t => themes.Select(b => (d: DeltaE2000(Seen(t.rgb, vision), Seen(b.rgb, vision)), t: t.name, b: b.name))).ToList();
        var near = all.Where(x => x.d < MinAgainstTheme).OrderBy(x => x.d).ToList();
        var closest = all.MinBy(x => x.d);
        output.WriteLine($"{vision}: closest to a theme {closest.t} vs {closest.b} at {closest.d:F1}");
        Assert.True(near.Count == 0, $"{vision}: {near.Count} pairs under {MinAgainstTheme}, closest " + string.Join("; ", near.Take(6).Select(x => $"{x.t} vs {x.b} {x.d:F1}")));
    }
}
