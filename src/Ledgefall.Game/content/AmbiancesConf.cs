/// <summary>The visual themes as content writes them; the ambiance controller's definitions are built from it.</summary>
public sealed record AmbiancesConf
{
    public int changeAmbianceSectionCount { get; init; } = 1;
    /// <summary>The fog of themes that name none; without it, the world scale's fog range.</summary>
    public FogDistanceConf defaultFogDistance { get; init; }
    public List<SpecialMatConf> specialsMatRef { get; init; } = new();
    public List<SpecialMeshConf> defaultMeshes { get; init; } = new();
    public List<AmbianceConf> ambiances { get; init; } = new();
    /// <summary>Props that sections place by id; a theme may give its own version of any of them.</summary>
    public List<PropConf> defaultProps { get; init; } = new();

    internal void Validate(string file, IReadOnlyDictionary<string, SectionConf> sections, WorldConf world, ContentFaults faults = null)
    {
        var c = new ContentCheck(file, faults);
        c.Require(changeAmbianceSectionCount >= 1, "changeAmbianceSectionCount", $"must be at least 1 (found {changeAmbianceSectionCount})");
        defaultFogDistance?.Validate(c, "defaultFogDistance", world);
        c.NotEmpty(ambiances, "ambiances");
        c.AtMostCount(ambiances, ContentLimits.Ambiances, "ambiances");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < specialsMatRef.Count; i++)
        {
            var m = specialsMatRef[i];
            c.Require(!string.IsNullOrEmpty(m.id), $"specialsMatRef[{i}].id", "is missing");
            c.Require(ColorText.TryParse(m.color, out _), $"specialsMatRef[{i}].color", $"'{m.color}' is not a colour (#RRGGBB or #RRGGBBAA)");
            c.Require(Array.IndexOf(SpecialMatConf.Textures, m.texture) >= 0, $"specialsMatRef[{i}].texture", $"'{m.texture}' is not one of {string.Join(", ", SpecialMatConf.Textures)}");
            ids.Add(m.id);
        }
        for (int i = 0; i < specialsMatRef.Count; i++)
        {
            var cap = specialsMatRef[i].cap;
            if (cap == null) continue;
            c.Require(ids.Contains(cap) && cap != specialsMatRef[i].id, $"specialsMatRef[{i}].cap",
                $"'{cap}' must name another special material of specialsMatRef");
            // a cap is the top layer: capped in its turn, two materials could cap each other for good
            var capsCap = specialsMatRef.Find(m => m.id == cap)?.cap;
            c.Require(capsCap == null || cap == specialsMatRef[i].id, $"specialsMatRef[{i}].cap",
                $"'{cap}' has a cap of its own ('{capsCap}'); a cap must be a material without one");
        }
        var props = PropConf.ValidateList(c, defaultProps, "defaultProps", ids, null);
        for (int i = 0; i < defaultMeshes.Count; i++) defaultMeshes[i].Validate(c, $"defaultMeshes[{i}]");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < ambiances.Count; i++)
        {
            c.Require(names.Add(ambiances[i]?.name ?? ""), $"ambiances[{i}].name", "every ambiance needs its own name");
            ambiances[i].Validate(c, $"ambiances[{i}]", ids, props, world);
        }

        foreach (var (name, s) in sections)
        {
            foreach (var id in SpecialIds(s))
                c.Require(ids.Contains(id), "specialsMatRef", $"section '{name}' uses the special material '{id}', which is not defined here");
            foreach (var id in PropIds(s))
                c.Require(props.Contains(id), "defaultProps", $"section '{name}' uses the prop '{id}', which is not defined here");
        }
    }

    static IEnumerable<string> PropIds(SectionConf s) =>
        s.decor.Concat(s.optional.SelectMany(o => o.candidates).SelectMany(k => k.decor)).Where(d => d.prop != null).Select(d => d.prop);

    static IEnumerable<string> SpecialIds(SectionConf s)
    {
        foreach (var g in s.ground) yield return g.special;
        foreach (var p in s.platforms) yield return p.special;
        foreach (var m in s.movingPlatforms) yield return m.special;
        foreach (var d in s.decor) if (d.prop == null) yield return d.special;
        foreach (var o in s.optional)
            foreach (var k in o.candidates)
            {
                foreach (var d in k.decor) if (d.prop == null) yield return d.special;
                foreach (var g in k.ground) yield return g.special;
                foreach (var p in k.platforms) yield return p.special;
            }
    }
}

public sealed record FogDistanceConf
{
    public float start { get; init; } = 240f;
    public float end { get; init; } = 500f;

    internal void Validate(ContentCheck c, string f, WorldConf world)
    {
        c.Require(start > world.cameraDistance, f + ".start", $"is {start}: it must start beyond the camera distance ({world.cameraDistance}), or the arena itself is fogged");
        c.Require(end > start, f + ".end", $"must lie beyond start ({start})");
    }
}

/// <summary>A special material: the reference colour of a material every theme may recolour.</summary>
public sealed record SpecialMatConf
{
    public string id { get; init; }
    public string color { get; init; } = "#FFFFFF";
    public string shader { get; init; } = "Standard";
    public bool flippable { get; init; }
    /// <summary>Procedural main texture: one of <see cref="Textures"/>.</summary>
    public string texture { get; init; } = "none";
    /// <summary>Another special material drawn as the top cap (grass, snow, sand) of ground pieces of this one.</summary>
    public string cap { get; init; }

    public static readonly string[] Textures = { "none", "checker", "stripes", "noise", "waves", "planks", "strata" };
}

public sealed record SpecialMeshConf
{
    public string id { get; init; }
    public string mesh { get; init; } = "cube";

    internal void Validate(ContentCheck c, string f)
    {
        c.Require(!string.IsNullOrEmpty(id), f + ".id", "is missing");
        c.Require(mesh is "cube" or "sphere" or "cylinder" or "capsule" or "plane", f + ".mesh", $"'{mesh}' is not a known mesh");
    }
}

/// <summary>
/// The sky panorama: from <see cref="top"/> at the zenith through the optional <see cref="middle"/> down to
/// <see cref="bottom"/> at the horizon. The whole ramp happens within <see cref="spread"/> degrees above the
/// horizon, the part of the sky the side-view camera sees; above it the zenith colour holds.
/// </summary>
public sealed record SkyConf
{
    public string top { get; init; } = "#6FA8DC";
    public string middle { get; init; }
    public string bottom { get; init; } = "#DDEEFF";
    public float spread { get; init; } = 32f;

    internal void Validate(ContentCheck c, string f)
    {
        AmbianceConf.Color(c, top, f + ".top");
        if (middle != null) AmbianceConf.Color(c, middle, f + ".middle");
        AmbianceConf.Color(c, bottom, f + ".bottom");
        c.Require(float.IsFinite(spread) && spread >= 5f && spread <= 90f, f + ".spread", $"must lie between 5 and 90 degrees (found {spread})");
    }
}

/// <summary>
/// A distant silhouette band behind the arena: its shape, colour, how far behind the fight it stands and how
/// high it rises above its base. The fog of the theme fades it into the horizon.
/// </summary>
public sealed record BackdropLayerConf
{
    public string shape { get; init; } = "hills";
    public string color { get; init; } = "#888888";
    public float distance { get; init; } = 30f;
    public float height { get; init; } = 8f;
    /// <summary>Height of its foot; below the kill zone's plane by default, so it rises out of it.</summary>
    public float bottom { get; init; } = -12f;
    public int seed { get; init; } = 1;
    public float width { get; init; } = 420f;

    public static readonly string[] Shapes = { "hills", "mountains", "dunes", "city", "volcanoes", "forest", "pines" };
    /// <summary>Nearer than this and a band stands among the arena's props.</summary>
    public const float MinDistance = 10f;
    /// <summary>A band rises at most this fraction of its distance, so it stays low behind the fight.</summary>
    public const float MaxHeightPerDistance = 0.6f;

    internal void Validate(ContentCheck c, string f)
    {
        c.Require(Array.IndexOf(Shapes, shape) >= 0, f + ".shape", $"'{shape}' is not one of {string.Join(", ", Shapes)}");
        AmbianceConf.Color(c, color, f + ".color");
        c.Require(float.IsFinite(distance) && distance >= MinDistance, f + ".distance", $"must be at least {MinDistance} (found {distance}): nearer, the band stands among the arena");
        c.Positive(height, f + ".height");
        c.Require(bottom + height <= distance * MaxHeightPerDistance, f + ".height",
            $"the band's top ({bottom + height}) rises above {MaxHeightPerDistance} × its distance ({distance * MaxHeightPerDistance}): it would tower over the fight");
        c.Positive(width, f + ".width");
    }
}

/// <summary>A small prop made of primitive parts, placed by sections through its id.</summary>
public sealed record PropConf
{
    public string id { get; init; }
    public List<PropPartConf> parts { get; init; } = new();

    /// <summary>The tallest a prop may stand: anything taller would hide the fighters behind it.</summary>
    public const float MaxHeight = 4.5f;

    /// <summary>Checks a list of props and returns their ids; <paramref name="known"/>, when given, lists the ids a theme may replace.</summary>
    internal static HashSet<string> ValidateList(ContentCheck c, List<PropConf> list, string f, HashSet<string> specialIds, HashSet<string> known)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            string g = $"{f}[{i}]";
            c.Require(!string.IsNullOrEmpty(p.id), g + ".id", "is missing");
            c.Require(ids.Add(p.id), g + ".id", $"'{p.id}' is defined twice");
            c.Require(known == null || known.Contains(p.id), g + ".id", $"'{p.id}' is not a prop of defaultProps");
            c.NotEmpty(p.parts, g + ".parts");
            for (int j = 0; j < p.parts.Count; j++) p.parts[j].Validate(c, $"{g}.parts[{j}]", specialIds);
            float top = p.parts.Max(q => q.position.Y + MathF.Abs(q.scale.Y) * (q.mesh is "cylinder" or "capsule" ? 1f : 0.5f));
            c.Require(top <= MaxHeight, g + ".parts", $"the prop stands {top} tall; at most {MaxHeight}, or it hides the fighters");
        }
        return ids;
    }
}

public sealed record PropPartConf
{
    public string mesh { get; init; } = "cube";
    public System.Numerics.Vector3 position { get; init; }
    public System.Numerics.Vector3 scale { get; init; } = System.Numerics.Vector3.One;
    public System.Numerics.Vector3 rotation { get; init; }
    public string special { get; init; }

    public static readonly string[] Meshes = { "cube", "sphere", "cylinder", "capsule", "cone" };

    internal void Validate(ContentCheck c, string f, HashSet<string> specialIds)
    {
        c.Require(Array.IndexOf(Meshes, mesh) >= 0, f + ".mesh", $"'{mesh}' is not one of {string.Join(", ", Meshes)}");
        c.Require(scale.X != 0f && scale.Y != 0f && scale.Z != 0f, f + ".scale", "must not be zero on any axis");
        c.Require(specialIds.Contains(special ?? ""), f + ".special", $"'{special}' is not a special material of specialsMatRef");
    }
}

public sealed record SpecialColorConf
{
    public string id { get; init; }
    public string color { get; init; } = "#FFFFFF";
    public string colorAdd { get; init; } = "#00000000";
    public string colorEmission { get; init; } = "#000000";
}

/// <summary>One theme: sky panorama, fog, special colours and meshes, hidden elements, an optional fire variant.</summary>
public sealed record AmbianceConf
{
    public string name { get; init; }
    public SkyConf sky { get; init; } = new();
    /// <summary>The fog's colour; the sky's horizon colour when absent, so far pieces melt into the sky.</summary>
    public string fogColor { get; init; }
    public FogDistanceConf fogDistance { get; init; }
    public List<SpecialColorConf> specialColors { get; init; } = new();
    public List<SpecialMeshConf> specialMeshes { get; init; } = new();
    public List<string> hiddenElementsIds { get; init; } = new();
    public AmbianceConf fireAmbiance { get; init; }
    /// <summary>Distant silhouette bands, nearest first.</summary>
    public List<BackdropLayerConf> backdrop { get; init; } = new();
    /// <summary>This theme's versions of props of defaultProps.</summary>
    public List<PropConf> props { get; init; } = new();

    public const int MaxBackdropLayers = 5;

    internal void Validate(ContentCheck c, string f, HashSet<string> specialIds, HashSet<string> propIds, WorldConf world)
    {
        c.Require(!string.IsNullOrEmpty(name), f + ".name", "is missing");
        c.NotNull(sky, f + ".sky");
        sky.Validate(c, f + ".sky");
        if (fogColor != null) Color(c, fogColor, f + ".fogColor");
        c.Require(backdrop.Count <= MaxBackdropLayers, f + ".backdrop", $"holds {backdrop.Count} bands; at most {MaxBackdropLayers} keep the backdrop calm and cheap");
        for (int i = 0; i < backdrop.Count; i++) backdrop[i].Validate(c, $"{f}.backdrop[{i}]");
        PropConf.ValidateList(c, props, f + ".props", specialIds, propIds);
        fogDistance?.Validate(c, f + ".fogDistance", world);
        for (int i = 0; i < specialColors.Count; i++)
        {
            var sc = specialColors[i];
            string g = $"{f}.specialColors[{i}]";
            c.Require(specialIds.Contains(sc.id ?? ""), g + ".id", $"'{sc.id}' is not a special material of specialsMatRef");
            Color(c, sc.color, g + ".color");
            Color(c, sc.colorAdd, g + ".colorAdd");
            Color(c, sc.colorEmission, g + ".colorEmission");
        }
        for (int i = 0; i < specialMeshes.Count; i++) specialMeshes[i].Validate(c, $"{f}.specialMeshes[{i}]");
        fireAmbiance?.Validate(c, f + ".fireAmbiance", specialIds, propIds, world);
    }

    internal static void Color(ContentCheck c, string v, string f) =>
        c.Require(ColorText.TryParse(v, out _), f, $"'{v}' is not a colour (#RRGGBB or #RRGGBBAA)");
}
