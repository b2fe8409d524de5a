/*
 * Turns the engine's render lists into raylib calls, one frame per call of Draw. Draw stores the
 * window size in the render world and wraps DrawWorld in the camera's BeginRender and EndRender
 * and the anti-aliasing pass; DrawWorld then runs the stages in their fixed order. Positions and
 * directions go through Handedness before they reach raylib, so the vectors given to the quad
 * helpers are already in its space. Meshes share one material object that is rewritten before each
 * draw. DrawWorld also sets LastCamera, which DrawTexts relies on later in the same frame.
 */
using System.Numerics;
using Ledgefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Ledgefall.Engine.Camera;
using EColor = Ledgefall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ledgefall.Backend;

/// <summary>
/// Draws a scene's render lists through its main camera: the sky, lit and fogged meshes (opaque, then
/// transparent), sprites, trails and particles, then world text. Allocates nothing per frame once
/// every mesh, texture and font size in use has been uploaded.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures = new();
    readonly LitShader shader = new();
    readonly FxaaPass fxaa = new();
    readonly Raylib_cs.Material material;
    readonly Raylib_cs.Texture2D dot;

    /// <summary>
    /// Negates Z, so (1, 2, 3) becomes (1, 2, -3).
    /// </summary>
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public FontSet Fonts { get; }
    public GpuTextures Textures => textures;

    /// <summary>The camera of the last frame, in raylib space, for overlays drawn after the scene.</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>
    /// Needs an open window, because textures and the material are created on the GPU here.
    /// </summary>
    public SceneRenderer(string assetsFolder)
    {
        Fonts = new FontSet(Path.Combine(assetsFolder, "fonts"));
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        // A white disc that fades to clear at its rim, the picture for particles whose material
        // has no texture.
        var img = GenImageGradientRadial(64, 64, 0f, RColor.White, new RColor(255, 255, 255, 0));
        dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws <paramref name="scene"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        var world = scene.Rendering;
        world.ScreenWidth = GetScreenWidth();
        world.ScreenHeight = GetScreenHeight();
        var settings = world.Settings;
        var cam = world.MainCamera;
        if (cam is null)
        {
            ClearBackground(RColor.Black);
            return;
        }
        cam.BeginRender();
        fxaa.Begin(world.ScreenWidth, world.ScreenHeight);
        // The finally block closes the pass and the camera even when drawing throws, so the next
        // frame does not begin inside an unfinished one.
        try { DrawWorld(world, settings, cam); }
        finally
        {
            fxaa.End();
            cam.EndRender();
        }
    }

    void DrawWorld(RenderWorld world, RenderSettings settings, ECamera cam)
    {
        // Drawn first and in screen pixels, so everything after it lands on top.
        DrawSky(settings, cam);

        var t = cam.Transform;
        var rc = Handedness.ToRaylibCamera(t.Position, t.Forward, t.Up, cam.FieldOfView);
        LastCamera = rc;
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);

        var sun = world.Sun;
        // A scene without a sun gets a white light falling steeply from above.
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)) : sun.Direction;
        var lightColor = sun is null ? Vector3.One : ToVec3(sun.Color) * sun.Intensity;
        var fogRange = settings.Fog ? new Vector2(settings.FogStartDistance, settings.FogEndDistance) : Vector2.Zero;
        shader.SetScene(Handedness.ToRaylib(lightDir), lightColor, ToVec3(settings.AmbientLight), rc.Position,
            settings.FogColor.ToVector4(), fogRange);

        BeginMode3D(rc);
        FxaaPass.FlipY();
        // The same camera as a matrix for the pass's cells. The limits are there because
        // CreatePerspectiveFieldOfView throws for a near plane of zero or less and for a far plane
        // not beyond the near one; a window of height 0 counts as 1 to avoid dividing by zero.
        var viewProjection = Matrix4x4.CreateLookAt(rc.Position, rc.Target, rc.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(rc.FovY * MathX.Deg2Rad, world.ScreenWidth / (float)Math.Max(1, world.ScreenHeight),
                Math.Max(1e-3f, cam.NearClipPlane), Math.Max(cam.NearClipPlane + 1e-3f, cam.FarClipPlane));
        fxaa.Cells.Begin(world.ScreenWidth, world.ScreenHeight, rc.Position, viewProjection);
        var renderers = world.MeshRenderers.Items;
        // The list is walked twice, and DrawMeshRenderer skips renderers that belong to the other
        // pass.
        for (int i = 0; i < renderers.Length; i++) DrawMeshRenderer(renderers[i], false);
        // Sends out batched vertices while depth writes are still on. With them off, transparent
        // meshes are still hidden by opaque ones but do not block each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < renderers.Length; i++) DrawMeshRenderer(renderers[i], true);
        Rlgl.DisableBackfaceCulling();
        var right = Handedness.ToRaylib(t.Right);
        var up = Handedness.ToRaylib(t.Up);
        DrawSprites(world.Sprites.Items, right, up);
        DrawTrails(world.Trails.Items, rc.Position);
        DrawParticles(world.ParticleSystems.Items, right, up);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        // Text is placed in screen pixels, so it comes after 3D mode has ended and meshes do not
        // cover it.
        DrawTexts(world.Texts.Items, cam);
    }

    // ---- sky ------------------------------------------------------------------------------------

    /// <summary>
    /// The sky texture runs from the zenith (its top row) down to the horizon (its bottom row); below
    /// the horizon the bottom colour continues, so fog of that colour meets the sky without a seam.
    /// </summary>
    void DrawSky(RenderSettings settings, ECamera cam)
    {
        var sky = settings.Skybox;
        var tex = sky?.MainTexture;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (sky is null || tex is null)
        {
            // Without a texture the background is one flat colour. With fog it is the fog colour,
            // and a sky colour, if there is one, fades into it over the upper half of the window.
            var bg = sky is null ? cam.BackgroundColor : sky.Color;
            ClearBackground(ToColor(settings.Fog ? settings.FogColor : bg));
            if (sky is not null && settings.Fog) DrawRectangleGradientV(0, 0, w, h / 2, ToColor(sky.Color), ToColor(settings.FogColor));
            return;
        }
        var fwd = cam.Transform.Forward;
        // The forward vector's Y is the sine of the pitch, so 0.5 gives 30 degrees. Rounding can
        // push it just past 1, where Asin returns NaN, hence the clamp.
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * MathX.Rad2Deg;
        float halfFov = cam.FieldOfView * 0.5f;
        float topElevation = Math.Min(90f, pitch + halfFov);
        // screen row of the horizon: the camera's pitch measured on the image plane
        float tanHalf = MathF.Tan(halfFov * MathX.Deg2Rad);
        // Looking up moves the horizon down the screen: with h 720, a 60 degree field of view and
        // a pitch of 15, tan 15 / tan 30 is 0.464, which gives row 360 + 167 = 527.
        float horizonY = h * 0.5f + MathF.Tan(pitch * MathX.Deg2Rad) / tanHalf * h * 0.5f;
        var gpu = textures.Get(tex);
        float texH = tex.Height;
        var bottom = tex.GetPixel(tex.Width / 2, tex.Height - 1);
        ClearBackground(ToColor(bottom * sky.Color));
        // With the horizon at or above the top edge no sky is visible, and the clear has already
        // filled the window.
        if (horizonY <= 0f || topElevation <= 0f) return;
        // Texture rows are linear in elevation: with 256 rows and 30 degrees at the top edge the
        // source starts at row 170.7, so the lowest third is used.
        float srcTop = texH * (1f - topElevation / 90f);
        float skyTopY = 0f;
        if (pitch + halfFov > 90f)
        {
            // the zenith is on screen: the sky starts at its row
            skyTopY = h * 0.5f - MathF.Tan((90f - pitch) * MathX.Deg2Rad) / tanHalf * h * 0.5f;
            srcTop = 0f;
        }
        var src = new Rectangle(0, srcTop, tex.Width, texH - srcTop);
        var dst = new Rectangle(0, skyTopY, w, Math.Min(h, horizonY) - skyTopY);
        // The horizon lies below the window, so the source is cut by the same share as the target:
        // a sky from row 0 to 960 in a window of 720 keeps three quarters.
        if (horizonY > h) { src.Height *= (h - skyTopY) / (horizonY - skyTopY); dst.Height = h - skyTopY; }
        DrawTexturePro(gpu, src, dst, Vector2.Zero, 0f, ToColor(sky.Color));
    }

    // ---- meshes ---------------------------------------------------------------------------------

    void DrawMeshRenderer(MeshRenderer r, bool transparentPass)
    {
        var m = r.GetSharedMaterial(0);
        var mesh = r.Mesh;
        if (m is null || mesh is null || mesh.VertexCount == 0) return;
        var color = m.EffectiveColor;
        // An alpha below 0.999 sends a mesh to the transparent pass even when its material is not
        // marked transparent.
        bool transparent = m.IsTransparent || color.A < 0.999f;
        if (transparent != transparentPass) return;
        var gpu = meshes.Get(mesh, out var min, out var max);
        // mirrored into raylib's space, where the camera's matrices are
        fxaa.Cells.Add(mesh, min, max, r.Transform.LocalToWorld * Mirror);
        // The material and shader values are shared, so each one is set for every mesh; one left
        // out would carry over from the mesh drawn before.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.MainTexture);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        shader.SetTiling(new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        shader.SetColorAdd(m.AddedColor.ToVector4());
        var glow = m.EffectiveEmission;
        shader.SetEmission(new Vector3(glow.R, glow.G, glow.B));
        material.Maps[(int)MaterialMapIndex.Emission].Texture = textures.Get(m.EmissionMap);
        shader.SetLit(m.IsLit ? 1f : 0f);
        DrawMesh(gpu, material, Handedness.ToRaylibModel(r.Transform.LocalToWorld));
    }

    // ---- sprites, trails, particles --------------------------------------------------------------

    void DrawSprites(ReadOnlySpan<SpriteRenderer> sprites, Vector3 camRight, Vector3 camUp)
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var sprite = s.Sprite;
            // A renderer without a sprite becomes a plain quad in its own colour, centred on its
            // position.
            var tex = sprite is null ? textures.White : textures.Get(sprite.Texture);
            var size = s.Size;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (sprite?.Texture is not null)
            {
                var rect = sprite.Rect;
                // Rect is in pixels, with Z as width and W as height: X 32 and width 16 in a
                // texture 128 wide give u from 0.25 to 0.375.
                u0 = rect.X / sprite.Texture.Width; u1 = (rect.X + rect.Z) / sprite.Texture.Width;
                v0 = rect.Y / sprite.Texture.Height; v1 = (rect.Y + rect.W) / sprite.Texture.Height;
            }
            // Swapping the coordinates mirrors the picture while the corners and the pivot stay
            // where they are.
            if (s.FlipX) (u0, u1) = (u1, u0);
            if (s.FlipY) (v0, v1) = (v1, v0);
            var tr = s.Transform;
            Vector3 o, ax, ay;
            var lossy = tr.LossyScale;
            if (s.FaceCamera)
            {
                o = Handedness.ToRaylib(tr.Position);
                // The quad takes the camera's axes and ignores its own rotation, so the scale has
                // to be multiplied in here.
                ax = camRight * size.X * lossy.X;
                ay = camUp * size.Y * lossy.Y;
            }
            else
            {
                var m = tr.LocalToWorld;
                o = Handedness.ToRaylib(tr.Position);
                // TransformNormal drops the translation but keeps rotation and scale, so the scale
                // is already in these axes.
                ax = Handedness.ToRaylib(Vector3.TransformNormal(Vector3.UnitX, m)) * size.X;
                ay = Handedness.ToRaylib(Vector3.TransformNormal(Vector3.UnitY, m)) * size.Y;
            }
            // The lower left corner, found by stepping back from the pivot: a width of 2 and a
            // pivot X of 0.5 put it 1 unit to the left.
            var bl = o - ax * pivot.X - ay * pivot.Y;
            var c = ToColor(s.Color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The lower corners take v1 because texture rows run downwards.
            Vertex(bl, u0, v1);
            Vertex(bl + ax, u1, v1);
            Vertex(bl + ax + ay, u1, v0);
            Vertex(bl + ay, u0, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// The coordinate goes first because rlgl attaches the current one, like the current colour, to
    /// each vertex as it is added.
    /// </summary>
    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawTrails(ReadOnlySpan<TrailRenderer> trails, Vector3 camPos)
    {
        for (int i = 0; i < trails.Length; i++)
        {
            var trail = trails[i];
            int n = trail.PositionCount;
            if (n == 0) continue;
            var head = Handedness.ToRaylib(trail.Transform.Position);
            bool live = trail.Emitting;
            // An emitting trail gets the object's present position as an extra head, so the ribbon
            // reaches the object. One stored point is then enough, while a trail that has stopped
            // needs two.
            int total = live ? n + 1 : n;
            if (total < 2) continue;
            Rlgl.SetTexture(textures.White.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Vector3 prevL = default, prevR = default;
            RColor prevC = default;
            for (int k = 0; k < total; k++)
            {
                // k = 0 is the head, the last index the oldest point
                var p = TrailPoint(trail, k, live, head, n);
                // The direction at a point runs between its neighbours; at both ends the index is
                // clamped, so the point itself stands in for the missing one.
                var a = TrailPoint(trail, Math.Max(0, k - 1), live, head, n);
                var b = TrailPoint(trail, Math.Min(total - 1, k + 1), live, head, n);
                // Perpendicular to both the trail and the line to the camera, which turns the
                // ribbon's flat side to the viewer.
                var side = MathX.SafeNormalize(Vector3.Cross(b - a, camPos - p));
                // Runs from 0 at the head to 1 at the oldest point; total is at least 2 here, so
                // the divisor is not zero.
                float tt = (float)k / (total - 1);
                var half = side * trail.WidthAt(tt) * 0.5f;
                var c = ToColor(trail.ColorGradient.Evaluate(tt));
                var l = p - half; var r = p + half;
                // The first point only leaves its edge behind; each later one closes a quad with
                // the edge before it, so 5 points give 4 quads.
                if (k > 0)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                    Vertex(prevL, 0, 0);
                    Vertex(prevR, 1, 0);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Vertex(r, 1, 1);
                    Vertex(l, 0, 1);
                }
                prevL = l; prevR = r; prevC = c;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Counts from the newest point back, while the trail stores the oldest first. For a live trail
    /// with n = 4, k = 0 is the head, k = 1 reads position 3 and k = 4 reads position 0.
    /// </summary>
    static Vector3 TrailPoint(TrailRenderer trail, int k, bool live, Vector3 head, int n)
    {
        if (live) { if (k == 0) return head; k--; }
        return Handedness.ToRaylib(trail.GetPosition(n - 1 - k));
    }

    void DrawParticles(ReadOnlySpan<ParticleSystem> systems, Vector3 camRight, Vector3 camUp)
    {
        for (int s = 0; s < systems.Length; s++)
        {
            var ps = systems[s];
            var parts = ps.Particles;
            if (parts.Length == 0) continue;
            var mat = ps.Material;
            var tex = mat?.MainTexture is Engine.Texture2D mt ? textures.Get(mt) : dot;
            var tint = mat?.EffectiveColor ?? EColor.White;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var m = ps.Transform.LocalToWorld;
            if (ps.Additive) BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                // Local particles follow the system's transform; the others are in world space
                // already.
                var pos = Handedness.ToRaylib(local ? Vector3.Transform(p.Position, m) : p.Position);
                float half = ps.SizeOf(p) * 0.5f;
                var rx = camRight * half; var uy = camUp * half;
                var c = ToColor(ps.ColorOf(p) * tint);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(pos - rx - uy, 0, 1);
                Vertex(pos + rx - uy, 1, 1);
                Vertex(pos + rx + uy, 1, 0);
                Vertex(pos - rx + uy, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushed while additive blending is still set, so the batched quads are drawn with
            // it.
            if (ps.Additive) { Rlgl.DrawRenderBatchActive(); EndBlendMode(); }
        }
    }

    // ---- text -----------------------------------------------------------------------------------

    void DrawTexts(ReadOnlySpan<TextMesh> texts, ECamera cam)
    {
        float tanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        int h = GetScreenHeight();
        for (int i = 0; i < texts.Length; i++)
        {
            var tm = texts[i];
            if (tm.Text.Length == 0) continue;
            var tr = tm.Transform;
            var cs = cam.WorldToCameraSpace(tr.Position);
            // Skips text behind the near plane, which has no proper place on the screen.
            if (cs.Z <= cam.NearClipPlane) continue;
            float px = tm.LineHeight * tr.LossyScale.Y * h / (2f * cs.Z * tanHalf);
            if (px < 3f) continue;
            var font = Fonts.Get(px, tm.Bold);
            var screen = GetWorldToScreen(Handedness.ToRaylib(tr.Position), LastCamera);
            // Pinned for both raylib calls, which read up to a zero byte, so the array has to
            // contain one after the text.
            fixed (byte* utf8 = tm.Utf8)
            {
                var size = MeasureTextEx(font, (sbyte*)utf8, px, 0f);
                int a = (int)tm.Anchor;
                // The anchor counts through a 3 by 3 grid row by row: 0 puts the text's top left
                // corner on the point, 4 its centre, 8 its bottom right corner.
                float ox = (a % 3) * 0.5f, oy = (a / 3) * 0.5f;
                // Whole pixels keep the glyphs from blurring between two of them.
                var pos = new Vector2(MathF.Round(screen.X - size.X * ox), MathF.Round(screen.Y - size.Y * oy));
                DrawTextEx(font, (sbyte*)utf8, pos, px, 0f, ToColor(tm.Color));
            }
        }
    }

    // ---- helpers --------------------------------------------------------------------------------

    static Vector3 ToVec3(EColor c) => new(c.R, c.G, c.B);
    public static RColor ToColor(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Call it while the window is still open, since GPU objects are released here.
    /// </summary>
    public void Dispose()
    {
        UnloadTexture(dot);
        fxaa.Dispose();
        Fonts.Dispose();
        shader.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
