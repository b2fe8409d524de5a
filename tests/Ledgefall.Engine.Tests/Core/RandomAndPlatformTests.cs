/*
 * Checks the engine's seeded generators, data folder lookup, preferences file, events and scene
 * notices through their public calls. The tests share no state, so they can run in any order.
 * Random results are checked in two ways: exact sequences where a seed must repeat, and bounds
 * where only the range matters. The preferences test goes through the disk, in a temp folder with
 * a new GUID in its name so that parallel runs don't meet.
 */
using Ledgefall.Engine;

namespace Ledgefall.Engine.Tests.Core;

public class RandomAndPlatformTests
{
    [Fact]
    public void SavedGeneratorStateContinuesTheSequence()
    {
        var r = new Rng(42);
        // Ten draws move the state away from the seed, so a restore that only reseeded would give
        // a different sequence.
        for (int i = 0; i < 10; i++) r.Next();
        // The state must be saved before the expected draws, because those draws advance r past
        // it.
        var saved = r.SaveState();
        var expected = Enumerable.Range(0, 20).Select(_ => r.Next()).ToArray();
        var restored = Rng.FromState(saved);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => restored.Next()).ToArray());
        Assert.Throws<FormatException>(() => Rng.FromState(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void GeneratorRangesHoldTheirBounds()
    {
        var r = new Rng(1);
        for (int i = 0; i < 10000; i++)
        {
            int n = r.Next();
            // The upper bound is exclusive but InRange includes both ends, so the bounds here are
            // one lower: Next(7) gives 0 to 6.
            Assert.InRange(n, 0, int.MaxValue - 1);
            Assert.InRange(r.Next(7), 0, 6);
            Assert.InRange(r.Next(-3, 4), -3, 3);
            // The widest span holds 4294967295 values; worked out in int, max minus min would wrap
            // to -1.
            Assert.InRange(r.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            double d = r.NextDouble();
            Assert.True(d >= 0 && d < 1);
        }
        Assert.Equal(new Rng(9).Next(), new Rng(9).Next());
        Assert.NotEqual(new Rng(9).Next(), new Rng(10).Next());
    }

    [Fact]
    public void GlobalSourceRanges()
    {
        var s = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            int v = s.Range(2, 5);
            // Range(2, 5) excludes 5 for ints, so exactly 2, 3 and 4 must turn up in the set. The
            // float overload is allowed to return its upper end.
            Assert.InRange(v, 2, 4);
            seen.Add(v);
            Assert.InRange(s.Range(1f, 2f), 1f, 2f);
        }
        Assert.Equal(3, seen.Count);
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(4, s.Range(4, 4));
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 200; i++)
        {
            // Both signs must appear, which a span that overflowed int would be unlikely to give.
            int wide = s.Range(int.MinValue, int.MaxValue);
            sawNegative |= wide < 0;
            sawPositive |= wide > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void DataFolderFollowsOverrideThenXdgThenHome()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve("/tmp/x"));
        // The environment is passed in as a lookup, so the process's own variables play no part.
        // HOME would answer here too, so XDG_DATA_HOME is shown to win.
        Assert.Equal("/data/ledgefall", DataFolder.Resolve(null, k => k == "XDG_DATA_HOME" ? "/data" : "/home/u"));
        Assert.Equal("/home/u/.local/share/ledgefall", DataFolder.Resolve(null, k => k == "HOME" ? "/home/u" : null));
        // XDG_DATA_HOME answers "relative" here. It is not an absolute path, so it is passed over
        // and HOME decides.
        Assert.Equal("/home/u/.local/share/ledgefall", DataFolder.Resolve(null, k => k == "HOME" ? "/home/u" : "relative"));
        // an empty override is a mistake, not the player's own folder
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(""));
    }

    [Fact]
    public void FilePreferencesPersistAndABrokenFileIsKeptAside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lf-prefs-" + Guid.NewGuid().ToString("N"));
        // The folder doesn't exist yet, so FilePreferences has to create it by the time Save
        // returns.
        var path = Path.Combine(dir, "prefs.json");
        var p = new FilePreferences(path);
        p.SetString("cohort", "B");
        p.SetInt("n", 5);
        p.Save();
        // A second instance on the same path can only know these values from the file.
        var q = new FilePreferences(path);
        Assert.Equal("B", q.GetString("cohort"));
        Assert.Equal(5, q.GetInt("n"));

        File.WriteAllText(path, "{ not json");
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Text that doesn't parse leaves the preferences empty, keeps the old content under
        // KeptAsidePath and logs one entry that names that path.
        var broken = new FilePreferences(path, log);
        Assert.False(broken.HasKey("cohort"));
        Assert.Equal("{ not json", File.ReadAllText(broken.KeptAsidePath));
        Assert.Contains(broken.KeptAsidePath, Assert.Single(sink.Entries).Message);
        // a second broken file in the same second keeps its own copy
        File.WriteAllText(path, "[1,2]");
        // "[1,2]" is valid JSON but an array, not a set of named values, so it counts as broken
        // too.
        var again = new FilePreferences(path, log);
        Assert.NotEqual(broken.KeptAsidePath, again.KeptAsidePath);
        Assert.Equal("{ not json", File.ReadAllText(broken.KeptAsidePath));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void EventsInvokeInOrderOfAddition()
    {
        var order = new List<int>();
        var e = new GameEvent<int>();
        e.AddListener(x => order.Add(x * 1));
        // The listener added during the call waits for the next one: Invoke(3) gives 3, 6 and
        // Invoke(1) adds 1, 2, -1.
        e.AddListener(x => { order.Add(x * 2); e.AddListener(y => order.Add(-1)); });
        e.Invoke(3);
        Assert.Equal(new[] { 3, 6 }, order);
        e.Invoke(1);
        Assert.Equal(new[] { 3, 6, 1, 2, -1 }, order);
    }

    [Fact]
    public void AnEventInvokedAgainFromItsOwnListenerKeepsTheListenersEachCallStartedWith()
    {
        // the listeners are kept in one reused array: a change made while a call walks it must not reach that call
        var order = new List<string>();
        var e = new GameEvent<int>();
        // Held in a variable because RemoveListener below needs the same delegate that was added.
        Action<int> last = x => order.Add("last" + x);
        e.AddListener(x =>
        {
            order.Add("first" + x);
            // Only the payload 0 changes the list and invokes again, which ends the recursion
            // after one level.
            if (x > 0) return;
            e.RemoveListener(last);
            e.AddListener(y => order.Add("new" + y));
            e.Invoke(1);
        });
        e.AddListener(last);
        e.Invoke(0);
        // The outer call started with first and last, so last0 still comes although last was
        // removed. The inner call started after the change, so it runs first and new.
        Assert.Equal(new[] { "first0", "first1", "new1", "last0" }, order);
        order.Clear();
        e.Invoke(2);
        Assert.Equal(new[] { "first2", "new2" }, order);
    }
}

public class SeedStreamTests
{
    [Fact]
    public void StreamsOfOneSeedDifferAndRepeat()
    {
        int a = SeedStreams.Derive(5, SeedStreams.GlobalRandom), b = SeedStreams.Derive(5, SeedStreams.Levels);
        Assert.NotEqual(a, b);
        Assert.Equal(a, SeedStreams.Derive(5, SeedStreams.GlobalRandom));
        Assert.NotEqual(a, SeedStreams.Derive(6, SeedStreams.GlobalRandom));
        // A negative seed must still derive a value that is not negative.
        Assert.True(SeedStreams.Derive(-1, 1) >= 0);
    }

    [Fact]
    public void PauseAndFocusNoticesReachTheirListenersWithTheSceneCurrentAndAFaultIsLogged()
    {
        var sink = new MemoryLogSink();
        var scene = new Scene(new SceneOptions { LogSink = sink });
        var heard = new List<string>();
        scene.ApplicationPaused.AddListener(p => heard.Add("paused:" + p + ":" + (Scene.Current == scene)));
        // The exception must not escape NotifyApplicationFocus; it arrives in the sink as an
        // Exception entry carrying its message.
        scene.ApplicationFocused.AddListener(f => throw new InvalidOperationException("boom"));
        scene.ApplicationFocused.AddListener(f => heard.Add("focused:" + f));
        scene.NotifyApplicationPause(true);
        scene.NotifyApplicationFocus(false);
        Assert.Contains("paused:True:True", heard);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Exception && e.Message == "boom");
        scene.Dispose();
        scene.NotifyApplicationPause(false); // after the end: nobody is told
        Assert.DoesNotContain("paused:False:True", heard);
    }
}
