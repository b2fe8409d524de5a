using Ledgefall.Engine;
using Quorvin.Toolkit.Localization;

/// <summary>
/// The localization keys of every text the screens show (the translations live in the locale files),
/// and the few symbols that are the same in every language.
/// </summary>
public static class UITexts
{
    /// <summary>The game's name, never translated.</summary>
    public const string GameTitle = "LEDGEFALL";

    public const string Tagline = "GAME_TAGLINE", LevelLabel = "LEVEL_LABEL", LevelFormat = "LEVEL", Best = "BEST_LABEL";
    public const string Play = "PLAY", Settings = "SETTINGS", Vibration = "VIBRATION", Sound = "SOUND", Privacy = "PRIVACY";
    public const string Controls = "CONTROLS", ControlsKeys = "CONTROLS_KEYS", ControlsPad = "CONTROLS_PAD";
    public const string QuitQuestion = "LEAVE_LEVEL", QuitDetail = "LEAVE_DETAIL", Leave = "LEAVE", Stay = "STAY";
    public const string Victory = "VICTORY", LevelCleared = "LEVEL_CLEARED", NewBest = "NEW_BEST", Reward = "REWARD";
    public const string Collect = "COLLECT", Continue = "CONTINUE";
    public const string GameOver = "KNOCKED_OUT", GameOverDetail = "FELL_OFF", ReviveOffer = "KEEP_FIGHTING";
    public const string Revive = "REVIVE", NoThanks = "NO_THANKS", Retry = "RETRY", VersionFormat = "VERSION";

    public const string SaveKeptAside = "SAVE_KEPT_ASIDE";
    public const string Achievements = "ACHIEVEMENTS", AchievementEarned = "ACHIEVEMENT_EARNED", Levels = "LEVELS", ReplayTips = "REPLAY_TIPS",
        Looks = "LOOKS", Caps = "CAPS", Colours = "COLOURS";
    public const string Pause = "PAUSE", Resume = "RESUME", RestartLevel = "RESTART_LEVEL", LeaveLevel = "LEAVE_LEVEL_BUTTON";
    public const string PauseKeys = "PAUSE_KEYS", PausePad = "PAUSE_PAD";
    public const string QuitGameQuestion = "QUIT_GAME", Quit = "QUIT", Cancel = "CANCEL";
    public const string MusicVolume = "MUSIC_VOLUME", EffectsVolume = "EFFECTS_VOLUME", Language = "LANGUAGE", Fullscreen = "FULLSCREEN", VSync = "VSYNC";
    public const string ScreenShake = "SCREEN_SHAKE", On = "ON", Reduced = "REDUCED", Off = "OFF", LargerText = "LARGER_TEXT";
    public const string ResetControls = "RESET_CONTROLS", Close = "CLOSE", SchemeSolo = "SCHEME_SOLO", SchemeLeftHalf = "SCHEME_LEFTHALF",
        SchemeRightHalf = "SCHEME_RIGHTHALF", SchemePad = "SCHEME_PAD";
    public const string BindWaitKey = "BIND_WAIT_KEY", BindWaitPad = "BIND_WAIT_PAD", BindTaken = "BIND_TAKEN", BindTakenElsewhere = "BIND_TAKEN_ELSEWHERE",
        BindReserved = "BIND_RESERVED", BindReset = "BIND_RESET";

    public static string ActionName(PlayAction action) => "ACTION_" + action.ToString().ToUpperInvariant();
    public static string PadActionName(PadAction action) => "PADACTION_" + action.ToString().ToUpperInvariant();
    public static string SchemeName(KeyScheme scheme) => "SCHEME_" + scheme.ToString().ToUpperInvariant();

    public const string Percent = "%", MultiplierFormat = "x{0}", RewardFormat = "+{0}";

    /// <summary>The keys of fixed labels: a label built with one of them follows the language.</summary>
    public static readonly string[] LabelKeys =
    {
        Tagline, LevelLabel, Best, Play, Settings, Vibration, Sound, Privacy, Controls, ControlsKeys, ControlsPad, QuitQuestion, QuitDetail, Leave, Stay,
        Victory, LevelCleared, NewBest, Reward, Collect, Continue, GameOver, GameOverDetail, ReviveOffer, Revive, NoThanks, Retry,
        Pause, Resume, RestartLevel, LeaveLevel, QuitGameQuestion, Quit, Cancel,
        MusicVolume, EffectsVolume, Language, Fullscreen, VSync, ScreenShake, On, Reduced, Off, LargerText, ResetControls, Close,
        SchemeSolo, SchemeLeftHalf, SchemeRightHalf, SchemePad, Achievements, Levels, ReplayTips, Looks, Caps, Colours,
    };

    /// <summary>A translation used as a format, in the current language; the key's text formatted as it stands without a locale.</summary>
    public static string Format(Scene scene, string key, params object[] args)
    {
        var localization = LocalizationManager.InstanceIn(scene);
        if (localization != null && localization.CurrentLocale != null) return localization.LocalizeFormat(key, args);
        return key + " " + string.Join(" ", args);
    }

    /// <summary>A translation in the current language, or the key without a locale.</summary>
    public static string Of(Scene scene, string key)
    {
        var localization = LocalizationManager.InstanceIn(scene);
        return localization != null && localization.CurrentLocale != null ? localization.Localize(key) : key;
    }

    /// <summary>The version line in the current language; empty without a version.</summary>
    public static string Version(Scene scene, string longName)
    {
        if (string.IsNullOrEmpty(longName)) return "";
        var localization = LocalizationManager.InstanceIn(scene);
        return localization != null && localization.CurrentLocale != null ? localization.LocalizeFormat(VersionFormat, longName) : "v" + longName;
    }
}
