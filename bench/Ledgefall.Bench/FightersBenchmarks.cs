using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// Six fighters on a content section (ground, a one-way platform and a lift), driven by a scripted pattern
/// (run back and forth, jump, punch) so that they collide, stun and push each other: one physics step and one frame.
/// </summary>
[MemoryDiagnoser]
public class FightersBenchmarks
{
    const string SectionName = "d2_lift";

    FightArena arena;

    [GlobalSetup]
    public void Setup()
    {
        arena = new FightArena(7);
        arena.AddSection(SectionName, 7).GameGo();
        var shape = arena.Shape;
        for (int i = 0; i < 6; i++)
        {
            var so = arena.Scene.CreateObject("Fighter" + i, arena.Root.Transform, active: false);
            var c = FighterBuilder.Build(so, shape);
            so.SetActive(true);
            arena.Place(c, i, 0.5f);
        }
        // warm up: every path (landing, jumping, stuns, pushes, riding the lift) has run and grown its buffers
        for (int i = 0; i < 600; i++) arena.Step();
        KeptInPlay.Check(nameof(FightersStep), "after the set-up", arena.Fighters, 6);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { KeptInPlay.Check(nameof(FightersStep), "at the end", arena.Fighters, 6); }
        finally { arena.Dispose(); }
    }

    [Benchmark]
    public void FightersStep() => arena.Step();
}
