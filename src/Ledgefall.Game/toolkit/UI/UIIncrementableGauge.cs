using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit.UI;

/// <summary>
/// A bar that fills and drains towards its target at set speeds (in game time) and can wrap over
/// levels: going up a level it fills to the top, starts again from empty and fills to the target.
/// It shows its value as the upper anchor of a rectangle, the fill of an image, or both.
/// </summary>
public class UIIncrementableGauge : Component
{
    public float incSpeed = 1f;
    public float decSpeed = 1f;
    public float levelincSpeed = 1f;
    public RectTransform gaugeRect;
    public Image gaugeImage;
    public float imageMaxFillRatio = 1f;
    public bool x = true;
    public bool y;
    public bool smoothLevelUp;
    public bool smoothLevelDown;

    public int currentLevel;
    public int targetLevel;
    public float targetValue;
    public float CurrentValue { get; private set; }

    bool initialised;

    protected override void OnCreated()
    {
        // a reset from code before the first activation wins
        if (initialised) return;
        initialised = true;
        currentLevel = targetLevel = 0;
        targetValue = 0f;
        ShowValue(0f);
    }

    public void SetTargetValue(float value, int level)
    {
        if (value == targetValue && level == targetLevel) return;
        targetValue = MathX.Clamp01(value);
        targetLevel = level;
    }

    public void QuickResetToLevel(int level, float value)
    {
        initialised = true;
        currentLevel = targetLevel = level;
        targetValue = value;
        ShowValue(value);
    }

    void ShowValue(float v)
    {
        CurrentValue = v;
        float c = MathX.Clamp01(v);
        if (gaugeRect != null)
        {
            var a = gaugeRect.AnchorMax;
            gaugeRect.AnchorMax = new System.Numerics.Vector2(x ? c : a.X, y ? c : a.Y);
        }
        if (gaugeImage != null) gaugeImage.FillAmount = c * imageMaxFillRatio;
    }

    /// <summary>Moves towards <paramref name="t"/>; true when it got there.</summary>
    bool StepTowards(float t, float speed, float dt)
    {
        float d = t >= CurrentValue ? 1f : -1f;
        float v = CurrentValue + d * dt * speed;
        bool reached = d > 0f ? v >= t : v <= t;
        ShowValue(reached ? t : v);
        return reached;
    }

    protected override void OnUpdate() => Step(Scene.Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> game seconds.</summary>
    public void Step(float dt)
    {
        if (currentLevel == targetLevel)
        {
            if (CurrentValue != targetValue) StepTowards(targetValue, CurrentValue < targetValue ? incSpeed : decSpeed, dt);
        }
        else if (targetLevel > currentLevel)
        {
            if (!smoothLevelUp) { currentLevel++; ShowValue(targetValue); }
            else if (StepTowards(1f, levelincSpeed, dt)) { currentLevel++; ShowValue(0f); }
        }
        else
        {
            if (!smoothLevelDown) { currentLevel--; ShowValue(targetValue); }
            else if (StepTowards(0f, levelincSpeed, dt)) { currentLevel--; ShowValue(1f); }
        }
    }
}
