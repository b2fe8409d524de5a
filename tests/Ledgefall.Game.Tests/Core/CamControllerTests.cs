using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Characters;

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

        public Rig(float opponentX, bool floor = true)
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
            Cam = GameBootstrap.BuildCameraRig(F.Scene, F.Root.Transform, new WorldConf());
            Cam.charactersController = Referee;
            Cam.posYToAdd = 5f;
            Cam.Setup(Player, KillZone);
        }

        public Vector3 Pos => Cam.Transform.Position;
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Setup_snaps_to_the_player_and_sets_the_lowest_height()
    {
        using var r = new Rig(5f);
        Assert.Equal(r.Player.Transform.Position, r.Pos);
        Assert.Equal(-3f, r.Cam.posYMinCamera);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(5.5f + 0f, -2f)]
    [InlineData(14f, -4f)]
    public void The_rig_backs_away_with_the_farthest_opponent(float opponentX, float z)
    {
        using var r = new Rig(opponentX);
        r.F.Seconds(3f);
        // distances are measured between the fighters' centres, which stand at one height
        Assert.Equal(z, r.Pos.Z, 2);
    }

    [Fact]
    public void With_no_opponent_left_the_rig_returns_smoothly_to_the_arena()
    {
        using var r = new Rig(14f);
        r.F.Seconds(3f);
        Assert.Equal(-4f, r.Pos.Z, 2);
        r.Referee.charactersAI.Clear();
        float last = r.Pos.Z;
        r.F.Frame();
        Assert.True(r.Pos.Z > last && r.Pos.Z < last + 1f, $"one step from {last} went to {r.Pos.Z}");
        r.F.Seconds(2f);
        Assert.Equal(0f, r.Pos.Z, 2);
    }

    [Fact]
    public void A_falling_player_is_followed_down_to_the_lowest_height_only()
    {
        using var r = new Rig(3f, floor: false);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            r.F.Frame();
            lowest = MathF.Min(lowest, r.Pos.Y);
        }
        Assert.True(r.Player.Transform.Position.Y < -20f);
        Assert.True(lowest >= r.Cam.posYMinCamera - 1e-3f, $"dived to {lowest}");
        Assert.Equal(r.Cam.posYMinCamera, r.Pos.Y, 2);
    }

    [Fact]
    public void A_destroyed_player_leaves_the_rig_where_it_is()
    {
        using var r = new Rig(14f);
        r.F.Seconds(0.1f);
        r.F.Scene.Destroy(r.Player.SceneObject);
        r.F.Frame();
        var stop = r.Pos;
        r.F.Seconds(1f);
        Assert.Equal(stop, r.Pos);
    }

    [Fact]
    public void End_animations_play_only_where_the_rig_has_them()
    {
        using var r = new Rig(3f);
        r.Cam.hasWinAnim = false;
        r.Cam.Win();
        r.F.Seconds(0.5f);
        Assert.Equal("Follow", r.Cam.anim.CurrentStateName);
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
    public void In_a_level_the_rig_follows_the_player_and_closes_in_on_the_win()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = 0, Seed = 5 });
        var cam = level.Cam;
        var player = level.Core.CurrentPlayer;
        Assert.Equal(player.Transform.Position, cam.Transform.Position);
        scene.Frames(60);
        Assert.Equal(player.Transform.Position.X, cam.Transform.Position.X, 1);
        Assert.True(cam.Transform.Position.Z < -1f, "the opponents stand far: the rig has backed away");
        var pivot = cam.anim.GetBone("Pivot");
        using (scene.Enter()) level.Core.Victory();
        scene.Frames(90);
        Assert.Equal("Win", cam.anim.CurrentStateName);
        Assert.True(pivot.LocalPosition.Z > 1f, $"pivot at {pivot.LocalPosition}");
    }
}
