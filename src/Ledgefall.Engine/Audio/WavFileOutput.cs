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

    /// <summary>Why the file could not be written (a full disk...), or null; nothing more is written once it is said.</summary>
    public string Failure { get; private set; }

    /// <summary>When set, the bytes written are kept here on disposal (for a stream in memory).</summary>
    public byte[] Bytes { get; private set; }
    public long SamplesWritten => written;

    public void Pump(SoftwareMixer mixer, float realDelta)
    {
        if (!(realDelta > 0f) || Failure != null) return;
        try { Write(mixer, realDelta); }
        catch (IOException e) { Failure = e.Message; }
    }

    void Write(SoftwareMixer mixer, float realDelta)
    {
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
        try
        {
            if (!file.CanSeek || Failure != null) return;
            // the sizes in the header are known only now
            file.Position = 0;
            file.Write(Wav.Header(SoftwareMixer.Rate, 1, (int)Math.Min(int.MaxValue - HeaderBytes, written * 2)));
            if (file is FileStream fs) fs.Flush(true);
            if (file is MemoryStream ms) Bytes = ms.ToArray();
        }
        catch (IOException e) { Failure ??= e.Message; }
        finally
        {
            // what could not be written cannot be written at closing either
            try { file.Dispose(); }
            catch (IOException e) { Failure ??= e.Message; }
        }
    }
}
