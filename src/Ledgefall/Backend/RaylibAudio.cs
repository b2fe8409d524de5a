/*
 * Plays clips through raylib: LoadClip turns a clip into an index, and Play turns that index into
 * a voice index that SetVoice and Stop take later. LoadClip has the encoder below build a WAV file
 * in memory and keeps its bytes beside the decoded sound, because looping voices stream from them.
 * The constructor opens the device on a pool thread, and the other public methods ask Available
 * first, which waits for the result. Update must run regularly while loops play, since the music
 * streams are refilled there.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ledgefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>
/// Raylib's audio device as the scene's sound backend. Without a sound device it logs one line and
/// every call does nothing. One-shot voices are sound aliases of the clip (so one clip can overlap
/// itself); looping voices are music streams of the clip, which raylib loops without a gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// The WAV bytes lie in unmanaged memory, which the garbage collector neither moves nor frees;
    /// Dispose releases them together with the sound and its aliases.
    /// </summary>
    sealed class LoadedClip
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public byte* Wav;
        public int WavLength;
    }

    /// <summary>
    /// IsMusic selects which of the two handles is set; a default value is a free slot.
    /// </summary>
    struct Voice
    {
        public bool Used, IsMusic;
        public Sound Sound;
        public Music Music;
    }

    readonly List<LoadedClip> clips = new();
    /// <summary>
    /// A voice id is an index into this array, so growing it keeps the ids already handed out.
    /// </summary>
    Voice[] voices = new Voice[64];

    // the device opens on a thread of the pool while the window and the scene are made; the first
    // call that needs it waits for it
    readonly Task<bool> opening;

    public bool Available => opening.Result;

    public RaylibAudio()
    {
        opening = Task.Run(() =>
        {
            bool ready = false;
            if (HasSoundDevice())
            {
                // The handler has to be in place before the device opens, because opening it makes
                // ALSA probe and print.
                SilenceAlsa();
                InitAudioDevice();
                ready = IsAudioDeviceReady();
            }
            if (!ready) Console.Error.WriteLine("audio: no sound device, sound is off");
            return ready;
        });
    }

    /// <summary>On Linux, no ALSA device node and no sound server means no sound; probing anyway fills standard error.</summary>
    static bool HasSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        // The folder can exist with only timer or sequencer nodes in it, so a pcm node is looked
        // for.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>ALSA prints its own errors to standard error; route them nowhere.</summary>
    static void SilenceAlsa()
    {
        // The library handle is not freed, so the handler set in it stays in force.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    /// <summary>
    /// Returns the index for Play, or -1 without a device or for a null or empty clip. Play rejects
    /// -1 itself, so a caller can pass the result on unchecked.
    /// </summary>
    public int LoadClip(AudioClip clip)
    {
        if (!Available || clip == null || clip.Frames == 0) return -1;
        var wav = Wav.Encode(clip);
        var loaded = new LoadedClip { WavLength = wav.Length, Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length) };
        wav.CopyTo(new Span<byte>(loaded.Wav, wav.Length));
        using (var ext = new Utf8Buffer(".wav"))
        {
            var wave = LoadWaveFromMemory(ext.AsPointer(), loaded.Wav, wav.Length);
            loaded.Sound = LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples by now, so the decoded wave can go.
            UnloadWave(wave);
        }
        clips.Add(loaded);
        return clips.Count - 1;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects negative and too large
        // indices.
        if (!Available || (uint)clip >= (uint)clips.Count) return -1;
        var c = clips[clip];
        int id = FreeVoice();
        // Taken after FreeVoice, which may replace the array; an earlier ref would point into the
        // old one.
        ref var v = ref voices[id];
        v.Used = true;
        v.IsMusic = loop;
        if (loop)
        {
            // the stream reads the clip's bytes for as long as it plays; they live as long as the clip
            using var ext = new Utf8Buffer(".wav");
            v.Music = LoadMusicStreamFromMemory(ext.AsPointer(), c.Wav, c.WavLength);
            v.Music.Looping = true;
            SetMusicVolume(v.Music, volume);
            SetMusicPitch(v.Music, MathF.Max(0.01f, pitch));
            PlayMusicStream(v.Music);
        }
        else
        {
            v.Sound = FreeAlias(c);
            SetSoundVolume(v.Sound, volume);
            SetSoundPitch(v.Sound, MathF.Max(0.01f, pitch));
            PlaySound(v.Sound);
        }
        return id;
    }

    /// <summary>
    /// Prefers the clip's own sound, then an idle alias, and makes a new alias only when all are
    /// playing. Aliases share the clip's samples, so each adds only playback state.
    /// </summary>
    static Sound FreeAlias(LoadedClip c)
    {
        if (!IsSoundPlaying(c.Sound)) return c.Sound;
        for (int i = 0; i < c.Aliases.Count; i++) if (!IsSoundPlaying(c.Aliases[i])) return c.Aliases[i];
        var alias = LoadSoundAlias(c.Sound);
        c.Aliases.Add(alias);
        return alias;
    }

    /// <summary>
    /// A slot stays taken until Stop, even when a one-shot has ended by itself. With all 64 taken
    /// the array grows to 128 and 64 is returned.
    /// </summary>
    int FreeVoice()
    {
        for (int i = 0; i < voices.Length; i++) if (!voices[i].Used) return i;
        int n = voices.Length;
        Array.Resize(ref voices, n * 2);
        return n;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!Available || (uint)voice >= (uint)voices.Length || !voices[voice].Used) return;
        ref var v = ref voices[voice];
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, volume);
            SetMusicPitch(v.Music, MathF.Max(0.01f, pitch));
        }
        else
        {
            SetSoundVolume(v.Sound, volume);
            SetSoundPitch(v.Sound, MathF.Max(0.01f, pitch));
        }
    }

    public void Stop(int voice)
    {
        if (!Available || (uint)voice >= (uint)voices.Length || !voices[voice].Used) return;
        ref var v = ref voices[voice];
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
        }
        else StopSound(v.Sound);
        // Marks the slot free; otherwise Dispose would unload the same stream again.
        v = default;
    }

    public void Update()
    {
        if (!Available) return;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Used && voices[i].IsMusic) UpdateMusicStream(voices[i].Music);
    }

    /// <summary>
    /// Voices stop first because music streams read the WAV bytes freed below, aliases go before
    /// the sound whose samples they share, and the device closes last.
    /// </summary>
    public void Dispose()
    {
        if (!Available) return;
        for (int i = 0; i < voices.Length; i++) if (voices[i].Used) Stop(i);
        foreach (var c in clips)
        {
            foreach (var a in c.Aliases) UnloadSoundAlias(a);
            UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        CloseAudioDevice();
    }
}

/// <summary>16-bit PCM WAV files of clips.</summary>
public static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Str(bytes, 0, "RIFF");
        // The RIFF size leaves out the first 8 bytes: 100 samples make 200 data bytes, a 244-byte
        // file and 236 here.
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        Str(bytes, 8, "WAVE");
        Str(bytes, 12, "fmt ");
        BitConverter.TryWriteBytes(s[16..], 16);
        // The casts to short pick the two-byte overload; an int would write four bytes.
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)clip.Channels);
        BitConverter.TryWriteBytes(s[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(s[28..], clip.SampleRate * clip.Channels * 2);
        BitConverter.TryWriteBytes(s[32..], (short)(clip.Channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        Str(bytes, 36, "data");
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp lets NaN through, so non-finite samples become silence first. 1 maps to 32767
            // and -1 to -32767.
            float f = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BitConverter.TryWriteBytes(s[(44 + i * 2)..], (short)MathF.Round(f * 32767f));
        }
        return bytes;
    }

    static void Str(byte[] b, int at, string v)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)v[i];
    }
}
