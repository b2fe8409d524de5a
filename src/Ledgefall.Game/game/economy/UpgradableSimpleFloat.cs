/// <summary>A float stat that grows by <see cref="postDelta"/> per level beyond its list, capped at <see cref="maxValue"/> when that is above 0.</summary>
public sealed class UpgradableSimpleFloat : UpgradableLevels<UpgradableFloat>
{
    public float postDelta { get; init; }
    public float maxValue { get; init; } = -1f;

    public override UpgradableFloat GetPostLevel(UpgradableFloat lastLevel, int delta)
    {
        float v = lastLevel.value + postDelta * delta;
        if (maxValue > 0f) v = MathF.Min(v, maxValue);
        return new UpgradableFloat { value = v };
    }
}
