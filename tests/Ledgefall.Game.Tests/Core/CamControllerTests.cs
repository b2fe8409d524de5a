/*
 * Steps the game's camera rig through simulated frames and checks where it goes and what stays on
 * screen. Most tests use Rig, which places a player, opponents, a referee and a kill zone by hand,
 * so distances are exact; the others build a whole level through GameBootstrap. Time passes only
 * when a test steps it. A position read straight after Setup is therefore the snap, and one read
 * after some seconds is where the smoothed movement has settled.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Characters;

namespace Ledgefall.Game.Tests.Core;

public class CamControllerTests
{
    /// <summary>A player and an opponent on a long floor, registered with a referee, and the game's camera rig.</summary>
    sealed class Rig : IDisposable
    {
        public readonly FighterFixture F = new();
        public readonly CamController Cam;
        public readonly CharactersController Referee;
        public readonly Player Player;
        public readonly Character Opponent;
        public readonly TriggerDie KillZone;

        /// <summary>
        /// The fighters, the referee and the kill zone are made first because the camera needs
        /// them: the referee and posYToAdd are assigned before Setup, which derives the lowest
        /// camera height. Without a floor the player falls. Without a world the rig runs on the
        /// defaults of WorldConf, and the distances expected in these tests belong to those
        /// defaults.
        /// </summary>
        public Rig(float opponentX, bool floor = true, WorldConf world = null)
        {
            if (floor) F.Floor(-30f, 30f);
            var pc = F.Fighter(0f, 0.05f, "Player");
            Player = pc.SceneObject.AddComponent<Player>();
            Player.character = pc;
            Opponent = F.Fighter(opponentX, 0.05f, "Opponent", team: 1);
            var ai = Opponent.SceneObject.AddComponent<AI>();
            ai.character = Opponent;
            Referee = F.Root.AddComponent<CharactersController>();
            Referee.player = Player;
            Referee.AddCharacter(pc);
            Referee.AddCharacter(Opponent);
            Referee.AddAI(ai);

            var kz = F.Scene.CreateObject("TriggerDie", F.Root.Transform);
            kz.Transform.Position = new Vector3(0f, -8f, 0f);
            KillZone = kz.AddComponent<TriggerDie>();
            Cam = GameBootstrap.BuildCameraRig(F.Scene, F.Root.Transform, world ?? new WorldConf());
            Cam.charactersController = Referee;
            Cam.posYToAdd = 5f;
            Cam.Setup(Player, KillZone);
        }

        /// <summary>
        /// Registers the newcomer both as a character and as an AI, as the constructor does for the
        /// first opponent. This happens after Setup, so the rig has to take it into account while
        /// running.
        /// </summary>
        public Character AddOpponent(float x)
        {
            var c = F.Fighter(x, 0.05f, "Opponent" + x, team: 2);
            var ai = c.SceneObject.AddComponent<AI>();
            ai.character = c;
            Referee.AddCharacter(c);
            Referee.AddAI(ai);
            return c;
        }

        public Vector3 Pos => Cam.Transform.Position;
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void SetupSnapsToThePlayerAndSetsTheLowestHeight()
    {
        using var r = new Rig(5f);
        Assert.Equal(r.Player.Transform.Position, r.Pos);
        // The kill zone stands at -8 and posYToAdd is 5, which gives -3.
        Assert.Equal(-3f, r.Cam.posYMinCamera);
    }

    /// <summary>
    /// The rig backs away along negative z, and not in proportion without limit: going from 0 at
    /// 0.5 units to -2 at 5.5 is 0.4 per unit, which would give -5.4 at 14 units, yet -4 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(5.5f + 0f, -2f)]
    [InlineData(14f, -4f)]
    public void TheRigBacksAwayWithTheFarthestOpponent(float opponentX, float z)
    {
        using var r = new Rig(opponentX);
        r.F.Seconds(3f);
        // distances are measured between the fighters' centres, which stand at one height
        Assert.Equal(z, r.Pos.Z, 2);
    }

    [Theory]
    // one opponent close by on either side: the view leans until both are whole on screen
    [InlineData(new[] { 6.5f }, true)]
    [InlineData(new[] { -6.5f }, true)]
    // opponents on both sides, too far apart for a portrait window: the player keeps its place in view
    [InlineData(new[] { -9f, 9f }, false)]
    public void InAPortraitWindowTheRigLeansTowardsNearOpponentsButNeverLosesThePlayer(float[] opponentXs, bool allInView)
    {
        // the game's own tuning
        using var r = new Rig(opponentXs[0], world: GameContent.Load().World);
        var opponents = new List<Character> { r.Opponent };
        foreach (float x in opponentXs.Skip(1)) opponents.Add(r.AddOpponent(x));
        // A precondition: if the content's tuning turned leaning off, the cases below would test
        // nothing.
        Assert.True(r.Cam.leanTowardsOpponents);
        r.F.Seconds(3f);
        var cam = r.Cam.cam;
        Assert.Equal((540, 960), (cam.PixelWidth, cam.PixelHeight));
        Assert.True(FramingMeter.InView(cam, r.Player.character), $"player out of view, rig at {r.Pos}");
        // An equality, so the two-sided case also demands that some opponent is out of view. A
        // wider view that showed all three fighters would fail here.
        Assert.Equal(allInView, opponents.All(o => FramingMeter.InView(cam, o)));
        if (allInView) Assert.True(MathF.Sign(r.Pos.X) == MathF.Sign(opponentXs[0]), $"rig at {r.Pos} did not lean");
    }

    [Fact]
    public void WithNoOpponentLeftTheRigReturnsSmoothlyToTheArena()
    {
        using var r = new Rig(14f);
        r.F.Seconds(3f);
        Assert.Equal(-4f, r.Pos.Z, 2);
        // Emptying the referee's list takes the opponents from the camera without any death, so no
        // win and no end animation interferes.
        r.Referee.charactersAI.Clear();
        float last = r.Pos.Z;
        r.F.Frame();
        // One frame must bring the rig nearer to 0 but by less than one unit: from -4 it has to
        // land between -4 and -3. A snap back would fail.
        Assert.True(r.Pos.Z > last && r.Pos.Z < last + 1f, $"one step from {last} went to {r.Pos.Z}");
        r.F.Seconds(2f);
        Assert.Equal(0f, r.Pos.Z, 2);
    }

    [Fact]
    public void AFallingPlayerIsFollowedDownToTheLowestHeightOnly()
    {
        using var r = new Rig(3f, floor: false);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            r.F.Frame();
            // Tracked on every frame, because a dive below the limit that recovers later would not
            // show in the final position.
            lowest = MathF.Min(lowest, r.Pos.Y);
        }
        // Proves that the player fell far past the limit of -3; otherwise the checks on the rig
        // would hold without the limit being reached.
        Assert.True(r.Player.Transform.Position.Y < -20f);
        Assert.True(lowest >= r.Cam.posYMinCamera - 1e-3f, $"dived to {lowest}");
        Assert.Equal(r.Cam.posYMinCamera, r.Pos.Y, 2);
    }

    [Fact]
    public void ADestroyedPlayerLeavesTheRigWhereItIs()
    {
        using var r = new Rig(14f);
        // Kept short so that the rig is still on its way back towards -4 when the player
        // disappears. It must then stop at once and not finish the move.
        r.F.Seconds(0.1f);
        r.F.Scene.Destroy(r.Player.SceneObject);
        r.F.Frame();
        var stop = r.Pos;
        r.F.Seconds(1f);
        Assert.Equal(stop, r.Pos);
    }

    [Fact]
    public void EndAnimationsPlayOnlyWhereTheRigHasThem()
    {
        using var r = new Rig(3f);
        r.Cam.hasWinAnim = false;
        r.Cam.Win();
        r.F.Seconds(0.5f);
        Assert.Equal("Follow", r.Cam.anim.CurrentStateName);
        // The same call as before with only the flag changed, so the flag alone decides whether
        // the state leaves Follow.
        r.Cam.hasWinAnim = true;
        r.Cam.Win();
        r.F.Seconds(0.5f);
        Assert.Equal("Win", r.Cam.anim.CurrentStateName);
        // the next warm-up clears it
        r.Cam.Setup(r.Player, r.KillZone);
        r.F.Seconds(0.5f);
        Assert.Equal("Follow", r.Cam.anim.CurrentStateName);
    }

    [Fact]
    public void InALevelTheRigFollowsThePlayerAndClosesInOnTheWin()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 0, Seed = 5 });
        var cam = level.Cam;
        var player = level.Core.CurrentPlayer;
        Assert.Equal(player.Transform.Position, cam.Transform.Position);
        scene.Frames(60);
        // it leans towards the opponents, the player kept in view
        Assert.True(FramingMeter.InView(cam.cam, player.character), $"player at {player.Transform.Position}, rig at {cam.Transform.Position}");
        // The camera looks from the negative side of z, so a smaller z means farther away.
        Assert.True(cam.Transform.Position.Z < -1f, "the opponents stand far: the rig has backed away");
        var pivot = cam.anim.GetBone("Pivot");
        using (scene.Enter()) level.Core.Victory();
        scene.Frames(90);
        Assert.Equal("Win", cam.anim.CurrentStateName);
        // The win moves the Pivot bone in its own local space, so the approach is measured there
        // and not on the rig's position.
        Assert.True(pivot.LocalPosition.Z > 1f, $"pivot at {pivot.LocalPosition}");
    }

    [Fact]
    public void TheFogMovesOutAsFarAsTheCameraStandsBeyondItsDesignedDistance()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var content = GameContent.Load();
        var level = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions { Level = 0, Seed = 5 });
        var designed = level.Ambiance.CurrentAmbiance.fogDistance ?? level.Ambiance.ambiancesDef.defaultFogDistance;
        scene.Frames(90);
        // With a camera distance of 20 and the camera at z = -23, this is 3, and a fog designed to
        // start at 28 must start at 31.
        float beyond = -level.Cam.cam.Transform.Position.Z - content.World.cameraDistance;
        // Without a real offset the fog would match its designed range anyway and the test would
        // prove nothing.
        Assert.True(beyond > 0.3f, $"the camera stands {beyond} beyond its designed distance");
        Assert.Equal(designed.start + beyond, scene.RenderSettings.FogStartDistance, 2);
        Assert.Equal(designed.end + beyond, scene.RenderSettings.FogEndDistance, 2);
        // a new theme keeps the offset
        using (scene.Enter()) level.Ambiance.SetLevelIdx(1, false, true);
        var next = level.Ambiance.CurrentAmbiance.fogDistance ?? level.Ambiance.ambiancesDef.defaultFogDistance;
        // The offset is added to the new theme's own start, so it must neither be lost nor pile up
        // on the previous theme's shifted value. No frame runs in between, so the switch itself
        // has to apply it.
        Assert.Equal(next.start + level.Ambiance.FogDistanceOffset, scene.RenderSettings.FogStartDistance, 2);
    }

    [Theory]
    // in view; partly out of the portrait view; out of view but farther than 8 units
    [InlineData(3f, 0)]
    [InlineData(7f, 1)]
    [InlineData(8.6f, 0)]
    public void TheFramingMeterCountsFramesWithANearOpponentPartlyOutOfView(float opponentX, int offscreen)
    {
        using var r = new Rig(opponentX);
        r.F.Seconds(2f);
        var meter = new FramingMeter();
        meter.Sample(r.Cam.cam, r.Referee);
        // One sample makes one step. At 8.6 units the opponent is not counted, since it is beyond
        // the 8 units that count as near.
        Assert.Equal((1, offscreen), (meter.Steps, meter.OffscreenSteps));
        // the player's 1.8 units of height, seen from the camera's distance in a 960-pixel-high window
        float distance = -r.Cam.cam.Transform.Position.Z;
        // The visible height at a distance d is 2 * d * tan(25 degrees), half of a 50 degree view
        // on either side of the centre. At d = 20 that is about 18.65 units, so 1.8 units fill
        // about 93 of the 960 pixels.
        float expected = 1.8f / (2f * distance * MathF.Tan(25f * MathF.PI / 180f)) * 960f;
        Assert.Equal(expected, meter.MinFighterPx, 0);
    }

    [Fact]
    public void ThePlayerStaysInViewThroughTheFastLeapToTheNextSection()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 4, Seed = 5 });
        var core = level.Core;
        Assert.True(core.levelBuilder.sectionInstances.Count > 1, "a level of several sections");
        scene.Frames(20);
        var from = core.CurrentPlayer.Transform.Position;
        // Iterates over a copy because a death can change the referee's list, which would break
        // the loop.
        using (scene.Enter())
            foreach (var ai in core.charactersController.charactersAI.ToArray()) ai.character.deathModule.deathTrigger.Invoke();
        for (int i = 0; i < 150; i++)
        {
            scene.Frames(1);
            Assert.True(FramingMeter.InView(level.Cam.cam, core.CurrentPlayer.character), $"frame {i}: player at {core.CurrentPlayer.Transform.Position}, rig at {level.Cam.Transform.Position}");
        }
        // Shows that the leap took place; a player standing still would pass the view checks too.
        Assert.True(Vector3.Distance(from, core.CurrentPlayer.Transform.Position) > 10f, "the player leapt to the next section");
    }
}
