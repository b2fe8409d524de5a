/// <summary>
/// Upper bounds of the counts and sizes content may ask for: past them the game would loop, allocate or
/// build until it hangs or runs out of memory. Each lies at least ten times above what the game ships, so
/// content can grow.
/// </summary>
public static class ContentLimits
{
    /// <summary>A content file's size, bytes.</summary>
    public const long FileBytes = 16L * 1024 * 1024;

    public const int WeaponsOnArena = 100, WeaponsPerDrop = 100, WeaponKinds = 100, WeaponTable = 100, WeaponUses = 100_000;
    public const int Jumps = 20, Dashes = 20, Teams = 100, WallRays = 32;
    public const int CurrencyMultiplier = 1000;

    public const int LevelRanges = 1000, LevelCount = 10_000_000, SectionsPerLevel = 100, ProgressionSections = 1000, PoolEntries = 100;

    /// <summary>Entries of one list of a section (ground, platforms, spawns, decor, candidates ...).</summary>
    public const int SectionParts = 500;
    /// <summary>A section's sizes and the reach of its parts from its origin, units.</summary>
    public const float SectionSize = 1000f;

    public const int Upgrades = 100, UpgradeLevels = 10_000, UpgradeCosts = 10_000;
    public const double IdleSeconds = 30 * 24 * 3600;
    public const int IdleMultiplier = 100;

    /// <summary>The shortest travel of a moving platform, seconds: a faster one crosses in a few physics steps and flings whoever it meets.</summary>
    public const float MotionSeconds = 0.1f;

    /// <summary>A party round's timings, seconds.</summary>
    public const float PartySeconds = 3600f;

    public const int Ambiances = 100, ABFeatures = 1000, ABCohorts = 100, Locales = 100, RatingPlatforms = 100;
}
