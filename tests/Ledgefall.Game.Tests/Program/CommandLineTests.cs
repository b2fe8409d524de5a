using Ledgefall;

namespace Ledgefall.Game.Tests.ProgramTests;

public class CommandLineTests
{
    [Fact]
    public void ParsesPlayOptions()
    {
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
        var o = CommandLine.Parse(new[] { "sim", "--levels", "20", "--seed", "5", "--jobs", "4", "--level", "2" });
        Assert.Equal(Command.Sim, o.Command);
        Assert.Equal((20, 5, 4, 2), (o.Levels.Value, o.Seed.Value, o.Jobs, o.Level.Value));
        Assert.Equal((540, 960), (CommandLine.Parse(Array.Empty<string>()).WindowWidth, 960));
    }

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
    [InlineData("--level", "--seed", "3")]
    public void RefusesBadArguments(params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData("the folder name is empty", "--data-dir", "")]
    [InlineData("the folder name is empty", "sim", "--levels", "1", "--seed", "1", "--data-dir", " ")]
    [InlineData("'99999999999' is out of range", "--level", "99999999999")]
    [InlineData("'-99999999999' is out of range", "--seed", "-99999999999")]
    [InlineData("'2147483647' is out of range", "sim", "--levels", "2147483647", "--seed", "1")]
    [InlineData("the last level index is out of range", "sim", "--levels", "5", "--seed", "1", "--level", "2147483646")]
    [InlineData("'1.5' is not a whole number", "--seed", "1.5")]
    public void RefusalsSayWhatIsWrong(string says, params string[] args) =>
        Assert.Contains(says, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);

    [Fact]
    public void ASecondInstanceOnTheSameDataFolderIsRefusedAndWritesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ledgefall-two-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        const string save = """{"inventory":{"keys":[{"type":11,"id":""}],"values":[7]},"vibrationEnabled":true,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":0}""";
        File.WriteAllText(Path.Combine(dir, "save.json"), save);
        var error = new StringWriter();
        var stderr = Console.Error;
        try
        {
            using var first = Engine.DataFolderLock.Acquire(dir);
            Console.SetError(error);
            Assert.Equal(1, Ledgefall.Program.Main(new[] { "--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png"), "--frames", "1", "--seed", "1" }));
            Assert.Equal(1, Ledgefall.Program.Main(new[] { "--level", "0", "--data-dir", dir, "--seed", "1" }));
        }
        finally { Console.SetError(stderr); }
        Assert.Contains($"another Ledgefall is using {dir}", error.ToString());
        Assert.Equal(save, File.ReadAllText(Path.Combine(dir, "save.json")));
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void BadArgumentsExitWithStatusTwo()
    {
        Assert.Equal(2, Ledgefall.Program.Main(new[] { "--nope" }));
        Assert.Equal(0, Ledgefall.Program.Main(new[] { "--help" }));
    }
}
