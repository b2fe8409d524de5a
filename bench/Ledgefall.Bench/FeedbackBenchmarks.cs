using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// One frame of a started level in which a fight cue goes off every frame (all eight in turn, loud and
/// soft): pooled effects, their sounds through the mixer to a device, camera shakes drawn around the
/// camera, and the music playing.
/// </summary>
[MemoryDiagnoser]
public class FeedbackBenchmarks
{
    /// <summary>A device that counts and keeps nothing, so the benchmark measures the game's side.</summary>
    sealed class CountingDevice : IAudioBackend
    {
        public int Voices;
        public bool Available => true;
        public int LoadClip(AudioClip clip) => 0;
        public int Play(int clip, float volume, float pitch, bool loop) => Voices++;
        public void SetVoice(int voice, float volume, float pitch) { }
        public void Stop(int voice) { }
        public void Update(float realDelta) { }
    }

    Scene scene;
    Scene.CurrentScope scope;
    LevelScene level;
    Camera cam;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 5, Audio = new CountingDevice() });
        level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 0, Seed = 5 });
        cam = level.Cam.cam;
        scope = scene.Enter();
        for (int i = 0; i < 900; i++) Frame();
    }

    void Frame()
    {
        int f = frame++;
        var at = level.Core.CurrentPlayer != null ? level.Core.CurrentPlayer.Transform : null;
        level.Feedback.PlayCue((FightCue)(f % 8), at, (f / 8) % 2 == 0);
        scene.Tick(1f / 60f);
        cam.BeginRender();
        cam.EndRender();
    }

    [Benchmark]
    public void FightFeedbackFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        scene.Dispose();
    }
}
