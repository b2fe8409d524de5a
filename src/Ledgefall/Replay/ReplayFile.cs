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
    /// <summary>The version written; party play adds its lines to this one.</summary>
    public const int Version = 2;
    /// <summary>The oldest version still played, and the first whose end line holds the header's checksum.</summary>
    public const int OldestVersion = 1, ChecksumVersion = 2;

    public int Seed { get; init; }
    public string ContentHash { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The autoplayed run stopped on the victory screen (as screenshot runs do).</summary>
    public bool AutoplayStops { get; init; }
    public string Language { get; init; } = "English";
    public string PlatformId { get; init; } = "LinuxPlayer";
    public List<(string Name, byte[] Bytes)> Files { get; } = new();
    /// <summary>The turns, when the file was read whole (<see cref="Load"/>); empty while it is read a turn at a time.</summary>
    public List<Turn> Turns { get; } = new();
    /// <summary>The clock values the run read before its first turn, in order.</summary>
    public List<long> StartClock { get; } = new();
    /// <summary>Every clock value the run read, in order (of the turns read so far).</summary>
    public IEnumerable<long> Clock => StartClock.Concat(Turns.SelectMany(t => t.Clock));
    /// <summary>The final state's hash the recording ended with; null when it was cut short.</summary>
    public string EndHash { get; set; }

    public sealed class Turn
    {
        public float Dt;
        public readonly List<string[]> Changes = new();
        /// <summary>The clock values the run read in this turn.</summary>
        public readonly List<long> Clock = new();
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

    /// <summary>
    /// Reads a replay whole (the window plays one so); a broken file, one of another version, of other
    /// content, or without its end line (unless <paramref name="allowPartial"/>) is refused.
    /// </summary>
    public static ReplayFile Load(string path, string contentHash, bool allowPartial = false)
    {
        using var reader = Open(path, contentHash, allowPartial);
        return Reading(path, reader.ReadAll);
    }

    /// <summary>
    /// Opens a replay to be read a turn at a time: its header is read and checked, and so is its end line
    /// (read from the end of the file), so a recording that will be refused is refused before it plays.
    /// </summary>
    public static ReplayReader Open(string path, string contentHash, bool allowPartial = false)
    {
        var stream = Reading(path, () => RegularFile.OpenRead(path));
        ReplayReader reader = null;
        try
        {
            string last = Reading(path, () => LastLine(stream));
            reader = Reading(path, () => new ReplayReader(new StreamReader(stream, new UTF8Encoding(false), true, 64 * 1024), path, allowPartial));
            if (reader.File.ContentHash != contentHash)
                throw new ReplayException($"replay '{path}' was recorded with other content (content hash {reader.File.ContentHash}, this game's is {contentHash})");
            reader.CheckEnd(last);
            return reader;
        }
        catch
        {
            if (reader != null) reader.Dispose();
            else stream.Dispose();
            throw;
        }
    }

    /// <summary>A replay from its lines (the end line required unless <paramref name="allowPartial"/>).</summary>
    public static ReplayFile Parse(IReadOnlyList<string> lines, string name, bool allowPartial = false)
    {
        using var reader = new ReplayReader(new StringReader(string.Join("\n", lines)), name, allowPartial);
        return reader.ReadAll();
    }

    /// <summary>The file's last line that is not empty, read from its end; the stream is put back at its start.</summary>
    static string LastLine(FileStream stream)
    {
        const int Tail = 4096;
        long length = stream.Length;
        var bytes = new byte[(int)Math.Min(Tail, length)];
        stream.Seek(length - bytes.Length, SeekOrigin.Begin);
        stream.ReadExactly(bytes);
        stream.Seek(0, SeekOrigin.Begin);
        var text = Encoding.UTF8.GetString(bytes).TrimEnd('\n', '\r');
        return text[(text.LastIndexOf('\n') + 1)..].TrimEnd('\r');
    }

    static T Reading<T>(string path, Func<T> read)
    {
        try { return read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"replay '{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>The checksum of a replay's header lines, kept in its end line: a header edited since (another seed, save or content) is found out. A checksum, not a signature.</summary>
    internal sealed class HeaderSum
    {
        readonly IncrementalHash sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public void Add(string line)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(line));
            sha.AppendData("\n"u8);
        }

        public string Value => Convert.ToHexString(sha.GetCurrentHash(), 0, 8).ToLowerInvariant();
    }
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
    readonly string headerChecksum;
    int renderWidth, renderHeight;
    bool? paused, focused;
    bool ended;

    public string Path { get; }
    public InputFrame Frame => frame;
    public int Turns { get; private set; }
    /// <summary>Why the file could not be written on (a full disk...), or null; the run goes on unrecorded once it is said.</summary>
    public string Failure { get; private set; }

    ReplayRecorder(string path, StreamWriter writer, string headerChecksum)
    {
        Path = path;
        this.writer = writer;
        this.headerChecksum = headerChecksum;
    }

    /// <summary>Starts a recording; the save is read from <paramref name="dataFolder"/> as it is before the run.</summary>
    /// <exception cref="IOException">The file cannot be written (its reason in the message).</exception>
    public static ReplayRecorder Create(string path, int seed, string contentHash, bool autoplay, bool autoplayStops, IPlatform platform, string dataFolder)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var w = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        var sum = new ReplayFile.HeaderSum();
        void Header(string line)
        {
            w.WriteLine(line);
            sum.Add(line);
        }
        try
        {
            Header($"{ReplayFile.Magic} {ReplayFile.Version}");
            Header($"seed {seed.ToString(CultureInfo.InvariantCulture)}");
            Header($"content {contentHash}");
            if (autoplay) Header(autoplayStops ? "autoplay stop" : "autoplay");
            Header($"language {platform.SystemLanguage}");
            Header($"platform {platform.PlatformId}");
            foreach (var (name, bytes) in ReplayFile.SaveFiles(dataFolder)) Header($"file {name} {Convert.ToBase64String(bytes)}");
            w.Flush();
        }
        catch (IOException)
        {
            // what could not be written is dropped with the file
            try { w.Dispose(); } catch (IOException) { }
            throw;
        }
        return new ReplayRecorder(path, w, sum.Value);
    }

    /// <summary>The platform as the run sees it: each clock reading it makes is written down.</summary>
    public IPlatform Wrap(IPlatform inner) => new RecordingPlatform(inner, this);

    /// <summary>A turn starts: its time step, the window's events and size, and what the devices say now.</summary>
    public void BeginTurn(float dt, IInputSource devices, Scene scene, bool? pausedNow = null, bool? focusedNow = null)
    {
        Write(() =>
        {
            writer.Write(turn);
            writer.Flush();
        });
        turn.Clear();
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
        Write(() =>
        {
            writer.Write(turn);
            writer.WriteLine($"end {hash} {headerChecksum}");
            writer.Flush();
        });
        turn.Clear();
        ended = true;
    }

    public void Dispose()
    {
        Write(() => writer.Write(turn));
        turn.Clear();
        try { writer.Dispose(); }
        catch (IOException e) { Failure ??= e.Message; }
    }

    void Write(Action write)
    {
        if (Failure != null) return;
        try { write(); }
        catch (IOException e) { Failure = e.Message; }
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
    readonly Func<ReplayFile.Turn> read;
    ReplayFile.Turn next;
    // the recorded clock values not read yet; the last one read stands when they run out
    readonly Queue<long> clock = new();
    long lastClock;

    /// <summary>Plays a recording read whole.</summary>
    public ReplayPlayer(ReplayFile file) : this(file, Each(file.Turns)) { }

    /// <summary>Plays a recording as it is read, a turn ahead of the one playing.</summary>
    public ReplayPlayer(ReplayReader reader) : this(reader.File, () => reader.TryReadTurn(out var t) ? t : null) { }

    ReplayPlayer(ReplayFile file, Func<ReplayFile.Turn> read)
    {
        this.file = file;
        this.read = read;
        foreach (var c in file.StartClock) clock.Enqueue(c);
        next = read();
    }

    static Func<ReplayFile.Turn> Each(List<ReplayFile.Turn> turns)
    {
        int i = 0;
        return () => i < turns.Count ? turns[i++] : null;
    }

    public InputFrame Frame { get; } = new();
    /// <summary>The recording's header (the turns are the player's to give out).</summary>
    public ReplayFile File => file;
    public bool Finished => next == null;
    public int TurnsPlayed { get; private set; }

    /// <summary>A fresh folder holding the recorded save, never the player's.</summary>
    public string MakeThrowawaySave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in file.Files) System.IO.File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }

    public IPlatform Platform(string folder) => new ReplayPlatform(file, this, folder);

    /// <summary>Sets up the next turn's input and window state; its time step. The turn after it is read meanwhile.</summary>
    public float BeginTurn(Scene scene)
    {
        var t = next;
        TurnsPlayed++;
        foreach (var c in t.Clock) clock.Enqueue(c);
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
        next = read();
        return t.Dt;
    }

    // read for read as recorded; past the end (a run that went another way) the clock stands still
    long ReadClock() => clock.Count > 0 ? lastClock = clock.Dequeue() : lastClock;

    sealed class ReplayPlatform : IPlatform
    {
        readonly ReplayFile file;
        readonly ReplayPlayer player;

        public ReplayPlatform(ReplayFile file, ReplayPlayer player, string folder)
        {
            this.file = file;
            this.player = player;
            DataFolder = folder;
            Preferences = new FilePreferences(Path.Combine(folder, Backend.DesktopPlatform.PreferencesFile));
        }

        public long UtcNowTicks => player.ReadClock();
        public string SystemLanguage => file.Language;
        public string PlatformId => file.PlatformId;
        public void OpenUrl(string url) { }
        public void Vibrate(long milliseconds, int amplitude) { }
        public IPreferences Preferences { get; }
        public string DataFolder { get; }
    }
}
