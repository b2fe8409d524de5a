namespace Ledgefall.Engine;

/// <summary>A scene's sky, linear fog and ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the running thread's scene.</summary>
    public static RenderSettings Current => Scene.Current?.RenderSettings;

    /// <summary>Drawn behind everything: its "_MainTex" (a panorama or a vertical gradient) from the zenith down to the horizon.</summary>
    public Material Skybox { get; set; }

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    /// <summary>Distances from the camera where the fog begins and where it hides everything.</summary>
    public float FogStartDistance { get; set; } = 240f;
    public float FogEndDistance { get; set; } = 500f;

    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The light that lights meshes; when unset, the first enabled directional light.</summary>
    public Light Sun { get; set; }
}
