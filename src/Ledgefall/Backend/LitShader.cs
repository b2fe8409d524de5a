/*
 * Compiles the shader that lights meshes and holds the CPU-side copies of its per-material
 * uniforms. SetScene sends the frame's light, camera and fog, while SetTiling, SetColorAdd,
 * SetEmission and SetLit are for values that vary between meshes. Those four compare with the last
 * value sent and upload only on a difference. Because uniforms persist, a mesh drawn without
 * setting them takes whatever the mesh before it used. Uniform changes therefore have to go
 * through these setters, or the stored copies no longer match the GPU.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// The one mesh shader: a directional light with ambient, texture tiling, an added colour, and linear
/// distance fog. Uniforms keep their values between draws, so each setter skips unchanged values.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Tiling scales by xy and then shifts by zw: with (2, 2, 0.25, 0) a u of 0.5 becomes 1.25. The
    /// normal is transformed with w = 0, so translation cannot affect it.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTiling.xy + texTiling.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction is the way the light travels, so it is negated to point at the light; it
    /// is not normalised here, so callers must pass unit length. The highlight is dropped where the
    /// diffuse term is practically zero, which keeps it off faces turned away from the light. Added
    /// colour and emission come after the lit mix, so they show on unlit meshes too, and fog then
    /// covers them all. With a fog range of (10, 30), a point 20 units from the camera is half fog.
    /// Alpha comes from the texture and diffuse colour alone.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec4 colorAdd;
        uniform vec3 emission;
        uniform sampler2D emissionMap;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toView = normalize(viewPos - fragPosition);
            // the 32nd power by squaring: the software rasteriser's pow is a long polynomial per pixel
            float h = max(dot(n, normalize(toLight + toView)), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h;
            float specular = h * 0.25 * step(0.0001, diffuse);
            vec3 shaded = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular;
            vec3 c = mix(base.rgb, shaded, lit) + colorAdd.rgb;
            // most materials glow not at all: their emission map is not read
            if (emission.r + emission.g + emission.b > 0.0) c += emission * texture(emissionMap, fragTexCoord).rgb;
            float f = 0.0;
            if (fogRange.y > fogRange.x)
                f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor.rgb, f), base.a);
        }
        """;

    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locColorAdd, locLit, locTiling, locEmission;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first call of each setter always uploads.
    /// </summary>
    Vector4 tiling = new(float.NaN), colorAdd = new(float.NaN);
    Vector3 emission = new(float.NaN);
    float litValue = float.NaN;

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        locLightDir = GetShaderLocation(Shader, "lightDir");
        locLightColor = GetShaderLocation(Shader, "lightColor");
        locAmbient = GetShaderLocation(Shader, "ambient");
        locViewPos = GetShaderLocation(Shader, "viewPos");
        locFogColor = GetShaderLocation(Shader, "fogColor");
        locFogRange = GetShaderLocation(Shader, "fogRange");
        locColorAdd = GetShaderLocation(Shader, "colorAdd");
        locLit = GetShaderLocation(Shader, "lit");
        locTiling = GetShaderLocation(Shader, "texTiling");
        locEmission = GetShaderLocation(Shader, "emission");
        // raylib binds a material's emission map to this sampler when it draws a mesh
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = GetShaderLocation(Shader, "emissionMap");
        // Uniforms start at zero in OpenGL, which would collapse all texture coordinates to one
        // point and leave meshes unlit. These calls set neutral values, and must follow the
        // location lookups above because they upload through them.
        SetTiling(new Vector4(1, 1, 0, 0));
        SetColorAdd(Vector4.Zero);
        SetEmission(Vector3.Zero);
        SetLit(1f);
    }

    /// <summary>Per-frame scene values: light (raylib space), ambient, camera position, fog (end ≤ start turns it off).</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        // Sent without comparison, as the camera and light belong to the frame. Positions and
        // directions must already be mirrored into raylib's space, since the shader compares them
        // with mirrored vertices.
        SetShaderValue(Shader, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetTiling(Vector4 scaleOffset)
    {
        if (scaleOffset == tiling) return;
        tiling = scaleOffset;
        SetShaderValue(Shader, locTiling, scaleOffset, ShaderUniformDataType.Vec4);
    }

    public void SetColorAdd(Vector4 add)
    {
        // The shader reads only rgb, so a change in w alone causes an upload but no visible
        // difference.
        if (add == colorAdd) return;
        colorAdd = add;
        SetShaderValue(Shader, locColorAdd, add, ShaderUniformDataType.Vec4);
    }

    public void SetEmission(Vector3 value)
    {
        // Black also spares the emission map's texture read, as the shader tests the sum of the
        // channels.
        if (value == emission) return;
        emission = value;
        SetShaderValue(Shader, locEmission, value, ShaderUniformDataType.Vec3);
    }

    public void SetLit(float value)
    {
        // At 0 the base colour shows unshaded, at 1 it is fully lit, and values between blend the
        // two.
        if (value == litValue) return;
        litValue = value;
        SetShaderValue(Shader, locLit, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
