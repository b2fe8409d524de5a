/*
 * Times the drawing of one frozen picture, as a floor to compare the engine's renderer against.
 * FromScene copies what a scene shows into a Frame, still in engine space; Run uploads and
 * converts it all before the timed loop, then draws the same data again each frame. Run opens no
 * window itself, so one must exist before it is called, as its meshes, textures and shader need a
 * graphics context.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Ledgefall.Engine.Mesh;

namespace Ledgefall.Backend;

/// <summary>
/// The yardstick for the renderer's cost: raw raylib calls drawing a fixed list of meshes with the same
/// shader, sky and text, and nothing of the engine.
/// </summary>
public static class BareLoop
{
    /// <summary>
    /// The input of one DrawMesh call; Run makes one such call per item, in array order, with no
    /// culling or sorting.
    /// </summary>
    public struct Item
    {
        public EMesh Mesh;
        public Matrix4x4 World;      // engine space
        public Vector4 Color;
        public bool Lit;
        public Engine.Texture2D Texture;
        /// <summary>
        /// Texture scale in X and Y, offset in Z and W. All zero counts as not set, and Run turns
        /// it into scale 1, offset 0.
        /// </summary>
        public Vector4 Tiling;
    }

    public sealed class Frame
    {
        public Item[] Items = Array.Empty<Item>();
        public Vector3 CameraPosition, CameraForward = Vector3.UnitZ, CameraUp = Vector3.UnitY;
        public float FovY = 60f;
        public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.5f));
        public Vector3 LightColor = Vector3.One, Ambient = new(0.3f);
        public Vector4 SkyTop, SkyBottom;
        /// <summary>
        /// Start distance in X and end distance in Y; FromScene leaves both zero when the scene has
        /// fog off.
        /// </summary>
        public Vector2 Fog;
        public string Text = "";
        public Vector3[] Particles = Array.Empty<Vector3>();   // engine space
        public Vector4 ParticleColor = Vector4.One;
        /// <summary>
        /// Full edge length of a particle's square. FromScene does not set it, so a snapshot keeps
        /// this default whatever size its particles have.
        /// </summary>
        public float ParticleSize = 0.3f;
    }

    /// <summary>A snapshot of what <paramref name="scene"/> draws now: its meshes, camera, light, sky, fog, first text and particles.</summary>
    public static Frame FromScene(Engine.Scene scene)
    {
        var w = scene.Rendering;
        var f = new Frame();
        var items = new List<Item>();
        foreach (var r in w.MeshRenderers.Items)
        {
            // Only the first material slot is read, so each renderer gives at most one item. Those
            // lacking a mesh or that material are left out here, which lets Run use Mesh
            // unchecked.
            var m = r.GetSharedMaterial(0);
            if (m is null || r.Mesh is null) continue;
            items.Add(new Item
            {
                Mesh = r.Mesh, World = r.Transform.LocalToWorld, Color = m.EffectiveColor.ToVector4(), Lit = m.IsLit,
                Texture = m.MainTexture, Tiling = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y)
            });
        }
        f.Items = items.ToArray();
        // The scene must have a main camera; the sun and skybox may be missing, as both have
        // fallbacks below.
        var cam = w.MainCamera;
        f.CameraPosition = cam.Transform.Position;
        f.CameraForward = cam.Transform.Forward;
        f.CameraUp = cam.Transform.Up;
        f.FovY = cam.FieldOfView;
        var sun = w.Sun;
        // Intensity is multiplied into the colour, so components may exceed 1. With no sun the
        // Frame's default light stays.
        if (sun != null) { f.LightDirection = sun.Direction; f.LightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity; }
        var rs = w.Settings;
        f.Ambient = new Vector3(rs.AmbientLight.R, rs.AmbientLight.G, rs.AmbientLight.B);
        var tex = rs.Skybox?.MainTexture;
        // One texel of the skybox texture stands for the upper sky. Without a texture both ends
        // are the fog colour and the gradient is flat.
        f.SkyTop = tex?.GetPixel(0, 0).ToVector4() ?? rs.FogColor.ToVector4();
        f.SkyBottom = rs.FogColor.ToVector4();
        f.Fog = rs.Fog ? new Vector2(rs.FogStartDistance, rs.FogEndDistance) : Vector2.Zero;
        if (w.Texts.Count > 0) f.Text = w.Texts.Items[0].Text;
        var pts = new List<Vector3>();
        foreach (var ps in w.ParticleSystems.Items)
        {
            var m = ps.Transform.LocalToWorld;
            // Locally simulated particles are moved by their system's transform; the others are
            // taken as they are, since transforming them would shift them twice.
            foreach (var p in ps.Particles) pts.Add(ps.SimulationSpace == Engine.ParticleSimulationSpace.Local ? Vector3.Transform(p.Position, m) : p.Position);
            // A frame has a single particle colour, so the last system's start colour applies to
            // all the points.
            f.ParticleColor = ps.StartColor.ToVector4();
        }
        f.Particles = pts.ToArray();
        return f;
    }

    /// <summary>Draws <paramref name="frame"/> for <paramref name="frames"/> frames, writes the PNG and returns the timing line; a PNG that cannot be written is an <see cref="IOException"/>.</summary>
    public static unsafe string Run(Frame frame, int frames, string screenshot)
    {
        var meshes = new GpuMeshes();
        var shader = new LitShader();
        var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var white = new GpuTextures();
        // One material serves all items: its colour and texture, and the shader's tiling and lit
        // values, are set again before each DrawMesh.
        var mat = LoadMaterialDefault();
        mat.Shader = shader.Shader;
        var gpu = new Mesh[frame.Items.Length];
        var model = new Matrix4x4[frame.Items.Length];
        var texs = new Texture2D[frame.Items.Length];
        for (int i = 0; i < gpu.Length; i++)
        {
            gpu[i] = meshes.Get(frame.Items[i].Mesh);
            model[i] = Handedness.ToRaylibModel(frame.Items[i].World);
            texs[i] = white.Get(frame.Items[i].Texture);
            // This writes into the caller's array, so the frame keeps the filled-in value. A zero
            // scale would stretch a single texel over the whole mesh.
            if (frame.Items[i].Tiling == Vector4.Zero) frame.Items[i].Tiling = new Vector4(1, 1, 0, 0);
        }
        var cam = Handedness.ToRaylibCamera(frame.CameraPosition, frame.CameraForward, frame.CameraUp, frame.FovY);
        var text = new Utf8Buffer(frame.Text);
        var font = fonts.Get(32);
        var particles = new Vector3[frame.Particles.Length];
        for (int i = 0; i < particles.Length; i++) particles[i] = Handedness.ToRaylib(frame.Particles[i]);
        float ps = frame.ParticleSize * 0.5f;
        var timer = new FrameTimes(frames);
        // Kept until the loop is over and the resources are released, and only then thrown.
        string failure = null;
        var top = ToColor(frame.SkyTop);
        var bottom = ToColor(frame.SkyBottom);
        for (int f = 0; f < frames; f++)
        {
            timer.Begin();
            BeginDrawing();
            // The gradient covers this colour, but the clear also resets the depth buffer, without
            // which the last frame's depths would hide meshes.
            ClearBackground(bottom);
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), top, bottom);
            shader.SetScene(Handedness.ToRaylib(frame.LightDirection), frame.LightColor, frame.Ambient, cam.Position, frame.SkyBottom, frame.Fog);
            BeginMode3D(cam);
            for (int i = 0; i < gpu.Length; i++)
            {
                ref var it = ref frame.Items[i];
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(it.Color);
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texs[i];
                shader.SetTiling(it.Tiling);
                shader.SetLit(it.Lit ? 1f : 0f);
                DrawMesh(gpu[i], mat, model[i]);
            }
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(white.White.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var pc = ToColor(frame.ParticleColor);
            for (int i = 0; i < particles.Length; i++)
            {
                var p = particles[i];
                // Makes room for a whole quad first, drawing the batch if it is full, so that no
                // quad is split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A);
                // The square lies flat in X and Y and is not turned to the camera: at size 0.3 and
                // X 1 it spans 0.85 to 1.15.
                Rlgl.Vertex3f(p.X - ps, p.Y - ps, p.Z);
                Rlgl.Vertex3f(p.X + ps, p.Y - ps, p.Z);
                Rlgl.Vertex3f(p.X + ps, p.Y + ps, p.Z);
                Rlgl.Vertex3f(p.X - ps, p.Y + ps, p.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            EndMode3D();
            DrawTextEx(font, text.AsPointer(), new Vector2(20, 20), 32, 0, Color.White);
            // Captured before EndDrawing swaps the buffers, with the timer paused so that writing
            // the PNG does not count. With zero frames nothing is drawn or captured.
            if (f == frames - 1 && screenshot != null)
            {
                timer.PauseFrame();
                failure = Window.Capture(screenshot);
                timer.ResumeFrame();
            }
            EndDrawing();
            timer.End();
        }
        text.Dispose();
        fonts.Dispose();
        white.Dispose();
        shader.Dispose();
        meshes.Dispose();
        if (failure != null) throw new IOException($"could not write '{screenshot}': {failure}");
        return timer.ToJson();
    }

    /// <summary>
    /// Clamping first keeps bright values from wrapping in the byte: 1.2 gives 255. The cast cuts
    /// fractions off, so 0.5 gives 127.
    /// </summary>
    static Color ToColor(Vector4 c) => new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W, 0, 1) * 255));
}
