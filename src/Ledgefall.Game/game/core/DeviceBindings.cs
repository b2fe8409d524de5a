/// <summary>
/// The keys of the keyboard's two halves in party play. The defaults live here and nowhere else, so
/// rebound keys from the preferences replace them in one place.
/// </summary>
public sealed class DeviceBindings
{
    public KeyHalf Left { get; init; } = KeyHalf.LeftDefault;
    public KeyHalf Right { get; init; } = KeyHalf.RightDefault;

    public static readonly DeviceBindings Default = new();

    public KeyHalf Of(PlayerDevice device) => device == PlayerDevice.KeysRight ? Right : Left;
}
