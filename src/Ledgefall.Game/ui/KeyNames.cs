using Ledgefall.Engine;

/// <summary>
/// What the controls list and the help call a key or a pad button: the label the keyboard's layout
/// prints on it where the platform can tell (an AZERTY keyboard shows Z where QWERTY shows W), else
/// its name by position.
/// </summary>
public static class KeyNames
{
    public static string Of(Key key, InputSystem input = null)
    {
        string label = input?.KeyLabel(key);
        return string.IsNullOrWhiteSpace(label) ? ByPosition(key) : label;
    }

    /// <summary>As <see cref="Of(Key, InputSystem)"/>, with the keys named by a word (Space, Enter) in the current language.</summary>
    public static string Of(Scene scene, Key key)
    {
        var input = scene.Input as InputSystem;
        if (key is Key.Space or Key.Enter or Key.Backspace or Key.Escape or Key.Tab && string.IsNullOrWhiteSpace(input?.KeyLabel(key)))
            return UITexts.Of(scene, "KEY_" + key.ToString().ToUpperInvariant());
        return Of(key, input);
    }

    public static string ByPosition(Key key) => key switch
    {
        Key.None => "–",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Space => "Space",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.Backspace => "Backspace",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R-Ctrl",
        >= Key.Zero and <= Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>A pad button by its place, in the current language ("bottom button"); pads print different symbols on them.</summary>
    public static string Of(Scene scene, PadButton button) => UITexts.Of(scene, "PAD_" + button.ToString().ToUpperInvariant());
}
