/*
 * Stands a fighter on a hazard of a named section, runs the scene for a set time and checks where
 * the fighter or the hazard ends up. Arena does the setting up: it builds the level, enters the
 * scene, mirrors the section if asked, removes the opponents and starts the fight. Expected values
 * come mostly from the hazard's own fields, such as its speed or delay, so retuning a section need
 * not break its test. The last test builds its section by hand from a fighter fixture, because it
 * needs a second fighter beyond the section's end.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;
using Ledgefall.TestSupport;

namespace Ledgefall.Game.Tests.Levels;

/// <summary>The hazards of the shipped sections acting on a fighter left standing on them, as built and mirrored.</summary>
public class HazardTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so they must treat the
    /// content as read-only.
    /// </summary>
    static readonly Lazy<GameContent> Content = new(() => GameContent.Load(TestContent.Directory));

    sealed class Arena : IDisposable
    {
        public readonly Scene Scene = new(new SceneOptions { LogSink = new MemoryLogSink(), Seed = 3 });
        public readonly CoreController Core;
        readonly IDisposable current;

        /// <summary>
        /// The order matters: the section must exist before it can be mirrored, and the scene stays
        /// entered until Dispose because the tests create, move and destroy objects in it.
        /// </summary>
        public Arena(string section, bool mirrored)
        {
            Core = GameBootstrap.BuildLevelScene(Scene, Content.Value, new LevelSceneOptions { Level = 0, Seed = 5, Section = section }).Core;
            current = Scene.Enter();
            var s = Core.levelBuilder.CurrentSection();
            if (mirrored) s.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            // the opponents stay out of it: only the hazard moves the player
            foreach (var o in Core.charactersController.characters.Where(c => c != Player).ToList()) Scene.Destroy(o.SceneObject);
            Scene.Frames(2);
            // Waits in the tests count from here: Go starts the fight, and the delay of a rising
            // hazard runs from it.
            Core.Go();
        }

        public Character Player => Core.CurrentPlayer.character;
        public T Hazard<T>() where T : SectionHazard => Core.levelBuilder.CurrentSection().SceneObject.GetComponentInChildren<T>();

        /// <summary>Puts the player's feet at the middle of the hazard's top (or at its middle).</summary>
        public void Onto(SectionHazard h, bool top = true)
        {
            var at = top ? new Vector2(h.Center.X, h.Max.Y) : h.Center;
            Player.Teleport(new Vector3(at, 0f));
        }

        /// <summary>
        /// Undone in reverse order: the scene is left before it is disposed.
        /// </summary>
        public void Dispose()
        {
            current.Dispose();
            Scene.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABeltCarriesItsRiderItsWayAndTurnsRoundWithTheSection(bool mirrored)
    {
        using var a = new Arena("d0_belts", mirrored);
        var belt = a.Hazard<Conveyor>();
        a.Onto(belt);
        // Three frames on the belt before measuring, so that the landing is not counted in the
        // distance.
        a.Scene.Frames(3);
        float x0 = a.Player.body.Position.X;
        a.Scene.Seconds(0.5f);
        float moved = a.Player.body.Position.X - x0;
        // A mirrored section keeps the sign of belt.speed; only the carrying turns round. A speed
        // of 2 must therefore move the rider towards +X as built and towards -X mirrored.
        Assert.Equal(MathF.Sign(belt.speed) * (mirrored ? -1f : 1f), MathF.Sign(moved));
        // Half a second at full speed covers 0.5 times the speed. The band runs from 60% to 120%
        // of that: for a speed of 2, between 0.6 and 1.2 units.
        Assert.InRange(MathF.Abs(moved), 0.6f * MathF.Abs(belt.speed) * 0.5f, 1.2f * MathF.Abs(belt.speed) * 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindDriftsWhoeverStandsInIt(bool mirrored)
    {
        using var a = new Arena("d0_breeze", mirrored);
        // Zones with no push are passed over: their sign is 0 and would give no direction to
        // expect.
        var wind = a.Core.levelBuilder.CurrentSection().SceneObject.GetComponentsInChildren<WindZone>().First(w => w.push != 0f);
        a.Player.Teleport(new Vector3(wind.Center.X, 0f, 0f));
        a.Scene.Frames(3);
        float x0 = a.Player.body.Position.X;
        a.Scene.Seconds(0.3f);
        Assert.Equal(MathF.Sign(wind.push) * (mirrored ? -1f : 1f), MathF.Sign(a.Player.body.Position.X - x0));
    }

    [Fact]
    public void ASpringPadThrowsUpAlongItsAxis()
    {
        using var a = new Arena("d0_springs", false);
        var pad = a.Hazard<Bumper>();
        a.Onto(pad);
        float highest = 0f;
        // Looks at each frame and keeps the peak, since the fighter may be falling again by the
        // last one. Rising takes 15 / 25 = 0.6 s, about 36 frames at 60 a second, so 40 reach the
        // top.
        for (int i = 0; i < 40; i++)
        {
            a.Scene.Frames(1);
            highest = MathF.Max(highest, a.Player.body.Position.Y);
        }
        // power 15 against gravity 25: about 4.5 units up
        Assert.InRange(highest, 3.5f, 5f);
    }

    [Fact]
    public void ACrumblingPlatformFallsAfterItsDelayAndComesBackWhenClear()
    {
        using var a = new Arena("d0_crumble_bridge", false);
        // The section has several platforms; the one with the highest centre is taken.
        var slab = a.Core.levelBuilder.CurrentSection().SceneObject.GetComponentsInChildren<CrumblingPlatform>().OrderByDescending(c => c.Center.Y).First();
        a.Onto(slab);
        a.Scene.Seconds(0.2f);
        Assert.Equal(CrumblingPlatform.State.Shaking, slab.state);
        // With the 0.2 s already spent, this ends 0.2 s past the delay, so the slab must have
        // gone.
        a.Scene.Seconds(slab.fallDelay);
        Assert.Equal(CrumblingPlatform.State.Fallen, slab.state);
        Assert.False(slab.slab.ActiveSelf);
        Assert.True(a.Player.body.Position.Y < slab.Max.Y - 0.5f, "the rider fell with it");
        // counted in game time: the rider's fall ends the fight in slow motion on the way
        float back = a.Scene.Time.Time + slab.respawnTime + 0.2f;
        // The limit of 1200 ticks ends the loop even if game time never reaches the target; the
        // asserts below then fail instead of the test hanging.
        for (int i = 0; i < 60 * 20 && a.Scene.Time.Time < back; i++) a.Scene.Tick(1f / 60f);
        Assert.Equal(CrumblingPlatform.State.Whole, slab.state);
        Assert.True(slab.slab.ActiveSelf);
    }

    [Fact]
    public void TheRisingHazardLiftsTheKillZoneFromItsStartAtItsSpeedUpToItsMost()
    {
        using var a = new Arena("d0_tide", false);
        var rise = a.Hazard<RisingHazard>();
        var zone = a.Core.levelBuilder.CurrentSection().triggerDie.Transform;
        float y0 = zone.Position.Y;
        a.Player.Teleport(new Vector3(0f, 4.4f, 0f));
        // Stops one second short of the start, when the zone must not have moved yet.
        a.Scene.Seconds(rise.startAfter - 1f);
        Assert.Equal(y0, zone.Position.Y, 3);
        // One of these three seconds finishes the delay and two are spent rising, so about 2 times
        // the speed is expected.
        a.Scene.Seconds(3f);
        Assert.InRange(zone.Position.Y - y0, 1.5f * rise.speed, 2.5f * rise.speed);
        // Long enough for the whole rise on its own, on top of the two seconds already risen, so
        // the zone must have stopped at maxRise and not passed it.
        a.Scene.Seconds(rise.maxRise / rise.speed);
        Assert.Equal(rise.maxRise, zone.Position.Y - y0, 2);
    }

    [Fact]
    public void ARisenKillZoneKeepsToItsSectionAndSparesTheNextOne()
    {
        using var f = new Ledgefall.Game.Tests.Characters.FighterFixture();
        f.Floor(-20f, 60f);
        // a section's kill zone as the builder makes it: drawn 34 wide, its volume reaching far past both ends
        var section = f.Scene.CreateObject("Section", f.Root.Transform).AddComponent<Section>();
        var zone = f.Scene.CreateObject("TriggerDie", section.Transform);
        zone.Transform.Position = new Vector3(0f, -5.5f, 0f);
        zone.AddComponent<TriggerDie>();
        var volume = zone.AddComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>();
        volume.IsTrigger = true;
        // The extra reach is added at both ends, hence twice. Without it the volume would be 34
        // wide, the same as 2 times HalfWidth below.
        volume.Size = new Vector3(34f + 2f * SectionTemplateBuilder.KillZoneSideReach, 2f, 4f);
        section.triggerDie = zone.GetComponent<TriggerDie>();
        var rise = f.Scene.CreateObject("Rising", section.Transform).AddComponent<RisingHazard>();
        rise.section = section;
        (rise.startAfter, rise.speed, rise.maxRise, rise.KillReach, rise.HalfWidth) = (0.5f, 4f, 8f, 1f, 17f);
        var here = f.Fighter(0f, 0.1f, "Here", team: 1);
        var next = f.Fighter(40f, 0.1f, "NextSection", team: 2);
        f.Frames(5);
        // Called by hand, as no level is running here to start the fight.
        rise.GameGo();
        // 0.5 s of delay and 8 / 4 = 2 s of rising: just enough to reach maxRise.
        f.Seconds(2.5f);
        Assert.Equal(8f, rise.Risen, 3);
        // The risen volume has been narrowed to twice HalfWidth, 2 * 17 = 34, which leaves out the
        // fighter at X = 40.
        Assert.Equal(34f, volume.Size.X, 3);
        Assert.Equal("rising", here.lastHazard);
        Assert.True(here.deathModule.isDead, "the zone takes who stands in its section");
        Assert.Null(next.lastHazard);
        Assert.False(next.deathModule.isDead, "and no one on the next section along");
        // the section's fight again: the volume is as wide as before
        rise.GameGo();
        Assert.Equal(34f + 2f * SectionTemplateBuilder.KillZoneSideReach, volume.Size.X, 3);
    }
}
