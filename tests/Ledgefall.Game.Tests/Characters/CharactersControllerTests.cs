/*
 * Checks the referee, which holds the fighters and their brains, hands out targets and decides
 * when a run is over. The first class drives it alone: fighters are added to a fixture, Go starts
 * the run, and frames or direct UpdateTargetAI calls move it on. The second class builds real
 * levels and drops fighters into the kill zone, to see what the core controller's state and events
 * make of the outcome.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class CharactersControllerTests
{
    [Fact]
    public void WithoutActiveOpponentsTheyStandStillCannotStunAndTheLastOnesFallDecidesTheRun()
    {
        using var r = new RefereeFixture();
        r.F.Floor(-20f, 3f);
        r.KillZone();
        var player = r.AddPlayer(-3f);
        // One unit from the floor's edge at 3, so a single push sends it over.
        var ai = r.AddOpponent(2f);
        r.F.Frames(20);
        r.Referee.Go(needDisableAI: true);
        float x = ai.character.Transform.Position.X;
        r.F.Frames(60);
        Assert.False(r.Referee.isActive);
        Assert.Null(ai.target);
        Assert.Equal(x, ai.character.Transform.Position.X, 3);
        Assert.False(ai.character.stunModule.canStun);

        player.Move(new Vector2(1f, 0f));
        Assert.True(r.F.Until(() => ai.character.stunModule.IsStun, 120));
        // Stops the player as soon as the hit has landed, so that it does not run over the edge
        // after the opponent.
        player.StopMove();
        Assert.True(r.F.Until(() => ai.character == null, 300), "the pushed opponent falls into the kill zone");
        Assert.False(player.stunModule.IsStun || player.CurrentHp < 10, "an opponent that cannot stun never hurts the player");
        Assert.True(r.Referee.isFinish);
        Assert.Empty(r.Referee.charactersAI);
        Assert.Single(r.Referee.characters);
    }

    [Theory]
    [InlineData(false, 100, null)]        // the draw never passes 100: no target, the brain pauses
    [InlineData(true, 100, "Player")]     // whatever the draw
    [InlineData(false, -1, "Neighbour")]  // every draw passes: the nearest fighter
    [InlineData(true, -1, "Player")]
    public void RetargetingFollowsTheDrawUnlessTheOpponentOnlyAttacksThePlayer(bool onlyAttackPlayer, int prctLuckStopMove, string expected)
    {
        using var r = new RefereeFixture(RefereeFixture.Brains(a => a with { prctLuckStopMove = prctLuckStopMove }));
        r.F.Floor();
        r.AddPlayer(-8f);
        var ai = r.AddOpponent(0f);
        // Nearer than the player, 1.5 against 8, so that picking the nearest and picking the
        // player give different answers.
        r.AddOpponent(1.5f, name: "Neighbour");
        ai.onlyAttackPlayer = onlyAttackPlayer;
        r.F.Frames(5);
        r.Referee.Go(false);
        // Repeated because a draw is involved: one matching result could be luck.
        for (int i = 0; i < 5; i++)
        {
            r.Referee.UpdateTargetAI();
            Assert.Equal(expected, ai.target == null ? null : ai.target.Name);
        }
    }

    [Fact]
    public void PicksAmongTheOtherFighters()
    {
        using var r = new RefereeFixture();
        var ai = r.AddOpponent(0f, 0f);
        // Alone among the fighters, it gets null and never itself.
        Assert.Null(r.Referee.GetRandomCharacter(ai.character));
        Assert.Null(r.Referee.GetNearestCharacter(ai.character));
        var player = r.AddPlayer(-3f, 0f);
        for (int i = 0; i < 20; i++) Assert.Same(player, r.Referee.GetRandomCharacter(ai.character));
        var right = r.AddOpponent(3f, 0f, team: 2);
        Assert.Same(player, r.Referee.GetNearestCharacter(ai.character)); // equal distances: the earlier one

        var seen = new HashSet<Character>();
        // Sixty draws make it practically certain that both others turn up, and the exact set
        // shows that the asking fighter never does.
        for (int i = 0; i < 60; i++) seen.Add(r.Referee.GetRandomCharacter(ai.character));
        Assert.Equal(new HashSet<Character> { player, right.character }, seen);

        // Both others stand 3 away: a reach of 2 finds nobody, and 3.5 finds the earlier one.
        Assert.Null(r.Referee.SearchTargetForWeapon(ai.character, 2f));
        Assert.Same(player, r.Referee.SearchTargetForWeapon(ai.character, 3.5f));
        // Measured from the player at -3: the opponent at 0 is 3 away and the one at 3 is 6 away.
        Assert.Equal(6f, r.Referee.GetMaxDistWithPlayer(), 3);
    }

    [Fact]
    public void TheFirstFightRetargetsAtOnceAndTheNextRunWaitsOutTheInterval()
    {
        using var r = new RefereeFixture(RefereeFixture.Brains(a => a with { prctLuckStopMove = -1, timeUpdateTarget = 1f }));
        r.F.Floor();
        r.AddPlayer(-4f);
        var ai = r.AddOpponent(4f);
        r.Referee.Go(false);
        r.F.Frame();
        Assert.NotNull(ai.target);
        float first = r.Referee.lastUpdate;

        // a new run half an interval later: the brain keeps waiting for the interval to pass
        r.F.Seconds(0.5f);
        r.Referee.Clean();
        r.Referee.AddCharacter(ai.character);
        r.Referee.AddAI(ai);
        r.Referee.player = r.Player;
        r.Referee.AddCharacter(r.Player.character);
        // The brain still holds its target from the first run; without clearing it the null check
        // below could not tell waiting from retargeting.
        ai.SetTarget(null);
        r.Referee.Go(false);
        r.F.Frame();
        Assert.Null(ai.target);
        Assert.True(r.F.Until(() => ai.target != null, 60));
        // The interval counts from the last update of the earlier run, so neither Clean nor Go
        // starts it afresh.
        Assert.True(r.Referee.lastUpdate >= first + 1f);
    }
}

/// <summary>The referee inside a real level: the core controller hears the outcome.</summary>
public class CharactersControllerLevelTests
{
    static LevelScene Level(Scene scene, long index) =>
        GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = index, Seed = 5, Go = true });

    /// <summary>
    /// Only moves the fighter; the death follows when the trigger is handled, so callers run some
    /// frames before they check.
    /// </summary>
    static void DropIntoKillZone(LevelScene level, Character c) =>
        c.Teleport(level.Core.levelBuilder.CurrentSection().triggerDie.Transform.Position);

    [Fact]
    public void TheLastOpponentsDeathStopsThePlayerBeforeTheWinAndALaterFallChangesNothing()
    {
        using var scene = new Scene(new SceneOptions { Seed = 5 });
        var level = Level(scene, 0);
        var core = level.Core;
        using var _ = scene.Enter();
        var player = core.CurrentPlayer.character;
        // Copied into a list of its own, because the referee's list shrinks as opponents die.
        var opponents = core.charactersController.charactersAI.Select(a => a.character).ToList();
        // NaN equals no speed, so the check for 0 also fails if the won event never comes.
        float moveWhenWon = float.NaN;
        int wins = 0, losses = 0;
        // Reads the speed inside the handler, which shows that the player was stopped before the
        // event and not merely soon after.
        core.onGameWon.AddListener(() => { wins++; moveWhenWon = player.move.X; });
        core.onGameOver.AddListener(() => losses++);
        scene.Frames(30);

        player.Move(new Vector2(1f, 0f));
        foreach (var o in opponents) DropIntoKillZone(level, o);
        scene.Frames(10);
        Assert.Same(core.GS_WON, core.CurrentState);
        Assert.Equal(1, wins);
        Assert.Equal(0f, moveWhenWon);
        Assert.Equal(CharacterState.Win, player.characterState);

        DropIntoKillZone(level, player);
        scene.Frames(10);
        Assert.True(player != null, "the winner cannot die");
        Assert.Equal(0, losses);
        Assert.Same(core.GS_WON, core.CurrentState);
    }

    [Fact]
    public void AnOpponentDyingAfterTheGameOverOnlyLeavesTheFighters()
    {
        using var scene = new Scene(new SceneOptions { Seed = 5 });
        var level = Level(scene, 25);
        var core = level.Core;
        var referee = core.charactersController;
        using var _ = scene.Enter();
        Assert.True(referee.charactersAI.Count >= 2);
        int wins = 0;
        core.onGameWon.AddListener(() => wins++);
        scene.Frames(30);

        DropIntoKillZone(level, core.CurrentPlayer.character);
        scene.Frames(10);
        Assert.Same(core.GS_GAME_OVER, core.CurrentState);
        Assert.True(referee.isFinish);

        int brains = referee.charactersAI.Count;
        var doomed = referee.charactersAI[0].character;
        DropIntoKillZone(level, doomed);
        scene.Frames(10);
        Assert.True(doomed == null);
        Assert.DoesNotContain(doomed, referee.characters);
        // Once the run is finished, a death takes the fighter out of characters but leaves its
        // brain in charactersAI, so the count cannot reach zero and turn the loss into a win.
        Assert.Equal(brains, referee.charactersAI.Count);
        Assert.Equal(0, wins);
        Assert.Same(core.GS_GAME_OVER, core.CurrentState);
    }
}
