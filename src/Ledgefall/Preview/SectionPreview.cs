/*
 * Draws side-view pictures of level sections from loaded content and writes an index.md table that
 * shows them. Run either places each section alone at the origin or asks ChainOf for the chain of
 * one level, which is found by building that level in a headless scene. Both give Placed values to
 * Draw, which turns section coordinates into picture coordinates through At and passes hazards on
 * to DrawHazard. Run keeps a row for each picture as it goes, and Index turns the rows into the
 * table once the pictures are saved.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ledgefall.Engine;
using ScottPlot;
using Color = ScottPlot.Color;

namespace Ledgefall.Preview;

/// <summary>
/// Side views of the sections for designers, drawn from their files alone: ground, platforms with the
/// path each moving one sweeps, spawn points by team, the kill zone and the weapon drop strip. One PNG a
/// section (or one of a whole chained level) and an index.md that shows them in a table.
/// </summary>
public static class SectionPreview
{
    /// <summary>
    /// Pixels. The width bounds apply to the plot alone; LegendWidth is added after clamping, so
    /// the widest picture is 2400 + 240 = 2640.
    /// </summary>
    const int Height = 560, MinWidth = 700, MaxWidth = 2400;
    static readonly Color GroundColor = new("#8d6e4a"), WallColor = new("#5d4630"), PlatformColor = new("#3f7fbf"),
        MovingColor = new("#8e44ad"), KillColor = new("#d62728"), StripColor = new("#f39c12"),
        CrumbleColor = new("#b07a45"), BumperColor = new("#e84393"), ConveyorColor = new("#2d3436"), WindColor = new("#00a8c6");

    /// <summary>One placed section: its layout, where its origin lies and whether it is mirrored along x.</summary>
    public readonly record struct Placed(string Name, SectionConf Conf, Vector2 Origin, bool Mirrored);

    /// <summary>
    /// Returns 0 once the pictures and index are written, or 1 when the content does not load or
    /// the folder cannot be made. A null level draws each section by itself, and then the seed has
    /// no effect. Errors while saving a picture or the index are not caught here.
    /// </summary>
    public static int Run(string outDir, string contentDir, int? level, int seed, TextWriter stdout, TextWriter stderr)
    {
        var content = ContentLoader.Load(stderr, contentDir);
        if (content == null) return 1;
        try { Directory.CreateDirectory(outDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ledgefall: --out: the folder '{outDir}' cannot be made ({e.Message})");
            return 1;
        }
        // The position in this array is the team number that spawns refer to, so a colour that
        // does not parse becomes gray instead of being dropped, which would shift the later teams.
        var teams = content.Core.character.teamsDef.Select(t => ColorText.TryParse(t.color, out var c) ? new Color(c.R, c.G, c.B) : Colors.Gray).ToArray();
        var rows = new List<(string Title, string File, SectionConf[] Confs, string Note)>();
        if (level is int n)
        {
            var chain = ChainOf(content, n, seed);
            string file = $"level-{n}.png";
            string title = $"level {n} (seed {seed}): {string.Join(" → ", chain.Select(p => p.Name + (p.Mirrored ? " (mirrored)" : "")))}";
            Draw(Path.Combine(outDir, file), title, chain, content.World, teams);
            rows.Add(($"level {n}", file, chain.Select(p => p.Conf).ToArray(), string.Join(", ", chain.Select(p => p.Name))));
        }
        else
            foreach (var (name, conf) in content.Sections)
            {
                // Origin zero and no mirroring make the picture's coordinates equal to those in
                // the section's own data.
                string file = name + ".png";
                Draw(Path.Combine(outDir, file), $"{name} (difficulty {conf.difficulty})", new[] { new Placed(name, conf, Vector2.Zero, false) }, content.World, teams);
                rows.Add((name, file, new[] { conf }, ""));
            }
        File.WriteAllText(Path.Combine(outDir, "index.md"), Index(rows, content.World, level != null));
        // Paths are printed only after the index is written, so a run that fails midway lists
        // none.
        foreach (var r in rows) stdout.WriteLine(Path.Combine(outDir, r.File));
        return 0;
    }

    /// <summary>The sections of level <paramref name="level"/> as the game lays them out from <paramref name="seed"/>.</summary>
    static List<Placed> ChainOf(GameContent content, int level, int seed)
    {
        // The level is really built, so order, positions and mirroring come from the level builder
        // and not from a second copy of its rules. The global random and the level layout each
        // draw from their own stream derived from the one seed.
        using var scene = ProgramScene.New(seed, new HeadlessPlatform());
        var built = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions { Level = level, Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Go = false });
        using var current = scene.Enter();
        // Longest names go first because the lookup below takes the first prefix that matches:
        // with sections "cave" and "cave_deep", an object named "cave_deep 2" would otherwise be
        // taken for "cave". An object that matches no section makes First throw.
        var names = content.Sections.Keys.OrderByDescending(k => k.Length).ToArray();
        return built.Core.levelBuilder.sectionInstances.Select(s =>
        {
            string name = names.First(k => s.SceneObject.Name.StartsWith(k, StringComparison.Ordinal));
            var p = s.Transform.Position;
            // A negative x scale is how a mirrored instance is recognised. The ToList that follows
            // matters: it reads the transforms now, while the scene is still alive, not after the
            // using declarations have disposed of it.
            return new Placed(name, content.Sections[name], new Vector2(p.X, p.Y), s.Transform.LocalScale.X < 0f);
        }).ToList();
    }

    /// <summary>
    /// Section point to picture point. The mirroring happens about the section's own origin, before
    /// the shift: (3, 1) in a mirrored section at (20, 0) lands at (17, 1).
    /// </summary>
    static Vector2 At(Placed p, Vector2 v) => p.Origin + new Vector2(p.Mirrored ? -v.X : v.X, v.Y);

    static Coordinates C(Vector2 v) => new(v.X, v.Y);

    static void Draw(string file, string title, IReadOnlyList<Placed> chain, WorldConf world, Color[] teams)
    {
        var plt = new Plot();
        if (Sim.SimPlots.BundledFont() is string font) plt.Font.Set(font);
        plt.Title(title);
        plt.XLabel("x (units)");
        plt.YLabel("y (units)");
        // Shared by the whole chain, so a team that spawns in several sections gets one legend
        // entry.
        var seenTeams = new HashSet<int>();
        var named = new HashSet<string>();
        // each kind of piece named once in the legend
        void Name(IHasLegendText plottable, string text)
        {
            if (named.Add(text)) plottable.LegendText = text;
        }
        foreach (var p in chain)
        {
            var s = p.Conf;
            if (s.killZone is { } k)
            {
                var a = At(p, new Vector2(k.left, k.top - k.depth));
                var b = At(p, new Vector2(k.right, k.top));
                // Mirroring swaps the sides: left -10 and right 12 become 10 and -12, hence the
                // Min and Max. Heights are not mirrored, so a stays the bottom edge. The zone is
                // added before the section's other shapes, so they are drawn over it.
                var kill = plt.Add.Rectangle(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), a.Y, b.Y);
                kill.FillColor = KillColor.WithAlpha(0.18);
                kill.LineColor = KillColor.WithAlpha(0.6);
                kill.LinePattern = LinePattern.Dashed;
                Name(kill, "kill zone");
            }
            foreach (var g in s.ground)
            {
                var poly = plt.Add.Polygon(SectionGeometry.Outline(g).Select(v => C(At(p, v))).ToArray());
                poly.FillColor = (g.kind == "wall" ? WallColor : GroundColor).WithAlpha(0.85);
                poly.LineColor = (g.kind == "wall" ? WallColor : GroundColor).Darken(0.3);
                Name(poly, g.kind == "wall" ? "wall" : "ground");
            }
            foreach (var pl in s.platforms)
            {
                var poly = plt.Add.Polygon(SectionGeometry.PlatformOutline(pl).Select(v => C(At(p, v))).ToArray());
                poly.FillColor = PlatformColor.WithAlpha(0.75);
                poly.LineColor = PlatformColor.Darken(0.3);
                Name(poly, "one-way platform");
            }
            foreach (var m in s.movingPlatforms)
            {
                var half = m.size / 2f;
                // The box is drawn at its start and again, fainter, at the far end of its path.
                // The alpha doubles as the mark of the far copy in the tests below.
                foreach (var (offset, alpha) in new[] { (Vector2.Zero, 0.8), (m.delta, 0.25) })
                {
                    // A platform that only turns has no far end; a second box would lie exactly on
                    // the first.
                    if (alpha < 0.5 && offset == Vector2.Zero) continue;
                    var poly = plt.Add.Polygon(SectionGeometry.Rect(m.center + offset - half, m.center + offset + half).Select(v => C(At(p, v))).ToArray());
                    poly.FillColor = MovingColor.WithAlpha(alpha);
                    poly.LineColor = MovingColor;
                    if (alpha < 0.5) poly.LinePattern = LinePattern.Dashed;
                    else Name(poly, "moving platform (its path an arrow)");
                }
                if (m.delta != Vector2.Zero)
                {
                    // Both ends go through At, so the arrow turns round by itself in a mirrored
                    // section.
                    var path = plt.Add.Arrow(C(At(p, m.center)), C(At(p, m.center + m.delta)));
                    path.ArrowLineColor = MovingColor;
                    path.ArrowFillColor = MovingColor;
                    path.ArrowLineWidth = 1.5f;
                }
                // The label needs both an angle and a positive duration. The box is drawn
                // unturned, and the text sits 0.3 units above its top edge.
                if (m.rotationDelta != 0f && m.rotationDuration > 0f)
                {
                    var c = At(p, m.center);
                    var turn = plt.Add.Text($"turns {m.rotationDelta:0.#}°", c.X, c.Y + half.Y + 0.3);
                    turn.LabelFontColor = MovingColor;
                    turn.LabelFontSize = 11;
                    turn.LabelAlignment = Alignment.LowerCenter;
                }
            }
            foreach (var h in s.hazards) DrawHazard(plt, p, h, Name);
            // The pattern also skips a null strip. The strip is centred on the section's x = 0, so
            // a width of 10 runs from -5 to 5.
            if (s.weaponStrip is { active: true } w)
            {
                var a = At(p, new Vector2(-w.width / 2f, w.height));
                var b = At(p, new Vector2(w.width / 2f, w.height));
                var strip = plt.Add.Line(a.X, a.Y, b.X, b.Y);
                strip.LineColor = StripColor;
                strip.LineWidth = 4;
                strip.LinePattern = LinePattern.Dotted;
                Name(strip, "weapon drop strip");
            }
            foreach (var sp in s.spawns)
            {
                var c = At(p, sp.position);
                // A team number outside the defined teams is still drawn, in gray.
                var color = sp.team >= 0 && sp.team < teams.Length ? teams[sp.team] : Colors.Gray;
                // the fighter's box standing on the spawn point, then the point itself
                var body = plt.Add.Rectangle(c.X - world.fighterWidth / 2f, c.X + world.fighterWidth / 2f, c.Y, c.Y + world.fighterHeight);
                body.FillColor = color.WithAlpha(0.35);
                body.LineColor = color;
                var mark = plt.Add.Marker(c.X, c.Y, sp.team == 0 ? MarkerShape.FilledDiamond : MarkerShape.FilledCircle, 11);
                mark.Color = color;
                if (seenTeams.Add(sp.team)) mark.LegendText = sp.team == 0 ? "spawn: player (team 0)" : $"spawn: team {sp.team}";
            }
        }
        // One unit is equally long on both axes, so slopes, gaps and jump heights keep their true
        // proportions.
        plt.Axes.SquareUnits();
        // beside the picture, so it hides no part of the arena
        plt.ShowLegend(Edge.Right);
        // wide chains get a wide picture, so the units stay legible
        float minX = chain.Min(p => Math.Min(At(p, new Vector2(p.Conf.killZone?.left ?? -10f, 0)).X, At(p, new Vector2(p.Conf.killZone?.right ?? 10f, 0)).X));
        // The span comes from the kill zones, or from 10 units on either side of the origin for a
        // section without one. Both edges are tested, as mirroring may make either one the
        // outermost.
        float maxX = chain.Max(p => Math.Max(At(p, new Vector2(p.Conf.killZone?.left ?? -10f, 0)).X, At(p, new Vector2(p.Conf.killZone?.right ?? 10f, 0)).X));
        // 28 pixels a unit: a span of 50 gives 1400 + 240 = 1640, while a span of 20 gives 560,
        // raised to 700, so 940 in all.
        int width = Math.Clamp((int)((maxX - minX) * 28f), MinWidth, MaxWidth) + LegendWidth;
        plt.SavePng(file, width, Height);
    }

    const int LegendWidth = 240;

    /// <summary>
    /// The name callback is Draw's own Name, so a hazard kind is listed once in the legend however
    /// many sections contain it.
    /// </summary>
    static void DrawHazard(Plot plt, Placed p, HazardConf h, Action<IHasLegendText, string> name)
    {
        var half = h.size / 2f;
        // Directions cannot go through At, which would add the origin to them, so their x is
        // flipped by this factor instead.
        float flip = p.Mirrored ? -1f : 1f;
        if (h.kind == "rising")
        {
            // A rising hazard is measured from the section's kill zone and spans its width, so
            // without one there is nothing to draw.
            if (p.Conf.killZone is not { } k) return;
            // A zone with its top at -6 and a maxRise of 4 gets its line at y = -2.
            var a = At(p, new Vector2(k.left, k.top + h.maxRise));
            var b = At(p, new Vector2(k.right, k.top + h.maxRise));
            var line = plt.Add.Line(a.X, a.Y, b.X, b.Y);
            line.LineColor = KillColor;
            line.LineWidth = 2;
            line.LinePattern = LinePattern.Dashed;
            name(line, "rising kill zone (its highest)");
            var mid = At(p, new Vector2((k.left + k.right) / 2f, k.top + h.maxRise));
            var t = plt.Add.Text($"rises from {h.startAfter:0.#} s at {h.speed:0.##}/s", mid.X, mid.Y + 0.2);
            t.LabelFontColor = KillColor;
            t.LabelFontSize = 11;
            t.LabelAlignment = Alignment.LowerCenter;
            return;
        }
        // The arrow's vector in section coordinates, scaled to fit the picture. A bumper's angle
        // is in degrees, anticlockwise from +x: angle 90 and power 16 give an arrow 2 units
        // straight up. Wind with push 2 and lift 8 gives (2, 2). Kinds not named here take the
        // last arm.
        var (color, label, dir) = h.kind switch
        {
            "crumble" => (CrumbleColor, "crumbling platform", Vector2.Zero),
            "bumper" => (BumperColor, "bumper (launch an arrow)", new Vector2(MathF.Cos(h.angle * MathF.PI / 180f), MathF.Sin(h.angle * MathF.PI / 180f)) * h.power / 8f),
            "conveyor" => (ConveyorColor, "conveyor (its run an arrow)", new Vector2(h.speed, 0f)),
            _ => (WindColor, "wind (its push an arrow)", new Vector2(h.push, h.lift / 4f)),
        };
        var box = plt.Add.Polygon(SectionGeometry.Rect(h.center - half, h.center + half).Select(v => C(At(p, v))).ToArray());
        box.FillColor = color.WithAlpha(h.kind == "wind" ? 0.15 : 0.7);
        box.LineColor = color;
        if (h.kind is "crumble" or "wind") box.LinePattern = LinePattern.Dashed;
        name(box, label);
        if (h.kind == "crumble")
        {
            var c = At(p, h.center);
            var t = plt.Add.Text($"falls {h.fallDelay:0.#} s, back {h.respawnTime:0.#} s", c.X, c.Y + half.Y + 0.2);
            t.LabelFontColor = CrumbleColor.Darken(0.3);
            t.LabelFontSize = 10;
            t.LabelAlignment = Alignment.LowerCenter;
        }
        // Covers crumbling platforms, and also a conveyor, bumper or wind whose strength is zero.
        if (dir == Vector2.Zero) return;
        var from = At(p, h.center);
        // A conveyor of speed 3 points 3 units left when its section is mirrored.
        var to = from + new Vector2(dir.X * flip, dir.Y);
        var arrow = plt.Add.Arrow(C(from), C(to));
        arrow.ArrowLineColor = color.Darken(0.2);
        arrow.ArrowFillColor = color.Darken(0.2);
        arrow.ArrowLineWidth = 2f;
    }

    /// <summary>
    /// The level flag must agree with how the rows were made: it picks the columns, and without it
    /// each row holds exactly one section, which is why confs[0] is enough.
    /// </summary>
    static string Index(List<(string Title, string File, SectionConf[] Confs, string Note)> rows, WorldConf world, bool level)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(level ? "# Level preview" : "# Section previews");
        sb.AppendLine();
        sb.AppendLine("Ground brown (walls darker), one-way platforms blue, moving platforms purple with their path (the far end dashed), spawn points by team colour with a fighter's box (the player's a diamond), the kill zone red, the weapon drop strip orange; hazards: crumbling platforms tan (dashed), bumpers pink and conveyors dark with an arrow for their launch or run, wind cyan with its push, a rising kill zone as a dashed red line at its highest.");
        sb.AppendLine();
        // Header, separator and rows must keep the same number of cells, four for a level and five
        // for sections, or the table breaks; change all three together.
        sb.AppendLine(level ? "| level | sections | spawns | preview |" : "| section | difficulty | features | spawns | preview |");
        sb.AppendLine(level ? "|---|---|---|---|" : "|---|---|---|---|---|");
        foreach (var (title, file, confs, note) in rows)
        {
            // For a level this adds up the spawns of the whole chain.
            int spawns = confs.Sum(c => c.spawns.Count);
            if (level) sb.AppendLine(inv, $"| {title} | {note} | {spawns} | ![{title}]({file}) |");
            else
            {
                var c = confs[0];
                sb.AppendLine(inv, $"| {title} | {c.difficulty} | {new SectionGeometry(c).Features(world)} | {spawns} | ![{title}]({file}) |");
            }
        }
        return sb.ToString();
    }
}
