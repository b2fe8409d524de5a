using System.Globalization;
using System.Text;
using Ledgefall.Engine;

/// <summary>What the fight answers with feedback: every one is logged, answered or not.</summary>
public enum FeelCause { Hit, Stun, Death, Jump, WallJump, Land, Dash, PickUp, Shot, BulletHit, WeaponBreak, Revive, KnockOut, LastKnockOut }

/// <summary>
/// One JSON line per feedback event of a scene: its frame, game time, cause, who, and what answered
/// it (effects, sound, hit-stop, trauma, time scale). Only a scene given one writes anything; the
/// fight never pays for it otherwise.
/// </summary>
public sealed class FeelLog : IDisposable
{
    public static readonly string[] CauseNames =
        { "hit", "stun", "death", "jump", "wall jump", "land", "dash", "pick-up", "shot", "bullet hit", "weapon break", "revive", "knock-out", "last knock-out" };

    readonly TextWriter writer;
    readonly StringBuilder line = new(256);
    readonly string[] effects = new string[8];
    int effectCount;
    string sound;
    float hitStopMs, trauma, timeScale;
    bool open, answered;
    FeelCause cause;
    string who;
    int frame;
    float time;

    /// <summary>Events logged so far, by cause.</summary>
    public readonly int[] Counts = new int[CauseNames.Length];

    public FeelLog(TextWriter writer) => this.writer = writer;

    /// <summary>A log written to <paramref name="path"/>; null with the reason when the file cannot be made.</summary>
    public static FeelLog Open(string path, out string error)
    {
        error = null;
        try { return new FeelLog(new StreamWriter(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"--feel-log: cannot write '{path}': {e.Message}";
            return null;
        }
    }

    public static FeelLog In(Scene scene) => scene.Get<FeelLog>();

    public static void Attach(Scene scene, FeelLog log) => scene.Set(log);

    public void Begin(Scene scene, FeelCause cause, string who)
    {
        if (open) End();
        open = true;
        answered = false;
        this.cause = cause;
        this.who = who;
        frame = scene.Time.FrameCount;
        time = scene.Time.Time;
        timeScale = scene.Time.TimeScale;
        effectCount = 0;
        sound = null;
        hitStopMs = trauma = 0f;
    }

    public void Effect(string name)
    {
        if (!open || name == null || effectCount == effects.Length) return;
        effects[effectCount++] = name;
        answered = true;
    }

    public void Sound(string name)
    {
        if (!open || name == null) return;
        sound = name;
        answered = true;
    }

    public void HitStop(float ms)
    {
        if (!open || ms <= 0f) return;
        hitStopMs = ms;
        answered = true;
    }

    public void Trauma(float added)
    {
        if (!open || added <= 0f) return;
        trauma += added;
        answered = true;
    }

    /// <summary>A time scale the event set (a slow motion).</summary>
    public void TimeScale(float scale)
    {
        if (!open) return;
        timeScale = scale;
        answered = true;
    }

    public void End()
    {
        if (!open) return;
        open = false;
        Counts[(int)cause]++;
        var b = line.Clear();
        b.Append("{\"frame\":").Append(frame.ToString(CultureInfo.InvariantCulture))
            .Append(",\"time\":").Append(time.ToString("0.###", CultureInfo.InvariantCulture))
            .Append(",\"cause\":\"").Append(CauseNames[(int)cause]).Append('"');
        if (who != null) b.Append(",\"who\":\"").Append(who).Append('"');
        b.Append(",\"answer\":{");
        if (answered)
        {
            b.Append("\"effects\":[");
            for (int i = 0; i < effectCount; i++) b.Append(i > 0 ? ",\"" : "\"").Append(effects[i]).Append('"');
            b.Append(']');
            if (sound != null) b.Append(",\"sound\":\"").Append(sound).Append('"');
            b.Append(",\"hitstop_ms\":").Append(hitStopMs.ToString("0.#", CultureInfo.InvariantCulture))
                .Append(",\"trauma\":").Append(trauma.ToString("0.###", CultureInfo.InvariantCulture))
                .Append(",\"time_scale\":").Append(timeScale.ToString("0.###", CultureInfo.InvariantCulture));
        }
        b.Append("}}");
        writer.WriteLine(b);
    }

    public void Dispose()
    {
        End();
        writer.Dispose();
    }
}
