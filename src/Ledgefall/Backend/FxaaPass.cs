using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Smooths the scene's edges: the scene is drawn into a texture the size of the window, then copied to the
/// window through a fast approximate anti-aliasing filter (luma edges, a short blur along them). It sits on the
/// one path that draws both the window and the screenshots, which multisampling does not reach.
/// </summary>
public sealed class FxaaPass : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // unfiltered fetches for the edge test: the software rasteriser pays for every filtered sample
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 size = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb, LUMA);
            float lNE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb, LUMA);
            float lSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb, LUMA);
            float lSE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb, LUMA);
            float lM = dot(m, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // flat areas (most of the picture) keep their pixel
            if (lMax - lMin < max(0.05, lMax * 0.15)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, LUMA);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int locTexel;
    RenderTexture2D target;
    int width, height;

    public FxaaPass()
    {
        shader = LoadShaderFromMemory(null, Fragment);
        locTexel = GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing the scene into the texture (made or remade at the window's size).</summary>
    public void Begin(int w, int h)
    {
        if (target.Id == 0 || w != width || h != height)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(w, h);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = w;
            height = h;
            SetShaderValue(shader, locTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }
        BeginTextureMode(target);
    }

    /// <summary>Ends the scene's drawing and copies it, smoothed, to the window.</summary>
    public void End()
    {
        EndTextureMode();
        BeginShaderMode(shader);
        // render textures come out upside down: a source of negative height turns them over
        DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        UnloadShader(shader);
    }
}
