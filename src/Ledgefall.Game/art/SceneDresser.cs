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
        PropTemplates.Build(scene, ambiance);
    }

    Material MaterialFor(string special, string color, float shade = 1f)
    {
        if (color != null)
        {
            string key = shade == 1f ? color : color + "*" + shade;
            if (!fixedColors.TryGetValue(key, out var m))
            {
                var c = AmbianceContent.ToColor(color);
                fixedColors[key] = m = new Material { Name = key, Color = new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade), c.A) };
            }
            return m;
        }
        return ambiance.GetSpecialMat(special, true) ?? ambiance.GetSpecialMat("ground", true);
    }

    /// <summary>The special material of the top cap of pieces made of <paramref name="special"/>, or null.</summary>
    string CapOf(string special) =>
        special == null ? null : ambiance.ambiancesDef.specialsMatRef.Find(d => string.Equals(d.id, special, StringComparison.Ordinal))?.cap;

    SceneObject Visual(SceneObject owner, Mesh mesh, Material mat, string name = "mesh")
    {
        var v = scene.CreateObject(name, owner.Transform);
        var r = v.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return v;
    }

    /// <summary>Bevel of the front edges of ground bodies, walls and caps.</summary>
    public const float GroundBevel = 0.22f, WallBevel = 0.14f, CapBevel = 0.12f;
    public const float GroundCapThickness = 0.45f, WallCapThickness = 0.28f;

    /// <summary>How far under the kill zone's top the roots of pieces reach, well under the void's surface.</summary>
    public const float RootDepth = 4f;

    public void Ground(SceneObject so, Vector2[] outline, float angle, float depth, bool wall, float? killTop, string special, string color)
    {
        var body = new MeshBuilder();
        body.Prism(killTop is float k ? TerrainMeshes.Rooted(outline, k - RootDepth) : outline, -depth / 2f, depth / 2f, wall ? WallBevel : GroundBevel);
        Visual(so, body.Build(wall ? "Wall" : "Ground"), MaterialFor(special, color, color != null ? 0.8f : 1f));
        if (killTop is float kt && TerrainMeshes.SpanAt(outline, kt - VoidDrop, out float x0, out float x1))
        {
            // a ring of foam (or glowing rim) where the root meets the void's surface
            var shore = new MeshBuilder();
            float y = kt - VoidDrop;
            shore.Block(new Vector2(x0 - 0.12f, y - 0.06f), new Vector2(x1 + 0.12f, y + 0.07f), -depth / 2f - 0.12f, depth / 2f + 0.12f, 0.05f);
            Visual(so, shore.Build("Shore"), MaterialFor("shore", null), "shore");
        }

        string cap = CapOf(special);
        if (cap == null && color == null) return;
        var chain = TerrainMeshes.TopChain(outline, angle);
        if (chain.Count < 2) return;
        var up = Vector2.TransformNormal(Vector2.UnitY, Matrix3x2.CreateRotation(-angle * MathF.PI / 180f));
        var top = new MeshBuilder();
        TerrainMeshes.Cap(top, chain, up, wall ? WallCapThickness : GroundCapThickness, depth, CapBevel);
        Visual(so, top.Build("Cap"), cap != null ? MaterialFor(cap, null) : MaterialFor(null, color, 1.15f), "cap");
    }

    /// <summary>Visual thickness of a one-way platform's board; the lip and brackets hang under it.</summary>
    public const float BoardThickness = 0.24f;

    public void Platform(SceneObject so, Vector2 size, float depth, string special, string color)
    {
        float top = size.Y / 2f, hw = size.X / 2f, hd = depth / 2f;
        var board = new MeshBuilder();
        board.Block(new Vector2(-hw, top - BoardThickness), new Vector2(hw, top + TerrainMeshes.CapLift), -hd, hd, 0.07f);
        Visual(so, board.Build("Plank"), MaterialFor(special, color));

        var trim = new MeshBuilder();
        float under = top - BoardThickness;
        // a lip along the front edge, and a bracket under each end
        trim.Block(new Vector2(-hw + 0.05f, under - 0.12f), new Vector2(hw - 0.05f, under + 0.01f), -hd - 0.02f, -hd + 0.18f, 0.03f);
        foreach (float x in new[] { -hw + 0.35f, hw - 0.35f })
            if (hw > 0.5f) trim.Block(new Vector2(x - 0.11f, under - 0.38f), new Vector2(x + 0.11f, under + 0.01f), -hd + 0.1f, hd - 0.1f, 0.04f);
        Visual(so, trim.Build("PlankTrim"), color != null ? MaterialFor(null, color, 0.6f) : MaterialFor("trim", null), "trim");
    }

    public void MovingPlatform(SceneObject so, Vector2 size, float depth, bool oneWay, string special, string color)
    {
        var half = size / 2f;
        float hd = depth / 2f;
        var body = new MeshBuilder();
        body.Block(new Vector2(-half.X, -half.Y), new Vector2(half.X, half.Y + TerrainMeshes.CapLift), -hd, hd, 0.1f);
        Visual(so, body.Build("Mover"), MaterialFor(special, color));

        // a darker keel under the deck marks it as a machine, not ground
        var trim = new MeshBuilder();
        float w = MathF.Max(0.3f, half.X - 0.35f);
        trim.Block(new Vector2(-w, -half.Y - (oneWay ? 0.16f : 0.3f)), new Vector2(w, -half.Y + 0.02f), -hd + 0.15f, hd - 0.15f, 0.05f);
        Visual(so, trim.Build("MoverKeel"), color != null ? MaterialFor(null, color, 0.6f) : MaterialFor("trim", null), "trim");
    }

    public void Mesh(SceneObject so, string mesh, string special, string color)
    {
        var r = so.AddComponent<MeshRenderer>();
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

    /// <summary>The theme's template of the prop, spawned (and swapped at each theme change) by the ambiance.</summary>
    public void Prop(SceneObject so, string prop) => so.AddComponent<AmbiancePrefabSpawner>().prefabId = prop;

    /// <summary>The hazards' looks, each in its theme colour: a cracked slab, a spring pad, a striped belt, a fan and its stream.</summary>
    public void Hazard(SceneObject so, string kind, Vector2 size, float depth, HazardConf conf)
    {
        var half = size / 2f;
        float hd = depth / 2f;
        var trim = MaterialFor("trim", null);
        switch (kind)
        {
            case "crumble":
            {
                var slab = new MeshBuilder();
                slab.Block(new Vector2(-half.X, half.Y - BoardThickness), new Vector2(half.X, half.Y + TerrainMeshes.CapLift), -hd, hd, 0.06f);
                Visual(so, slab.Build("CrumbleSlab"), MaterialFor("crumble", null));
                // cracks across the front face and loose stones under it
                var cracks = new MeshBuilder();
                for (float x = -half.X + 0.6f; x < half.X - 0.3f; x += 0.9f)
                    cracks.Block(new Vector2(x - 0.03f, half.Y - BoardThickness + 0.03f), new Vector2(x + 0.03f, half.Y), -hd - 0.03f, -hd + 0.02f, 0f);
                for (float x = -half.X + 0.4f; x < half.X; x += 1.1f)
                    cracks.Block(new Vector2(x - 0.12f, half.Y - BoardThickness - 0.16f), new Vector2(x + 0.12f, half.Y - BoardThickness), -hd + 0.2f, hd - 0.2f, 0.04f);
                Visual(so, cracks.Build("CrumbleCracks"), trim, "cracks");
                break;
            }
            case "bumper":
            {
                var pad = new MeshBuilder();
                pad.Block(new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y + 0.18f), -hd * 0.7f, hd * 0.7f, 0.05f);
                Visual(so, pad.Build("BumperBase"), trim, "base");
                var spring = Visual(so, SpringMesh(size, hd), MaterialFor("bumper", null), "pad");
                spring.Transform.LocalRotation = Quat.Euler(0f, 0f, conf.angle - 90f);
                break;
            }
            case "conveyor":
            {
                var belt = new MeshBuilder();
                belt.Block(-half, new Vector2(half.X, half.Y + TerrainMeshes.CapLift), -hd, hd, 0.18f);
                Visual(so, belt.Build("ConveyorBelt"), MaterialFor("conveyor", null));
                var rollers = new MeshBuilder();
                foreach (float x in new[] { -half.X + 0.25f, half.X - 0.25f })
                    rollers.Block(new Vector2(x - 0.22f, -0.22f), new Vector2(x + 0.22f, 0.22f), -hd - 0.06f, -hd + 0.04f, 0.1f);
                Visual(so, rollers.Build("ConveyorRollers"), trim, "rollers");
                // chevrons the conveyor scrolls along its run, pointing the way it carries
                var marks = scene.CreateObject("marks", so.Transform);
                var chevrons = new MeshBuilder();
                float dir = MathF.Sign(conf.speed == 0f ? 1f : conf.speed);
                for (float x = -half.X + 0.8f; x <= half.X - 1.2f; x += 1f)
                    chevrons.Block(new Vector2(x, half.Y + 0.01f), new Vector2(x + 0.22f * dir + 0.2f, half.Y + 0.06f), -hd * 0.8f, hd * 0.8f, 0f);
                Visual(marks, chevrons.Build("ConveyorMarks"), MaterialFor("trim", null), "chevrons");
                break;
            }
            case "wind":
            {
                var dir = MathX.SafeNormalize(new Vector3(conf.push, conf.lift * 0.5f, 0f));
                if (dir == Vector3.Zero) dir = Vector3.UnitY;
                // the fan stands at the upwind end of the stream
                var fanAt = new Vector2(-dir.X * half.X, -dir.Y * half.Y);
                var fan = new MeshBuilder();
                var across = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X)) * 0.9f + new Vector2(0.12f);
                fan.Block(fanAt - across, fanAt + across, -hd * 0.6f, hd * 0.6f, 0.08f);
                Visual(so, fan.Build("Fan"), MaterialFor("wind", null), "fan");
                var stream = scene.CreateObject("stream", so.Transform);
                stream.Transform.LocalPosition = new Vector3(fanAt, 0f);
                stream.Transform.LocalRotation = Quat.LookRotation(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
                var ps = stream.AddComponent<ParticleSystem>();
                float length = MathF.Abs(dir.X) * size.X + MathF.Abs(dir.Y) * size.Y;
                float speed = 5f;
                ps.Looping = true;
                ps.PlayOnAwake = true;
                ps.RateOverTime = 14f + length * 3f;
                ps.Shape = ParticleShape.Cone;
                ps.ShapeAngle = 4f;
                ps.ShapeRadius = MathF.Min(size.X, size.Y) * 0.45f;
                ps.StartLifetime = new ParticleRange(length / speed * 0.7f, length / speed);
                ps.StartSpeed = new ParticleRange(speed * 0.8f, speed);
                ps.StartSize = new ParticleRange(0.08f, 0.16f);
                ps.StartColor = new Color(1f, 1f, 1f, 0.7f);
                ps.EndSizeFactor = 0.4f;
                ps.SimulationSpace = ParticleSimulationSpace.Local;
                ps.MaxParticles = (int)(ps.RateOverTime * length / speed) + 8;
                stream.AddComponent<AmbiantParticleColor>().id = "wind";
                break;
            }
        }
    }

    static Mesh SpringMesh(Vector2 size, float hd)
    {
        var half = size / 2f;
        var b = new MeshBuilder();
        float y = -half.Y + 0.18f;
        for (int i = 0; i < 3; i++, y += 0.12f)
            b.Block(new Vector2(-half.X * 0.5f, y), new Vector2(half.X * 0.5f, y + 0.06f), -hd * 0.4f, hd * 0.4f, 0.02f);
        b.Block(new Vector2(-half.X, y), new Vector2(half.X, y + 0.16f), -hd * 0.75f, hd * 0.75f, 0.06f);
        return b.Build("BumperPad");
    }

    /// <summary>How far below the kill zone's top the void's surface lies, and how far it reaches.</summary>
    public const float VoidDrop = 0.8f, VoidSideReach = 260f, VoidNear = -45f, VoidFar = 320f;

    /// <summary>The void under the arena: a wide surface (water, lava, haze) in the theme's "void" colour that the fog carries to the horizon.</summary>
    public void KillZone(SceneObject so, Vector3 size)
    {
        var b = new MeshBuilder();
        b.Floor(-size.X / 2f - VoidSideReach, size.X / 2f + VoidSideReach, VoidNear, VoidFar, size.Y / 2f - VoidDrop);
        Visual(so, b.Build("Void"), MaterialFor("void", null), "void");
    }

    /// <summary>The fighter's figure of primitives on its skeleton, and its effects.</summary>
    public void Dress(SceneObject fighter, bool isPlayer)
    {
        var character = fighter.GetComponent<Character>();
        CharacterFigure.Dress(character, fighterHeight, CharacterFigure.LooseOnGround);
        FighterEffects.Dress(character);
    }

    /// <summary>Height of the fighters' figures (the world scale).</summary>
    public float fighterHeight = 1.8f;
}
