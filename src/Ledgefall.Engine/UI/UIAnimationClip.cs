namespace Ledgefall.Engine.UI;

/// <summary>
/// A UI motion over <see cref="Length"/> seconds: curves of uniform scale, canvas-group alpha and
/// pivot offset (canvas units) against time in seconds. <see cref="ToClip"/> gives the animator the
/// clip that times it (no bones), carrying <see cref="EndEvent"/> at its end if set.
/// </summary>
public sealed class UIAnimationClip
{
    public UIAnimationClip(string name, float length)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"UI clip '{name}' needs a positive finite length, got {length}.");
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public AnimationCurve Scale { get; set; }
    public AnimationCurve Alpha { get; set; }
    public AnimationCurve OffsetX { get; set; }
    public AnimationCurve OffsetY { get; set; }
    /// <summary>Name of the animation event fired when the clip ends (a hide clip's "DisableNow").</summary>
    public string EndEvent { get; set; }

    public AnimationClip ToClip()
    {
        var clip = new AnimationClip(Name, Length, loop: false);
        if (!string.IsNullOrEmpty(EndEvent)) clip.AddEndEvent(EndEvent);
        return clip;
    }
}
