using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Ledgefall.Engine.Mesh;

namespace Ledgefall.Backend;

/// <summary>Uploads engine meshes once (again when their version changes), mirrored into raylib's space.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    struct Entry { public Mesh Mesh; public int Version; public Vector3 Min, Max; }

    // entries held in place and room made ahead: a mesh first drawn in the middle of a fight allocates nothing
    readonly Dictionary<EMesh, Entry> entries = new(512, ReferenceEqualityComparer.Instance);

    public Mesh Get(EMesh mesh) => Get(mesh, out _, out _);

    /// <summary>The uploaded mesh, and the bounds of its vertices in the engine's local space.</summary>
    public Mesh Get(EMesh mesh, out Vector3 min, out Vector3 max)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out bool known);
        if (!known || e.Version != mesh.Version)
        {
            if (known) Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(mesh);
            e.Version = mesh.Version;
            var v = mesh.Vertices;
            e.Min = v.Length == 0 ? Vector3.Zero : v[0];
            e.Max = e.Min;
            for (int i = 1; i < v.Length; i++) { e.Min = Vector3.Min(e.Min, v[i]); e.Max = Vector3.Max(e.Max, v[i]); }
        }
        min = e.Min;
        max = e.Max;
        return e.Mesh;
    }

    /// <summary>Builds the raylib mesh: z negated on positions and normals, each triangle's winding reversed.</summary>
    public static Mesh Upload(EMesh src)
    {
        int vc = src.VertexCount;
        // Indices are stored as ushort below, so a larger mesh would wrap round to wrong vertices.
        if (vc > ushort.MaxValue) throw new InvalidOperationException($"mesh '{src.Name}' has {vc} vertices; the renderer takes at most {ushort.MaxValue}");
        var m = new Mesh(vc, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        var sv = src.Vertices; var sn = src.Normals; var su = src.Uv; var st = src.Triangles;
        for (int i = 0; i < vc; i++)
        {
            pos[i] = Handedness.ToRaylib(sv[i]);
            // Missing normals point up and missing UVs are zero, so short arrays still fill each
            // vertex.
            nrm[i] = i < sn.Length ? Handedness.ToRaylib(sn[i]) : Vector3.UnitY;
            // raylib textures have v = 0 at the top row.
            uv[i] = i < su.Length ? new Vector2(su[i].X, 1f - su[i].Y) : Vector2.Zero;
        }
        // Mirroring z flips the facing, so corners (0, 1, 2) are written as (0, 2, 1) to keep
        // front faces in front.
        for (int t = 0; t + 2 < st.Length; t += 3)
        {
            idx[t] = (ushort)st[t];
            idx[t + 1] = (ushort)st[t + 2];
            idx[t + 2] = (ushort)st[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
