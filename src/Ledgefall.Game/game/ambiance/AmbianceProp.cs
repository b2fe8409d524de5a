/*
 * Shows a prop as one child renderer per special material, using merged meshes that PropLooks
 * builds on first request and caches by theme and id. AmbianceProp subscribes to the controller at
 * start, and on each change of base theme it asks for the matching look and assigns it to its
 * child renderers.
 */
using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// A prop that takes the look the current theme gives its id: one renderer per special material of its
/// parts, the parts merged. It follows every later change of theme.
/// </summary>
public sealed class AmbianceProp : Component
{
    /// <summary>
    /// Read when a theme is applied, so changing it afterwards shows only at the next change of
    /// theme.
    /// </summary>
    public string propId;

    AmbianceController controller;
    readonly List<MeshRenderer> parts = new();
    AmbianceDef shown;

    protected override void OnStarted()
    {
        controller = AmbianceController.Instance;
        if (controller == null) return;
        controller.OnAmbianceChange.AddListener(Apply);
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (controller != null) controller.OnAmbianceChange.RemoveListener(Apply);
    }

    public void Apply()
    {
        // A switch to the fire variant keeps the same CurrentAmbiance and stops here; the shared
        // materials are recoloured in place, so the prop still changes colour.
        if (controller == null || controller.CurrentAmbiance == null || ReferenceEquals(shown, controller.CurrentAmbiance)) return;
        shown = controller.CurrentAmbiance;
        var look = controller.Props.Get(shown, propId);
        for (int i = 0; i < look.Count; i++)
        {
            // Renderers are reused and never removed: going from three parts to one hides the last
            // two, and a later look turns them on again.
            if (i == parts.Count) parts.Add(Scene.CreateObject("part", Transform).AddComponent<MeshRenderer>());
            parts[i].Mesh = look[i].mesh;
            parts[i].SharedMaterial = look[i].material;
            parts[i].SceneObject.SetActive(true);
        }
        for (int i = look.Count; i < parts.Count; i++) parts[i].SceneObject.SetActive(false);
    }
}

/// <summary>The merged meshes of props by theme and id, built once each and shared by every copy.</summary>
public sealed class PropLooks
{
    readonly AmbianceController controller;
    readonly Dictionary<(AmbianceDef, string), List<(Mesh mesh, Material material)>> cache = new();
    Mesh cone;

    public PropLooks(AmbianceController controller) { this.controller = controller; }

    /// <summary>
    /// Returns the cached list itself, so callers must not alter it. An unknown prop is cached as
    /// an empty list.
    /// </summary>
    public List<(Mesh mesh, Material material)> Get(AmbianceDef theme, string id)
    {
        if (cache.TryGetValue((theme, id), out var look)) return look;
        look = new List<(Mesh, Material)>();
        var prop = controller.ambiancesDef.GetProp(theme, id);
        if (prop != null)
            foreach (var group in prop.parts.GroupBy(p => p.special, StringComparer.Ordinal))
            {
                var mat = controller.GetSpecialMat(group.Key, false);
                // Parts whose special material is missing are left out, and the cached look stays
                // without them.
                if (mat == null) continue;
                var b = new MeshBuilder();
                foreach (var part in group)
                {
                    // System.Numerics applies the leftmost matrix first: with scale 2, no rotation
                    // and position 5, a point at 1 lands at 7, not 12.
                    var m = Matrix4x4.CreateScale(part.scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(part.rotation)) * Matrix4x4.CreateTranslation(part.position);
                    b.Add(PartMesh(part.mesh), m);
                }
                look.Add((b.Build($"Prop_{id}_{group.Key}"), mat));
            }
        cache[(theme, id)] = look;
        return look;
    }

    /// <summary>
    /// The cone is built once and kept; an unrecognised name gives a box.
    /// </summary>
    Mesh PartMesh(string name) => name == "cone"
        ? cone ??= MeshBuilder.Cone()
        : controller.Scene.Rendering.GetPrimitive(name switch
        {
            "sphere" => PrimitiveType.Sphere,
            "cylinder" => PrimitiveType.Cylinder,
            "capsule" => PrimitiveType.Capsule,
            _ => PrimitiveType.Box,
        });
}
