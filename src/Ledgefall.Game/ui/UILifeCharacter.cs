using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// One fighter's life: a gauge and a percentage in the team's colour, gone when the fighter dies. A
/// hit shakes the row, and the part it cost stays light behind the bar a moment before it drains.
/// </summary>
public partial class UILifeCharacter : Component
{
    public Image imgeIcon;
    public Image imgeGauge;
    public UIIncrementableGauge gauge;
    public UIIncrementableCounter text;

    public Character character;
    public bool isDie;
    /// <summary>The trailing bar behind the gauge.</summary>
    public Image lostPart;
    public float lostHold = 0.35f, lostDrain = 1.2f, shakeTime = 0.3f, shakeSize = 9f;

    float shownRatio = 1f, lostRatio = 1f, hitAt = float.NegativeInfinity;
    RectTransform rect;

    Character subscribed;
    Action onDie;

    public void Setup(Character fighter)
    {
        Unsubscribe();
        character = fighter;
        isDie = false;
        var colour = fighter != null && fighter.TeamDef != null ? fighter.TeamDef.Color : UIKit.Primary;
        if (imgeIcon != null) imgeIcon.Color = colour;
        if (imgeGauge != null) imgeGauge.Color = colour;
        if (gauge != null) gauge.QuickResetToLevel(1, 1f);
        shownRatio = lostRatio = 1f;
        hitAt = float.NegativeInfinity;
        rect ??= GetComponent<RectTransform>();
        if (lostPart != null) lostPart.FillAmount = 1f;
        if (fighter != null)
        {
            subscribed = fighter;
            fighter.CharacterDie.AddListener(onDie ??= OnCharacterDie);
        }
        SetLife();
    }

    void OnCharacterDie()
    {
        isDie = true;
        SceneObject.SetActive(false);
    }

    void Unsubscribe()
    {
        if (subscribed != null && onDie != null) subscribed.CharacterDie.RemoveListener(onDie);
        subscribed = null;
    }

    // a gauge rebuilt on a revive must not hear the fighter it no longer shows
    protected override void OnDestroyed() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (isDie) return;
        SetLife();
        float now = Scene.Time.Time, since = now - hitAt;
        if (since > lostHold) lostRatio = MathF.Max(shownRatio, lostRatio - lostDrain * Scene.Time.DeltaTime);
        if (lostPart != null) lostPart.FillAmount = lostRatio;
        if (rect == null) return;
        float k = since < shakeTime ? 1f - since / shakeTime : 0f;
        rect.AnimatedOffset = k > 0f ? new Vector2(MathF.Sin(since * 70f) * shakeSize * k * k, 0f) : Vector2.Zero;
    }

    /// <summary>The percentage shown for a life ratio: truncated, never rounded up.</summary>
    public static long Percent(float ratio) => (long)(MathX.Clamp01(ratio) * 100f);

    public void SetLife()
    {
        var damageable = character != null && character.stunModule != null ? character.stunModule.damageable : null;
        if (damageable == null) return;
        float r = damageable.HpRatio;
        if (r < shownRatio) hitAt = Scene.Time.Time;
        shownRatio = r;
        if (gauge != null) gauge.SetTargetValue(r, 1);
        if (text != null) text.SetTargetValue(Percent(r));
    }
}
