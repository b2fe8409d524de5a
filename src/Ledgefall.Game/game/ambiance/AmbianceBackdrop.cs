using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// The distant silhouette bands of the current theme behind the arena. Each band follows the camera
/// sideways by a share that grows with its distance, so farther bands seem farther still; the fog
/// fades them into the horizon.
/// </summary>
public sealed class AmbianceBackdrop : Component
{
    public AmbianceController controller;
    /// <summary>The camera's distance in front of the fight, for the bands' parallax.</summary>
    public float cameraDistance = 20f;

    sealed class Band { public SceneObject Obj; public MeshRenderer Renderer; public Material Material; public float Follow; }

    readonly List<Band> bands = new();
    readonly Dictionary<AmbianceDef, Mesh[]> meshes = new(ReferenceEqualityComparer.Instance);
    AmbianceDef shown;

    public int ActiveBands { get; private set; }

    protected override void OnStarted()
    {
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
        var def = controller?.CurrentAmbiance;
        if (def == null || ReferenceEquals(def, shown)) return;
        shown = def;
        if (!meshes.TryGetValue(def, out var list))
            meshes[def] = list = def.backdrop.Select(BackdropMeshes.Band).ToArray();
        for (int i = 0; i < list.Length; i++)
        {
            if (i == bands.Count)
            {
                var o = Scene.CreateObject("band" + i, Transform);
                var mat = new Material("Unlit/Color") { Name = "Backdrop" + i };
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = mat;
                bands.Add(new Band { Obj = o, Renderer = r, Material = mat });
            }
            var layer = def.backdrop[i];
            var b = bands[i];
            b.Renderer.Mesh = list[i];
            b.Material.Color = AmbianceContent.ToColor(layer.color);
            b.Follow = layer.distance / (layer.distance + cameraDistance);
            b.Obj.Transform.LocalPosition = new Vector3(0f, layer.bottom, layer.distance);
            b.Obj.SetActive(true);
        }
        for (int i = list.Length; i < bands.Count; i++) bands[i].Obj.SetActive(false);
        ActiveBands = list.Length;
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    void Follow()
    {
        var cam = Scene.Rendering.MainCamera;
        if (cam == null) return;
        float x = cam.Transform.Position.X;
        for (int i = 0; i < ActiveBands; i++)
        {
            var t = bands[i].Obj.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(x * bands[i].Follow, p.Y, p.Z);
        }
    }

    /// <summary>Adds the backdrop to the scene, under its own root.</summary>
    public static AmbianceBackdrop Create(Scene scene, AmbianceController controller, float cameraDistance)
    {
        var root = scene.CreateObject("Backdrop");
        var b = root.AddComponent<AmbianceBackdrop>();
        b.controller = controller;
        b.cameraDistance = cameraDistance;
        return b;
    }
}
