using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// Surface settings drawn by a renderer: a main colour, named colour, float and texture properties
/// with per-texture scale and offset, and shader keywords. The properties the renderer reads are
/// "_Color", "_MainTex", "_TintColor", "_ColorAdd", "_EmissionColor" (with the "_EMISSION" keyword)
/// and "_EmissionMap". A material has a property once it was declared or set; "_Color" and
/// "_MainTex" always exist.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string TintColorProperty = "_TintColor";
    public const string ColorAddProperty = "_ColorAdd";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionKeyword = "_EMISSION";

    struct TexSlot
    {
        public Texture2D Texture;
        public Vector2 Scale, Offset;
    }

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, TexSlot> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string shader = "Standard")
    {
        Shader = shader ?? "Standard";
        colors[ColorProperty] = Color.White;
        textures[MainTexProperty] = new TexSlot { Scale = Vector2.One };
    }

    /// <summary>A copy with every property and keyword of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
    }

    public string Name { get; set; } = "Material";

    /// <summary>Shader name: "Standard" is lit; names starting with "Unlit" or "Particles" are drawn without lighting.</summary>
    public string Shader { get; set; }

    /// <summary>Larger draws later; from 3000 on the material is treated as transparent.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Bumped by every change, so a backend can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    public Color Color { get => colors[ColorProperty]; set => SetColor(ColorProperty, value); }

    public Texture2D MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTexProperty); set => SetTextureScale(MainTexProperty, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTexProperty); set => SetTextureOffset(MainTexProperty, value); }

    public bool IsLit => !Shader.StartsWith("Unlit", StringComparison.Ordinal) && !Shader.StartsWith("Particles", StringComparison.Ordinal);
    public bool IsTransparent => RenderQueue >= 3000;

    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Declares colour properties so that <see cref="HasProperty"/> sees them, as a shader would.</summary>
    public Material WithColors(params string[] names)
    {
        foreach (var n in names) colors.TryAdd(n, Color.Black);
        Version++;
        return this;
    }

    public Material WithTextures(params string[] names)
    {
        foreach (var n in names) textures.TryAdd(n, new TexSlot { Scale = Vector2.One });
        Version++;
        return this;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) { floats[name] = value; Version++; }

    public Texture2D GetTexture(string name) => textures.TryGetValue(name, out var t) ? t.Texture : null;

    public void SetTexture(string name, Texture2D texture)
    {
        var slot = textures.TryGetValue(name, out var t) ? t : new TexSlot { Scale = Vector2.One };
        slot.Texture = texture;
        textures[name] = slot;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => textures.TryGetValue(name, out var t) ? t.Scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => textures.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        var slot = textures.TryGetValue(name, out var t) ? t : new TexSlot();
        slot.Scale = scale;
        textures[name] = slot;
        Version++;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var slot = textures.TryGetValue(name, out var t) ? t : new TexSlot { Scale = Vector2.One };
        slot.Offset = offset;
        textures[name] = slot;
        Version++;
    }

    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Colour the surface is multiplied by: "_TintColor" on shaders that have one (particles), else the main colour.</summary>
    public Color EffectiveColor => colors.TryGetValue(TintColorProperty, out var tint) ? tint : colors[ColorProperty];

    /// <summary>"_EmissionColor" while "_EMISSION" is on, else black: the glow, scaled by <see cref="EmissionMap"/> where there is one.</summary>
    public Color EffectiveEmission =>
        keywords.Contains(EmissionKeyword) && colors.TryGetValue(EmissionColorProperty, out var e) ? e : Color.Black;

    /// <summary>"_EmissionMap": where the surface glows (white when unset).</summary>
    public Texture2D EmissionMap => GetTexture(EmissionMapProperty);

    /// <summary>"_ColorAdd" alone, without the emission.</summary>
    public Color AddedColor => colors.TryGetValue(ColorAddProperty, out var a) ? a : Color.Clear;

    /// <summary>Colour added after lighting: "_ColorAdd" plus "_EmissionColor" while "_EMISSION" is on.</summary>
    public Color EffectiveAddedColor
    {
        get
        {
            var add = colors.TryGetValue(ColorAddProperty, out var a) ? a : Color.Clear;
            if (keywords.Contains(EmissionKeyword) && colors.TryGetValue(EmissionColorProperty, out var e)) add += e;
            return add;
        }
    }

    public override string ToString() => $"Material({Name})";
}
