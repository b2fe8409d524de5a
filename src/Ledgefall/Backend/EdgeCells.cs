using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>
/// The cells of the picture (squares of <see cref="Size"/> pixels) where the meshes drawn this frame can have
/// an edge: a small mesh marks every cell its bounding box covers; a large mesh with few vertices (a block, a
/// plane) marks the cells along the edges of its box that touch a face turned to the camera, and any other
/// large one the cells along its triangles' edges, except where a block's seen face hides the whole cell in
/// front of them (the backdrop behind the ground). The smoothing pass runs over these cells only; elsewhere
/// the picture holds no geometry edge (sky, the inside of a face).
/// </summary>
public sealed class EdgeCells
{
    public const int Size = 32;
    /// <summary>Meshes of at most this many vertices are boxes whose edges are their bounding box's.</summary>
    const int BlockVertices = 36;
    /// <summary>A mesh whose picture spans more cells than this (in either direction) is large.</summary>
    const int LargeSpan = 4;
    const float Near = 1e-3f;

    bool[] cells = Array.Empty<bool>();
    int cols, rows, width, height;
    Matrix4x4 viewProjection;
    readonly Vector4[] corners = new Vector4[8];
    readonly Vector3[] world = new Vector3[8];
    readonly bool[] facing = new bool[6];
    Vector4[] projected = Array.Empty<Vector4>();
    // the nearest depth (clip w) at which a seen face of a block hides a whole cell, +inf where none does
    float[] hiddenBeyond = Array.Empty<float>();
    readonly List<(Mesh mesh, Matrix4x4 toClip)> outlines = new();
    readonly Vector2[] face = new Vector2[4];
    Vector3 eye;

    static readonly (int, int)[] BoxEdges =
    {
        (0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7),
    };

    public int Columns => cols;
    public int Rows => rows;
    public bool this[int col, int row] => cells[row * cols + col];

    /// <summary>
    /// Starts a frame of <paramref name="w"/> × <paramref name="h"/> pixels seen from <paramref name="eye"/>
    /// through <paramref name="viewProjection"/> (row vectors, y up in clip space).
    /// </summary>
    public void Begin(int w, int h, Vector3 eye, in Matrix4x4 viewProjection)
    {
        this.eye = eye;
        width = w;
        height = h;
        cols = (w + Size - 1) / Size;
        rows = (h + Size - 1) / Size;
        if (cells.Length < cols * rows)
        {
            cells = new bool[cols * rows];
            hiddenBeyond = new float[cols * rows];
        }
        else Array.Clear(cells, 0, cols * rows);
        Array.Fill(hiddenBeyond, float.PositiveInfinity, 0, cols * rows);
        outlines.Clear();
        this.viewProjection = viewProjection;
    }

    /// <summary>Marks the cells of <paramref name="mesh"/> (local bounds <paramref name="min"/>–<paramref name="max"/>) placed by <paramref name="model"/> (row vectors).</summary>
    public void Add(Mesh mesh, Vector3 min, Vector3 max, in Matrix4x4 model)
    {
        var toClip = model * viewProjection;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            world[i] = Vector3.Transform(p, model);
            corners[i] = Vector4.Transform(new Vector4(p, 1f), toClip);
        }
        // the picture's bounds, from the edges' parts in front of the camera
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int e = 0; e < BoxEdges.Length; e++)
        {
            var (i, j) = BoxEdges[e];
            if (!Visible(corners[i], corners[j], out var a, out var b)) continue;
            x0 = MathF.Min(x0, MathF.Min(a.X, b.X)); x1 = MathF.Max(x1, MathF.Max(a.X, b.X));
            y0 = MathF.Min(y0, MathF.Min(a.Y, b.Y)); y1 = MathF.Max(y1, MathF.Max(a.Y, b.Y));
        }
        if (x0 > x1) return;
        bool large = (x1 - x0) > LargeSpan * Size || (y1 - y0) > LargeSpan * Size;
        if (!large) MarkRect(x0 - 2f, y0 - 2f, x1 + 2f, y1 + 2f);
        else if (mesh.VertexCount <= BlockVertices) MarkBoxEdges(min, max);
        // after every block is in: the parts of its triangles that blocks hide are left out
        else outlines.Add((mesh, toClip));
    }

    /// <summary>Marks the large meshes' triangle edges; call once every mesh of the frame is in.</summary>
    public void Finish()
    {
        for (int i = 0; i < outlines.Count; i++) MarkTriangles(outlines[i].mesh, outlines[i].toClip);
        outlines.Clear();
    }

    /// <summary>The box's edges next to a face the camera sees (both faces of a flat side count as seen).</summary>
    void MarkBoxEdges(Vector3 min, Vector3 max)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += world[i];
        centre /= 8f;
        var size = max - min;
        for (int f = 0; f < 6; f++)
        {
            int axis = f >> 1, bit = 1 << axis, side = f & 1;
            float extent = axis == 0 ? size.X : axis == 1 ? size.Y : size.Z;
            if (extent <= 1e-6f) { facing[f] = true; continue; }
            var faceCentre = Vector3.Zero;
            for (int i = 0; i < 8; i++)
                if (((i & bit) != 0 ? 1 : 0) == side) faceCentre += world[i];
            faceCentre /= 4f;
            facing[f] = Vector3.Dot(faceCentre - centre, eye - faceCentre) > 0f;
            if (facing[f]) Hide(bit, side);
        }
        for (int e = 0; e < BoxEdges.Length; e++)
        {
            var (i, j) = BoxEdges[e];
            int along = i ^ j;
            // the two faces an edge lies on: one for each axis it does not run along
            bool seen = false;
            for (int axis = 0; axis < 3; axis++)
            {
                int bit = 1 << axis;
                if (bit == along) continue;
                seen |= facing[axis * 2 + ((i & bit) != 0 ? 1 : 0)];
            }
            if (seen && Visible(corners[i], corners[j], out var a, out var b)) MarkLine(a, b);
        }
    }

    /// <summary>Notes the cells that a seen face of a block covers whole, and how deep the face reaches there.</summary>
    void Hide(int bit, int side)
    {
        // the face's corners in order around it
        int n = 0;
        float far = 0f;
        Span<int> ring = stackalloc int[4];
        int u = bit == 1 ? 2 : 1, v = bit == 4 ? 2 : 4;
        ring[0] = 0; ring[1] = u; ring[2] = u | v; ring[3] = v;
        for (int k = 0; k < 4; k++)
        {
            var c = corners[ring[k] | (side == 1 ? bit : 0)];
            if (c.W < Near) return;
            face[n++] = ToPixels(c);
            far = MathF.Max(far, c.W);
        }
        float area = 0f;
        for (int k = 0; k < 4; k++) area += Cross(face[k], face[(k + 1) & 3]);
        if (MathF.Abs(area) < 1f) return;
        float x0 = MathF.Min(MathF.Min(face[0].X, face[1].X), MathF.Min(face[2].X, face[3].X));
        float x1 = MathF.Max(MathF.Max(face[0].X, face[1].X), MathF.Max(face[2].X, face[3].X));
        float y0 = MathF.Min(MathF.Min(face[0].Y, face[1].Y), MathF.Min(face[2].Y, face[3].Y));
        float y1 = MathF.Max(MathF.Max(face[0].Y, face[1].Y), MathF.Max(face[2].Y, face[3].Y));
        int c0 = Math.Max(0, (int)MathF.Ceiling(x0 / Size)), c1 = Math.Min(cols, (int)MathF.Floor(x1 / Size));
        int r0 = Math.Max(0, (int)MathF.Ceiling(y0 / Size)), r1 = Math.Min(rows, (int)MathF.Floor(y1 / Size));
        for (int r = r0; r < r1; r++)
            for (int c = c0; c < c1; c++)
            {
                if (!Inside(new Vector2(c * Size, r * Size), area) || !Inside(new Vector2((c + 1) * Size, r * Size), area)
                    || !Inside(new Vector2(c * Size, (r + 1) * Size), area) || !Inside(new Vector2((c + 1) * Size, (r + 1) * Size), area))
                    continue;
                ref float h = ref hiddenBeyond[r * cols + c];
                h = MathF.Min(h, far);
            }
    }

    bool Inside(Vector2 p, float area)
    {
        for (int k = 0; k < 4; k++)
            if (Cross(face[(k + 1) & 3] - face[k], p - face[k]) * area < 0f) return false;
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    void MarkTriangles(Mesh mesh, in Matrix4x4 toClip)
    {
        var v = mesh.Vertices;
        if (projected.Length < v.Length) projected = new Vector4[v.Length];
        for (int i = 0; i < v.Length; i++) projected[i] = Vector4.Transform(new Vector4(v[i], 1f), toClip);
        var t = mesh.Triangles;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            Edge(projected[t[k]], projected[t[k + 1]]);
            Edge(projected[t[k + 1]], projected[t[k + 2]]);
            Edge(projected[t[k + 2]], projected[t[k]]);
        }
    }

    void Edge(Vector4 p, Vector4 q)
    {
        if (Visible(p, q, out var a, out var b)) MarkLine(a, b, MathF.Max(Near, MathF.Min(p.W, q.W)));
    }

    /// <summary>The edge's part in front of the camera, in pixels (y down); false when none is.</summary>
    bool Visible(Vector4 p, Vector4 q, out Vector2 a, out Vector2 b)
    {
        a = b = default;
        if (p.W < Near && q.W < Near) return false;
        if (p.W < Near) p = Vector4.Lerp(p, q, (Near - p.W) / (q.W - p.W));
        else if (q.W < Near) q = Vector4.Lerp(q, p, (Near - q.W) / (p.W - q.W));
        a = ToPixels(p);
        b = ToPixels(q);
        return true;
    }

    Vector2 ToPixels(Vector4 c) => new((c.X / c.W * 0.5f + 0.5f) * width, (0.5f - c.Y / c.W * 0.5f) * height);

    /// <param name="nearest">The nearest depth of what marks: cells a block hides in front of it stay as they are.</param>
    void MarkRect(float x0, float y0, float x1, float y1, float nearest = 0f)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(x0 / Size)), c1 = Math.Min(cols - 1, (int)MathF.Floor(x1 / Size));
        int r0 = Math.Max(0, (int)MathF.Floor(y0 / Size)), r1 = Math.Min(rows - 1, (int)MathF.Floor(y1 / Size));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (nearest <= hiddenBeyond[r * cols + c]) cells[r * cols + c] = true;
    }

    /// <summary>Marks the cells within a few pixels of the segment (the part of it on screen).</summary>
    void MarkLine(Vector2 a, Vector2 b, float nearest = 0f)
    {
        const float margin = 3f;
        if (!ClipToScreen(ref a, ref b, margin)) return;
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (Size * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / steps);
            MarkRect(p.X - margin, p.Y - margin, p.X + margin, p.Y + margin, nearest);
        }
    }

    /// <summary>Cuts the segment to the screen grown by <paramref name="margin"/> (Liang–Barsky); false when it misses it.</summary>
    bool ClipToScreen(ref Vector2 a, ref Vector2 b, float margin)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        if (!Clip(-d.X, a.X + margin, ref t0, ref t1) || !Clip(d.X, width + margin - a.X, ref t0, ref t1)
            || !Clip(-d.Y, a.Y + margin, ref t0, ref t1) || !Clip(d.Y, height + margin - a.Y, ref t0, ref t1))
            return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }

    static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float t = q / p;
        if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }
}
