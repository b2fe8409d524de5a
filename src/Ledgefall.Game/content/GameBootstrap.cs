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
    /// <summary>Meshes, a camera and a sun, for the window.</summary>
    public bool Dressed { get; init; }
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
    /// <summary>
    /// Builds the templates and the core objects, warms the level up and (by default) starts it. With
    /// <see cref="LevelSceneOptions.Dressed"/> sections and fighters get meshes, and the rig a camera and a sun.
    /// </summary>
    public static LevelScene BuildLevelScene(Scene scene, GameContent content, LevelSceneOptions options)
    {
        using var current = scene.Enter();
        var level = BuildCore(scene, content, options.Seed, options.Dressed, options.Section);
        level.Core.Warmup(options.Level);
        if (options.Go) level.Core.Go();
        return level;
    }

    /// <summary>
    /// The templates and the core objects, active but not warmed up. <paramref name="beforeActivation"/>
    /// runs while the core controller's object is still inactive, so components added to it then see
    /// their references at creation.
    /// </summary>
    internal static LevelScene BuildCore(Scene scene, GameContent content, int? seed, bool dressed, string section,
        Action<SceneObject, CoreController> beforeActivation = null)
    {
        using var current = scene.Enter();
        // fighters fall at the world scale's gravity
        Ledgefall.Engine.Physics2D.Physics2DWorld.Of(scene).Gravity = content.World.gravity2D;
        var root = scene.CreateObject("Game");
        var provider = root.AddComponent<CoreDefProvider>();
        root.AddComponent<PoolsManager>();
        // wired while inactive, so the creation hooks see their references
        var ambObj = scene.CreateObject("Ambiance", root.Transform, active: false);
        var ambiance = AmbianceController.Create(ambObj, content.Ambiances);
        ambObj.SetActive(true);

        var dresser = dressed ? new SceneDresser(scene, ambiance) { fighterHeight = content.World.fighterHeight } : null;
        var templates = GameTemplates.Build(scene, content, dresser, dresser);
        if (section != null && !templates.Sections.ContainsKey(section))
            throw new ArgumentException($"no section named '{section}' (known: {string.Join(", ", templates.Sections.Keys)})");
        provider.coreDef = templates.Core;

        var coreObj = scene.CreateObject("CoreController", root.Transform, active: false);
        var core = coreObj.AddComponent<CoreController>();
        core.def = templates.Core;
        core.firstSeed = seed;
        core.scoreController = coreObj.AddComponent<ScoreController>();
        core.charactersController = coreObj.AddComponent<CharactersController>();
        core.levelBuilder = coreObj.AddComponent<LevelBuilderSingleSections>();
        core.dynamicCont = scene.CreateObject("Dynamic", coreObj.Transform).Transform;
        var rig = scene.CreateObject("CameraRig", coreObj.Transform);
        core.cam = rig.AddComponent<CamController>();
        core.cam.framingDistance = content.World.cameraDistance;
        if (dressed) AddCameraAndSun(scene, rig);
        if (section != null) core.levelBuilder.debugForcedLevel = new List<Section> { templates.Sections[section] };
        beforeActivation?.Invoke(coreObj, core);
        coreObj.SetActive(true);
        return new LevelScene { Templates = templates, Core = core, Cam = core.cam, Ambiance = ambiance, Root = root };
    }

    static void AddCameraAndSun(Scene scene, SceneObject rig)
    {
        rig.Tag = "MainCamera";
        rig.AddComponent<Camera>().FieldOfView = 50f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.5f, -1f, 0.8f)));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1.05f;
        scene.RenderSettings.Fog = true;
    }
}
