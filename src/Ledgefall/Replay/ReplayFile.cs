using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ledgefall.Engine;

namespace Ledgefall.Replay;

/// <summary>A replay file that cannot be played: what is wrong, said so a player can act on it.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}

/// <summary>
/// A recorded run, one line a fact: the format and its version, the seed, a hash of the content
/// files, the platform's language, the starting save (each file of the data folder), then every
/// turn's time step ("t" and the float's bits) followed by the input that changed in it, the clock
/// reads ("c") where they happened, and at the end the final state's hash.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "ledgefall-replay";
    public const int Version = 1;

    public int Seed { get; init; }
    public string ContentHash { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The autoplayed run stopped on the victory screen (as screenshot runs do).</summary>
    public bool AutoplayStops { get; init; }
    public string Language { get; init; } = "English";
    public string PlatformId { get; init; } = "LinuxPlayer";
    public List<(string Name, byte[] Bytes)> Files { get; } = new();
    public List<Turn> Turns { get; } = new();
    /// <summary>Every clock value the run read, in order.</summary>
    public List<long> Clock { get; } = new();
    /// <summary>The final state's hash the recording ended with; null when it was cut short.</summary>
    public string EndHash { get; set; }

    public sealed class Turn
    {
        public float Dt;
        public readonly List<string[]> Changes = new();
    }

    /// <summary>The window's size at the first turn, if the recording says.</summary>
    public (int, int)? WindowSize()
    {
        if (Turns.Count == 0) return null;
        foreach (var c in Turns[0].Changes)
            if (c[0] == "s" && c.Length == 3) return (InputFrame.N(c[1]), InputFrame.N(c[2]));
        return null;
    }

    /// <summary>SHA-256 of the content folder: every file's path below it and its bytes, in path order.</summary>
    public static string HashContent(string dir)
    {
        using var sha = SHA256.Create();
        var root = Path.GetFullPath(dir);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal);
        foreach (var rel in files)
        {
            var name = Encoding.UTF8.GetBytes(rel + "\n");
            sha.TransformBlock(name, 0, name.Length, null, 0);
            var bytes = File.ReadAllBytes(Path.Combine(root, rel));
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        sha.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
        return Convert.ToHexString(sha.Hash!).ToLowerInvariant();
    }

    /// <summary>The files of a data folder that make up a save (the folder's lock is not one).</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> SaveFiles(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var f in Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(f);
            if (name == DataFolderLock.FileName || DurableFile.IsTempName(name)) continue;
            yield return (name, File.ReadAllBytes(f));
        }
    }

    /// <summary>Reads a replay; a broken file, one of another version or one of other content is refused.</summary>
    public static ReplayFile Load(string path, string contentHash)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"replay '{path}' cannot be read: {e.Message}");
        }
        var r = Parse(lines, path);
        if (r.ContentHash != contentHash)
            throw new ReplayException($"replay '{path}' was recorded with other content (content hash {r.ContentHash}, this game's is {contentHash})");
        return r;
    }

    public static ReplayFile Parse(IReadOnlyList<string> lines, string name)
    {
        if (lines.Count == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayException($"'{name}' is not a replay file (its first line is not '{Magic} {Version}')");
        var v = lines[0][(Magic.Length + 1)..];
        if (v != Version.ToString(CultureInfo.InvariantCulture))
            throw new ReplayException($"replay '{name}' is of version {v}; this game plays version {Version}");
        int? seed = null;
        string content = null, language = "English", platform = "LinuxPlayer", end = null;
        bool autoplay = false, stops = false;
        var files = new List<(string, byte[])>();
        var clock = new List<long>();
        var turns = new List<Turn>();
        var scratch = new InputFrame();
        for (int i = 1; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var p = line.Split(' ');
            try
            {
                if (end != null) throw new FormatException("nothing may follow the end");
                switch (p[0])
                {
                    case "seed" when p.Length == 2 && turns.Count == 0: seed = InputFrame.N(p[1]); break;
                    case "content" when p.Length == 2 && turns.Count == 0: content = p[1]; break;
                    case "autoplay" when p.Length == 1 && turns.Count == 0: autoplay = true; break;
                    case "autoplay" when p.Length == 2 && p[1] == "stop" && turns.Count == 0: autoplay = stops = true; break;
                    case "language" when p.Length >= 2 && turns.Count == 0: language = line[(p[0].Length + 1)..]; break;
                    case "platform" when p.Length == 2 && turns.Count == 0: platform = p[1]; break;
                    case "file" when p.Length == 3 && turns.Count == 0:
                        if (p[1].IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p[1] is "." or "..") throw new FormatException($"'{p[1]}' is not a file name");
                        files.Add((p[1], Convert.FromBase64String(p[2])));
                        break;
                    case "c" when p.Length == 2:
                        clock.Add(long.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : throw new FormatException($"'{p[1]}' is not a clock reading"));
                        break;
                    case "t" when p.Length == 2:
                    {
                        float dt = BitConverter.Int32BitsToSingle(int.Parse(p[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                        if (!float.IsFinite(dt) || dt < 0f) throw new FormatException($"the time step {dt} is not a duration");
                        turns.Add(new Turn { Dt = dt });
                        break;
                    }
                    case "end" when p.Length == 2: end = p[1]; break;
                    default:
                        if (turns.Count == 0 || p[0] is "pause" or "focus" or "r" ? !TurnEvent(p) : !scratch.Apply(p))
                            throw new FormatException(turns.Count == 0 ? "a header line or the first turn was expected" : "not a change of the input");
                        turns[^1].Changes.Add(p);
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                throw new ReplayException($"replay '{name}' is broken at line {i + 1} ('{Cut(line)}'): {e.Message}");
            }
        }
        if (seed == null) throw new ReplayException($"replay '{name}' is broken: it has no seed line");
        if (content == null) throw new ReplayException($"replay '{name}' is broken: it has no content line");
        var r = new ReplayFile { Seed = seed.Value, ContentHash = content, Autoplay = autoplay, AutoplayStops = stops, Language = language, PlatformId = platform, EndHash = end };
        r.Files.AddRange(files);
        r.Clock.AddRange(clock);
        r.Turns.AddRange(turns);
        return r;
    }

    static bool TurnEvent(string[] p) => p[0] switch
    {
        "pause" or "focus" => p.Length == 2 && p[1] is "0" or "1",
        "r" => p.Length == 3 && InputFrame.Side(p[1], 1) > 0 && InputFrame.Side(p[2], 1) > 0,
        _ => false,
    };

    static string Cut(string s) => s.Length <= 60 ? s : s[..60] + "...";
}

/// <summary>
/// Writes a run as it is played: the header first, then each turn as it starts. The file is flushed
/// every turn, so a run that ends badly still leaves every turn it played.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    readonly StreamWriter writer;
    readonly StringBuilder turn = new();
    readonly InputFrame frame = new();
    int renderWidth, renderHeight;
    bool? paused, focused;
    bool ended;

    public string Path { get; }
    public InputFrame Frame => frame;
    public int Turns { get; private set; }

    ReplayRecorder(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    /// <summary>Starts a recording; the save is read from <paramref name="dataFolder"/> as it is before the run.</summary>
    public static ReplayRecorder Create(string path, int seed, string contentHash, bool autoplay, bool autoplayStops, IPlatform platform, string dataFolder)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var w = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        w.WriteLine($"{ReplayFile.Magic} {ReplayFile.Version}");
        w.WriteLine($"seed {seed.ToString(CultureInfo.InvariantCulture)}");
        w.WriteLine($"content {contentHash}");
        if (autoplay) w.WriteLine(autoplayStops ? "autoplay stop" : "autoplay");
        w.WriteLine($"language {platform.SystemLanguage}");
        w.WriteLine($"platform {platform.PlatformId}");
        foreach (var (name, bytes) in ReplayFile.SaveFiles(dataFolder)) w.WriteLine($"file {name} {Convert.ToBase64String(bytes)}");
        w.Flush();
        return new ReplayRecorder(path, w);
    }

    /// <summary>The platform as the run sees it: each clock reading it makes is written down.</summary>
    public IPlatform Wrap(IPlatform inner) => new RecordingPlatform(inner, this);

    /// <summary>A turn starts: its time step, the window's events and size, and what the devices say now.</summary>
    public void BeginTurn(float dt, IInputSource devices, Scene scene, bool? pausedNow = null, bool? focusedNow = null)
    {
        writer.Write(turn);
        turn.Clear();
        writer.Flush();
        Turns++;
        turn.Append("t ").Append(BitConverter.SingleToInt32Bits(dt).ToString("x8", CultureInfo.InvariantCulture)).Append('\n');
        if (pausedNow is bool p && p != paused) { paused = p; turn.Append(p ? "pause 1\n" : "pause 0\n"); }
        if (focusedNow is bool f && f != focused) { focused = f; turn.Append(f ? "focus 1\n" : "focus 0\n"); }
        var r = scene.Rendering;
        if (r.ScreenWidth != renderWidth || r.ScreenHeight != renderHeight)
        {
            renderWidth = r.ScreenWidth;
            renderHeight = r.ScreenHeight;
            turn.Append("r ").Append(renderWidth).Append(' ').Append(renderHeight).Append('\n');
        }
        frame.Capture(devices, turn);
    }

    internal void Clock(long ticks)
    {
        // the app reads the clock as it closes, after the run's end: nothing of that is replayed
        if (!ended) turn.Append("c ").Append(ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>Ends the file with the final state's hash.</summary>
    public void End(string hash)
    {
        writer.Write(turn);
        turn.Clear();
        writer.WriteLine($"end {hash}");
        writer.Flush();
        ended = true;
    }

    public void Dispose()
    {
        writer.Write(turn);
        turn.Clear();
        writer.Dispose();
    }

    sealed class RecordingPlatform : IPlatform
    {
        readonly IPlatform inner;
        readonly ReplayRecorder recorder;

        public RecordingPlatform(IPlatform inner, ReplayRecorder recorder)
        {
            this.inner = inner;
            this.recorder = recorder;
        }

        public long UtcNowTicks
        {
            get
            {
                long t = inner.UtcNowTicks;
                recorder.Clock(t);
                return t;
            }
        }
        public string SystemLanguage => inner.SystemLanguage;
        public string PlatformId => inner.PlatformId;
        public void OpenUrl(string url) => inner.OpenUrl(url);
        public void Vibrate(long milliseconds, int amplitude) => inner.Vibrate(milliseconds, amplitude);
        public IPreferences Preferences => inner.Preferences;
        public string DataFolder => inner.DataFolder;
    }
}

/// <summary>
/// Plays a recording back into a scene: the throwaway save it starts from, the platform with the
/// recorded clock and language, and each turn's input and time step in order.
/// </summary>
public sealed class ReplayPlayer
{
    readonly ReplayFile file;
    int next;

    public ReplayPlayer(ReplayFile file) { this.file = file; }

    public InputFrame Frame { get; } = new();
    public bool Finished => next >= file.Turns.Count;
    public int TurnsPlayed => next;

    /// <summary>A fresh folder holding the recorded save, never the player's.</summary>
    public string MakeThrowawaySave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in file.Files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }

    public IPlatform Platform(string folder) => new ReplayPlatform(file, folder);

    /// <summary>Sets up the next turn's input and window state; its time step.</summary>
    public float BeginTurn(Scene scene)
    {
        var t = file.Turns[next++];
        Frame.BeginTurn();
        foreach (var p in t.Changes)
        {
            switch (p[0])
            {
                case "pause": scene.NotifyApplicationPause(p[1] == "1"); break;
                case "focus": scene.NotifyApplicationFocus(p[1] == "1"); break;
                case "r":
                    scene.Rendering.ScreenWidth = InputFrame.N(p[1]);
                    scene.Rendering.ScreenHeight = InputFrame.N(p[2]);
                    break;
                default: Frame.Apply(p); break;
            }
        }
        return t.Dt;
    }

    sealed class ReplayPlatform : IPlatform
    {
        readonly ReplayFile file;
        int read;

        public ReplayPlatform(ReplayFile file, string folder)
        {
            this.file = file;
            DataFolder = folder;
            Preferences = new FilePreferences(Path.Combine(folder, Backend.DesktopPlatform.PreferencesFile));
        }

        // read for read as recorded; past the end (a run that went another way) the clock stands still
        public long UtcNowTicks => file.Clock.Count == 0 ? 0 : file.Clock[Math.Min(read++, file.Clock.Count - 1)];
        public string SystemLanguage => file.Language;
        public string PlatformId => file.PlatformId;
        public void OpenUrl(string url) { }
        public void Vibrate(long milliseconds, int amplitude) { }
        public IPreferences Preferences { get; }
        public string DataFolder { get; }
    }
}
