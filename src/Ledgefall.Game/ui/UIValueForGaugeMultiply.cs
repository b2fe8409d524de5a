/*
 * Multiplies an amount by whatever the gauge currently reads. Setup stores the amount and resets
 * the gauge, StartGauge sets it moving, and OnUpdate pushes the product and multiplier to the
 * counters each frame. ButtonTapped ends the sweep and starts the delayed OnStop, whose listeners
 * can read the result with GetCurrentValue.
 */
using System.Collections;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// The multiplier offer: shows the amount times the multiplier under the moving needle; a tap stops
/// the needle, keeps the value on screen for <see cref="delayStayMultiply"/> seconds of real time,
/// then fires <see cref="OnStop"/>.
/// </summary>
public partial class UIValueForGaugeMultiply : Component
{
    public readonly GameEvent<UIValueForGaugeMultiply> OnStop = new();
    public float delayStayMultiply = 0.4f;
    public UIGaugeMultiply gaugeMultiply;
    public UIIncrementableCounter multiplier;
    public UIIncrementableCounter counter;
    public Button button;
    public long initialValue;

    Action tapped;

    protected override void OnCreated()
    {
        if (button != null) button.onClick.AddListener(tapped ??= ButtonTapped);
    }

    /// <summary>
    /// The cast drops the fraction, so a reading of 3.99 counts as 3. Without a gauge the amount is
    /// left as it is.
    /// </summary>
    public long Multiplier => gaugeMultiply != null ? (long)gaugeMultiply.MultiplierValue : 1;

    public void Setup(long value)
    {
        initialValue = value;
        if (gaugeMultiply != null) gaugeMultiply.Setup();
        // Comes after the gauge's Setup because Multiplier reads the gauge.
        if (multiplier != null) multiplier.SetTargetValue(Multiplier);
        if (button != null) button.Interactable = true;
    }

    public void StartGauge()
    {
        if (gaugeMultiply != null) gaugeMultiply.StartGauge();
        if (button != null) button.Interactable = true;
    }

    public void ButtonTapped()
    {
        if (gaugeMultiply != null) gaugeMultiply.StopGauge();
        // Disabled before the wait starts, so a second tap cannot start another routine and fire
        // OnStop twice.
        if (button != null) button.Interactable = false;
        StartRoutine(StopAfterDelay());
    }

    IEnumerator StopAfterDelay()
    {
        // Real time keeps the wait running even when game time is paused.
        yield return new WaitForRealSeconds(delayStayMultiply);
        OnStop.Invoke(this);
    }

    /// <summary>
    /// An amount of 250 under a reading of 3.4 gives 250 * 3 = 750.
    /// </summary>
    public long GetCurrentValue() => initialValue * Multiplier;

    protected override void OnUpdate()
    {
        if (counter != null) counter.SetTargetValue(GetCurrentValue());
        if (multiplier != null) multiplier.SetTargetValue(Multiplier);
    }
}
