using System.Runtime.InteropServices;

namespace Ledgefall.Online;

/// <summary>Message types: one byte at the head of every message, the rest as each one's reader expects.</summary>
public enum Msg : byte
{
    // client to relay
    Create = 1, Join, Rejoin, Start, Input, Hash, Pause, Resume, Leave,
    // relay to client
    Room = 20, Lobby, Refused, MatchStart, Inputs, Delay, Status, BotFrom, HumanFrom, Paused, Resumed, End, BotUntil,
}

/// <summary>Why a request was refused: a peer words the kinds it knows in its own language, any other by the text that comes with it.</summary>
public enum Refusal : byte { Other, Unreachable, Lost, NoRoom, Differs, Started, Full, TooManyTries, ServerFull }

/// <summary>The numbers both sides hold to.</summary>
public static class Protocol
{
    public const int Version = 2;
    public const float TurnSeconds = 1f / 60f;
    public const int MinDelay = 2, MaxDelay = 12;
    /// <summary>Turns between two state hashes.</summary>
    public const int HashEvery = 30;
    public const int MaxClientMessage = 1024, MaxServerMessage = 8192;
    /// <summary>Turns in one input message.</summary>
    public const int MaxBatch = 64;
    /// <summary>
    /// Turns of input each input message repeats before its new ones: inputs travel unordered, and a
    /// lost message costs nothing while one of the next few arrives.
    /// </summary>
    public const int Redundancy = 8;
    /// <summary>The widest gap in a slot's inputs that unordered delivery can leave (a burst of loss), in turns.</summary>
    public const int MaxGap = 4 * MaxBatch;
    /// <summary>The widest gap while a peer that came back plays the match up again: four hours of turns.</summary>
    public const int MaxRestoreGap = 4 * 60 * 60 * 60;
    public const int MaxEvents = 4;
    /// <summary>About 20 days of turns: far past any match, well inside an int.</summary>
    public const int MaxTurn = 100_000_000;
    /// <summary>Coordinates of an input event, virtual pixels or a stick's -1 to 1.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>A room code: this many symbols of <see cref="CodeAlphabet"/> (32^8 ≈ 1.1e12 codes).</summary>
    public const int CodeLength = 8;
    public const string CodeAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    /// <summary>The reason every peer is given when two states differ.</summary>
    public const string OutOfSync = "Out of sync";
    /// <summary>The screen height the joysticks of a network match measure in, whatever each window's size.</summary>
    public const float VirtualHeight = 960f;

    /// <summary>A room code typed by a person: upper case, spaces and dashes dropped; null when it cannot be one.</summary>
    public static string NormalizeCode(string code)
    {
        if (code == null) return null;
        var s = new string(code.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        return s.Length == CodeLength && s.All(c => CodeAlphabet.Contains(c)) ? s : null;
    }
}

/// <summary>What a peer is: peers play together only when all three match.</summary>
public sealed record PeerIdentity(string Version, string ContentHash, string Runtime)
{
    /// <summary>This program with the content it plays.</summary>
    public static PeerIdentity Local(string contentDir)
    {
        string dir = contentDir ?? GameContent.FindDirectory();
        var version = GameContent.ReadVersion(dir)?.GetVersionLongName() ?? "unknown";
        return new PeerIdentity(version, Replay.ReplayFile.HashContent(dir), RuntimeInformation.RuntimeIdentifier + " " + RuntimeInformation.FrameworkDescription);
    }

    public void Write(WireWriter w) => w.U16(Protocol.Version).Str(Version).Str(ContentHash).Str(Runtime);

    /// <summary>Reads a peer's identity; its protocol must be ours, else the reason it is not.</summary>
    public static PeerIdentity Read(ref WireReader r, out string problem)
    {
        int protocol = r.U16("protocol");
        var id = new PeerIdentity(r.Str("version", 64), r.Str("content hash", 64), r.Str("runtime", 96));
        r.End();
        problem = protocol != Protocol.Version ? $"protocol {protocol} there, {Protocol.Version} here" : null;
        return id;
    }

    /// <summary>
    /// The first difference from <paramref name="other"/>: what differs, its value in this identity and in
    /// the other's (for a joiner told by the host's: there and here); null when they match.
    /// </summary>
    public (string What, string There, string Here)? Difference(PeerIdentity other)
    {
        if (Version != other.Version) return ("version", Version, other.Version);
        if (ContentHash != other.ContentHash) return ("content", Short(ContentHash), Short(other.ContentHash));
        if (Runtime != other.Runtime) return ("runtime", Runtime, other.Runtime);
        return null;
    }

    static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}

public enum InputKind : byte { Down = 1, Move, Up, Cancel, Hold, Lift }

/// <summary>One thing a player did in a turn: a finger's touch in virtual pixels, or a pad's hold with a stick of -1 to 1.</summary>
public readonly record struct InputEvent(InputKind Kind, float X = 0f, float Y = 0f)
{
    public bool HasPoint => Kind is InputKind.Down or InputKind.Move or InputKind.Hold;
}

/// <summary>
/// A turn's input of one player: up to <see cref="Protocol.MaxEvents"/> events, encoded as a count and
/// then each event's kind and, for those with a point, its two floats.
/// </summary>
public static class TurnInput
{
    public static readonly byte[] Empty = { 0 };

    public static byte[] Encode(IReadOnlyList<InputEvent> events)
    {
        int n = Math.Min(events.Count, Protocol.MaxEvents);
        var w = new WireWriter(1 + Protocol.MaxEvents * 9).U8(n);
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            w.U8((byte)e.Kind);
            if (e.HasPoint) w.Float(e.X).Float(e.Y);
        }
        return w.ToArray();
    }

    /// <summary>Reads one turn's input from <paramref name="r"/> into <paramref name="into"/> (when given); a bad one throws.</summary>
    public static void Read(ref WireReader r, List<InputEvent> into)
    {
        int n = r.Int("events", 0, Protocol.MaxEvents);
        for (int i = 0; i < n; i++)
        {
            var kind = (InputKind)r.U8("event");
            if (!Enum.IsDefined(kind)) throw new WireException($"event: {(int)kind} is no event kind");
            var e = new InputEvent(kind);
            if (e.HasPoint) e = e with { X = r.Float("x", Protocol.MaxCoordinate), Y = r.Float("y", Protocol.MaxCoordinate) };
            into?.Add(e);
        }
    }

    /// <summary>The length of the well-formed turn input at the head of <paramref name="r"/>'s rest, which it skips.</summary>
    public static ReadOnlySpan<byte> Slice(ref WireReader r, ReadOnlySpan<byte> whole)
    {
        int start = whole.Length - r.Left;
        Read(ref r, null);
        return whole.Slice(start, whole.Length - r.Left - start);
    }

    public static List<InputEvent> Decode(ReadOnlySpan<byte> bytes)
    {
        var list = new List<InputEvent>();
        var r = new WireReader(bytes);
        Read(ref r, list);
        r.End();
        return list;
    }
}
