/*
 * Measures one scene tick over 500 parent objects, each with a child and three small components.
 * Mover changes the parent's pose, ChildPoseReader then reads the child's resulting pose in the
 * late pass, and Pulse keeps a timed routine waiting. Setup builds them all and ticks 240 times
 * before measurement, and the benchmark repeats that same tick.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>One loop turn of a scene of 500 busy objects: a mover, a child-pose reader and a timed routine each.</summary>
[MemoryDiagnoser]
public class SceneTickBenchmarks
{
    const int Objects = 500;
    const float Frame = 1f / 60f;
    Scene scene;

    sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition + Velocity * Scene.Time.DeltaTime;
            // bounce inside a box so positions stay bounded over millions of turns
            if (MathF.Abs(p.X) > 50f) Velocity.X = -Velocity.X;
            // A flipped velocity counts from the next turn, so p may be stored slightly past 50.
            // With an equal time step the next move lands back inside and does not flip again.
            if (MathF.Abs(p.Y) > 50f) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = p;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        }
    }

    sealed class ChildPoseReader : Component
    {
        public Transform Child;
        /// <summary>
        /// Accumulating the reads gives them a lasting result, so they are not dead work.
        /// </summary>
        public Vector3 Sum;
        protected override void OnLateUpdate() => Sum += Child.Position + Child.Forward;
    }

    sealed class Pulse : Component
    {
        /// <summary>
        /// One wait object serves every yield, so a beat creates no new one.
        /// </summary>
        readonly WaitForSeconds wait = new(0.1f);
        public int Beats;
        protected override void OnStarted() => StartRoutine(Beat());

        IEnumerator Beat()
        {
            while (true)
            {
                yield return wait;
                Beats++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 1 });
        for (int i = 0; i < Objects; i++)
        {
            var so = scene.CreateObject("busy " + i);
            // Lays the objects out in 25 columns and 20 rows: 26 goes to (1, 1) and 499 to (24,
            // 19).
            so.Transform.LocalPosition = new Vector3(i % 25, i / 25, 0f);
            var child = scene.CreateObject("hand", so.Transform);
            child.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
            so.AddComponent<Mover>().Velocity = new Vector3(1f + i % 3, 0.5f, 0f);
            so.AddComponent<ChildPoseReader>().Child = child.Transform;
            so.AddComponent<Pulse>();
        }
        for (int i = 0; i < 240; i++) scene.Tick(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void SceneTick500() => scene.Tick(Frame);
}
