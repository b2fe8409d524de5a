/*
 * Builds the options that several commands share, so that one spelling, one value check and one
 * help text serve them all. Each factory is generic over a command's options record: the returned
 * option reads its value through ArgReader, then hands it with the record to the command's set
 * callback, whose result is the record the next option starts from. Since the help text is the
 * same for each command, CommandLine prints it once however many take the option.
 */
namespace Ledgefall;

/// <summary>The options several commands take, spelt, read and explained alike; each command says where the value goes.</summary>
public static class CommonOptions
{
    /// <summary>Upper bounds of counts: past them a run could not hold its results.</summary>
    public const int MaxLevels = 1_000_000, MaxFrames = 1_000_000;
    /// <summary>A campaign's last level and the campaigns of one run: each is played through, so past these a run would not end.</summary>
    public const int MaxCampaignLevel = 1000, MaxCampaigns = 100_000;

    /// <summary>
    /// Accepts 0 to int.MaxValue; -1 is refused as out of range.
    /// </summary>
    public static Option<T> Level<T>(Func<T, int, T> set) =>
        new("--level", "N", "play level index N (0-based) at once, the next one after a win (sim: the first level; preview: the level as the game chains it)",
            (r, o) => set(o, r.NonNegative()));

    /// <summary>
    /// Negative seeds are accepted: only a leading "--" marks an option, so "--seed -5" reads -5.
    /// </summary>
    public static Option<T> Seed<T>(Func<T, int, T> set) =>
        new("--seed", "S", "seed the run (levels and global random); logged when absent", (r, o) => set(o, r.Int()));

    public static Option<T> DataDir<T>(Func<T, string, T> set) =>
        new("--data-dir", "DIR", "folder of the save file and preferences", (r, o) => set(o, r.Folder()));

    /// <summary>
    /// The refusal names the command that was given the option, so Elsewhere is set directly;
    /// ElsewhereSays would fix one text for them all. CommandLine asks for it only when no command
    /// of the same family takes --content.
    /// </summary>
    public static Option<T> Content<T>(Func<T, string, T> set) =>
        new Option<T>("--content", "DIR", "read the game's definitions (and version) from DIR instead of the folder beside the program",
            (r, o) => set(o, r.Folder()))
        { Elsewhere = command => $"--content does not belong to {command}" };

    public static Option<T> Window<T>(Func<T, (int Width, int Height), T> set) =>
        new("--window", "WxH", "window size in pixels (default 540x960)", (r, o) => set(o, r.Size()));

    public static Option<T> Screenshot<T>(Func<T, string, T> set) =>
        new("--screenshot", "FILE", "render uncapped, write a PNG after --frames frames, print a JSON report, exit", (r, o) => set(o, r.Path()));

    /// <summary>
    /// Accepts 1 to MaxFrames. No default is filled in here: set runs only when the option is
    /// given, so a command can keep null and apply a default of its own.
    /// </summary>
    public static Option<T> Frames<T>(Func<T, int, T> set) =>
        new("--frames", "N", "frames to render for --screenshot (default 60; 30 for the developer views, 300 for --bare-loop)",
            (r, o) => set(o, r.Positive(MaxFrames)));

    public const string FramesNeedScreenshot = "--frames needs --screenshot FILE";

    public const string RecordAudioNeeds = "--record-audio needs --screenshot FILE, or sim with --levels 1";

    public static Option<T> RecordAudio<T>(Func<T, string, T> set) =>
        new Option<T>("--record-audio", "FILE", "with --screenshot (or sim --levels 1): write the game's mix as a 16-bit 44.1 kHz mono WAV, 1/60 s of sound a frame, instead of playing it",
            (r, o) => set(o, r.Path())).ElsewhereSays(RecordAudioNeeds);

    public const string FeelLogNeeds = "--feel-log needs --screenshot FILE or --level N, or sim with --levels 1";

    public static Option<T> FeelLog<T>(Func<T, string, T> set) =>
        new Option<T>("--feel-log", "FILE", "write a JSON line per feedback event of the fight (frame, game time, cause, what answered it)",
            (r, o) => set(o, r.Path())).ElsewhereSays(FeelLogNeeds);

    public const string AllowPartialNeeds = "--allow-partial needs --replay FILE";

    /// <summary>
    /// A switch: it consumes no argument, so a plain word after it is read as the next option and
    /// refused as unknown.
    /// </summary>
    public static Option<T> AllowPartial<T>(Func<T, bool, T> set) =>
        new Option<T>("--allow-partial", null, "with --replay: play a recording without its end line (one a crash cut short) as far as it goes",
            (_, o) => set(o, true)).ElsewhereSays(AllowPartialNeeds);

    public static Option<T> Section<T>(Func<T, string, T> set) =>
        new("--section", "NAME", "show one section alone (for designers; sim: with --plays)", (r, o) => set(o, r.Value()));

    /// <summary>A developer command's own flag, with no value.</summary>
    public static Option<T> Flag<T>(string name) => new(name, null, null, (_, o) => o);
}
