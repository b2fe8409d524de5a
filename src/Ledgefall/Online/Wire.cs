/*
 * Reads and writes binary messages as plain runs of little-endian fields. Fields carry no tags or
 * names, so a reader must ask for them in the order and widths in which the writer put them. Each
 * read goes through Take, which moves the reader's position, and each write goes through Grow,
 * which moves the writer's Length. A bad message raises WireException, while a value that cannot
 * be written raises InvalidOperationException or OverflowException. A caller finishes reading with
 * End, since nothing else notices leftover bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ledgefall.Online;

/// <summary>A message that does not read as one of ours: too short, too long, or a field out of range.</summary>
public sealed class WireException : Exception
{
    public WireException(string message) : base(message) { }
}

/// <summary>Reads a message's fields in order, checking each against what is left; little-endian throughout.</summary>
public ref struct WireReader
{
    readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Stays within 0 and data.Length. The reader is a struct, so passing it by value advances only
    /// the copy; pass it by ref to share the position.
    /// </summary>
    int at;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        at = 0;
    }

    public readonly int Left => data.Length - at;

    /// <summary>
    /// Checks before moving, so a failed read leaves the position alone. The result is a view of
    /// the message, not a copy.
    /// </summary>
    ReadOnlySpan<byte> Take(int n, string what)
    {
        if (n < 0 || Left < n) throw new WireException($"{what}: the message ends {n - Left} bytes early");
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public byte U8(string what) => Take(1, what)[0];
    public ushort U16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, what));
    public uint U32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, what));
    public int I32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));
    public ulong U64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what));

    /// <summary>A turn number: at most <paramref name="max"/>.</summary>
    public int Turn(string what, int max = Protocol.MaxTurn)
    {
        uint v = U32(what);
        // uint and int compare as long here, so 0xFFFFFFFF counts as 4294967295 and is refused
        // instead of becoming -1 in the cast.
        if (v > max) throw new WireException($"{what}: turn {v} is past {max}");
        return (int)v;
    }

    /// <summary>
    /// Takes a single byte, so only values from 0 to 255 can arrive; both bounds are inclusive.
    /// </summary>
    public int Int(string what, int min, int max)
    {
        int v = U8(what);
        if (v < min || v > max) throw new WireException($"{what}: {v} is not within {min} to {max}");
        return v;
    }

    /// <summary>A finite float no larger than <paramref name="limit"/> either way.</summary>
    public float Float(string what, float limit)
    {
        float v = BitConverter.Int32BitsToSingle(I32(what));
        // NaN compares false with any limit, so it needs the separate finite test.
        if (!float.IsFinite(v) || MathF.Abs(v) > limit) throw new WireException($"{what}: {v} is out of range");
        return v;
    }

    /// <summary>A string of at most <paramref name="maxBytes"/> UTF-8 bytes, printable characters only.</summary>
    public string Str(string what, int maxBytes)
    {
        int n = U8(what);
        if (n > maxBytes) throw new WireException($"{what}: {n} bytes, more than {maxBytes}");
        string s;
        // The strict decoder throws on malformed bytes, where the default one would substitute
        // replacement characters.
        try { s = new UTF8Encoding(false, true).GetString(Take(n, what)); }
        catch (DecoderFallbackException) { throw new WireException($"{what}: not UTF-8"); }
        foreach (char c in s)
            if (char.IsControl(c)) throw new WireException($"{what}: a control character");
        return s;
    }

    public ReadOnlySpan<byte> Bytes(int n, string what) => Take(n, what);

    /// <summary>The message must end here.</summary>
    public readonly void End()
    {
        if (Left != 0) throw new WireException($"{Left} bytes past the message's end");
    }
}

/// <summary>Writes a message's fields in order into a buffer that grows to at most the message limit.</summary>
public sealed class WireWriter
{
    byte[] buffer;
    public int Length { get; private set; }
    readonly int limit;

    public WireWriter(int limit = Protocol.MaxServerMessage)
    {
        this.limit = limit;
        buffer = new byte[Math.Min(limit, 256)];
    }

    /// <summary>
    /// A view of the live buffer: writing after Reset overwrites it, so use ToArray for bytes that
    /// must last.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);
    public byte[] ToArray() => Span.ToArray();

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    /// <summary>
    /// Reserved bytes may hold old content after Reset, so the caller must fill all n.
    /// </summary>
    Span<byte> Grow(int n)
    {
        if (Length + n > limit) throw new InvalidOperationException($"a message of more than {limit} bytes");
        // With 250 bytes used of 256, adding 10 grows to 512, and adding 300 grows to 550, both
        // capped at limit.
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Min(limit, Math.Max(buffer.Length * 2, Length + n)));
        var s = buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public WireWriter U8(int v)
    {
        // The checked cast makes 300 throw instead of being written as 44.
        Grow(1)[0] = checked((byte)v);
        return this;
    }

    public WireWriter U16(int v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), checked((ushort)v));
        return this;
    }

    public WireWriter U32(long v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), checked((uint)v));
        return this;
    }

    public WireWriter I32(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
        return this;
    }

    public WireWriter U64(ulong v)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);
        return this;
    }

    public WireWriter Float(float v) => I32(BitConverter.SingleToInt32Bits(v));

    public WireWriter Str(string s)
    {
        // Null is written like an empty string, as a lone zero length byte.
        var bytes = Encoding.UTF8.GetBytes(s ?? "");
        if (bytes.Length > 255) throw new InvalidOperationException("a string of more than 255 bytes");
        U8(bytes.Length);
        return Bytes(bytes);
    }

    /// <summary>
    /// Writes no length, so the reader must already know the count.
    /// </summary>
    public WireWriter Bytes(ReadOnlySpan<byte> b)
    {
        b.CopyTo(Grow(b.Length));
        return this;
    }
}
