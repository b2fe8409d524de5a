using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;

/// <summary>
/// Tells the player, once, that progress can't be saved: a banner at the top of the screen for a few
/// seconds of real time, then gone; a tap closes it sooner. The game plays on. A save that could not
/// be read and was kept aside is told the same way, with where the copy is, and stays until tapped.
/// </summary>
public sealed class UISaveNotice : Component
{
    public SavedDataController<SavedData> savedDataController;
    public SceneObject banner;
    public Text label;
    /// <summary>Seconds of real time the banner stays.</summary>
    public float showSeconds = 8f;

    float hideAt = -1f;
    bool shown;
    Action<string> onKeptAside;

    /// <summary>The text shown, or null before anything was.</summary>
    public string Shown { get; private set; }

    protected override void OnStarted()
    {
        if (banner != null) banner.SetActive(false);
        if (savedDataController == null) return;
        savedDataController.onSaveProblem.AddListener(Show);
        savedDataController.onKeptAside.AddListener(onKeptAside ??= ShowKeptAside);
        // a problem met while loading, before the screens existed
        if (savedDataController.KeptAsidePath != null) ShowKeptAside(savedDataController.KeptAsidePath);
        if (savedDataController.SaveNotice != null) Show(savedDataController.SaveNotice);
    }

    protected override void OnDestroyed()
    {
        if (savedDataController == null) return;
        savedDataController.onSaveProblem.RemoveListener(Show);
        if (onKeptAside != null) savedDataController.onKeptAside.RemoveListener(onKeptAside);
    }

    public void Show(string notice) => Show(notice, showSeconds);

    void ShowKeptAside(string path)
    {
        var localization = Quorvin.Toolkit.Localization.LocalizationManager.InstanceIn(Scene);
        string text = localization != null && localization.CurrentLocale != null
            ? localization.LocalizeFormat(UITexts.SaveKeptAside, path)
            : $"Your save could not be read. It was kept as {path} and a new game begins.";
        Show(text, float.PositiveInfinity);
    }

    void Show(string notice, float seconds)
    {
        if (shown || banner == null) return;
        shown = true;
        Shown = notice;
        if (label != null) label.Value = notice;
        banner.SetActive(true);
        hideAt = Scene.Time.RealTime + seconds;
    }

    /// <summary>The back key closes the banner first, when it shows: true when it did.</summary>
    public bool OnBack()
    {
        if (banner == null || !banner.ActiveInHierarchy) return false;
        Hide();
        return true;
    }

    public void Hide()
    {
        if (banner != null) banner.SetActive(false);
        hideAt = -1f;
    }

    protected override void OnUpdate()
    {
        if (hideAt >= 0f && Scene.Time.RealTime >= hideAt) Hide();
    }

    /// <summary>The banner on <paramref name="canvas"/>, above everything else on it.</summary>
    public static UISaveNotice Build(Scene scene, Transform canvas, SavedDataController<SavedData> saved)
    {
        var root = UIKit.Rect(canvas, "Save Notice");
        root.Stretch();
        var notice = root.SceneObject.AddComponent<UISaveNotice>();
        var panel = UIKit.Panel(root.Transform, "Banner", UIKit.Danger, 36f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(960f, 190f));
        var label = UIKit.Label(panel.Transform, "Text", "", 40f, UIKit.Paper, bold: true);
        label.RectTransform.Stretch(36f, 16f, 36f, 16f);
        panel.SceneObject.AddComponent<Button>().onClick.AddListener(notice.Hide);
        notice.savedDataController = saved;
        notice.banner = panel.SceneObject;
        notice.label = label;
        return notice;
    }
}
