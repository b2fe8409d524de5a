using System.Numerics;
using Ledgefall.Engine;

/// <summary>The visual themes, in the order levels cycle through them, and the special materials they recolour.</summary>
public sealed record AmbiancesDef
{
    public FogDistance defaultFogDistance { get; init; } = new();
    public List<AmbianceDef> ambiances { get; init; } = new();
    public List<SpecialMatDef> specialsMatRef { get; init; } = new();
    public List<SpecialMeshDef> defaultMeshes { get; init; } = new();
    /// <summary>Props by id, for themes that have no version of their own.</summary>
    public List<PropConf> defaultProps { get; init; } = new();

    public List<AmbianceDef> GetAmbiancesList() => ambiances;

    /// <summary>The theme's version of a prop, else the default one, else nothing.</summary>
    public PropConf GetProp(AmbianceDef theme, string id) =>
        theme?.props.Find(p => string.Equals(p.id, id, StringComparison.Ordinal)) ?? defaultProps.Find(p => string.Equals(p.id, id, StringComparison.Ordinal));
}

public sealed record FogDistance
{
    public float start { get; init; } = 240f;
    public float end { get; init; } = 500f;
}

/// <summary>One theme.</summary>
public sealed record AmbianceDef
{
    public string name { get; init; }
    public Texture2D thumb { get; init; }
    public FogDistance fogDistance { get; init; }
    public Material skyMat { get; init; }
    public Texture2D skyPano { get; init; }
    public Color fogColor { get; init; }
    public List<SpecialColorDef> specialColors { get; init; } = new();
    public List<SpecialPrefabDef> specialPrefabs { get; init; } = new();
    public List<SpecialMeshDef> specialMeshes { get; init; } = new();
    public List<string> hiddenElementsIds { get; init; } = new();
    public AmbianceDef fireAmbiance { get; init; }
    /// <summary>Distant silhouette bands behind the arena, nearest first.</summary>
    public List<BackdropLayerConf> backdrop { get; init; } = new();
    public List<PropConf> props { get; init; } = new();

    public SpecialColorDef GetSpecialColor(string id) => specialColors.Find(s => string.Equals(s.id, id, StringComparison.Ordinal));
    public SpecialPrefabDef GetSpecialPrefab(string id) => specialPrefabs.Find(s => string.Equals(s.id, id, StringComparison.Ordinal));
    public SpecialMeshDef GetSpecialMesh(string id) => specialMeshes.Find(s => string.Equals(s.id, id, StringComparison.Ordinal));

    public void Try() => AmbianceController.Instance?.TryAmbiance(this, false);
    public void TryFire() => AmbianceController.Instance?.TryAmbiance(this, true);
}

public sealed record SpecialColorDef
{
    public string id { get; init; }
    public Color color { get; init; } = Color.White;
    public Color colorAdd { get; init; } = Color.Clear;
    public Color colorEmission { get; init; } = Color.Black;
    public Texture2D texture { get; init; }
    public Texture2D textureEmission { get; init; }
}

public sealed record SpecialMatDef
{
    public string id { get; init; }
    public Material materialRef { get; init; }
    public bool flippable { get; init; }
    /// <summary>The special material of the top cap of ground pieces made of this one, or nothing.</summary>
    public string cap { get; init; }
}

public sealed record SpecialMeshDef
{
    public string id { get; init; }
    public Mesh sharedMesh { get; init; }
}

public sealed record SpecialPrefabDef
{
    public string id { get; init; }
    public Transform prefab { get; init; }
    public Vector3 offsetMin { get; init; }
    public Vector3 offsetMax { get; init; }
}
