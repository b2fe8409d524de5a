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
        specialsMatRef = conf.specialsMatRef.Select(m => new SpecialMatDef { id = m.id, flippable = m.flippable, materialRef = Reference(m) }).ToList(),
        defaultMeshes = conf.defaultMeshes.Select(MeshDef).ToList(),
        ambiances = conf.ambiances.Select(Ambiance).ToList(),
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
        skyPano = Texture2D.CreateVerticalGradient(ToColor(a.sky.top), ToColor(a.sky.bottom), 128, a.name + "_sky"),
        fogColor = ToColor(a.fogColor),
        specialColors = a.specialColors.Select(s => new SpecialColorDef
        {
            id = s.id, color = ToColor(s.color), colorAdd = ToColor(s.colorAdd), colorEmission = ToColor(s.colorEmission),
        }).ToList(),
        specialMeshes = a.specialMeshes.Select(MeshDef).ToList(),
        hiddenElementsIds = new List<string>(a.hiddenElementsIds),
        fireAmbiance = a.fireAmbiance != null ? Ambiance(a.fireAmbiance with { sky = a.sky }) : null,
    };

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
                float v = kind switch
                {
                    "checker" => ((x / 8) + (y / 8)) % 2 == 0 ? 1f : 0.86f,
                    "stripes" => (y / 4) % 2 == 0 ? 1f : 0.88f,
                    _ => 0.9f + 0.1f * (float)rng.NextDouble(),
                };
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }
}
