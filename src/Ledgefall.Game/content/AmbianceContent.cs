using System.Numerics;
using Ledgefall.Engine;

/// <summary>Turns the themes as content writes them into the ambiance controller's definitions.</summary>
public static class AmbianceContent
{
    public static Color ToColor(string hex)
    {
        if (!ColorText.TryParse(hex, out var c)) throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return new Color(c.R, c.G, c.B, c.A);
    }

    public static AmbiancesDef Build(AmbiancesConf conf) => new()
    {
        defaultFogDistance = Fog(conf.defaultFogDistance) ?? new FogDistance(),
        specialsMatRef = conf.specialsMatRef.Select(m => new SpecialMatDef { id = m.id, flippable = m.flippable, cap = m.cap, materialRef = Reference(m) }).ToList(),
        defaultMeshes = conf.defaultMeshes.Select(MeshDef).ToList(),
        ambiances = conf.ambiances.Select(Ambiance).ToList(),
        defaultProps = conf.defaultProps,
    };

    static FogDistance Fog(FogDistanceConf f) => f == null ? null : new FogDistance { start = f.start, end = f.end };

    static SpecialMeshDef MeshDef(SpecialMeshConf m) => new() { id = m.id, sharedMesh = Primitive(m.mesh) };

    public static Mesh Primitive(string name) => Mesh.CreatePrimitive(name switch
    {
        "sphere" => PrimitiveType.Sphere,
        "cylinder" => PrimitiveType.Cylinder,
        "capsule" => PrimitiveType.Capsule,
        "plane" => PrimitiveType.Plane,
        _ => PrimitiveType.Box,
    });

    static AmbianceDef Ambiance(AmbianceConf a) => new()
    {
        name = a.name,
        fogDistance = Fog(a.fogDistance),
        skyPano = SkyTexture(a.sky, a.name + "_sky"),
        fogColor = ToColor(a.fogColor ?? a.sky.bottom),
        specialColors = a.specialColors.Select(s => new SpecialColorDef
        {
            id = s.id, color = ToColor(s.color), colorAdd = ToColor(s.colorAdd), colorEmission = ToColor(s.colorEmission),
        }).ToList(),
        specialMeshes = a.specialMeshes.Select(MeshDef).ToList(),
        hiddenElementsIds = new List<string>(a.hiddenElementsIds),
        fireAmbiance = a.fireAmbiance != null ? Ambiance(a.fireAmbiance with { sky = a.sky }) : null,
        backdrop = a.backdrop,
        props = a.props,
    };

    /// <summary>Rows of the sky panorama: 90 degrees of elevation from the zenith (top row) to the horizon.</summary>
    public const int SkyRows = 256;

    /// <summary>
    /// The sky as a column from zenith to horizon. The ramp lies within the sky's spread above the horizon
    /// (the camera looks level and sees about 25 degrees up), eased at both ends so the horizon glows softly.
    /// </summary>
    public static Texture2D SkyTexture(SkyConf sky, string name)
    {
        var top = ToColor(sky.top);
        var bottom = ToColor(sky.bottom);
        var middle = sky.middle != null ? ToColor(sky.middle) : Color.Lerp(bottom, top, 0.5f);
        var t = new Texture2D(1, SkyRows) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < SkyRows; y++)
        {
            float elevation = 90f * (1f - (float)y / (SkyRows - 1));
            float s = Math.Clamp(elevation / sky.spread, 0f, 1f);
            s = s * s * (3f - 2f * s);
            var c = s < 0.5f ? Color.Lerp(bottom, middle, s * 2f) : Color.Lerp(middle, top, (s - 0.5f) * 2f);
            t.SetPixel(0, y, c);
        }
        t.Apply();
        return t;
    }

    static Material Reference(SpecialMatConf m)
    {
        var mat = new Material(m.shader) { Name = m.id, Color = ToColor(m.color) };
        mat.WithColors(Material.EmissionColorProperty);
        var tex = Pattern(m.texture);
        if (tex != null)
        {
            mat.MainTexture = tex;
            mat.MainTextureScale = new Vector2(4f, 4f);
        }
        return mat;
    }

    /// <summary>A light procedural texture that the theme's colour tints.</summary>
    static Texture2D Pattern(string kind)
    {
        if (kind is null or "none") return null;
        const int n = 32;
        var t = new Texture2D(n, n) { Name = kind };
        var rng = new Rng(7);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float grain = (float)rng.NextDouble();
                float v = kind switch
                {
                    "checker" => ((x / 8) + (y / 8)) % 2 == 0 ? 1f : 0.86f,
                    "stripes" => (y / 4) % 2 == 0 ? 1f : 0.88f,
                    // boards side by side, their seams darker, a light grain along them
                    "planks" => (x % 16 == 0 ? 0.72f : 0.94f + 0.06f * MathF.Sin(y * 0.8f + (x / 16) * 2f)) - 0.03f * grain,
                    // rock layers: soft bands with grain, a darker seam between them
                    "strata" => (y % 11 == 0 ? 0.8f : 0.9f + 0.06f * MathF.Sin((y + x * 0.15f) * 0.6f)) + 0.05f * grain,
                    "waves" => 0.92f + 0.08f * MathF.Sin(x * MathF.PI * 2f / n * 2f + MathF.Sin(y * MathF.PI * 2f / n) * 1.5f),
                    _ => 0.9f + 0.1f * grain,
                };
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }
}
