using System.Numerics;

namespace Ledgefall.Engine;

/// <summary>A named moment of a clip; the animator hands it to its listeners when playback crosses it.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string name)
    {
        Time = time;
        Name = name;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }
    public string Name { get; }
    /// <summary>A free value for the listener.</summary>
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; }

    public override string ToString() => $"AnimationEvent({Name} at {Time}s)";
}

/// <summary>
/// Keyframes of one named bone: local rotations and/or local positions, interpolated linearly
/// (rotations spherically). A bone without position keys keeps its rest position.
/// </summary>
public sealed class BoneTrack
{
    readonly List<float> rotationTimes = new();
    readonly List<Quaternion> rotations = new();
    readonly List<float> positionTimes = new();
    readonly List<Vector3> positions = new();

    internal BoneTrack(string bone) { Bone = bone; }

    public string Bone { get; }
    public int RotationKeyCount => rotations.Count;
    public int PositionKeyCount => positions.Count;
    public bool HasRotation => rotations.Count > 0;
    public bool HasPosition => positions.Count > 0;

    internal void AddRotation(float time, Quaternion q) => Insert(rotationTimes, rotations, time, Quaternion.Normalize(q));
    internal void AddPosition(float time, Vector3 p) => Insert(positionTimes, positions, time, p);

    static void Insert<T>(List<float> times, List<T> values, float time, T value)
    {
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        if (i > 0 && times[i - 1] == time) { values[i - 1] = value; return; }
        times.Insert(i, time);
        values.Insert(i, value);
    }

    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        Locate(rotationTimes, time, length, loop, out int a, out int b, out float t);
        return a == b ? rotations[a] : Quaternion.Slerp(rotations[a], rotations[b], t);
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        Locate(positionTimes, time, length, loop, out int a, out int b, out float t);
        return a == b ? positions[a] : Vector3.Lerp(positions[a], positions[b], t);
    }

    /// <summary>The two keys around <paramref name="time"/> and the factor between them; a loop wraps from the last key to the first.</summary>
    static void Locate(List<float> times, float time, float length, bool loop, out int a, out int b, out float t)
    {
        int n = times.Count;
        t = 0f;
        if (n == 1 || time <= times[0] && !loop) { a = b = 0; return; }
        if (time >= times[n - 1])
        {
            a = n - 1;
            float gap = length - times[n - 1] + times[0];
            if (!loop || gap <= 1e-6f) { b = a; return; }
            b = 0;
            t = (time - times[n - 1]) / gap;
            return;
        }
        if (time < times[0])
        {
            // looping, before the first key: still on the wrap segment
            a = n - 1; b = 0;
            float gap = length - times[n - 1] + times[0];
            t = gap <= 1e-6f ? 1f : (time + length - times[n - 1]) / gap;
            return;
        }
        int i = 1;
        while (times[i] <= time) i++;
        a = i - 1; b = i;
        t = (time - times[a]) / (times[b] - times[a]);
    }
}

/// <summary>
/// A pose clip: keyframed local rotations and positions of named bones over <see cref="Length"/>
/// seconds, looping or held at its end, with optional events.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a finite length of 0 or more seconds, got {length}.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<BoneTrack> Tracks => tracks;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public BoneTrack GetTrack(string bone)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Bone == bone) return tracks[i];
        return null;
    }

    BoneTrack TrackFor(string bone)
    {
        if (string.IsNullOrEmpty(bone)) throw new ArgumentException($"Clip '{Name}': a key needs a bone name.", nameof(bone));
        var t = GetTrack(bone);
        if (t is null) { t = new BoneTrack(bone); tracks.Add(t); }
        return t;
    }

    void CheckTime(float time)
    {
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), $"Clip '{Name}': key time {time} is outside 0..{Length} s.");
    }

    public AnimationClip AddRotation(string bone, float time, Quaternion rotation)
    {
        CheckTime(time);
        TrackFor(bone).AddRotation(time, rotation);
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees (see <see cref="Quat.Euler(Vector3)"/>).</summary>
    public AnimationClip AddRotation(string bone, float time, Vector3 eulerDegrees) => AddRotation(bone, time, Quat.Euler(eulerDegrees));

    public AnimationClip AddPosition(string bone, float time, Vector3 localPosition)
    {
        CheckTime(time);
        TrackFor(bone).AddPosition(time, localPosition);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        CheckTime(e.Time);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string name) => AddEvent(new AnimationEvent(time, name));

    /// <summary>An event at the clip's last moment: the end-of-animation callback.</summary>
    public AnimationClip AddEndEvent(string name) => AddEvent(Length, name);

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(Loop ? ", loop" : "")})";
}
