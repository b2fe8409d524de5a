/*
 * Turns a scene's UI graphics into raylib draw calls, back to front in the order the canvases
 * give. Draw refreshes the layout, then takes each graphic through Clip and on to DrawImage or
 * DrawText, which ask BoxOf for its place on screen. The canvases count y upwards and raylib
 * downwards, so positions, angles and offsets are flipped on the way, using the screen height
 * stored at the start of the frame. PrefetchFonts may run before the first Draw to start the font
 * atlases early. The object also hands itself to the canvases as their text measurer, so layout
 * and drawing take glyph widths from the same fonts.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Ledgefall.Engine.Color;
using EImage = Ledgefall.Engine.UI.Image;
using EText = Ledgefall.Engine.UI.Text;
using RColor = Raylib_cs.Color;

namespace Ledgefall.Backend;

/// <summary>
/// Draws a scene's canvases over the 3D picture: rounded panels with soft shadows and outlines,
/// images (sprites, textures, horizontal, vertical and radial fills), texts from the bundled font
/// at the pixel size they are shown at, with inline sprites, clipped by rectangle masks. It also
/// measures glyphs for the text layout. Nothing is allocated per frame once fonts and textures are up.
/// </summary>
public sealed unsafe class UIRenderer : ITextMeasurer, IDisposable
{
    readonly FontSet fonts;
    readonly GpuTextures textures;
    readonly SoftShadows shadows = new();
    /// <summary>
    /// Window height in pixels, used to flip y. PrefetchFonts and Draw set it before anything calls
    /// BoxOf or Clip.
    /// </summary>
    int screenH;
    // the caret blinks on the scene's clock, so a screenshot of a frame is the same on every run
    float clock;
    /// <summary>
    /// The scissor raylib has now. Both fields change together with BeginScissorMode and
    /// EndScissorMode, so neighbours with the same clip share one scissor.
    /// </summary>
    bool scissorOn;
    UIRect scissor;

    public UIRenderer(FontSet fonts, GpuTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int Version => 0;

    /// <summary>
    /// Fonts and textures were handed in and stay with the caller; only the shadow textures are
    /// released, which needs the window's OpenGL context still open.
    /// </summary>
    public void Dispose() => shadows.Dispose();

    /// <summary>
    /// The last canvases prefetched, compared by reference so that repeated calls for one scene
    /// return at once.
    /// </summary>
    UIWorld prefetched;

    /// <summary>
    /// Lays the scene's canvases out and starts rasterising, on other cores, the font sizes its texts
    /// will be drawn at; done once for a scene, before its first 3D picture is drawn, so its first
    /// frame waits for the largest atlas only instead of all of them one after the other.
    /// </summary>
    public void PrefetchFonts(Scene scene)
    {
        var ui = scene.Get<UIWorld>();
        if (ui is null || ui == prefetched) return;
        prefetched = ui;
        // The measurer and the screen size have to be in place before Refresh, because the layout
        // is worked out there.
        ui.TextMeasurer = this;
        scene.Rendering.ScreenWidth = GetScreenWidth();
        scene.Rendering.ScreenHeight = screenH = GetScreenHeight();
        using (scene.Enter()) ui.Refresh();
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i] is EText text && text.Draws && text.IsActiveAndEnabled && (text.ItemCount > 0 || text.ShowCaret))
                fonts.Prefetch(text.ScaledFontSize * BoxOf(text).Scale, text.Bold);
    }

    /// <summary>Draws every canvas of <paramref name="scene"/>; call after the 3D scene, before EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        var ui = scene.Get<UIWorld>();
        if (ui is null) return;
        ui.TextMeasurer = this;
        scene.Rendering.ScreenWidth = GetScreenWidth();
        scene.Rendering.ScreenHeight = screenH = GetScreenHeight();
        clock = scene.Time.RealTime;
        using (scene.Enter()) ui.Refresh();
        // Has to run before any TryDraw: a shadow gets its texture only when asked for in a later
        // frame than the first, so without this step the layers would be drawn each time.
        shadows.NextFrame();
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (g == null || !g.Draws || !g.IsActiveAndEnabled) continue;
            Clip(g);
            if (g is EImage img) DrawImage(img);
            else if (g is EText text) DrawText(text);
        }
        // Closed here so the last graphic's clip does not cut what is drawn after the canvases,
        // and the next frame starts from a known state.
        if (scissorOn) { EndScissorMode(); scissorOn = false; }
    }

    /// <summary>
    /// Brings raylib's scissor in line with one graphic, ending the previous one first because
    /// raylib's scissors do not nest.
    /// </summary>
    void Clip(Graphic g)
    {
        if (!g.IsClipped)
        {
            if (scissorOn) { EndScissorMode(); scissorOn = false; }
            return;
        }
        var c = g.ClipRect;
        // Leaving an equal scissor in place avoids flushing raylib's batch between graphics under
        // the same mask.
        if (scissorOn && c == scissor) return;
        if (scissorOn) EndScissorMode();
        scissor = c;
        scissorOn = true;
        // ClipRect counts y upwards, so its top edge on screen is screenH - YMax: with a height of
        // 1080 and YMax 1000 the scissor starts at y 80.
        BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenH - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    // ---- geometry ---------------------------------------------------------------------------------

    /// <summary>A graphic's rectangle on screen in raylib space (top-left origin), its rotation and pixels per canvas unit.</summary>
    readonly struct Box
    {
        public readonly Rectangle Rect;
        public readonly float Rotation, Scale;
        public Box(Rectangle rect, float rotation, float scale) { Rect = rect; Rotation = rotation; Scale = scale; }
    }

    /// <summary>
    /// The rectangle is the unturned box about its centre; the rotation is still to be applied
    /// around that centre. The angle changes sign because flipping y reverses the sense of turning:
    /// an x axis pointing straight up gives -90. Anything under 0.01 degrees becomes exactly 0,
    /// which callers test for to take the pixel-aligned path.
    /// </summary>
    Box BoxOf(Graphic g)
    {
        var b = g.GetDrawnBox();
        float w = b.Width, h = b.Height;
        float cx = b.Centre.X, cy = screenH - b.Centre.Y;
        float angle = -MathF.Atan2(b.AxisX.Y, b.AxisX.X) * MathX.Rad2Deg;
        return new Box(new Rectangle(cx - w * 0.5f, cy - h * 0.5f, w, h), MathF.Abs(angle) < 0.01f ? 0f : angle, b.ScaleY);
    }

    /// <summary>
    /// Rounds the two edges, not the size, so boxes that share an edge still meet. X 10.4 with
    /// width 5.3 ends at 15.7 and becomes 10 to 16, width 6, and a neighbour starting at 15.7 also
    /// starts at 16.
    /// </summary>
    static Rectangle Snap(Rectangle r)
    {
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y);
        return new Rectangle(x0, y0, MathF.Round(r.X + r.Width) - x0, MathF.Round(r.Y + r.Height) - y0);
    }

    /// <summary>
    /// raylib takes rounding as a share of half the shorter side, so pixels are converted: 8 px on
    /// a 100 x 40 box gives 16 / 40 = 0.4. Capped at 1, and 0 for an empty box.
    /// </summary>
    static float Roundness(Rectangle r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return radiusPx <= 0f || m <= 0f ? 0f : MathF.Min(1f, 2f * radiusPx / m);
    }

    /// <summary>
    /// Segments per corner grow with the radius: 40 px gives 16, below 17.5 px it stays at 6 and
    /// from 80 px at 32.
    /// </summary>
    static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx / 2.5f), 6, 32);

    // ---- images -----------------------------------------------------------------------------------

    void DrawImage(EImage img)
    {
        var box = BoxOf(img);
        // Only an unturned box has its edges along the pixel grid, so only that one is snapped.
        var rect = box.Rotation == 0f ? Snap(box.Rect) : box.Rect;
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        var color = img.DrawColor;
        float radius = img.CornerRadius * box.Scale;
        bool textured = img.Sprite is not null || img.Texture is not null;
        // Painted in the order shadow, fill, outline, each over the one before. A clear or empty
        // fill still keeps its shadow and outline, hence the early returns below that draw the
        // outline.
        if (img.ShadowColor.A > 0f) DrawShadow(img, rect, radius, box.Scale);
        if (color.A <= 0.002f) { DrawOutline(img, rect, radius, box.Scale); return; }
        var rc = SceneRenderer.ToColor(color);
        float fill = img.VisibleFill;
        if (fill <= 0f) { DrawOutline(img, rect, radius, box.Scale); return; }
        // A full circle covers the whole rectangle, so only a partial radial fill needs the fan; a
        // full one goes down the ordinary paths.
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360 && fill < 1f)
            DrawRadial(img, rect, fill, rc, textured);
        else if (textured) DrawTextured(img, rect, box.Rotation, fill, rc);
        else
        {
            var part = fill < 1f ? FillPart(rect, img.FillMethod, img.FillOrigin, fill) : rect;
            // raylib places the origin point at the rectangle's x and y, so the centre is passed
            // as position and half the size as origin.
            if (box.Rotation != 0f && radius <= 0f)
                DrawRectanglePro(new Rectangle(part.X + part.Width * 0.5f, part.Y + part.Height * 0.5f, part.Width, part.Height),
                    new Vector2(part.Width * 0.5f, part.Height * 0.5f), box.Rotation, rc);
            else if (radius > 0f) DrawRectangleRounded(part, Roundness(part, radius), Segments(radius), rc);
            else DrawRectangleRec(part, rc);
        }
        DrawOutline(img, rect, radius, box.Scale);
    }

    /// <summary>
    /// Cuts the filled share off the rectangle. For 100 px from x 20 at fill 0.25, origin 0 keeps
    /// 20 to 45 and origin 1 keeps 95 to 120; a vertical fill with origin 1 starts at the top.
    /// Methods other than Vertical are cut horizontally.
    /// </summary>
    static Rectangle FillPart(Rectangle r, FillMethod method, int origin, float fill)
    {
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * fill;
            // origin 0 is the bottom; raylib's y grows downwards
            return origin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
        }
        float w = r.Width * fill;
        return origin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
    }

    void DrawShadow(EImage img, Rectangle rect, float radius, float scale)
    {
        var sc = img.ShadowColor;
        // Kept apart from the shadow colour for TryDraw, whose cache key holds the colour's own
        // opacity: a panel fading in keeps one texture and only its tint changes. The fallback
        // below multiplies it in.
        float fade = img.GroupAlpha * img.StateTint.A;
        if (sc.A * fade <= 0.002f) return;
        var off = img.ShadowOffset * scale;
        float soft = MathF.Max(0f, img.ShadowSoftness * scale);
        if (shadows.TryDraw(rect, radius, soft, new Vector2(off.X, -off.Y), sc, fade)) return;
        sc.A *= fade;
        // With no softness Grow is 0 for all layers. At opacity 1 they would be 0.32, 0.24, 0.16
        // and 0.08, which blend to about 0.60.
        if (soft <= 0f)
        {
            // the layers would lie on each other: one of their blended opacity
            var lip = sc.WithAlpha(SoftShadows.Stacked(0, sc.A));
            var r0 = new Rectangle(rect.X + off.X, rect.Y - off.Y, rect.Width, rect.Height);
            if (radius > 0f) DrawRectangleRounded(r0, Roundness(r0, radius), Segments(radius), SceneRenderer.ToColor(lip));
            else DrawRectangleRec(r0, SceneRenderer.ToColor(lip));
            return;
        }
        for (int k = 0; k < SoftShadows.Layers; k++)
        {
            // With a softness of 10 the four layers reach -1, 1.5, 4 and 6.5 px past the edge, so
            // the first lies inside the panel and can vanish on a tiny one.
            float grow = SoftShadows.Grow(k, soft);
            var r = new Rectangle(rect.X - grow + off.X, rect.Y - grow - off.Y, rect.Width + grow * 2f, rect.Height + grow * 2f);
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var c = sc.WithAlpha(SoftShadows.LayerAlpha(k, sc.A));
            // The radius grows with the layer, which keeps all layers' corners on one centre.
            float rr = radius + grow;
            DrawRectangleRounded(r, Roundness(r, rr), Segments(rr), SceneRenderer.ToColor(c));
        }
    }

    void DrawOutline(EImage img, Rectangle rect, float radius, float scale)
    {
        float t = img.OutlineWidth * scale;
        if (t <= 0f || img.OutlineColor.A <= 0f) return;
        var c = img.OutlineColor * img.StateTint;
        c.A *= img.GroupAlpha;
        // raylib draws the line outwards from the rectangle it is given, so the box is shrunk by
        // the thickness and the line ends on the panel's edge. A 2 px line on an 8 px corner
        // starts from an inner radius of 6. Lines that leave no inside are not drawn.
        var inner = new Rectangle(rect.X + t, rect.Y + t, rect.Width - 2f * t, rect.Height - 2f * t);
        if (inner.Width <= 0f || inner.Height <= 0f) return;
        float r = MathF.Max(0f, radius - t);
        DrawRectangleRoundedLinesEx(inner, Roundness(inner, r), Segments(radius), t, SceneRenderer.ToColor(c));
    }

    /// <summary>
    /// Picks the texture and the part of it to show, in texels. A sprite's Rect holds position in X
    /// and Y and size in Z and W; without a sprite the whole texture is used.
    /// </summary>
    void SourceOf(EImage img, out Raylib_cs.Texture2D tex, out Rectangle src)
    {
        if (img.Sprite is Sprite s && s.Texture is not null)
        {
            tex = textures.Get(s.Texture);
            src = new Rectangle(s.Rect.X, s.Rect.Y, s.Rect.Z, s.Rect.W);
            return;
        }
        var t = img.Texture ?? img.Sprite?.Texture;
        tex = textures.Get(t);
        src = new Rectangle(0, 0, t?.Width ?? 1, t?.Height ?? 1);
    }

    /// <summary>
    /// The largest rectangle of the source's proportions, centred in dst: a square picture in 200 x
    /// 100 becomes 100 x 100, moved 50 to the right. An empty source leaves dst as it is and avoids
    /// dividing by zero.
    /// </summary>
    static Rectangle FitAspect(Rectangle dst, Rectangle src)
    {
        if (src.Width <= 0f || src.Height <= 0f) return dst;
        float aspect = src.Width / src.Height;
        float w = dst.Width, h = dst.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rectangle(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
    }

    void DrawTextured(EImage img, Rectangle dst, float rotation, float fill, RColor tint)
    {
        SourceOf(img, out var tex, out var src);
        // Fitted before the fill is cut, so the fill is a share of the visible picture and not of
        // the empty margins.
        if (img.PreserveAspect) dst = FitAspect(dst, src);
        if (fill < 1f)
        {
            var part = FillPart(dst, img.FillMethod, img.FillOrigin, fill);
            // The source is cut by the same shares as the target, so the picture is uncovered and
            // not squeezed. At fill 0.25 from the right, fu is 0.75 and the last quarter of the
            // source is shown.
            float fu = (part.X - dst.X) / dst.Width, fv = (part.Y - dst.Y) / dst.Height;
            src = new Rectangle(src.X + src.Width * fu, src.Y + src.Height * fv, src.Width * part.Width / dst.Width, src.Height * part.Height / dst.Height);
            dst = part;
        }
        var centre = new Vector2(dst.X + dst.Width * 0.5f, dst.Y + dst.Height * 0.5f);
        DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, dst.Width, dst.Height), new Vector2(dst.Width * 0.5f, dst.Height * 0.5f), rotation, tint);
    }

    /// <summary>A pie of the rectangle from the fill origin, as a triangle fan (corners kept).</summary>
    void DrawRadial(EImage img, Rectangle r, float fill, RColor tint, bool textured)
    {
        // An untextured pie takes the same path with the white texture, so the tint alone gives
        // its colour.
        Raylib_cs.Texture2D tex = textures.White;
        Rectangle src = new(0, 0, 1, 1);
        if (textured)
        {
            SourceOf(img, out tex, out src);
            if (img.PreserveAspect) r = FitAspect(r, src);
        }
        // angles measured on screen with y up; origin 0 bottom, 1 right, 2 top, 3 left
        float start = (img.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathX.Deg2Rad;
        // Angles grow anticlockwise with y up, so clockwise is negative: a quarter clockwise from
        // the top runs from 90 to 0 degrees, the right.
        float sweep = fill * MathF.Tau * (img.FillClockwise ? -1f : 1f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        var c = new Vector2(r.X + hw, r.Y + hh);
        bool round = img.CornerRadius * 2f >= MathF.Min(r.Width, r.Height) * 0.999f && !textured;
        // Culling applies when a batch is sent, so what is pending goes out before it changes. It
        // is off because the triangles' winding turns over with the fill direction, and one
        // direction would not show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // About one step per 5 degrees: half a pie has 36. Small pies keep at least 4.
        int steps = Math.Max(4, (int)(72 * fill));
        var prev = Edge(start, hw, hh, round);
        for (int k = 1; k <= steps; k++)
        {
            float a0 = start + sweep * (k - 1) / steps, a1 = start + sweep * k / steps;
            var next = Edge(a1, hw, hh, round);
            if (!round)
            {
                // a corner between the two samples keeps the pie's edge on the rectangle
                float corner = MathF.Atan2(hh, hw);
                for (int q = 0; q < 4; q++)
                {
                    float ca = q switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => -corner };
                    if (Between(ca, a0, a1))
                    {
                        var cp = new Vector2((q == 0 || q == 3) ? hw : -hw, q < 2 ? hh : -hh);
                        // Splits the step at the corner: one triangle up to it here, the rest from
                        // it to the next sample below.
                        Tri(c, prev, cp, r, src, tex);
                        prev = cp;
                    }
                }
            }
            Tri(c, prev, next, r, src, tex);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sends the pie while culling is still off; only then may it be turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether direction a lies strictly between two angles in either order. The sweep can run past
    /// a full turn while corner angles do not, so whole turns are tried: -45 degrees is found
    /// between 310 and 320 as 315. An angle equal to a bound does not count, which avoids triangles
    /// without area.
    /// </summary>
    static bool Between(float a, float a0, float a1)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        for (int turn = -2; turn <= 2; turn++)
        {
            float x = a + turn * MathF.Tau;
            if (x > lo && x < hi) return true;
        }
        return false;
    }

    /// <summary>The point of the rectangle's (or ellipse's) edge in direction <paramref name="a"/>, relative to the centre, y up.</summary>
    static Vector2 Edge(float a, float hw, float hh, bool round)
    {
        float cx = MathF.Cos(a), sy = MathF.Sin(a);
        if (round) return new Vector2(cx * hw, sy * hh);
        // Distances along the ray to the vertical and the horizontal sides; the nearer is the
        // edge. For half sizes 100 and 50 at 45 degrees they are about 141 and 71, giving the
        // point (50, 50). A ray parallel to a pair of sides never meets them, so its distance is
        // set to the maximum instead of dividing by zero.
        float tx = MathF.Abs(cx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cx);
        float ty = MathF.Abs(sy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sy);
        float t = MathF.Min(tx, ty);
        return new Vector2(cx * t, sy * t);
    }

    void Tri(Vector2 c, Vector2 a, Vector2 b, Rectangle r, Rectangle src, Raylib_cs.Texture2D tex)
    {
        // Makes room for the whole triangle first, so a full batch is not sent between its
        // corners.
        Rlgl.CheckRenderBatchLimit(3);
        Vert(c, Vector2.Zero, r, src, tex);
        Vert(c, a, r, src, tex);
        Vert(c, b, r, src, tex);
    }

    /// <summary>
    /// Takes the vertex's place inside r as a share, finds the same place in src and divides by the
    /// texture size for coordinates from 0 to 1. The coordinate is set before the vertex because
    /// rlgl attaches the current one to it.
    /// </summary>
    static void Vert(Vector2 c, Vector2 offsetUp, Rectangle r, Rectangle src, Raylib_cs.Texture2D tex)
    {
        var p = new Vector2(c.X + offsetUp.X, c.Y - offsetUp.Y);
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        Rlgl.TexCoord2f((src.X + src.Width * u) / tw, (src.Y + src.Height * v) / th);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text -------------------------------------------------------------------------------------

    void DrawText(EText text)
    {
        if (text.ItemCount == 0 && !text.ShowCaret) return;
        var box = BoxOf(text);
        float px = text.ScaledFontSize * box.Scale;
        if (px < 2f) return;
        var color = text.DrawColor;
        if (color.A <= 0.002f) return;
        // Half a pixel of slack keeps a line that just fits from wrapping over a rounding
        // difference.
        var lines = text.Layout(this, px, box.Rect.Width + 0.5f);
        float lineH = LineHeight(px) * text.LineSpacing;
        float total = text.HeightOf(lines.Length, this, px);
        // The alignment is read as a 3 x 3 grid, columns first: value 5 is column 2, row 1, so
        // hAlign is 1 (right) and vAlign 0.5 (middle).
        int a = (int)text.Alignment;
        float hAlign = (a % 3) * 0.5f, vAlign = (a / 3) * 0.5f;
        var r = box.Rect;
        float top = r.Y + (r.Height - total) * vAlign;
        var font = fonts.Get(px, text.Bold);
        if (text.ShadowColor.A > 0f)
        {
            var sc = text.ShadowColor;
            sc.A *= text.GroupAlpha * text.StateTint.A;
            var off = text.ShadowOffset * box.Scale;
            // Drawn before the text so it lies beneath, at least one pixel down. The last argument
            // leaves out sprites and caret, which belong to the main pass only.
            DrawLines(text, lines, font, px, lineH, r, top + MathF.Max(1f, MathF.Round(-off.Y)), hAlign, MathF.Round(off.X), SceneRenderer.ToColor(sc), false);
        }
        DrawLines(text, lines, font, px, lineH, r, top, hAlign, 0f, SceneRenderer.ToColor(color), true);
    }

    /// <summary>
    /// Draws one pass of laid-out text. Items of 0 or more are code points and negative ones inline
    /// sprites. After the loop x and y stand at the end of the last line, where the caret goes.
    /// </summary>
    void DrawLines(EText text, ReadOnlySpan<TextLine> lines, Font font, float px, float lineH, Rectangle r, float top, float hAlign,
        float dx, RColor tint, bool main)
    {
        var items = text.Items;
        float x = 0f, y = top;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            x = MathF.Round(r.X + (r.Width - line.Width) * hAlign + dx);
            // Each line is rounded from its exact position, so rounding errors do not add up down
            // the text.
            y = MathF.Round(top + li * lineH);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int it = items[i];
                if (it >= 0)
                {
                    if (it != ' ') DrawTextCodepoint(font, it, new Vector2(x, y), px, tint);
                    x += Advance(it, px, text.Bold);
                    continue;
                }
                float w = text.AdvanceOf(it, this, px);
                var sp = text.GetSprite(it);
                // In the shadow pass a sprite draws nothing but still moves x on, so the glyphs
                // after it stay under their own text.
                if (sp?.Texture is not null && main)
                {
                    float h = px * EText.SpriteScale;
                    var dst = new Rectangle(MathF.Round(x), MathF.Round(y + (lineH - h) * 0.5f), MathF.Round(w), MathF.Round(h));
                    // Sprites keep their own colours and take only the text's opacity.
                    var white = SceneRenderer.ToColor(EColor.White.WithAlpha(tint.A / 255f));
                    DrawTexturePro(textures.Get(sp.Texture), new Rectangle(sp.Rect.X, sp.Rect.Y, sp.Rect.Z, sp.Rect.W), dst, Vector2.Zero, 0f, white);
                }
                x += w;
            }
        }
        // Shown for the first 0.55 of each second of the scene's clock.
        if (main && text.ShowCaret && clock % 1f < 0.55f)
        {
            // Without lines the loop never placed x, so the caret goes to the aligned start of the
            // empty box.
            if (lines.Length == 0) { x = MathF.Round(r.X + r.Width * hAlign); y = MathF.Round(top); }
            DrawRectangleRec(new Rectangle(x + 1f, y + lineH * 0.1f, MathF.Max(1f, MathF.Round(px * 0.07f)), lineH * 0.8f), tint);
        }
    }

    // ---- measuring --------------------------------------------------------------------------------

    public float LineHeight(float pixelSize) => pixelSize * 1.2f;

    public float Advance(int codepoint, float pixelSize, bool bold) => fonts.Advance(codepoint, pixelSize, bold);

    /// <summary>The glyph's own rectangle in the font atlas, placed as DrawTextCodepoint places it.</summary>
    public GlyphInk Ink(int codepoint, float pixelSize, bool bold)
    {
        // A space leaves no ink, so its rectangle is empty.
        if (codepoint == ' ') return default;
        var font = fonts.Get(pixelSize, bold);
        // Atlas metrics are in pixels of the font's base size: for a base of 40 shown at 20 an
        // offset of 4 becomes 2.
        float scale = pixelSize / font.BaseSize;
        int i = GetGlyphIndex(font, codepoint);
        float left = font.Glyphs[i].OffsetX * scale, top = font.Glyphs[i].OffsetY * scale;
        return new GlyphInk(left, top, left + font.Recs[i].Width * scale, top + font.Recs[i].Height * scale);
    }
}
