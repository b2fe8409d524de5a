using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ledgefall.Replay;

/// <summary>
/// Reads a replay a line at a time: the header when it opens, then each turn when it is asked for, so a
/// recording of any length is never held whole. A broken line, a missing end line (unless the
/// recording may be partial, as one a crash cut short) and a header other than the one its end line
/// was written for are refused with what is wrong.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    /// <summary>The longest line there may be (a saved file's copy is the longest); a longer one is refused before it is read whole.</summary>
    public const int MaxLineChars = 16 * 1024 * 1024;

    readonly TextReader text;
    readonly string name;
    readonly bool allowPartial;
    readonly int version;
    readonly InputFrame scratch = new();
    readonly StringBuilder line = new();
    readonly char[] buffer = new char[64 * 1024];
    int bufferAt, bufferEnd, lineNumber;
    // the last line read had no line break: the file ends inside it
    bool unterminated;
    // the next turn's first line, read ahead while reading the one before
    string pending;
    int pendingNumber;
    bool ended;

    /// <summary>The header (seed, content, save, settings, clock reads before the first turn); its end once read.</summary>
    public ReplayFile File { get; }
    /// <summary>The checksum of the header lines as read, the one the end line must hold.</summary>
    public string HeaderChecksum { get; }

    public ReplayReader(TextReader text, string name, bool allowPartial = false)
    {
        this.text = text;
        this.name = name;
        this.allowPartial = allowPartial;
        var sum = new ReplayFile.HeaderSum();
        string first = NextLine();
        if (first == null || !first.StartsWith(ReplayFile.Magic + " ", StringComparison.Ordinal))
            throw new ReplayException($"'{name}' is not a replay file (its first line is not '{ReplayFile.Magic} {ReplayFile.Version}')");
        string v = first[(ReplayFile.Magic.Length + 1)..];
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out version) || version < ReplayFile.OldestVersion || version > ReplayFile.Version)
            throw new ReplayException($"replay '{name}' is of version {v}; this game plays versions {ReplayFile.OldestVersion} to {ReplayFile.Version}");
        sum.Add(first);
        int? seed = null;
        string content = null, language = "English", platform = "LinuxPlayer";
        bool autoplay = false, stops = false;
        var files = new List<(string, byte[])>();
        var clock = new List<long>();
        foreach (var (l, p) in LinesOfThisPart())
        {
            Broken(l, () =>
            {
                switch (p[0])
                {
                    case "seed" when p.Length == 2: seed = InputFrame.N(p[1]); break;
                    case "content" when p.Length == 2: content = p[1]; break;
                    case "autoplay" when p.Length == 1: autoplay = true; break;
                    case "autoplay" when p.Length == 2 && p[1] == "stop": autoplay = stops = true; break;
                    case "language" when p.Length >= 2: language = l[(p[0].Length + 1)..]; break;
                    case "platform" when p.Length == 2: platform = p[1]; break;
                    case "file" when p.Length == 3:
                        if (p[1].IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p[1] is "." or "..") throw new FormatException($"'{p[1]}' is not a file name");
                        files.Add((p[1], Convert.FromBase64String(p[2])));
                        break;
                    case "c" when p.Length == 2: clock.Add(ClockReading(p[1])); return;
                    default: throw new FormatException("a header line or the first turn was expected");
                }
                sum.Add(l);
            });
        }
        if (seed == null) throw new ReplayException($"replay '{name}' is broken: it has no seed line");
        if (content == null) throw new ReplayException($"replay '{name}' is broken: it has no content line");
        HeaderChecksum = sum.Value;
        File = new ReplayFile { Seed = seed.Value, ContentHash = content, Autoplay = autoplay, AutoplayStops = stops, Language = language, PlatformId = platform };
        File.Files.AddRange(files);
        File.StartClock.AddRange(clock);
        if (pending != null && pending.StartsWith("end", StringComparison.Ordinal)) ReadEnd();
    }

    /// <summary>
    /// Refuses the recording now, before any turn is played, when <paramref name="lastLine"/> (the file's
    /// last line, read from its end) is no end line or one written for another header.
    /// </summary>
    public void CheckEnd(string lastLine)
    {
        var p = lastLine?.Split(' ');
        if (p == null || p[0] != "end") { NoEnd(); return; }
        CheckEnd(p, lastLine);
    }

    /// <summary>The next turn with its input changes and clock reads; false past the last one (the end is checked then).</summary>
    public bool TryReadTurn(out ReplayFile.Turn turn)
    {
        turn = null;
        if (pending == null)
        {
            if (!ended) NoEnd();
            return false;
        }
        string first = pending;
        var t = new ReplayFile.Turn();
        lineNumber = pendingNumber;
        Broken(first, () =>
        {
            var p = first.Split(' ');
            if (p.Length != 2) throw new FormatException("a turn's line is 't' and its time step");
            t.Dt = BitConverter.Int32BitsToSingle(int.Parse(p[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            if (!float.IsFinite(t.Dt) || t.Dt < 0f) throw new FormatException($"the time step {t.Dt} is not a duration");
        });
        pending = null;
        foreach (var (l, p) in LinesOfThisPart())
        {
            Broken(l, () =>
            {
                if (p[0] == "c" && p.Length == 2) t.Clock.Add(ClockReading(p[1]));
                else if (p[0] is "pause" or "focus" or "r" ? TurnEvent(p) : scratch.Apply(p)) t.Changes.Add(p);
                else throw new FormatException("not a change of the input");
            });
        }
        if (pending != null && pending.StartsWith("end", StringComparison.Ordinal)) ReadEnd();
        turn = t;
        return true;
    }

    /// <summary>The lines (split at spaces) up to the next turn or the end, which is kept for later; empty lines are passed over.</summary>
    IEnumerable<(string Line, string[] Parts)> LinesOfThisPart()
    {
        for (string l; (l = NextLine()) != null;)
        {
            if (l.Length == 0) continue;
            // a recording cut short ends inside a line: what it says is not all it said
            if (unterminated && allowPartial) yield break;
            var p = l.Split(' ');
            if (p[0] == "t" || p[0] == "end")
            {
                pending = l;
                pendingNumber = lineNumber;
                yield break;
            }
            yield return (l, p);
        }
    }

    /// <summary>Every turn left, read into the file (a recording played in the window is held whole).</summary>
    public ReplayFile ReadAll()
    {
        while (TryReadTurn(out var t)) File.Turns.Add(t);
        return File;
    }

    /// <summary>The end line and whatever follows it, which must be nothing.</summary>
    void ReadEnd()
    {
        string end = pending;
        lineNumber = pendingNumber;
        pending = null;
        Broken(end, () => CheckEnd(end.Split(' '), end));
        for (string l; (l = NextLine()) != null;)
            if (l.Length > 0) Broken(l, () => throw new FormatException("nothing may follow the end"));
        ended = true;
    }

    void CheckEnd(string[] p, string lastLine)
    {
        // recordings of before the header's checksum end with the final hash alone
        int fields = version >= ReplayFile.ChecksumVersion ? 3 : 2;
        if (p.Length != fields) throw new ReplayException($"replay '{name}' has a broken end line ('{Cut(lastLine)}'): it is 'end', the final state's hash{(fields == 3 ? " and the header's checksum" : "")}");
        if (fields == 3 && p[2] != HeaderChecksum)
            throw new ReplayException($"replay '{name}' does not hold the header it was recorded with: its seed, content, save or settings lines were changed (checksum {HeaderChecksum}, the end line says {p[2]})");
        File.EndHash = p[1];
    }

    void NoEnd()
    {
        if (!allowPartial) throw new ReplayException($"replay '{name}' has no end line: the recording was cut short (--allow-partial plays what it holds)");
    }

    static long ClockReading(string s) =>
        long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : throw new FormatException($"'{s}' is not a clock reading");

    static bool TurnEvent(string[] p) => p[0] switch
    {
        "pause" or "focus" => p.Length == 2 && p[1] is "0" or "1",
        "r" => p.Length == 3 && InputFrame.Side(p[1], 1) > 0 && InputFrame.Side(p[2], 1) > 0,
        _ => false,
    };

    /// <summary>Runs a line's reading; what is wrong with it is refused naming the line.</summary>
    void Broken(string l, Action read)
    {
        try { read(); }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            throw new ReplayException($"replay '{name}' is broken at line {lineNumber} ('{Cut(l)}'): {e.Message}");
        }
    }

    /// <summary>The next line without its line break, null at the end; a line longer than <see cref="MaxLineChars"/> is refused.</summary>
    string NextLine()
    {
        line.Clear();
        bool any = false;
        unterminated = true;
        while (true)
        {
            if (bufferAt == bufferEnd)
            {
                bufferEnd = text.Read(buffer, 0, buffer.Length);
                bufferAt = 0;
                if (bufferEnd <= 0)
                {
                    bufferEnd = 0;
                    if (!any) return null;
                    break;
                }
            }
            any = true;
            int stop = Array.IndexOf(buffer, '\n', bufferAt, bufferEnd - bufferAt);
            int to = stop < 0 ? bufferEnd : stop;
            if (line.Length + (to - bufferAt) > MaxLineChars)
                throw new ReplayException($"replay '{name}' is broken at line {lineNumber + 1}: it is longer than {MaxLineChars} characters");
            line.Append(buffer, bufferAt, to - bufferAt);
            bufferAt = stop < 0 ? bufferEnd : stop + 1;
            if (stop < 0) continue;
            unterminated = false;
            break;
        }
        lineNumber++;
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        return line.ToString();
    }

    static string Cut(string s) => s.Length <= 60 ? s : s[..60] + "...";

    public void Dispose() => text.Dispose();
}
