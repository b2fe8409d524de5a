using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ledgefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// The sound device as the game mixer's output: one raylib audio stream (16-bit mono, 44.1 kHz) that
/// the mixer refills on the main thread whenever the device has played a buffer. The device opens on
/// the second turn, off the path to the first frame. Without a sound device it logs one line and the
/// mixer goes unheard.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // two buffers of 35 ms: short enough to feel at once, long enough for a slow frame
    const int BufferFrames = 1536;

    readonly float[] mix = new float[BufferFrames];
    readonly short[] pcm = new short[BufferFrames];
    AudioStream stream;
    bool opened, available;
    int pumps;
    // the folders and variables are looked at, and their verdict told, on another core while the window
    // opens, not on the turn that opens the device (in a designer's level that turn is the fight's first)
    readonly Task<bool> hasDevice = Task.Run(() =>
    {
        bool has = HasSoundDevice();
        if (!has) NoDevice();
        return has;
    });

    static void NoDevice() => Console.Error.WriteLine("audio: no sound device, sound is off");

    public bool Available => available;

    void OpenDevice()
    {
        opened = true;
        if (!hasDevice.GetAwaiter().GetResult()) return;
        SilenceAlsa();
        InitAudioDevice();
        available = IsAudioDeviceReady();
        if (!available)
        {
            NoDevice();
            return;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream(SoftwareMixer.Rate, 16, 1);
        PlayAudioStream(stream);
    }

    public void Pump(SoftwareMixer mixer, float realDelta)
    {
        if (!opened)
        {
            if (++pumps < 2) return;
            OpenDevice();
        }
        if (!available) return;
        while (IsAudioStreamProcessed(stream))
        {
            mixer.Render(mix);
            for (int i = 0; i < mix.Length; i++) pcm[i] = Wav.ToPcm16(mix[i]);
            fixed (short* p = pcm) UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!available) return;
        available = false;
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }

    /// <summary>On Linux, no ALSA device node and no sound server means no sound; probing anyway fills standard error.</summary>
    static bool HasSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>ALSA prints its own errors to standard error; route them nowhere.</summary>
    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }
}
