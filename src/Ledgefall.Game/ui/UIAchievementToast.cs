using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using static UIScreenKit;

/// <summary>
/// A banner under the top of the screen for each achievement earned, one after the other, for a few
/// seconds of real time each; it takes no touch. One earned while the fight is on waits for the fight's
/// end: over the fight it would hide the life gauges and the score.
/// </summary>
public sealed class UIAchievementToast : Component
{
    public float showSeconds = 3f;
    public SceneObject banner;
    public Text title, heading;
    /// <summary>While its fight takes the player's input, banners wait.</summary>
    public UICoreGame coreGame;
    readonly Queue<AchievementDef> waiting = new();
    float hideAt = -1f;

    /// <summary>The achievement shown now, or null.</summary>
    public AchievementDef Showing { get; private set; }

    public void Enqueue(AchievementDef a)
    {
        waiting.Enqueue(a);
        if (Showing == null) Next();
    }

    bool Held => coreGame != null && coreGame.FightLive;

    void Next()
    {
        Showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        if (banner != null) banner.SetActive(Showing != null && !Held);
        if (Showing == null) return;
        if (title != null) title.Value = UITexts.Of(Scene, Showing.TitleKey);
        if (heading != null) heading.Value = UITexts.Of(Scene, UITexts.AchievementEarned);
        hideAt = Scene.Time.RealTime + showSeconds;
    }

    protected override void OnUpdate()
    {
        if (Showing == null) return;
        bool held = Held;
        if (banner != null && banner.ActiveSelf == held) banner.SetActive(!held);
        // a held banner gets its full time once it shows
        if (held) hideAt = Scene.Time.RealTime + showSeconds;
        else if (Scene.Time.RealTime >= hideAt) Next();
    }

    internal static UIAchievementToast Build(Scene scene, Transform canvas, PlayerRecord record)
    {
        var root = UIKit.Rect(canvas, "Achievement Toast");
        root.Stretch();
        var toast = root.SceneObject.AddComponent<UIAchievementToast>();
        var panel = UIKit.Panel(root.Transform, "Banner", UIKit.Ink.WithAlpha(0.92f), 44f);
        panel.RaycastTarget = false;
        Layout(root).Add(panel, UIPlacement.At(0.5f, 1f, 0f, -190f, 760f, 150f), UIPlacement.At(0f, 1f, 40f, -190f, 760f, 150f, 0.8f));
        var star = Icon(scene, panel.Transform, "Star", "star", 96f, UIKit.Accent);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(96f, 96f), new Vector2(0f, 0.5f));
        var heading = toast.heading = UIKit.Label(panel.Transform, "Heading", "", 40f, UIKit.Accent, TextAnchor.MiddleLeft, bold: true);
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(144f, -16f), new Vector2(590f, 50f), new Vector2(0f, 1f));
        UIFitText.On(heading);
        toast.title = UIKit.Label(panel.Transform, "Title", "", 44f, UIKit.Paper, TextAnchor.MiddleLeft, bold: true);
        toast.title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(144f, -66f), new Vector2(590f, 62f), new Vector2(0f, 1f));
        UIFitText.On(toast.title);
        toast.banner = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        record?.onAchievementEarned.AddListener(toast.Enqueue);
        return toast;
    }
}
