/// <summary>Load-time checks of the core definition against the world scale.</summary>
public static class CoreDefValidator
{
    /// <summary>
    /// Hands its findings to a ContentCheck built on the file name and the caller's fault list.
    /// GameContent runs it inside ContentFaults.Step, which drops a null reference raised after the
    /// file already has a fault.
    /// </summary>
    public static void Validate(CoreDef d, string file, WorldConf world, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        // These come first because character, ai and currencies are read below without another
        // null test.
        c.NotNull(d.character, "character");
        c.NotNull(d.player, "player");
        c.NotNull(d.ai, "ai");
        c.NotNull(d.currencies, "currencies");
        var teams = d.character.teamsDef;
        c.Require(teams != null && teams.Length >= 2, "character.teamsDef", "needs the player's team and at least one opponent team");
        c.AtMostCount(teams, ContentLimits.Teams, "character.teamsDef");
        // Case is ignored, so #ff0000 and #FF0000 count as the same colour.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < teams.Length; i++)
        {
            string f = $"character.teamsDef[{i}]";
            c.NotNull(teams[i], f);
            // A missing colour is reported here as well, since TryParse returns false on null.
            c.Require(ColorText.TryParse(teams[i].color, out _), f + ".color", $"'{teams[i].color}' is not a colour (#RRGGBB or #RRGGBBAA)");
            c.Require(ColorText.TryParse(teams[i].fxColor, out _), f + ".fxColor", $"'{teams[i].fxColor}' is not a colour (#RRGGBB or #RRGGBBAA)");
            // Add returns false when the colour is already in the set, so the fault lands on the
            // later of the two teams.
            c.Require(seen.Add(teams[i].color), f + ".color", "two teams share this colour; fighters of different teams must be told apart");
        }

        FighterDefChecks.Validate(d, c);
        var ch = d.character;
        // without a readable world scale only the checks of the file on its own run
        if (world != null) CheckScale(c, ch, world);
        // Zero is accepted for jumps and dashes alike: a fighter may have none.
        c.Require(ch.nbrJump >= 0, "character.nbrJump", "must not be negative");
        c.AtMost(ch.nbrJump, ContentLimits.Jumps, "character.nbrJump");
        c.Require(ch.nbrDash >= 0, "character.nbrDash", "must not be negative");
        c.AtMost(ch.nbrDash, ContentLimits.Dashes, "character.nbrDash");
        c.AtMostCount(ch.posCastWall, ContentLimits.WallRays, "character.posCastWall");
        c.Require(d.currencies.currencyMultiplier >= 1, "currencies.currencyMultiplier", "must be at least 1");
        c.AtMost(d.currencies.currencyMultiplier, ContentLimits.CurrencyMultiplier, "currencies.currencyMultiplier");
        c.Require(d.currencies.currencyWinByAI >= 0, "currencies.currencyWinByAI", "must not be negative");
        c.Require(d.ai.prctLuckStopMove >= 0 && d.ai.prctLuckStopMove <= 100, "ai.prctLuckStopMove", "is a percentage (0 to 100)");
        c.Positive(d.maxReviveDuration, "maxReviveDuration");
        // The default weapon is optional, and these rules apply when it is present. Its ranges
        // hold the minimum in X and the maximum in Y.
        if (d.defaultWeaponDef != null)
        {
            var w = d.defaultWeaponDef;
            c.Require(w.dropByDrop.X >= 0f && w.dropByDrop.Y >= w.dropByDrop.X, "defaultWeaponDef.dropByDrop", "must be a range [min, max] with 0 <= min <= max");
            // Bounding Y is enough, as the line above requires X to be no greater.
            c.AtMost(w.dropByDrop.Y, ContentLimits.WeaponsPerDrop, "defaultWeaponDef.dropByDrop");
            // Unlike the drop count, the time must have a minimum above zero: [0, 5] is refused,
            // [1, 5] passes.
            c.Require(w.timeBetweendropByDrop.X > 0f && w.timeBetweendropByDrop.Y >= w.timeBetweendropByDrop.X, "defaultWeaponDef.timeBetweendropByDrop", "must be a range [min, max] with 0 < min <= max");
        }
    }

    /// <summary>
    /// Compares what the character's own numbers produce with the figures the world scale states,
    /// so changing either file alone can raise a fault here. The small tolerances absorb rounding.
    /// </summary>
    static void CheckScale(ContentCheck c, CharacterDef ch, WorldConf world)
    {
        c.Require(MathF.Abs(ch.maxSpeed - world.runSpeed) <= 0.01f, "character.maxSpeed", $"is {ch.maxSpeed}, the world scale's run speed is {world.runSpeed}");
        // The sign of gravity is dropped. A g of zero makes the apex infinite or NaN, which fails
        // the comparison below and is reported.
        float g = MathF.Abs(world.gravity2D.Y);
        float takeOff = ch.jumpTakeOffSpeed * ch.jumpModifier;
        // Height reached is speed squared over twice gravity: a take-off speed of 8 with modifier
        // 1.25 gives 10, and under a gravity of 20 the apex is 100 / 40 = 2.5 units.
        float apex = takeOff * takeOff / (2f * g);
        c.Require(MathF.Abs(apex - world.jumpApex) <= 0.1f, "character.jumpTakeOffSpeed",
            $"with jumpModifier {ch.jumpModifier} it jumps {apex:0.##} units high, the world scale's jump apex is {world.jumpApex}");
        // The force is treated as a constant speed held for the dash time: 20 for 0.2 gives 4
        // units.
        float dash = ch.dashForce * ch.timeDash;
        c.Require(MathF.Abs(dash - world.dashLength) <= 0.1f, "character.dashForce",
            $"with timeDash {ch.timeDash} a dash covers {dash:0.##} units, the world scale's dash length is {world.dashLength}");
        // Both ends are allowed: a ray at 0 or exactly at the fighter's height passes.
        for (int i = 0; i < ch.posCastWall.Count; i++)
            c.Require(ch.posCastWall[i] >= 0f && ch.posCastWall[i] <= world.fighterHeight, $"character.posCastWall[{i}]",
                $"a wall ray at {ch.posCastWall[i]} lies outside the fighter's height ({world.fighterHeight})");
    }
}

/// <summary>Load-time checks of the progression against the section files.</summary>
public static class ProgressionValidator
{
    /// <summary>
    /// Expects sections keyed by file name without ".json". It checks section names first, then
    /// each level range, then opponents across the ranges. GameContent calls it when the section
    /// files could all be read.
    /// </summary>
    public static void Validate(ProgressionDef p, string file, IReadOnlyDictionary<string, SectionConf> sections, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotEmpty(p.levels, "levels");
        c.NotEmpty(p.sectionNames, "sections");
        c.AtMostCount(p.levels, ContentLimits.LevelRanges, "levels");
        c.AtMostCount(p.sectionNames, ContentLimits.ProgressionSections, "sections");
        // Null entries are skipped here because the loop below reports them under their own index.
        c.Require(p.levels.Any(l => l != null && l.levelCount > 0), "levels", "no level range covers any index (every levelCount is 0)");
        // ContainsKey throws on a null key, so a null name is swapped for an empty one and
        // reported like an unknown name.
        for (int i = 0; i < p.sectionNames.Count; i++)
            c.Require(sections.ContainsKey(p.sectionNames[i] ?? ""), $"sections[{i}]", $"'{p.sectionNames[i]}' names no file in content/sections");
        if (p.initialSectionName != null) c.Require(sections.ContainsKey(p.initialSectionName), "initialSection", $"'{p.initialSectionName}' names no file in content/sections");
        if (p.finalSectionName != null) c.Require(sections.ContainsKey(p.finalSectionName), "finalSection", $"'{p.finalSectionName}' names no file in content/sections");

        // Collects the difficulties the pools can draw on. An unknown name makes the indexer throw
        // KeyNotFoundException, which ContentFaults.Step catches, so the pools are never compared
        // with a partial set.
        var diffs = new HashSet<int>(p.sectionNames.Select(n => sections[n].difficulty));
        for (int i = 0; i < p.levels.Count; i++)
        {
            var l = p.levels[i];
            string f = $"levels[{i}]";
            c.NotNull(l, f);
            c.Require(l.levelCount >= 0, f + ".levelCount", "must not be negative");
            c.AtMost(l.levelCount, ContentLimits.LevelCount, f + ".levelCount");
            c.AtMost(l.sectionCount, ContentLimits.SectionsPerLevel, f + ".sectionCount");
            c.AtMostCount(l.forcedSectionNames, ContentLimits.SectionsPerLevel, f + ".forcedSections");
            c.AtMostCount(l.randomDiffPool, ContentLimits.PoolEntries, f + ".randomDiffPool");
            c.AtMostCount(l.randomDiffPoolAlt, ContentLimits.PoolEntries, f + ".randomDiffPoolAlt");
            // Either source of sections will do: a sectionCount of 0 passes when sections are
            // forced.
            c.Require(l.sectionCount >= 1 || l.forcedSectionNames.Count > 0, f + ".sectionCount", "a level needs at least one section");
            for (int j = 0; j < l.forcedSectionNames.Count; j++)
                c.Require(sections.ContainsKey(l.forcedSectionNames[j] ?? ""), $"{f}.forcedSections[{j}]", $"'{l.forcedSectionNames[j]}' names no file in content/sections");
            // A range with forced sections may leave its pools empty or unmatched, as they are not
            // checked.
            if (l.forcedSectionNames.Count > 0) continue;
            CheckPool(c, l.randomDiffPool, f + ".randomDiffPool", diffs, required: true);
            CheckPool(c, l.randomDiffPoolAlt, f + ".randomDiffPoolAlt", diffs, required: false);
        }
        for (int i = 0; i < p.levels.Count; i++) CheckOpponents(c, p.levels[i].opponents, $"levels[{i}].opponents");
        // Ranges without opponents, or with no life set, take no part in the comparison.
        var lives = p.levels.Where(l => l.opponents?.life != null).Select(l => l.opponents.life.Value).ToList();
        // Min and Max throw on an empty list, hence the guard. The order of the ranges does not
        // matter: lives of 3 and 6 pass, 3 and 7 are refused.
        if (lives.Count > 0)
            c.Require(lives.Max() <= 2 * lives.Min(), "levels", $"the opponents' life grows from {lives.Min()} to {lives.Max()}: a level grows longer by its sections and opponents, their life at most doubles");
    }

    /// <summary>
    /// Opponents and their fields are optional. Each pattern match both tests that a value is set
    /// and unwraps it, so an unset field raises no fault.
    /// </summary>
    static void CheckOpponents(ContentCheck c, OpponentsDef o, string f)
    {
        if (o == null) return;
        if (o.perSection is int n) c.Require(n >= 1, f + ".perSection", $"a section needs at least one opponent (found {n})");
        if (o.life is int life) c.Require(life >= 1, f + ".life", $"must be 1 or more (found {life})");
        // Zero damage is accepted, while life and opponents per section start at 1.
        if (o.damage is int damage) c.Require(damage >= 0, f + ".damage", $"must not be negative (found {damage})");
        if (o.prctLuckStopMove is int p) c.Require(p >= 0 && p <= 100, f + ".prctLuckStopMove", $"is a percentage, 0 to 100 (found {p})");
        if (o.timeUpdateTarget is float t) c.Require(t > 0f, f + ".timeUpdateTarget", $"must be positive (found {t})");
    }

    /// <summary>
    /// An optional pool may be empty, but once it has an entry it must meet the same rules as a
    /// required one.
    /// </summary>
    static void CheckPool(ContentCheck c, List<DifficultyPoolElem> pool, string f, HashSet<int> diffs, bool required)
    {
        if (!required && pool.Count == 0) return;
        c.Require(pool.Any(e => e.weight >= 1), f, "needs at least one difficulty of positive weight");
        // Entries with a weight below 1 are passed over. If the sections have difficulties 1 and
        // 2, an entry for 3 passes at weight 0 and is reported at weight 1.
        for (int k = 0; k < pool.Count; k++)
            if (pool[k].weight >= 1)
                c.Require(diffs.Contains(pool[k].element), $"{f}[{k}].element", $"no section of the progression has difficulty {pool[k].element}");
    }
}
