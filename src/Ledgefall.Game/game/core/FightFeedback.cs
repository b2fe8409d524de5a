using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Pooling;

/// <summary>What a fight event sets off besides its particles.</summary>
public enum FightCue { Punch, Hit, Jump, Dash, Stun, Death, Win, GameOver, Pickup, Shot, Crumble, Bump, Conveyor, Wind, Rising }

/// <summary>
/// The fight's sounds, shakes and music: one pooled effect per cue, played where the event happens
/// under the run's dynamic container. An event of the player's fighter (or one that touches it) plays
/// loud and may shake the camera; the opponents' play softer and never shake. The music loops the calm
/// track behind the menus and cross-fades to the fight track while a fight runs.
/// </summary>
public class FightFeedback : UniqueInstance<FightFeedback>
{
    public const string CameraShakeId = "main";
    const float SoftVolume = 0.45f;

    /// <summary>Effects by cue: the player's (loud, with shakes) and the opponents' (soft).</summary>
    public FX[] playerCues;
    public FX[] otherCues;
    public Transform container;
    public AudioManager audioManager;
    public AudioSource menuMusic, fightMusic;
    public float musicFade = 1.2f;

    /// <summary>Plays <paramref name="cue"/> at <paramref name="at"/>; nothing when the scene has no fight feedback.</summary>
    public static void Play(Scene scene, FightCue cue, Transform at, bool player)
    {
        var f = InstanceIn(scene);
        if (f != null) f.PlayCue(cue, at, player);
    }

    public FX PlayCue(FightCue cue, Transform at, bool player) => PlayCue(cue, at, player, 1f, Vector3.Zero);

    /// <summary>The cue with its shake at <paramref name="strength"/>, pushing the view along <paramref name="direction"/>.</summary>
    public FX PlayCue(FightCue cue, Transform at, bool player, float strength, Vector3 direction)
    {
        var set = player ? playerCues : otherCues;
        int i = (int)cue;
        if (set == null || (uint)i >= (uint)set.Length || set[i] == null) return null;
        var parent = container != null ? container : Transform;
        var fx = set[i].PlayInstance(at != null ? at : Transform, parent, strength, direction);
        if (!player && fx.SfxInstance != null && fx.SfxInstance.audioSource != null) fx.SfxInstance.audioSource.Volume = SoftVolume;
        var log = FeelLog.In(Scene);
        if (log != null) Answered(log, set[i], fx);
        return fx;
    }

    static void Answered(FeelLog log, FX template, FX played)
    {
        log.Effect(template.SceneObject.Name);
        if (template.soundFx != null && template.soundFx.clip != null) log.Sound(template.soundFx.clip.Name);
        log.Trauma(played.TraumaAdded);
    }

    /// <summary>The cue a cause plays, if any.</summary>
    static FightCue? CueOf(FeelCause cause) => cause switch
    {
        FeelCause.Hit => FightCue.Hit,
        FeelCause.Stun => FightCue.Stun,
        FeelCause.Death => FightCue.Death,
        FeelCause.Jump or FeelCause.WallJump => FightCue.Jump,
        FeelCause.Dash => FightCue.Dash,
        FeelCause.PickUp => FightCue.Pickup,
        FeelCause.Shot => FightCue.Shot,
        // a weapon worn out cracks apart like a platform giving way
        FeelCause.WeaponBreak => FightCue.Crumble,
        _ => null,
    };

    /// <summary>
    /// A moment of the fight: plays its cue (loud when <paramref name="loud"/>), notes <paramref name="effect"/>
    /// (what the caller played itself) and logs the whole answer in this frame.
    /// </summary>
    public static void Feel(Scene scene, FeelCause cause, Character who, Transform at, bool loud, FX effect = null, float strength = 1f, Vector3 direction = default,
        float hitStopMs = 0f)
    {
        var log = FeelLog.In(scene);
        log?.Begin(scene, cause, who != null ? who.SceneObject.Name : null);
        if (effect != null) log?.Effect(effect.SceneObject.Name);
        log?.HitStop(hitStopMs);
        var f = InstanceIn(scene);
        if (f != null)
        {
            var cue = CueOf(cause);
            if (cue != null) f.PlayCue(cue.Value, at, loud, strength, direction);
            f.Answer(cause, who, at, log);
        }
        log?.End();
    }

    /// <summary>What a cause sets off beyond its cue; listeners (the knock-out show, the body's squash) add theirs.</summary>
    public readonly List<IFeelListener> listeners = new();

    void Answer(FeelCause cause, Character who, Transform at, FeelLog log)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].OnFeel(cause, who, at, log);
    }

    // cues overlap in a busy fight: copies made while the level is prepared spare the fight making them
    const int PreloadedPerCue = 6;

    /// <summary>Fills the pools of the cue effects and of their sounds.</summary>
    public void PreloadCues()
    {
        var manager = PoolsManager.InstanceIn(Scene);
        if (manager == null) return;
        Preload(manager, playerCues);
        Preload(manager, otherCues);
        SFX.PreloadShared(Scene, 2 * PreloadedPerCue, GameSounds.Shared.Effects);
    }

    static void Preload(PoolsManager manager, FX[] cues)
    {
        if (cues == null) return;
        for (int i = 0; i < cues.Length; i++)
        {
            var pooled = cues[i] != null ? cues[i].GetComponent<PooledObject>() : null;
            if (pooled != null) manager.Preload(pooled, PreloadedPerCue);
        }
    }

    public void PlayMenuMusic() => Fade(menuMusic);
    public void PlayFightMusic() => Fade(fightMusic);

    void Fade(AudioSource to)
    {
        if (audioManager == null || to == null || ReferenceEquals(audioManager.currentMusicSource, to)) return;
        if (audioManager.currentMusicSource == null) audioManager.PlayMusic(to);
        else audioManager.CrossFadeMusic(to, musicFade);
    }

    /// <summary>Listens to the run: music follows the fight, and the end of a run plays its jingle.</summary>
    public void Follow(CoreController core)
    {
        container = core.dynamicCont;
        core.onWarmup.AddListener(PlayMenuMusic);
        core.onWarmup.AddListener(PreloadCues);
        core.onGameStarted.AddListener(PlayFightMusic);
        core.onRevive.AddListener(PlayFightMusic);
        core.onRevive.AddListener(() =>
        {
            var p = core.CurrentPlayer != null ? core.CurrentPlayer.character : null;
            Feel(Scene, FeelCause.Revive, p, p != null ? p.Transform : null, true);
        });
        core.onGameWon.AddListener(() =>
        {
            PlayCue(FightCue.Win, core.CurrentPlayer != null ? core.CurrentPlayer.Transform : null, true);
            PlayMenuMusic();
        });
        core.onGameOver.AddListener(() =>
        {
            PlayCue(FightCue.GameOver, null, true);
            PlayMenuMusic();
        });
    }

    // ---- building --------------------------------------------------------------------------------

    /// <summary>
    /// The fight feedback under <paramref name="parent"/>: the cue templates, an audio manager with the
    /// two music loops, and a shake on <paramref name="camera"/> (when there is one).
    /// </summary>
    public static FightFeedback Create(Transform parent, Camera camera)
    {
        var scene = parent.SceneObject.Scene;
        var sounds = GameSounds.Shared;
        var so = scene.CreateObject("FightFeedback", parent, active: false);
        var f = so.AddComponent<FightFeedback>();
        f.audioManager = so.AddComponent<AudioManager>();
        f.menuMusic = Music(so, "MenuMusic", sounds.MusicMenu);
        f.fightMusic = Music(so, "FightMusic", sounds.MusicFight);

        if (camera != null)
        {
            if (camera.GetComponent<FXCamShake>() == null) camera.SceneObject.AddComponent<FXCamShake>().id = CameraShakeId;
            // the scene's ears: the master switch turns them off
            f.audioManager.listener = camera.GetComponent<AudioListener>() ?? camera.SceneObject.AddComponent<AudioListener>();
        }

        var small = ShakeDef(0.18f, 0.05f, 0.1f);
        // a hit's trauma grows with its strength; its push kicks the view along the blow
        small.trauma = 0.5f;
        small.push = 0.12f;
        var big = ShakeDef(0.4f, 0.14f, 0.24f);
        big.push = 0.2f;
        var clips = new AudioClip[(int)FightCue.Rising + 1];
        clips[(int)FightCue.Punch] = sounds.Punch;
        clips[(int)FightCue.Hit] = sounds.Hit;
        clips[(int)FightCue.Jump] = sounds.Jump;
        clips[(int)FightCue.Dash] = sounds.Dash;
        clips[(int)FightCue.Stun] = sounds.Stun;
        clips[(int)FightCue.Death] = sounds.Fall;
        clips[(int)FightCue.Win] = sounds.Victory;
        clips[(int)FightCue.GameOver] = sounds.Defeat;
        clips[(int)FightCue.Pickup] = sounds.Pickup;
        clips[(int)FightCue.Shot] = sounds.Shot;
        clips[(int)FightCue.Crumble] = sounds.Crumble;
        clips[(int)FightCue.Bump] = sounds.Bump;
        clips[(int)FightCue.Conveyor] = sounds.Conveyor;
        clips[(int)FightCue.Wind] = sounds.Wind;
        clips[(int)FightCue.Rising] = sounds.Rising;
        var shakes = new FXCamShakeDef[clips.Length];
        shakes[(int)FightCue.Hit] = small;
        shakes[(int)FightCue.Death] = big;
        shakes[(int)FightCue.GameOver] = big;

        f.playerCues = new FX[clips.Length];
        f.otherCues = new FX[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var cue = (FightCue)i;
            f.playerCues[i] = CueTemplate(scene, "Fx" + cue, clips[i], shakes[i]);
            f.otherCues[i] = CueTemplate(scene, "Fx" + cue + "Soft", clips[i], null);
            scene.Audio.Preload(clips[i]);
        }
        so.SetActive(true);
        return f;
    }

    static AudioSource Music(SceneObject owner, string name, AudioClip clip)
    {
        var so = owner.Scene.CreateObject(name, owner.Transform);
        var source = so.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.OutputAudioMixerGroup = owner.Scene.Audio.Mixer.Music;
        return source;
    }

    static FXCamShakeDef ShakeDef(float duration, float min, float max) => new()
    {
        shakeDuration = duration,
        shakeDeltaMin = new Vector3(min, min * 0.6f, 0f),
        shakeDeltaMax = new Vector3(max, max * 0.6f, 0f),
        randomMirrorX = true,
        randomMirrorY = true,
    };

    static FX CueTemplate(Scene scene, string name, AudioClip clip, FXCamShakeDef shake)
    {
        var so = scene.CreateTemplate(name);
        so.AddComponent<PooledObject>();
        var fx = so.AddComponent<FX>();
        fx.soundFx = new SFX { clip = clip, group = scene.Audio.Mixer.Sfx };
        fx.camShakeDef = shake;
        fx.camShakeTargetId = CameraShakeId;
        so.AddComponent<FXReleaseOnEnd>().fx = fx;
        return fx;
    }
}
