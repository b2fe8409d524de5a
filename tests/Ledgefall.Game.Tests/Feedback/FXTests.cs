/*
 * Tests effects and what they set off: particles, sound, animator triggers, camera shake and
 * vibration, and also the camera size helpers and two small scene behaviours. Effect tests build a
 * template in a Rig, play copies of it and check where a copy sits, what it starts and whether it
 * goes back to its pool. Shake tests start a shake on a camera and read its trauma and offset at
 * chosen times, or compare the camera's position during a render with its position outside one.
 * The Rig's platform and audio backend record vibrations and voices so that they can be read back.
 */
using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.Vibration;

namespace Ledgefall.Game.Tests.Feedback;

public class FXTests
{
    const float Frame = 1f / 60f;

    sealed class Rig
    {
        public readonly HeadlessPlatform Platform = new();
        public readonly RecordingAudioBackend Backend = new();
        public readonly Scene Scene;
        /// <summary>
        /// Without pools no PoolsManager is added. The seed goes to the scene, and the shake noise
        /// depends on it.
        /// </summary>
        public Rig(bool pools = true, int seed = 0)
        {
            Scene = new Scene(new SceneOptions { Platform = Platform, Audio = Backend, Seed = seed });
            if (pools) Scene.CreateObject("Pools").AddComponent<PoolsManager>();
        }

        /// <summary>
        /// The particles do not play on awake, so emission shows that the effect started them. They
        /// are over within 0.2 s, 0.1 of emitting and 0.1 of life. Without a clip the effect gets
        /// no sound.
        /// </summary>
        public FX Template(string name = "Boom", AudioClip clip = null)
        {
            var so = Scene.CreateTemplate(name);
            so.AddComponent<PooledObject>();
            var ps = so.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.1f;
            ps.StartLifetime = new ParticleRange(0.1f, 0.1f);
            var fx = so.AddComponent<FX>();
            fx.particlesArray = new[] { ps };
            if (clip != null) fx.soundFx = new SFX { clip = clip };
            return fx;
        }

        /// <summary>
        /// The camera hangs under a rig object with a local offset of its own, so a test can move
        /// the rig and leave the camera's local position alone.
        /// </summary>
        public (Camera cam, FXCamShake shake) Camera(string id, Vector3 at)
        {
            var rig = Scene.CreateObject("Rig");
            rig.Transform.Position = at;
            var so = Scene.CreateObject("Cam", rig.Transform);
            so.Transform.LocalPosition = new Vector3(0.3f, 1.7f, -9.1f);
            var cam = so.AddComponent<Camera>();
            var shake = so.AddComponent<FXCamShake>();
            shake.id = id;
            return (cam, shake);
        }

        /// <summary>
        /// Gives the position the camera has while it renders, shake included. BeginRender and
        /// EndRender must be paired: the second takes the offset away again, so code that reads the
        /// transform between frames does not see it.
        /// </summary>
        public static Vector3 Drawn(Camera cam)
        {
            cam.BeginRender();
            var p = cam.Transform.Position;
            cam.EndRender();
            return p;
        }
    }

    /// <summary>
    /// Equal lower and upper bounds leave no range to pick from, so the amplitude is fixed.
    /// </summary>
    static FXCamShakeDef Def(float duration, Vector3 delta) => new() { shakeDuration = duration, shakeDeltaMin = delta, shakeDeltaMax = delta };

    [Fact]
    public void WithoutASpawnerTheDefaultContainerGivesThePlace()
    {
        var r = new Rig();
        var fx = r.Template();
        var cont = r.Scene.CreateObject("Spot");
        cont.Transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Quat.Euler(0f, 90f, 0f));
        fx.defaultSpawningCont = cont.Transform;
        var other = r.Scene.CreateObject("Elsewhere");
        other.Transform.Position = new Vector3(-7f, 0f, 0f);

        // Place and parent come from different objects: with no spawner the default container
        // gives position and rotation, while the second argument gives only the parent. The parent
        // stands at -7 on X, so a copy placed by it would be seen.
        var played = fx.PlayInstance(null, other.Transform);
        Assert.Same(other.Transform, played.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 5f), played.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(cont.Transform.Rotation, played.Transform.Rotation)) > 0.9999f);
        Assert.True(played.particlesArray[0].IsEmitting);
        Assert.NotSame(fx, played);

        // no parent either: it goes under the spawner itself
        var under = fx.PlayInstance(null, null);
        Assert.Same(cont.Transform, under.Transform.Parent);
        // With no effect given, TryPlayInstance returns null and does not throw.
        Assert.Null(FX.TryPlayInstance(null, cont.Transform, null));
    }

    [Fact]
    public void GivenBackEffectsAreReused()
    {
        var r = new Rig();
        var fx = r.Template();
        var parent = r.Scene.CreateObject("Parent").Transform;
        var first = fx.PlayInstance(parent, null);
        PoolsManager.ReleaseObject(first.SceneObject);
        var second = fx.PlayInstance(parent, null);
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        // The second copy is still in use, so the pool has none free and makes another: two
        // objects serve three plays.
        var third = fx.PlayInstance(parent, null);
        Assert.NotSame(second, third);
        Assert.Equal(2, PoolsManager.InstanceIn(r.Scene).Pools.Values.Single().totalObjectsCount);
    }

    [Fact]
    public void AnEffectGoesBackOnceItsSoundIsOverEveryTimeItIsPlayed()
    {
        var r = new Rig();
        var fx = r.Template(clip: new AudioClip("Ring", new float[44100 / 4]));
        // Added to the template, so each copy carries it and gives itself back.
        fx.SceneObject.AddComponent<FXReleaseOnEnd>();
        var parent = r.Scene.CreateObject("Parent").Transform;
        var pools = PoolsManager.InstanceIn(r.Scene);
        // The first round plays a new copy and the later ones a reused copy. Anything remembered
        // from an earlier play would bring it back too soon or not at all.
        for (int round = 0; round < 3; round++)
        {
            var played = fx.PlayInstance(parent, null);
            int frames = r.Scene.Until(() => !played.SceneObject.ActiveSelf, 100);
            // a quarter-second sound: about 15 frames, on a reused copy as on a new one
            Assert.InRange(frames, 15, 17);
            Assert.Empty(parent.GetChildren());
            Assert.All(pools.Pools.Values, p => Assert.Empty(p.usedObjets));
        }
        // One object in each pool after three rounds shows that the copies were reused and none
        // was left behind.
        Assert.All(pools.Pools.Values, p => Assert.Equal(1, p.totalObjectsCount));
    }

    [Fact]
    public void PlayingSetsOffSoundTriggersShakeAndVibration()
    {
        var r = new Rig();
        var fx = r.Template(clip: new AudioClip("Bang", new float[44100]));
        var target = r.Scene.CreateObject("Door");
        var controller = new AnimatorController("Door").AddTrigger("Open").AddTrigger("Play");
        controller.DefaultState = controller.AddState("Idle", new AnimationClip("Idle", 1f));
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        var trigger = target.AddComponent<FXAnimatorTrigger>();
        trigger.id = "door";
        trigger.animator = animator;
        var (_, shake) = r.Camera("main", Vector3.Zero);
        // Nothing in the scene has the id "nobody"; that entry has to be passed over without
        // stopping the rest.
        fx.animatorTriggers = new List<FXAnimatorTrigger.TriggerData> { new() { targetId = "door", trigger = "Open" }, new() { targetId = "nobody", trigger = "Open" } };
        fx.camShakeDef = Def(0.5f, Vector3.One);
        fx.camShakeTargetId = "main";
        fx.vibrate = true;
        fx.vibrationType = VibrationManager.VibrationType.MEDIUM;

        var played = fx.PlayInstance(r.Scene.CreateObject("At").Transform, null);
        Assert.Equal("SFX_Bang", played.SfxInstance.Name);
        Assert.Same(played.Transform, played.SfxInstance.Transform.Parent);
        Assert.Equal("Bang", r.Backend.Voices.Single().Clip.Name);
        Assert.True(animator.GetBool("Open"));
        Assert.True(shake.shaking);
        // A single MEDIUM vibration reaches the platform, as the pair 100 and 128.
        Assert.Equal(new[] { (100L, 128) }, r.Platform.Vibrations);

        // The trigger is reset by hand after the component is disabled, so it would be set again
        // if the disabled component were still reached.
        trigger.Enabled = false;
        animator.ResetTrigger("Open");
        FXAnimatorTrigger.TriggerAll(r.Scene, fx.animatorTriggers);
        Assert.False(animator.GetBool("Open"));
    }

    [Fact]
    public void AShakeReachesEveryCameraOfItsIdAndNoOther()
    {
        var r = new Rig();
        var (_, a) = r.Camera("main", Vector3.Zero);
        var (_, b) = r.Camera("main", Vector3.One);
        var (_, c) = r.Camera("ui", Vector3.Zero);
        var fx = r.Template();
        fx.camShakeDef = Def(0.3f, Vector3.One);
        fx.camShakeTargetId = "main";
        // PlayThis plays the effect on this very object and makes no copy.
        fx.PlayThis();
        Assert.True(a.shaking && b.shaking);
        Assert.False(c.shaking);
        b.Enabled = false;
        // Cleared by hand so that the next call has to set it again, this time with the other
        // "main" camera disabled.
        a.shaking = false;
        FXCamShake.Shake(r.Scene, "main", fx.camShakeDef);
        Assert.True(a.shaking);
    }

    [Fact]
    public void TraumaAddsUpToAWholeAndTheShakeGrowsAsItsSquare()
    {
        var r = new Rig();
        var (_, shake) = r.Camera("main", Vector3.Zero);
        var light = new FXCamShakeDef { trauma = 0.3f };
        // StartShake returns the trauma it added: 0.3 times the strength.
        Assert.Equal(0.3f, shake.StartShake(light, 1f, Vector3.Zero), 4);
        // a second shake adds to the first instead of replacing it, and strength scales what it adds
        Assert.Equal(0.15f, shake.StartShake(light, 0.5f, Vector3.Zero), 4);
        Assert.Equal(0.45f, shake.trauma, 4);
        // Five more shakes of 0.3 would bring 0.45 to 1.95, but the sum stops at 1.
        for (int i = 0; i < 5; i++) shake.StartShake(light);
        Assert.Equal(1f, shake.trauma);

        // at any time the offset stays inside trauma squared times the reach, and comes near it
        float t = r.Scene.Time.Time, most = 0f;
        // No frame runs in this loop: trauma and offset are worked out for whatever time is asked.
        // With trauma at 0.5 the offset may use a quarter of the reach.
        for (int i = 0; i < 30; i++)
        {
            float at = t + i * 0.005f, k = shake.TraumaAt(at);
            var o = shake.OffsetAt(at);
            Assert.True(MathF.Abs(o.X) <= shake.maxOffset.X * k * k + 1e-5f && MathF.Abs(o.Y) <= shake.maxOffset.Y * k * k + 1e-5f, $"{o} at trauma {k}");
            most = MathF.Max(most, MathF.Abs(o.X) / shake.maxOffset.X);
        }
        // An offset stuck at zero would pass the bounds above, so the noise must also reach a fair
        // part of its range.
        Assert.True(most > 0.3f, $"the noise barely moves: {most}");
    }

    [Theory]
    // a definition of today's keys: the trauma whose shake reaches its widest amplitude
    [InlineData(0.1f, 0f, 0.4264f)]
    [InlineData(0.24f, 0f, 0.6606f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    // its own trauma wins over the amplitudes
    [InlineData(0.24f, 0.2f, 0.2f)]
    public void ADefinitionsTrauma(float amplitude, float own, float expected)
    {
        // The offset grows as the square of trauma, so trauma is the square root of amplitude over
        // reach: 0.1 / 0.55 is 0.1818, whose root is 0.4264. An amplitude of 5 would give more
        // than 1 and is capped.
        var r = new Rig();
        var (_, shake) = r.Camera("main", Vector3.Zero);
        // The widest swing is on the negative side of X, so amplitudes have to be compared by size
        // and not by sign.
        var def = new FXCamShakeDef { shakeDeltaMin = new Vector3(-amplitude, 0f, 0f), shakeDeltaMax = new Vector3(amplitude * 0.5f, amplitude * 0.6f, 0f), trauma = own };
        Assert.Equal(expected, shake.TraumaOf(def), 3);
    }

    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 0f)]
    public void ThePlayersChoiceScalesOrStopsTheShake(float strength, float added)
    {
        var r = new Rig();
        var (cam, _) = r.Camera("main", Vector3.Zero);
        r.Scene.Tick(Frame);
        var own = cam.Transform.Position;
        FXCamShake.SetStrength(r.Scene, strength);
        // The added trauma is 0.8 times the player's strength: 0.4 at one half.
        Assert.Equal(added, FXCamShake.Shake(r.Scene, "main", new FXCamShakeDef { trauma = 0.8f, push = 0.3f }, 1f, Vector3.UnitX), 4);
        r.Scene.Tick(Frame);
        // At strength 0 the drawn position must equal the camera's own exactly, so the push has to
        // be silenced along with the noise.
        Assert.Equal(strength == 0f, own == Rig.Drawn(cam));
    }

    [Fact]
    public void APushMovesTheViewAlongTheHitAndFadesFast()
    {
        var r = new Rig();
        var (_, shake) = r.Camera("main", Vector3.Zero);
        // With no reach the noise is gone and only the push is left to measure.
        shake.maxOffset = Vector3.Zero;
        shake.StartShake(new FXCamShakeDef { trauma = 0.1f, push = 0.2f }, 1f, new Vector3(-3f, 0f, 0f));
        float now = r.Scene.Time.Time;
        // The direction has length 3 but the offset is 0.2, so only its direction counts and the
        // push sets the distance.
        Assert.Equal(new Vector3(-0.2f, 0f, 0f), shake.OffsetAt(now));
        Assert.Equal(-0.1f, shake.OffsetAt(now + shake.pushHalfLife).X, 4);
        // After half a second less than a hundredth of the 0.2 is left, which takes more than six
        // half-lives.
        Assert.True(MathF.Abs(shake.OffsetAt(now + 0.5f).X) < 0.002f);
    }

    [Fact]
    public void ShakesRepeatWithTheScenesSeedWhateverTheClock()
    {
        var def = new FXCamShakeDef { trauma = 0.7f };
        // Each call builds a new scene, so the seed and the clock are all that differ between
        // runs. One comparison changes only the clock and expects equal offsets; the other changes
        // only the seed and expects different ones.
        List<Vector3> Shakes(int seed, DateTime clock)
        {
            var r = new Rig(seed: seed);
            r.Platform.UtcNowTicks = clock.Ticks;
            var (_, shake) = r.Camera("main", Vector3.Zero);
            var offsets = new List<Vector3>();
            shake.StartShake(def);
            for (int i = 0; i < 5; i++) offsets.Add(shake.OffsetAt(i * 0.02f));
            return offsets;
        }
        var first = Shakes(4, new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(first, Shakes(4, new DateTime(2031, 7, 9, 17, 3, 11, DateTimeKind.Utc)));
        Assert.NotEqual(first, Shakes(5, new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void TheShakeDrainsAndLeavesTheCameraWhereItsLogicPutIt()
    {
        var r = new Rig();
        var (cam, shake) = r.Camera("main", new Vector3(2f, 1f, 0f));
        r.Scene.Tick(Frame);
        shake.StartShake(new FXCamShakeDef { trauma = 0.9f, push = 0.2f }, 1f, Vector3.UnitY);
        // Trauma cannot pass 1, so this start value lets the first frame pass; after it each frame
        // is held against the one before.
        float previous = 1f;
        var moved = false;
        // The limit of 60 frames ends the loop if the shake never dies down, and the check of
        // shaking below then fails.
        for (int i = 0; i < 60 && shake.shaking; i++)
        {
            r.Scene.Tick(Frame);
            // the rig goes on moving under the shake
            cam.Transform.Parent.Position += new Vector3(0.01f, 0f, 0f);
            // Read after the rig has moved, so a camera put back to a position stored earlier
            // would not match.
            var own = cam.Transform.Position;
            var drawn = Rig.Drawn(cam);
            moved |= drawn != own;
            Assert.True(float.IsFinite(drawn.X) && float.IsFinite(drawn.Y));
            Assert.Equal(own, cam.Transform.Position);
            float k = shake.TraumaAt(r.Scene.Time.Time);
            Assert.True(k <= previous, $"frame {i}: trauma {k} after {previous}");
            previous = k;
        }
        Assert.True(moved);
        Assert.False(shake.shaking);
        Assert.Equal(cam.Transform.Position, Rig.Drawn(cam));
    }

    [Fact]
    public void FrustumSizesAtADepth()
    {
        var scene = new Scene();
        var so = scene.CreateObject("Cam");
        so.Transform.Position = new Vector3(0f, 2f, -10f);
        var cam = so.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Aspect = 0.5f;
        // The height is twice the distance times the tangent of half the view angle: 2 * 10 * tan
        // 30°, about 11.55. The aspect of 0.5 makes the width half of that.
        float h = 20f * MathF.Tan(MathF.PI / 6f);
        Assert.Equal(h, CameraUtils.GetFrustumHeightAtZ(cam, 0f), 4);
        Assert.Equal(h * 0.5f, CameraUtils.GetFrustumWidthAtZ(cam, 0f), 4);
        var b = CameraUtils.GetCamBounds(cam, 0f);
        // The bounds lie around the camera's own height of 2, at about 7.77 and -3.77.
        Assert.Equal(2f + h / 2f, b.top, 4);
        Assert.Equal(2f - h / 2f, b.bottom, 4);
        // The reverse question: the width found above must lead back to the camera's own depth of
        // -10.
        Assert.Equal(-10f, CameraUtils.GetCamZForFrustumWidthAtZ(cam, 0f, h * 0.5f), 4);
    }

    [Fact]
    public void BillboardsFollowTheMainCameraAndDisableOnStartHides()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("Cam");
        cam.Transform.Rotation = Quat.Euler(10f, 20f, 0f);
        cam.AddComponent<Camera>();
        var board = scene.CreateObject("Board");
        board.AddComponent<FacingCamera>();
        var hidden = scene.CreateObject("Hidden");
        hidden.AddComponent<DisableOnStart>();
        scene.Tick(Frame);
        // The board takes over the camera's rotation; it does not turn towards the camera's
        // position, which here is the same as its own.
        Assert.Equal(cam.Transform.Rotation, board.Transform.Rotation);
        Assert.False(hidden.ActiveSelf);
    }
}
