namespace Ledgefall.Engine;

/// <summary>Gamepad buttons by place on the pad; the values are the desktop library's, so a backend maps them by a cast.</summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    /// <summary>The face buttons: up, right (the "back" button), down (the main one), left.</summary>
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftShoulder = 9, LeftTrigger = 10, RightShoulder = 11, RightTrigger = 12,
    Select = 13, Home = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}

/// <summary>Gamepad axes; values as <see cref="PadButton"/>'s.</summary>
public enum PadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }
