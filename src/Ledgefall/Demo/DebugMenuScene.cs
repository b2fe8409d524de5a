using Ledgefall.Engine;

namespace Ledgefall.Demo;

/// <summary>
/// The whole app behind its debug menu, opened at once, to look at: unlocked as in the editor, or
/// locked on the password panel, optionally with one of its result lists showing. The save lives in a
/// folder of its own, never the player's.
/// </summary>
public static class DebugMenuScene
{
    public static readonly string[] Lists = { "levels", "cohorts", "ambiances" };

    public static Scene Build(GameContent content, string dataFolder, int seed, bool locked, string list)
    {
        var scene = ProgramScene.New(seed, new HeadlessPlatform(dataFolder));
        var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = SeedStreams.Derive(seed, SeedStreams.Levels), Dressed = true });
        // locked, the password is whatever the environment holds; it is neither needed nor shown here
        var parts = UIDebug.Build(scene, app.App, new UIDebugOptions { InEditor = !locked, ContentDirectory = content.Directory });
        using var _ = scene.Enter();
        parts.Lock.SetEnabled(true);
        switch (list)
        {
            case "levels": parts.Debug.OpenLevels(); break;
            case "cohorts": parts.Debug.OpenAbCohorts(); break;
            case "ambiances": parts.Debug.OpenAmbiances(); break;
        }
        return scene;
    }
}
