/*
 * Checks how a camera converts between world points, viewport fractions and screen pixels, and
 * which camera counts as the main one. The tests build a scene, get their cameras from MakeCamera,
 * and compare vectors through Near, because trigonometry and matrix work leave small float errors.
 * Expected values come from plain geometry, not from a second run of the camera code.
 */
using System.Numerics;

namespace Ledgefall.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The defaults feed the frustum numbers below: 60 degrees from bottom to top, and a width that
    /// is half the height. Changing either one breaks the expected edges in the viewport test.
    /// </summary>
    static Camera MakeCamera(Scene scene, Vector3 pos, Quaternion rot, float fov = 60f, float aspect = 0.5f)
    {
        var so = scene.CreateObject("cam");
        so.Transform.Position = pos;
        so.Transform.Rotation = rot;
        var cam = so.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Aspect = aspect;
        return cam;
    }

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    // centre, top edge, right edge, bottom-left corner of the frustum 10 units ahead
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.5f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-0.5f, -1f, 0f, 0f)]
    public void WorldToViewportOfAKnownCamera(float xFrac, float yFrac, float vx, float vy)
    {
        using var scene = new Scene();
        var cam = MakeCamera(scene, new Vector3(0f, 0f, -10f), Quaternion.Identity);
        // Half of the 60 degree default, so 10 × tan 30° ≈ 5.77 up and, at aspect 0.5, 2.89 to the
        // side.
        float half = 10f * MathF.Tan(30f * MathX.Deg2Rad); // half height at depth 10
        var p = new Vector3(xFrac * half, yFrac * half, 0f);  // aspect 0.5: half width = half / 2
        // The third viewport component is depth, not a fraction: the camera stands at z = -10 and
        // the point at z = 0, hence 10. The way back needs that depth to find the point again.
        Near(new Vector3(vx, vy, 10f), cam.WorldToViewportPoint(p));
        Near(p, cam.ViewportToWorldPoint(new Vector3(vx, vy, 10f)));
    }

    [Fact]
    public void ATurnedCameraSeesAlongItsForwardAndScreenPointsArePixels()
    {
        using var scene = new Scene();
        scene.Rendering.ScreenWidth = 400;
        scene.Rendering.ScreenHeight = 800;
        var cam = MakeCamera(scene, new Vector3(1f, 2f, 3f), Quat.Euler(0f, 90f, 0f)); // looks along +x
        cam.ResetAspect();
        // The point lies 5 units ahead of (1, 2, 3) along +x, so it lands in the middle at depth
        // 5; in pixels that is half of 400 × 800.
        Near(new Vector3(0.5f, 0.5f, 5f), cam.WorldToViewportPoint(new Vector3(6f, 2f, 3f)));
        Near(new Vector3(200f, 400f, 5f), cam.WorldToScreenPoint(new Vector3(6f, 2f, 3f)));
        // +z is to the camera's left when it looks along +x in a left-handed world
        Assert.True(cam.WorldToViewportPoint(new Vector3(6f, 2f, 4f)).X < 0.5f);
        var ray = cam.ScreenPointToRay(new Vector3(200f, 400f, 0f));
        Near(Vector3.UnitX, ray.Direction);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-6f, 2f, 3f)).Z < 0f, "a point behind the camera has negative depth");
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledCameras()
    {
        using var scene = new Scene();
        using var _ = scene.Enter();
        var a = MakeCamera(scene, Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(scene, Vector3.Zero, Quaternion.Identity);
        // With no tag set yet, the camera created first wins.
        Assert.Same(a, Camera.Main);
        b.SceneObject.Tag = "MainCamera";
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        // Switching off the whole object must count like disabling the component; with b disabled
        // as well, no camera is left.
        a.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
