using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

/// <summary>What to show: a level index, or one section alone.</summary>
public sealed class LevelSceneOptions
{
    public long Level { get; init; }
    /// <summary>When set, this section alone (under the level's ambiance).</summary>
    public string Section { get; init; }
    /// <summary>Seeds the core controller's first generator; the clock when absent.</summary>
    public int? Seed { get; init; }
    /// <summary>Start the fight at once, so moving platforms move.</summary>
    public bool Go { get; init; } = true;
}

/// <summary>The scene of a level: core controller, builder, fighters' referee, camera rig and ambiance.</summary>
public sealed class LevelScene
{
    public GameTemplates Templates { get; init; }
    public CoreController Core { get; init; }
    public CamController Cam { get; init; }
    public AmbianceController Ambiance { get; init; }
    public SceneObject Root { get; init; }
}

public static class GameBootstrap
{
    /// <summary>Builds the templates and the core objects, warms the level up and (by default) starts it.</summary>
    public static LevelScene BuildLevelScene(Scene scene, GameContent content, LevelSceneOptions options,
        ISectionDresser dresser = null, IFighterDresser fighters = null)
    {
        using var current = scene.Enter();
        var templates = GameTemplates.Build(scene, content, dresser, fighters);
        if (options.Section != null && !templates.Sections.ContainsKey(options.Section))
            throw new ArgumentException($"no section named '{options.Section}' (known: {string.Join(", ", templates.Sections.Keys)})");

        // everything is wired while inactive, so the creation hooks see their references
        var root = scene.CreateObject("Game", active: false);
        root.AddComponent<CoreDefProvider>().coreDef = templates.Core;
        root.AddComponent<PoolsManager>();
        var ambiance = AmbianceController.Create(root, content.Ambiances);

        var coreObj = scene.CreateObject("CoreController", root.Transform);
        var core = coreObj.AddComponent<CoreController>();
        core.def = templates.Core;
        core.firstSeed = options.Seed;
        core.scoreController = coreObj.AddComponent<ScoreController>();
        core.charactersController = coreObj.AddComponent<CharactersController>();
        core.levelBuilder = coreObj.AddComponent<LevelBuilderSingleSections>();
        core.dynamicCont = scene.CreateObject("Dynamic", root.Transform).Transform;
        var rig = scene.CreateObject("CameraRig", root.Transform);
        core.cam = rig.AddComponent<CamController>();
        core.cam.framingDistance = content.World.cameraDistance;
        root.SetActive(true);

        if (options.Section != null) core.levelBuilder.debugForcedLevel = new List<Section> { templates.Sections[options.Section] };
        core.Warmup(options.Level);
        if (options.Go) core.Go();
        return new LevelScene { Templates = templates, Core = core, Cam = core.cam, Ambiance = ambiance, Root = root };
    }
}
