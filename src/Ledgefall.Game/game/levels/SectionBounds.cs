using System.Numerics;
using Ledgefall.Engine;

/// <summary>The playable extent of a section in its own x-y plane, written when its template is built.</summary>
public class SectionBounds : Component
{
    public Vector2 min, max;

    public Vector2 Size => max - min;
    public Vector2 Center => (min + max) * 0.5f;

    /// <summary>The section's extent in world space (its copy may be moved), or an empty box at its position.</summary>
    public static (Vector2 Center, Vector2 Size) Of(Section section)
    {
        var b = section.GetComponent<SectionBounds>();
        var p = section.Transform.Position;
        if (b == null) return (new Vector2(p.X, p.Y), Vector2.Zero);
        return (b.Center + new Vector2(p.X, p.Y), b.Size);
    }
}
