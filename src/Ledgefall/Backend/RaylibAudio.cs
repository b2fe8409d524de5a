using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Raylib's audio device. Without a sound device it logs one line and every call does nothing.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    public bool Available { get; }

    public RaylibAudio()
    {
        if (HasSoundDevice())
        {
            SilenceAlsa();
            InitAudioDevice();
            Available = IsAudioDeviceReady();
        }
        if (!Available) Console.Error.WriteLine("audio: no sound device, sound is off");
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
    static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    /// <summary>A sound from WAV bytes; null when silent.</summary>
    public unsafe Sound? Load(byte[] wav)
    {
        if (!Available || wav is null || wav.Length == 0) return null;
        fixed (byte* p = wav)
        {
            using var ext = new Utf8Buffer(".wav");
            var wave = LoadWaveFromMemory(ext.AsPointer(), p, wav.Length);
            var s = LoadSoundFromWave(wave);
            UnloadWave(wave);
            return s;
        }
    }

    public void Play(Sound? sound, float volume = 1f)
    {
        if (!Available || sound is not Sound s) return;
        SetSoundVolume(s, volume);
        PlaySound(s);
    }

    public void Dispose()
    {
        if (Available) CloseAudioDevice();
    }
}
