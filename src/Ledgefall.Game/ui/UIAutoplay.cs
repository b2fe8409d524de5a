using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>
/// Goes through the screens on its own, as a player would between fights: Play on the main menu,
/// Collect or Continue on the victory screen, Retry (declining a revive) on game over, each after a
/// short look in real time. With the autoplay bot on the fight, the whole game plays itself.
/// </summary>
public class UIAutoplay : Component
{
    public GameUIParts ui;
    /// <summary>Real seconds a screen is looked at before its button is pressed.</summary>
    public float lookSeconds = 1.2f;
    /// <summary>Stay on the first victory screen (a screenshot of a whole run wants it).</summary>
    public bool stopAtVictory;

    Button waitingFor;
    float since;

    public static UIAutoplay Attach(GameUIParts ui)
    {
        var scene = ui.Canvas.Scene;
        using var current = scene.Enter();
        var a = ui.Canvas.SceneObject.AddComponent<UIAutoplay>();
        a.ui = ui;
        return a;
    }

    protected override void OnUpdate()
    {
        var next = NextButton();
        if (!ReferenceEquals(next, waitingFor))
        {
            waitingFor = next;
            since = Scene.Time.RealTime;
            return;
        }
        if (next == null || Scene.Time.RealTime - since < lookSeconds) return;
        if (next.IsInteractable) next.Press();
        waitingFor = null;
    }

    Button NextButton()
    {
        // the idle reward pauses the game over whatever is behind it: it is claimed first
        if (Shown(ui.IdlePopup)) return ui.IdleClaim;
        if (Shown(ui.Settings)) return ui.CloseSettings;
        if (Shown(ui.QuitPopup) || Shown(ui.QuitGamePopup)) return null;
        if (Shown(ui.PauseMenu)) return ui.Resume;
        if (Shown(ui.MainMenu)) return ui.Play;
        if (Shown(ui.Victory)) return stopAtVictory ? null : ActiveButton(ui.Collect) ?? ActiveButton(ui.Continue);
        if (Shown(ui.GameOver)) return ActiveButton(ui.Retry) ?? ActiveButton(ui.NoThanks);
        return null;
    }

    static bool Shown(Component menu) => menu != null && menu.SceneObject.ActiveInHierarchy;
    static Button ActiveButton(Button b) => b != null && b.SceneObject.ActiveInHierarchy ? b : null;
}
