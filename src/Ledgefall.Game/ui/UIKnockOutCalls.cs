/*
 * Turns the events of a KnockOutShow into timed label animations and a delayed score change. Build
 * makes the labels, all inactive, and wires the component; Follow then subscribes it to a show.
 * The event handlers and ScoreLater only record start times, positions or a due value, and
 * OnUpdate derives position, scale and opacity from the time elapsed since then. An active label
 * is thus one that is being animated, and OnUpdate deactivates it when its time is up.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

/// <summary>
/// The fight screen's answer to a knock-out: "+100" rises from where the fighter left the view into
/// the score, which counts up as it arrives, and a streak's call ("Double!", "Triple!") pops in the
/// middle. Labels are made once and used again.
/// </summary>
public sealed class UIKnockOutCalls : Component
{
    public const string DoubleKey = "CALL_DOUBLE", TripleKey = "CALL_TRIPLE";

    public RectTransform area;
    public UIIncrementableCounter score;
    public Text[] pops = Array.Empty<Text>();
    public Text call;
    public float flight = 0.7f, callTime = 1.2f;

    /// <summary>
    /// Both arrays are indexed by the slots of pops, so pops may hold at most four labels.
    /// </summary>
    readonly float[] popStart = new float[4];
    readonly Vector3[] popFrom = new Vector3[4];
    float callStart = float.NegativeInfinity;
    /// <summary>
    /// -1 means that no score is waiting, so only values from 0 up can be delivered.
    /// </summary>
    long pendingScore = -1;
    float scoreDue;
    KnockOutShow show;

    /// <summary>
    /// Detaches from the previous show first, so following the same one twice does not make each
    /// knock-out count double. Null only detaches.
    /// </summary>
    public void Follow(KnockOutShow knockOuts)
    {
        if (show != null) { show.onShown.RemoveListener(OnShown); show.onStreak.RemoveListener(OnStreak); }
        show = knockOuts;
        if (show == null) return;
        show.onShown.AddListener(OnShown);
        show.onStreak.AddListener(OnStreak);
    }

    protected override void OnDestroyed() => Follow(null);

    /// <summary>Whether knock-outs are shown (a dressed fight): the score then waits for the points to land.</summary>
    public bool Follows => show != null;

    /// <summary>The score to show once the points in flight have landed.</summary>
    public void ScoreLater(long value)
    {
        // A later call replaces the waiting value and restarts the delay, so knock-outs in quick
        // succession reach the counter as one change to the latest total.
        pendingScore = value;
        scoreDue = Scene.Time.Time + flight;
    }

    public void Clear()
    {
        // A score still waiting is dropped, not delivered. Negative infinity marks each slot as
        // the oldest, so it is taken first.
        pendingScore = -1;
        callStart = float.NegativeInfinity;
        for (int i = 0; i < pops.Length; i++) { pops[i].SceneObject.SetActive(false); popStart[i] = float.NegativeInfinity; }
        if (call != null) call.SceneObject.SetActive(false);
    }

    void OnShown(Vector3 viewport)
    {
        if (area == null || pops.Length == 0) return;
        int slot = 0;
        // Takes the label that started longest ago; with four in flight, a fifth knock-out cuts
        // the oldest one short.
        for (int i = 1; i < pops.Length; i++) if (popStart[i] < popStart[slot]) slot = i;
        var r = area.Rect;
        // whole in the window, clear of the top bar
        float x = Math.Clamp(viewport.X, 0.2f, 0.8f), y = Math.Clamp(viewport.Y, 0.1f, 0.72f);
        // Maps the clamped viewport fraction into the area's rectangle: with x from -540 and 1080
        // wide, 1.3 is clamped to 0.8 and gives 324.
        popFrom[slot] = new Vector3(r.Min.X + r.Size.X * x, r.Min.Y + r.Size.Y * y, 0f);
        popStart[slot] = Scene.Time.Time;
        pops[slot].SceneObject.SetActive(true);
    }

    void OnStreak(int n)
    {
        if (call == null) return;
        // Streaks above three keep the triple call, and a new streak restarts a call still on
        // screen.
        call.SetText(UITexts.Of(Scene, n >= 3 ? TripleKey : DoubleKey));
        callStart = Scene.Time.Time;
        call.SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        float now = Scene.Time.Time;
        if (pendingScore >= 0 && now >= scoreDue && score != null)
        {
            score.SetTargetValue(pendingScore);
            pendingScore = -1;
        }
        var to = score != null ? score.GetComponent<RectTransform>().LocalPosition : Vector3.Zero;
        for (int i = 0; i < pops.Length; i++)
        {
            if (!pops[i].SceneObject.ActiveSelf) continue;
            float t = (now - popStart[i]) / flight;
            if (t >= 1f) { pops[i].SceneObject.SetActive(false); continue; }
            // a short hop up where it appears, then an ease into the score
            float hop = MathF.Sin(MathX.Clamp01(t * 2.5f) * MathF.PI) * 70f;
            // The hop peaks at t = 0.2 and ends at 0.4, so the glide, starting at 0.3, overlaps
            // its descent.
            float k = t < 0.3f ? 0f : Ease((t - 0.3f) / 0.7f);
            var p = Vector3.Lerp(popFrom[i], to, k) + new Vector3(0f, hop, 0f);
            pops[i].RectTransform.LocalPosition = p;
            // Grows from 0.6 to 1.2, then shrinks with the glide to 0.7; at t = 0.65, k is 0.5 and
            // the scale 0.95.
            float s = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - 0.5f * k;
            pops[i].Transform.LocalScale = new Vector3(s, s, 1f);
            pops[i].Color = pops[i].Color.WithAlpha(t > 0.85f ? (1f - t) / 0.15f : 1f);
        }
        if (call != null && call.SceneObject.ActiveSelf)
        {
            float t = (now - callStart) / callTime;
            if (t >= 1f) { call.SceneObject.SetActive(false); return; }
            // Overshoots to 1.6 and settles at 1 by a quarter of callTime, 0.3 s by default.
            float s = t < 0.12f ? 0.4f + 1.2f * (t / 0.12f) : t < 0.25f ? 1.6f - 0.6f * ((t - 0.12f) / 0.13f) : 1f;
            call.Transform.LocalScale = new Vector3(s, s, 1f);
            call.Color = call.Color.WithAlpha(t > 0.8f ? (1f - t) / 0.2f : 1f);
        }
    }

    static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>The labels under <paramref name="screen"/>: the score's "+100"s and the call.</summary>
    public static UIKnockOutCalls Build(RectTransform screen, UIIncrementableCounter score, int points)
    {
        var calls = screen.SceneObject.AddComponent<UIKnockOutCalls>();
        calls.area = screen;
        calls.score = score;
        calls.pops = new Text[4];
        // The text is fixed here, so a different points value needs new labels.
        string label = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < calls.pops.Length; i++)
        {
            var t = UIKit.Label(screen.Transform, "ScorePop", label, 60f, UIKit.Accent, bold: true);
            t.RaycastTarget = false;
            t.RectTransform.AnchorMin = t.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            t.RectTransform.SizeDelta = new Vector2(260f, 90f);
            UIScreenKit.Shadowed(t);
            t.SceneObject.SetActive(false);
            calls.pops[i] = t;
        }
        var c = UIKit.Label(screen.Transform, "StreakCall", "", 120f, UIKit.Accent, bold: true);
        c.RaycastTarget = false;
        c.RectTransform.AnchorMin = c.RectTransform.AnchorMax = new Vector2(0.5f, 0.62f);
        c.RectTransform.SizeDelta = new Vector2(900f, 170f);
        UIScreenKit.Shadowed(c, 0.6f, -8f);
        c.SceneObject.SetActive(false);
        calls.call = c;
        return calls;
    }
}
