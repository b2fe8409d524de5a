/// <summary>Load-time checks of the progression against the section files.</summary>
public static class ProgressionValidator
{
    /// <summary>
    /// Hazards come one at a time: each kind first in a section of difficulty 0 holding no other kind, opened
    /// at a level of its own, and every other section holding it opens later.
    /// </summary>
    static void CheckIntroductions(ContentCheck c, ProgressionDef p, IReadOnlyDictionary<string, SectionConf> sections)
    {
        // Null and unknown names are left out because Validate reports them itself. Distinct keeps
        // a name listed twice from clashing with itself in the one-section-per-level check.
        var names = p.sectionNames.Where(n => n != null && sections.ContainsKey(n)).Distinct().ToList();
        for (int i = 0; i < names.Count; i++)
            c.Require(sections[names[i]].fromLevel >= 0, "sections", $"'{names[i]}' opens at level {sections[names[i]].fromLevel}; levels count from 0");
        // Maps each opening level to the hazard kind first shown there.
        var opened = new Dictionary<int, string>();
        foreach (var kind in SectionValidator.HazardKinds)
        {
            // The sort is stable, so of two holders opening at the same level the one listed first
            // counts as the opener, and the other fails the strict comparison below.
            var holders = names.Where(n => sections[n].hazards.Any(h => h.kind == kind)).OrderBy(n => sections[n].fromLevel).ToList();
            if (holders.Count == 0) continue;
            var opener = holders[0];
            var s = sections[opener];
            int at = s.fromLevel;
            c.Require(s.difficulty == 0 && at > 0 && s.hazards.All(h => h.kind == kind), "sections",
                $"the first section with a {kind}, '{opener}' (fromLevel {at}), must be of difficulty 0, open after level 0 and hold no other hazard");
            // With an opener at level 3, a second holder at 4 passes and one at 3 is named in the
            // message.
            c.Require(holders.Skip(1).All(n => sections[n].fromLevel > at), "sections",
                $"every other section with a {kind} opens after '{opener}' (level {at}): {string.Join(", ", holders.Skip(1).Where(n => sections[n].fromLevel <= at))}");
            // Arguments are evaluated in order, so TryAdd has run before the message looks the
            // level up. When the add fails, the lookup finds the earlier kind that took the level.
            c.Require(opened.TryAdd(at, kind), "sections", $"the {kind} and the {(opened.TryGetValue(at, out var other) ? other : "")} both first show at level {at}; one hazard at a time");
        }
        // Level 0 is exempt: any number of sections may be open from the start, but each later
        // level opens at most one.
        var byLevel = names.Where(n => sections[n].fromLevel > 0).GroupBy(n => sections[n].fromLevel).Where(g => g.Count() > 1);
        foreach (var g in byLevel)
            c.Require(false, "sections", $"{string.Join(" and ", g)} both open level {g.Key}; a level opens one section");
    }

    /// <summary>
    /// Checks the lists and section names first, then each level range, and last the rules that
    /// span ranges: how hazards are introduced and how far the opponents' life may grow.
    /// </summary>
    public static void Validate(ProgressionDef p, string file, IReadOnlyDictionary<string, SectionConf> sections, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.NotEmpty(p.levels, "levels");
        c.NotEmpty(p.sectionNames, "sections");
        c.AtMostCount(p.levels, ContentLimits.LevelRanges, "levels");
        c.AtMostCount(p.sectionNames, ContentLimits.ProgressionSections, "sections");
        // A range with a levelCount of 0 is allowed beside others, but at least one must cover a
        // level.
        c.Require(p.levels.Any(l => l != null && l.levelCount > 0), "levels", "no level range covers any index (every levelCount is 0)");
        for (int i = 0; i < p.sectionNames.Count; i++)
            c.Require(sections.ContainsKey(p.sectionNames[i] ?? ""), $"sections[{i}]", $"'{p.sectionNames[i]}' names no file in content/sections");
        if (p.initialSectionName != null) c.Require(sections.ContainsKey(p.initialSectionName), "initialSection", $"'{p.initialSectionName}' names no file in content/sections");
        if (p.finalSectionName != null) c.Require(sections.ContainsKey(p.finalSectionName), "finalSection", $"'{p.finalSectionName}' names no file in content/sections");

        // The difficulties that the progression's own sections offer; a section file that the
        // progression does not list adds nothing here.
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
            // A sectionCount below 1 is accepted when sections are forced, since the forced list
            // then supplies them.
            c.Require(l.sectionCount >= 1 || l.forcedSectionNames.Count > 0, f + ".sectionCount", "a level needs at least one section");
            for (int j = 0; j < l.forcedSectionNames.Count; j++)
                c.Require(sections.ContainsKey(l.forcedSectionNames[j] ?? ""), $"{f}.forcedSections[{j}]", $"'{l.forcedSectionNames[j]}' names no file in content/sections");
            // Pools are checked only for ranges without forced sections, so a range that forces
            // sections may leave its pools empty.
            if (l.forcedSectionNames.Count > 0) continue;
            CheckPool(c, l.randomDiffPool, f + ".randomDiffPool", diffs, required: true);
            CheckPool(c, l.randomDiffPoolAlt, f + ".randomDiffPoolAlt", diffs, required: false);
        }
        CheckIntroductions(c, p, sections);
        for (int i = 0; i < p.levels.Count; i++) CheckOpponents(c, p.levels[i].opponents, $"levels[{i}].opponents");
        // Only ranges that set a life are compared, wherever they stand in the list: lives of 3
        // and 6 pass, 3 and 7 do not.
        var lives = p.levels.Where(l => l.opponents?.life != null).Select(l => l.opponents.life.Value).ToList();
        if (lives.Count > 0)
            c.Require(lives.Max() <= 2 * lives.Min(), "levels", $"the opponents' life grows from {lives.Min()} to {lives.Max()}: a level grows longer by its sections and opponents, their life at most doubles");
    }

    /// <summary>
    /// Checks the values a range sets for its opponents. The object and each of its numbers may be
    /// null, meaning not set, and the type patterns skip those.
    /// </summary>
    static void CheckOpponents(ContentCheck c, OpponentsDef o, string f)
    {
        if (o == null) return;
        if (o.perSection is int n) c.Require(n >= 1, f + ".perSection", $"a section needs at least one opponent (found {n})");
        if (o.life is int life) c.Require(life >= 1, f + ".life", $"must be 1 or more (found {life})");
        if (o.damage is int damage) c.Require(damage >= 0, f + ".damage", $"must not be negative (found {damage})");
        if (o.prctLuckStopMove is int p) c.Require(p >= 0 && p <= 100, f + ".prctLuckStopMove", $"is a percentage, 0 to 100 (found {p})");
        if (o.timeUpdateTarget is float t) c.Require(t > 0f, f + ".timeUpdateTarget", $"must be positive (found {t})");
    }

    /// <summary>
    /// Checks that a pool can draw something: at least one entry has a weight of 1 or more, and
    /// each such entry names a difficulty found in diffs. An empty pool passes only when it is not
    /// required.
    /// </summary>
    static void CheckPool(ContentCheck c, List<DifficultyPoolElem> pool, string f, HashSet<int> diffs, bool required)
    {
        if (!required && pool.Count == 0) return;
        c.Require(pool.Any(e => e.weight >= 1), f, "needs at least one difficulty of positive weight");
        // Entries with a weight below 1 are skipped, so they may name a difficulty that no section
        // has.
        for (int k = 0; k < pool.Count; k++)
            if (pool[k].weight >= 1)
                c.Require(diffs.Contains(pool[k].element), $"{f}[{k}].element", $"no section of the progression has difficulty {pool[k].element}");
    }
}
