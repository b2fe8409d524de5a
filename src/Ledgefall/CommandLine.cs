/*
 * Turns the program's arguments into one immutable Options record, or throws a
 * CommandLineException whose message is meant for the user. CommandLine.Parse reads a leading
 * subcommand word, then walks the options from left to right, and each option copies the record
 * with one more value set. Small readers such as Value, Int, Size and PathValue judge one value's
 * spelling and range. Check runs only after the last argument and judges which options may stand
 * together, so the order of the options does not matter to it. A new option usually needs a
 * property in Options, a case in Parse, a line in Usage and a decision in Check for each command
 * that must refuse it.
 */
using System.Globalization;

namespace Ledgefall;

/// <summary>What the program does: play (the default), the sim, or one of the developer tools.</summary>
public enum Command { Play, Sim, SimCompare, SimMerge, Check, Preview, DebugMenu, UIGallery, BareLoop, CheckImage, SaveLoop }

/// <summary>Everything the command line can ask for; unset values are null.</summary>
public sealed record Options
{
    /// <summary>
    /// Play doubles as "no command chosen yet": Tool accepts a developer command only while this
    /// still has its default.
    /// </summary>
    public Command Command { get; init; } = Command.Play;
    /// <summary>
    /// Makes Check return before its first rule, so help can be asked for beside options that would
    /// otherwise clash. A misspelt option still fails, since Parse reads the whole line first.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>A WAV file that gets the game's mix (with --screenshot, or sim --levels 1).</summary>
    public string RecordAudio { get; init; }
    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Vsync for this run and the ones after (remembered); null keeps the remembered setting.</summary>
    public bool? VSync { get; init; }
    /// <summary>
    /// A 0-based index that is never negative. Null and 0 differ: `--level 0` counts as a level
    /// asked for, which the rules of Check depend on.
    /// </summary>
    public int? Level { get; init; }
    /// <summary>
    /// Any int, negative ones included: `--seed -5` works because Value refuses only a next
    /// argument that starts with two dashes.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Null or a name that is not blank, since Parse refuses an empty one.
    /// </summary>
    public string DataDir { get; init; }
    /// <summary>The folder the game's definitions (the version data included) are read from; null for the one beside the program.</summary>
    public string ContentDir { get; init; }
    /// <summary>
    /// Holds a usable size even without --window, so WindowSizeGiven has to be asked to learn
    /// whether the player chose it.
    /// </summary>
    public int WindowWidth { get; init; } = Backend.Window.DefaultWidth;
    public int WindowHeight { get; init; } = Backend.Window.DefaultHeight;
    /// <summary>
    /// Tells `--window 540x960` from no --window at all when both give the same numbers. Check uses
    /// it to refuse the option for commands that take no window size.
    /// </summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>
    /// Other options hang on this one: --ui-dump is refused without it, and so is --frames for
    /// play, --debug-menu and --ui-gallery.
    /// </summary>
    public string Screenshot { get; init; }
    /// <summary>With --screenshot: the UI elements shown at its frame, written as JSON.</summary>
    public string UIDump { get; init; }
    /// <summary>
    /// From 1 to MaxFrames when given. Null leaves the count to the command that runs, because the
    /// defaults in Usage differ: 60, 30 or 300.
    /// </summary>
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// One of the names in Screens, spelled exactly so.
    /// </summary>
    public string Screen { get; init; }
    /// <summary>
    /// Kept as typed. Parse refuses only a missing value, so whoever uses the name has to look it
    /// up.
    /// </summary>
    public string Section { get; init; }
    /// <summary>The theme forced on the level or section shown, by name.</summary>
    public string Ambiance { get; init; }
    public bool DemoFight { get; init; }
    /// <summary>
    /// Chooses one of sim's four kinds of run, beside Plays, Campaign and Fuzz; from 1 to
    /// MaxLevels.
    /// </summary>
    public int? Levels { get; init; }
    /// <summary>sim's fuzz survey: this many levels played with random input.</summary>
    public int? Fuzz { get; init; }
    /// <summary>
    /// Not nullable like the other counts: Check reads 1 as "not given", so a test for this option
    /// is `Jobs != 1`. A different default would need all of those tests changed.
    /// </summary>
    public int Jobs { get; init; } = 1;
    /// <summary>The window shape sim frames the fight for; null for 540x960.</summary>
    public (int Width, int Height)? Aspect { get; init; }
    /// <summary>Screen previews: every rewarded video counts as available.</summary>
    public bool PreviewRewarded { get; init; }
    /// <summary>The image --check-image looks at, or the picture --bare-loop writes (optional there).</summary>
    public string ImageFile { get; init; }
    /// <summary>--debug-menu: locked, on its password panel.</summary>
    public bool Locked { get; init; }
    /// <summary>--debug-menu: the result list shown (levels, cohorts, ambiances).</summary>
    public string List { get; init; }
    /// <summary>--ui-gallery: the confirm popup open over the widgets.</summary>
    public bool Popup { get; init; }
    /// <summary>Where the run is recorded.</summary>
    public string Record { get; init; }
    /// <summary>The recording played back (in the window, or headless with sim).</summary>
    public string Replay { get; init; }
    /// <summary>sim: the bot's skill (novice, average or expert).</summary>
    public string Bot { get; init; }
    /// <summary>sim --campaign: the level number a campaign plays until it is won.</summary>
    public int? Campaign { get; init; }
    /// <summary>sim --campaign: how many campaigns.</summary>
    public int? Campaigns { get; init; }
    /// <summary>sim: the folder of its report (levels.csv, summary.json, report.md, plots).</summary>
    public string Report { get; init; }
    /// <summary>With --level or --section: rebuild the level when a content file changes.</summary>
    public bool Watch { get; init; }
    /// <summary>preview: the folder the pictures and index.md go to.</summary>
    public string Out { get; init; }
    /// <summary>sim: plays of one level or section instead of a run of levels.</summary>
    public int? Plays { get; init; }
    /// <summary>sim: shard K (1-based) of N.</summary>
    public (int K, int N)? Shard { get; init; }
    /// <summary>sim compare and sim merge: the report folders they read.</summary>
    public IReadOnlyList<string> Inputs { get; init; } = Array.Empty<string>();
}

/// <summary>
/// Signals a fault in what the user typed. The messages name the option or command at fault, so
/// they can be shown as they are.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand: the option names, defaults and allowed combinations repeat what
    /// Parse and Check do and must be changed with them. In a raw string the indentation of the
    /// closing quotes is cut from each line, so a line indented less than those quotes does not
    /// compile.
    /// </summary>
    public const string Usage = """
        Usage:
          ledgefall [options]                      play
          ledgefall sim --levels N --seed S [--level L] [--jobs J] [--data-dir DIR] [--aspect WxH] [--report DIR]
                        [--shard K/N] [--bot B]
                                                   play N levels headless with a bot; JSON lines on stdout
          ledgefall sim --fuzz N --seed S [--level L] [--jobs J] [--data-dir DIR]
                                                   play N levels with random input; a summary of what broke
          ledgefall sim --level L --plays N [--seed S] [--jobs J] [--report DIR] [--shard K/N]
          ledgefall sim --section NAME [--level L] --plays N [--seed S] [--jobs J] [--report DIR]
                                                   play one level (or section) N times, each fight
                                                   its own random stream: win rate and fight length
          ledgefall sim compare A B [--report DIR]  compare two reports by decade (compare.md into
                                                   B, or DIR)
          ledgefall sim merge DIR... --report OUT  join the reports of --shard runs into one
          ledgefall sim --campaign N --seed S [--bot B] [--campaigns C] [--jobs J] [--data-dir DIR]
                                                   play C saves from level 1 until level N is won; one JSON
                                                   line per attempt and a summary
          ledgefall sim --replay FILE              play a recording headless; its level line on stdout
          ledgefall check [--content DIR]          check all content: every fault on a line of its own
                                                   (file: field: fault), then "N files, N faults";
                                                   exit 1 when there is any
          ledgefall preview --out DIR [--content DIR] [--level N [--seed S]]
                                                   a side view of each section as DIR/NAME.png (or of
                                                   level N as the game chains it), and DIR/index.md

        Options:
          --level N            play level index N (0-based) at once, the next one after a win (sim: the first level)
          --seed S             seed the run (levels and global random); logged when absent
          --data-dir DIR       folder of the save file and preferences
          --content DIR        read the game's definitions (and version) from DIR instead of the folder
                               beside the program (play, --level, --section, sim, --debug-menu, --version)
          --window WxH         window size in pixels (default 540x960)
          --screenshot FILE    render uncapped, write a PNG after --frames frames, print a JSON report, exit
          --record-audio FILE  with --screenshot (or sim --levels 1): write the game's mix as a 16-bit 44.1 kHz
                               mono WAV, 1/60 s of sound a frame, instead of playing it
          --frames N           frames to render for --screenshot (default 60)
          --ui-dump FILE       with --screenshot: write the UI elements shown at its frame as JSON (name, kind,
                               layer, rect [x, y, w, h] in window pixels from the top left, text)
          --autoplay           a bot plays the player's fighter
          --screen NAME        open a screen directly: menu, settings, fight, victory, gameover, upgrades, idle
          --preview-rewarded   with --screen: every rewarded video is available, so the offers that need one
                               show (also when LEDGEFALL_PREVIEW_REWARDED=1)
          --aspect WxH         sim: the window the camera frames for (default 540x960)
          --section NAME       show one section alone (for designers)
          --watch              with --level or --section: when a file under the content folder changes,
                               load it again and rebuild the level (the camera stays); a broken edit shows
                               its faults and keeps the last good content; "reloaded FILE" on stderr
          --ambiance NAME      with --level or --section: show it in that theme (meadow, dunes, ...)
          --demo-fight         scripted fighters run, jump, dash and punch
          --record FILE        record the run (seed, content, starting save, clock, every turn's input);
                               the level line with the final state's hash goes to stderr at the end
          --replay FILE        play a recording back in the window, on a throwaway save
          --bot B              sim: the bot's skill, novice, average (default) or expert
          --report DIR         sim: write DIR/levels.csv, summary.json, report.md and plots
          --plays N            sim: play the level of --level (or --section) N times
          --shard K/N          sim: play only the K-th of N equal blocks of the levels (or plays)
          --vsync on|off       wait for the screen's refresh (default on); remembered for later runs
          --version            print the game's version
          -h, --help           print this help

        The window remembers its size, place and fullscreen (F11 or Alt+Enter) from run to run; a size
        given with --window is for that run only.

        Developer commands (each replaces play; --window, --screenshot and --frames as above):
          --debug-menu [--locked] [--list levels|cohorts|ambiances] [--seed S]
                               the app with its debug menu open (unlocked as in the editor, or locked on
                               its password panel), over a save of its own; frames default 30
          --ui-gallery [--popup] [--seed S]
                               every UI widget on one screen, with the confirm popup over them; frames default 30
          --bare-loop [FILE]   the renderer's cost yardstick on the demo scene, FILE the picture it writes;
                               --frames without --screenshot, default 300
          --check-image FILE   exit 0 when a screenshot is neither missing, blank nor flat
          --save-loop --data-dir DIR
                               the kill test's subject: wins a coin after another, each saved at once as in
                               play, and prints "loaded N" at start and "saved N" after each save, until killed
        """;

    /// <summary>
    /// Compared by exact text, so "Menu" is refused. The same array fills the error message, which
    /// keeps the names accepted and the names listed in step.
    /// </summary>
    static readonly string[] Screens = { "menu", "settings", "fight", "victory", "gameover", "upgrades", "idle" };

    /// <summary>
    /// Gives the options for an argument list without the program's own name. An empty list gives
    /// the defaults, which mean play. When an option is repeated the later value replaces the
    /// earlier one, except for the developer commands, which Tool refuses a second time.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        // The record cannot change, so each step below must assign the copy back to `o`; a `with`
        // whose result is dropped would lose the option.
        var o = new Options();
        int i = 0;
        var inputs = new List<string>();
        // A subcommand counts only as the first word: `--seed 1 sim` reaches the option loop and
        // ends as unknown option 'sim'. The `or` belongs to the pattern, so the count test guards
        // both words and an empty list never reads args[0].
        if (args.Count > 0 && args[0] is "check" or "preview")
        {
            o = o with { Command = args[0] == "check" ? Command.Check : Command.Preview };
            i = 1;
        }
        else if (args.Count > 0 && args[0] == "sim")
        {
            o = o with { Command = Command.Sim };
            i = 1;
            // The second word is looked at only directly after sim, so `sim --report X compare`
            // fails on 'compare' as an unknown option.
            if (args.Count > 1 && args[1] is "compare" or "merge")
            {
                o = o with { Command = args[1] == "compare" ? Command.SimCompare : Command.SimMerge };
                // The folders run up to the first argument with two dashes, and `i` is shared with
                // the option loop so that it goes on from there. For `sim merge a b --report out`
                // the folders are a and b, and `i` stops at 4, on --report. Their number is judged
                // later, in Check.
                for (i = 2; i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal); i++) inputs.Add(PathValue(args[1], args[i]));
                o = o with { Inputs = inputs };
            }
        }
        // Starts where the subcommand left `i`. The helpers that read a value move `i` onto it, so
        // the increment here steps to the next option and not into the value.
        for (; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Only sets the flag and goes on, so the arguments after it must still be
                // readable.
                case "-h": case "--help": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--vsync":
                {
                    var v = Value(args, ref i);
                    // Three states come out of this: true, false, or null when the option was
                    // absent. Null has to stay apart from off because it means the remembered
                    // setting is kept.
                    o = o with { VSync = v switch { "on" => true, "off" => false, _ => throw new CommandLineException($"--vsync: '{v}' is neither on nor off") } };
                    break;
                }
                case "--level": o = o with { Level = NonNegative(a, Value(args, ref i)) }; break;
                case "--seed": o = o with { Seed = Int(a, Value(args, ref i)) }; break;
                case "--data-dir":
                {
                    var d = Value(args, ref i);
                    // an empty name would quietly mean the player's own folder
                    if (string.IsNullOrWhiteSpace(d)) throw new CommandLineException("--data-dir: the folder name is empty");
                    o = o with { DataDir = PathValue(a, d) };
                    break;
                }
                case "--content":
                {
                    var d = Value(args, ref i);
                    // A blank name has to be caught here, because PathValue looks only for
                    // forbidden characters and lets an empty string through.
                    if (string.IsNullOrWhiteSpace(d)) throw new CommandLineException("--content: the folder name is empty");
                    o = o with { ContentDir = PathValue(a, d) };
                    break;
                }
                case "--window":
                {
                    var (w, h) = Size(a, Value(args, ref i));
                    // The size and its flag are set together; without the flag Check would take
                    // the size for the default one.
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                }
                case "--screenshot": o = o with { Screenshot = PathValue(a, Value(args, ref i)) }; break;
                case "--ui-dump": o = o with { UIDump = PathValue(a, Value(args, ref i)) }; break;
                case "--record-audio": o = o with { RecordAudio = PathValue(a, Value(args, ref i)) }; break;
                case "--frames": o = o with { Frames = Positive(a, Value(args, ref i), MaxFrames) }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--screen":
                {
                    var s = Value(args, ref i);
                    if (Array.IndexOf(Screens, s) < 0) throw new CommandLineException($"--screen: unknown screen '{s}' (one of {string.Join(", ", Screens)})");
                    o = o with { Screen = s };
                    break;
                }
                case "--preview-rewarded": o = o with { PreviewRewarded = true }; break;
                case "--record": o = o with { Record = PathValue(a, Value(args, ref i)) }; break;
                case "--replay": o = o with { Replay = PathValue(a, Value(args, ref i)) }; break;
                case "--section": o = o with { Section = Value(args, ref i) }; break;
                case "--ambiance": o = o with { Ambiance = Value(args, ref i) }; break;
                case "--demo-fight": o = o with { DemoFight = true }; break;
                // Shares its upper bound with --fuzz, and both are added to the first level's
                // index in Check.
                case "--levels": o = o with { Levels = Positive(a, Value(args, ref i), MaxLevels) }; break;
                case "--fuzz": o = o with { Fuzz = Positive(a, Value(args, ref i), MaxLevels) }; break;
                // Only the lower bound is tested here. The upper one depends on the machine's
                // cores and is tested in Check, for sim alone.
                case "--jobs": o = o with { Jobs = Positive(a, Value(args, ref i)) }; break;
                case "--bot":
                {
                    var b = Value(args, ref i);
                    // The lookup serves only to refuse an unknown name; the options keep the name
                    // itself, so the skill has to be looked up again where it is used.
                    if (BotSkill.Named(b) == null) throw new CommandLineException($"--bot: unknown skill '{b}' (one of {string.Join(", ", BotSkill.All.Select(s => s.Name))})");
                    o = o with { Bot = b };
                    break;
                }
                case "--campaign": o = o with { Campaign = Positive(a, Value(args, ref i)) }; break;
                case "--campaigns": o = o with { Campaigns = Positive(a, Value(args, ref i)) }; break;
                case "--report": o = o with { Report = PathValue(a, Value(args, ref i)) }; break;
                case "--out": o = o with { Out = PathValue(a, Value(args, ref i)) }; break;
                case "--watch": o = o with { Watch = true }; break;
                case "--plays": o = o with { Plays = Positive(a, Value(args, ref i)) }; break;
                case "--shard": o = o with { Shard = ShardValue(a, Value(args, ref i)) }; break;
                // Read by the same helper as --window, so the limits of 160 and 8192 on each side
                // hold for it too.
                case "--aspect": o = o with { Aspect = Size(a, Value(args, ref i)) }; break;
                // The developer commands are options, not leading words, so they may stand
                // anywhere on the line; Tool makes sure that only one command is chosen.
                case "--debug-menu": o = Tool(o, Command.DebugMenu, a); break;
                case "--locked": o = o with { Locked = true }; break;
                case "--list":
                {
                    var l = Value(args, ref i);
                    // The accepted names come from the scene that shows the lists, so a list added
                    // there is accepted here without a change.
                    if (Array.IndexOf(Demo.DebugMenuScene.Lists, l) < 0)
                        throw new CommandLineException($"--list: unknown list '{l}' (one of {string.Join(", ", Demo.DebugMenuScene.Lists)})");
                    o = o with { List = l };
                    break;
                }
                case "--ui-gallery": o = Tool(o, Command.UIGallery, a); break;
                case "--popup": o = o with { Popup = true }; break;
                case "--bare-loop":
                    // Looks at the next argument before taking it, where Value would throw.
                    // `--bare-loop out.png` takes the picture and moves `i` onto it, while
                    // `--bare-loop --frames 10` leaves ImageFile null and --frames for the next
                    // round.
                    o = Tool(o, Command.BareLoop, a);
                    // the picture is optional here
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o = o with { ImageFile = PathValue(a, args[++i]) };
                    break;
                // Tool runs before the value is read, so a clash of commands is reported ahead of
                // a missing file name.
                case "--check-image": o = Tool(o, Command.CheckImage, a) with { ImageFile = PathValue(a, Value(args, ref i)) }; break;
                case "--save-loop": o = Tool(o, Command.SaveLoop, a); break;
                // Stray words end here as well: in `--autoplay fast` nothing takes 'fast' as a
                // value, so it is reported as an unknown option.
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        // Has to wait for the whole line: `--frames 10 --screenshot a.png` is valid, but at
        // --frames the screenshot is not known yet.
        Check(o);
        return o;
    }

    /// <summary>
    /// Sets the command only when none is set yet. `--debug-menu --ui-gallery` fails at the second
    /// one, with a message that names both, and so does `sim --debug-menu`.
    /// </summary>
    static Options Tool(Options o, Command command, string name)
    {
        if (o.Command != Command.Play) throw new CommandLineException($"{name} is a command of its own: it cannot be combined with {NameOf(o.Command)}");
        return o with { Command = command };
    }

    /// <summary>
    /// Gives a command as the user types it, for error messages. The last arm also catches values
    /// without an arm of their own, so a new command would be reported as "play" until it gets one.
    /// </summary>
    static string NameOf(Command c) => c switch
    {
        Command.Sim => "sim",
        Command.SimCompare => "sim compare",
        Command.SimMerge => "sim merge",
        Command.Check => "check",
        Command.Preview => "preview",
        Command.DebugMenu => "--debug-menu",
        Command.UIGallery => "--ui-gallery",
        Command.BareLoop => "--bare-loop",
        Command.CheckImage => "--check-image",
        Command.SaveLoop => "--save-loop",
        _ => "play",
    };

    /// <summary>
    /// Throws at the first broken rule and otherwise does nothing. The rules about single options
    /// come first, then the switch applies what each command needs and refuses. Their order decides
    /// which message a line with several faults gets.
    /// </summary>
    static void Check(Options o)
    {
        if (o.Help) return;
        var c = o.Command;
        if (c != Command.Preview && o.Out != null) throw new CommandLineException("--out belongs to the preview command");
        // Watching needs a level or section that can be rebuilt in the play window, so one of the
        // two must be given and the modes that run something else are refused.
        if (o.Watch && (c != Command.Play || (o.Level is null && o.Section is null) || o.Screen != null || o.DemoFight || o.Record != null || o.Replay != null))
            throw new CommandLineException("--watch needs a window opened with --level N or --section NAME (without --screen, --demo-fight, --record or --replay)");
        // The parentheses matter: without them `not` would cover only the first command, and the
        // others would each match the pattern.
        if (o.ContentDir != null && c is not (Command.Play or Command.Sim or Command.Check or Command.Preview or Command.DebugMenu))
            throw new CommandLineException($"--content does not belong to {NameOf(c)}");
        // The rules above still hold with --version, because the version can be read from the
        // --content folder. Those below are skipped, so `--version --frames 5` passes.
        if (o.Version) return;
        if (c != Command.Sim && (o.Bot != null || o.Campaign != null || o.Campaigns != null)) throw new CommandLineException("--bot, --campaign and --campaigns belong to the sim command");
        if (c != Command.Sim && (o.Levels != null || o.Fuzz != null || o.Jobs != 1 || o.Aspect != null)) throw new CommandLineException("--levels, --fuzz, --jobs and --aspect belong to the sim command");
        if (c != Command.Sim && (o.Plays != null || o.Shard != null)) throw new CommandLineException("--plays and --shard belong to the sim command");
        // Wider than the sim rules above, since compare and merge write a report too.
        if (c is not (Command.Sim or Command.SimCompare or Command.SimMerge) && o.Report != null) throw new CommandLineException("--report belongs to the sim command");
        if (c != Command.DebugMenu && (o.Locked || o.List != null)) throw new CommandLineException("--locked and --list belong to --debug-menu");
        if (c != Command.UIGallery && o.Popup) throw new CommandLineException("--popup belongs to --ui-gallery");
        // The `??` gives a value when either option is present. Sim passes here even with
        // --record, so that its own branch can refuse it with a more exact message.
        if (c is not (Command.Play or Command.Sim) && (o.Record ?? o.Replay) != null) throw new CommandLineException("--record and --replay belong to play and sim");
        // --bare-loop is left out of this list because it takes --frames without a screenshot. The
        // remaining commands refuse --frames in their own branches below.
        if (c is (Command.Play or Command.DebugMenu or Command.UIGallery) && o.Frames != null && o.Screenshot == null)
            throw new CommandLineException("--frames needs --screenshot FILE");
        if (o.UIDump != null && !(c == Command.Play && o.Screenshot != null)) throw new CommandLineException("--ui-dump needs --screenshot FILE");
        // `&&` binds tighter than `||`, so this allows play with a screenshot, or sim with exactly
        // one level. When Levels is null the comparison with 1 is false, so sim with --plays or
        // --campaign is refused.
        if (o.RecordAudio != null && !(c == Command.Play && o.Screenshot != null || c == Command.Sim && o.Levels == 1))
            throw new CommandLineException("--record-audio needs --screenshot FILE, or sim with --levels 1");
        // True when any option is given that picks or alters what play shows. Branches that accept
        // none of them test this one value; sim and preview accept some, such as --level, and so
        // spell out their own lists.
        bool levelViews = o.Level != null || o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay || o.PreviewRewarded || o.Ambiance != null;
        if (o.Ambiance != null && (c != Command.Play || o.Screen != null || (o.Level is null && o.Section is null)))
            throw new CommandLineException("--ambiance needs --level L or --section NAME");
        switch (c)
        {
            // Stands before the plain sim case, which would match a replay too and ask it for
            // --levels and --seed.
            case Command.Sim when o.Replay != null:
                if (o.Levels != null || o.Seed != null || o.Level != null || o.Jobs != 1 || o.DataDir != null || o.Aspect != null || o.Record != null
                    || o.Report != null || o.Plays != null || o.Shard != null || o.Bot != null || o.Campaign != null || o.Campaigns != null || o.Fuzz != null || o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || levelViews)
                    throw new CommandLineException("sim --replay FILE takes nothing else: the recording holds the seed and the save");
                break;
            case Command.Sim:
                if (o.Record != null) throw new CommandLineException("--record belongs to play: sim runs are replayed from their seed");
                // Sim runs in one of four ways, tried in this order: fuzz, campaign, plays of one
                // level, or a run of levels. Each has its own required options, and the tests
                // after them are shared by the three that are not a campaign.
                if (o.Fuzz != null)
                {
                    if (o.Levels != null || o.Plays != null || o.Campaign != null) throw new CommandLineException("sim takes --levels N, --plays N, --campaign N or --fuzz N, one of them");
                    if (o.Seed is null) throw new CommandLineException("sim needs --seed S");
                    if (o.Aspect != null || o.Report != null || o.Shard != null || o.Section != null || o.Bot != null || o.RecordAudio != null)
                        throw new CommandLineException("sim --fuzz takes only --seed, --level, --jobs and --data-dir: the survey draws its own window shapes and input");
                }
                else
                {
                    // Returns quietly when there is no campaign. When there is one, it has made
                    // all the tests a campaign needs, the limit on jobs included, so the next line
                    // leaves the switch.
                    CheckCampaign(o);
                    if (o.Campaign != null) break;
                }
                // Plays need a level or a section but no seed, unlike the other three ways. A fuzz
                // run enters neither this branch nor the next.
                if (o.Fuzz == null && o.Plays != null)
                {
                    if (o.Levels != null) throw new CommandLineException("--plays replays one level: it cannot be combined with --levels");
                    if (o.Level is null && o.Section is null) throw new CommandLineException("--plays needs --level L or --section NAME");
                }
                else if (o.Fuzz == null)
                {
                    // Reached when none of the four ways was chosen as well, which is why the
                    // message offers the campaign too.
                    if (o.Levels is null) throw new CommandLineException("sim needs --levels N (or --campaign N)");
                    if (o.Seed is null) throw new CommandLineException("sim needs --seed S");
                    if (o.Section != null) throw new CommandLineException("--section in sim needs --plays N");
                }
                if (o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || o.Screen != null || o.DemoFight || o.Autoplay || o.PreviewRewarded)
                    throw new CommandLineException("sim takes only --levels, --seed, --level, --jobs, --data-dir, --content, --aspect, --report, --plays, --section, --shard, --record-audio and --bot");
                // The limit follows the machine: 8 cores allow 32 jobs, so the same line can pass
                // on one computer and fail on another.
                int maxJobs = 4 * Environment.ProcessorCount;
                if (o.Jobs > maxJobs) throw new CommandLineException($"--jobs: {o.Jobs} is more than 4 times the {Environment.ProcessorCount} cores (at most {maxJobs})");
                // The index of the last level played, worked out in long because an int sum could
                // wrap to a negative number and pass the test. From level 2147483647, one level
                // gives 2147483647 and is accepted; two give 2147483648 and are refused. With
                // --plays the count falls back to 1, so only the level itself is tested.
                long last = (long)(o.Level ?? 0) + (o.Levels ?? o.Fuzz ?? 1) - 1;
                if (last > int.MaxValue) throw new CommandLineException($"--levels {o.Levels ?? o.Fuzz ?? 1} from --level {o.Level ?? 0}: the last level index {last} is out of range (past {int.MaxValue})");
                break;
            case Command.SimCompare:
            case Command.SimMerge:
            {
                // The two commands share a branch because they refuse the same options. They
                // differ in their folders and report: compare needs exactly two folders and may go
                // without --report, while merge needs at least one folder and a --report.
                bool compare = c == Command.SimCompare;
                if (compare && o.Inputs.Count != 2) throw new CommandLineException("sim compare needs two report folders: sim compare A B");
                if (!compare && o.Inputs.Count == 0) throw new CommandLineException("sim merge needs the report folders of the shards: sim merge DIR... --report OUT");
                if (!compare && o.Report == null) throw new CommandLineException("sim merge needs --report OUT");
                if (o.Level != null || o.Seed != null || o.Levels != null || o.Jobs != 1 || o.DataDir != null || o.Section != null || levelViews || o.Screenshot != null || o.Frames != null || o.WindowSizeGiven)
                    throw new CommandLineException($"{NameOf(c)} takes only its folders and --report DIR");
                break;
            }
            case Command.Play:
            {
                // Counts the views that would each fill the window, so that one test covers every
                // pair of them. --level is not counted: it may go with --section.
                int views = (o.Section != null ? 1 : 0) + (o.Screen != null ? 1 : 0) + (o.DemoFight ? 1 : 0);
                if (views > 1) throw new CommandLineException("--section, --screen and --demo-fight cannot be combined");
                if (o.PreviewRewarded && o.Screen == null) throw new CommandLineException("--preview-rewarded needs --screen NAME");
                if (o.Record != null && o.Replay != null) throw new CommandLineException("--record and --replay cannot be combined");
                // A recorded or replayed run starts at the menu, so options that open the game
                // elsewhere are refused for both. --autoplay and --seed stay allowed with
                // --record.
                if ((o.Record ?? o.Replay) != null && (o.Level != null || o.Screen != null || o.Section != null || o.DemoFight))
                    throw new CommandLineException($"{(o.Record != null ? "--record" : "--replay")} plays the game from its menu: --level, --screen, --section and --demo-fight cannot be combined with it");
                // These three come from the recording, so giving them again could only contradict
                // it.
                if (o.Replay != null && (o.DataDir != null || o.Autoplay || o.Seed != null))
                    throw new CommandLineException("--replay takes the seed, the save and the bot from the recording: --seed, --data-dir and --autoplay cannot be combined with it");
                break;
            }
            case Command.Preview:
                if (o.Out == null) throw new CommandLineException("preview needs --out DIR");
                // Spelled out instead of using levelViews, because preview accepts --level.
                if (o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay || o.PreviewRewarded || o.Ambiance != null || o.DataDir != null ||
                    o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || o.RecordAudio != null || o.VSync != null)
                    throw new CommandLineException("preview takes only --out DIR, --content DIR, --level N and --seed S");
                break;
            case Command.Check:
                if (levelViews || o.Seed != null || o.DataDir != null || o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || o.RecordAudio != null || o.VSync != null)
                    throw new CommandLineException("check takes only --content DIR");
                break;
            case Command.DebugMenu:
                // --seed and --content are missing from this test because the menu accepts them;
                // the options of other commands were already refused above.
                if (levelViews || o.DataDir != null)
                    throw new CommandLineException("--debug-menu takes only --locked, --list, --seed, --content, --screenshot, --frames and --window");
                break;
            case Command.UIGallery:
                if (levelViews || o.DataDir != null)
                    throw new CommandLineException("--ui-gallery takes only --popup, --seed, --screenshot, --frames and --window");
                break;
            case Command.BareLoop:
                // --screenshot is refused because the picture's name comes from the command's own
                // optional FILE.
                if (levelViews || o.DataDir != null || o.Seed != null || o.Screenshot != null)
                    throw new CommandLineException("--bare-loop takes only FILE, --frames and --window");
                break;
            case Command.CheckImage:
                if (levelViews || o.DataDir != null || o.Seed != null || o.Screenshot != null || o.Frames != null || o.WindowSizeGiven)
                    throw new CommandLineException("--check-image takes only FILE");
                break;
            case Command.SaveLoop:
                // The folder must be named, since this command writes saves over and over and must
                // not fall back to the player's own.
                if (o.DataDir == null) throw new CommandLineException("--save-loop needs --data-dir DIR (never the player's own save)");
                if (levelViews || o.Seed != null || o.Screenshot != null || o.Frames != null || o.WindowSizeGiven)
                    throw new CommandLineException("--save-loop takes only --data-dir");
                break;
        }
    }

    /// <summary>A campaign plays from level 1: it takes no --levels and no --level.</summary>
    static void CheckCampaign(Options o)
    {
        // Must come before the return below, which would otherwise let --campaigns pass unnoticed
        // when there is no campaign.
        if (o.Campaigns != null && o.Campaign == null) throw new CommandLineException("--campaigns needs --campaign N");
        if (o.Campaign == null) return;
        if (o.Levels != null || o.Level != null) throw new CommandLineException("--campaign plays from level 1: it takes no --levels or --level");
        if (o.Seed is null) throw new CommandLineException("sim needs --seed S");
        if (o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay || o.PreviewRewarded ||
            o.Plays != null || o.Shard != null || o.Report != null || o.Aspect != null)
            throw new CommandLineException("sim --campaign takes only --seed, --bot, --campaigns, --jobs and --data-dir");
        // The same limit as for the other sim runs, repeated because Check leaves the switch
        // before it reaches its own test.
        int maxJobs = 4 * Environment.ProcessorCount;
        if (o.Jobs > maxJobs) throw new CommandLineException($"--jobs: {o.Jobs} is more than 4 times the {Environment.ProcessorCount} cores (at most {maxJobs})");
    }

    /// <summary>
    /// Gives the argument after the option at `i` and leaves `i` on it. In `--report --jobs 4` the
    /// next argument is an option, so --report is said to need a value instead of taking "--jobs"
    /// as its folder.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i)
    {
        // The test for the end of the list comes first, so the last argument is never followed by
        // a read past it.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Reads K/N, with K counted from 1: "2/8" gives (2, 8).
    /// </summary>
    static (int, int) ShardValue(string name, string v)
    {
        // NumberStyles.None allows digits only, so "+2/8", "2 / 8" and "-1/8" fail as not being a
        // shard, as does "2/8/1" with its three parts.
        var parts = v.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name}: '{v}' is not a shard like 2/8");
        // "0/8" and "9/8" are well spelled but name no block, so they get a message of their own.
        // With N at least 1, K from 1 to N is never empty.
        if (n < 1 || k < 1 || k > n) throw new CommandLineException($"{name}: '{v}' must be K/N with 1 <= K <= N");
        return (k, n);
    }

    /// <summary>
    /// Tests only for characters the platform forbids in paths. Whether the file or folder exists,
    /// or can be written, shows only when it is used.
    /// </summary>
    static string PathValue(string name, string v)
    {
        if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new CommandLineException($"{name}: '{v}' is not a valid path");
        return v;
    }

    /// <summary>Upper bounds of counts: past them a run could not hold its results.</summary>
    public const int MaxLevels = 1_000_000, MaxFrames = 1_000_000;

    /// <summary>
    /// Reads a whole number with an optional sign and holds it between `min` and `max`, both
    /// included. It parses as long so that 3000000000 is a number out of range and not a misspelt
    /// one. The option's name is passed in for the messages only.
    /// </summary>
    static int Int(string name, string v, long min = int.MinValue, long max = int.MaxValue)
    {
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // digits too many for any number are a range fault too, not a spelling one
            string unsigned = v.Length > 0 && v[0] is '+' or '-' ? v[1..] : v;
            // The length test is needed because All is true for an empty string: "-" or "" would
            // otherwise be reported as out of range. "12a" fails on its letter, while a number of
            // 25 digits is correctly called out of range.
            bool digits = unsigned.Length > 0 && unsigned.All(char.IsAsciiDigit);
            throw new CommandLineException(digits ? $"{name}: '{v}' is out of range ({min} to {max})" : $"{name}: '{v}' is not a whole number");
        }
        // Also makes the cast below exact, as long as the bounds passed in lie within int, as
        // those of the callers do.
        if (n < min || n > max) throw new CommandLineException($"{name}: '{v}' is out of range ({min} to {max})");
        return (int)n;
    }

    /// <summary>
    /// `--level -1` is read as a number and then refused as out of range (0 to 2147483647).
    /// </summary>
    static int NonNegative(string name, string v) => Int(name, v, 0);

    static int Positive(string name, string v, int max = int.MaxValue) => Int(name, v, 1, max);

    /// <summary>
    /// Reads WxH for --window and --aspect. Lower-casing first lets "540X960" pass; "540x" and
    /// "540" fail, the one for an empty height and the other for having a single part.
    /// </summary>
    static (int, int) Size(string name, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"{name}: '{v}' is not a size like 540x960");
        // Both limits are included: 160x160 and 8192x8192 pass, 159x960 does not. Each side is
        // tested alone, so any shape within them is accepted.
        if (w < 160 || h < 160 || w > 8192 || h > 8192)
            throw new CommandLineException($"{name}: '{v}' must be between 160x160 and 8192x8192");
        return (w, h);
    }
}
