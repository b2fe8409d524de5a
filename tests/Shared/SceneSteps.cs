using Ledgefall.Engine;

namespace Ledgefall.TestSupport;

/// <summary>How tests move a scene on: a number of frames, an amount of game time, or until something holds.</summary>
public static class SceneSteps
{
    /// <summary>The frame tests tick by unless they say otherwise: a 60th of a second.</summary>
    public const float Frame = 1f / 60f;

    public static void Frames(this Scene scene, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) scene.Tick(dt);
    }

    /// <summary>As many frames of <paramref name="dt"/> as come nearest to <paramref name="seconds"/>.</summary>
    public static void Seconds(this Scene scene, float seconds, float dt = Frame) => scene.Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>Frames until <paramref name="done"/> holds (asked before each one), at most <paramref name="maxFrames"/>; the frames ticked.</summary>
    public static int Until(this Scene scene, Func<bool> done, int maxFrames, float dt = Frame)
    {
        int frames = 0;
        for (; frames < maxFrames && !done(); frames++) scene.Tick(dt);
        return frames;
    }
}
