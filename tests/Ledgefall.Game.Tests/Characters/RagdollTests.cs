/*
 * Checks the ragdoll of dressed fighters, whose bones are either kinematic, copying the animated
 * figure, or simulated and held by joints. The left arm is the part that is let go while the
 * fighter is on the ground and goes back to copying in the air. The first class covers activation,
 * blending back, path matching and the periodic kick in small scenes, with Dressed supplying the
 * fighters. The second measures the joints of the loose arm during bot-played fights.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class RagdollTests
{
    /// <summary>A dressed fighter made from a template, as the game makes them, and set up (its ragdoll active).</summary>
    internal static Character Dressed(WeaponFixture w, float x = 0f)
    {
        var template = w.Scene.CreateTemplate("DressedFighter");
        var built = FighterBuilder.Build(template, new FighterBuilder.Shape());
        // Dressing is done on the template, before the copy is made, and Setup comes last: after
        // it the ragdoll is expected to be active.
        CharacterFigure.Dress(built, 1.8f, CharacterFigure.LooseOnGround);
        var c = w.Scene.Instantiate(built, w.Root.Transform);
        var spawn = w.Scene.CreateObject("Spawn", w.Root.Transform);
        spawn.Transform.Position = new Vector3(x, 0.05f, 0f);
        var sp = spawn.AddComponent<SpawnPos>();
        c.Setup(null, 1, sp);
        return c;
    }

    [Fact]
    public void ActivationMakesTheBonesPhysicalOnceAndASecondOneDuplicatesNothing()
    {
        using var w = new WeaponFixture();
        var c = Dressed(w);
        var r = c.ragdoll;
        Assert.True(r.IsActive);
        Assert.Equal(12, r.parts.Count);
        Assert.Equal(r.jointsDef.Length, r.allJoints.Count);
        Assert.All(r.allJoints, j => Assert.True(j.IsBuilt));
        // The ragdoll's root hangs beside the fighter, under the same parent, and not below it.
        Assert.Same(c.Transform.Parent, r.root.Parent);
        r.Activate(Vector3.One);
        Assert.Equal(r.jointsDef.Length, r.allJoints.Count);
        // Counting the components under the root also catches doubled joints that the allJoints
        // list doesn't hold.
        Assert.Equal(r.jointsDef.Length, r.root.SceneObject.GetComponentsInChildren<Ledgefall.Engine.Physics3D.ConfigurableJoint>().Count);
    }

    [Fact]
    public void TheBonesFollowTheFigureAndTheLooseArmHangsFromItsShoulderOnTheGround()
    {
        using var w = new WeaponFixture();
        var c = Dressed(w);
        w.Frames(120);
        Assert.True(c.IsGrounded);
        var spine = c.ragdoll.parts.First(p => p.Name.EndsWith("/Spine"));
        var anim = c.animator.GetBone(HumanoidRig.Spine);
        Assert.True(Vector3.Distance(anim.Position, spine.Transform.Position) < 1e-3f, "a copied bone sits on its animated bone");
        var hand = c.ragdoll.parts.First(p => p.Name.EndsWith("/LeftHand"));
        Assert.False(hand.body.IsKinematic, "the guard arm is simulated while grounded");
        // it hangs from the shoulder, an arm's length down, instead of keeping the guard's raised fist
        var shoulder = c.animator.GetBone(HumanoidRig.LeftUpperArm).Position;
        var elbow = c.animator.GetBone(HumanoidRig.LeftForearm).Position;
        // Arm length is measured along the bones, shoulder to elbow to hand, so the limits below
        // hold whatever the size of the figure.
        float arm = Vector3.Distance(shoulder, elbow) + Vector3.Distance(elbow, c.animator.GetBone(HumanoidRig.LeftHand).Position);
        var p = hand.Transform.Position;
        Assert.InRange(Vector3.Distance(shoulder, p), arm * 0.8f, arm * 1.2f);
        // Distance alone would also accept a raised arm; the hand must be at least 0.7 of an arm's
        // length below the shoulder.
        Assert.True(p.Y < shoulder.Y - arm * 0.7f, $"hand at {p}, shoulder at {shoulder}");

        // in the air the group copies the animation again
        c.Move(new Vector2(0f, 1f));
        Assert.True(w.Until(() => c.ragdoll.ragdollJumpActive, 30));
        w.Frames(2);
        Assert.True(hand.body.IsKinematic);
    }

    [Fact]
    public void TheGuardArmIsLetGoOnItsShoulderWhileTheDrawnFigureStretches()
    {
        using var w = new WeaponFixture();
        var c = Dressed(w);
        // in its team's colours, as a fighter of a fight is: its look pulses
        var look = c.visual.GetComponentInChildren<FighterLook>();
        look.ApplyTeam(null);
        w.Frames(30);
        // a short hop: the take-off's stretch of the drawn figure is still on when it lands and the arm is let go
        c.Teleport(new Vector3(0f, 0.3f, 0f));
        look.Jump();
        var joint = c.ragdoll.allJoints.First(j => j.Name.EndsWith("/" + HumanoidRig.LeftUpperArm));
        var arm = joint.GetComponent<RagdollPart>();
        bool landed = false;
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            w.Frame();
            landed |= c.IsGrounded;
            // Gaps count only after the first landing and while the arm is simulated; a kinematic
            // arm copies the pose and isn't held by its joint.
            if (!landed || arm.body.IsKinematic) continue;
            var parent = joint.ConnectedBody;
            // Both anchors are local to their bodies, so each is rotated and then added to its
            // body's position. In a joint that holds, the two world points coincide, and their
            // distance is how far the arm has come off the shoulder.
            var at = parent.Position + Vector3.Transform(joint.ConnectedAnchor, parent.Rotation);
            worst = MathF.Max(worst, Vector3.Distance(arm.body.Position + Vector3.Transform(joint.Anchor, arm.body.Rotation), at));
        }
        Assert.True(landed);
        Assert.True(worst <= 0.01f, $"the arm is let go {worst:0.000} m off its shoulder");
    }

    [Fact]
    public void ALeapToTheNextSectionIsInTheAirAllTheWaySoTheGuardArmFollowsThePose()
    {
        using var w = new WeaponFixture();
        var c = Dressed(w);
        w.Frames(30);
        var hand = c.ragdoll.parts.First(p => p.Name.EndsWith("/" + HumanoidRig.LeftHand));
        // The arm has to be loose before the leap, otherwise finding it kinematic during the leap
        // would prove no change.
        Assert.False(hand.body.IsKinematic);
        var arrival = w.Scene.CreateObject("Arrival", w.Root.Transform);
        arrival.Transform.Position = new Vector3(8f, 0.05f, 0f);
        c.LeapTo(arrival.AddComponent<SpawnPos>(), 1f);
        // Three frames let the leap begin and the arm switch over before the loop checks both on
        // every frame.
        w.Frames(3);
        while (c.IsLeaping)
        {
            Assert.False(c.IsGrounded, $"grounded during the leap at {c.body.Position}");
            Assert.True(hand.body.IsKinematic, $"the arm hangs loose during the leap at {c.body.Position}");
            w.Frame();
        }
        // down on the arrival point, the arm hangs loose again
        Assert.True(w.Until(() => c.IsGrounded && !hand.body.IsKinematic, 30));
        Assert.Equal(8f, c.body.Position.X, 2);
    }

    [Fact]
    public void AClonePartWhosePathIsMissingCopiesNothing()
    {
        using var w = new WeaponFixture();
        var from = w.Scene.CreateObject("From", w.Root.Transform);
        var bone = w.Scene.CreateObject("Arm", w.Scene.CreateObject("Body", from.Transform).Transform).AddComponent<ClonePart>();
        var to = w.Scene.CreateObject("To", w.Root.Transform);
        var other = w.Scene.CreateObject("Arm", to.Transform);
        // The path is taken relative to the first root, giving Body/Arm. The second root has only
        // an Arm directly below it, and a matching name without its parent must not be taken as
        // the target.
        bone.Setup(from.Transform, to.Transform);
        Assert.Equal("Body/Arm", bone.path);
        Assert.Null(bone.target);
        bone.Transform.Position = new Vector3(3f, 0f, 0f);
        bone.ApplyClone();
        Assert.Equal(Vector3.Zero, other.Transform.Position);

        var body = w.Scene.CreateObject("Body", to.Transform);
        var match = w.Scene.CreateObject("Arm", body.Transform);
        // Setup runs again because the first call left target null; now that Body/Arm exists below
        // the second root, the position is copied to it.
        bone.Setup(from.Transform, to.Transform);
        bone.ApplyClone();
        Assert.Equal(new Vector3(3f, 0f, 0f), match.Transform.Position);
    }

    [Fact]
    public void ActivatingDuringTheBlendBackStopsItAndTheAnimatorStaysOff()
    {
        using var w = new WeaponFixture();
        var c = Dressed(w);
        var r = c.ragdoll;
        w.Frames(10);
        // Disabling with a blend removes the joints and makes the bones kinematic at once, while
        // the return to the animated pose goes on over the next frames.
        r.Disable(true);
        Assert.False(r.IsActive);
        Assert.True(r.IsBlendingBack);
        Assert.Empty(r.allJoints);
        Assert.All(r.parts, p => Assert.True(p.body.IsKinematic));
        w.Frames(3);
        r.Activate(Vector3.Zero);
        Assert.False(r.IsBlendingBack);
        // Twice the blend's duration is enough for a blend left running to end and switch the
        // animator back on, so an animator that is still off shows it was really stopped.
        w.F.Seconds(r.smoothDuration * 2f);
        Assert.False(c.animator.Enabled);
        Assert.True(r.IsActive);
    }

    [Fact]
    public void APhysicalBoneWithThePeriodicKickGetsItsVelocityEveryPeriod()
    {
        using var w = new WeaponFixture();
        // The bone is built while inactive so that its body, collider and kick settings are in
        // place before the creation hooks run.
        var so = w.Scene.CreateObject("Bone", w.Root.Transform, active: false);
        so.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = so.AddComponent<Ledgefall.Engine.Physics3D.Rigidbody3D>();
        // Without gravity only the part itself changes the velocity, which lets the asserts
        // compare exact vectors.
        body.UseGravity = false;
        so.AddComponent<Ledgefall.Engine.Physics3D.SphereCollider3D>().Radius = 0.1f;
        var part = so.AddComponent<RagdollPart>();
        part.useUpdateForce = true;
        part.xTime = 0.5f;
        part.addinitSpeed = new Vector3(0f, 2f, 0f);
        so.SetActive(true);
        Assert.True(body.IsKinematic);
        part.Activate(new Vector3(4f, 0f, 0f));
        // The starting velocity is the one passed in plus addinitSpeed: (4, 0, 0) + (0, 2, 0).
        Assert.Equal(new Vector3(4f, 2f, 0f), body.Velocity);
        w.Frame();
        // The speed is cleared to make the next kick visible. With a period of 0.5 s nothing may
        // come in the first 0.3 s, and by 0.6 s one kick must have given addinitSpeed alone,
        // without the 4 from the activation.
        body.Velocity = Vector3.Zero;
        w.F.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        w.F.Seconds(0.3f);
        Assert.Equal(new Vector3(0f, 2f, 0f), body.Velocity);
    }
}

public class RagdollInTheGameTests
{
    // the loose bones hang from a point; a figure turning round in two frames whips the shoulder and the solver
    // lets the anchor drift a few centimetres for a few steps (before the mend it was metres)
    const float Slack = 0.05f;

    [Theory]
    [InlineData(12, 3)]
    [InlineData(3, 5)]
    [InlineData(12, 4)]
    [InlineData(2, 5)]
    public void TheGuardArmsBonesStayWithinTheirLimitOfTheBodyTheyHangFromThroughFiveSecondsOfARealFight(long levelIdx, int seed)
    {
        var scene = new Scene(new SceneOptions { Seed = seed, LogSink = new MemoryLogSink() });
        // The level is built without starting, so that the bots can be attached and the figures
        // settle for 30 frames before Go. Attach and Go are called outside a tick, hence the scope
        // around each that enters this scene.
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = levelIdx, Seed = seed, Go = false, Dressed = true });
        var core = level.Core;
        using (scene.Enter()) AutoplayBot.Attach(core);
        scene.Frames(30);
        using (scene.Enter()) core.Go();
        // The joints are collected once, after the ragdolls have been built, and keep their
        // fighter for the null check and the message.
        var loose = new List<(Character c, Ledgefall.Engine.Physics3D.ConfigurableJoint j, RagdollPart part)>();
        foreach (var c in core.charactersController.characters)
            foreach (var j in c.ragdoll.allJoints)
                if (CharacterFigure.LooseOnGround.Any(b => j.Name.EndsWith("/" + b)))
                    loose.Add((c, j, j.GetComponent<RagdollPart>()));
        Assert.NotEmpty(loose);
        bool letGo = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            scene.Tick(1f / 60f);
            foreach (var (c, j, part) in loose)
            {
                // Fighters can be gone before the five seconds are over, and bones that are
                // copying the pose aren't held by their joints, so both are skipped.
                if (c == null || j == null || part.body.IsKinematic) continue;
                letGo = true;
                // where the simulation holds the two bodies (a copied parent's transform is a frame ahead of it)
                var parent = j.ConnectedBody;
                var at = parent.Position + Vector3.Transform(j.ConnectedAnchor, parent.Rotation);
                float gap = Vector3.Distance(part.body.Position + Vector3.Transform(j.Anchor, part.body.Rotation), at);
                Assert.True(gap <= Slack,
                    $"{j.Name} of {c.Name} is {gap:0.###} m off the body it hangs from at {scene.Time.Time:0.00} s");
            }
        }
        // Without this check the test would pass on a fight in which the arm stayed kinematic and
        // no gap was measured.
        Assert.True(letGo, "the guard arm was never let go on the ground");
        scene.Dispose();
    }
}
