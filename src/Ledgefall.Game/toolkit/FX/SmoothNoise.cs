namespace Quorvin.Toolkit;

/// <summary>One-dimensional gradient noise in [-1, 1]: smooth, repeatable, no state.</summary>
public static class SmoothNoise
{
    public static float At(float x)
    {
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float a = Gradient(i) * f, b = Gradient(i + 1) * (f - 1f);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // the gradient form peaks near ±0.5: doubled to fill [-1, 1]
        return Math.Clamp(2f * (a + (b - a) * fade), -1f, 1f);
    }

    static float Gradient(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
