/// <summary>
/// A device one player steers a fighter with in party play: a half of the keyboard, one of four
/// gamepads, or the finger (the mouse) on the touch joysticks. Its name is what the party set-up keeps.
/// </summary>
public enum PlayerDevice { KeysLeft, KeysRight, Pad0, Pad1, Pad2, Pad3, Touch }

public static class PlayerDevices
{
    public static readonly IReadOnlyList<PlayerDevice> All = Enum.GetValues<PlayerDevice>();

    /// <summary>The pad's index (0 to 3), or -1 for a device that is not a pad.</summary>
    public static int PadIndex(this PlayerDevice d) => d is >= PlayerDevice.Pad0 and <= PlayerDevice.Pad3 ? d - PlayerDevice.Pad0 : -1;

    public static PlayerDevice Pad(int index) => (uint)index < 4 ? PlayerDevice.Pad0 + index
        : throw new ArgumentOutOfRangeException(nameof(index), $"pad {index} is not 0 to 3");

    public static bool IsKeys(this PlayerDevice d) => d is PlayerDevice.KeysLeft or PlayerDevice.KeysRight;

    /// <summary>The device a set-up names, or null for a name this version does not know.</summary>
    public static PlayerDevice? Named(string name) =>
        name != null && Enum.TryParse<PlayerDevice>(name, ignoreCase: false, out var d) && Enum.IsDefined(d) && !int.TryParse(name, out _) ? d : null;
}
