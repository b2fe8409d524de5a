using Ledgefall.Engine;

namespace Quorvin.Toolkit;

/// <summary>
/// Turns the app going to the background and coming back into game pause events, with an optional
/// real-time countdown before play resumes. The scene's pause notice reaches <see cref="OnApplicationPause"/>.
/// </summary>
public class PauseController : Component
{
    /// <summary>React to pauses also inside the editor; this build has no editor, so pauses always count.</summary>
    public bool pauseInEditor;
    /// <summary>Seconds of countdown before play resumes; 0 or less resumes at once.</summary>
    public int resumingCountdown;
    public bool autoResume;

    public readonly GameEvent onGamePaused = new();
    public readonly GameEvent onGameResuming = new();
    public readonly GameEvent onGameResumed = new();

    public bool Started { get; private set; }
    public bool Paused { get; private set; }
    public bool Resuming { get; private set; }

    float resumingTime;

    public void StartGame()
    {
        Started = true;
        Paused = false;
        Resuming = false;
    }

    public void StopGame()
    {
        Started = false;
        Paused = false;
        Resuming = false;
    }

    public void Pause()
    {
        if (!Enabled || !Started) return;
        Resuming = false;
        onGamePaused.Invoke();
        Paused = true;
    }

    public void Resume()
    {
        if (resumingCountdown <= 0)
        {
            Resumed();
            return;
        }
        Resuming = true;
        onGameResuming.Invoke();
        resumingTime = Scene.Time.RealTime;
    }

    public void Resumed()
    {
        Resuming = false;
        onGameResumed.Invoke();
        Paused = false;
    }

    public float ResumingRemainingTime
    {
        get
        {
            float e = Scene.Time.RealTime - resumingTime;
            return e > resumingCountdown ? 0f : resumingCountdown - e;
        }
    }

    protected override void OnCreated() => Scene.ApplicationPaused.AddListener(OnApplicationPause);

    protected override void OnDestroyed() => Scene.ApplicationPaused.RemoveListener(OnApplicationPause);

    /// <summary>The platform's notice: true when the app goes to the background, false when it comes back.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            if (Started && !Paused) Pause();
        }
        else if (Started && Paused && autoResume) Resume();
    }

    protected override void OnUpdate()
    {
        if (Resuming && Scene.Time.RealTime - resumingTime > resumingCountdown) Resumed();
    }
}
