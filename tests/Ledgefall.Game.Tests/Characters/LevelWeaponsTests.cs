/*
 * Plays six levels of the real content with bots, each with a fixed seed, and counts weapons that
 * drop, are picked up and are used. Every run must finish without a logged error or exception,
 * while the three counts are summed over the six runs, so a single level may add nothing to one of
 * them.
 */
using Ledgefall.Engine;
using Xunit.Abstractions;

namespace Ledgefall.Game.Tests.Characters;

public class LevelWeaponsTests
{
    readonly ITestOutputHelper output;
    public LevelWeaponsTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Bot-played levels of the real content: weapons drop from the strip, are picked up and used, and nothing throws.</summary>
    [Fact]
    public void InPlayedLevelsWeaponsDropAndArePickedUpAndUsed()
    {
        int dropped = 0, picked = 0, used = 0;
        foreach (var (level, seed) in new[] { (1L, 4), (3L, 8), (6L, 2), (9L, 5), (12L, 7), (16L, 3) })
        {
            using var run = new BotRun(level, seed);
            var seen = new HashSet<Weapon>();
            var held = new HashSet<Weapon>();
            int frames = 0;
            // A level that isn't decided is cut off after 2400 frames, 40 s of play.
            while (!run.Decided && frames++ < 60 * 40)
            {
                run.Scene.Tick(1f / 60f);
                // each section drops its own weapons while it is fought
                var spawner = run.Core.levelBuilder.CurrentSection()?.spawnWeapon;
                if (spawner != null)
                    foreach (var w in spawner.weaponOnArena) if (w != null) seen.Add(w);
                // Add returns true only for a weapon not held before in this run, so one that
                // changes hands counts once.
                foreach (var c in run.Core.charactersController.characters)
                    if (c != null && c.weaponModule.currentWeapon is { } w && held.Add(w)) picked++;
            }
            // Weapons still present count here by nbrUse, and those held and since destroyed count
            // on the next line. The null checks keep the two groups apart, so no weapon counts
            // twice.
            foreach (var w in seen) if (w != null && w.nbrUse > 0) used++;
            used += held.Count(w => w == null); // spent and gone
            dropped += seen.Count;
            var faults = run.Sink.Of(LogLevel.Exception).Concat(run.Sink.Of(LogLevel.Error)).ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => f.Message)));
            output.WriteLine($"level {level} seed {seed}: {run.Outcome} after {frames / 60f:0.0} s, {seen.Count} dropped, {held.Count} picked up");
        }
        Assert.True(dropped >= 6, $"{dropped} weapons dropped");
        Assert.True(picked >= 2, $"{picked} weapons picked up");
        Assert.True(used >= 1, $"{used} weapons used");
    }
}
