/*
 * Plays a dressed level without a display and checks the JSON lines that a FeelLog writes for it.
 * The first test lets the bot fight to a win or a loss while listeners on the fighters record the
 * same events by frame, then compares both records. The second raises one cause by hand and reads
 * the last line. Both attach the log before the level is built, and call End before they parse the
 * text.
 */
using System.Text.Json;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Characters;

namespace Ledgefall.Game.Tests.Feedback;

public class FeelLogTests
{
    [Fact]
    public void EveryHitAndFallOfAFoughtLevelIsLoggedAndAnsweredInItsFrame()
    {
        var scene = new Scene(new SceneOptions { Seed = 5, LogSink = new MemoryLogSink() });
        var text = new StringWriter();
        FeelLog.Attach(scene, new FeelLog(text));
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 3, Seed = 5, Go = false, Dressed = true });
        var core = level.Core;
        using (scene.Enter()) AutoplayBot.Attach(core);
        scene.Frames(30);
        using (scene.Enter()) core.Go();

        // counted apart from the log: the stun modules' hits and the fighters' falls, by frame
        var hits = new List<int>();
        var falls = new List<int>();
        var followed = new HashSet<Character>();
        // Gives up after 7200 ticks, two minutes of game time; the assertion after the loop then
        // fails instead of the test hanging.
        for (int i = 0; i < 60 * 120 && core.CurrentState != core.GS_WON && core.CurrentState != core.GS_GAME_OVER; i++)
        {
            // The list is scanned again before each tick, so a fighter added during the fight is
            // picked up as well. The set lets a fighter through once; a second subscription would
            // count its hits twice.
            foreach (var c in core.charactersController.characters)
                if (c != null && followed.Add(c))
                {
                    c.stunModule.isStun.AddListener(() => hits.Add(scene.Time.FrameCount));
                    c.CharacterDie.AddListener(() => falls.Add(scene.Time.FrameCount));
                }
            scene.Tick(1f / 60f);
        }
        Assert.True(core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER, "the fight ends");
        FeelLog.In(scene).End();

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        List<int> Frames(string cause) => lines.Where(l => l.GetProperty("cause").GetString() == cause).Select(l => l.GetProperty("frame").GetInt32()).ToList();
        Assert.NotEmpty(hits);
        // Lists are compared in order with duplicates kept, so two hits in one frame need two
        // lines with that frame number.
        Assert.Equal(hits, Frames("hit"));
        Assert.Equal(falls, Frames("death"));
        Assert.Single(Frames("last knock-out"));
        // On a loss one fall has no knock-out line: 5 falls give 4 knock-outs when the game is
        // over, and 5 when it is won.
        Assert.Equal(falls.Count - (core.CurrentState == core.GS_GAME_OVER ? 1 : 0), Frames("knock-out").Count);
        // what a fight must answer is answered in its own frame, with its effects named
        foreach (var l in lines)
        {
            string cause = l.GetProperty("cause").GetString();
            if (cause is "hit" or "stun" or "death" or "knock-out" or "jump" or "dash")
                Assert.True(l.GetProperty("answer").TryGetProperty("effects", out var fx) && fx.GetArrayLength() > 0, $"{cause} unanswered: {l}");
        }
        scene.Dispose();
    }

    /// <summary>Moments a fight has less often than a hit: each one is seen and heard when it comes.</summary>
    [Theory]
    [InlineData(FeelCause.WeaponBreak)]
    [InlineData(FeelCause.PickUp)]
    [InlineData(FeelCause.Shot)]
    [InlineData(FeelCause.WallJump)]
    public void ARarerMomentIsAnsweredWithAnEffectAndASound(FeelCause cause)
    {
        var scene = new Scene(new SceneOptions { Seed = 5, LogSink = new MemoryLogSink() });
        var text = new StringWriter();
        FeelLog.Attach(scene, new FeelLog(text));
        var level = GameBootstrap.BuildLevelScene(scene, BotRun.Content.Value, new LevelSceneOptions { Level = 3, Seed = 5, Go = false, Dressed = true });
        scene.Frames(2);
        using (scene.Enter())
        {
            var player = level.Core.CurrentPlayer.character;
            FightFeedback.Feel(scene, cause, player, player.Transform, true);
        }
        FeelLog.In(scene).End();
        // Building the level and running two frames may already have logged lines, so only the
        // last one, written for the cause just raised, is read.
        var answer = JsonDocument.Parse(text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement.GetProperty("answer");
        Assert.True(answer.TryGetProperty("effects", out var fx) && fx.GetArrayLength() > 0, $"{cause}: {answer}");
        Assert.True(answer.TryGetProperty("sound", out _), $"{cause}: {answer}");
        scene.Dispose();
    }
}
