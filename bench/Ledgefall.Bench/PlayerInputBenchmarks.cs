using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// One frame of a started level steered by a scripted finger: touch routing, both joysticks, the
/// player's run, jumps and release punches, the aim arrow and the following camera.
/// </summary>
[MemoryDiagnoser]
public class PlayerInputBenchmarks
{
    Scene scene;
    Scene.CurrentScope scope;
    ScriptedInputSource finger;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 5 });
        finger = new ScriptedInputSource(540, 960);
        InputSystem.Install(scene, finger);
        GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 0, Seed = 5 });
        scope = scene.Enter();
        for (int i = 0; i < 600; i++) Frame();
    }

    void Frame()
    {
        // a 40-frame gesture: down, a short run one way or the other with a flick up, release
        int t = frame++ % 40;
        float side = (frame / 40) % 2 == 0 ? 1f : -1f;
        if (t < 30) finger.SetTouch(1, new Vector2(270f + side * t * 4f, t is > 10 and < 14 ? 560f : 600f));
        else finger.LiftAllTouches();
        scene.Tick(1f / 60f);
    }

    [Benchmark]
    public void PlayerInputFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        scene.Dispose();
    }
}
