/*
 * Walks a section's lists and reports broken limits through ContentCheck, under field paths such
 * as ground[2].size. Validate is the entry point: it first judges the parts on their own values,
 * then builds a SectionGeometry and measures the section's extent with it. When a world scale is
 * given, the same geometry serves the checks of spawns, gaps, kill zone, weapon strip and chaining
 * data. Those limits are computed from the fighter's size and jump distance, so a change to the
 * world scale can make a section fail that passed before. The class holds only fixed tables and
 * constants, so one call leaves nothing behind for the next.
 */
using System.Numerics;

/// <summary>Load-time checks of a section layout against the world scale and the team definitions.</summary>
public static class SectionValidator
{
    /// <summary>
    /// Matching is exact and case-sensitive, so "Box" is refused. A kind added here without its own
    /// case in CheckGround is judged by size, like a box.
    /// </summary>
    static readonly string[] GroundKinds = { "box", "wall", "slope", "polygon" };
    /// <summary>
    /// Consulted only for decor without a prop.
    /// </summary>
    static readonly string[] Meshes = { "cube", "sphere", "cylinder", "capsule", "plane" };
    static readonly string[] Curves = { "linear", "easeInOut" };

    public static void Validate(SectionConf s, string file, WorldConf world, int teamCount, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Require(s.difficulty >= 0, "difficulty", $"must not be negative (found {s.difficulty})");
        c.NotEmpty(s.ground, "ground");
        // A null list passes this size limit. Hazards are not in the table; their count is checked
        // just before their own loop.
        foreach (var (list, name) in new (System.Collections.ICollection, string)[] { (s.ground, "ground"), (s.platforms, "platforms"), (s.movingPlatforms, "movingPlatforms"), (s.decor, "decor"), (s.spawns, "spawns"), (s.partySpawns, "partySpawns"), (s.optional, "optional") })
            c.Require(list == null || list.Count <= ContentLimits.SectionParts, name, $"holds {list?.Count} entries, at most {ContentLimits.SectionParts} are allowed");
        for (int i = 0; i < s.ground.Count; i++) CheckGround(c, s.ground[i], $"ground[{i}]");
        for (int i = 0; i < s.platforms.Count; i++) CheckPlatform(c, s.platforms[i], $"platforms[{i}]");
        for (int i = 0; i < s.movingPlatforms.Count; i++) CheckMoving(c, s.movingPlatforms[i], $"movingPlatforms[{i}]");
        for (int i = 0; i < s.decor.Count; i++) CheckDecor(c, s.decor[i], $"decor[{i}]");
        for (int i = 0; i < s.optional.Count; i++) CheckOptional(c, s.optional[i], $"optional[{i}]");
        c.AtMostCount(s.hazards, ContentLimits.SectionParts, "hazards");
        for (int i = 0; i < s.hazards.Count; i++) CheckHazard(c, s.hazards[i], $"hazards[{i}]");
        // Counted over the whole list, because CheckHazard sees one entry at a time and cannot
        // notice a second rising hazard.
        c.Require(s.hazards.Count(h => h.kind == "rising") <= 1, "hazards", "a section has one rising hazard at most");

        var geo = new SectionGeometry(s);
        // The limit applies to both edges separately, not to the width, so a section may span up
        // to twice SectionSize if it is centred on its origin.
        c.Require(geo.MinX >= -ContentLimits.SectionSize && geo.MaxX <= ContentLimits.SectionSize, "ground",
            $"the section reaches at most {ContentLimits.SectionSize} from its origin along x (found {geo.MinX:0.##} to {geo.MaxX:0.##})");
        // Comes before the strip's fields are read. The strip's height gets only an upper limit
        // here; its lower limit depends on the fighter's height and follows once the world scale
        // is known.
        c.NotNull(s.weaponStrip, "weaponStrip");
        c.Positive(s.weaponStrip.width, "weaponStrip.width");
        c.AtMost(s.weaponStrip.width, ContentLimits.SectionSize, "weaponStrip.width");
        c.AtMost(s.weaponStrip.height, ContentLimits.SectionSize, "weaponStrip.height");
        // without a readable world scale only the checks of the file on its own run
        if (world == null) return;
        CheckSpawns(c, s, geo, world, teamCount);
        CheckPartySpawns(c, s, geo, world);
        CheckGaps(c, geo, world);
        CheckKillZone(c, s.killZone, geo, world);
        // The comparison is strict: with the highest surface at 5 and a fighter 2 high, a strip at
        // 7 is refused and one at 7.1 passes.
        c.Require(s.weaponStrip.height > geo.HighestTop + world.fighterHeight, "weaponStrip.height",
            $"must lie above the highest surface plus a fighter's height ({geo.HighestTop + world.fighterHeight:0.##})");

        // Build information is optional; a section without it skips the chaining rules, including
        // the narrower width limit.
        if (s.build != null) CheckBuild(c, s.build, geo, world);
    }

    /// <summary>The chained builder's information: the exit lies past the section, start markers stand on its ground.</summary>
    static void CheckBuild(ContentCheck c, BuildInfoConf b, SectionGeometry geo, WorldConf world)
    {
        c.NotEmpty(b.avoid, "build.avoid");
        // Only zero is refused for radius and height; the sign is not looked at.
        for (int i = 0; i < b.avoid.Count; i++)
            c.Require(b.avoid[i].scale.X != 0f && b.avoid[i].scale.Y != 0f, $"build.avoid[{i}].scale", "needs a non-zero radius (x) and height (y)");
        // endPosition is the exit unless an exit edge is given. The field name changes along with
        // the value, so a message points at the entry that was really used.
        var exit = b.endPosition;
        string field = "build.endPosition";
        if (b.exit != null)
        {
            // The two z values are compared exactly, so they must be the same number, not merely
            // close.
            c.Require(b.exit.right.X > b.exit.left.X && b.exit.right.Z == b.exit.left.Z, "build.exit",
                "right must lie further along x than left, at the same z, so the next section faces the camera too");
            // The midpoint stands for the edge: left x = 38 and right x = 42 give an exit at x =
            // 40.
            exit = (b.exit.left + b.exit.right) / 2f;
            field = "build.exit";
        }
        // the next section starts at the exit: a void wider than a double jump and a dash keeps the sections apart
        c.Require(geo.MinX >= -MaxSectionHalfWidth && geo.MaxX <= MaxSectionHalfWidth, "ground",
            $"a chained section reaches at most {MaxSectionHalfWidth} from its origin along x (found {geo.MinX:0.##} to {geo.MaxX:0.##})");
        // With MaxX 10, a jump of 6 and a dash of 4, the exit must lie at 10 + 12 + 4 + 13 = 39 or
        // more. The next section may reach 13 back from there, to x = 26, which still leaves a
        // void of 16: two jumps and a dash. The sum relies on the width limit checked just above.
        float need = geo.MaxX + 2f * world.JumpDistance + world.dashLength + MaxSectionHalfWidth;
        c.Require(exit.X >= need, field, $"the exit at x = {exit.X:0.##} must lie at x = {need:0.##} or more (past the section, a double jump and a dash, and half the widest section)");
        for (int i = 0; i < b.startPositions.Count; i++)
        {
            var p = b.startPositions[i];
            // GroundBelow gives null where there is no surface, and the pattern below then fails.
            // A marker may float up to 0.3 above its surface: over ground at y = 2, a marker at
            // 2.25 passes and one at 2.5 does not. Unlike spawn points, markers are not tested for
            // room for a fighter's body.
            var below = geo.GroundBelow(p.X, p.Y);
            c.Require(below is float t && p.Y - t <= 0.3f, $"build.startPositions[{i}]", $"({p.X}, {p.Y}) does not stand on ground");
        }
    }

    /// <summary>No section reaches further than this from its origin along x.</summary>
    public const float MaxSectionHalfWidth = 13f;

    static void CheckColor(ContentCheck c, string color, string field)
    {
        // A null colour means none was given and passes; any other text, the empty one included,
        // has to parse.
        if (color != null) c.Require(ColorText.TryParse(color, out _), field, $"'{color}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }

    /// <summary>
    /// Serves the section's own ground and the ground inside optional candidates; f is the path of
    /// the entry and prefixes the fields in the messages.
    /// </summary>
    static void CheckGround(ContentCheck c, GroundConf g, string f)
    {
        c.Require(Array.IndexOf(GroundKinds, g.kind) >= 0, f + ".kind", $"'{g.kind}' is not one of {string.Join(", ", GroundKinds)}");
        CheckColor(c, g.color, f + ".color");
        switch (g.kind)
        {
            case "slope":
                // The absolute value lets a slope run left or right. A run of 0.1 or less is
                // refused as good as vertical.
                c.Require(MathF.Abs(g.to.X - g.from.X) > 0.1f, f + ".to", "a slope must run along x");
                c.Positive(g.thickness, f + ".thickness");
                c.AtMost(g.thickness, ContentLimits.SectionSize, f + ".thickness");
                // Absolute rise and run put the angle between 0 and 90 degrees, whichever way the
                // slope goes. A rise of 3 over a run of 4 is about 37 degrees and passes; a rise
                // of 5 over 4 is about 51 and fails.
                float deg = MathF.Atan2(MathF.Abs(g.to.Y - g.from.Y), MathF.Abs(g.to.X - g.from.X)) * 180f / MathF.PI;
                c.Require(deg <= 50f, f + ".to", $"a slope of {deg:0} degrees is too steep to run on (at most 50)");
                break;
            case "polygon":
                c.Require(g.points.Count >= 3 && g.points.Count <= 8, f + ".points", $"a polygon needs 3 to 8 points (found {g.points.Count})");
                c.Require(IsConvex(g.points), f + ".points", "the polygon must be convex");
                break;
            // Box and wall are both described by size, so they share this branch.
            default:
                c.Require(g.size.X > 0f && g.size.Y > 0f, f + ".size", $"must be positive in x and y (found {g.size.X}, {g.size.Y})");
                c.Require(g.size.X <= ContentLimits.SectionSize && g.size.Y <= ContentLimits.SectionSize, f + ".size", $"must be at most {ContentLimits.SectionSize} in x and y (found {g.size.X}, {g.size.Y})");
                break;
        }
    }

    /// <summary>
    /// Takes the cross product of the two edges meeting at each corner and requires the same sign
    /// all round. Either winding passes: the corner (0,0), (2,0), (2,2) gives 4, and the same
    /// corner walked backwards gives -4. An empty list returns true, so the point count has to be
    /// checked separately.
    /// </summary>
    static bool IsConvex(List<Vector2> pts)
    {
        int sign = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            // The modulo wraps past the end, so the corners at the last and first points are
            // tested too.
            var a = pts[i]; var b = pts[(i + 1) % pts.Count]; var d = pts[(i + 2) % pts.Count];
            float cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            // A cross product near zero means three points in a line or a repeated point. Both are
            // refused, although the outline might still be convex.
            if (MathF.Abs(cross) < 1e-6f) return false;
            int s = MathF.Sign(cross);
            // Zero means no corner has been seen yet. It cannot come back later, since a flat
            // corner has already returned.
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    static void CheckPlatform(ContentCheck c, PlatformConf p, string f)
    {
        c.Positive(p.width, f + ".width");
        c.Positive(p.thickness, f + ".thickness");
        c.AtMost(p.width, ContentLimits.SectionSize, f + ".width");
        c.AtMost(p.thickness, ContentLimits.SectionSize, f + ".thickness");
        CheckColor(c, p.color, f + ".color");
    }

    static void CheckMoving(ContentCheck c, MovingPlatformConf m, string f)
    {
        c.Require(m.size.X > 0f && m.size.Y > 0f, f + ".size", "must be positive in x and y");
        c.Require(m.size.X <= ContentLimits.SectionSize && m.size.Y <= ContentLimits.SectionSize, f + ".size", $"must be at most {ContentLimits.SectionSize} in x and y (found {m.size.X}, {m.size.Y})");
        c.Require(MathF.Abs(m.delta.X) <= ContentLimits.SectionSize && MathF.Abs(m.delta.Y) <= ContentLimits.SectionSize, f + ".delta", $"moves at most {ContentLimits.SectionSize} in x and y (found {m.delta.X}, {m.delta.Y})");
        // Travel accepts exactly 0 as no motion. Otherwise the time must be finite and at least
        // MotionSeconds, so negative times and very short ones are refused.
        Travel(c, m.duration, f + ".duration");
        Travel(c, m.rotationDuration, f + ".rotationDuration");
        c.NotNegative(m.delay, f + ".delay");
        // Motion needs both an amount and a time: a delta of (4, 0) with duration 0 does not count
        // as moving. One complete pair, travel or rotation, is enough.
        bool moves = m.duration > 0f && m.delta != Vector2.Zero;
        bool turns = m.rotationDuration > 0f && m.rotationDelta != 0f;
        c.Require(moves || turns, f, "moves nothing: give delta with a duration, or rotationDelta with a rotationDuration");
        c.Require(Array.IndexOf(Curves, m.curve) >= 0, f + ".curve", $"'{m.curve}' is not one of {string.Join(", ", Curves)}");
        CheckColor(c, m.color, f + ".color");
    }

    /// <summary>
    /// A kind added here also needs a case in CheckHazard; without one, only its name would be
    /// checked.
    /// </summary>
    public static readonly string[] HazardKinds = { "crumble", "bumper", "conveyor", "wind", "rising" };

    /// <summary>Each kind's fields within the ranges it plays well in.</summary>
    static void CheckHazard(ContentCheck c, HazardConf h, string f)
    {
        c.Require(Array.IndexOf(HazardKinds, h.kind) >= 0, f + ".kind", $"'{h.kind}' is not one of {string.Join(", ", HazardKinds)}");
        switch (h.kind)
        {
            case "crumble":
                // The four numbers are least and greatest width, then least and greatest height.
                Size(c, h, f, 1f, 8f, 0.2f, 1f);
                Range(c, h.fallDelay, 0.3f, 5f, f + ".fallDelay", "s");
                Range(c, h.respawnTime, 1f, 20f, f + ".respawnTime", "s");
                break;
            case "bumper":
                Size(c, h, f, 0.6f, 4f, 0.2f, 1.5f);
                Range(c, h.angle, 20f, 160f, f + ".angle", "degrees");
                Range(c, h.power, 6f, 30f, f + ".power", "units/s");
                break;
            case "conveyor":
                Size(c, h, f, 1f, 12f, 0.3f, 3f);
                // The sign of speed is its direction, so only the magnitude is limited, and a
                // standing belt is refused. The message shows the magnitude too: a speed of -7 is
                // reported as 7.
                Range(c, MathF.Abs(h.speed), 0.5f, 5f, f + ".speed", "units/s either way");
                break;
            case "wind":
                Size(c, h, f, 1f, 16f, 1f, 16f);
                // Push may be 0 here because lift alone is enough; the check after lift refuses a
                // wind that has neither.
                Range(c, MathF.Abs(h.push), 0f, 8f, f + ".push", "units/s either way");
                Range(c, h.lift, 0f, 40f, f + ".lift", "units/s²");
                c.Require(h.push != 0f || h.lift != 0f, f, "blows nowhere: give push or lift");
                break;
            case "rising":
                Range(c, h.startAfter, 10f, 120f, f + ".startAfter", "s");
                // Speed is passed with its sign, unlike the conveyor's, so a negative one is
                // refused. No size is checked for this kind.
                Range(c, h.speed, 0.05f, 1f, f + ".speed", "units/s");
                Range(c, h.maxRise, 0.5f, 20f, f + ".maxRise", "units");
                break;
        }
    }

    /// <summary>
    /// Limits are inclusive. NaN fails too, since comparisons with it are false.
    /// </summary>
    static void Size(ContentCheck c, HazardConf h, string f, float minX, float maxX, float minY, float maxY) =>
        c.Require(h.size.X >= minX && h.size.X <= maxX && h.size.Y >= minY && h.size.Y <= maxY, f + ".size",
            $"must be {minX} to {maxX} wide and {minY} to {maxY} high for a {h.kind} (found {h.size.X}, {h.size.Y})");

    static void Range(ContentCheck c, float v, float min, float max, string field, string unit) =>
        c.Require(float.IsFinite(v) && v >= min && v <= max, field, $"must be {min} to {max} {unit} (found {v})");

    /// <summary>A travel time: none (0), or long enough for the fighters on the platform to ride it.</summary>
    static void Travel(ContentCheck c, float seconds, string field) =>
        c.Require(seconds == 0f || (float.IsFinite(seconds) && seconds >= ContentLimits.MotionSeconds), field,
            $"must be 0 (no motion) or at least {ContentLimits.MotionSeconds} s (found {seconds})");

    static void CheckDecor(ContentCheck c, DecorConf d, string f)
    {
        // A prop excuses the mesh name; without one, a missing mesh is refused like an unknown
        // one.
        c.Require(d.prop != null || Array.IndexOf(Meshes, d.mesh) >= 0, f + ".mesh", $"'{d.mesh}' is not one of {string.Join(", ", Meshes)}");
        c.Require(d.scale.X != 0f && d.scale.Y != 0f && d.scale.Z != 0f, f + ".scale", "must not be zero on any axis");
        CheckColor(c, d.color, f + ".color");
        // Only props are held to a depth; a plain mesh may stand at any z.
        c.Require(d.prop == null || d.position.Z >= MinPropDepth, f + ".position",
            $"a prop stands at z {d.position.Z}; at least {MinPropDepth}, behind the fighters, so it never hides them");
    }

    /// <summary>Props stand this far behind the fighters' plane at least.</summary>
    public const float MinPropDepth = 1f;

    static void CheckOptional(ContentCheck c, OptionalConf o, string f)
    {
        c.NotEmpty(o.candidates, f + ".candidates");
        c.NotEmpty(o.countPool, f + ".countPool");
        c.AtMostCount(o.candidates, ContentLimits.SectionParts, f + ".candidates");
        c.AtMostCount(o.countPool, ContentLimits.SectionParts, f + ".countPool");
        // Candidates of weight below 1 do not count as drawable. Weights 3, 1 and 0 leave two, so
        // a count of 0, 1 or 2 passes and 3 is refused.
        int drawable = o.candidates.Count(k => k.weight >= 1);
        for (int i = 0; i < o.countPool.Count; i++)
        {
            var k = o.countPool[i];
            c.Require(k.count >= 0 && k.count <= drawable, $"{f}.countPool[{i}].count",
                $"{k.count} cannot be drawn from {drawable} candidates of positive weight");
        }
        for (int i = 0; i < o.candidates.Count; i++)
        {
            var k = o.candidates[i];
            string cf = $"{f}.candidates[{i}]";
            // An entry without parts must say so, which tells a deliberate blank from a forgotten
            // one.
            c.Require(k.empty || k.decor.Count + k.ground.Count + k.platforms.Count > 0, cf, "holds nothing; mark it \"empty\": true to stand for showing nothing");
            // Nested parts obey the same rules as the section's own, under longer paths such as
            // optional[0].candidates[2].ground[1].size.
            for (int j = 0; j < k.decor.Count; j++) CheckDecor(c, k.decor[j], $"{cf}.decor[{j}]");
            for (int j = 0; j < k.ground.Count; j++) CheckGround(c, k.ground[j], $"{cf}.ground[{j}]");
            for (int j = 0; j < k.platforms.Count; j++) CheckPlatform(c, k.platforms[j], $"{cf}.platforms[{j}]");
        }
    }

    /// <summary>A party arena has one spawn point for each of the party's places.</summary>
    public const int PartySpawnCount = 4;
    /// <summary>Party spawn points stand at least this far apart, so no fighter starts within punching reach of another.</summary>
    public const float PartySpawnSpacing = 3f;

    static void CheckPartySpawns(ContentCheck c, SectionConf s, SectionGeometry geo, WorldConf world)
    {
        var points = s.partySpawns;
        // Party spawn points are optional; a section without them is simply not a party arena.
        // Once there is one, the exact count applies.
        if (points == null || points.Count == 0) return;
        c.Require(points.Count == PartySpawnCount, "partySpawns", $"a party arena needs exactly {PartySpawnCount} spawn points, found {points.Count}");
        for (int i = 0; i < points.Count; i++)
        {
            string f = $"partySpawns[{i}]";
            CheckStandingPlace(c, points[i], f, geo, world);
            // Looking only at earlier points compares a pair once, six pairs for four points, and
            // reports it under the later point. A distance of exactly 3 passes.
            for (int j = 0; j < i; j++)
            {
                float d = Vector2.Distance(points[i], points[j]);
                c.Require(d >= PartySpawnSpacing, f, $"stands {d:0.##} units from partySpawns[{j}]; party spawn points stand at least {PartySpawnSpacing} apart");
            }
        }
    }

    /// <summary>A fighter's feet at <paramref name="p"/> stand on ground, and its body overlaps no solid part.</summary>
    static void CheckStandingPlace(ContentCheck c, Vector2 p, string f, SectionGeometry geo, WorldConf world)
    {
        var below = geo.GroundBelow(p.X, p.Y);
        c.Require(below is float t && p.Y - t <= 0.3f, f,
            $"({p.X}, {p.Y}) does not stand on ground: " + (below is float b ? $"the surface below is at y = {b}" : "there is no surface below"));
        var half = world.fighterWidth / 2f;
        // The box starts 0.05 above the feet so that the ground stood on is not taken for an
        // obstacle. A fighter 1 wide and 2 high at (4, 1) is tested from (3.5, 1.05) to (4.5, 3).
        var min = new Vector2(p.X - half, p.Y + 0.05f);
        var max = new Vector2(p.X + half, p.Y + world.fighterHeight);
        // One-way and moving surfaces are passed over; only fixed solid ones count as blocking the
        // body.
        foreach (var surf in geo.Surfaces)
            c.Require(surf.OneWay || surf.Moving || !surf.OverlapsBox(min, max, 0.01f), f, $"a fighter standing there overlaps {surf.Field}");
    }

    static void CheckSpawns(ContentCheck c, SectionConf s, SectionGeometry geo, WorldConf world, int teamCount)
    {
        int players = s.spawns.Count(p => p.team == 0);
        c.Require(players == 1, "spawns", $"a section needs exactly one spawn point of team 0 (the player), found {players}");
        // With one player spawn, this asks for at least one entry of another team. Whether that
        // team number exists is checked per entry below: with three definitions, 0 to 2 are valid.
        c.Require(s.spawns.Count > players, "spawns", "a section needs at least one opponent spawn point (team 1 or more)");
        for (int i = 0; i < s.spawns.Count; i++)
        {
            var sp = s.spawns[i];
            string f = $"spawns[{i}]";
            c.Require(sp.team >= 0 && sp.team < teamCount, f + ".team", $"team {sp.team} has no team definition (there are {teamCount})");
            CheckStandingPlace(c, sp.position, f + ".position", geo, world);
            // two fighters made on top of each other fling one away and lose the other
            for (int j = 0; j < i; j++)
            {
                float d = Vector2.Distance(sp.position, s.spawns[j].position);
                c.Require(d >= world.fighterWidth, f + ".position", $"stands {d:0.##} units from spawns[{j}]; spawn points stand a fighter's width ({world.fighterWidth}) apart at least");
            }
        }
    }

    /// <summary>
    /// The counterpart of the void in CheckBuild: a gap inside a section must be crossable with a
    /// single running jump. With a jump distance of 6, a gap from x = 3 to 9 passes and one from 3
    /// to 9.5 fails.
    /// </summary>
    static void CheckGaps(ContentCheck c, SectionGeometry geo, WorldConf world)
    {
        foreach (var (l, r) in geo.Gaps(world.fighterWidth))
            c.Require(r - l <= world.JumpDistance, "ground",
                $"the gap from x = {l:0.##} to x = {r:0.##} ({r - l:0.##} units) is wider than a running jump ({world.JumpDistance:0.##} units) at this world scale");
    }

    static void CheckKillZone(ContentCheck c, KillZoneConf k, SectionGeometry geo, WorldConf world)
    {
        c.NotNull(k, "killZone");
        c.Positive(k.depth, "killZone.depth");
        c.AtMost(k.depth, ContentLimits.SectionSize, "killZone.depth");
        // Twice SectionSize leaves room for the zone to reach past ground that may itself extend
        // to SectionSize.
        c.Require(k.left >= -2f * ContentLimits.SectionSize && k.right <= 2f * ContentLimits.SectionSize && k.top >= -2f * ContentLimits.SectionSize, "killZone",
            $"reaches at most {2f * ContentLimits.SectionSize} from the section's origin (left {k.left}, right {k.right}, top {k.top})");
        // Measured from the lowest surface, so a fighter standing there is clear of the zone: with
        // that surface at -1 and a fighter 2 high, top may be -3 at most.
        float maxTop = geo.LowestTop - world.fighterHeight;
        c.Require(k.top <= maxTop, "killZone.top", $"must lie a fighter's height below the lowest surface (at most {maxTop:0.##}, found {k.top})");
        // The margin is one fighter's width on either side: a section from -10 to 12 with a width
        // of 1 needs left at -11 or less and right at 13 or more.
        float needL = geo.MinX - world.fighterWidth, needR = geo.MaxX + world.fighterWidth;
        c.Require(k.left <= needL, "killZone.left", $"must reach past the section's left edge and every gap (at most {needL:0.##}, found {k.left})");
        c.Require(k.right >= needR, "killZone.right", $"must reach past the section's right edge and every gap (at least {needR:0.##}, found {k.right})");
    }
}
