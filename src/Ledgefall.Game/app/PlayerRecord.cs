using Ledgefall.Engine;

/// <summary>
/// What the player has done, kept in the save's inventory (so a save without it loads as a fresh
/// record): fights won and lost, knock-outs, streaks, weapons picked up, seconds spent fighting, and
/// the achievements these earn. Counts change in memory during a fight and are written when it ends.
/// </summary>
public sealed class PlayerRecord : Component, IFeelListener
{
    public const string FightsWon = "fights_won", FightsLost = "fights_lost", KnockOuts = "knock_outs", WinStreak = "win_streak",
        BestStreak = "best_streak", WeaponsUsed = "weapons_used", SecondsPlayed = "seconds_played", FlawlessWins = "flawless_wins",
        TripleKnockOuts = "triple_knock_outs", PartyWins = "party_wins";

    /// <summary>The counts an achievement may follow.</summary>
    public static readonly string[] Stats =
        { FightsWon, FightsLost, KnockOuts, WinStreak, BestStreak, WeaponsUsed, SecondsPlayed, FlawlessWins, TripleKnockOuts, PartyWins };

    public CoreController core;
    public SavedDataController savedDataController;
    public AchievementsConf conf = new();
    public ReplayConf replayConf = new();

    /// <summary>An achievement just earned (the toast shows it).</summary>
    public readonly GameEvent<AchievementDef> onAchievementEarned = new();

    bool fighting, hurt, lossPending, unsaved;
    float fightStart, unsavedSeconds, runSeconds;
    int lastStreakCall;

    SavedDataInventory Inventory => savedDataController.SavedData.inventory;

    public static SavedDataTUType StatKey(string stat) => new(SavedDataTUCategory.STAT, stat);
    public static SavedDataTUType AchievementKey(string id) => new(SavedDataTUCategory.ACHIEVEMENT, id);
    static SavedDataTUType LevelBestKey(long levelIdx) => new(SavedDataTUCategory.LEVEL_BEST, levelIdx.ToString(System.Globalization.CultureInfo.InvariantCulture));
    static SavedDataTUType LevelStarsKey(long levelIdx) => new(SavedDataTUCategory.LEVEL_STARS, levelIdx.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The best score of the level at <paramref name="levelIdx"/> over its wins; 0 before any.</summary>
    public long LevelBest(long levelIdx) => Inventory.GetCount(LevelBestKey(levelIdx));
    /// <summary>The most stars a win of the level earned: one for the win, one for taking no hit, one for a win under par; 0 before any.</summary>
    public int LevelStars(long levelIdx) => (int)Math.Clamp(Inventory.GetCount(LevelStarsKey(levelIdx)), 0, 3);

    public long Get(string stat) => Inventory.GetCount(StatKey(stat));
    public bool Earned(AchievementDef a) => Inventory.GetCount(AchievementKey(a.id)) > 0;
    public int EarnedCount => conf.achievements.Count(Earned);

    /// <summary>How far <paramref name="a"/> is, from 0 to its target.</summary>
    public long Progress(AchievementDef a) => Earned(a) ? a.target : Math.Clamp(Get(a.stat), 0, a.target);

    protected override void OnCreated()
    {
        core.onGameStarted.AddListener(OnFightStarted);
        core.onRevive.AddListener(OnRevive);
        core.onGameWon.AddListener(OnWon);
        core.onGameOver.AddListener(OnLost);
        core.onWarmup.AddListener(OnWarmup);
        var show = Scene.Get<KnockOutShow>();
        show?.onStreak.AddListener(OnStreak);
    }

    /// <summary>Follows a party match's end: a person's win counts.</summary>
    public void Follow(PartyController party) =>
        party.onMatchEnded.AddListener(r =>
        {
            if (r.Winner < 0 || !party.Setup.Slot(r.Winner).IsHuman) return;
            Add(PartyWins, 1);
            Save();
        });

    public void OnFeel(FeelCause cause, Character who, Transform at, FeelLog log)
    {
        if (who == null) return;
        // a knock-out is told during play only; the one that wins the fight comes after the win itself
        if (cause == FeelCause.KnockOut && !who.isPlayer) Add(KnockOuts, 1);
        else if (cause == FeelCause.PickUp && who.isPlayer) Add(WeaponsUsed, 1);
        else if (cause == FeelCause.Hit && who.isPlayer) hurt = true;
    }

    // a streak calls 2, then 3 for every knock-out past it: the triple is the first 3
    void OnStreak(int call)
    {
        if (call == 3 && lastStreakCall != 3 && fighting) Add(TripleKnockOuts, 1);
        lastStreakCall = call;
    }

    void OnFightStarted()
    {
        hurt = false;
        runSeconds = 0f;
        OnRevive();
    }

    // the same fight goes on: a hit taken before the fall still counts
    void OnRevive()
    {
        fighting = true;
        lossPending = false;
        lastStreakCall = 0;
        fightStart = Scene.Time.Time;
    }

    void StopClock()
    {
        if (!fighting) return;
        fighting = false;
        float seconds = Math.Max(0f, Scene.Time.Time - fightStart);
        runSeconds += seconds;
        unsavedSeconds += seconds;
        long whole = (long)unsavedSeconds;
        unsavedSeconds -= whole;
        Add(SecondsPlayed, whole);
    }

    void OnWon()
    {
        StopClock();
        Add(FightsWon, 1);
        Add(WinStreak, 1);
        if (Get(WinStreak) > Get(BestStreak)) Add(BestStreak, Get(WinStreak) - Get(BestStreak));
        if (!hurt) Add(FlawlessWins, 1);
        long level = core.CurrentLevelIdx;
        int stars = 1 + (hurt ? 0 : 1) + (runSeconds <= replayConf.ParSeconds(level) ? 1 : 0);
        if (stars > LevelStars(level)) Inventory.SetCount(LevelStarsKey(level), stars);
        long score = core.scoreController.Score;
        if (score > LevelBest(level)) Inventory.SetCount(LevelBestKey(level), score);
        hurt = false;
        Save();
    }

    void OnLost()
    {
        StopClock();
        // a revive takes the loss back: it counts once the player leaves the fight
        lossPending = true;
    }

    void OnWarmup()
    {
        StopClock();
        if (lossPending)
        {
            Add(FightsLost, 1);
            Inventory.SetCount(StatKey(WinStreak), 0);
            unsaved = true;
        }
        lossPending = false;
        hurt = false;
        if (unsaved) Save();
    }

    void Add(string stat, long count)
    {
        if (count == 0) return;
        Inventory.AddReward(StatKey(stat), count);
        unsaved = true;
        Award(stat);
    }

    void Award(string stat)
    {
        foreach (var a in conf.achievements)
        {
            if (a.stat != stat || Earned(a) || Get(stat) < a.target) continue;
            Inventory.SetCount(AchievementKey(a.id), 1);
            onAchievementEarned.Invoke(a);
        }
    }

    void Save()
    {
        unsaved = false;
        savedDataController.SaveData();
    }
}
