/*
 * Keeps a volume within 0 and AppSettings.MaxVolume and shows it as a bar and a number; button
 * presses go through Change, which raises onChanged, while SetWithoutNotify changes the row
 * silently.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>A volume from 0 to 100: a bar with the number, and a minus and a plus button a step apart.</summary>
public sealed class UIVolumeRow : Component
{
    public const int Step = 10;
    public Button minus, plus;
    public Image fill;
    public Text number;
    public readonly GameEvent<int> onChanged = new();
    public int Value { get; private set; }

    /// <summary>
    /// Call once, after both buttons are assigned: each call adds listeners, so a second one would
    /// make a press count twice.
    /// </summary>
    public void Bind()
    {
        minus.onClick.AddListener(() => Change(-Step));
        plus.onClick.AddListener(() => Change(Step));
    }

    void Change(int by)
    {
        // The integer division rounds down to a multiple of Step: from 55, plus gives 65 and so
        // 60, minus gives 45 and so 40.
        int next = Math.Clamp((Value + by) / Step * Step, 0, AppSettings.MaxVolume);
        // A press at either end changes nothing and raises no event.
        if (next == Value) return;
        SetWithoutNotify(next);
        onChanged.Invoke(next);
    }

    /// <summary>
    /// Keeps values between steps, such as 55; only the buttons round.
    /// </summary>
    public void SetWithoutNotify(int value)
    {
        Value = Math.Clamp(value, 0, AppSettings.MaxVolume);
        if (fill != null) fill.FillAmount = Value / (float)AppSettings.MaxVolume;
        if (number != null) number.Value = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
