/*
 * Checks how arguments become options, which combinations are refused, and what exit status the
 * program returns. Parse is called directly and either returns the filled options or throws
 * CommandLineException. Only the last test goes through Program.Main, which turns a refusal into a
 * status code.
 */
using Ledgefall;

namespace Ledgefall.Game.Tests.ProgramTests;

public class CommandLineTests
{
    [Fact]
    public void ParsesPlayOptions()
    {
        // Without a command word the result is Play. The seed may be negative, so "-7" is read as
        // its value and not as another option; a negative level is refused below.
        var o = CommandLine.Parse(new[] { "--level", "3", "--seed", "-7", "--window", "800x600", "--data-dir", "/tmp/d",
            "--screenshot", "out.png", "--frames", "12", "--autoplay" });
        Assert.Equal(Command.Play, o.Command);
        Assert.Equal(3, o.Level);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Autoplay);
    }

    [Fact]
    public void ParsesSim()
    {
        // The leading word "sim" selects the command. Here --levels sets how many to run, while
        // --level is a separate, optional value.
        var o = CommandLine.Parse(new[] { "sim", "--levels", "20", "--seed", "5", "--jobs", "4", "--level", "2", "--aspect", "1280x720" });
        Assert.Equal(Command.Sim, o.Command);
        Assert.Equal((20, 5, 4, 2), (o.Levels.Value, o.Seed.Value, o.Jobs, o.Level.Value));
        Assert.Equal((1280, 720), o.Aspect);
        Assert.Equal((540, 960), (CommandLine.Parse(Array.Empty<string>()).WindowWidth, 960));
    }

    /// <summary>
    /// The rows cover unknown options, missing or malformed values, and options that do not go
    /// together. For example, --frames needs --screenshot and a count above 0, sim needs both
    /// --levels and --seed, and --jobs and --aspect belong to sim alone. In the last row --level
    /// must not swallow "--seed" as its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "800")]
    [InlineData("--window", "10x10")]
    [InlineData("--frames", "0", "--screenshot", "a.png")]
    [InlineData("--frames", "5")]
    [InlineData("--screen", "shop")]
    [InlineData("--section", "a", "--demo-fight")]
    [InlineData("sim", "--levels", "3")]
    [InlineData("sim", "--seed", "3")]
    [InlineData("sim", "--levels", "3", "--seed", "1", "--screenshot", "x.png")]
    [InlineData("--jobs", "2")]
    [InlineData("--aspect", "1280x720")]
    [InlineData("sim", "--levels", "3", "--seed", "1", "--aspect", "wide")]
    [InlineData("--level", "--seed", "3")]
    public void RefusesBadArguments(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // The message is what explains the refusal, so it may not be blank.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void BadArgumentsExitWithStatusTwo()
    {
        // Main is called in-process, so its return value is the exit status: 2 for refused
        // arguments, 0 for help.
        Assert.Equal(2, Ledgefall.Program.Main(new[] { "--nope" }));
        Assert.Equal(0, Ledgefall.Program.Main(new[] { "--help" }));
    }
}
