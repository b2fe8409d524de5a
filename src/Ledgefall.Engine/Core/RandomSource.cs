namespace Ledgefall.Engine;

/// <summary>
/// The scene's global random source: integer ranges [min, max), float ranges [min, max] with both ends
/// included, and a value in [0, 1] with both ends included.
/// </summary>
public sealed class RandomSource
{
    Rng rng;

    public RandomSource(int seed) { rng = new Rng(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { rng = new Rng(seed); Seed = seed; }

    public int Range(int minInclusive, int maxExclusive) => rng.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * rng.NextFloatInclusive();

    public float Value => rng.NextFloatInclusive();

    public byte[] SaveState() => rng.SaveState();
    public void RestoreState(byte[] state) => rng = Rng.FromState(state);
}
