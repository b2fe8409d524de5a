namespace Ledgefall.Engine;

/// <summary>A group of the mixer: its gain is its exposed volume parameter times its parent's gain.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup parent, string volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup Parent { get; }
    /// <summary>Name of the exposed parameter (decibels) of this group's volume; none when unset.</summary>
    public string VolumeParameter { get; }

    /// <summary>Linear gain through this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var p = this; p != null; p = p.Parent) g *= AudioMixer.DecibelsToGain(p.Mixer.VolumeOf(p));
            return g;
        }
    }

    public override string ToString() => $"AudioMixerGroup({Name})";
}

/// <summary>
/// Groups in a tree under "Master", each with a volume exposed as a named parameter in decibels.
/// The default mixer has "Master" (MasterVolume), "Music" (MusicVolume) and "SFX" (SfxVolume).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDb = -80f;
    public const string MasterVolume = "MasterVolume", MusicVolume = "MusicVolume", SfxVolume = "SfxVolume";

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer", bool defaultGroups = true)
    {
        Name = name;
        if (!defaultGroups) return;
        Master = AddGroup("Master", null, MasterVolume);
        Music = AddGroup("Music", Master, MusicVolume);
        Sfx = AddGroup("SFX", Master, SfxVolume);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; private set; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Bumped on every change, so players re-read their gains only when something moved.</summary>
    public int Version { get; private set; }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent, string volumeParameter = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master, volumeParameter);
        groups.Add(g);
        Master ??= g;
        if (volumeParameter != null && !parameters.ContainsKey(volumeParameter)) parameters[volumeParameter] = 0f;
        Version++;
        return g;
    }

    /// <summary>The groups whose name is <paramref name="name"/> (ordinal), in order of creation.</summary>
    public AudioMixerGroup FindGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++) if (groups[i].Name == name) return groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no such parameter is exposed.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name == null || !parameters.ContainsKey(name)) return false;
        if (float.IsNaN(decibels)) throw new ArgumentException($"Mixer parameter '{name}' cannot be set to NaN.", nameof(decibels));
        parameters[name] = decibels;
        Version++;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (name != null && parameters.TryGetValue(name, out decibels)) return true;
        decibels = 0f;
        return false;
    }

    internal float VolumeOf(AudioMixerGroup g) =>
        g.VolumeParameter != null && parameters.TryGetValue(g.VolumeParameter, out var db) ? db : 0f;

    /// <summary>10^(dB/20); exactly 0 at or below <see cref="SilenceDb"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDb ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>20·log10(gain); <see cref="SilenceDb"/> for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));
}
