/*
 * Covers two things that change as a scene runs: the list of mesh renderers to draw and the points
 * of a trail. The first test holds on to one list and switches renderers on and off around it; the
 * second moves an object tick by tick and counts the trail's points.
 */
using System.Numerics;

namespace Ledgefall.Engine.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void RenderersAreListedOnlyWhileEnabledAndActive()
    {
        using var scene = new Scene();
        // Fetched once and reused, so the later checks also show that the list is live and not a
        // snapshot.
        var list = scene.Rendering.MeshRenderers;
        var a = scene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = scene.CreateObject("b").AddComponent<MeshRenderer>();
        var c = scene.CreateObject("c").AddComponent<MeshRenderer>();
        Assert.Equal(3, list.Count);
        a.Enabled = false;
        Assert.Equal(2, list.Count);
        Assert.DoesNotContain(a, list.Items.ToArray());
        b.SceneObject.SetActive(false);
        Assert.Equal(new[] { c }, list.Items.ToArray());
        a.Enabled = true;
        b.SceneObject.SetActive(true);
        // The tick runs before the count, so the check does not depend on the destroy taking
        // effect at once.
        scene.Destroy(c.SceneObject);
        scene.Tick(1f / 60f);
        Assert.Equal(2, list.Count);
        Assert.Contains(a, list.Items.ToArray());
        Assert.Contains(b, list.Items.ToArray());
        // A template is a pattern for other objects, so its renderer must not be listed.
        var template = scene.CreateTemplate("t");
        template.AddComponent<MeshRenderer>();
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void ATrailLaysPointsAsItMovesAndForgetsOldOnes()
    {
        using var scene = new Scene();
        var so = scene.CreateObject("t");
        var trail = so.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            // Steps of 0.5 exceed the minimum distance of 0.1, so each tick lays a point. Ten
            // ticks last about 0.17 seconds, too short for the 0.5 second limit to drop any.
            so.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            scene.Tick(1f / 60f);
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), trail.GetPosition(9));
        scene.Tick(1f / 60f);                       // not moved: no new point
        Assert.Equal(10, trail.PositionCount);
        // Forty frames of 1/60 second come to about 0.67 seconds, longer than the trail's time.
        // One point may stay behind at the object itself.
        scene.Frames(40);
        Assert.True(trail.PositionCount <= 1, $"old points remain: {trail.PositionCount}");
    }
}
