/*
 * Builds a level's template list as optional initial section, middle part, optional final section.
 * A non-empty forced list replaces the middle; otherwise the level's own fixed list is used, or
 * slots are filled one by one through DrawSection. Those draws share one shrinking pool and one
 * generator, so their order affects the result.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>Turns a level index and a seeded generator into the ordered section templates of the level.</summary>
public static class LevelGenerator
{
    public static List<Section> GenerateLevel(CoreDef def, long levelIdx, Rng random, List<Section> forceLevel, List<Section> previousSections)
    {
        var prog = def.progression;
        var result = new List<Section>();
        if (prog.initialSection != null) result.Add(prog.initialSection);
        if (forceLevel == null || forceLevel.Count == 0) result.AddRange(GetLevelSectionList(def, levelIdx, random, previousSections));
        else result.AddRange(forceLevel);
        if (prog.finalSection != null) result.Add(prog.finalSection);
        return result;
    }

    /// <summary>The sections between the initial and final ones.</summary>
    public static List<Section> GetLevelSectionList(CoreDef def, long levelIdx, Rng random, List<Section> sectionsToAvoid)
    {
        var prog = def.progression;
        var level = def.GetLevel(levelIdx);
        if (level.forcedSections != null && level.forcedSections.Count > 0) return new List<Section>(level.forcedSections);

        var pool = new List<Section>(prog.sections);
        if (sectionsToAvoid != null) pool.RemoveAll(s => sectionsToAvoid.Contains(s));
        pool.RemoveAll(s => s.fromLevel > levelIdx);
        // the level that opens a section shows it first, without a draw
        var opening = levelIdx > 0 ? prog.sections.Find(s => s.fromLevel == levelIdx) : null;
        if (opening != null) pool.Remove(opening);

        int first = prog.initialSection != null ? 1 : 0;
        // sectionCount includes the initial and final sections: with a count of 5 and both
        // present, indices 1 to 3 are filled here.
        int end = level.sectionCount - (prog.finalSection != null ? 1 : 0);
        var list = new List<Section>();
        for (int index = first; index < end; index++)
            list.Add(index == first && opening != null ? opening : DrawSection(level, def, index, levelIdx, pool, random));
        return list;
    }

    public static Section DrawSection(LevelDef level, CoreDef coreDef, int index, long levelIdx, List<Section> currentSectionsPool, Rng random)
    {
        // Odd indices use the alternative pool when it has entries; the index counts the initial
        // section, so with one present the first draw is odd.
        var diffPool = level.randomDiffPoolAlt != null && level.randomDiffPoolAlt.Count > 0 && index % 2 == 1
            ? level.randomDiffPoolAlt
            : level.randomDiffPool;
        int diff = RandomPoolUtils.DrawElementFromPool<int>(random, diffPool);

        var all = coreDef.progression.sections;
        var candidates = currentSectionsPool.FindAll(s => s.difficulty == diff);
        if (candidates.Count == 0)
        {
            Log.Info(string.Format("No more section with diff {0}", diff));
            candidates = all.FindAll(s => s.difficulty == diff && s.fromLevel <= levelIdx);
            // Refilling from the full list lets sections already used or meant to be avoided come
            // back once their difficulty runs out.
            if (candidates.Count > 0) currentSectionsPool.AddRange(candidates);
            else
            {
                Log.Warning(string.Format("No section with difficulty {0} found, referenced in level {1}. Will use random other difficulty", diff, levelIdx));
                candidates = all.FindAll(s => s.fromLevel <= levelIdx);
            }
        }

        // A lone candidate consumes no random number, so changing this shifts later draws for the
        // same seed.
        var section = candidates.Count == 1 ? candidates[0] : random.ListElem(candidates);
        currentSectionsPool.Remove(section);
        return section;
    }
}
