namespace Ledgefall.Engine;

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
