/*
 * Assembles a fixed showcase scene entirely in code. Build makes the scene, enters it and calls
 * Populate, which can also fill a scene the caller has made. Populate sets sky and fog first, then
 * camera and sun, then the solids, figure, particles, trail and text, all placed along the
 * camera's view down positive z. Checker draws the floor's texture and Solid creates the plain
 * mesh objects; movement comes from components such as DemoOrbit.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Demo;

/// <summary>
/// What the window shows until the game exists: a floor, boxes fading into the fog, a lit sphere and
/// capsule, a figure of primitives, a looping particle burst, a trail and a line of text.
/// </summary>
public static class DemoScene
{
    public static readonly Color SkyTop = new(0.18f, 0.36f, 0.72f);
    /// <summary>
    /// Used both as the sky gradient's second colour and as the fog colour, so distant objects melt
    /// into the sky; changing only one of those uses would leave them standing out.
    /// </summary>
    public static readonly Color Horizon = new(0.78f, 0.84f, 0.9f);

    public static Scene Build(int seed)
    {
        var scene = new Scene(new SceneOptions { Seed = seed, LogSink = new ConsoleLogSink() });
        // The scene stays entered until this method returns, which covers the whole of Populate.
        using var _ = scene.Enter();
        Populate(scene);
        return scene;
    }

    /// <summary>
    /// Does not enter the scene itself; Build does that around the call.
    /// </summary>
    public static void Populate(Scene scene)
    {
        var rs = scene.RenderSettings;
        var sky = new Material("Unlit/Sky") { Name = "Sky" };
        sky.MainTexture = Texture2D.CreateVerticalGradient(SkyTop, Horizon, 128, "SkyGradient");
        rs.Skybox = sky;
        rs.Fog = true;
        rs.FogColor = Horizon;
        // The camera stands at z -10, so the boxes at z 3 to 43 lie about 13 to 53 units ahead:
        // the nearest is just past the fog's start and the farthest just short of its end.
        rs.FogStartDistance = 8f;
        rs.FogEndDistance = 55f;
        rs.AmbientLight = new Color(0.28f, 0.3f, 0.38f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 3.6f, -10f);
        cam.Transform.Rotation = Quat.Euler(10f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.9f, -1.1f, 0.7f)));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        var world = scene.Rendering;
        var floorMat = new Material { Name = "Floor", Color = new Color(0.5f, 0.64f, 0.46f) };
        floorMat.MainTexture = Checker(new Color(1f, 1f, 1f), new Color(0.82f, 0.86f, 0.8f));
        // 20 to 16 is the same ratio as the floor's 10 to 8 scale; change both together or the
        // checks stretch.
        floorMat.MainTextureScale = new Vector2(20f, 16f);
        Solid(scene, "Floor", world.GetPrimitive(PrimitiveType.Plane), floorMat, new Vector3(0f, 0f, 30f), Quaternion.Identity, new Vector3(10f, 1f, 8f));

        // shared by every box: recolouring it recolours them all
        var boxMat = new Material { Name = "Box", Color = new Color(0.85f, 0.42f, 0.3f) };
        float[] depths = { 3f, 9f, 16f, 24f, 33f, 43f };
        for (int i = 0; i < depths.Length; i++)
        {
            // Even boxes go left and odd ones right, leaving the middle open for the sphere,
            // capsule and figure.
            float x = i % 2 == 0 ? -3.4f : 3.4f;
            Solid(scene, "Box " + i, world.GetPrimitive(PrimitiveType.Box), boxMat, new Vector3(x, 1f, depths[i]),
                Quat.Euler(0f, 25f + 20f * i, 0f), new Vector3(2f));
        }

        var sphereMat = new Material { Name = "Sphere", Color = new Color(0.95f, 0.78f, 0.2f) };
        Solid(scene, "Sphere", world.GetPrimitive(PrimitiveType.Sphere), sphereMat, new Vector3(-1.7f, 1.3f, 0.5f), Quaternion.Identity, new Vector3(1.8f));
        var capsuleMat = new Material { Name = "Capsule", Color = new Color(0.3f, 0.52f, 0.92f) };
        Solid(scene, "Capsule", world.GetPrimitive(PrimitiveType.Capsule), capsuleMat, new Vector3(1.7f, 1.3f, 0.5f), Quat.Euler(0f, 0f, -20f), new Vector3(1.1f));

        var figure = DemoFigure.Build(scene, new Vector3(0f, 0f, 5f));
        figure.LocalScale = new Vector3(1.3f);

        var burst = scene.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0f, 3.6f, 3f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        // With no steady rate, particles come only from the burst of 80 at the start of each
        // cycle. The longest lifetime equals the 2 second duration, so one burst has died out by
        // the time the next is due.
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 80) };
        ps.Duration = 2f;
        ps.StartLifetime = new ParticleRange(1.2f, 2f);
        ps.StartSpeed = new ParticleRange(1.5f, 3.2f);
        ps.StartSize = new ParticleRange(0.25f, 0.45f);
        ps.StartColor = new Color(1f, 0.55f, 0.12f);
        ps.GravityModifier = 0.35f;
        // The end colour has zero alpha, so particles fade out instead of vanishing at full
        // strength.
        ps.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        ps.EndSizeFactor = 0.4f;
        ps.Additive = false;

        var orbiter = scene.CreateObject("Orbiter");
        var orbitMat = new Material("Unlit/Color") { Name = "Orbiter", Color = new Color(1f, 1f, 1f) };
        var r = orbiter.AddComponent<MeshRenderer>();
        r.Mesh = world.GetPrimitive(PrimitiveType.Sphere);
        r.SharedMaterial = orbitMat;
        orbiter.Transform.LocalScale = new Vector3(0.25f);
        var trail = orbiter.AddComponent<TrailRenderer>();
        // At DemoOrbit's default speed of 1.6, 0.8 seconds of trail covers 1.28 radians, about a
        // fifth of the circle.
        trail.Time = 0.8f;
        trail.StartWidth = 0.22f;
        trail.ColorGradient = new Gradient(new Color(0.6f, 0.95f, 1f, 0.9f), new Color(0.2f, 0.5f, 1f, 0f));
        var orbit = orbiter.AddComponent<DemoOrbit>();
        // Shares the figure's x and z, so the orbiter circles round it, passing in front and
        // behind.
        orbit.Center = new Vector3(0f, 2.2f, 5f);
        orbit.Radius = 2.6f;

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(0f, 5.4f, 2f);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Ledgefall — fog, light and particles";
        text.FontSize = 4;
        text.Color = new Color(0.08f, 0.12f, 0.24f);
    }

    static Texture2D Checker(Color a, Color b)
    {
        var t = new Texture2D(64, 64) { Name = "Checker" };
        // Integer division splits the texture into four 32-pixel squares: (10, 10) sums to 0 and
        // takes a, (40, 10) sums to 1 and takes b, (40, 40) sums to 2 and takes a again.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The material is assigned as shared, not copied per object, which is what lets the boxes use
    /// a single one.
    /// </summary>
    static SceneObject Solid(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var so = scene.CreateObject(name);
        so.Transform.Position = pos;
        so.Transform.Rotation = rot;
        so.Transform.LocalScale = scale;
        var r = so.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return so;
    }
}
