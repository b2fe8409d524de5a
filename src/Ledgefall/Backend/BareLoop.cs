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
    public struct Item
    {
        public EMesh Mesh;
        public Matrix4x4 World;      // engine space
        public Vector4 Color;
        public bool Lit;
    }

    public sealed class Frame
    {
        public Item[] Items = Array.Empty<Item>();
        public Vector3 CameraPosition, CameraForward = Vector3.UnitZ, CameraUp = Vector3.UnitY;
        public float FovY = 60f;
        public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.5f));
        public Vector3 LightColor = Vector3.One, Ambient = new(0.3f);
        public Vector4 SkyTop, SkyBottom;
        public Vector2 Fog;
        public string Text = "";
    }

    /// <summary>Draws <paramref name="frame"/> for <paramref name="frames"/> frames, writes the PNG and returns the timing line.</summary>
    public static unsafe string Run(Frame frame, int frames, string screenshot)
    {
        var meshes = new GpuMeshes();
        var shader = new LitShader();
        var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var white = new GpuTextures();
        var mat = LoadMaterialDefault();
        mat.Shader = shader.Shader;
        var gpu = new Mesh[frame.Items.Length];
        var model = new Matrix4x4[frame.Items.Length];
        for (int i = 0; i < gpu.Length; i++)
        {
            gpu[i] = meshes.Get(frame.Items[i].Mesh);
            model[i] = Handedness.ToRaylibModel(frame.Items[i].World);
        }
        var cam = new Camera3D
        {
            Position = Handedness.ToRaylib(frame.CameraPosition),
            Target = Handedness.ToRaylib(frame.CameraPosition + frame.CameraForward),
            Up = Handedness.ToRaylib(frame.CameraUp),
            FovY = frame.FovY,
            Projection = CameraProjection.Perspective,
        };
        var text = new Utf8Buffer(frame.Text);
        var timer = new FrameTimes(frames);
        var top = ToColor(frame.SkyTop);
        var bottom = ToColor(frame.SkyBottom);
        for (int f = 0; f < frames; f++)
        {
            timer.Begin();
            BeginDrawing();
            ClearBackground(bottom);
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), top, bottom);
            shader.SetScene(Handedness.ToRaylib(frame.LightDirection), frame.LightColor, frame.Ambient, cam.Position, frame.SkyBottom, frame.Fog);
            BeginMode3D(cam);
            for (int i = 0; i < gpu.Length; i++)
            {
                ref var it = ref frame.Items[i];
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(it.Color);
                shader.SetLit(it.Lit ? 1f : 0f);
                DrawMesh(gpu[i], mat, model[i]);
            }
            EndMode3D();
            var font = fonts.Get(32);
            DrawTextEx(font, text.AsPointer(), new Vector2(20, 20), 32, 0, Color.White);
            if (f == frames - 1 && screenshot != null)
            {
                timer.PauseFrame();
                Window.Capture(screenshot);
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
        return timer.ToJson();
    }

    static Color ToColor(Vector4 c) => new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W, 0, 1) * 255));
}
