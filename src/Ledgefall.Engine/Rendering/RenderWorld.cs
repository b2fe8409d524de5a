namespace Ledgefall.Engine;

/// <summary>
/// A scene's drawable state: the enabled renderers, cameras and lights in registration lists the
/// backend walks every frame without allocating, the render settings, and shared primitive meshes.
/// </summary>
public sealed class RenderWorld
{
    readonly Mesh[] primitives = new Mesh[Enum.GetValues<PrimitiveType>().Length];

    internal RenderWorld() { }

    public RenderSettings Settings { get; } = new();

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<SpriteRenderer> Sprites { get; } = new();
    public RenderList<TextMesh> Texts { get; } = new();
    public RenderList<TrailRenderer> Trails { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<Light> Lights { get; } = new();

    /// <summary>Size of the surface drawn on, in pixels; the backend sets it every frame.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera MainCamera
    {
        get
        {
            var cams = Cameras.Items;
            for (int i = 0; i < cams.Length; i++) if (cams[i].SceneObject.Tag == "MainCamera") return cams[i];
            return cams.Length > 0 ? cams[0] : null;
        }
    }

    /// <summary>The directional light that lights meshes: the settings' sun when set and enabled, else the first enabled directional light.</summary>
    public Light Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.IsActiveAndEnabled) return s;
            var lights = Lights.Items;
            for (int i = 0; i < lights.Length; i++) if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>The scene's one shared mesh of a primitive.</summary>
    public Mesh GetPrimitive(PrimitiveType type) => primitives[(int)type] ??= Mesh.CreatePrimitive(type);
}
