using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Ledgefall.Engine;

namespace Ledgefall.Sim;

public sealed record CampaignOptions
{
    /// <summary>The level number (as the player sees it, from 1) a campaign plays until it is won.</summary>
    public int LastLevel { get; init; } = 1;
    public int Seed { get; init; }
    public int Campaigns { get; init; } = 1;
    public int Jobs { get; init; } = 1;
    public BotSkill Bot { get; init; } = BotSkill.Average;
    /// <summary>Where each campaign's save goes; a fresh temporary folder (removed afterwards) when null.</summary>
    public string DataDir { get; init; }
    /// <summary>Game seconds a fight may last before it counts as a timeout.</summary>
    public float TimeLimitSeconds { get; init; } = 300f;
    /// <summary>Game seconds on the main menu between two attempts.</summary>
    public float MenuSeconds { get; init; } = 0.5f;
}

/// <summary>
/// Plays campaigns as a player would: one save from level 1, the same level again after a loss, the
/// coins spent on upgrades after every attempt (the cheapest affordable first), no idle reward; until the
/// last level is won or five attempts per level have been played. Each campaign lives in one scene on one
/// thread, seeded from the run seed and its number, so its lines are the same with any number of jobs.
/// </summary>
public static class CampaignRunner
{
    /// <summary>
    /// The fixed step keeps game time independent of the wall clock. Play and Ticks turn seconds
    /// into turns by multiplying by 60, so those factors have to change together with this one.
    /// </summary>
    const float Frame = 1f / 60f;

    public static int Run(CampaignOptions o, TextWriter stdout, TextWriter stderr)
    {
        stderr = TextWriter.Synchronized(stderr);
        GameContent content;
        try { content = GameContent.Load(); }
        catch (ContentException e)
        {
            stderr.WriteLine($"ledgefall: {e.Message}");
            return 1;
        }
        using var runRoot = RunRoot.Prepare(o.DataDir, "campaign", stderr);
        if (runRoot == null) return 1;
        string root = runRoot.Path;

        var results = new Campaign[o.Campaigns];
        int next = -1, printed = 0;
        var printLock = new object();
        var wall = Stopwatch.StartNew();
        void Worker()
        {
            for (int k = Interlocked.Increment(ref next); k < o.Campaigns; k = Interlocked.Increment(ref next))
            {
                var c = Play(content, o, k + 1, SeedStreams.Derive(o.Seed, 5000 + k), Path.Combine(root, $"campaign-{k + 1:D3}"), stderr);
                lock (printLock)
                {
                    results[k] = c;
                    stderr.WriteLine($"campaign {k + 1}/{o.Campaigns}: {c.Attempts.Count} attempts, reached level {c.Attempts.LastOrDefault()?.Level ?? 0}, {c.Exceptions} exceptions");
                    // campaigns go out in their order, as soon as every earlier one is done
                    while (printed < o.Campaigns && results[printed] != null)
                        foreach (var a in results[printed++].Attempts) stdout.WriteLine(a.ToJson());
                    stdout.Flush();
                }
            }
        }
        int jobs = Math.Clamp(o.Jobs, 1, o.Campaigns);
        var threads = Enumerable.Range(0, jobs).Select(i => new Thread(Worker) { Name = "campaign-" + i, IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        stdout.WriteLine(Summary(results, o));
        stdout.Flush();
        stderr.WriteLine($"campaigns: {wall.Elapsed.TotalSeconds:0.0} s wall");
        return results.Any(r => r.Error) ? 1 : 0;
    }

    static Campaign Play(GameContent content, CampaignOptions o, int number, int seed, string folder, TextWriter stderr)
    {
        var campaign = new Campaign();
        var log = new CountingLogSink($"campaign {number}", stderr);
        Scene scene = null;
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            scene = ProgramScene.New(seed, new HeadlessPlatform(folder), log);
            var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels) });
            var core = app.Core;
            AutoplayBot.Attach(core).skill = o.Bot;
            Ticks(scene, o.MenuSeconds);
            int limit = (int)Math.Round(o.TimeLimitSeconds * 60.0);
            for (int attempt = 1; attempt <= 5 * o.LastLevel; attempt++)
            {
                int level = (int)core.CurrentLevelIdx + 1;
                using (scene.Enter()) app.App.Go();
                float start = scene.Time.Time;
                for (int turns = 0; turns < limit && !Decided(core); turns++) scene.Tick(Frame);
                var a = new Attempt { Campaign = number, Number = attempt, Level = level, FightSeconds = scene.Time.Time - start, SectionsReached = core.CurrentSectionIndex + 1 };
                bool won = core.CurrentState == core.GS_WON;
                a.Outcome = won ? "won" : core.CurrentState == core.GS_GAME_OVER ? "lost" : "timeout";
                using (scene.Enter())
                {
                    // the victory screen's collect (a loss pays nothing), then back to the menu: the next level, or this one again
                    app.App.LevelPayout.Collect();
                    app.App.Quit();
                    BuyUpgrades(app.Upgrades);
                }
                a.Coins = app.App.GetCurrencies();
                a.Upgrades = app.Upgrades.CurrentLevelsHandler.levelsHandlers.Select(h => (h.type.id, h.levelIdx)).ToList();
                campaign.Attempts.Add(a);
                campaign.Achievements = app.Record.EarnedCount;
                if (won && level >= o.LastLevel) break;
                Ticks(scene, o.MenuSeconds);
            }
        }
        catch (Exception e)
        {
            campaign.Error = true;
            log.Write(new LogEntry(LogLevel.Exception, e.Message, null, e));
        }
        finally
        {
            scene?.Dispose();
        }
        campaign.Exceptions = log.Exceptions;
        return campaign;
    }

    /// <summary>Buys upgrade levels while any is affordable, the cheapest first (the earlier one on a tie).</summary>
    static void BuyUpgrades(UpgradableController upgrades)
    {
        while (true)
        {
            BaseLevelHandler best = null;
            long bestPrice = long.MaxValue;
            foreach (var h in upgrades.CurrentLevelsHandler.levelsHandlers)
            {
                if (!upgrades.CanUpgrade(h)) continue;
                long price = UpgradableDef.GetPostCostLevel(upgrades.def.GetLevelsDef(h.type), h.levelIdx);
                // The strict comparison keeps the earlier handler on a tie: prices 50, 30, 30 pick
                // the second.
                if (price < bestPrice) { best = h; bestPrice = price; }
            }
            if (best == null) return;
            bool bought = false;
            upgrades.TryUpgrade(best.type, ok => bought = ok);
            // Without this exit a refused purchase would be chosen again on the next pass,
            // endlessly.
            if (!bought) return;
        }
    }

    static bool Decided(CoreController core) => core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER;

    static void Ticks(Scene scene, float seconds)
    {
        int n = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < n; i++) scene.Tick(Frame);
    }

    /// <summary>Over all campaigns: how often each level was won at its first attempt, by ten levels.</summary>
    static string Summary(Campaign[] campaigns, CampaignOptions o)
    {
        var all = campaigns.SelectMany(c => c.Attempts).ToList();
        int decades = (o.LastLevel + 9) / 10;
        var rates = new double?[decades];
        for (int d = 0; d < decades; d++)
        {
            int firsts = 0, wins = 0;
            foreach (var c in campaigns)
                for (int level = d * 10 + 1; level <= Math.Min(o.LastLevel, d * 10 + 10); level++)
                {
                    var first = c.Attempts.FirstOrDefault(a => a.Level == level);
                    if (first == null) continue;
                    firsts++;
                    if (first.Outcome == "won") wins++;
                }
            rates[d] = firsts > 0 ? Math.Round(wins / (double)firsts, 3) : null;
        }
        var wonSeconds = all.Where(a => a.Outcome == "won").Select(a => (double)a.FightSeconds).OrderBy(x => x).ToList();
        double median = wonSeconds.Count == 0 ? 0 : wonSeconds.Count % 2 == 1 ? wonSeconds[wonSeconds.Count / 2]
            : (wonSeconds[wonSeconds.Count / 2 - 1] + wonSeconds[wonSeconds.Count / 2]) / 2;
        var s = new MemoryStream();
        using (var w = new Utf8JsonWriter(s))
        {
            w.WriteStartObject();
            w.WriteNumber("campaigns", campaigns.Length);
            w.WriteString("bot", o.Bot.Name);
            w.WriteNumber("attempts", all.Count);
            w.WriteNumber("levels_won", all.Count(a => a.Outcome == "won"));
            w.WriteNumber("campaigns_finished", campaigns.Count(c => c.Attempts.Any(a => a.Level == o.LastLevel && a.Outcome == "won")));
            w.WriteNumber("timeouts", all.Count(a => a.Outcome == "timeout"));
            w.WriteNumber("exceptions", campaigns.Sum(c => c.Exceptions));
            w.WriteNumber("won_fight_seconds_median", Math.Round(median, 3));
            w.WriteStartArray("first_try_win_rate_by_decade");
            foreach (var r in rates)
                if (r is double v) w.WriteNumberValue(v);
                else w.WriteNullValue();
            w.WriteEndArray();
            // the coins a campaign holds after its last attempt in each ten levels, the mean over the campaigns there
            w.WriteStartArray("coins_left_by_decade");
            for (int d = 0; d < decades; d++)
            {
                var left = campaigns.Select(c => c.Attempts.LastOrDefault(a => (a.Level - 1) / 10 == d)).Where(a => a != null).Select(a => (double)a.Coins).ToList();
                if (left.Count > 0) w.WriteNumberValue(Math.Round(left.Average(), 1));
                else w.WriteNullValue();
            }
            w.WriteEndArray();
            // the achievements each campaign earned, in campaign order
            w.WriteStartArray("achievements_by_campaign");
            foreach (var c in campaigns) w.WriteNumberValue(c.Achievements);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(s.ToArray());
    }

    sealed class Campaign
    {
        public readonly List<Attempt> Attempts = new();
        public int Exceptions, Achievements;
        public bool Error;
    }

    sealed class Attempt
    {
        /// <summary>
        /// Number counts attempts across the whole campaign and does not restart with a new level.
        /// </summary>
        public int Campaign, Number, Level, SectionsReached;
        public string Outcome;
        public float FightSeconds;
        public long Coins;
        public List<(string Name, int Level)> Upgrades = new();

        public string ToJson()
        {
            var s = new MemoryStream();
            // The writer buffers, so it must be disposed before the stream is read, or the end of
            // the line would be missing.
            using (var w = new Utf8JsonWriter(s))
            {
                w.WriteStartObject();
                w.WriteNumber("campaign", Campaign);
                w.WriteNumber("attempt", Number);
                w.WriteNumber("level", Level);
                w.WriteString("outcome", Outcome);
                w.WriteNumber("fight_seconds", Math.Round(FightSeconds, 3));
                w.WriteNumber("sections_reached", SectionsReached);
                w.WriteNumber("coins", Coins);
                w.WriteStartObject("upgrades");
                foreach (var (name, level) in Upgrades) w.WriteNumber(name, level);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(s.ToArray());
        }
    }
}
