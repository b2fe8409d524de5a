/*
 * Runs particle systems on simulated scene time and checks counts, ages and positions. Make builds
 * a system with rate emission off, so a test gets just the particles it asks for by Emit, a rate
 * or bursts. Scene time then advances in chosen spans, and the counts are read between events, not
 * on them.
 */
using System.Numerics;

namespace Ledgefall.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    const float Frame = 1f / 60f;

    static ParticleSystem Make(Scene scene, Action<ParticleSystem> setup)
    {
        // The object starts inactive so that setup runs before activation. Settings such as
        // PlayOnAwake would come too late if the object were live when the component was added.
        var so = scene.CreateObject("ps", active: false);
        var ps = so.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        setup(ps);
        so.SetActive(true);
        return ps;
    }

    [Fact]
    public void EmittedParticlesAgeFallAndDie()
    {
        using var scene = new Scene();
        var ps = Make(scene, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartColor = Color.Red;
        });
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(Color.Red, ps.Particles[0].StartColor);
        scene.Seconds(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        var p0 = ps.Particles[0];
        Assert.InRange(p0.NormalizedAge, 0.45f, 0.55f);
        // Free fall at 9.81 for half a second gives a speed of about -4.9 and a drop of about 1.2,
        // so the limits leave room for the error of stepping.
        Assert.True(p0.Velocity.Y < -4f && p0.Position.Y < -1f, $"gravity pulls down: {p0.Velocity}, {p0.Position}");
        // 0.5 + 0.6 = 1.1 seconds, just past the lifetime of 1.
        scene.Seconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void RateEmitsOverTimeAndStopLetsTheLivingFinish()
    {
        using var scene = new Scene();
        var ps = Make(scene, p => { p.RateOverTime = 20f; p.StartLifetime = 10f; });
        Assert.True(ps.IsPlaying);
        scene.Seconds(1f);
        // 20 per second for one second, give or take one for rounding at the frame edges.
        Assert.InRange(ps.ParticleCount, 19, 21);
        ps.Stop();
        // Lifetimes of 10 seconds rule out deaths during this test, so an unchanged count proves
        // that emission has ended.
        int n = ps.ParticleCount;
        scene.Seconds(0.5f);
        Assert.Equal(n, ps.ParticleCount);
        // Still running because living particles remain, although nothing new is emitted.
        Assert.True(ps.IsRunning);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ALoopingBurstFiresOncePerLoopAndThePoolCapsTheCount()
    {
        using var scene = new Scene();
        var ps = Make(scene, p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts = new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10) };
            p.MaxParticles = 100;
        });
        // The checks fall at 0.25, 0.75, 1.75 and 2.75 seconds, clear of the bursts at 0 and 0.5
        // of each loop. The counts go 30, 40, 80, and then 120 cut to the limit of 100.
        scene.Seconds(0.25f);
        Assert.Equal(30, ps.ParticleCount);
        scene.Seconds(0.5f);
        Assert.Equal(40, ps.ParticleCount);
        scene.Seconds(1f);                    // the next loop: both bursts again
        Assert.Equal(80, ps.ParticleCount);
        scene.Seconds(1f);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStartAtTheEmitter()
    {
        using var scene = new Scene();
        var ps = Make(scene, p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Point;
        });
        // Moved after activation, so Emit has to read the current position. The point shape adds
        // no spread, which allows an exact comparison.
        ps.Transform.Position = new Vector3(5f, 6f, 7f);
        ps.Emit(3);
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(5f, 6f, 7f), p.Position);
    }
}
