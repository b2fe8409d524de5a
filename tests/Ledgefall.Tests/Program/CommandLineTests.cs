/*
 * Checks the command line at two depths. The parsing tests call CommandLine.Parse and look at the
 * typed options or at the message of the CommandLineException; the others run
 * Ledgefall.Program.Main in process and check its exit status, often with what it printed. To read
 * that output they put a StringWriter in place of Console.Out or Console.Error and restore the old
 * writer in a finally block, since the console belongs to the whole process. The help test
 * compares the usage text with the parser's options in both directions.
 */
using Ledgefall;

namespace Ledgefall.Tests.ProgramTests;

/// <summary>
/// Tests that swap the process's console run alone: a line another test printed meanwhile (a preview's
/// file list, say) would land in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    /// <summary>
    /// A constant because attributes accept nothing else; the definition and the test class both
    /// take the name from here.
    /// </summary>
    public const string Name = "console";
}

/// <summary>
/// xUnit pairs a class with its collection by this string; under another name the class would lose
/// the setting that keeps it from running in parallel.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// IsType accepts the exact type only, so each call also checks that the arguments chose the
    /// right command, before any value is looked at.
    /// </summary>
    static T Parse<T>(params string[] args) => Assert.IsType<T>(CommandLine.Parse(args).Options);

    [Fact]
    public void ParsesPlayOptions()
    {
        // The -7 has to be read as the seed's value although it starts with a dash; a word such as
        // --seed in that place counts as a missing value, as the refusals below show.
        var o = Parse<PlayCommand.Options>("--level", "3", "--seed", "-7", "--window", "800x600", "--data-dir", "/tmp/d",
            "--screenshot", "out.png", "--frames", "12", "--autoplay");
        Assert.Equal(3, o.Level);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Autoplay);
        // Given together with --screen because --preview-rewarded is refused without it.
        Assert.True(Parse<PlayCommand.Options>("--screen", "victory", "--preview-rewarded").PreviewRewarded);
    }

    [Fact]
    public void NothingGivenPlaysInAPortraitWindow()
    {
        var o = Parse<PlayCommand.Options>();
        // WindowSizeGiven tells the default size from the same size asked for by the user.
        Assert.Equal((540, 960, false), (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven));
        // Level and seed stay null when they are not given, which keeps them distinct from a 0
        // that was typed.
        Assert.Equal((null, null, null, false), (o.Level, o.Seed, o.Screenshot, o.PreviewRewarded));
    }

    [Fact]
    public void ParsesSim()
    {
        // In sim, --level sets where the range starts and --levels how many it holds, so this asks
        // for 20 levels from index 2.
        var o = Parse<Sim.SimOptions>("sim", "--levels", "20", "--seed", "5", "--jobs", "4", "--level", "2", "--aspect", "1280x720");
        Assert.Equal((20, 5, 4, 2), (o.Levels, o.Seed, o.Jobs, o.FirstLevel));
        Assert.Equal((1280, 720), (o.AspectWidth, o.AspectHeight));
        // the last index may be the last one there is: past the last range the last range repeats
        Assert.Equal(int.MaxValue, Parse<Sim.SimOptions>("sim", "--levels", "1", "--seed", "1", "--level", "2147483647").FirstLevel);
        // --campaign switches to another options type: its value is the last level to reach, while
        // --campaigns is how many campaigns to play. The bot's name is looked up during parsing,
        // so the options hold the skill itself.
        var c = Parse<Sim.CampaignOptions>("sim", "--campaign", "60", "--seed", "5", "--bot", "novice", "--campaigns", "20", "--jobs", "3");
        Assert.Equal((60, 20, "novice", 3), (c.LastLevel, c.Campaigns, c.Bot.Name, c.Jobs));

        var report = Parse<Sim.SimOptions>("sim", "--shard", "2/3", "--levels", "9", "--report", "R", "--seed", "1");
        // The shard is kept as it was typed, counted from 1: 2/3 gives index 2 of 3, not index 1.
        Assert.Equal((2, 3, "R"), (report.ShardIndex, report.ShardCount, report.ReportDir));
        var plays = Parse<Sim.SimOptions>("sim", "--plays", "400", "--level", "12");
        // Plays is nullable, as a run over levels has none. Here the seed may be left out and is
        // then 0, whereas --levels is refused without one.
        Assert.Equal((400, 12, 0), (plays.Plays.Value, plays.FirstLevel, plays.Seed));
        Assert.Equal("d1_hill", Parse<Sim.SimOptions>("sim", "--section", "d1_hill", "--plays", "5").Section);
        // Accepted here because a section is named; the refusals below turn it down alone, next to
        // --screen, and in a sim that names only a level.
        Assert.Equal("frost", Parse<PlayCommand.Options>("--section", "d1_hill", "--ambiance", "frost").Ambiance);
        var fuzz = Parse<Sim.SimOptions>("sim", "--fuzz", "7", "--seed", "2");
        // The number after --fuzz lands in Levels, so the Fuzz flag is what tells such a run from
        // an ordinary one over 7 levels.
        Assert.Equal((true, 7), (fuzz.Fuzz, fuzz.Levels));
        Assert.Equal("r.replay", Parse<SimReplayCommand.Options>("sim", "--replay", "r.replay").File);
        var compare = Parse<SimCompareCommand.Options>("sim", "compare", "A", "B");
        // Words that are not options are gathered as inputs in the order they were typed, which
        // matters for a comparison of A with B.
        Assert.Equal("A,B", string.Join(",", compare.Inputs));
        var merge = Parse<SimMergeCommand.Options>("sim", "merge", "S1", "S2", "S3", "--report", "OUT");
        Assert.Equal(("S1,S2,S3", "OUT"), (string.Join(",", merge.Inputs), merge.Report));
    }

    [Fact]
    public void DeveloperCommandsTakeTheirOptionsInAnyOrder()
    {
        // The command's own switch comes after --screenshot and --list, so an option cannot be
        // judged against its command until the whole line has been read.
        var menu = Parse<DebugMenuCommand.Options>("--screenshot", "m.png", "--list", "cohorts", "--debug-menu", "--locked", "--seed", "4");
        Assert.Equal(("cohorts", true, 4, "m.png"), (menu.List, menu.Locked, menu.Seed, menu.Screenshot));
        var gallery = Parse<UIGalleryCommand.Options>("--window", "960x540", "--ui-gallery", "--popup");
        Assert.Equal((true, 960), (gallery.Popup, gallery.WindowWidth));
        // The file after --bare-loop is optional: b.png is taken as its value.
        var bare = Parse<BareLoopCommand.Options>("--bare-loop", "b.png", "--frames", "10");
        Assert.Equal(("b.png", 10), (bare.ImageFile, bare.Frames));
        // Here the next word is an option, so it is not swallowed as a file name; ImageFile stays
        // null and --frames still gets its 10.
        Assert.Null(Parse<BareLoopCommand.Options>("--bare-loop", "--frames", "10").ImageFile);
        Assert.Equal("C", Parse<CheckCommand.Options>("check", "--content", "C").ContentDir);
        Assert.Equal("C", Parse<Sim.SimOptions>("sim", "--levels", "1", "--seed", "1", "--content", "C").ContentDir);
        var preview = Parse<PreviewCommand.Options>("preview", "--level", "3", "--out", "P", "--content", "C", "--seed", "2");
        Assert.Equal(("P", "C", 3, 2), (preview.Out, preview.ContentDir, preview.Level, preview.Seed));
        // --section is there because --watch needs a window opened on a level or a section.
        Assert.True(Parse<PlayCommand.Options>("--section", "d1_hill", "--watch", "--content", "C").Watch);
        Assert.Equal("x.png", Parse<CheckImageCommand.Options>("--check-image", "x.png").ImageFile);
        Assert.Equal("d", Parse<SaveLoopCommand.Options>("--save-loop", "--data-dir", "d").DataDir);
    }

    /// <summary>
    /// In each row the first string is how the message must begin and the rest are the arguments.
    /// Giving only the beginning lets a row stop before a part it does not pin down, such as the
    /// end of the --jobs message. The range rows guard against overflow: --levels 2 from --level
    /// 2147483647 ends at 2147483647 + 2 - 1 = 2147483648, one past the largest int, and the
    /// message must show that number and not a wrapped one. ParsesSim accepts the same start with
    /// --levels 1.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level: '-1' is out of range (0 to 2147483647)", "--level", "-1")]
    [InlineData("--level: '99999999999' is out of range", "--level", "99999999999")]
    [InlineData("--seed: '-99999999999' is out of range", "--seed", "-99999999999")]
    [InlineData("--levels: '2147483647' is out of range", "sim", "--levels", "2147483647", "--seed", "1")]
    [InlineData("--data-dir: the folder name is empty", "--data-dir", "")]
    [InlineData("--data-dir: the folder name is empty", "sim", "--levels", "1", "--seed", "1", "--data-dir", " ")]
    [InlineData("--level: 'two' is not a whole number", "--level", "two")]
    [InlineData("--seed: '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--window: '800' is not a size like 540x960", "--window", "800")]
    [InlineData("--window: '10x10' must be between 160x160 and 8192x8192", "--window", "10x10")]
    [InlineData("--frames: '0' is out of range (1 to 1000000)", "--frames", "0", "--screenshot", "a.png")]
    [InlineData("--frames needs --screenshot FILE", "--frames", "5")]
    [InlineData("--allow-partial needs --replay FILE", "--allow-partial")]
    [InlineData("--screen: unknown screen 'shop'", "--screen", "shop")]
    [InlineData("--section, --screen and --demo-fight cannot be combined", "--section", "a", "--demo-fight")]
    [InlineData("--preview-rewarded needs --screen NAME", "--preview-rewarded")]
    [InlineData("sim needs --seed S", "sim", "--levels", "3")]
    [InlineData("sim needs --levels N", "sim", "--seed", "3")]
    [InlineData("--bot: unknown skill 'pro' (one of novice, average, expert)", "sim", "--levels", "3", "--seed", "1", "--bot", "pro")]
    [InlineData("--campaigns needs --campaign N", "sim", "--levels", "3", "--seed", "1", "--campaigns", "2")]
    [InlineData("--campaign plays from level 1", "sim", "--campaign", "3", "--seed", "1", "--level", "4")]
    [InlineData("--bot, --campaign and --campaigns belong to the sim command", "--bot", "expert")]
    [InlineData("sim takes only --levels", "sim", "--levels", "3", "--seed", "1", "--screenshot", "x.png")]
    [InlineData("--levels, --fuzz, --jobs and --aspect belong to the sim command", "--jobs", "2")]
    [InlineData("--levels, --fuzz, --jobs and --aspect belong to the sim command", "--aspect", "1280x720")]
    [InlineData("--aspect: 'wide' is not a size like 540x960", "sim", "--levels", "3", "--seed", "1", "--aspect", "wide")]
    [InlineData("--level needs a value", "--level", "--seed", "3")]
    [InlineData("--shard: '3/2' must be K/N", "sim", "--levels", "3", "--seed", "1", "--shard", "3/2")]
    [InlineData("--shard: 'x' is not a shard like 2/8", "sim", "--levels", "3", "--seed", "1", "--shard", "x")]
    [InlineData("--plays replays one level", "sim", "--levels", "3", "--plays", "4", "--level", "1")]
    [InlineData("--plays needs --level L or --section NAME", "sim", "--plays", "4")]
    [InlineData("--section in sim needs --plays N", "sim", "--levels", "3", "--seed", "1", "--section", "d1_hill")]
    [InlineData("--ambiance needs --level L or --section NAME", "--ambiance", "frost")]
    [InlineData("--ambiance needs --level L or --section NAME", "--ambiance", "frost", "--screen", "fight", "--level", "2")]
    [InlineData("--ambiance needs --level L or --section NAME", "sim", "--level", "2", "--plays", "3", "--ambiance", "frost")]
    [InlineData("sim compare needs two report folders", "sim", "compare", "A")]
    [InlineData("sim merge needs --report OUT", "sim", "merge", "A", "B")]
    [InlineData("sim merge takes only its folders", "sim", "merge", "A", "--report", "O", "--seed", "2")]
    [InlineData("--report belongs to the sim command", "--report", "R")]
    [InlineData("--jobs: 100000 is more than 4 times the", "sim", "--levels", "3", "--seed", "1", "--jobs", "100000")]
    [InlineData("--levels 2 from --level 2147483647: the last level index 2147483648 is out of range", "sim", "--levels", "2", "--seed", "1", "--level", "2147483647")]
    [InlineData("--list: unknown list 'shops'", "--debug-menu", "--list", "shops")]
    [InlineData("--locked and --list belong to --debug-menu", "--ui-gallery", "--locked")]
    [InlineData("--popup belongs to --ui-gallery", "--popup")]
    [InlineData("--debug-menu takes only", "--debug-menu", "--data-dir", "d")]
    [InlineData("--ui-gallery takes only", "--level", "2", "--ui-gallery")]
    [InlineData("--frames needs --screenshot FILE", "--ui-gallery", "--frames", "5")]
    [InlineData("--bare-loop takes only", "--bare-loop", "--seed", "3")]
    [InlineData("--check-image needs a value", "--check-image")]
    [InlineData("--content: the folder name is empty", "--content", " ")]
    [InlineData("--content does not belong to --check-image", "--check-image", "a.png", "--content", "c")]
    [InlineData("check takes only --content DIR", "check", "--seed", "1")]
    [InlineData("preview needs --out DIR", "preview", "--level", "2")]
    [InlineData("--watch needs a window opened with --level N or --section NAME", "--watch")]
    [InlineData("--watch needs a window opened with --level N or --section NAME", "--screen", "fight", "--level", "2", "--watch")]
    [InlineData("--watch needs a window opened with --level N or --section NAME", "sim", "--levels", "1", "--seed", "1", "--watch")]
    [InlineData("--out belongs to the preview command", "check", "--out", "P")]
    [InlineData("preview takes only --out DIR", "preview", "--out", "P", "--section", "d1_hill")]
    [InlineData("--check-image takes only FILE", "--check-image", "a.png", "--window", "800x600")]
    [InlineData("--ui-gallery is a command of its own: it cannot be combined with --debug-menu", "--debug-menu", "--ui-gallery")]
    [InlineData("--debug-menu is a command of its own: it cannot be combined with sim", "sim", "--debug-menu")]
    [InlineData("--record and --replay cannot be combined", "--record", "a", "--replay", "b")]
    [InlineData("--record plays the game from its menu", "--record", "a", "--level", "2")]
    [InlineData("--replay takes the seed, the save and the bot from the recording", "--replay", "a", "--seed", "2")]
    [InlineData("sim --replay FILE takes nothing else", "sim", "--replay", "a", "--levels", "2")]
    [InlineData("--record belongs to play", "sim", "--levels", "1", "--seed", "1", "--record", "a")]
    [InlineData("--record and --replay belong to play and sim", "--ui-gallery", "--record", "a")]
    [InlineData("sim takes --levels N, --plays N, --campaign N or --fuzz N, one of them", "sim", "--levels", "3", "--fuzz", "3", "--seed", "1")]
    [InlineData("--levels, --fuzz, --jobs and --aspect belong to the sim command", "--fuzz", "3")]
    [InlineData("--save-loop needs --data-dir DIR", "--save-loop")]
    [InlineData("sim --fuzz takes only --seed S, --level N, --jobs J, --data-dir DIR and --content DIR", "sim", "--fuzz", "3", "--seed", "1", "--bot", "novice")]
    [InlineData("sim --campaign takes only --seed S, --bot B, --campaigns C, --jobs J and --data-dir DIR", "sim", "--seed", "1", "--content", "c", "--campaign", "3")]
    [InlineData("--record-audio needs --screenshot FILE, or sim with --levels 1", "--record-audio", "a.wav")]
    [InlineData("--record-audio needs --screenshot FILE, or sim with --levels 1", "sim", "--levels", "2", "--seed", "1", "--record-audio", "a.wav")]
    [InlineData("--screenshot: the file name is empty", "--screenshot", "")]
    [InlineData("--ui-dump: the file name is empty", "--screenshot", "a.png", "--ui-dump", " ")]
    [InlineData("--record-audio: the file name is empty", "--screenshot", "a.png", "--record-audio", "")]
    [InlineData("--record: the file name is empty", "--record", "")]
    [InlineData("--replay: the file name is empty", "--replay", "")]
    [InlineData("--replay: the file name is empty", "sim", "--replay", "")]
    [InlineData("--report: the file name is empty", "sim", "--levels", "1", "--seed", "1", "--report", "")]
    [InlineData("--out: the file name is empty", "preview", "--out", "")]
    [InlineData("--plays: '2147483647' is out of range (1 to 1000000)", "sim", "--level", "0", "--plays", "2147483647", "--seed", "1")]
    [InlineData("--campaign: '2147483647' is out of range (1 to 1000)", "sim", "--campaign", "2147483647", "--seed", "1")]
    [InlineData("--campaigns: '2147483647' is out of range (1 to 100000)", "sim", "--campaign", "3", "--campaigns", "2147483647", "--seed", "1")]
    public void RefusesBadArgumentsSayingWhatIsWrong(string message, params string[] args)
    {
        // Parse itself has to throw, so a bad line is refused before any command has run; Throws
        // wants this exact exception type.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void EveryOptionShowsInTheHelp()
    {
        // Written out by hand, so a name that disappears from both the commands and the help is
        // still missed here.
        var parsed = new[] { "--level", "--seed", "--data-dir", "--window", "--screenshot", "--frames", "--autoplay", "--screen",
            "--preview-rewarded", "--section", "--demo-fight", "--levels", "--jobs", "--help", "--debug-menu", "--locked", "--list",
            "--ui-gallery", "--popup", "--bare-loop", "--check-image", "--aspect", "--report", "--plays", "--shard", "--vsync", "--version", "--bot", "--campaign", "--campaigns", "--fuzz", "--save-loop", "--record", "--replay", "--content", "check", "preview", "--out", "--watch" };
        foreach (var option in parsed) Assert.Contains(option, CommandLine.Usage);
        // a command added later is held to it too, and what each command says of an option they share shows on its line
        foreach (var option in CommandLine.Commands.SelectMany(c => c.Options).Where(o => o.Refusal == null))
        {
            Assert.Contains(option.Name, CommandLine.Usage);
            // Without a help text of its own, an option only has to be named in the usage.
            if (option.Help == null) continue;
            // Finds the option's entry: a line indented by two spaces, then any lines indented by
            // exactly 23, which carry on its text. The lookahead wants a space or a line end after
            // the name, so --level does not match the entry of --levels.
            var line = System.Text.RegularExpressions.Regex.Match(CommandLine.Usage, $@"\n  {option.Name}(?=[ \n]).*(\n {{23}}\S.*)*");
            // Runs of white space become one space, so a text wrapped over several lines compares
            // equal to the unwrapped Help.
            string said = System.Text.RegularExpressions.Regex.Replace(line.Value, @"\s+", " ");
            // A lead such as "sim merge: " is cut off up to the first colon and space, leaving
            // "the report folder made" to be looked for.
            string text = option.Help.Contains(": ") ? option.Help[(option.Help.IndexOf(": ", StringComparison.Ordinal) + 2)..] : option.Help;
            Assert.True(said.Contains(text, StringComparison.Ordinal), $"the help of {option.Name} leaves out \"{option.Help}\":\n{line.Value}");
        }
        string report = System.Text.RegularExpressions.Regex.Replace(CommandLine.Usage, @"\s+", " ");
        // Two commands share --report with different meanings, and its entry must give both, one
        // after the other.
        Assert.Contains("sim compare: where compare.md goes (default B); sim merge: the report folder made", report);
        // and the help names none the parser does not know: a value-less call fails on its value or its company, never as unknown
        var named = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"--[a-z][a-z-]*").Select(m => m.Value).Distinct();
        foreach (var option in named)
        {
            // A name alone may parse, as --autoplay can, and then e is null and counts as a pass.
            // Any other complaint, such as a missing value, is fine too, because it shows the
            // parser knows the name.
            var e = Record.Exception(() => CommandLine.Parse(new[] { option }));
            Assert.False(e?.Message.StartsWith("unknown option", StringComparison.Ordinal) ?? false, option);
        }
    }

    /// <summary>
    /// Each row gives the exit status, a part of the error text and the arguments. Status 2 is for
    /// a line the parser refuses, 1 for one that parses but names something that cannot be used. A
    /// path below {file} can never be made, since its parent is not a folder. /dev/full is the
    /// Linux device on which each write fails for lack of space, so that row reaches the failure
    /// while writing.
    /// </summary>
    [Theory]
    [InlineData(1, "is a file, not a folder", "sim", "--levels", "1", "--seed", "1", "--data-dir", "{file}")]
    [InlineData(1, "is a file, not a folder", "--data-dir", "{file}", "--screenshot", "{dir}/x.png", "--seed", "1")]
    [InlineData(1, "--screenshot: the folder", "--screenshot", "{file}/sub/x.png", "--frames", "1", "--seed", "1", "--data-dir", "{dir}/data")]
    [InlineData(2, "out of range", "sim", "--levels", "2147483647", "--seed", "1")]
    [InlineData(1, "/none' is not a folder", "--level", "0", "--content", "{dir}/none", "--data-dir", "{dir}/data")]
    [InlineData(1, "/core.json: (file): the file is missing", "sim", "--levels", "1", "--seed", "1", "--content", "{dir}")]
    [InlineData(1, "is not a replay file", "sim", "--replay", "{file}")]
    [InlineData(1, "cannot be read", "sim", "--replay", "{dir}/none.replay")]
    [InlineData(1, "is not a replay file", "--replay", "{file}", "--screenshot", "{dir}/x.png")]
    [InlineData(1, "is a folder, not a file", "sim", "--replay", "{dir}")]
    [InlineData(1, "--record: cannot write '{dir}': it is a folder", "--record", "{dir}", "--screenshot", "{dir}/x.png", "--data-dir", "{dir}/data")]
    [InlineData(1, "--record: cannot write '{file}/x.replay'", "--record", "{file}/x.replay", "--screenshot", "{dir}/x.png", "--data-dir", "{dir}/data")]
    [InlineData(1, "--record-audio: could not write '/dev/full': No space left on device", "sim", "--levels", "1", "--seed", "1", "--record-audio", "/dev/full")]
    public void InputsThatCannotWorkExitWithTheirMessage(int status, string says, params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ledgefall-fail-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // One empty file serves two kinds of row: where a folder is wanted it is a file, and where
        // a replay is wanted it holds none.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var error = new StringWriter();
        var stderr = Console.Error;
        try
        {
            Console.SetError(error);
            // The placeholders are filled in here because attribute arguments are constants and
            // the folder has a new name in each run.
            Assert.Equal(status, Ledgefall.Program.Main(args.Select(a => a.Replace("{file}", Path.Combine(dir, "file")).Replace("{dir}", dir)).ToArray()));
        }
        finally { Console.SetError(stderr); }
        // The expected text gets the same replacements, so rows can ask for the full path in the
        // message.
        Assert.Contains(says.Replace("{file}", Path.Combine(dir, "file")).Replace("{dir}", dir), error.ToString());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ASecondInstanceOnTheSameDataFolderIsRefusedAndWritesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ledgefall-two-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Compared as text at the end, so even a rewrite with the same values in another layout
        // would fail the test.
        const string save = """{"inventory":{"keys":[{"type":11,"id":""}],"values":[7]},"vibrationEnabled":true,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":0}""";
        File.WriteAllText(Path.Combine(dir, "save.json"), save);
        var error = new StringWriter();
        var stderr = Console.Error;
        try
        {
            // Stands for the first instance. Its scope is the try block, so the lock is released
            // before the folder is deleted below.
            using var first = Engine.DataFolderLock.Acquire(dir);
            Console.SetError(error);
            // Tried twice, once for a screenshot and once for a level in a window, since both ways
            // of starting must respect the lock.
            Assert.Equal(1, Ledgefall.Program.Main(new[] { "--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png"), "--frames", "1", "--seed", "1" }));
            Assert.Equal(1, Ledgefall.Program.Main(new[] { "--level", "0", "--data-dir", dir, "--seed", "1" }));
        }
        finally { Console.SetError(stderr); }
        Assert.Contains($"another Ledgefall is using {dir}", error.ToString());
        Assert.Equal(save, File.ReadAllText(Path.Combine(dir, "save.json")));
        // The refused run must stop before it makes its screenshot.
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void BadArgumentsExitWithStatusTwo()
    {
        // An unknown option and a missing value both give 2, while asking for help counts as
        // success and gives 0.
        Assert.Equal(2, Ledgefall.Program.Main(new[] { "--nope" }));
        Assert.Equal(2, Ledgefall.Program.Main(new[] { "--check-image" }));
        Assert.Equal(0, Ledgefall.Program.Main(new[] { "--help" }));
    }

    [Fact]
    public void CheckPrintsEveryFaultOnALineThenTheCounts()
    {
        // The faults are edited into this folder, which goes again in the finally block whether or
        // not the checks hold.
        string dir = ContentCopy.Make("check");
        try
        {
            var (status, lines) = RunCheck(dir);
            Assert.Equal(0, status);
            // Single also proves that nothing but the counts is printed when there are no faults.
            Assert.Matches(@"^\d+ files, 0 faults$", Assert.Single(lines));

            // The same key twice is still readable JSON, and many readers would quietly keep one
            // value, so the check has to report it.
            ContentCopy.Edit(Path.Combine(dir, "core.json"), "\"nbrJump\": 2", "\"nbrJump\": 2, \"nbrJump\": 3");
            // The largest int fits the type but not the allowed range, so this fault is about the
            // value and not about parsing.
            ContentCopy.Edit(Path.Combine(dir, "core.json"), "\"MaxWeaponOnArena\": 3", "\"MaxWeaponOnArena\": 2147483647");
            ContentCopy.Edit(Path.Combine(dir, "rating.json"), "{", "{ \"ratingUrls\": 1,");
            (status, lines) = RunCheck(dir);
            // Faults turn the status from 0 to 1, so a script can rely on it without reading the
            // lines.
            Assert.Equal(1, status);
            // two faults in one file, one in another: a line each, named where they lie, then the counts
            Assert.Equal(4, lines.Length);
            Assert.Equal($"{Path.Combine(dir, "core.json")}: character.nbrJump: is written twice in one object (only one value can count)", lines[0]);
            // Only the beginning is compared, which leaves the limit itself out of the test.
            Assert.StartsWith($"{Path.Combine(dir, "core.json")}: defaultWeaponDef.MaxWeaponOnArena: must be at most", lines[1]);
            Assert.Equal($"{Path.Combine(dir, "rating.json")}: ratingUrls: is not a member of RatingConf", lines[2]);
            // Two faults in core.json and one in rating.json add up to 3.
            Assert.Matches(@"^\d+ files, 3 faults$", lines[3]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Runs the check command through Main and returns its status and lines. It swaps Console.Out,
    /// because the faults are the command's result and go there, while the tests of failing runs
    /// read Console.Error.
    /// </summary>
    static (int, string[]) RunCheck(string dir)
    {
        var output = new StringWriter();
        var stdout = Console.Out;
        int status;
        try
        {
            Console.SetOut(output);
            status = Ledgefall.Program.Main(new[] { "check", "--content", dir });
        }
        finally { Console.SetOut(stdout); }
        // Trimming also removes the carriage return of a Windows line end, and empty entries are
        // dropped, so the number of lines is the number of messages.
        return (status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
