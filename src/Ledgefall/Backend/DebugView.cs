/*
 * Draws the colliders of the scene's physics worlds as wire shapes over the finished picture. Draw
 * opens a 3D pass, and for each world it recognises, a helper fetches the current shapes into
 * lists kept between frames, picks a colour per shape and breaks it into lines, circles, boxes or
 * raylib wire primitives. Positions stay in engine coordinates until the last step, where
 * Handedness.ToRaylib converts them for drawing.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.Physics2D;
using Ledgefall.Engine.Physics3D;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Ledgefall.Backend;

/// <summary>
/// F3 overlay: 2D colliders as outlines in the fighters' plane, 3D colliders and triggers as wire
/// shapes. Colours tell the kind: ground grey, platforms cyan, kinematic orange, dynamic green,
/// triggers magenta, transform-driven volumes yellow.
/// </summary>
public sealed class DebugView
{
    readonly List<ShapeOutline2D> outlines = new();
    /// <summary>
    /// Shared by the outlines: each one finds its own points here through PointStart, and polygons
    /// also through PointCount.
    /// </summary>
    readonly List<Vector2> points = new();
    readonly List<ColliderDebugShape3D> shapes = new();

    public bool Visible { get; set; }

    static readonly Color Static2D = new(200, 200, 200, 255);
    static readonly Color Platform2D = new(60, 220, 255, 255);
    static readonly Color Kinematic = new(255, 160, 40, 255);
    static readonly Color Dynamic = new(80, 230, 90, 255);
    static readonly Color Trigger = new(255, 60, 220, 255);
    static readonly Color Volume = new(255, 230, 40, 255);
    /// <summary>
    /// Used by the 3D path only; the 2D colour choice has no sleeping case.
    /// </summary>
    static readonly Color Sleeping = new(60, 120, 60, 255);

    public void Draw(Scene scene, Camera3D camera)
    {
        if (!Visible) return;
        BeginMode3D(camera);
        // Without the depth test, colliders inside or behind drawn geometry still show.
        Rlgl.DisableDepthTest();
        // The type pattern also skips a null world, so a scene may have either kind, both or
        // neither.
        if (scene.Physics2D is Physics2DWorld w2) Draw2D(w2);
        if (scene.Physics3D is Physics3DWorld w3) Draw3D(w3);
        // raylib batches lines and draws them later, so they must be flushed while the depth test
        // is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        EndMode3D();
        DrawText("F3 debug", 8, 8, 16, Color.Magenta);
    }

    void Draw2D(Physics2DWorld world)
    {
        world.GetShapeOutlines(outlines, points);
        int plateform = world.NameToLayer("Plateform");
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            // The order decides: a trigger is magenta whatever its body, and the layer only
            // matters for bodies neither kinematic nor dynamic.
            var c = o.IsTrigger ? Trigger
                : o.Body == ShapeOutlineKind.Kinematic ? Kinematic
                : o.Body == ShapeOutlineKind.Dynamic ? Dynamic
                : o.Layer == plateform ? Platform2D : Static2D;
            switch (o.Form)
            {
                case ShapeOutlineForm.Polygon:
                    // The modulo closes the outline: four points give 0-1, 1-2, 2-3 and 3-0.
                    for (int k = 0; k < o.PointCount; k++)
                        Line(points[o.PointStart + k], points[o.PointStart + (k + 1) % o.PointCount], c);
                    break;
                case ShapeOutlineForm.Segment:
                    Line(points[o.PointStart], points[o.PointStart + 1], c);
                    break;
                case ShapeOutlineForm.Circle:
                    Circle(points[o.PointStart], o.Radius, c);
                    break;
                case ShapeOutlineForm.Capsule:
                {
                    var a = points[o.PointStart];
                    var b = points[o.PointStart + 1];
                    // The axis turned a quarter and scaled to the radius: from (0, 0) to (0, 2)
                    // with radius 0.5, side is (-0.5, 0).
                    var side = MathX.SafeNormalize(new Vector2(-(b - a).Y, (b - a).X)) * o.Radius;
                    Line(a + side, b + side, c);
                    Line(a - side, b - side, c);
                    Circle(a, o.Radius, c);
                    Circle(b, o.Radius, c);
                    break;
                }
            }
        }
    }

    void Draw3D(Physics3DWorld world)
    {
        world.GetDebugShapes(shapes);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var c = s.IsTrigger ? Trigger : s.Motion switch
            {
                DebugMotion3D.Volume => Volume,
                DebugMotion3D.Kinematic => Kinematic,
                DebugMotion3D.Dynamic => Dynamic,
                DebugMotion3D.Sleeping => Sleeping,
                _ => Static2D,
            };
            switch (s.Kind)
            {
                case ColliderShapeKind3D.Box: Box(s.Position, s.Rotation, s.HalfExtents, c); break;
                case ColliderShapeKind3D.Sphere:
                    DrawSphereWires(Handedness.ToRaylib(s.Position), s.Radius, 6, 8, c);
                    break;
                case ColliderShapeKind3D.Capsule:
                {
                    // HalfExtents.Y includes the round cap: 1 with radius 0.3 puts the cap centres
                    // 0.7 from the middle. At or below the radius, both centres meet and a sphere
                    // remains.
                    float half = MathF.Max(0f, s.HalfExtents.Y - s.Radius);
                    var axis = Vector3.Transform(Vector3.UnitY, s.Rotation) * half;
                    DrawCapsuleWires(Handedness.ToRaylib(s.Position - axis), Handedness.ToRaylib(s.Position + axis),
                        s.Radius, 8, 3, c);
                    break;
                }
            }
        }
    }

    static void Line(Vector2 a, Vector2 b, Color c) =>
        DrawLine3D(Handedness.ToRaylib(new Vector3(a, 0f)), Handedness.ToRaylib(new Vector3(b, 0f)), c);

    static void Circle(Vector2 centre, float r, Color c)
    {
        const int n = 16;
        var prev = centre + new Vector2(r, 0f);
        for (int k = 1; k <= n; k++)
        {
            // Steps of 22.5 degrees; the last, k = n, returns to the starting point and closes the
            // ring.
            float a = k * MathF.Tau / n;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Line(prev, p, c);
            prev = p;
        }
    }

    static void Box(Vector3 centre, Quaternion rot, Vector3 h, Color c)
    {
        Span<Vector3> v = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            // Bits 0, 1 and 2 of k choose the sign on X, Y and Z: k = 5 is (+X, -Y, +Z).
            var local = new Vector3((k & 1) != 0 ? h.X : -h.X, (k & 2) != 0 ? h.Y : -h.Y, (k & 4) != 0 ? h.Z : -h.Z);
            v[k] = Handedness.ToRaylib(centre + Vector3.Transform(local, rot));
        }
        // Corners one bit apart share an edge. Starting only where that bit is clear draws each of
        // the 12 edges once: corner 0 joins 1, 2 and 4, corner 7 starts none.
        for (int k = 0; k < 8; k++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((k & bit) == 0) DrawLine3D(v[k], v[k | bit], c);
    }
}
