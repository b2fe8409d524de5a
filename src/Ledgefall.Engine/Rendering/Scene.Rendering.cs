namespace Ledgefall.Engine;

public sealed partial class Scene
{
    RenderWorld rendering;

    /// <summary>What this scene draws: renderers, cameras, lights and render settings.</summary>
    public RenderWorld Rendering => rendering ??= new RenderWorld();

    public RenderSettings RenderSettings => Rendering.Settings;
}
