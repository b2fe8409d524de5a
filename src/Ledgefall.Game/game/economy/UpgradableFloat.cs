/// <summary>A stat's value at one level.</summary>
public class UpgradableBase { }

public sealed class UpgradableFloat : UpgradableBase
{
    public float value { get; init; }
}
