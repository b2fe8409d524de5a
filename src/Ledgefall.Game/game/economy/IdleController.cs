using Ledgefall.Engine;

/// <summary>
/// Measures the time since the last idle collection (kept in the save) and decides when an idle reward
/// is due. The amount itself comes from the rate stat of the upgrades.
/// </summary>
public class IdleController : CoreBehaviour
{
    public AppController appController;
    /// <summary>Multiplier applied to the elapsed time.</summary>
    public int idleSpeed = 1;
    public bool shouldGiveRewards;
    public bool justStarted = true;
    public long pendingIdleRewards;
    public bool hasPending;
    public bool rvApplied;

    IdleConf Conf => appController.metaDef?.idleConf ?? new IdleConf();
    SavedData Saved => appController.savedDataController.SavedData;

    /// <summary>Called once by the application controller at its creation.</summary>
    public void InitIdle()
    {
        if (justStarted && IsMinIdleDurationDone()) shouldGiveRewards = true;
        justStarted = false;
        if (Saved.lastIdleGetTime < 0)
        {
            Saved.lastIdleGetTime = Scene.Platform.UtcNowTicks;
            appController.savedDataController.SaveData();
        }
    }

    public bool IsMinIdleDurationDone() => GetIdleDurations().TotalSeconds >= Conf.minIdleDurationSeconds;

    public void SetIdleSpeed(int speed) => idleSpeed = speed;

    /// <summary>Idle time since the last collection, times the idle speed, capped; 0 for an invalid or future stored time.</summary>
    public TimeSpan GetIdleDurations()
    {
        long t = Saved.lastIdleGetTime;
        if (t < 0 || t > DateTime.MaxValue.Ticks) return TimeSpan.Zero;
        long now = Scene.Platform.UtcNowTicks;
        if (t > now) return TimeSpan.Zero;
        double seconds = TimeSpan.FromTicks(now - t).TotalSeconds * idleSpeed;
        return TimeSpan.FromSeconds(Math.Min(seconds, Conf.maxIdleDurationSeconds));
    }

    /// <summary>The platform's notice of the app going to the background (true) or coming back (false).</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!pause) return; // coming back offers a reward once the rate stat exists
        Saved.lastIdleGetTime = Scene.Platform.UtcNowTicks;
        appController.savedDataController.SaveData();
    }
}
