using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics3D;

/// <summary>
/// 3D stand-ins of the arena's 2D colliders, for what the 3D world simulates on it (weapons lying and rolling,
/// ragdoll bones): a box per box, a thin slab along each edge of an outline.
/// </summary>
public static class ArenaSolids
{
    /// <summary>Thickness of the slabs that line an outline's edges.</summary>
    public const float SlabThickness = 0.3f;

    public static void AddBox(SceneObject so, Vector2 size, float depth)
    {
        so.AddComponent<BoxCollider3D>().Size = new Vector3(size.X, size.Y, depth);
    }

    /// <summary>Slabs along every edge of a counter-clockwise outline, each sunk inwards by half its thickness.</summary>
    public static void AddOutline(SceneObject so, Vector2[] outline, float depth)
    {
        var scene = so.Scene;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var e = b - a;
            float len = e.Length();
            if (len < 1e-3f) continue;
            // the inward normal of a counter-clockwise outline is the edge turned left
            var inward = new Vector2(-e.Y, e.X) / len;
            var mid = (a + b) * 0.5f + inward * (SlabThickness * 0.5f);
            var slab = scene.CreateObject($"solid{i}", so.Transform);
            slab.Layer = so.Layer;
            slab.Transform.LocalPosition = new Vector3(mid, 0f);
            slab.Transform.LocalRotation = Quat.Euler(0f, 0f, MathF.Atan2(e.Y, e.X) * 180f / MathF.PI);
            slab.AddComponent<BoxCollider3D>().Size = new Vector3(len + SlabThickness, SlabThickness, depth);
        }
    }
}
