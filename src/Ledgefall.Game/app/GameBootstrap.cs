using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

/// <summary>What to show: a level index, or one section alone.</summary>
public sealed class LevelSceneOptions
{
    public long Level { get; init; }
    /// <summary>When set, this section alone (under the level's ambiance).</summary>
    public string Section { get; init; }
    /// <summary>When set, the ambiance of this name instead of the level's.</summary>
    public string Ambiance { get; init; }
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
    public FightFeedback Feedback { get; init; }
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
        if (options.Ambiance != null)
        {
            var forced = level.Ambiance.ambiancesDef.ambiances.Find(a => a.name == options.Ambiance)
                ?? throw new ArgumentException($"no ambiance named '{options.Ambiance}'");
            level.Ambiance.forcedAmbiance = forced;
        }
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
        // and so do weapons and loose ragdoll bones
        Ledgefall.Engine.Physics3D.Physics3DWorld.Of(scene).Gravity = new Vector3(content.World.gravity2D, 0f);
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
        core.levelBuilder = coreObj.AddComponent<LevelBuilderMultipleSections>();
        core.dynamicCont = scene.CreateObject("Dynamic", coreObj.Transform).Transform;
        core.cam = BuildCameraRig(scene, coreObj.Transform, content.World);
        if (dressed)
        {
            AddSun(scene);
            AmbianceBackdrop.Create(scene, ambiance, content.World.cameraDistance);
        }
        var input = coreObj.AddComponent<InputController>();
        input.core = core;
        if (section != null) core.levelBuilder.debugForcedLevel = new List<Section> { templates.Sections[section] };
        beforeActivation?.Invoke(coreObj, core);
        coreObj.SetActive(true);
        var feedback = FightFeedback.Create(root.Transform, core.cam.cam);
        feedback.Follow(core);
        var slow = SlowMotion.Create(root.Transform);
        core.onWarmup.AddListener(slow.End);
        if (dressed)
        {
            feedback.listeners.Add(KnockOutShow.Create(root.Transform));
            core.onWarmup.AddListener(() => FighterEffects.Preload(scene));
        }
        feedback.listeners.Add(slow);
        root.AddComponent<ButtonSoundsController>().clickSound = new Quorvin.Toolkit.SFX { clip = GameSounds.Shared.Click, group = scene.Audio.Mixer.Sfx };
        return new LevelScene { Templates = templates, Core = core, Cam = core.cam, Ambiance = ambiance, Feedback = feedback, Root = root };
    }

    /// <summary>
    /// The fight camera: the rig the controller moves, an animated pivot for the end-of-run moves, and
    /// the camera itself, kept at the distance the window's shape needs.
    /// </summary>
    internal static CamController BuildCameraRig(Scene scene, Transform parent, WorldConf world)
    {
        var rig = scene.CreateObject("CameraRig", parent);
        var pivot = scene.CreateObject("Pivot", rig.Transform);
        var camObj = scene.CreateObject("Camera", pivot.Transform);
        camObj.Tag = "MainCamera";
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var framing = camObj.AddComponent<CamFraming>();
        framing.cam = camera;
        framing.maxDistance = world.cameraDistance;
        framing.fogReferenceDistance = world.cameraDistance;
        var tuning = world.camera;
        framing.minVisibleWidth = tuning.minVisibleWidth;
        framing.minVisibleHeight = tuning.minVisibleHeight;

        var anim = rig.AddComponent<Animator>();
        anim.Controller = CameraRigAnimations(world);
        var cam = rig.AddComponent<CamController>();
        cam.cam = camera;
        cam.anim = anim;
        cam.followPlayer = true;
        cam.hasWinAnim = true;
        cam.hasGameOverAnim = true;
        cam.useMaxPosYWithTriggerDie = true;
        cam.smoothTime = tuning.smoothTime;
        cam.smoothTimeZoom = tuning.smoothTimeZoom;
        cam.maxDezoomZ = tuning.maxDezoomZ;
        cam.minDistForMinDezoom = tuning.minDistForMinDezoom;
        cam.maxDistForMaxDezoom = tuning.maxDistForMaxDezoom;
        cam.leanTowardsOpponents = tuning.leanTowardsOpponents;
        cam.leanRadius = tuning.leanRadius;
        cam.leanFade = tuning.leanFade;
        cam.keepPlayerInView = tuning.keepPlayerInView;
        cam.viewMargin = tuning.viewMargin;
        // the kill zone's centre lies half its depth below its top: stop a little above that top
        cam.posYToAdd = new KillZoneConf().depth * 0.5f + world.fighterHeight * 1.5f;
        return cam;
    }

    /// <summary>
    /// Follow (pivot at rest), Win (closes in on the winner) and GameOver (rises and looks down at the fall).
    /// The win's step is sized to the fighter, not to the camera distance: a landscape window frames the
    /// fight from much closer, and a step sized to the longest distance would push the camera into the figure.
    /// </summary>
    static AnimatorController CameraRigAnimations(WorldConf world)
    {
        var c = new AnimatorController("CameraRig").AddTrigger("Reset").AddTrigger("Win").AddTrigger("GameOver");
        var follow = c.AddState("Follow", new AnimationClip("Follow", 1f).AddPosition("Pivot", 0f, Vector3.Zero).AddRotation("Pivot", 0f, Vector3.Zero));
        var win = c.AddState("Win", new AnimationClip("Win", 1.2f, loop: false)
            .AddPosition("Pivot", 0f, Vector3.Zero).AddPosition("Pivot", 1.2f, new Vector3(0f, -0.3f, world.fighterHeight * 1.6f))
            .AddRotation("Pivot", 0f, Vector3.Zero).AddRotation("Pivot", 1.2f, Vector3.Zero));
        var over = c.AddState("GameOver", new AnimationClip("GameOver", 1.5f, loop: false)
            .AddPosition("Pivot", 0f, Vector3.Zero).AddPosition("Pivot", 1.5f, new Vector3(0f, 3f, -2f))
            .AddRotation("Pivot", 0f, Vector3.Zero).AddRotation("Pivot", 1.5f, new Vector3(12f, 0f, 0f)));
        // taken even from Follow, so the trigger is consumed and cannot pull a later Win back
        c.AddAnyStateTransition(follow, 0.1f).WhenTriggered("Reset").CanTransitionToSelf = true;
        c.AddAnyStateTransition(win, 0.2f).WhenTriggered("Win");
        c.AddAnyStateTransition(over, 0.2f).WhenTriggered("GameOver");
        c.DefaultState = follow;
        return c;
    }

    static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.5f, -1f, 0.8f)));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1.05f;
        scene.RenderSettings.Fog = true;
    }
}
