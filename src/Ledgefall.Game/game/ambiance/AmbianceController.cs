/*
 * Turns a level index into a theme and writes that theme into the scene's render settings and a
 * shared set of materials. SetLevelIdx picks the theme; SetAmbiance, where ForceAmbiance and
 * TryAmbiance also end, stores it, applies it and then raises OnAmbianceChange. The materials are
 * copied once in AwakeInstance and recoloured in place afterwards, so a renderer holding one
 * follows later themes without fetching it again. AwakeInstance needs ambiancesDef filled and must
 * run before a theme is set.
 */
using Ledgefall.Engine;
using Quorvin.Toolkit;

/// <summary>
/// Applies the theme of a level to the scene's sky and fog and to the shared special materials, and
/// announces every change.
/// </summary>
public class AmbianceController : UniqueInstance<AmbianceController>
{
    public AmbiancesDef ambiancesDef;
    public Material skyMatRef;
    public int changeAmbianceSectionCount = 1;

    public AmbianceDef CurrentAmbiance { get; private set; }
    public AmbianceDef CurrentAmbianceToUse { get; private set; }
    public int CurrentLevelIdx { get; private set; }
    public int CurrentAmbianceIdx { get; private set; }
    public int CurrentAmbianceRealIdx { get; private set; }
    public Material SkyMat { get; private set; }
    public Dictionary<string, Material> SpecialMats { get; private set; }
    public bool Flip;
    public AmbianceDef forcedAmbiance;
    public bool currentlyOnFire;
    /// <summary>How much farther than designed the camera stands: the fog starts and ends that much farther too.</summary>
    public float FogDistanceOffset { get; private set; }
    public readonly GameEvent OnAmbianceChange = new();

    protected override void AwakeInstance()
    {
        SpecialMats = new Dictionary<string, Material>(StringComparer.Ordinal);
        // Working on copies keeps the recolouring off the referenced materials, whose MainTexture
        // later serves as the fallback texture. When ids repeat, the last entry wins.
        foreach (var d in ambiancesDef.specialsMatRef)
        {
            var m = new Material(d.materialRef);
            m.Name = m.Name + "_" + d.id;
            SpecialMats[d.id] = m;
            if (d.flippable)
            {
                var f = new Material(d.materialRef);
                f.Name = f.Name + "_" + d.id + "_f";
                var s = f.MainTextureScale;
                f.MainTextureScale = new System.Numerics.Vector2(s.X, -s.Y);
                SpecialMats[GetFlippedId(d.id)] = f;
            }
        }
        SkyMat = skyMatRef != null ? new Material(skyMatRef) : new Material("Unlit/Sky") { Name = "Sky" };
        Scene.RenderSettings.Skybox = SkyMat;
    }

    public void SetLevelIdx(int levelIdx, bool onFire, bool forceReload)
    {
        // CurrentLevelIdx starts at 0, so a first call for level 0 without fire applies nothing
        // unless forceReload is set.
        if (!forceReload && levelIdx == CurrentLevelIdx && onFire == currentlyOnFire) return;
        CurrentLevelIdx = levelIdx;
        currentlyOnFire = onFire;
        AmbianceDef def;
        if (forcedAmbiance != null) def = forcedAmbiance;
        else
        {
            // Whole division keeps one theme for changeAmbianceSectionCount levels, which must not
            // be 0. With a count of 3 and 4 themes, level 14 gives 4 and wraps to theme 0, while
            // level -4 gives -1 and wraps to theme 3.
            CurrentAmbianceIdx = levelIdx / changeAmbianceSectionCount;
            int n = ambiancesDef.ambiances.Count;
            // a negative index still lands in the list
            CurrentAmbianceRealIdx = ((CurrentAmbianceIdx % n) + n) % n;
            def = ambiancesDef.ambiances[CurrentAmbianceRealIdx];
        }
        SetAmbiance(def, onFire);
    }

    /// <summary>
    /// Passing null drops the forced theme and returns to the level's own; the forced reload gets
    /// past the unchanged-level check.
    /// </summary>
    public void ForceAmbiance(AmbianceDef amb)
    {
        forcedAmbiance = amb;
        SetLevelIdx(CurrentLevelIdx, currentlyOnFire, true);
    }

    /// <summary>
    /// Leaves the level index, currentlyOnFire and forcedAmbiance alone, so SetLevelIdx with an
    /// unchanged level and fire state keeps this theme unless told to reload.
    /// </summary>
    public void TryAmbiance(AmbianceDef ambianceDef, bool onFire) => SetAmbiance(ambianceDef, onFire);

    public void UpdateCameraAmbiance(Camera camera) => SetAmbiance(CurrentAmbiance, currentlyOnFire);

    /// <summary>
    /// With fire, the variant supplies the fog colour and special colours, while the sky, panorama
    /// and fog distance still come from def, which must not be null.
    /// </summary>
    public void SetAmbiance(AmbianceDef def, bool fire)
    {
        CurrentAmbiance = def;
        var use = fire && def.fireAmbiance != null ? def.fireAmbiance : def;
        CurrentAmbianceToUse = use;
        var rs = Scene.RenderSettings;
        rs.FogColor = use.fogColor;
        ApplySpecialColor(use);
        // A theme's own sky is copied because its MainTexture is overwritten just below; otherwise
        // the shared SkyMat is reused.
        var sky = def.skyMat != null ? new Material(def.skyMat) : SkyMat;
        rs.Skybox = sky;
        sky.MainTexture = def.skyPano;
        ApplyFogDistance();
        // Raised last, so listeners already find the new theme, materials and fog in place.
        OnAmbianceChange.Invoke();
    }

    public void SetFogDistanceOffset(float offset)
    {
        offset = MathF.Max(0f, offset);
        if (offset == FogDistanceOffset) return;
        FogDistanceOffset = offset;
        // Before the first theme the offset is only stored, and SetAmbiance applies it later.
        if (CurrentAmbiance != null) ApplyFogDistance();
    }

    void ApplyFogDistance()
    {
        var fog = CurrentAmbiance.fogDistance ?? ambiancesDef.defaultFogDistance;
        // Both ends move together, so the fog keeps its depth: 240 to 500 with an offset of 10
        // becomes 250 to 510.
        Scene.RenderSettings.FogStartDistance = fog.start + FogDistanceOffset;
        Scene.RenderSettings.FogEndDistance = fog.end + FogDistanceOffset;
    }

    public Material GetSpecialMat(string id, bool allowFlip)
    {
        if (SpecialMats == null || id == null) return null;
        // An id without a flipped copy falls through to its plain material.
        if (Flip && allowFlip && SpecialMats.TryGetValue(GetFlippedId(id), out var f)) return f;
        return SpecialMats.TryGetValue(id, out var m) ? m : null;
    }

    public string GetFlippedId(string id) => id + "_f";

    public Mesh GetSpecialMesh(string id)
    {
        var own = CurrentAmbiance?.GetSpecialMesh(id);
        // A theme's entry wins even if its sharedMesh is null; the default serves only when the
        // theme has no entry.
        if (own != null) return own.sharedMesh;
        return ambiancesDef.defaultMeshes.Find(m => string.Equals(m.id, id, StringComparison.Ordinal))?.sharedMesh;
    }

    public void ApplySpecialColor(AmbianceDef def)
    {
        // Materials the theme does not list keep the colours an earlier theme gave them.
        foreach (var sc in def.specialColors)
        {
            var m = GetSpecialMat(sc.id, false);
            if (m != null) ApplySpecialColorToMat(m, sc);
            else Scene.Log.Error(string.Format("Ambiance {0} is trying to set undefined special material {1}. Please check ambiance or define it in AmbianceController ", def.name, sc.id), this);
            // Only flippable materials have this copy, so a miss is not logged.
            var f = GetSpecialMat(sc.id + "_f", false);
            if (f != null) ApplySpecialColorToMat(f, sc);
        }
    }

    public void ApplySpecialColorToMat(Material m, SpecialColorDef sc)
    {
        m.Color = sc.color;
        if (m.HasProperty(Material.TintColorProperty)) m.SetColor(Material.TintColorProperty, sc.color);
        if (m.HasProperty(Material.ColorAddProperty)) m.SetColor(Material.ColorAddProperty, sc.colorAdd);
        if (m.HasProperty(Material.EmissionColorProperty))
        {
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, sc.colorEmission);
        }
        if (m.HasProperty(Material.EmissionMapProperty) && sc.textureEmission != null) m.SetTexture(Material.EmissionMapProperty, sc.textureEmission);
        // Without a texture of its own, the colour goes back to the referenced material's, so an
        // earlier theme's texture does not linger.
        var tex = sc.texture ?? ambiancesDef.specialsMatRef.Find(d => string.Equals(d.id, sc.id, StringComparison.Ordinal))?.materialRef?.MainTexture;
        if (tex != null) m.MainTexture = tex;
    }

    /// <summary>Adds a controller built from content to <paramref name="host"/> (wire it while the host is inactive).</summary>
    public static AmbianceController Create(SceneObject host, AmbiancesConf conf)
    {
        var c = host.AddComponent<AmbianceController>();
        c.ambiancesDef = AmbianceContent.Build(conf);
        c.changeAmbianceSectionCount = conf.changeAmbianceSectionCount;
        c.skyMatRef = new Material("Unlit/Sky") { Name = "Sky" };
        return c;
    }
}
