namespace Ledgefall.Engine;

/// <summary>
/// Writes the mix as a 16-bit mono WAV file, sample-exact with the time the loop reports: after turns
/// covering T seconds in all, the file holds round(T × 44100) samples.
/// </summary>
public sealed class WavFileOutput : IAudioOutput
{
    const int HeaderBytes = 44;

    readonly Stream file;
    readonly float[] block = new float[2048];
    readonly byte[] bytes = new byte[4096];
    double seconds;
    long written;

    /// <summary>Creates (or replaces) <paramref name="path"/>; its folder must exist.</summary>
    public WavFileOutput(string path) : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read)) { }

    /// <summary>Writes into <paramref name="stream"/> (which must seek: the sizes are written last) and closes it when done.</summary>
    public WavFileOutput(Stream stream)
    {
        file = stream;
        file.Write(Wav.Header(SoftwareMixer.Rate, 1, 0));
    }

    /// <summary>When set, the bytes written are kept here on disposal (for a stream in memory).</summary>
    public byte[] Bytes { get; private set; }
    public long SamplesWritten => written;

    public void Pump(SoftwareMixer mixer, float realDelta)
    {
        if (!(realDelta > 0f)) return;
        seconds += realDelta;
        long due = (long)Math.Round(seconds * SoftwareMixer.Rate) - written;
        while (due > 0)
        {
            int n = (int)Math.Min(due, block.Length);
            var span = block.AsSpan(0, n);
            mixer.Render(span);
            for (int i = 0; i < n; i++)
            {
                short v = Wav.ToPcm16(span[i]);
                bytes[2 * i] = (byte)v;
                bytes[2 * i + 1] = (byte)(v >> 8);
            }
            file.Write(bytes, 0, 2 * n);
            written += n;
            due -= n;
        }
    }

    public void Dispose()
    {
        if (!file.CanSeek) return;
        // the sizes in the header are known only now
        file.Position = 0;
        file.Write(Wav.Header(SoftwareMixer.Rate, 1, (int)Math.Min(int.MaxValue - HeaderBytes, written * 2)));
        if (file is FileStream fs) fs.Flush(true);
        if (file is MemoryStream ms) Bytes = ms.ToArray();
        file.Dispose();
    }
}

/// <summary>16-bit PCM WAV files.</summary>
public static class Wav
{
    /// <summary>A sample in −1..1 as a 16-bit value; anything not finite is silence.</summary>
    public static short ToPcm16(float f) => (short)MathF.Round((float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f) * 32767f);

    /// <summary>The 44-byte header of a PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    public static byte[] Header(int sampleRate, int channels, int dataBytes)
    {
        var b = new byte[44];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)channels);
        BitConverter.TryWriteBytes(s[24..], sampleRate);
        BitConverter.TryWriteBytes(s[28..], sampleRate * channels * 2);
        BitConverter.TryWriteBytes(s[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        return b;
    }

    /// <summary>A whole clip as a WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = new byte[44 + samples.Length * 2];
        Header(clip.SampleRate, clip.Channels, samples.Length * 2).CopyTo(bytes, 0);
        for (int i = 0; i < samples.Length; i++) BitConverter.TryWriteBytes(bytes.AsSpan(44 + i * 2), ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>The samples of a 16-bit PCM WAV file (channels interleaved), with its rate and channel count.</summary>
    public static (float[] Samples, int Rate, int Channels) Decode(byte[] file)
    {
        if (file.Length < 44 || file[0] != 'R' || file[8] != 'W') throw new FormatException("not a WAV file");
        int channels = BitConverter.ToInt16(file, 22), rate = BitConverter.ToInt32(file, 24), bits = BitConverter.ToInt16(file, 34);
        if (bits != 16) throw new FormatException($"WAV file of {bits}-bit samples; only 16-bit is read");
        int data = Math.Min(BitConverter.ToInt32(file, 40), file.Length - 44) / 2;
        var s = new float[data];
        for (int i = 0; i < data; i++) s[i] = BitConverter.ToInt16(file, 44 + 2 * i) / 32767f;
        return (s, rate, channels);
    }
}
