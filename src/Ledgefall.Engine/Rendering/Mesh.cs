using System.Numerics;

namespace Ledgefall.Engine;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Triangle mesh in the engine's left-handed space. For every triangle (a, b, c) the plain cross
/// product (b − a) × (c − a) points out of the front face; the renderer converts winding with the space.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();

    public string Name { get; set; } = "Mesh";

    /// <summary>Set for the built-in primitives; null for custom meshes.</summary>
    public PrimitiveType? Primitive { get; private set; }

    /// <summary>Bumped by every change, so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Version++; } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': triangle index count {value.Length} is not a multiple of 3");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertices.Length)
                    throw new ArgumentException($"mesh '{Name}': triangle index {value[i]} at {i} is outside the {vertices.Length} vertices");
            triangles = value;
            Version++;
        }
    }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.SafeNormalize(n[i]);
        Normals = n;
    }

    /// <summary>A new mesh of a primitive at its usual size: box 1, sphere diameter 1, capsule and cylinder 1 wide and 2 tall, plane 10 × 10 facing +y, quad 1 × 1 facing −z.</summary>
    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => CreateBox(Vector3.One),
        PrimitiveType.Sphere => CreateSphere(0.5f),
        PrimitiveType.Capsule => CreateCapsule(0.5f, 2f),
        PrimitiveType.Cylinder => CreateCylinder(0.5f, 2f),
        PrimitiveType.Plane => CreatePlane(10f, 10f),
        PrimitiveType.Quad => CreateQuad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive"),
    };

    public static Mesh CreateBox(Vector3 size)
    {
        var b = new Builder(24, 36);
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 1f, 0f);
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * h; var uu = u * h; var vv = v * h;
            int s = b.Vertex(c - uu - vv, n, new Vector2(0, 0));
            b.Vertex(c + uu - vv, n, new Vector2(1, 0));
            b.Vertex(c + uu + vv, n, new Vector2(1, 1));
            b.Vertex(c - uu + vv, n, new Vector2(0, 1));
            b.Quad(s, s + 1, s + 2, s + 3);
        }
        return b.Build("Box", PrimitiveType.Box);
    }

    // The default detail keeps the silhouette within half a pixel at the sizes the game draws (radius under
    // ~20 px); every vertex is processed on one core under the software rasteriser, so more costs frame time.
    public static Mesh CreateSphere(float radius, int rings = 8, int slices = 16)
    {
        var b = new Builder((rings + 1) * (slices + 1), rings * slices * 6);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                var n = Around(theta, 2f * MathF.PI * j / slices);
                b.Vertex(n * radius, n, new Vector2((float)j / slices, 1f - (float)i / rings));
            }
        }
        b.Grid(rings, slices);
        return b.Build("Sphere", PrimitiveType.Sphere);
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the full length including both caps.</summary>
    public static Mesh CreateCapsule(float radius, float height, int capRings = 4, int slices = 16)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 1;
        var b = new Builder((rows + 1) * (slices + 1), rows * slices * 6);
        for (int i = 0; i <= rows; i++)
        {
            // Rings 0..capRings are the top cap, the rest the bottom cap; the band between them is the side.
            bool top = i <= capRings;
            float theta = top ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f * (1f + (float)(i - capRings - 1) / capRings);
            float y = top ? half : -half;
            for (int j = 0; j <= slices; j++)
            {
                var n = Around(theta, 2f * MathF.PI * j / slices);
                var p = n * radius + new Vector3(0f, y, 0f);
                b.Vertex(p, n, new Vector2((float)j / slices, height > 0f ? p.Y / height + 0.5f : 0.5f));
            }
        }
        b.Grid(rows, slices);
        return b.Build("Capsule", PrimitiveType.Capsule);
    }

    public static Mesh CreateCylinder(float radius, float height, int slices = 24)
    {
        var b = new Builder((slices + 1) * 4 + 2, slices * 12);
        float h = height * 0.5f;
        for (int j = 0; j <= slices; j++)
        {
            var n = Around(MathF.PI * 0.5f, 2f * MathF.PI * j / slices);
            float u = (float)j / slices;
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
            b.Vertex(n * radius - new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int j = 0; j < slices; j++) b.Quad(j * 2, j * 2 + 1, j * 2 + 3, j * 2 + 2);
        Cap(b, radius, h, Vector3.UnitY, slices);
        Cap(b, radius, -h, -Vector3.UnitY, slices);
        return b.Build("Cylinder", PrimitiveType.Cylinder);
    }

    static void Cap(Builder b, float radius, float y, Vector3 n, int slices)
    {
        int center = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            var d = Around(MathF.PI * 0.5f, 2f * MathF.PI * j / slices);
            b.Vertex(d * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int j = 0; j < slices; j++) b.Triangle(center, center + 1 + j, center + 2 + j);
    }

    public static Mesh CreatePlane(float width, float depth, int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var b = new Builder((divisions + 1) * (divisions + 1), divisions * divisions * 6);
        for (int i = 0; i <= divisions; i++)
            for (int j = 0; j <= divisions; j++)
            {
                float u = (float)j / divisions, v = (float)i / divisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        b.Grid(divisions, divisions);
        return b.Build("Plane", PrimitiveType.Plane);
    }

    public static Mesh CreateQuad(float width, float height)
    {
        var b = new Builder(4, 6);
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad", PrimitiveType.Quad);
    }

    /// <summary>Unit direction at polar angle theta from +y and azimuth phi.</summary>
    static Vector3 Around(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>Collects vertices and triangles, orienting each triangle so its front agrees with its normals.</summary>
    sealed class Builder
    {
        readonly List<Vector3> pos, nrm;
        readonly List<Vector2> uvs;
        readonly List<int> tris;
        int columns;

        public Builder(int vertexCapacity, int indexCapacity)
        {
            pos = new(vertexCapacity); nrm = new(vertexCapacity); uvs = new(vertexCapacity); tris = new(indexCapacity);
        }

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            pos.Add(p); nrm.Add(n); uvs.Add(uv);
            return pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (f.LengthSquared() < 1e-12f) return; // degenerate at poles
            if (Vector3.Dot(f, nrm[a] + nrm[b] + nrm[c]) < 0f) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        /// <summary>Quads between consecutive rows of (columns + 1) vertices, starting at vertex 0.</summary>
        public void Grid(int rows, int cols)
        {
            columns = cols + 1;
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                {
                    int a = i * columns + j;
                    Quad(a, a + 1, a + 1 + columns, a + columns);
                }
        }

        public Mesh Build(string name, PrimitiveType type)
        {
            var m = new Mesh { Name = name };
            m.vertices = pos.ToArray();
            m.normals = nrm.ToArray();
            m.uv = uvs.ToArray();
            m.triangles = tris.ToArray();
            m.Primitive = type;
            m.RecalculateBounds();
            return m;
        }
    }
}
