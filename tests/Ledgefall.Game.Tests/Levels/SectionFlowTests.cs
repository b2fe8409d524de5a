/*
 * Plays a level made of two copies of one section through the whole app and checks what happens at
 * the borders between sections. Opponents or the player are teleported to the height of the
 * current section's kill trigger, and time is then advanced so that the game moves on by itself.
 * The expected path is started, section ending, section transition, started again and then won, or
 * game over when the player falls. Changes made to game objects from the test are wrapped in
 * Scene.Enter, while ticks run outside it.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Game.Tests.UI;

namespace Ledgefall.Game.Tests.Levels;

/// <summary>A level of several sections played through the real app: section states, the HUD strip, the leap and the win.</summary>
public class SectionFlowTests
{
    const string SectionName = "d1_hill";

    /// <summary>
    /// Makes the given opponents fall out of the current section: each keeps its own x and gets the
    /// height of the kill trigger. The three ticks that follow give the game time to notice the
    /// deaths and change state.
    /// </summary>
    static void Drop(ScreensRun s, IEnumerable<AI> opponents)
    {
        var kill = s.Core.levelBuilder.CurrentSection().triggerDie.Transform.Position;
        // Callers may pass the controller's live list, so the loop runs over a copy that stays
        // valid if deaths change that list.
        using (s.Scene.Enter())
            foreach (var ai in opponents.ToList()) ai.character.Teleport(new Vector3(ai.Transform.Position.X, kill.Y, 0f));
        s.Tick(3);
    }

    [Fact]
    public void ATwoSectionLevelEndsItsFirstSectionLeapsToTheSecondAndIsWonAfterTheLast()
    {
        using var s = new ScreensRun();
        var core = s.Core;
        var events = new List<string>();
        core.onSectionCompleted.AddListener(() => events.Add("completed"));
        core.onSectionChanged.AddListener(() => events.Add("changed"));
        core.onGameWon.AddListener(() => events.Add("won"));
        s.StartFight();
        // a section forced twice restarts the run at once, on two copies of it
        using (s.Scene.Enter()) Section.TestSection(s.Run.App.Level.Templates.Sections[SectionName], 2);
        s.Tick(2);
        Assert.Same(core.GS_STARTED, core.CurrentState);
        Assert.Equal(2, core.levelBuilder.sectionInstances.Count);
        // opponents that never pause, so the second section's come for the player at once
        core.charactersController.levelAi = core.charactersController.levelAi with { prctLuckStopMove = 0 };
        var strip = s.UI.CoreGame.sectionsProgression.sections;
        Assert.Equal(2, strip.Count);
        Assert.True(strip[0].IsCurrent && !strip[0].IsComplete && !strip[1].IsCurrent);

        var player = core.CurrentPlayer.character;
        // A copy taken now, because the controller's list holds other opponents once the second
        // section begins. It is used later to compare the two groups and to work out the score.
        var first = core.charactersController.charactersAI.ToList();
        int hp = player.CurrentHp;
        var second = core.levelBuilder.sectionInstances[1];
        Assert.True(second.Transform.Position.X > 30f, "the second section lies past the first, across a void");

        Drop(s, first);
        Assert.Same(core.GS_SECTION_ENDING, core.CurrentState);
        Assert.Equal(new[] { "completed" }, events);
        // During the ending the finished section is both complete and current; the current mark
        // moves on only with the transition.
        Assert.True(strip[0].IsComplete && strip[0].IsCurrent);

        // Waits just past the configured duration, so the test follows the definition if that
        // value is tuned.
        s.Seconds(core.def.sectionEndingDuration + 0.05f);
        Assert.Same(core.GS_SECTION_TRANSTION, core.CurrentState);
        Assert.Equal(new[] { "completed", "changed" }, events);
        Assert.Equal(1, core.CurrentSectionIndex);
        Assert.True(strip[0].IsComplete && !strip[0].IsCurrent && strip[1].IsCurrent && !strip[1].IsComplete);
        var next = core.charactersController.charactersAI.ToList();
        Assert.NotEmpty(next);
        // No opponent of the first section is carried over to the second one.
        Assert.Empty(next.Intersect(first));
        Assert.Equal(next.Count, s.UI.CoreGame.arrows.Count);
        // No one listens to input during the leap, so the player cannot steer until the fight
        // starts again.
        Assert.Null(core.GetCurrentInputsListener());

        s.Seconds(core.def.sectionTransitionDuration + 0.05f);
        Assert.Same(core.GS_STARTED, core.CurrentState);
        // The arrival point is the second section's first spawn position for team 0, the player's
        // team.
        var arrival = second.spawnPos.First(p => p.teamIdx == 0).Transform.Position;
        Assert.True(Vector3.Distance(player.Transform.Position, arrival) < 0.5f, $"the player stands at {player.Transform.Position}, not on the arrival point {arrival}");
        Assert.Equal(hp, player.CurrentHp);
        Assert.Same(second.triggerDie, core.levelBuilder.CurrentSection().triggerDie);

        // the second section's opponents are armed and come for the fight
        var starts = next.Select(a => a.Transform.Position).ToList();
        s.Seconds(3f);
        Assert.All(next, a => Assert.True(a.character.stunModule.isActive));
        // IndexOf pairs each opponent with its own starting point. One that has moved more than
        // half a unit is enough, since some may not have moved far in three seconds.
        Assert.Contains(next, a => Vector3.Distance(a.Transform.Position, starts[next.IndexOf(a)]) > 0.5f);

        // Clearing the last section wins at once: the event list below gains "won" but no second
        // "completed".
        Drop(s, core.charactersController.charactersAI);
        Assert.Same(core.GS_WON, core.CurrentState);
        Assert.Equal(new[] { "completed", "changed", "won" }, events);
        // Each fallen opponent is worth 100 points, and the score carries over between sections.
        // Two opponents followed by three would give 500.
        Assert.Equal(100 * (first.Count + next.Count), core.scoreController.Score);
        Assert.True(s.Run.Log.Entries.All(e => e.Level != LogLevel.Exception));
    }

    [Fact]
    public void ALossInALaterSectionPreparesTheLevelAgainFromItsFirstSection()
    {
        using var s = new ScreensRun();
        var core = s.Core;
        s.StartFight();
        using (s.Scene.Enter()) Section.TestSection(s.Run.App.Level.Templates.Sections[SectionName], 2);
        s.Tick(2);
        Drop(s, core.charactersController.charactersAI);
        // Waits through the ending and the transition in one go, with a small margin, to reach the
        // fight in the second section.
        s.Seconds(core.def.sectionEndingDuration + core.def.sectionTransitionDuration + 0.2f);
        Assert.Equal(1, core.CurrentSectionIndex);
        // Read only now, because the current section has become the second one and its trigger is
        // the one that must catch the player.
        var kill = core.levelBuilder.CurrentSection().triggerDie.Transform.Position;
        using (s.Scene.Enter()) core.CurrentPlayer.character.Teleport(new Vector3(core.CurrentPlayer.Transform.Position.X, kill.Y, 0f));
        s.Tick(3);
        Assert.Same(core.GS_GAME_OVER, core.CurrentState);
        // Quitting after the loss brings back the warmup state and resets the section index,
        // before any new run starts.
        using (s.Scene.Enter()) s.App.Quit();
        Assert.Same(core.GS_WARMUP, core.CurrentState);
        Assert.Equal(0, core.CurrentSectionIndex);
        using (s.Scene.Enter()) s.App.Go();
        s.Tick();
        // FindIndex gives the first marker that is current, so 0 means the strip has gone back to
        // the first section as well.
        Assert.Equal(0, s.UI.CoreGame.sectionsProgression.sections.FindIndex(m => m.IsCurrent));
    }
}
