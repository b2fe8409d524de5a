/*
 * Checks how the desktop window is placed, remembered and switched to fullscreen, along with the
 * command-line options and icon files that go with it. A WindowPlacement is clamped to the
 * monitors present, saved to preferences and loaded back, and WindowChoice picks between the
 * stored one and a size given for the run. WindowKeys is fed scripted key changes and asked after
 * each step whether to switch.
 */
using Ledgefall;
using Ledgefall.Backend;
using Ledgefall.Engine;

namespace Ledgefall.Tests.Backend;

public class WindowPlacementTests
{
    /// <summary>
    /// Right begins at x = 1920, where Main ends, so a window at x = 2000 lies on Right and on no
    /// monitor once Right is gone.
    /// </summary>
    static readonly MonitorArea Main = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row is the remembered placement, the monitors present and the placement expected. For
    /// the window hanging off the edge, 1500 + 540 passes 1920, so x becomes 1920 - 540 = 1380, and
    /// y becomes 1080 - 960 = 120.
    /// </summary>
    public static TheoryData<WindowPlacement, MonitorArea[], WindowPlacement> Clamps => new()
    {
        // on its monitor: unchanged
        { new() { Width = 540, Height = 960, X = 100, Y = 50 }, new[] { Main }, new() { Width = 540, Height = 960, X = 100, Y = 50 } },
        // on the second monitor: stays there
        { new() { Width = 800, Height = 600, X = 2000, Y = 100 }, new[] { Main, Right }, new() { Width = 800, Height = 600, X = 2000, Y = 100 } },
        // the second monitor was unplugged: the desktop places it on the first
        { new() { Width = 800, Height = 600, X = 2000, Y = 100 }, new[] { Main }, new() { Width = 800, Height = 600 } },
        // bigger than its monitor: shrunk to it and pulled fully onto it
        { new() { Width = 3000, Height = 2000, X = 10, Y = 10 }, new[] { Main }, new() { Width = 1920, Height = 1080, X = 0, Y = 0 } },
        // hanging off the right edge: pulled back in
        { new() { Width = 540, Height = 960, X = 1500, Y = 900 }, new[] { Main }, new() { Width = 540, Height = 960, X = 1380, Y = 120 } },
        // never placed: only the size is checked
        { new() { Width = 540, Height = 960 }, new[] { new MonitorArea(0, 0, 1280, 720) }, new() { Width = 540, Height = 720 } },
        // a size from a mended-by-hand file, fitted to the screen before the window opens
        { new() { Width = WindowPlacement.MaxSize, Height = 960 }, new[] { new MonitorArea(0, 0, 1280, 1024) }, new() { Width = 1280, Height = 960 } },
        { new() { Width = WindowPlacement.MaxSize, Height = WindowPlacement.MaxSize, X = 5, Y = 5 }, new[] { new MonitorArea(0, 0, 1280, 1024) }, new() { Width = 1280, Height = 1024 } },
    };

    [Theory, MemberData(nameof(Clamps))]
    public void ClampsToAMonitorThatExists(WindowPlacement remembered, MonitorArea[] monitors, WindowPlacement expected) =>
        Assert.Equal(expected, remembered.ClampTo(monitors));

    [Fact]
    public void IsRememberedInThePreferencesFile()
    {
        // A fresh name per run keeps parallel runs apart. The test does not create the directory,
        // so writing the preferences has to.
        string dir = Path.Combine(Path.GetTempPath(), "ledgefall-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, DesktopPlatform.PreferencesFile);
            var prefs = new FilePreferences(file);
            // A key that is not the window's own, to show that saving a placement leaves the rest
            // of the file alone.
            prefs.SetString("other", "kept");
            var placed = new WindowPlacement { Width = 1280, Height = 720, X = 40, Y = 30, Fullscreen = true, VSync = false };
            placed.Save(prefs);

            // A second instance on the same path, so the values must come from the file and not
            // from the memory of the first.
            var reread = new FilePreferences(file);
            Assert.Equal(placed, WindowPlacement.Load(reread));
            Assert.Equal("kept", reread.GetString("other"));

            // the program opens the window from the same file, unless a size is given for the run
            var (fromPrefs, remember) = WindowChoice.For((PlayCommand.Options)CommandLine.Parse(new[] { "--data-dir", dir }).Options);
            Assert.Equal((placed, true), (fromPrefs, remember));
            var (given, rememberGiven) = WindowChoice.For((PlayCommand.Options)CommandLine.Parse(new[] { "--data-dir", dir, "--window", "800x600" }).Options);
            // A given size wins over the stored 1280 × 720, drops the stored fullscreen, and comes
            // back with the remember flag false.
            Assert.Equal((800, 600, false, false), (given.Width, given.Height, given.Fullscreen, rememberGiven));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Null leaves the key unset. 2147483647 is the largest int, so it still parses and is cut to
    /// MaxSize; 2147483648 no longer fits and gives the default, as does a negative size.
    /// </summary>
    [Theory]
    [InlineData("32767", null, WindowPlacement.MaxSize, Window.DefaultHeight)]
    [InlineData(null, "2147483647", Window.DefaultWidth, WindowPlacement.MaxSize)]
    [InlineData("2147483647", "32767", WindowPlacement.MaxSize, WindowPlacement.MaxSize)]
    [InlineData("2147483648", "-5", Window.DefaultWidth, Window.DefaultHeight)]
    public void RememberedSizesBeyondAnyDesktopAreCut(string width, string height, int w, int h)
    {
        var prefs = new MemoryPreferences();
        if (width != null) prefs.SetString(WindowPlacement.WidthKey, width);
        if (height != null) prefs.SetString(WindowPlacement.HeightKey, height);
        var p = WindowPlacement.Load(prefs);
        Assert.Equal((w, h), (p.Width, p.Height));
    }

    [Fact]
    public void BrokenOrMissingValuesFallBackToTheDefaults()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(WindowPlacement.WidthKey, "wide");
        prefs.SetString(WindowPlacement.HeightKey, "12");
        prefs.SetString(WindowPlacement.FullscreenKey, "1");
        var p = WindowPlacement.Load(prefs);
        // "wide" is no number and "12" is one but too small; both give the default, while the
        // valid fullscreen value is kept, so one bad entry does not discard the others.
        Assert.Equal(new WindowPlacement { Fullscreen = true }, p);
    }

    static PlayCommand.Options Play(params string[] args) => Assert.IsType<PlayCommand.Options>(CommandLine.Parse(args).Options);

    [Fact]
    public void VersionAndVSyncOptions()
    {
        Assert.True(Play("--version").Version);
        Assert.False(Play("--vsync", "off").VSync);
        Assert.True(Play("--vsync", "on").VSync);
        Assert.Equal("--vsync: 'maybe' is neither on nor off",
            Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--vsync", "maybe" })).Message);
    }

    [Fact]
    public void ShippedIconsAreTheOnesTheGameDraws()
    {
        string icons = Path.Combine(RepoRoot(), "assets", "icon");
        // Compared byte for byte, so a change to the drawing or to the encoders also needs the
        // files in assets/icon written anew.
        Assert.Equal(Png.Encode(AppIcon.Pixels(256), 256, 256), File.ReadAllBytes(Path.Combine(icons, "ledgefall.png")));
        Assert.Equal(AppIcon.EncodeIco(AppIcon.IcoSizes), File.ReadAllBytes(Path.Combine(icons, "ledgefall.ico")));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first one holding the solution file. Past the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ledgefall.sln"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("no Ledgefall.sln above the test folder");
    }
}

public class WindowKeysTests
{
    [Fact]
    public void F11AndAltEnterSwitchFullscreenOncePerPress()
    {
        var keys = new ScriptedInputSource(540, 960);
        var w = new WindowKeys(keys, new WindowPlacement());
        // One call stands for one frame: it applies the changes, then asks once. Keys stay down
        // between calls, so a call without changes tests a held key.
        bool Turn(params (Key Key, bool Down)[] changes)
        {
            foreach (var (k, d) in changes) keys.SetKey(k, d);
            return w.FullscreenPressed();
        }
        Assert.True(Turn((Key.F11, true)));
        Assert.False(Turn()); // held
        Assert.False(Turn((Key.F11, false)));
        Assert.False(Turn((Key.Enter, true))); // Enter alone presses the focused button, not the window's key
        Assert.False(Turn((Key.Enter, false)));
        Assert.True(Turn((Key.LeftAlt, true), (Key.Enter, true)));
        Assert.False(Turn());
    }
}
