using System.Globalization;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>The level seed in the debug menu: shows the run's seed, and a confirmed number rebuilds the level with it.</summary>
public class UIDebugSeed : Component
{
    public AppController app;
    public InputField inputSeed;

    int? shownSeed;
    string shownText;

    protected override void OnCreated()
    {
        if (app == null) app = Scene.FindFirst<AppController>(includeInactive: true);
        if (inputSeed != null) inputSeed.onEndEdit.AddListener(OnEndEdit);
    }

    protected override void OnDestroyed()
    {
        if (inputSeed != null) inputSeed.onEndEdit.RemoveListener(OnEndEdit);
    }

    protected override void OnStarted() => ShowSeed(force: true);

    protected override void OnUpdate()
    {
        if (inputSeed != null && !inputSeed.IsFocused) ShowSeed(force: false);
    }

    // leaving the field untouched (or closing the menu around it) is no confirmation
    void OnEndEdit(string text)
    {
        if (text != shownText) UpdateSeed();
    }

    /// <summary>A decimal integer becomes the seed and the level is rebuilt with it; any other text leaves the seed and the run alone.</summary>
    public void UpdateSeed()
    {
        if (inputSeed == null || app == null) return;
        var core = app.coreGame;
        if (int.TryParse(inputSeed.Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            core.currentSeed = seed;
            app.Quit();
            if (core.currentSeed != seed)
                Scene.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Seed {0} was replaced by the warm-up: the progression draws a new seed for each replay", seed), this);
            ShowSeed(force: true);
        }
        else ShowSeed(force: true);
    }

    void ShowSeed(bool force)
    {
        if (inputSeed == null || app == null || app.coreGame == null) return;
        int seed = app.coreGame.currentSeed;
        // written only when it changes, so an idle frame allocates nothing
        if (!force && shownSeed == seed) return;
        shownSeed = seed;
        shownText = seed.ToString(CultureInfo.InvariantCulture);
        inputSeed.Value = shownText;
    }
}
