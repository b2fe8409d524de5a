using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Smooths the scene's edges: the scene is drawn into a texture the size of the window, then put in the window
/// through a fast approximate anti-aliasing filter (luma edges, a short blur along them) over the cells where
/// the frame's meshes can have edges (<see cref="Cells"/>), and copied as it is everywhere else: each pixel of
/// the window is written once. It sits on the one path that draws both the window and the screenshots, which
/// multisampling does not reach.
/// </summary>
/// <remarks>
/// Shaped for the software rasteriser, which pays for every pixel a shader runs on: the scene is drawn upside
/// down, into a texture of the window's own pixel layout, so that the plain, opaque, unfiltered copy is done
/// as a row copy instead of a shader run; the filter runs over the marked cells only.
/// </remarks>
public sealed class FxaaPass : IDisposable
{
    const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            vec2 texel = 1.0 / vec2(size);
            ivec2 p = ivec2(fragTexCoord * vec2(size));
            size -= 1;
            // unfiltered fetches for the edge test
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb, LUMA);
            float lNE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb, LUMA);
            float lSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb, LUMA);
            float lSE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb, LUMA);
            float lM = dot(m, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // flat pixels go through as they are
            if (lMax - lMin < max(0.05, lMax * 0.15)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (textureLod(texture0, uv - dir * (1.0 / 6.0), 0.0).rgb + textureLod(texture0, uv + dir * (1.0 / 6.0), 0.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lB = dot(b, LUMA);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    const int CullFront = 0, CullBack = 1;
    const uint Texture2DTarget = 0x0DE1, Rgba8 = 0x8058, Bgra = 0x80E1, UnsignedByte = 0x1401;

    readonly Shader copy, smooth;

    /// <summary>Where this frame's meshes can have edges: the smoothing covers these cells only.</summary>
    public EdgeCells Cells { get; } = new();
    RenderTexture2D target;
    int width, height;

    public FxaaPass()
    {
        copy = LoadShaderFromMemory(null, CopyFragment);
        smooth = LoadShaderFromMemory(null, SmoothFragment);
    }

    /// <summary>Starts drawing the scene into the texture (made or remade at the window's size), upside down.</summary>
    public void Begin(int w, int h)
    {
        if (target.Id == 0 || w != width || h != height)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadTarget(w, h);
            width = w;
            height = h;
        }
        BeginTextureMode(target);
        FlipY();
        // upside down, the front faces wind the other way
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Turns the current projection upside down; the scene calls it again after it sets its 3D projection.</summary>
    public static void FlipY()
    {
        var p = Rlgl.GetMatrixProjection();
        // raylib's matrix as System.Numerics fields: M21..M24 are the row that gives clip-space y
        p.M21 = -p.M21; p.M22 = -p.M22; p.M23 = -p.M23; p.M24 = -p.M24;
        Rlgl.SetMatrixProjection(p);
    }

    /// <summary>Ends the scene's drawing and puts it in the window: copied as it is where no edge can be, smoothed where one can.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        EndTextureMode();
        // the texture is being drawn on other cores meanwhile
        Cells.Finish();
        Rlgl.DisableColorBlend();
        SetTextureFilter(target.Texture, TextureFilter.Point);
        BeginShaderMode(copy);
        DrawRuns(false);
        EndShaderMode();
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        BeginShaderMode(smooth);
        DrawRuns(true);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the texture over the runs of marked cells along each row (or of the others), a quad a run.</summary>
    void DrawRuns(bool marked)
    {
        var cells = Cells;
        const int size = EdgeCells.Size;
        for (int r = 0; r < cells.Rows; r++)
        {
            int c = 0;
            while (c < cells.Columns)
            {
                if (cells[c, r] != marked) { c++; continue; }
                int start = c;
                while (c < cells.Columns && cells[c, r] == marked) c++;
                float x = start * size, y = r * size;
                var part = new Rectangle(x, y, Math.Min(width, c * size) - x, Math.Min(height, y + size) - y);
                DrawTextureRec(target.Texture, part, new System.Numerics.Vector2(x, y), Color.White);
            }
        }
    }

    /// <summary>
    /// A render texture whose colour is stored blue first, as the window's is: only then may the copy to
    /// the window be a plain row copy.
    /// </summary>
    static RenderTexture2D LoadTarget(int w, int h)
    {
        var t = LoadRenderTexture(w, h);
        if (!OperatingSystem.IsLinux()) return t;
        glBindTexture(Texture2DTarget, t.Texture.Id);
        glTexImage2D(Texture2DTarget, 0, (int)Rgba8, w, h, 0, Bgra, UnsignedByte, IntPtr.Zero);
        glBindTexture(Texture2DTarget, 0);
        SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    [DllImport("libGL.so.1")] static extern void glBindTexture(uint target, uint texture);
    [DllImport("libGL.so.1")] static extern void glTexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, IntPtr data);

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        UnloadShader(copy);
        UnloadShader(smooth);
    }
}
