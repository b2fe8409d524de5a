using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Viewport coordinates run from
/// (0, 0) at the bottom left to (1, 1) at the top right, with z the depth along the view direction;
/// screen coordinates are the same in pixels (origin bottom left).
/// </summary>
public sealed class Camera : Component, IRenderListMember
{
    int IRenderListMember.RenderSlot { get; set; } = -1;
    float? aspect;

    /// <summary>The main camera of the running thread's scene.</summary>
    public static Camera Main => Scene.Current?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (float)PixelWidth / Math.Max(1, PixelHeight);
        set => aspect = value > 0f ? value : null;
    }

    public void ResetAspect() => aspect = null;

    public int PixelWidth => SceneObject is null ? 540 : Scene.Rendering.ScreenWidth;
    public int PixelHeight => SceneObject is null ? 960 : Scene.Rendering.ScreenHeight;

    readonly List<ICameraRenderHook> renderHooks = new();

    /// <summary>Components that move the camera just for its drawing (a shake) and put it back afterwards.</summary>
    public void AddRenderHook(ICameraRenderHook hook)
    {
        if (hook != null && !renderHooks.Contains(hook)) renderHooks.Add(hook);
    }

    public void RemoveRenderHook(ICameraRenderHook hook) => renderHooks.Remove(hook);

    /// <summary>The renderer calls this before it reads the camera's pose for a frame.</summary>
    public void BeginRender()
    {
        for (int i = 0; i < renderHooks.Count; i++) renderHooks[i].OnPreRender(this);
    }

    /// <summary>The renderer calls this once the frame is drawn; hooks undo their moves in reverse order.</summary>
    public void EndRender()
    {
        for (int i = renderHooks.Count - 1; i >= 0; i--) renderHooks[i].OnPostRender(this);
    }

    protected internal override void OnEnabled() => Scene.Rendering.Cameras.Add(this);
    protected internal override void OnDisabled() => Scene.Rendering.Cameras.Remove(this);

    float TanHalfFov => MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);

    /// <summary>A world point in the camera's own axes (x right, y up, z forward), ignoring its scale.</summary>
    public Vector3 WorldToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraSpace(world);
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        float h = TanHalfFov;
        return new Vector3(0.5f + c.X / (2f * z * h * Aspect), 0.5f + c.Y / (2f * z * h), c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = TanHalfFov;
        var c = new Vector3((viewport.X - 0.5f) * 2f * viewport.Z * h * Aspect, (viewport.Y - 0.5f) * 2f * viewport.Z * h, viewport.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the camera through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}

/// <summary>Called around each drawing of a camera.</summary>
public interface ICameraRenderHook
{
    void OnPreRender(Camera camera);
    void OnPostRender(Camera camera);
}
