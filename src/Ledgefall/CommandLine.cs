using System.Globalization;

namespace Ledgefall;

public enum Command { Play, Sim }

/// <summary>Everything the command line can ask for; unset values are null.</summary>
public sealed record Options
{
    public Command Command { get; init; } = Command.Play;
    public bool Help { get; init; }
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public string DataDir { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool WindowSizeGiven { get; init; }
    public string Screenshot { get; init; }
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    public string Screen { get; init; }
    public string Section { get; init; }
    public bool DemoFight { get; init; }
    public int? Levels { get; init; }
    public int Jobs { get; init; } = 1;
    /// <summary>The window shape sim frames the fight for; null for 540x960.</summary>
    public (int Width, int Height)? Aspect { get; init; }
}

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

public static class CommandLine
{
    public const string Usage = """
        Usage:
          ledgefall [options]                      play
          ledgefall sim --levels N --seed S [--level L] [--jobs J] [--data-dir DIR] [--aspect WxH]
                                                   play N levels headless with a bot; JSON lines on stdout

        Options:
          --level N            start at level index N (0-based)
          --seed S             seed the run (levels and global random); logged when absent
          --data-dir DIR       folder of the save file and preferences
          --window WxH         window size in pixels (default 540x960)
          --screenshot FILE    render uncapped, write a PNG after --frames frames, print a JSON report, exit
          --frames N           frames to render for --screenshot (default 60)
          --autoplay           a bot plays the player's fighter
          --screen NAME        open a screen directly: menu, settings, fight, victory, gameover, upgrades, idle
          --aspect WxH         sim: the window the camera frames for (default 540x960)
          --section NAME       show one section alone (for designers)
          --demo-fight         scripted fighters run, jump, dash and punch
          -h, --help           print this help
        """;

    static readonly string[] Screens = { "menu", "settings", "fight", "victory", "gameover", "upgrades", "idle" };

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        int i = 0;
        if (args.Count > 0 && args[0] == "sim") { o = o with { Command = Command.Sim }; i = 1; }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "-h": case "--help": o = o with { Help = true }; break;
                case "--level": o = o with { Level = NonNegative(a, Value(args, ref i)) }; break;
                case "--seed": o = o with { Seed = Int(a, Value(args, ref i)) }; break;
                case "--data-dir":
                {
                    var d = Value(args, ref i);
                    if (d.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new CommandLineException($"--data-dir: '{d}' is not a valid path");
                    o = o with { DataDir = d };
                    break;
                }
                case "--window":
                {
                    var (w, h) = Size(a, Value(args, ref i));
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                }
                case "--screenshot":
                {
                    var f = Value(args, ref i);
                    if (f.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new CommandLineException($"--screenshot: '{f}' is not a valid path");
                    o = o with { Screenshot = f };
                    break;
                }
                case "--frames": o = o with { Frames = Positive(a, Value(args, ref i)) }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--screen":
                {
                    var s = Value(args, ref i);
                    if (Array.IndexOf(Screens, s) < 0) throw new CommandLineException($"--screen: unknown screen '{s}' (one of {string.Join(", ", Screens)})");
                    o = o with { Screen = s };
                    break;
                }
                case "--section": o = o with { Section = Value(args, ref i) }; break;
                case "--demo-fight": o = o with { DemoFight = true }; break;
                case "--levels": o = o with { Levels = Positive(a, Value(args, ref i)) }; break;
                case "--jobs": o = o with { Jobs = Positive(a, Value(args, ref i)) }; break;
                case "--aspect": o = o with { Aspect = Size(a, Value(args, ref i)) }; break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        Check(o);
        return o;
    }

    static void Check(Options o)
    {
        if (o.Help) return;
        bool sim = o.Command == Command.Sim;
        if (sim)
        {
            if (o.Levels is null) throw new CommandLineException("sim needs --levels N");
            if (o.Seed is null) throw new CommandLineException("sim needs --seed S");
            if (o.Screenshot != null || o.Frames != null || o.WindowSizeGiven || o.Screen != null || o.Section != null || o.DemoFight || o.Autoplay)
                throw new CommandLineException("sim takes only --levels, --seed, --level, --jobs, --data-dir and --aspect");
        }
        else
        {
            if (o.Levels != null || o.Jobs != 1 || o.Aspect != null) throw new CommandLineException("--levels, --jobs and --aspect belong to the sim command");
            if (o.Frames != null && o.Screenshot == null) throw new CommandLineException("--frames needs --screenshot FILE");
            int views = (o.Section != null ? 1 : 0) + (o.Screen != null ? 1 : 0) + (o.DemoFight ? 1 : 0);
            if (views > 1) throw new CommandLineException("--section, --screen and --demo-fight cannot be combined");
        }
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{args[i]} needs a value");
        return args[++i];
    }

    static int Int(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{name}: '{v}' is not a whole number");
        return n;
    }

    static int NonNegative(string name, string v)
    {
        int n = Int(name, v);
        if (n < 0) throw new CommandLineException($"{name}: '{v}' must be 0 or more");
        return n;
    }

    static int Positive(string name, string v)
    {
        int n = Int(name, v);
        if (n < 1) throw new CommandLineException($"{name}: '{v}' must be 1 or more");
        return n;
    }

    static (int, int) Size(string name, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"{name}: '{v}' is not a size like 540x960");
        if (w < 160 || h < 160 || w > 8192 || h > 8192)
            throw new CommandLineException($"{name}: '{v}' must be between 160x160 and 8192x8192");
        return (w, h);
    }
}
