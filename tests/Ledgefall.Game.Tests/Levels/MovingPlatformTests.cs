/*
 * Checks how a MovingPlatforme moves, waits, stops, turns and decides when to start. The motion
 * tests call Step directly with 0.02 s steps, so 50 steps make one second and positions follow
 * from the step count. The start-rule test ticks the scene instead and watches Started. A linear
 * curve keeps the expected positions proportional to time.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Levels;

public class MovingPlatformTests
{
    /// <summary>
    /// The object stays inactive until the definition, curve and the caller's settings are in
    /// place, so activation sees the final values. The caller owns the returned scene and must
    /// dispose it.
    /// </summary>
    static (Scene scene, MovingPlatforme mp) Platform(Action<MovingPlatforme> setup)
    {
        var scene = new Scene();
        var so = scene.CreateObject("p", active: false);
        so.AddComponent<CoreDefProvider>().coreDef = new CoreDef();
        var mp = so.AddComponent<MovingPlatforme>();
        mp.moveCurve = AnimationCurve.Linear();
        setup(mp);
        so.SetActive(true);
        return (scene, mp);
    }

    static void Steps(MovingPlatforme mp, int n) { for (int i = 0; i < n; i++) mp.Step(0.02f); }

    [Fact]
    public void PingpongLegReachesTheEndAndComesBack()
    {
        var (scene, mp) = Platform(m => { m.moveDuration = 2f; m.moveDelta = new Vector3(4f, 0f, 0f); });
        using var _ = scene;
        // A leg of 4 units takes 2 s: after 50 steps it is halfway at 2, after 100 at the end, and
        // after 200 back at the start.
        mp.Activate(true);
        Steps(mp, 50);
        Assert.Equal(2f, mp.Transform.Position.X, 3);
        Steps(mp, 50);
        Assert.Equal(4f, mp.Transform.Position.X, 3);
        Steps(mp, 100);
        Assert.Equal(0f, mp.Transform.Position.X, 2);
    }

    [Fact]
    public void DelayWaitsAndAStoppedPlatformResumesFromItsTimers()
    {
        var (scene, mp) = Platform(m => { m.moveDuration = 1f; m.moveDelta = new Vector3(0f, 2f, 0f); m.delayBeforeStart = 1f; m.pingpong = false; m.oneLoop = true; });
        using var _ = scene;
        mp.Activate(true);
        Steps(mp, 50);
        Assert.Equal(0f, mp.Transform.Position.Y);
        // The first 50 steps use up the delay. These 26 are 0.52 s of a 1 s leg over 2 units,
        // about 1.04; the range leaves room for a step lost to rounding at the end of the delay.
        Steps(mp, 26);
        float mid = mp.Transform.Position.Y;
        Assert.InRange(mid, 0.9f, 1.05f);
        mp.Activate(false);
        Steps(mp, 25);
        Assert.Equal(mid, mp.Transform.Position.Y);
        mp.Activate(true);
        Steps(mp, 100); // one loop: the step that passes the end leaves it just short of it, and it stays
        float end = mp.Transform.Position.Y;
        Assert.InRange(end, 1.9f, 2f);
        Steps(mp, 10);
        Assert.Equal(end, mp.Transform.Position.Y);
        // The end point keeps the full delta even though the platform comes to rest slightly short
        // of it.
        Assert.Equal(new Vector3(0f, 2f, 0f), mp.EndPoint - mp.StartPoint);
    }

    [Fact]
    public void StartRulesBeforeFirstFrameOnGameGoAndByTrigger()
    {
        var (scene, early) = Platform(m => { m.moveDuration = 1f; m.moveDelta = Vector3.UnitX; });
        using var _ = scene;
        scene.Tick(0.02f);
        Assert.True(early.Started);

        var (s2, late) = Platform(m => { m.moveDuration = 1f; m.moveDelta = Vector3.UnitX; m.StartsOnlyWhenGameGo = true; });
        using var __ = s2;
        s2.Tick(0.02f);
        Assert.False(late.Started);
        late.GameGo();
        Assert.True(late.Started);

        var s3 = new Scene();
        using var ___ = s3;
        var zone = s3.CreateObject("zone").AddComponent<TriggerMovingPlatforme>();
        var door = s3.CreateObject("door");
        zone._ListObjectToDisable.Add(door);
        var so = s3.CreateObject("p", active: false);
        so.AddComponent<CoreDefProvider>().coreDef = new CoreDef();
        var triggered = so.AddComponent<MovingPlatforme>();
        triggered.triggerMoving = zone;
        triggered.StartsOnlyWhenGameGo = true;
        so.SetActive(true);
        s3.Tick(0.02f);
        // With a trigger assigned, GameGo alone doesn't start the platform; the zone has to fire.
        triggered.GameGo();
        Assert.False(triggered.Started);
        // Only the platform's reference to the zone was set, yet firing the zone starts it. The
        // same call switches off the objects in the zone's list.
        zone.ActiveObstacle();
        Assert.True(triggered.Started);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void RotationSweepsAndReversesWithPingpong()
    {
        var (scene, mp) = Platform(m => { m.moveRotationDuration = 1f; m.rotationDelta = new Vector3(0f, 0f, 20f); });
        using var _ = scene;
        mp.Activate(true);
        // 25 steps are 0.5 s, half of a 20 degree sweep that takes 1 s.
        Steps(mp, 25);
        Assert.Equal(10f, Quat.ToEuler(mp.Transform.Rotation).Z, 1);
        Steps(mp, 50); // reversed after one sweep: 20 degrees at 1 s, back to 10 at 1.5 s
        Assert.Equal(10f, Quat.ToEuler(mp.Transform.Rotation).Z, 1);
    }
}
