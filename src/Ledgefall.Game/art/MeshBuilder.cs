using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Accumulates flat-shaded prisms into one mesh, so a piece of scenery costs one renderer whatever
/// its number of parts.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> pos = new();
    readonly List<Vector3> nrm = new();
    readonly List<Vector2> uv = new();
    readonly List<int> tris = new();

    public int VertexCount => pos.Count;

    int V(Vector3 p, Vector3 n)
    {
        pos.Add(p);
        nrm.Add(n);
        // planar mapping in world units; the materials tile their textures four times per unit
        uv.Add(new Vector2(p.X * 0.25f + p.Z * 0.25f * MathF.Abs(n.X), p.Y * 0.25f + p.Z * 0.25f * (1f - MathF.Abs(n.X))));
        return pos.Count - 1;
    }

    void Tri(int a, int b, int c, Vector3 n)
    {
        var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (f.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(f, n) < 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int s = V(a, n); V(b, n); V(c, n); V(d, n);
        Tri(s, s + 1, s + 2, n); Tri(s, s + 2, s + 3, n);
    }

    /// <summary>
    /// A prism of a simple outline (either winding) from <paramref name="zFront"/> to <paramref name="zBack"/>,
    /// its front edges chamfered by <paramref name="bevel"/>. The front face is triangulated by
    /// <paramref name="frontTriangles"/> (outline indices), or as a fan when null (convex outlines).
    /// The back face is left out: the camera never sees it.
    /// </summary>
    public void Prism(Vector2[] outline, float zFront, float zBack, float bevel, int[] frontTriangles = null)
    {
        int n = outline.Length;
        if (n < 3) return;
        var pts = (Vector2[])outline.Clone();
        if (SignedArea(pts) < 0f)
        {
            Array.Reverse(pts);
            if (frontTriangles != null) frontTriangles = frontTriangles.Select(i => n - 1 - i).ToArray();
        }
        bevel = MathF.Max(0f, MathF.Min(bevel, MathF.Min(MinExtent(pts) * 0.3f, (zBack - zFront) * 0.45f)));
        var inner = bevel > 0f ? Inset(pts, bevel) : pts;
        var back = Vector3.UnitZ;
        float zb = zFront + bevel;

        // front face
        int s = pos.Count;
        foreach (var p in inner) V(new Vector3(p, zFront), -back);
        if (frontTriangles == null) for (int i = 1; i < n - 1; i++) Tri(s, s + i, s + i + 1, -back);
        else for (int i = 0; i + 2 < frontTriangles.Length; i += 3) Tri(s + frontTriangles[i], s + frontTriangles[i + 1], s + frontTriangles[i + 2], -back);

        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var e = pts[j] - pts[i];
            if (e.LengthSquared() < 1e-10f) continue;
            var en = Vector2.Normalize(new Vector2(e.Y, -e.X));
            var side = new Vector3(en, 0f);
            if (bevel > 0f)
                Quad(new Vector3(inner[i], zFront), new Vector3(inner[j], zFront), new Vector3(pts[j], zb), new Vector3(pts[i], zb), Vector3.Normalize(side - back));
            Quad(new Vector3(pts[i], zb), new Vector3(pts[j], zb), new Vector3(pts[j], zBack), new Vector3(pts[i], zBack), side);
        }
    }

    /// <summary>A convex box-shaped prism from a rectangle's min and max corners.</summary>
    public void Block(Vector2 min, Vector2 max, float zFront, float zBack, float bevel) =>
        Prism(SectionGeometry.Rect(min, max), zFront, zBack, bevel);

    /// <summary>A flat vertical strip facing the camera (−z) under an outline of heights: a silhouette.</summary>
    public void Silhouette(IReadOnlyList<Vector2> top, float bottom, float z)
    {
        var n = -Vector3.UnitZ;
        for (int i = 0; i + 1 < top.Count; i++)
        {
            var a = top[i]; var b = top[i + 1];
            Quad(new Vector3(a.X, bottom, z), new Vector3(b.X, bottom, z), new Vector3(b, z), new Vector3(a, z), n);
        }
    }

    /// <summary>A horizontal rectangle facing up.</summary>
    public void Floor(float xMin, float xMax, float zMin, float zMax, float y) =>
        Quad(new Vector3(xMin, y, zMin), new Vector3(xMax, y, zMin), new Vector3(xMax, y, zMax), new Vector3(xMin, y, zMax), Vector3.UnitY);

    /// <summary>Appends a mesh moved by <paramref name="m"/> (normals follow the rotation and scale).</summary>
    public void Add(Mesh mesh, Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        int s = pos.Count;
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.Triangles;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            var q = i < n.Length ? MathX.SafeNormalize(Vector3.TransformNormal(n[i], nm)) : Vector3.UnitY;
            V(p, q);
        }
        // a mirroring scale turns the triangles inside out
        bool flip = m.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            tris.Add(s + t[i]);
            tris.Add(s + (flip ? t[i + 2] : t[i + 1]));
            tris.Add(s + (flip ? t[i + 1] : t[i + 2]));
        }
    }

    /// <summary>A flat-shaded cone 1 wide and 1 tall, its base at y = −0.5, its tip at +0.5.</summary>
    public static Mesh Cone(int sides = 10)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2f * i / sides, a1 = MathF.PI * 2f * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            if (n.Y < 0f) n = -n;
            int s = b.V(p0, n); b.V(p1, n); b.V(tip, n);
            b.Tri(s, s + 1, s + 2, n);
            int c = b.V(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY); b.V(p0, -Vector3.UnitY); b.V(p1, -Vector3.UnitY);
            b.Tri(c, c + 1, c + 2, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    public Mesh Build(string name)
    {
        var m = new Mesh { Name = name, Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++) { var q = p[(i + 1) % p.Count]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a * 0.5f;
    }

    static float MinExtent(Vector2[] p)
    {
        var min = p[0]; var max = p[0];
        foreach (var q in p) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return MathF.Min(max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Moves every edge of a counter-clockwise outline inwards by <paramref name="d"/> (mitred corners, capped).</summary>
    public static Vector2[] Inset(Vector2[] p, float d)
    {
        int n = p.Length;
        var r = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n]; var next = p[(i + 1) % n];
            var n1 = EdgeNormal(prev, p[i]); var n2 = EdgeNormal(p[i], next);
            if (n1 == Vector2.Zero) n1 = n2;
            if (n2 == Vector2.Zero) n2 = n1;
            float k = 1f + Vector2.Dot(n1, n2);
            var m = k > 1e-3f ? (n1 + n2) / k : n1;
            // a sharp spike would shoot its mitre far away
            if (m.Length() > 3f) m = Vector2.Normalize(m) * 3f;
            r[i] = p[i] - m * d;
        }
        return r;
    }

    static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        return e.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(new Vector2(e.Y, -e.X));
    }
}
