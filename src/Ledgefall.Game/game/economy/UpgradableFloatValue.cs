using Ledgefall.Engine;

/// <summary>
/// The current value of an upgradable float stat, named by <see cref="type"/>. Until the upgrade
/// levels are read from the save it holds the value it was given.
/// </summary>
public class UpgradableFloatValue : Component
{
    public string type;
    public float? value;

    public float? GetValue() => value;
}
