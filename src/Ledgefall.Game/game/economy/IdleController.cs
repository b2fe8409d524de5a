using Ledgefall.Engine;
using Quorvin;

/// <summary>
/// Idle rewards: measures the time since the last collection (kept in the save), turns it into currency
/// at the rate of an upgradable stat once a minimum idle time has passed, caps it, offers it through
/// the idle reward popup, optionally multiplies it after a rewarded video and pays it.
/// </summary>
public class IdleController : CoreBehaviour
{
    public AppController appController;
    /// <summary>The stat whose current value is the currency earned per hour away.</summary>
    public UpgradableFloatValue rewardsPerHour;
    /// <summary>Multiplier applied to the elapsed time.</summary>
    public int idleSpeed = 1;
    public bool shouldGiveRewards;
    public bool justStarted = true;
    public long pendingIdleRewards;
    /// <summary>When the offered amount was computed, in UTC ticks.</summary>
    public long pendingIdleTime;
    public bool hasPending;
    public bool rvApplied;
    public bool debugPaused;

    /// <summary>Asks the currency counter to fly coins from a source before the amount is paid.</summary>
    public readonly GameEvent<int, Transform> onWinCurrenciesToShow = new();

    IdleConf Conf => appController.metaDef?.idleConf ?? DefaultConf;
    static readonly IdleConf DefaultConf = new();
    SavedData Saved => appController.savedDataController.SavedData;
    long Now => Scene.Platform.UtcNowTicks;

    bool listensToQuit;

    /// <summary>
    /// Makes the app's quitting count as going to the background, so that idle time counts from the
    /// moment the window closed (a desktop app has no other notice of leaving).
    /// </summary>
    public void PauseOnQuit()
    {
        if (listensToQuit) return;
        listensToQuit = true;
        Scene.Quitting.AddListener(OnQuitting);
    }

    protected override void OnCreated() => Scene.ApplicationPaused.AddListener(OnApplicationPause);

    protected override void OnDestroyed()
    {
        Scene.ApplicationPaused.RemoveListener(OnApplicationPause);
        if (listensToQuit) Scene.Quitting.RemoveListener(OnQuitting);
        listensToQuit = false;
    }

    void OnQuitting() => OnApplicationPause(true);

    /// <summary>Called once by the application controller at its creation (and again after a data reset).</summary>
    public void InitIdle()
    {
        MendFutureIdleTime();
        if (justStarted && IsMinIdleDurationDone()) shouldGiveRewards = true;
        justStarted = false;
        if (Saved.lastIdleGetTime < 0) StoreIdleTime(Now);
    }

    public bool IsMinIdleDurationDone() => GetIdleDurations().TotalSeconds >= Conf.minIdleDurationSeconds;

    /// <summary>The amount the idle time is worth now: hours × the rate stat's value, truncated.</summary>
    public long GetCurrentIdleRewards()
    {
        float hours = (float)GetIdleDurations().TotalHours;
        float rate = RewardRate();
        float amount = hours * rate;
        if (!(amount > 0f)) return 0;
        return amount >= long.MaxValue ? long.MaxValue : (long)amount;
    }

    float RewardRate()
    {
        if (rewardsPerHour == null) throw new InvalidOperationException("IdleController: no rewardsPerHour stat is set.");
        return rewardsPerHour.GetValue() ?? throw new InvalidOperationException($"IdleController: the idle rate stat '{rewardsPerHour.type}' has no value.");
    }

    public bool HasRewards() => GetCurrentIdleRewards() > 0;

    public bool ShouldGiveIdleRewards() => shouldGiveRewards && IsMinIdleDurationDone() && GetCurrentIdleRewards() > 0;

    public void ResetShouldGiveIdleRewards() => shouldGiveRewards = false;

    /// <summary>Freezes the offer: the amount and the moment it was computed, which becomes the next idle start once paid.</summary>
    public long GetPendingIdleRewards()
    {
        pendingIdleTime = Now;
        pendingIdleRewards = GetCurrentIdleRewards();
        hasPending = true;
        rvApplied = false;
        shouldGiveRewards = false;
        return pendingIdleRewards;
    }

    public bool CanMultiplyIdle()
    {
        var tessary = Tessary.InstanceIn(Scene);
        return tessary != null && tessary.IsRewardedVideoAvailable();
    }

    public void MultiplyIdleRewards(Action<bool> callback)
    {
        var tessary = Tessary.InstanceIn(Scene);
        if (tessary == null) { callback?.Invoke(false); return; }
        tessary.ShowRewardedVideo(completed =>
        {
            if (completed) ApplyRVRewards();
            callback?.Invoke(completed);
        }, null);
    }

    /// <summary>Multiplies the offer once per offer.</summary>
    public void ApplyRVRewards()
    {
        if (rvApplied) return;
        rvApplied = true;
        long m = Math.Max(1, Conf.rewardedVideoMultiplier);
        pendingIdleRewards = pendingIdleRewards > long.MaxValue / m ? long.MaxValue : pendingIdleRewards * m;
    }

    /// <summary>Asks the coins to fly from <paramref name="coinsSpawnPos"/> before the amount is paid.</summary>
    public void DidWinCurrenciesFrom(Transform coinsSpawnPos) => onWinCurrenciesToShow.Invoke(PendingAsInt(), coinsSpawnPos);

    /// <summary>Pays the offer (the popup has finished hiding); the idle time counts again from the moment it was computed.</summary>
    public void ApplyPendingIdleRewards()
    {
        if (!hasPending) return;
        Saved.lastIdleGetTime = pendingIdleTime;
        var player = appController.coreGame != null && appController.coreGame.CurrentPlayer != null ? appController.coreGame.CurrentPlayer.Transform : null;
        int amount = PendingAsInt();
        hasPending = false;
        rvApplied = false;
        appController.OnWinCurrency(amount, player); // adds the currency and saves, the idle time with it
    }

    // the wallet is paid in 32-bit amounts; a larger offer pays the largest one instead of wrapping round
    int PendingAsInt() => (int)Math.Clamp(pendingIdleRewards, 0, int.MaxValue);

    public void SetIdleSpeed(int speed) => idleSpeed = speed;

    /// <summary>
    /// Idle time since the last collection, times the idle speed, capped; none for an invalid stored time
    /// or one later than now (a clock set back).
    /// </summary>
    public TimeSpan GetIdleDurations()
    {
        long t = Saved.lastIdleGetTime;
        if (t < 0 || t > DateTime.MaxValue.Ticks) return TimeSpan.Zero;
        long now = Now;
        if (t > now) return TimeSpan.Zero;
        // in double seconds: ticks times a large idle speed would overflow a time span
        double seconds = (now - t) / (double)TimeSpan.TicksPerSecond * Math.Max(0, idleSpeed);
        double max = Math.Max(0.0, Conf.maxIdleDurationSeconds);
        return TimeSpan.FromSeconds(Math.Min(seconds, max));
    }

    /// <summary>
    /// A stored time later than now means the clock was set back: counting would wait until the clock
    /// passes it again, possibly for years, so the idle time restarts from now instead.
    /// </summary>
    void MendFutureIdleTime()
    {
        long t = Saved.lastIdleGetTime;
        if (t <= Now) return;
        Scene.Log.Info("The clock is behind the last idle collection; idle time counts from now", this);
        StoreIdleTime(Now);
    }

    void StoreIdleTime(long ticks)
    {
        Saved.lastIdleGetTime = ticks;
        appController.savedDataController.SaveData();
    }

    /// <summary>The platform's notice of the app going to the background (true) or coming back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            StoreIdleTime(Now);
            return;
        }
        MendFutureIdleTime();
        if (!hasPending && IsMinIdleDurationDone() && GetCurrentIdleRewards() > 0) shouldGiveRewards = true;
    }

    /// <summary>
    /// Nothing was ever collected and the app never went to the background: a fresh save, whose idle
    /// time counts from year 1, so its offer is a first launch's gift rather than earnings.
    /// </summary>
    public bool IsFirstLaunchGift => Saved.lastIdleGetTime == 0;

    /// <summary>Development: the idle time as if the minimum had passed once more.</summary>
    public void DebugAddMinIdleTime()
    {
        long back = (long)(Conf.minIdleDurationSeconds * TimeSpan.TicksPerSecond);
        // never back to a fresh save's 0, which would word the offer as a first launch's gift
        StoreIdleTime(Math.Max(1, Saved.lastIdleGetTime - back));
    }

    protected override void OnUpdate()
    {
        // development shortcut: P stands for the app going to the background and back
        if (Scene.Input is not InputSystem input || !input.GetKeyDown(Key.P)) return;
        debugPaused = !debugPaused;
        OnApplicationPause(debugPaused);
    }
}
