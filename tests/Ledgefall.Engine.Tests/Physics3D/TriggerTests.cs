/*
 * Runs small scenes to check when trigger entries and exits are reported, to whom and in what
 * order. Most tests build boxes with Make, move or reshape them, tick the scene and then read the
 * names that TriggerLog gathered. Reports arrive while the scene ticks, so a change shows in a log
 * only after the next tick. Logs are never cleared, so the assertions count everything since the
 * scene began.
 */
using System.Numerics;
using Ledgefall.Engine.Physics3D;

namespace Ledgefall.Engine.Tests.Physics3D;

/// <summary>
/// Notes the name of the other collider's object, so the log on "target" reads "mover" and the
/// other way round.
/// </summary>
sealed class TriggerLog : Component
{
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();
    /// <summary>
    /// Starts true and is and-ed on each entry, so one entry outside a physics step leaves it false
    /// for good. With no entries it stays true, so it means something only beside a check of
    /// Entered.
    /// </summary>
    public bool InPhysicsStep = true;
    protected internal override void OnTriggerEntered(Collider3D other)
    {
        InPhysicsStep &= Scene.Time.InPhysicsStep;
        Entered.Add(other.SceneObject.Name);
    }
    protected internal override void OnTriggerExited(Collider3D other) => Exited.Add(other.SceneObject.Name);
}

/// <summary>
/// Volume is a collider with no Rigidbody3D; the other three name the type of the body that Make
/// adds.
/// </summary>
public enum Holder { Volume, Static, Kinematic, Dynamic }

public class TriggerTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Gravity is off on the bodies made here, so only the test moves them. The box keeps its
    /// default size, one unit a side, which the distances in the tests rely on.
    /// </summary>
    static SceneObject Make(Scene scene, string name, Vector3 at, Holder holder, bool trigger)
    {
        var so = scene.CreateObject(name);
        so.Transform.Position = at;
        if (holder != Holder.Volume)
        {
            var rb = so.AddComponent<Rigidbody3D>();
            rb.UseGravity = false;
            rb.BodyType = holder == Holder.Static ? BodyType3D.Static : holder == Holder.Kinematic ? BodyType3D.Kinematic : BodyType3D.Dynamic;
        }
        so.AddComponent<BoxCollider3D>().IsTrigger = trigger;
        so.AddComponent<TriggerLog>();
        return so;
    }

    /// <summary>
    /// The first tick sees the mover three units away, so the entry can come only from the second
    /// tick picking up the written transform by itself.
    /// </summary>
    [Fact]
    public void AVolumeMovedBetweenFramesIsSeenWithAutomaticSyncOff()
    {
        using var scene = new Scene { AutoSyncTransforms = false };
        var target = Make(scene, "zone", Vector3.Zero, Holder.Static, true);
        var mover = Make(scene, "fighter", new Vector3(-3, 0, 0), Holder.Volume, true);
        scene.Tick(Step);
        mover.Transform.Position = Vector3.Zero;
        scene.Tick(Step);
        Assert.Equal(new[] { "fighter" }, target.GetComponent<TriggerLog>().Entered);
    }

    // A volume moved by hand (a hit volume carried by a 2D body, a bullet) meets every kind of collider;
    // a death volume (trigger) meets the kill zone (trigger); a falling dynamic body meets a static trigger.
    [Theory]
    [InlineData(Holder.Volume, false, Holder.Static, true)]
    [InlineData(Holder.Volume, false, Holder.Kinematic, true)]
    [InlineData(Holder.Volume, false, Holder.Dynamic, true)]
    [InlineData(Holder.Volume, false, Holder.Volume, true)]
    [InlineData(Holder.Volume, true, Holder.Static, false)]
    [InlineData(Holder.Volume, true, Holder.Kinematic, false)]
    [InlineData(Holder.Volume, true, Holder.Dynamic, false)]
    [InlineData(Holder.Volume, true, Holder.Volume, false)]
    [InlineData(Holder.Volume, true, Holder.Volume, true)]
    [InlineData(Holder.Kinematic, true, Holder.Static, true)]
    [InlineData(Holder.Dynamic, false, Holder.Static, true)]
    public void AnEntryCallsBothSidesOncePerEntry(Holder moverHolder, bool moverTrigger, Holder targetHolder, bool targetTrigger)
    {
        using var scene = new Scene();
        var target = Make(scene, "target", Vector3.Zero, targetHolder, targetTrigger);
        var mover = Make(scene, "mover", new Vector3(-3, 0, 0), moverHolder, moverTrigger);
        var moverLog = mover.GetComponent<TriggerLog>();
        var targetLog = target.GetComponent<TriggerLog>();
        var moverBody = mover.GetComponent<Rigidbody3D>();

        void MoveTo(float x)
        {
            var p = new Vector3(x, 0, 0);
            // A kinematic body is moved through MovePosition; volumes and dynamic bodies are
            // placed by writing the transform.
            if (moverBody != null && moverBody.BodyType == BodyType3D.Kinematic) moverBody.MovePosition(p);
            else mover.Transform.Position = p;
            scene.Tick(Step);
        }

        // Thirteen moves from -3 to 0. A quarter is exact in binary, so x reaches 0 without drift,
        // and the boxes overlap by x = -0.75 at the latest.
        for (float x = -3f; x <= 0.01f; x += 0.25f) MoveTo(x);
        for (int i = 0; i < 10; i++) MoveTo(0f); // staying inside reports nothing more
        Assert.Equal(new[] { "target" }, moverLog.Entered);
        Assert.Equal(new[] { "mover" }, targetLog.Entered);
        Assert.True(moverLog.InPhysicsStep && targetLog.InPhysicsStep);
        Assert.Empty(moverLog.Exited);

        // The second tick at the same place would show an exit reported twice, as the lists below
        // must hold just one name.
        MoveTo(3f);
        MoveTo(3f);
        Assert.Equal(new[] { "target" }, moverLog.Exited);
        Assert.Equal(new[] { "mover" }, targetLog.Exited);

        // One jump from 3 back inside must count as a new entry: the pair is reported once per
        // overlap, not once per lifetime.
        MoveTo(0.2f);
        Assert.Equal(2, moverLog.Entered.Count);
        Assert.Equal(2, targetLog.Entered.Count);
    }

    /// <summary>
    /// The boxes are half a unit apart and so do overlap; the silence comes from neither being a
    /// trigger, not from distance.
    /// </summary>
    [Fact]
    public void SolidCollidersWithoutATriggerReportNothing()
    {
        using var scene = new Scene();
        var a = Make(scene, "a", Vector3.Zero, Holder.Volume, false);
        var b = Make(scene, "b", new Vector3(0.5f, 0, 0), Holder.Volume, false);
        scene.Frames(5, Step);
        Assert.Empty(a.GetComponent<TriggerLog>().Entered);
        Assert.Empty(b.GetComponent<TriggerLog>().Entered);
    }

    /// <summary>
    /// The body sits on "weapon" and the collider on its child "blade". Both objects hear "zone",
    /// while the zone is told of the collider's own object, "blade", and not of the body's.
    /// </summary>
    [Fact]
    public void AChildColliderReportsToItsBodysObjectToo()
    {
        using var scene = new Scene();
        var zone = Make(scene, "zone", Vector3.Zero, Holder.Static, true);
        var weapon = scene.CreateObject("weapon");
        weapon.Transform.Position = new Vector3(0, 5, 0);
        weapon.AddComponent<Rigidbody3D>();
        var weaponLog = weapon.AddComponent<TriggerLog>();
        var part = scene.CreateObject("blade", weapon.Transform);
        part.AddComponent<SphereCollider3D>().Radius = 0.2f;
        var partLog = part.AddComponent<TriggerLog>();

        // Sixty ticks are 1.2 seconds. This body keeps its gravity, unlike those from Make, and
        // has to fall more than six units, from 5 to below -1.
        scene.Frames(60, Step); // falls through the zone (a trigger never holds it)

        Assert.Equal(new[] { "zone" }, weaponLog.Entered);
        Assert.Equal(new[] { "zone" }, partLog.Entered);
        Assert.Equal(new[] { "blade" }, zone.GetComponent<TriggerLog>().Entered);
        Assert.True(weapon.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The volumes stand at x = 8, 5, 2, -1, -4 and -7, so creation order runs against x order and
    /// a report sorted by rising position would fail. They wait at y = 5, clear of the zone, and
    /// are all dropped in before the second tick so that the six entries fall due together.
    /// </summary>
    [Fact]
    public void ManyEntriesInOneStepArriveInCreationOrder()
    {
        using var scene = new Scene();
        var zone = Make(scene, "zone", new Vector3(0, 0, 0), Holder.Volume, true);
        zone.GetComponent<BoxCollider3D>().Size = new Vector3(20, 1, 1);
        for (int i = 0; i < 6; i++) Make(scene, $"v{i}", new Vector3(8 - 3 * i, 5, 0), Holder.Volume, false);
        scene.Tick(Step);
        foreach (var root in scene.Roots)
            if (root.Name.StartsWith('v')) root.Transform.Position = root.Transform.Position with { Y = 0 };
        scene.Tick(Step);
        Assert.Equal(new[] { "v0", "v1", "v2", "v3", "v4", "v5" }, zone.GetComponent<TriggerLog>().Entered);
    }

    /// <summary>
    /// Both boxes overlap the zone from the start, at 0.2 to either side, so two entries are due in
    /// the first tick. The test does not say which of them is reported.
    /// </summary>
    [Fact]
    public void AColliderSwitchedOffByAHookStopsReporting()
    {
        using var scene = new Scene();
        var zone = Make(scene, "zone", Vector3.Zero, Holder.Volume, true);
        zone.AddComponent<SwitchOffOnEntry>();
        var a = Make(scene, "a", new Vector3(0.2f, 0, 0), Holder.Volume, false);
        var b = Make(scene, "b", new Vector3(-0.2f, 0, 0), Holder.Volume, false);
        scene.Tick(Step);
        // the first entry switches the zone off: the second pair is not reported, nothing throws
        Assert.Single(zone.GetComponent<TriggerLog>().Entered);
        Assert.False(zone.ActiveSelf);
        // One more tick shows that the entry left out is not delivered late.
        scene.Tick(Step);
        Assert.Single(zone.GetComponent<TriggerLog>().Entered);
    }

    // a volume creeping a little each step stays inside the margin the broad phase filed it with, one
    // jumping leaves it: both are met in the very step their box starts (and stops) touching the crate
    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.35f)]
    public void AMovingVolumeEntersAndLeavesInTheStepItsBoxDoes(float stride)
    {
        // The expected counts are worked out from x alone and compared after every tick, so a
        // report one step early or late fails at once.
        using var scene = new Scene();
        Make(scene, "crate", Vector3.Zero, Holder.Static, false);
        // The odd start keeps x off exactly 1 or -1, where rounding would decide. With stride 0.03
        // the 67th move lands at about -1.0001, still outside, and the 68th at -0.9701, inside.
        var volume = Make(scene, "volume", new Vector3(-3.0101f, 0.2f, 0), Holder.Volume, true);
        var log = volume.GetComponent<TriggerLog>();
        int entries = 0, exits = 0;
        bool was = false;
        // Enough moves to cover six units: 200 for stride 0.03 and 18 for 0.35. The loop runs
        // twice as many, out and back.
        int steps = (int)MathF.Ceiling(6f / stride);
        for (int step = 0; step < 2 * steps; step++)
        {
            volume.Transform.Position += new Vector3(step < steps ? stride : -stride, 0, 0);
            // Two boxes one unit wide overlap in x when their centres are less than 1 apart. They
            // overlap in y and z throughout, being only 0.2 apart in height, so x decides.
            bool touching = MathF.Abs(volume.Transform.Position.X) < 1f;
            if (touching && !was) entries++;
            if (!touching && was) exits++;
            was = touching;
            scene.Tick(Step);
            Assert.True(log.Entered.Count == entries && log.Exited.Count == exits,
                $"step {step} at x {volume.Transform.Position.X}: {log.Entered.Count} entries, {log.Exited.Count} exits");
        }
        // One entry on the way out and one on the way back; this also rules out the loop having
        // compared zero with zero.
        Assert.Equal(2, entries);
    }

    // the pass reuses last step's answer for a pair that did not move: a change of shape alone must still count
    [Theory]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("trigger's size")]
    public void AnOverlapMadeAndEndedWithoutAMoveIsReportedOnce(string change)
    {
        using var scene = new Scene();
        var zone = Make(scene, "zone", Vector3.Zero, Holder.Static, true);
        var crate = Make(scene, "crate", new Vector3(2, 0, 0), Holder.Static, false);
        var box = crate.GetComponent<BoxCollider3D>();
        var zoneBox = zone.GetComponent<BoxCollider3D>();
        // At first the zone ends at x = 0.5 and the crate starts at 1.5. Reaching makes the crate
        // span 0 to 4 by size or 0 to 1 by centre, or the zone span -2 to 2, so each case closes
        // the gap with no transform written.
        void Reach(bool reach)
        {
            if (change == "size") box.Size = new Vector3(reach ? 4 : 1, 1, 1);
            else if (change == "centre") box.Center = new Vector3(reach ? -1.5f : 0, 0, 0);
            else zoneBox.Size = new Vector3(reach ? 4 : 1, 1, 1);
        }
        var log = zone.GetComponent<TriggerLog>();
        // Each wait lasts about ten ticks, so a pair reported again on a later tick would show as
        // an extra name.
        scene.Seconds(0.2f, Step);
        Assert.Empty(log.Entered);
        Reach(true);
        scene.Seconds(0.2f, Step);
        Assert.Equal(new[] { "crate" }, log.Entered);
        Assert.Empty(log.Exited);
        Reach(false);
        scene.Seconds(0.2f, Step);
        Assert.Equal(new[] { "crate" }, log.Exited);
        Assert.Single(log.Entered);
    }

    // the pass looks only for overlaps a hook hears: from the trigger's side, the other's, or the other's body
    [Theory]
    [InlineData("zone")]
    [InlineData("mover")]
    [InlineData("mover's body")]
    [InlineData("added inside")]
    public void AnOverlapIsHeardWhereverTheHookIs(string where)
    {
        using var scene = new Scene();
        var zone = scene.CreateObject("zone");
        zone.AddComponent<BoxCollider3D>().IsTrigger = true;
        var mover = scene.CreateObject("mover");
        mover.Transform.Position = new Vector3(-3, 0, 0);
        mover.AddComponent<Rigidbody3D>().BodyType = BodyType3D.Kinematic;
        var part = scene.CreateObject("part", mover.Transform);
        part.AddComponent<SphereCollider3D>().Radius = 0.3f;
        // The last case leaves the log null, so nobody listens when the overlap begins and the
        // hook is added once the part is already inside.
        var log = where switch
        {
            "zone" => zone.AddComponent<TriggerLog>(),
            "mover" => part.AddComponent<TriggerLog>(),
            "mover's body" => mover.AddComponent<TriggerLog>(),
            _ => null,
        };
        scene.Tick(Step);
        mover.Transform.Position = Vector3.Zero;
        scene.Frames(3, Step);
        // a hook added during an overlap hears it begin at the next step
        log ??= part.AddComponent<TriggerLog>();
        scene.Tick(Step);
        mover.Transform.Position = new Vector3(3, 0, 0);
        scene.Frames(3, Step);
        // The zone hears the collider's object, "part", although the body is on "mover"; a hook on
        // the part or on the body hears "zone".
        Assert.Equal(new[] { where == "zone" ? "part" : "zone" }, log.Entered);
        // Exits must name the same object, once, including for the hook that was added midway.
        Assert.Equal(log.Entered, log.Exited);
    }

    /// <summary>
    /// Even volumes are triggers without a hook, so only the zone records them. Odd ones are solid
    /// and listen too, so their name appears twice, once from each side. One shared list makes the
    /// order across different listeners visible.
    /// </summary>
    [Fact]
    public void EntriesHeardOnEitherSideArriveInCreationOrder()
    {
        using var scene = new Scene();
        var heard = new List<string>();
        var zone = scene.CreateObject("zone");
        var zoneBox = zone.AddComponent<BoxCollider3D>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(20, 1, 1);
        zone.AddComponent<SharedLog>().Heard = heard;
        for (int i = 0; i < 6; i++)
        {
            var v = scene.CreateObject($"v{i}");
            v.Transform.Position = new Vector3(8 - 3 * i, 5, 0);
            v.AddComponent<BoxCollider3D>().IsTrigger = i % 2 == 0;
            // the odd ones listen too
            if (i % 2 == 1) v.AddComponent<SharedLog>().Heard = heard;
        }
        scene.Tick(Step);
        foreach (var root in scene.Roots)
            if (root.Name.StartsWith('v')) root.Transform.Position = root.Transform.Position with { Y = 0 };
        scene.Tick(Step);
        Assert.Equal(new[] { "v0", "v1", "v1", "v2", "v3", "v3", "v4", "v5", "v5" }, heard);
    }

    /// <summary>
    /// Writes the volume's name whichever side hears the entry, so the two reports of a pair read
    /// alike. Heard has no default and must be set before the first entry.
    /// </summary>
    sealed class SharedLog : Component
    {
        public List<string> Heard;
        protected internal override void OnTriggerEntered(Collider3D other) =>
            Heard.Add(other.SceneObject.Name == "zone" ? SceneObject.Name : other.SceneObject.Name);
    }

    // volumes one parent carries keep their overlap unless one of them moves under it: a fighter's own
    // volumes, and one of them put elsewhere while the fighter runs
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VolumesCarriedByOneParentAreTestedWhenOneMovesUnderIt(bool slideOut)
    {
        // Both volumes sit at the parent's origin and overlap from the first tick. The parent then
        // moves and turns on each step, which leaves them unchanged relative to each other, so no
        // exit may be reported.
        using var scene = new Scene();
        var fighter = scene.CreateObject("fighter");
        var stun = scene.CreateObject("stun", fighter.Transform);
        stun.AddComponent<BoxCollider3D>().IsTrigger = true;
        var log = stun.AddComponent<TriggerLog>();
        var death = scene.CreateObject("death", fighter.Transform);
        death.AddComponent<SphereCollider3D>().IsTrigger = true;
        for (int step = 0; step < 30; step++)
        {
            fighter.Transform.Position = new Vector3(0.3f * step, 0, 0);
            fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * step);
            // Written once and kept from then on, so exactly one exit is due, in the tick of step
            // 20 itself.
            if (slideOut && step == 20) death.Transform.LocalPosition = new Vector3(0, 3, 0);
            scene.Tick(Step);
            Assert.Equal(slideOut && step >= 20 ? 1 : 0, log.Exited.Count);
        }
        Assert.Equal(new[] { "death" }, log.Entered);
    }

    /// <summary>
    /// Switches its own object off from inside the hook, while another entry of the same step may
    /// still be waiting to be reported.
    /// </summary>
    sealed class SwitchOffOnEntry : Component
    {
        protected internal override void OnTriggerEntered(Collider3D other) => SceneObject.SetActive(false);
    }
}
