/*
 * Checks the look content of the arenas, the meshes built from it, and scenes dressed with it. The
 * first group either breaks one value in a copy of the content and reads the exception the load
 * gives, or compares built colours with the configured ones. The mesh group feeds outlines from
 * the loaded sections, or handmade ones, to the geometry builders and checks bounds and ordering.
 * The last group builds scenes, comparing a dressed set of sections with a bare one and then
 * forcing theme after theme on a live level. The loaded content is shared by the tests that read
 * it, so a test must leave it unchanged.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;

namespace Ledgefall.Game.Tests.Content;

public class ArenaLooksTests
{
    /// <summary>
    /// Loaded on first use and then kept. If the load throws, Lazy keeps the exception and gives it
    /// again to each test that reads Value, while the tests that only load broken copies still run
    /// on their own.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));
    const float Frame = 1f / 60f;

    // ---- content checks ------------------------------------------------------------------------

    /// <summary>Loads a copy of the real content with one JSON value replaced (a path of member names and indices).</summary>
    static ContentException LoadWith(string file, string path, JsonNode value) => TestContent.LoadBroken(TestContent.EditJson(file, root =>
    {
        // For "ambiances/0/sky/spread" the loop goes through root["ambiances"], [0] and ["sky"],
        // and the last part, "spread", is left for the assignment, since a node must be set
        // through its parent.
        var parts = path.Split('/');
        JsonNode node = root;
        // A part that parses as a whole number is taken as an array index, so a member whose name
        // is all digits can't be reached by a path.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out int i) ? node[i] : node[p];
        var last = parts[^1];
        // An index must already exist in the array, but a member name that is absent is added to
        // the object. The value must not belong to another JSON tree, or the assignment throws.
        if (int.TryParse(last, out int k)) node[k] = value; else node[last] = value;
    }));


    /// <summary>
    /// Each row gives the file to edit, the slash path, the new value as JSON text (so strings
    /// carry their own quotes), then the expected file, field and part of the message. The edited
    /// file and the blamed file can differ: a section that uses the unknown prop 'statue' is
    /// reported against defaultProps in ambiances.json.
    /// </summary>
    [Theory]
    [InlineData("ambiances.json", "ambiances/0/sky/spread", "120", "ambiances.json", "ambiances[0].sky.spread", "between 5 and 90")]
    [InlineData("ambiances.json", "ambiances/2/sky/middle", "\"blue\"", "ambiances.json", "ambiances[2].sky.middle", "not a colour")]
    [InlineData("ambiances.json", "ambiances/0/backdrop/0/shape", "\"blobs\"", "ambiances.json", "ambiances[0].backdrop[0].shape", "not one of")]
    [InlineData("ambiances.json", "ambiances/1/backdrop/1/height", "60", "ambiances.json", "ambiances[1].backdrop[1].height", "tower over the fight")]
    [InlineData("ambiances.json", "ambiances/3/backdrop/0/distance", "4", "ambiances.json", "ambiances[3].backdrop[0].distance", "at least 10")]
    [InlineData("ambiances.json", "specialsMatRef/0/cap", "\"moss\"", "ambiances.json", "specialsMatRef[0].cap", "another special material")]
    [InlineData("ambiances.json", "specialsMatRef/0/cap", "\"ground\"", "ambiances.json", "specialsMatRef[0].cap", "another special material")]
    [InlineData("ambiances.json", "specialsMatRef/1/texture", "\"marble\"", "ambiances.json", "specialsMatRef[1].texture", "not one of")]
    [InlineData("ambiances.json", "defaultProps/0/parts/1/position", "[0, 5, 0]", "ambiances.json", "defaultProps[0].parts", "hides the fighters")]
    [InlineData("ambiances.json", "defaultProps/0/parts/0/special", "\"gold\"", "ambiances.json", "defaultProps[0].parts[0].special", "not a special material")]
    [InlineData("ambiances.json", "defaultProps/1/parts/0/mesh", "\"torus\"", "ambiances.json", "defaultProps[1].parts[0].mesh", "not one of")]
    [InlineData("ambiances.json", "ambiances/2/props/0/id", "\"igloo\"", "ambiances.json", "ambiances[2].props[0].id", "not a prop of defaultProps")]
    [InlineData("ambiances.json", "defaultProps/1/id", "\"tree\"", "ambiances.json", "defaultProps[1].id", "defined twice")]
    [InlineData("sections/d0_meadow.json", "decor/0/prop", "\"statue\"", "ambiances.json", "defaultProps", "section 'd0_meadow' uses the prop 'statue'")]
    [InlineData("sections/d0_meadow.json", "decor/0/position", "[-8, 0, -0.5]", "sections/d0_meadow.json", "decor[0].position", "behind the fighters")]
    public void ABrokenLookNamesTheFileTheFieldAndTheFault(string file, string path, string json, string expFile, string expField, string expFault)
    {
        // Parsing here gives each case a fresh node without a parent, which LoadWith needs to put
        // it into the tree.
        var e = LoadWith(file, path, JsonNode.Parse(json));
        Assert.Equal("content/" + expFile, e.File);
        Assert.Equal(expField, e.Field);
        // File and field must match exactly, but only a fragment of the message is required, so
        // its wording can change around that fragment.
        Assert.Contains(expFault, e.Fault);
    }

    [Fact]
    public void AThemeWithoutFogColourFogsToItsHorizon()
    {
        var conf = Content.Value.Ambiances;
        var def = AmbianceContent.Build(conf);
        for (int i = 0; i < conf.ambiances.Count; i++)
        {
            var a = conf.ambiances[i];
            // The expected value repeats the fallback: the theme's own fogColor when it has one,
            // otherwise the bottom colour of its sky.
            var fog = AmbianceContent.ToColor(a.fogColor ?? a.sky.bottom);
            Assert.Equal(fog, def.ambiances[i].fogColor);
            // the panorama's bottom row is the horizon colour the fog meets
            var sky = def.ambiances[i].skyPano;
            Assert.Equal(AmbianceContent.ToColor(a.sky.bottom).R8, sky.GetPixel(0, sky.Height - 1).R8);
        }
    }

    [Fact]
    public void TheSkyRampRunsFromHorizonToZenithWithinItsSpread()
    {
        // Each colour uses a single channel (blue on top, green in the middle, red at the bottom),
        // so one channel tells which part of the ramp a pixel comes from.
        var sky = new SkyConf { top = "#000080", middle = "#008000", bottom = "#FF0000", spread = 30f };
        var t = AmbianceContent.SkyTexture(sky, "test");
        // Row 0 is the zenith and the last row the horizon. With a height of 91, an elevation of
        // 30 gives (1 - 1/3) * 90, which is row 60.
        int Row(float elevation) => (int)MathF.Round((1f - elevation / 90f) * (t.Height - 1));
        Assert.Equal(new Color(1f, 0f, 0f).R8, t.GetPixel(0, Row(0f)).R8);
        // half the spread up: the middle colour
        var mid = t.GetPixel(0, Row(15f));
        // The pure middle green is 0x80, about 0.5. The limits of 0.4 and 0.1 leave room for the
        // row nearest to 15 degrees not lying exactly on it.
        Assert.True(mid.G > 0.4f && mid.R < 0.1f && mid.B < 0.1f, $"middle {mid}");
        // from the spread up to the zenith: the top colour
        foreach (float e in new[] { 30f, 60f, 90f }) Assert.Equal(0x80, t.GetPixel(0, Row(e)).B8);
    }

    /// <summary>CIE76 colour difference in L*a*b*.</summary>
    static float DeltaE(Color a, Color b)
    {
        // Goes from sRGB to linear light, to XYZ, to L*a*b*. White gives F values of about 1,
        // hence L = 116 - 16 = 100 with a and b near 0; black gives F = 16/116, hence L = 0.
        static Vector3 Lab(Color c)
        {
            // Undoes the sRGB curve, since the matrix below only holds for linear light.
            static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            float r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
            // X and Z are divided by those of the white point, so that white comes to about 1 on
            // all three axes. Y needs no division because its weights already add up to 1.
            float x = (0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f;
            float y = 0.2126f * r + 0.7152f * g + 0.0722f * bl;
            float z = (0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f;
            // The cube root is too steep near black, so a straight line takes over there. Both
            // branches give about 0.207 at the limit of 0.008856, so there is no jump.
            static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
            return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
        }
        // The plain distance between the two points; black against white gives about 100, which is
        // the scale for reading the test's threshold.
        return Vector3.Distance(Lab(a), Lab(b));
    }

    [Fact]
    public void EveryTeamStandsOutFromEveryThemeSSkyAndGround()
    {
        const float minDifference = 20f;
        var teams = Content.Value.Core.character.teamsDef;
        // Failures are gathered and asserted once at the end, so one run lists every clashing pair
        // instead of stopping at the first.
        var bad = new List<string>();
        foreach (var a in Content.Value.Ambiances.ambiances)
        {
            var backgrounds = new List<(string, string)> { ("sky.top", a.sky.top), ("sky.bottom", a.sky.bottom) };
            // The middle colour is optional, and a theme without one is judged on its top and
            // bottom colours only.
            if (a.sky.middle != null) backgrounds.Add(("sky.middle", a.sky.middle));
            foreach (var id in new[] { "ground", "ground_top", "wall" })
            {
                var sc = a.specialColors.Find(s => s.id == id);
                // A theme need not define each of these ids; a missing one adds no background to
                // compare.
                if (sc != null) backgrounds.Add((id, sc.color));
            }
            foreach (var t in teams)
                foreach (var (what, hex) in backgrounds)
                {
                    float d = DeltaE(AmbianceContent.ToColor(t.color), AmbianceContent.ToColor(hex));
                    if (d < minDifference) bad.Add($"{a.name}: team {t.name} {t.color} vs {what} {hex} (difference {d:0.0})");
                }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    // ---- meshes --------------------------------------------------------------------------------

    [Fact]
    public void ACapFollowsTheTopOfItsPieceAndARootOnlyLowersTheFoot()
    {
        foreach (var (name, s) in Content.Value.Sections)
            foreach (var g in s.ground)
            {
                var pts = SectionGeometry.Outline(g);
                // Outlines with a negative signed area are reversed, so TopChain gets every piece
                // wound the same way round.
                if (MeshBuilder.SignedArea(pts) < 0f) Array.Reverse(pts);
                var chain = TerrainMeshes.TopChain(pts, 0f);
                Assert.True(chain.Count >= 2, $"{name}: a {g.kind} has no top to cap");
                // Strictly increasing: a vertical step or a doubled point in the chain would fail
                // here.
                for (int i = 1; i < chain.Count; i++) Assert.True(chain[i].X > chain[i - 1].X, $"{name}: the top chain runs left to right");
                var top = new MeshBuilder();
                TerrainMeshes.Cap(top, chain, Vector2.UnitY, 0.45f, 4f, 0.12f);
                var mesh = top.Build("cap");
                var surface = new Surface(pts, false, false, false, "");
                // The clamp keeps the lookup within the collider's width even where a cap vertex
                // lies past its ends, because reading Value throws when TopAt has no height to
                // give.
                foreach (var v in mesh.Vertices)
                {
                    // above the collider's top by the lift at most, never more than the thickness below it
                    var at = surface.TopAt(Math.Clamp(v.X, surface.MinX, surface.MaxX)).Value;
                    Assert.True(v.Y <= at + TerrainMeshes.CapLift + 1e-3f, $"{name}: cap vertex {v} rises above the top {at}");
                    // 0.45 is the thickness passed to Cap and 0.2 is slack. Over a top at 3, a
                    // vertex may go down to 2.35.
                    Assert.True(v.Y >= at - 0.45f - 0.2f, $"{name}: cap vertex {v} hangs far under the top {at}");
                }
                var rooted = TerrainMeshes.Rooted(pts, -9f);
                // Exact equality is meant here: rooting must leave the highest point untouched and
                // put the lowest one right at the requested depth.
                Assert.Equal(pts.Max(p => p.Y), rooted.Max(p => p.Y));
                Assert.Equal(-9f, rooted.Min(p => p.Y));
                // the shore under the foot spans the foot; halfway up, the piece's width there
                float foot = pts.Min(p => p.Y), head = pts.Max(p => p.Y);
                // One unit below the foot the outline has no width of its own, yet SpanAt must
                // still succeed and answer with the span of the foot.
                Assert.True(TerrainMeshes.SpanAt(pts, foot - 1f, out float f0, out float f1));
                // The foot is taken as the points within 0.001 of the lowest one, so a flat base
                // counts as a whole despite rounding.
                Assert.Equal(pts.Where(p => p.Y <= foot + 1e-3f).Min(p => p.X), f0);
                Assert.Equal(pts.Where(p => p.Y <= foot + 1e-3f).Max(p => p.X), f1);
                Assert.True(TerrainMeshes.SpanAt(pts, (foot + head) / 2f, out float m0, out float m1));
                // Together the two range checks require MinX <= m0 <= m1 <= MaxX, within the
                // tolerance at the outer ends.
                Assert.InRange(m0, surface.MinX - 1e-3f, m1);
                Assert.InRange(m1, m0, surface.MaxX + 1e-3f);
            }
    }

    [Fact]
    public void ATurnedBoxIsCappedOnTheSideThatFacesUp()
    {
        // A box 4 wide and 1 high around the origin. The chains come back in the box's local
        // coordinates, so the side facing up after a quarter turn is the one at X = 2, and after a
        // half turn the one at Y = -0.5.
        var box = SectionGeometry.Rect(new Vector2(-2f, -0.5f), new Vector2(2f, 0.5f));
        // turned a quarter: its local right side faces up
        var chain = TerrainMeshes.TopChain(box, 90f);
        Assert.Equal(2, chain.Count);
        Assert.All(chain, p => Assert.Equal(2f, p.X));
        // upside down: the old bottom faces up
        var flipped = TerrainMeshes.TopChain(box, 180f);
        Assert.Equal(2, flipped.Count);
        Assert.All(flipped, p => Assert.Equal(-0.5f, p.Y));
    }

    [Theory]
    [InlineData("hills")]
    [InlineData("mountains")]
    [InlineData("dunes")]
    [InlineData("city")]
    [InlineData("volcanoes")]
    [InlineData("forest")]
    [InlineData("pines")]
    public void ASkylineSpansItsWidthWithoutFoldingAndStaysWithinItsHeight(string shape)
    {
        var line = BackdropMeshes.Skyline(shape, 200f, 10f, 3);
        // The line is centred on zero, so a width of 200 runs from -100 to 100, compared to three
        // decimals.
        Assert.Equal(-100f, line[0].X, 3);
        Assert.Equal(100f, line[^1].X, 3);
        // Equal neighbours are allowed, so a skyline may have upright walls; only a step back to
        // the left would fold the mesh.
        for (int i = 1; i < line.Count; i++) Assert.True(line[i].X >= line[i - 1].X, $"x goes back at {i}");
        Assert.All(line, p => Assert.InRange(p.Y, 0f, 10f));
        Assert.True(line.Max(p => p.Y) > 5f, "a skyline that never rises reads as nothing");
        var mesh = BackdropMeshes.Band(new BackdropLayerConf { shape = shape, width = 200f, height = 10f });
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Normals, n => Assert.Equal(-1f, n.Z));
    }

    // ---- a dressed level -----------------------------------------------------------------------

    static (Scene scene, LevelScene level) Dressed(long level, string section = null)
    {
        // The fixed seeds make each run build the same level. The scene is handed over still open,
        // so the caller has to dispose it.
        var scene = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        var l = GameBootstrap.BuildLevelScene(scene, Content.Value, new LevelSceneOptions { Level = level, Seed = 5, Section = section, Go = false, Dressed = true });
        scene.Frames(3);
        return (scene, l);
    }

    [Fact]
    public void DressingLeavesTheCollidersAsTheyAre()
    {
        // Both scenes use the same options and seed, which leaves the dressing as the difference
        // between the two builds.
        var bare = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        var dressed = new Scene(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        try
        {
            var plain = GameTemplates.Build(bare, Content.Value);
            var amb = AmbianceController.Create(dressed.CreateObject("Ambiance"), Content.Value.Ambiances);
            var dresser = new SceneDresser(dressed, amb);
            var looks = GameTemplates.Build(dressed, Content.Value, dresser, dresser);
            foreach (var (name, section) in plain.Sections)
            {
                // A box is described by its size and a point collider by its points. Any other
                // kind gives only its type name, so a change of its dimensions would not show.
                static string Shape(Collider2D c) => c switch
                {
                    BoxCollider2D b => b.Size.ToString(),
                    PointsCollider2D p => string.Join(",", p.Points),
                    _ => c.GetType().Name,
                };
                // Name, position, rotation, shape and layer of each collider go into one string in
                // the order found, so a reordered, added or missing collider also makes the
                // comparison fail.
                string Shapes(Section s) => string.Join(";", s.SceneObject.GetComponentsInChildren<Collider2D>(true)
                    .Select(c => $"{c.SceneObject.Name}@{c.Transform.Position}/{c.Transform.Rotation}:{Shape(c)}:{c.SceneObject.Layer}"));
                Assert.Equal(Shapes(section), Shapes(looks.Sections[name]));
                // Shows that the dressing did add something; without this, a dresser that does
                // nothing would pass the comparison above.
                Assert.True(looks.Sections[name].SceneObject.GetComponentsInChildren<MeshRenderer>(true).Count > 0, name);
            }
        }
        finally { bare.Dispose(); dressed.Dispose(); }
    }

    [Fact]
    public void TheBackdropAndThePropsTakeTheLookOfEachTheme()
    {
        var (scene, level) = Dressed(0, "d0_meadow");
        // Usings end in reverse order, so the entered scope is closed before the scene itself is
        // disposed.
        using var _ = scene;
        using var current = scene.Enter();
        var amb = level.Ambiance;
        var backdrop = scene.FindFirst<AmbianceBackdrop>();
        var props = new List<AmbiancePrefabSpawner>();
        scene.FindAll(props);
        // First throws if the section places no tree, so this test depends on the decor of
        // d0_meadow.
        var tree = props.First(p => p.prefabId == "tree");
        var before = props.ToDictionary(p => p, p => (p.prefab, p.instance));
        foreach (var theme in amb.ambiancesDef.ambiances)
        {
            // No frame is run between this call and the checks, so the backdrop and the props must
            // have changed by the time it returns.
            amb.ForceAmbiance(theme);
            Assert.Equal(theme.backdrop.Count, backdrop.ActiveBands);
            // Compared as sets: parts that share a material count once, and neither the order nor
            // the number of renderers matters.
            var want = amb.ambiancesDef.GetProp(theme, "tree").parts.Select(p => amb.GetSpecialMat(p.special, false)).Distinct().ToHashSet();
            var shown = tree.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).ToHashSet();
            Assert.True(want.SetEquals(shown), theme.name);
            foreach (var p in props)
            {
                // one instance under the spawner, of the theme's own template of the prop
                Assert.Same(p.instance, Assert.Single(p.Transform.GetChildren()));
                Assert.Same(theme.GetSpecialPrefab(p.prefabId).prefab, p.prefab);
                // a theme that keeps a prop's look keeps its instance
                if (ReferenceEquals(before[p].prefab, p.prefab)) Assert.Same(before[p].instance, p.instance);
                // The record moves on with each theme, so a prop is compared with its state under
                // the theme just before, not with its state at the start.
                before[p] = (p.prefab, p.instance);
            }
        }
        // renderers stay few: one per part material of each prop, two per ground piece, one per band
        Assert.InRange(scene.Rendering.MeshRenderers.Items.Length, 10, 150);
    }
}
