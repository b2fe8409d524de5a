using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

/// <summary>
/// The fight's figures on an end screen: the score and the knock-outs counting up from zero, and the
/// best score (the new one when the run beat it, with "New best!" only then).
/// </summary>
public sealed class UIFightStats : Component
{
    public const string KnockOutsKey = "KNOCKOUTS", ScoreKey = "SCORE", BestKey = "BEST";

    public UIIncrementableCounter score, knockOuts, best;
    /// <summary>Shown only when the run beat the best score; may be the screen's own badge.</summary>
    public SceneObject newBest;

    public void Show(AppController app)
    {
        var core = app != null ? app.coreGame : null;
        var scores = core != null ? core.scoreController : null;
        long s = scores != null ? scores.Score : 0, before = app != null ? app.BestScoreBeforeRun : 0;
        Count(score, s, 0.15f);
        Count(knockOuts, scores != null ? scores.KnockOuts : 0, 0.35f);
        if (best != null)
        {
            best.Init(before);
            best.delay = 1.1f;
            best.SetTargetValue(Math.Max(s, before));
        }
        if (newBest != null) newBest.SetActive(s > before);
    }

    static void Count(UIIncrementableCounter c, long to, float delay)
    {
        if (c == null) return;
        c.Init(0);
        c.delay = delay;
        c.SetTargetValue(to);
    }

    /// <summary>A pill of the three figures, each its name over its number, under <paramref name="parent"/>, placed by the caller.</summary>
    public static UIFightStats Build(Transform parent)
    {
        var pill = UIKit.Panel(parent, "FightStats", UIKit.Paper, 46f);
        pill.RaycastTarget = false;
        var stats = pill.SceneObject.AddComponent<UIFightStats>();
        stats.score = Figure(pill, "Score", ScoreKey, 0f, 44f, UIKit.Ink);
        stats.knockOuts = Figure(pill, "KnockOuts", KnockOutsKey, 1f / 3f, 44f, UIKit.Ink);
        stats.best = Figure(pill, "BestScore", BestKey, 2f / 3f, 44f, UIKit.InkSoft);
        return stats;
    }

    static UIIncrementableCounter Figure(Image pill, string name, string key, float from, float size, Color colour)
    {
        var t = UIKit.Label(pill.Transform, name, "", size, colour, bold: true);
        t.RectTransform.AnchorMin = new Vector2(from, 0f);
        t.RectTransform.AnchorMax = new Vector2(from + 1f / 3f, 1f);
        t.RectTransform.OffsetMin = new Vector2(10f, 0f);
        t.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        UIFitText.On(t);
        var c = Counter(t, key, 0.9f);
        c.localized = true;
        return c;
    }
}
