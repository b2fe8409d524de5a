namespace Ledgefall.Engine;

/// <summary>
/// Independent seeds derived from one run seed, so that the global random source and the level
/// generator never share a sequence (drawing more from one does not shift the other).
/// </summary>
public static class SeedStreams
{
    public const int GlobalRandom = 1;
    public const int Levels = 2;
    public const int CameraShake = 4;
    public const int Cohorts = 5;

    public static int Derive(int seed, int stream)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)stream) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    /// <summary>A seed from the clock, for runs started without one (it is logged so the run can be replayed).</summary>
    public static int FromClock() => (int)(Environment.TickCount64 ^ DateTime.UtcNow.Ticks) & 0x7FFFFFFF;
}
