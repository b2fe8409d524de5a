/*
 * Runs the headless level simulator end to end and checks what it reports through its exit status,
 * JSON lines, error text and save files. Most tests go through Run, which hands SimRunner
 * in-memory writers and parses the output; one also starts the built program as a child process,
 * and the locked-folder test calls SimRunner directly to read its error text. In a normal run the
 * level lines come first and the summary last, so the tests index lines by position. Tests that
 * need files use a temp folder with a fresh GUID name and delete it in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Ledgefall.Sim;

namespace Ledgefall.Tests.ProgramTests;

public class SimTests
{
    /// <summary>
    /// Returns the exit status, the parsed lines and the raw text, which a test needs to compare
    /// two runs character by character. Standard error is dropped.
    /// </summary>
    static (int status, List<JsonElement> lines, string stdout) Run(SimOptions o)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = SimRunner.Run(o, stdout, stderr);
        var text = stdout.ToString();
        // RemoveEmptyEntries discards the empty piece after the final newline, which would not
        // parse as JSON. Clone detaches each element from its JsonDocument, so it stays usable on
        // its own.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (status, lines, text);
    }

    [Fact]
    public void LevelsGiveOneJsonLineEachInLevelOrderAndASummaryThatAddsUpOnAnyNumberOfThreads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-simtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new SimOptions { Levels = 3, Seed = 11, FirstLevel = 2, TimeLimitSeconds = 30f, DataDir = folder };
            var (status, lines, text) = Run(options);
            Assert.Equal(0, status);
            // Three level lines plus one summary.
            Assert.Equal(4, lines.Count);
            var levels = lines.Take(3).ToList();
            Assert.Equal(new[] { 2, 3, 4 }, levels.Select(l => l.GetProperty("level").GetInt32()));
            Assert.All(levels, l =>
            {
                Assert.Contains(l.GetProperty("outcome").GetString(), new[] { "won", "lost", "timeout" });
                Assert.True(l.GetProperty("game_seconds").GetDouble() > 2.0);
                Assert.NotEmpty(l.GetProperty("sections").EnumerateArray());
                Assert.InRange(l.GetProperty("offscreen_share").GetDouble(), 0.0, 1.0);
                Assert.True(l.GetProperty("min_fighter_px").GetDouble() > 0);
            });
            // Each level must get a seed of its own from the single run seed 11.
            Assert.Equal(3, levels.Select(l => l.GetProperty("seed").GetInt32()).Distinct().Count());

            var sum = lines[3];
            // Recounts outcomes from the level lines, so the summary is checked against the detail
            // and not just against itself.
            int Count(string outcome) => levels.Count(l => l.GetProperty("outcome").GetString() == outcome);
            Assert.Equal(3, sum.GetProperty("levels").GetInt32());
            Assert.Equal(Count("won"), sum.GetProperty("won").GetInt32());
            Assert.Equal(Count("lost"), sum.GetProperty("lost").GetInt32());
            Assert.Equal(Count("timeout"), sum.GetProperty("timeouts").GetInt32());
            Assert.Equal(3, sum.GetProperty("won").GetInt32() + sum.GetProperty("lost").GetInt32() + sum.GetProperty("timeouts").GetInt32());
            Assert.Equal(0, sum.GetProperty("exceptions").GetInt32());
            // Compared to two decimal places, as both sides are floating-point values.
            Assert.Equal(levels.Sum(l => l.GetProperty("game_seconds").GetDouble()), sum.GetProperty("game_seconds").GetDouble(), 2);
            foreach (var name in new[] { "wall_seconds", "speedup", "alloc_bytes_per_step", "level_alloc_bytes_per_game_second" }) Assert.True(sum.GetProperty(name).GetDouble() >= 0);

            // the save of each level is the app's own, left as the flow left it: a win saved the next index and paid
            Assert.Contains(levels, l => l.GetProperty("outcome").GetString() == "won");
            // The assertion above guarantees at least one win, so the winning branch of these save
            // checks is exercised.
            foreach (var l in levels)
            {
                int level = l.GetProperty("level").GetInt32();
                var inv = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, $"level-{level:D4}", AppBootstrap.SaveFile))).RootElement.GetProperty("inventory");
                var keys = inv.GetProperty("keys").EnumerateArray().Select(k => k.GetProperty("type").GetInt32()).ToList();
                var values = inv.GetProperty("values").EnumerateArray().Select(v => v.GetInt64()).ToList();
                // Keys and values are parallel arrays: the amount for a type sits at the index of
                // its key. IndexOf gives -1 for an absent type, which reads as 0.
                long Saved(int type) => keys.IndexOf(type) is int i and >= 0 ? values[i] : 0;
                bool won = l.GetProperty("outcome").GetString() == "won";
                // A win on level 2 must leave 3 saved, while a loss or timeout there leaves 2.
                Assert.Equal(won ? level + 1 : level, Saved((int)SavedDataTUCategory.PLAYER_LEVEL));
                Assert.Equal(won, Saved((int)SavedDataTUCategory.CURRENCY) > 0);
            }

            var (_, _, parallelText) = Run(options with { Jobs = 2, DataDir = null });
            // Only the level lines must match. The summary is left out because it carries
            // wall-clock figures that vary from run to run.
            Assert.Equal(text.Split('\n').Take(3), parallelText.Split('\n').Take(3));
        }
        finally
        {
            // The run may fail before the folder exists; deleting it unconditionally would then
            // throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void StateHashesAreTheSameInAnotherProcessWithOtherJobs()
    {
        var (_, here, _) = Run(new SimOptions { Levels = 3, Seed = 23, FirstLevel = 4, Jobs = 1 });
        var dll = Path.Combine(AppContext.BaseDirectory, "Ledgefall.dll");
        // These arguments must mirror the options of the run above, except for the job count: 3
        // here against 1 there. The path is quoted in case it contains spaces.
        var psi = new ProcessStartInfo(DotnetHost.Path(), $"\"{dll}\" sim --levels 3 --seed 23 --level 4 --jobs 3")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the child sim did not finish");
        Assert.True(p.ExitCode == 0, $"child sim failed: {errors}");
        var there = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string[] Hashes(List<JsonElement> lines) => lines.Take(3).Select(l => l.GetProperty("state_hash").GetString()).ToArray();
        // Checking the format first keeps two equally empty or malformed hashes from passing as a
        // match.
        Assert.All(Hashes(here), h => Assert.Matches("^[0-9a-f]{16}$", h));
        Assert.Equal(Hashes(here), Hashes(there));
        // Raw text covers every field of a level line and its number formatting, beyond the hash.
        Assert.Equal(here.Take(3).Select(l => l.GetRawText()), there.Take(3).Select(l => l.GetRawText()));
    }

    [Fact]
    public void ALevelThatRaisesAnExceptionMakesTheRunExitWithStatusOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-simtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // a file where the level's save folder goes: every save of that level throws
            File.WriteAllText(Path.Combine(folder, "level-0001"), "");
            // The blocked name is that of level 1, so the run has to include that level for the
            // failure to occur.
            var (status, lines, _) = Run(new SimOptions { Levels = 2, Seed = 1, DataDir = folder, TimeLimitSeconds = 30f });
            Assert.Equal(1, status);
            Assert.True(lines[^1].GetProperty("exceptions").GetInt32() > 0);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ARunOnAFolderInUseIsRefusedAtItsStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-simtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The lock is held by this same process, so the refusal has to work within one process
            // too.
            using (Engine.DataFolderLock.Acquire(folder))
            {
                var stderr = new StringWriter();
                Assert.Equal(1, SimRunner.Run(new SimOptions { Levels = 1, Seed = 1, DataDir = folder }, new StringWriter(), stderr));
                Assert.Contains($"another Ledgefall is using {folder}", stderr.ToString());
                // No level folder may appear, which shows the refusal came before any level was
                // saved. Plain files are not counted.
                Assert.Empty(Directory.GetDirectories(folder));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheAspectIsTheWindowTheCameraFramesFor()
    {
        // Seed and level stay the same between calls, so only the window size can change the
        // result.
        double MinPx(int w, int h) => Run(new SimOptions { Levels = 1, Seed = 11, TimeLimitSeconds = 20f, AspectWidth = w, AspectHeight = h })
            .lines[0].GetProperty("min_fighter_px").GetDouble();
        Assert.NotEqual(MinPx(540, 960), MinPx(1280, 720));
    }

    [Fact]
    public void TheFuzzSurveyPlaysRandomInputThroughTheAppAndSumsUpWhatBroke()
    {
        var (status, lines, _) = Run(new SimOptions { Levels = 4, Fuzz = true, Seed = 9, Jobs = 2 });
        var sum = lines[^1];
        Assert.Equal(4, sum.GetProperty("levels").GetInt32());
        Assert.Equal(0, sum.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, sum.GetProperty("stuck").GetInt32());
        Assert.Equal(0, sum.GetProperty("leaked").GetInt32());
        // At least half must be decided, for example 2 of 4 levels.
        Assert.InRange(sum.GetProperty("decided_share").GetDouble(), 0.5, 1.0);
        Assert.Equal(0, status);
        Assert.Single(lines); // a level prints its own line only when something broke
    }
}
