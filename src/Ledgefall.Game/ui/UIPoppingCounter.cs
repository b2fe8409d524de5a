using System.Collections;
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;
using Quorvin.Toolkit.UI;

/// <summary>
/// A counter that coins fly to: a payment pops one coin per 10 units (at least one, at most
/// <see cref="maxPoppingCoins"/>) from where it was won, spread over a short time, and the number
/// counts up to the saved total as soon as the save announces it. Unless kept visible it hides
/// itself <see cref="hideDelay"/> seconds after the last group started.
/// </summary>
public class UIPoppingCounter : Component
{
    public UIIncrementableCounter coinsCounter;
    public UIMoveToTarget poppingCurrencyPrefab;
    public Transform poppingCurrencyCont;
    public RectTransform currencyTargetPos;
    public int maxPoppingCoins = 100;
    public float minPoppinCoinDT = 0.1f;
    public float maxPoppingCoinGroupDuration = 1f;
    public Vector3 maxPoppingCoinGroupDelta = new(0.6f, 0.6f, 0f);
    /// <summary>Played as a group of coins starts, and as each coin lands; both optional.</summary>
    public SFX collectCoinSFX, collectCoinDoneSFX;
    public float hideDelay = 2f;

    public AppController appController;
    public bool keepVisible;
    public float lastShowTime;
    public float nextPoppingCoinMinTime;

    SavedDataController subscribedSave;
    Action coinArrived;

    /// <summary>Coins started since creation; handy to see a payment arrive.</summary>
    public int CoinsPopped { get; private set; }

    public virtual void Setup(AppController controller)
    {
        appController = controller;
        if (coinsCounter != null) coinsCounter.Init(GetCounterValue());
        if (subscribedSave != null) subscribedSave.onStoredPlayerDataUpdated.RemoveListener(RefreshCounter);
        subscribedSave = controller != null ? controller.savedDataController : null;
        if (subscribedSave != null) subscribedSave.onStoredPlayerDataUpdated.AddListener(RefreshCounter);
    }

    public virtual long GetCounterValue() => appController != null ? appController.GetCurrencies() : 0;

    public void RefreshCounter()
    {
        if (coinsCounter != null) coinsCounter.SetTargetValue(GetCounterValue());
    }

    public void SetKeepVisible(bool keep)
    {
        keepVisible = keep;
        if (keep) SceneObject.SetActive(true);
        else lastShowTime = Scene.Time.Time;
    }

    /// <summary>How many coins a payment pops.</summary>
    public int CoinsFor(int count) => Math.Clamp(count / 10, 1, Math.Max(1, maxPoppingCoins));

    /// <summary>Seconds between two coins of a group of <paramref name="n"/>.</summary>
    public float GapFor(int n) => n < 2 ? minPoppinCoinDT : MathX.Clamp(maxPoppingCoinGroupDuration / n, 0f, minPoppinCoinDT);

    public void OnWinCurrency(int count, Transform from)
    {
        SceneObject.SetActive(true);
        float now = Scene.Time.Time;
        lastShowTime = now;
        int n = CoinsFor(count);
        float gap = GapFor(n);
        var offset = Vector3.Zero;
        var origin = from != null ? from.Position : Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            float delay = nextPoppingCoinMinTime > now ? nextPoppingCoinMinTime - now : 0f;
            if (poppingCurrencyPrefab != null) StartRoutine(PopPrefab(origin + offset, delay));
            CoinsPopped++;
            offset = new Vector3(Spread(maxPoppingCoinGroupDelta.X), Spread(maxPoppingCoinGroupDelta.Y), Spread(maxPoppingCoinGroupDelta.Z));
            nextPoppingCoinMinTime = now + delay + gap;
        }
        if (collectCoinSFX != null) collectCoinSFX.Play(Transform);
    }

    static float Spread(float d) => d == 0f ? 0f : EngineRandom.MinMax(-d, d);

    IEnumerator PopPrefab(Vector3 worldStart, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var parent = poppingCurrencyCont != null ? poppingCurrencyCont : Transform;
        var coin = PoolsManager.InstantiatePrefab(poppingCurrencyPrefab, parent, Vector3.Zero, Quaternion.Identity, false);
        // the curve belongs to the template: each coin bends its own copy
        coin.xCurve = WithLastInTangent(poppingCurrencyPrefab.xCurve, EngineRandom.MinMax(0f, 5f));
        var rt = coin.GetComponent<RectTransform>();
        coin.rectTransform = rt;
        UIUtils.AlignToWorldPosition(worldStart, rt);
        coin.target = currencyTargetPos;
        coin.onMoveDone.RemoveAllListeners();
        coin.onMoveDone.AddListener(coinArrived ??= CoinArrived);
        coin.SceneObject.SetActive(true);
        coin.StartMove();
    }

    /// <summary>Fired as each coin lands on the counter.</summary>
    public readonly GameEvent onCoinArrived = new();

    void CoinArrived()
    {
        if (collectCoinDoneSFX != null) collectCoinDoneSFX.Play(Transform);
        onCoinArrived.Invoke();
    }

    static AnimationCurve WithLastInTangent(AnimationCurve curve, float tangent)
    {
        if (curve == null || curve.Keys.Count == 0) return curve;
        var keys = new Keyframe[curve.Keys.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = curve.Keys[i];
        keys[^1] = keys[^1] with { inTangent = tangent };
        return new AnimationCurve(keys);
    }

    protected override void OnUpdate()
    {
        if (!keepVisible && Scene.Time.Time - lastShowTime > hideDelay) SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (subscribedSave != null) subscribedSave.onStoredPlayerDataUpdated.RemoveListener(RefreshCounter);
    }
}
