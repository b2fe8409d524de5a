using Ledgefall.Engine;

/// <summary>
/// The keys of one half of the keyboard: run left and right, jump, let go (punch, and dash) and leave
/// (the half's slot, before a match; a pause during one).
/// </summary>
public sealed record KeyHalf(Key Left, Key Right, Key Jump, Key Release, Key Leave)
{
    /// <summary>
    /// W A S D, with Q to leave. Keyboards are wired so that W A S D and the arrows can be held
    /// together (games have long used them side by side), while a letter key far to the right could
    /// share a matrix line with them and drop out; Shift stays free (pressed five times, Windows
    /// offers sticky keys).
    /// </summary>
    public static readonly KeyHalf LeftDefault = new(Key.A, Key.D, Key.W, Key.S, Key.Q);
    /// <summary>The arrows, with Backspace to leave.</summary>
    public static readonly KeyHalf RightDefault = new(Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace);

    public IEnumerable<Key> Keys => new[] { Left, Right, Jump, Release, Leave };
}
