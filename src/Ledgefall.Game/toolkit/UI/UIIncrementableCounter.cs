using System.Globalization;
using Ledgefall.Engine;
using Quorvin.Toolkit.Localization;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// A number that counts from the value shown to a new target over <see cref="incDuration"/> seconds,
/// after <see cref="delay"/>, in real time (it goes on while the game is paused). A text is written
/// only when the shown value changes.
/// </summary>
public class UIIncrementableCounter : Component
{
    public const string IncrementTrigger = "Increment", DecrementTrigger = "Decrement";

    public float delay;
    public float incDuration = 0.1f;
    /// <summary>Optional: "Increment" and "Decrement" triggers on each new target.</summary>
    public Animator animator;
    public TextWrapper text;
    public bool localized;
    /// <summary>A format with a "{0}" placeholder; empty shows the plain number.</summary>
    public string strFormat = "";

    public long targetValue;
    public long currentValue;
    public float lastTargetChangeTime;
    public long lastTargetChangeValue;

    long writtenValue = long.MinValue;
    string writtenFormat;
    LocaleDef writtenLocale;

    public void Init(long value)
    {
        targetValue = value;
        SetCurrentValue(value);
    }

    public void SetTargetValue(long value)
    {
        if (value == targetValue) return;
        if (animator != null && animator.SceneObject.ActiveSelf)
        {
            bool up = value > currentValue;
            Trigger(up ? DecrementTrigger : IncrementTrigger, reset: true);
            Trigger(up ? IncrementTrigger : DecrementTrigger, reset: false);
        }
        targetValue = value;
        lastTargetChangeTime = Scene.Time.RealTime;
        lastTargetChangeValue = currentValue;
    }

    void Trigger(string name, bool reset)
    {
        if (!animator.HasParameter(name)) return;
        if (reset) animator.ResetTrigger(name);
        else animator.SetTrigger(name);
    }

    public void SetCurrentValue(long value)
    {
        currentValue = value;
        if (text == null) return;
        var locale = localized ? LocalizationManager.InstanceIn(Scene)?.CurrentLocale : null;
        if (value == writtenValue && ReferenceEquals(writtenFormat, strFormat) && ReferenceEquals(writtenLocale, locale)) return;
        writtenValue = value;
        writtenFormat = strFormat;
        writtenLocale = locale;
        text.text = Format(value);
    }

    /// <summary>The text of a value: plain decimal, or the format (a localization key when <see cref="localized"/>) with the value as its argument.</summary>
    public string Format(long value)
    {
        if (string.IsNullOrEmpty(strFormat)) return NumberText.Of(value);
        string format = strFormat;
        if (localized)
        {
            var localization = LocalizationManager.InstanceIn(Scene);
            if (localization != null) format = localization.Localize(strFormat);
        }
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }

    protected override void OnUpdate() => Step(Scene.Time.RealTime);

    /// <summary>One frame of counting at real time <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        if (currentValue == targetValue) return;
        float e = now - lastTargetChangeTime;
        if (e >= delay + incDuration) SetCurrentValue(targetValue);
        else if (e >= delay)
            SetCurrentValue((long)MathX.Lerp(lastTargetChangeValue, targetValue, incDuration > 0f ? (e - delay) / incDuration : 1f));
    }
}
