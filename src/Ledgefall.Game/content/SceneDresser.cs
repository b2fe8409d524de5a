/*
 * Turns section pieces and fighters into visible objects. Box and Prism hang a separate rendering
 * child under the piece, while Mesh puts the renderer on the piece itself. All three take their
 * material from MaterialFor, which uses either the ambiance controller's shared materials or a
 * cache of fixed colours held by this instance. Prism geometry is generated by Extrude, and
 * fighters are handed on to CharacterFigure and then FighterEffects.
 */
using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Gives sections and fighters their looks with meshes: pieces with a special material id share the
/// ambiance controller's copy, so a theme change recolours them all at once.
/// </summary>
public sealed class SceneDresser : ISectionDresser, IFighterDresser
{
    readonly Scene scene;
    readonly AmbianceController ambiance;
    readonly Dictionary<string, Material> fixedColors = new(StringComparer.Ordinal);

    public SceneDresser(Scene scene, AmbianceController ambiance)
    {
        this.scene = scene;
        this.ambiance = ambiance;
    }

    /// <summary>
    /// A fixed colour wins over a special id when both are given. An id that yields no material
    /// falls back to "ground".
    /// </summary>
    Material MaterialFor(string special, string color)
    {
        if (color != null)
        {
            // One material per colour string, shared by the pieces that name it, so editing it
            // recolours them together. Keys are compared exactly: "#ff0000" and "#FF0000" make two
            // materials.
            if (!fixedColors.TryGetValue(color, out var m))
                fixedColors[color] = m = new Material { Name = color, Color = AmbianceContent.ToColor(color) };
            return m;
        }
        return ambiance.GetSpecialMat(special, true) ?? ambiance.GetSpecialMat("ground", true);
    }

    /// <summary>
    /// The scale goes on the child, so the owner's own transform stays as it was.
    /// </summary>
    SceneObject Visual(SceneObject owner, Mesh mesh, Material mat, Vector3 scale)
    {
        var v = scene.CreateObject("mesh", owner.Transform);
        v.Transform.LocalScale = scale;
        var r = v.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return v;
    }

    public void Box(SceneObject so, Vector3 size, string special, string color) =>
        Visual(so, scene.Rendering.GetPrimitive(PrimitiveType.Box), MaterialFor(special, color), size);

    public void Prism(SceneObject so, Vector2[] outline, float depth, string special, string color) =>
        Visual(so, Extrude(outline, depth), MaterialFor(special, color), Vector3.One);

    public void Mesh(SceneObject so, string mesh, string special, string color)
    {
        var r = so.AddComponent<MeshRenderer>();
        // "cube" has no case of its own and reaches Box through the default, as does an unknown
        // name.
        r.Mesh = scene.Rendering.GetPrimitive(mesh switch
        {
            "sphere" => PrimitiveType.Sphere,
            "cylinder" => PrimitiveType.Cylinder,
            "capsule" => PrimitiveType.Capsule,
            "plane" => PrimitiveType.Plane,
            _ => PrimitiveType.Box,
        });
        r.SharedMaterial = MaterialFor(special, color);
    }

    public void KillZone(SceneObject so, Vector3 size) { }

    /// <summary>The fighter's figure of primitives on its skeleton, and its effects.</summary>
    public void Dress(SceneObject fighter, bool isPlayer)
    {
        var character = fighter.GetComponent<Character>();
        CharacterFigure.Dress(character, fighterHeight);
        FighterEffects.Dress(character);
    }

    /// <summary>Height of the fighters' figures (the world scale).</summary>
    public float fighterHeight = 1.8f;

    /// <summary>A prism of the outline (counter-clockwise in x-y) between z = -depth/2 and +depth/2.</summary>
    public static Mesh Extrude(Vector2[] outline, float depth)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float zf = -depth / 2f, zb = depth / 2f;

        void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            // Swaps two corners when the winding disagrees with the stored normal, so callers may
            // pass either order. The cap at zf needs this: a counter-clockwise outline winds
            // towards +z, but its normal is -z.
            if (Vector3.Dot(f, nrm[a]) < 0f) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        int V(Vector3 p, Vector3 n) { pos.Add(p); nrm.Add(n); uv.Add(new Vector2(p.X * 0.25f, p.Y * 0.25f + p.Z * 0.25f)); return pos.Count - 1; }

        foreach (var (z, n) in new[] { (zf, -Vector3.UnitZ), (zb, Vector3.UnitZ) })
        {
            int s = pos.Count;
            foreach (var p in outline) V(new Vector3(p, z), n);
            // A fan from the first point, n - 2 triangles for n points, which fills the outline
            // correctly only if it is convex.
            for (int i = 1; i < outline.Length - 1; i++) Tri(s, s + i, s + i + 1);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var e = b - a;
            // Points outward only for a counter-clockwise outline: a bottom edge (1, 0) gives (0,
            // -1).
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            // Each side gets four vertices of its own, since sharing corners would blend normals
            // and round the edges.
            int s = V(new Vector3(a, zf), n); V(new Vector3(b, zf), n); V(new Vector3(b, zb), n); V(new Vector3(a, zb), n);
            Tri(s, s + 1, s + 2); Tri(s, s + 2, s + 3);
        }
        var m = new Mesh { Name = "Prism", Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
