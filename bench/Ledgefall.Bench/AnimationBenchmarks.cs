/*
 * Times a scene tick over six rigs whose velocityX keeps flipping between 1 and 0. Setup warms up
 * through the same Frame method the benchmark calls, so the frame counter and its flip pattern
 * carry on into the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>Six humanoid figures running, fading and reaching with a hand: one animation pass per frame.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    sealed class Reach : Component, IAnimatorIKListener
    {
        public void OnAnimatorIK(Animator animator)
        {
            // Built from this figure's own position on each callback, since the figures stand 2
            // units apart.
            animator.SetIKPosition(AvatarIKGoal.RightHand, Transform.Position + new Vector3(0.4f, 1.4f, 0.2f));
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    Scene scene;
    readonly List<Animator> animators = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        for (int i = 0; i < 6; i++)
        {
            var rig = HumanoidRig.Build(scene, $"figure{i}");
            rig.Root.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            // Figures 0, 2 and 4 reach; the others animate without this listener.
            if (i % 2 == 0) rig.Root.AddComponent<Reach>();
            animators.Add(rig.Animator);
        }
        // Crosses the flips at frames 30, 60, 90 and 120, so both directions have run before
        // measuring.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    void Frame()
    {
        frame++;
        // switch between idle and run every half second so cross-fades keep happening
        float v = (frame / 30) % 2 == 0 ? 1f : 0f;
        for (int i = 0; i < animators.Count; i++) animators[i].SetFloat("velocityX", v);
        scene.Tick(1f / 60f);
    }

    [Benchmark]
    public void AnimateSixFigures() => Frame();
}
