/*
 * Turns a look's name into meshes and the measurements a weapon template needs. Build hands a
 * fresh Look and Pieces to one method per weapon, which lists posed primitives by role and sets
 * either the muzzle or the striking box. AddParts then has Combine bake each role into a single
 * mesh and measures the bounds from the baked vertices. WeaponTemplates makes a renderer from each
 * part, the solid collider from the bounds, and the bullet's spawn point or the striking volume
 * from the rest.
 */
using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The weapons' generated meshes, built from primitives in the grip's frame: the grip at the origin, the weapon
/// reaching along +z, its flat side in the y-z plane (the side the camera sees when the weapon lies along x).
/// Chunky on purpose, so that they read at the camera's distance.
/// </summary>
public static class WeaponLooks
{
    /// <summary>
    /// Read here only for Build's error message: a new look needs its own case in Build as well as
    /// an entry here.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[] { "bat", "sword", "hammer", "pistol", "rifle", "blaster" };

    /// <summary>
    /// Matches exact, lower-case names; null or an unknown name gives false rather than an
    /// exception.
    /// </summary>
    public static bool IsGun(string look) => look is "pistol" or "rifle" or "blaster";

    /// <summary>One colour's share of a look: a mesh in the grip frame.</summary>
    public sealed record Part(string Role, Mesh Mesh, Color Color, bool Glow = false);

    /// <summary>A built look: its coloured meshes, its bounds in the grip frame, and the muzzle of a gun.</summary>
    public sealed class Look
    {
        public readonly List<Part> Parts = new();
        /// <summary>
        /// Filled by AddParts from the drawn vertices alone; the striking box and the muzzle do not
        /// widen them.
        /// </summary>
        public Vector3 Min, Max;
        /// <summary>
        /// Set by the gun looks only; a melee look leaves it at zero and sets the striking box
        /// instead.
        /// </summary>
        public Vector3 Muzzle;
        /// <summary>Where the striking part of a melee weapon lies, and its half size.</summary>
        public Vector3 StrikeCenter, StrikeHalf;
    }

    /// <summary>
    /// A primitive shared with other pieces, and the pose that takes it into the grip frame.
    /// Combine copies the vertices, so the shared mesh stays unchanged.
    /// </summary>
    sealed class Piece
    {
        public Mesh Mesh;
        public Matrix4x4 Pose;
    }

    /// <summary>The posed primitives of a look as it is drawn, grouped by role (a role's first piece gives its colour).</summary>
    sealed class Pieces
    {
        public readonly Dictionary<string, (Color color, bool glow, List<Piece> pieces)> Groups = new(StringComparer.Ordinal);
        public readonly Mesh Box = Mesh.CreateBox(Vector3.One);
        public readonly Mesh Cylinder = Mesh.CreateCylinder(0.5f, 1f, 16);   // along y, 1 wide, 1 tall
        public readonly Mesh Ball = Mesh.CreateSphere(0.5f, 10, 16);

        /// <summary>
        /// The primitives are one unit across, so size is the full extent along the primitive's own
        /// axes, before turning. A cylinder's length is therefore size.Y even when AlongZ lays it
        /// down: the bat's barrel, 0.55 long at z 0.95, covers z 0.675 to 1.225.
        /// </summary>
        public void Add(string role, Color color, Mesh mesh, Vector3 size, Vector3 at, Vector3 euler = default, bool glow = false)
        {
            // Colour and glow count only when the role is new; later pieces' values are ignored.
            // The tuple is a copy, but its list is the one held in the dictionary, so adding to it
            // below is enough.
            if (!Groups.TryGetValue(role, out var g)) Groups[role] = g = (color, glow, new List<Piece>());
            // Row-vector order: scale, then turn, then move. Scaling after the turn would stretch
            // along the weapon's axes instead of the primitive's, and moving first would scale and
            // swing the offset too.
            var pose = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) * Matrix4x4.CreateTranslation(at);
            g.pieces.Add(new Piece { Mesh = mesh, Pose = pose });
        }
    }

    /// <summary>Turns a cylinder (along y) to lie along the weapon.</summary>
    static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// Throws ArgumentException for a name without a case, null included.
    /// </summary>
    public static Look Build(string look)
    {
        var l = new Look();
        var p = new Pieces();
        switch (look)
        {
            case "bat": Bat(p, l); break;
            case "sword": Sword(p, l); break;
            case "hammer": Hammer(p, l); break;
            case "pistol": Pistol(p, l); break;
            case "rifle": Rifle(p, l); break;
            case "blaster": Blaster(p, l); break;
            default:
                throw new ArgumentException($"'{look}' is not a weapon look (known: {string.Join(", ", Names)})", nameof(look));
        }
        AddParts(l, look, p);
        return l;
    }

    /// <summary>One mesh a role, and the look's bounds over them all.</summary>
    static void AddParts(Look l, string look, Pieces p)
    {
        // Starts inside out, so that the first vertex replaces both corners.
        l.Min = new Vector3(float.MaxValue);
        l.Max = new Vector3(float.MinValue);
        foreach (var (role, g) in p.Groups)
        {
            var mesh = Combine(look + "_" + role, g.pieces);
            // The role matters beyond the colour: WeaponTemplates names the child object after it
            // and takes the "main" part as the weapon's principal renderer, so each look has a
            // "main" role.
            l.Parts.Add(new Part(role, mesh, g.color, g.glow));
            foreach (var v in mesh.Vertices) { l.Min = Vector3.Min(l.Min, v); l.Max = Vector3.Max(l.Max, v); }
        }
    }

    static void Bat(Pieces p, Look l)
    {
        var wood = new Color(0.78f, 0.52f, 0.27f);
        var tape = new Color(0.2f, 0.16f, 0.14f);
        p.Add("main", wood, p.Cylinder, new Vector3(0.1f, 0.45f, 0.1f), new Vector3(0f, 0f, 0.2f), AlongZ);
        p.Add("main", wood, p.Cylinder, new Vector3(0.16f, 0.3f, 0.16f), new Vector3(0f, 0f, 0.55f), AlongZ);
        p.Add("main", wood, p.Cylinder, new Vector3(0.22f, 0.55f, 0.22f), new Vector3(0f, 0f, 0.95f), AlongZ);
        p.Add("main", wood, p.Ball, new Vector3(0.22f), new Vector3(0f, 0f, 1.22f));
        // Slightly wider than the 0.1 handle it wraps, so the tape shows outside the wood instead
        // of sharing its surface.
        p.Add("accent", tape, p.Cylinder, new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0f, 0f, 0.02f), AlongZ);
        p.Add("accent", tape, p.Ball, new Vector3(0.15f), new Vector3(0f, 0f, -0.14f));
        l.StrikeCenter = new Vector3(0f, 0f, 0.95f);
        // A half size, doubled by WeaponTemplates: the volume runs from z 0.6 to 1.3, leaving the
        // handle out.
        l.StrikeHalf = new Vector3(0.15f, 0.15f, 0.35f);
    }

    static void Sword(Pieces p, Look l)
    {
        var steel = new Color(0.86f, 0.89f, 0.93f);
        var gold = new Color(0.95f, 0.74f, 0.2f);
        var grip = new Color(0.32f, 0.2f, 0.14f);
        p.Add("main", steel, p.Box, new Vector3(0.06f, 0.2f, 1.05f), new Vector3(0f, 0f, 0.72f));
        // A square bar turned 45 degrees about x makes the point: its half diagonal is about
        // 0.085, so it ends near z 1.355, past the blade's end at 1.245.
        p.Add("main", steel, p.Box, new Vector3(0.06f, 0.12f, 0.12f), new Vector3(0f, 0f, 1.27f), new Vector3(45f, 0f, 0f));
        p.Add("accent", gold, p.Box, new Vector3(0.12f, 0.52f, 0.1f), new Vector3(0f, 0f, 0.17f));
        p.Add("accent", gold, p.Ball, new Vector3(0.14f), new Vector3(0f, 0f, -0.2f));
        p.Add("dark", grip, p.Cylinder, new Vector3(0.1f, 0.32f, 0.1f), new Vector3(0f, 0f, -0.02f), AlongZ);
        l.StrikeCenter = new Vector3(0f, 0f, 0.8f);
        l.StrikeHalf = new Vector3(0.12f, 0.15f, 0.5f);
    }

    static void Hammer(Pieces p, Look l)
    {
        var wood = new Color(0.6f, 0.4f, 0.22f);
        var iron = new Color(0.36f, 0.38f, 0.44f);
        p.Add("main", iron, p.Box, new Vector3(0.26f, 0.55f, 0.3f), new Vector3(0f, 0.05f, 0.95f));
        p.Add("main", iron, p.Box, new Vector3(0.2f, 0.12f, 0.22f), new Vector3(0f, 0.38f, 0.95f));
        // Runs from z -0.145 to 0.905, so its far end is buried in the head, which starts at 0.8.
        p.Add("accent", wood, p.Cylinder, new Vector3(0.11f, 1.05f, 0.11f), new Vector3(0f, 0f, 0.38f), AlongZ);
        l.StrikeCenter = new Vector3(0f, 0.05f, 0.95f);
        l.StrikeHalf = new Vector3(0.18f, 0.3f, 0.2f);
    }

    static void Pistol(Pieces p, Look l)
    {
        var body = new Color(0.22f, 0.23f, 0.27f);
        var accent = new Color(1f, 0.55f, 0.12f);
        p.Add("main", body, p.Box, new Vector3(0.14f, 0.2f, 0.6f), new Vector3(0f, 0.12f, 0.16f));
        p.Add("main", body, p.Box, new Vector3(0.12f, 0.34f, 0.16f), new Vector3(0f, -0.08f, -0.04f), new Vector3(-15f, 0f, 0f));
        p.Add("accent", accent, p.Cylinder, new Vector3(0.11f, 0.12f, 0.11f), new Vector3(0f, 0.14f, 0.5f), AlongZ);
        p.Add("accent", accent, p.Box, new Vector3(0.15f, 0.05f, 0.4f), new Vector3(0f, 0.24f, 0.14f));
        // On the barrel's axis, 0.02 ahead of its front face at z 0.56; move it along with the
        // barrel.
        l.Muzzle = new Vector3(0f, 0.14f, 0.58f);
    }

    static void Rifle(Pieces p, Look l)
    {
        var body = new Color(0.3f, 0.36f, 0.22f);
        var dark = new Color(0.14f, 0.14f, 0.16f);
        p.Add("main", body, p.Box, new Vector3(0.14f, 0.24f, 0.8f), new Vector3(0f, 0.1f, 0.3f));
        p.Add("main", body, p.Box, new Vector3(0.12f, 0.26f, 0.4f), new Vector3(0f, 0.02f, -0.28f), new Vector3(8f, 0f, 0f));
        p.Add("dark", dark, p.Cylinder, new Vector3(0.09f, 0.6f, 0.09f), new Vector3(0f, 0.12f, 0.98f), AlongZ);
        p.Add("dark", dark, p.Cylinder, new Vector3(0.12f, 0.36f, 0.12f), new Vector3(0f, 0.3f, 0.32f), AlongZ);
        p.Add("dark", dark, p.Box, new Vector3(0.1f, 0.3f, 0.12f), new Vector3(0f, -0.1f, 0.08f), new Vector3(-12f, 0f, 0f));
        p.Add("dark", dark, p.Box, new Vector3(0.08f, 0.28f, 0.1f), new Vector3(0f, -0.12f, 0.45f), new Vector3(10f, 0f, 0f));
        // The barrel ends at z 0.98 + 0.3 = 1.28, so bullets start just ahead of it.
        l.Muzzle = new Vector3(0f, 0.12f, 1.3f);
    }

    static void Blaster(Pieces p, Look l)
    {
        var shell = new Color(0.92f, 0.93f, 0.96f);
        var glow = new Color(0.2f, 0.95f, 1f);
        p.Add("main", shell, p.Box, new Vector3(0.2f, 0.26f, 0.55f), new Vector3(0f, 0.12f, 0.12f));
        p.Add("main", shell, p.Ball, new Vector3(0.34f), new Vector3(0f, 0.14f, -0.12f));
        p.Add("main", shell, p.Box, new Vector3(0.14f, 0.3f, 0.16f), new Vector3(0f, -0.1f, -0.02f), new Vector3(-15f, 0f, 0f));
        // As the role's first piece, this one makes the whole "glow" mesh emissive:
        // WeaponTemplates uses the part's colour as its emission colour too.
        p.Add("glow", glow, p.Cylinder, new Vector3(0.18f, 0.2f, 0.18f), new Vector3(0f, 0.14f, 0.48f), AlongZ, glow: true);
        p.Add("glow", glow, p.Box, new Vector3(0.22f, 0.06f, 0.3f), new Vector3(0f, 0.27f, 0.1f), glow: true);
        l.Muzzle = new Vector3(0f, 0.14f, 0.6f);
    }

    /// <summary>One mesh of several posed primitives (no mirroring, so the winding holds).</summary>
    static Mesh Combine(string name, List<Piece> pieces)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        foreach (var p in pieces)
        {
            // Triangle indices count from zero within each primitive, so they are shifted by the
            // vertices already gathered: after a first piece of 24 vertices, index 0 of the next
            // becomes 24.
            int start = pos.Count;
            Matrix4x4.Invert(p.Pose, out var inv);
            // Under uneven scaling, normals need the inverse transpose to stay perpendicular to
            // the surface. It also changes their length (a uniform 0.22 scale makes them about 4.5
            // times longer), hence the normalising below. No size component may be zero, since a
            // flattened pose has no inverse.
            var normalMatrix = Matrix4x4.Transpose(inv);
            var m = p.Mesh;
            for (int i = 0; i < m.VertexCount; i++)
            {
                pos.Add(Vector3.Transform(m.Vertices[i], p.Pose));
                nrm.Add(MathX.SafeNormalize(Vector3.TransformNormal(m.Normals[i], normalMatrix)));
                // Pads missing coordinates with zero, so that the list keeps one entry per vertex.
                uv.Add(i < m.Uv.Length ? m.Uv[i] : Vector2.Zero);
            }
            foreach (int t in m.Triangles) tris.Add(start + t);
        }
        var mesh = new Mesh { Name = name };
        mesh.Vertices = pos.ToArray();
        mesh.Normals = nrm.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
