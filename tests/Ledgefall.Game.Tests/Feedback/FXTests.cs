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
        public Rig(bool pools = true, int seed = 0)
        {
            Scene = new Scene(new SceneOptions { Platform = Platform, Audio = Backend, Seed = seed });
            if (pools) Scene.CreateObject("Pools").AddComponent<PoolsManager>();
        }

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

        public static Vector3 Drawn(Camera cam)
        {
            cam.BeginRender();
            var p = cam.Transform.Position;
            cam.EndRender();
            return p;
        }
    }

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

        var played = fx.PlayInstance(null, other.Transform);
        Assert.Same(other.Transform, played.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 5f), played.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(cont.Transform.Rotation, played.Transform.Rotation)) > 0.9999f);
        Assert.True(played.particlesArray[0].IsEmitting);
        Assert.NotSame(fx, played);

        // no parent either: it goes under the spawner itself
        var under = fx.PlayInstance(null, null);
        Assert.Same(cont.Transform, under.Transform.Parent);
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
        var third = fx.PlayInstance(parent, null);
        Assert.NotSame(second, third);
        Assert.Equal(2, PoolsManager.InstanceIn(r.Scene).Pools.Values.Single().totalObjectsCount);
    }

    [Fact]
    public void AnEffectGoesBackOnceItsSoundIsOverEveryTimeItIsPlayed()
    {
        var r = new Rig();
        var fx = r.Template(clip: new AudioClip("Ring", new float[44100 / 4]));
        fx.SceneObject.AddComponent<FXReleaseOnEnd>();
        var parent = r.Scene.CreateObject("Parent").Transform;
        var pools = PoolsManager.InstanceIn(r.Scene);
        for (int round = 0; round < 3; round++)
        {
            var played = fx.PlayInstance(parent, null);
            int frames = r.Scene.Until(() => !played.SceneObject.ActiveSelf, 100);
            // a quarter-second sound: about 15 frames, on a reused copy as on a new one
            Assert.InRange(frames, 15, 17);
            Assert.Empty(parent.GetChildren());
            Assert.All(pools.Pools.Values, p => Assert.Empty(p.usedObjets));
        }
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
        Assert.Equal(new[] { (100L, 128) }, r.Platform.Vibrations);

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
        fx.PlayThis();
        Assert.True(a.shaking && b.shaking);
        Assert.False(c.shaking);
        b.Enabled = false;
        a.shaking = false;
        FXCamShake.Shake(r.Scene, "main", fx.camShakeDef);
        Assert.True(a.shaking);
    }

    [Fact]
    public void MirroredAxesFlipAboutHalfTheTime()
    {
        var r = new Rig();
        var (_, shake) = r.Camera("main", Vector3.Zero);
        var def = Def(0.2f, Vector3.One);
        def.randomMirrorX = true;
        int negative = 0;
        const int n = 2000;
        for (int i = 0; i < n; i++)
        {
            shake.StartShake(def);
            Assert.True(MathF.Abs(shake.shakeDelta.X) == 1f);
            Assert.Equal(1f, shake.shakeDelta.Y);
            if (shake.shakeDelta.X < 0f) negative++;
        }
        Assert.InRange(negative, n * 0.45f, n * 0.55f);
    }

    [Fact]
    public void ShakesRepeatWithTheScenesSeedWhateverTheClock()
    {
        var def = new FXCamShakeDef { shakeDuration = 0.3f, shakeDeltaMin = -Vector3.One, shakeDeltaMax = Vector3.One, randomMirrorX = true };
        List<Vector3> Shakes(int seed, DateTime clock)
        {
            var r = new Rig(seed: seed);
            r.Platform.UtcNowTicks = clock.Ticks;
            var (_, shake) = r.Camera("main", Vector3.Zero);
            var deltas = new List<Vector3>();
            for (int i = 0; i < 5; i++)
            {
                shake.StartShake(def);
                deltas.Add(shake.shakeDelta);
            }
            return deltas;
        }
        var first = Shakes(4, new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(first, Shakes(4, new DateTime(2031, 7, 9, 17, 3, 11, DateTimeKind.Utc)));
        Assert.NotEqual(first, Shakes(5, new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void TheShakeDecaysAndLeavesTheCameraWhereItsLogicPutIt()
    {
        var r = new Rig();
        var (cam, shake) = r.Camera("main", new Vector3(2f, 1f, 0f));
        r.Scene.Tick(Frame);
        var own = cam.Transform.Position;
        var def = Def(0.5f, new Vector3(0.4f, -0.2f, 0f));
        shake.StartShake(def);

        var start = Rig.Drawn(cam) - own;
        Assert.True(Vector3.Distance(new Vector3(0.4f, -0.2f, 0f), start) < 1e-4f);
        Assert.Equal(own, cam.Transform.Position);

        float previous = start.Length();
        for (int i = 0; i < 40; i++)
        {
            r.Scene.Tick(Frame);
            // the rig goes on moving under the shake
            cam.Transform.Parent.Position += new Vector3(0.01f, 0f, 0f);
            own = cam.Transform.Position;
            float now = (Rig.Drawn(cam) - own).Length();
            Assert.True(now <= previous + 1e-6f, $"frame {i}: {now} after {previous}");
            previous = now;
            Assert.Equal(own, cam.Transform.Position);
        }
        Assert.False(shake.shaking);
        Assert.Equal(own, Rig.Drawn(cam));
    }

    [Fact]
    public void AShakeOfNoLengthIsOverWithoutNaN()
    {
        var r = new Rig();
        var (cam, shake) = r.Camera("main", Vector3.Zero);
        var own = cam.Transform.Position;
        shake.StartShake(Def(0f, Vector3.One));
        var drawn = Rig.Drawn(cam);
        Assert.True(float.IsFinite(drawn.X) && float.IsFinite(drawn.Y));
        r.Scene.Tick(Frame);
        Rig.Drawn(cam);
        Assert.False(shake.shaking);
        Assert.Equal(own, cam.Transform.Position);
    }

    [Fact]
    public void ANewShakeReplacesTheRunningOne()
    {
        var r = new Rig();
        var (_, shake) = r.Camera("main", Vector3.Zero);
        shake.StartShake(Def(5f, Vector3.One));
        r.Scene.Tick(Frame);
        var second = Def(0.2f, new Vector3(2f, 0f, 0f));
        shake.StartShake(second);
        Assert.Same(second, shake.currentDef);
        Assert.Equal(r.Scene.Time.Time + 0.2f, shake.shakeEndTime);
        Assert.Equal(new Vector3(2f, 0f, 0f), shake.shakeDelta);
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
        float h = 20f * MathF.Tan(MathF.PI / 6f);
        Assert.Equal(h, CameraUtils.GetFrustumHeightAtZ(cam, 0f), 4);
        Assert.Equal(h * 0.5f, CameraUtils.GetFrustumWidthAtZ(cam, 0f), 4);
        var b = CameraUtils.GetCamBounds(cam, 0f);
        Assert.Equal(2f + h / 2f, b.top, 4);
        Assert.Equal(2f - h / 2f, b.bottom, 4);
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
        Assert.Equal(cam.Transform.Rotation, board.Transform.Rotation);
        Assert.False(hidden.ActiveSelf);
    }
}
