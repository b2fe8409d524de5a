using BenchmarkDotNet.Attributes;
using Ledgefall.Engine.Physics3D;
using Ledgefall.Replay3D;

namespace Ledgefall.Bench;

/// <summary>
/// One 3D physics step as the loop runs it (sync, step, trigger pass, write-back) for six ten-bone jointed
/// figures, twenty static and ten loose boxes. Sleeping is off: animated figures never rest.
/// </summary>
[MemoryDiagnoser]
public class Physics3DBenchmarks
{
    RagdollArena.Arena arena;
    Physics3DWorld world;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        arena = RagdollArena.Build();
        world = arena.World;
        world.AllowSleeping = false;
        // let the figures land and the world's buffers grow
        for (int i = 0; i < 300; i++) Run();
    }

    [GlobalCleanup]
    public void Cleanup() => arena.Scene.Dispose();

    [Benchmark]
    public void Step3DRagdolls() => Run();

    void Run()
    {
        step++;
        arena.HitVolume.Transform.Position = new System.Numerics.Vector3(-10 + (step % 400) * 0.05f, 0.5f, 0);
        world.SyncTransforms();
        world.Step(0.02f);
        world.ResolveTriggers();
        world.WriteBackPoses();
    }
}
