using System.Numerics;

namespace Ledgefall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are screen pixels from the bottom-left corner, y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }
    /// <summary>Movement since the last frame; zero when it began.</summary>
    public Vector2 DeltaPosition { get; }
    public TouchPhase Phase { get; }

    public override string ToString() => $"Touch({FingerId}, {Phase}, {Position})";
}
