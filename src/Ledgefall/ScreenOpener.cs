using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>Takes the app to one screen on the first frames: the fight started, won or lost, or the settings open.</summary>
sealed class ScreenOpener : Component
{
    AppScene app;
    GameUIParts ui;
    string screen;
    int frame;

    public static void Attach(AppScene app, GameUIParts ui, string screen)
    {
        using var current = app.App.Scene.Enter();
        var o = ui.Canvas.SceneObject.AddComponent<ScreenOpener>();
        o.app = app;
        o.ui = ui;
        o.screen = screen;
    }

    protected override void OnUpdate()
    {
        frame++;
        var core = app.Core;
        if (frame == 1)
        {
            if (screen == "settings") ui.Settings.Show();
            else if (screen == "achievements") ui.Achievements.Show();
            else if (screen == "levels") ui.LevelSelect.Show();
            else if (screen == "looks") ui.Looks.Show();
            // the upgrade buttons live on the main menu, and the idle popup opens over it
            else if (screen is not ("menu" or "upgrades" or "idle")) app.App.Go();
        }
        // a few frames of fight first, so the fighters stand in their places
        else if (frame == 20 && core.CurrentState == core.GS_STARTED)
        {
            if (screen == "victory")
            {
                foreach (var ai in core.charactersController.charactersAI.ToArray()) ai.character.deathModule.deathTrigger.Invoke();
                // a level of several sections would go on to the next one: the preview is of the level won
                if (core.CurrentState != core.GS_WON) core.GameStateMachine.SetState(core.GS_WON);
            }
            else if (screen == "gameover" && core.CurrentPlayer != null)
                core.CurrentPlayer.character.deathModule.deathTrigger.Invoke();
        }
        if (frame > 20) Enabled = false;
    }
}
