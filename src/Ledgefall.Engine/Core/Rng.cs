using System.Buffers.Binary;
using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// Seedable pseudo-random generator (xoshiro128**) with explicit state that can be saved and restored.
/// Equal seeds give equal sequences on every machine.
/// </summary>
public sealed class Rng
{
    const byte StateFormat = 1;
    uint s0, s1, s2, s3;

    public Rng(int seed) => Seed(seed);

    Rng() { }

    public void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A non-negative integer in [0, 2^31 − 1).</summary>
    public int Next()
    {
        while (true)
        {
            int v = (int)(NextUInt() >> 1);
            if (v != int.MaxValue) return v;
        }
    }

    /// <summary>An integer in [0, n); 0 when n ≤ 0.</summary>
    public int Next(int n)
    {
        if (n <= 1) return 0;
        // Lemire's multiply-shift with rejection: unbiased
        ulong m = (ulong)NextUInt() * (uint)n;
        uint low = (uint)m;
        if (low < (uint)n)
        {
            uint threshold = (uint)(-n) % (uint)n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * (uint)n;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        long width = (long)maxExclusive - minInclusive;
        // ranges wider than int.MaxValue draw from two halves to stay unbiased enough and in bounds
        long offset = width <= int.MaxValue ? Next((int)width) : (long)(NextDouble() * width);
        return (int)(minInclusive + offset);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        ulong hi = NextUInt() >> 5, lo = NextUInt() >> 6; // 27 + 26 = 53 bits
        return (hi * 67108864.0 + lo) * (1.0 / 9007199254740992.0);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float NextFloatInclusive() => (NextUInt() >> 8) / 16777215f;

    public byte[] SaveState()
    {
        var b = new byte[17];
        b[0] = StateFormat;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(1), s0);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(5), s1);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(9), s2);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(13), s3);
        return b;
    }

    public static Rng FromState(byte[] state)
    {
        if (state is null || state.Length != 17 || state[0] != StateFormat)
            throw new FormatException("The bytes are not a saved random generator state.");
        var r = new Rng
        {
            s0 = BinaryPrimitives.ReadUInt32LittleEndian(state.AsSpan(1)),
            s1 = BinaryPrimitives.ReadUInt32LittleEndian(state.AsSpan(5)),
            s2 = BinaryPrimitives.ReadUInt32LittleEndian(state.AsSpan(9)),
            s3 = BinaryPrimitives.ReadUInt32LittleEndian(state.AsSpan(13)),
        };
        if ((r.s0 | r.s1 | r.s2 | r.s3) == 0) throw new FormatException("The saved random generator state is all zero.");
        return r;
    }
}
