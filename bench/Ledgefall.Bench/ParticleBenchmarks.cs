/*
 * Measures a scene tick over twenty particle systems that differ only in position and simulation
 * space, once Setup has run them to a steady load.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>One frame of 20 particle systems holding about 150 particles each: emission, bursts, gravity and ageing.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    Scene scene;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        for (int i = 0; i < 20; i++)
        {
            var so = scene.CreateObject("fx" + i);
            so.Transform.Position = new Vector3(i, 0f, 0f);
            var ps = so.AddComponent<ParticleSystem>();
            // At 60 a second and lifetimes of 1.5 to 2.5 seconds, the rate alone keeps between 90
            // and 150 particles alive; bursts come on top.
            ps.RateOverTime = 60f;
            ps.Bursts = new[] { new ParticleBurst(0f, 30) };
            ps.Duration = 1f;
            ps.StartLifetime = new ParticleRange(1.5f, 2.5f);
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetime = new Gradient(Color.White, Color.Clear);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        }
        // 180 ticks are 3 seconds, longer than the longest lifetime, so particles are already
        // dying as well as being born.
        for (int i = 0; i < 180; i++) scene.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void ParticleFrame20Systems() => scene.Tick(1f / 60f);
}
