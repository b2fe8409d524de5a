/*
 * Evaluates a piecewise-linear colour ramp from a sorted, non-empty key array, which lets the
 * lookup index both end keys and scan segments in order.
 */
namespace Ledgefall.Engine;

/// <summary>A colour ramp over t in [0, 1], given by keys sorted by time.</summary>
public sealed class Gradient
{
    public readonly struct Key
    {
        public readonly float Time;
        public readonly Color Color;
        public Key(float time, Color color) { Time = time; Color = color; }
    }

    Key[] keys;

    public Gradient() : this(Color.White, Color.White) { }
    public Gradient(Color start, Color end) => keys = new[] { new Key(0f, start), new Key(1f, end) };

    public Gradient(params Key[] keys) => SetKeys(keys);

    public ReadOnlySpan<Key> Keys => keys;

    public void SetKeys(Key[] newKeys)
    {
        if (newKeys is null || newKeys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(newKeys));
        // Sorting a clone leaves the caller's array in its own order, and later edits to that
        // array don't reach the gradient.
        var copy = (Key[])newKeys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        keys = copy;
    }

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                // With keys at 0.2 and 0.6, t = 0.3 gives (0.3 - 0.2) / 0.4 = 0.25, a quarter of
                // the way from a to b.
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        // Past the last key the ramp holds its colour; a NaN t also ends here, since every
        // comparison fails.
        return keys[^1].Color;
    }
}
