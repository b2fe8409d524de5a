/// <summary>The visual themes as content writes them; the ambiance controller's definitions are built from it.</summary>
public sealed record AmbiancesConf
{
    public int changeAmbianceSectionCount { get; init; } = 1;
    /// <summary>The fog of themes that name none; without it, the world scale's fog range.</summary>
    public FogDistanceConf defaultFogDistance { get; init; }
    public List<SpecialMatConf> specialsMatRef { get; init; } = new();
    public List<SpecialMeshConf> defaultMeshes { get; init; } = new();
    public List<AmbianceConf> ambiances { get; init; } = new();

    internal void Validate(string file, IEnumerable<SectionConf> sections, WorldConf world)
    {
        var c = new ContentCheck(file);
        c.Require(changeAmbianceSectionCount >= 1, "changeAmbianceSectionCount", $"must be at least 1 (found {changeAmbianceSectionCount})");
        defaultFogDistance?.Validate(c, "defaultFogDistance", world);
        c.NotEmpty(ambiances, "ambiances");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < specialsMatRef.Count; i++)
        {
            var m = specialsMatRef[i];
            c.Require(!string.IsNullOrEmpty(m.id), $"specialsMatRef[{i}].id", "is missing");
            c.Require(ColorText.TryParse(m.color, out _), $"specialsMatRef[{i}].color", $"'{m.color}' is not a colour (#RRGGBB or #RRGGBBAA)");
            ids.Add(m.id);
        }
        for (int i = 0; i < defaultMeshes.Count; i++) defaultMeshes[i].Validate(c, $"defaultMeshes[{i}]");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < ambiances.Count; i++)
        {
            c.Require(names.Add(ambiances[i]?.name ?? ""), $"ambiances[{i}].name", "every ambiance needs its own name");
            ambiances[i].Validate(c, $"ambiances[{i}]", ids, world);
        }

        foreach (var s in sections)
            foreach (var id in SpecialIds(s))
                c.Require(ids.Contains(id), "specialsMatRef", $"a section uses the special material '{id}', which is not defined here");
    }

    static IEnumerable<string> SpecialIds(SectionConf s)
    {
        foreach (var g in s.ground) yield return g.special;
        foreach (var p in s.platforms) yield return p.special;
        foreach (var m in s.movingPlatforms) yield return m.special;
        foreach (var d in s.decor) yield return d.special;
        foreach (var o in s.optional)
            foreach (var k in o.candidates)
            {
                foreach (var d in k.decor) yield return d.special;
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
    /// <summary>Procedural main texture: "none", "checker", "stripes" or "noise".</summary>
    public string texture { get; init; } = "none";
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

public sealed record SkyConf
{
    public string top { get; init; } = "#6FA8DC";
    public string bottom { get; init; } = "#DDEEFF";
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
    public string fogColor { get; init; } = "#DDEEFF";
    public FogDistanceConf fogDistance { get; init; }
    public List<SpecialColorConf> specialColors { get; init; } = new();
    public List<SpecialMeshConf> specialMeshes { get; init; } = new();
    public List<string> hiddenElementsIds { get; init; } = new();
    public AmbianceConf fireAmbiance { get; init; }

    internal void Validate(ContentCheck c, string f, HashSet<string> specialIds, WorldConf world)
    {
        c.Require(!string.IsNullOrEmpty(name), f + ".name", "is missing");
        c.NotNull(sky, f + ".sky");
        Color(c, sky.top, f + ".sky.top");
        Color(c, sky.bottom, f + ".sky.bottom");
        Color(c, fogColor, f + ".fogColor");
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
        fireAmbiance?.Validate(c, f + ".fireAmbiance", specialIds, world);
    }

    static void Color(ContentCheck c, string v, string f) =>
        c.Require(ColorText.TryParse(v, out _), f, $"'{v}' is not a colour (#RRGGBB or #RRGGBBAA)");
}
