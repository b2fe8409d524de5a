/*
 * Lets the bot play real levels headless and checks that the fights end, that a seed repeats its
 * fight, and that the kill zone reaches far to the side. BotRun builds the level, warms it up and
 * counts events, so those tests only call Play and compare. The last test feeds TouchPad stick
 * vectors and compares the finger calls it makes.
 */
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class AutoplayBotTests
{
    [Theory]
    [InlineData(0, 7)]
    [InlineData(9, 21)]
    [InlineData(17, 4)]
    public void TheBotPlaysARealLevelToItsEnd(long level, int seed)
    {
        using var run = new BotRun(level, seed);
        run.Play(120f);
        Assert.True(run.Decided, $"{run.Section}: still fighting after 120 s");
        Assert.IsType<TouchPad>(run.Bot.Pad); // played through the player's touch input, as a finger plays
        string end = run.Outcome == "won" ? "won" : "gameover";
        // The exact list also fails a run that reports its end twice, or both a win and a loss.
        Assert.Equal(new[] { "started", end }, run.Events);
        Assert.True(run.Deaths >= 1 && run.Stuns >= 1, $"deaths {run.Deaths}, stuns {run.Stuns}");
        if (run.Outcome == "won")
        {
            Assert.Empty(run.Core.charactersController.charactersAI);
            Assert.Equal(CharacterState.Win, run.Core.CurrentPlayer.character.characterState);
        }
        else Assert.True(run.Core.CurrentPlayer.character == null, "a lost run has lost the player's fighter");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameFight()
    {
        (string, float, int, int) Once()
        {
            using var run = new BotRun(11, 77);
            float t = run.Play(120f);
            return (run.Outcome, t, run.Stuns, run.Jumps);
        }
        var a = Once();
        var b = Once();
        // Two timeouts could agree without proving much, so the fight must have been decided.
        Assert.NotEqual("timeout", a.Item1);
        Assert.Equal(a, b);
    }

    [Fact]
    public void AFighterPushedOutSidewaysStillFallsIntoTheKillZone()
    {
        using var scene = new Scene(new SceneOptions { Seed = 2 });
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 0, Seed = 2 });
        using var _ = scene.Enter();
        var opponent = level.Core.charactersController.charactersAI[0].character;
        var zone = level.Core.levelBuilder.CurrentSection().triggerDie.Transform.Position;
        opponent.Teleport(new Vector3(zone.X + 60f, zone.Y + 8f, 0f));
        // The variable is never reassigned: the comparison turns true because the engine's ==
        // treats a destroyed object as null.
        scene.Until(() => opponent == null, 120);
        Assert.True(opponent == null, $"{opponent?.Transform.Position} zone {zone} {level.Core.levelBuilder.CurrentSection().triggerDie.GetComponent<Ledgefall.Engine.Physics3D.BoxCollider3D>()?.Size}");
        Assert.Same(level.Core.GS_WON, level.Core.CurrentState);
    }

    sealed class Finger : IInputsListener
    {
        public readonly List<string> Calls = new();
        public void InputDown(Vector3 p) => Calls.Add($"down {p.X:0} {p.Y:0}");
        public void InputMove(Vector3 p) => Calls.Add($"move {p.X:0} {p.Y:0}");
        public void InputUp() => Calls.Add("up");
        public void InputCancel() => Calls.Add("cancel");
    }

    [Fact]
    public void TheTouchPadTouchesMovesInsideTheRimAndLifts()
    {
        var finger = new Finger();
        var centre = new Vector2(300f, 500f);
        // Centre and radius go in as functions, so the later change of the captured variable
        // reaches the pad.
        var pad = new TouchPad(finger, () => centre, () => 100f, centre);
        pad.Lift(); // nothing to lift yet
        pad.Hold(new Vector2(1f, 0f));
        pad.Hold(new Vector2(3f, 4f)); // past the rim: kept inside it
        centre = new Vector2(300f, 450f); // the player moved the joystick's centre
        pad.Hold(Vector2.Zero);
        pad.Lift();
        pad.Lift();
        pad.Hold(new Vector2(-0.5f, 0f));
        // With radius 100, (3, 4) is cut to (0.6, 0.8) and lands on 360 580. The second touch goes
        // down at 300 500, the fixed point given last to the constructor, and only its move uses
        // the new centre: 300 - 50 and 450.
        Assert.Equal(new[] { "down 300 500", "move 400 500", "move 360 580", "move 300 450", "up", "down 300 500", "move 250 450" }, finger.Calls);
    }
}
