using System.Text;

namespace Ledgefall;

/// <summary>
/// Picks the command a command line calls and lets it read its own options. Adding a command is a file
/// of its own with its <see cref="CommandDef"/> and a line in <see cref="Commands"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Every command, in the help's order; the first, play, is the one run when the line calls no other.</summary>
    public static readonly IReadOnlyList<CommandDef> Commands =
    [
        PlayCommand.Def,
        SimCommand.Def,
        SimFuzzCommand.Def,
        SimCampaignCommand.Def,
        SimPartyCommand.Def,
        SimOnlineCommand.Def,
        SimOnlineBotCommand.Def,
        SimReplayCommand.Def,
        SimCompareCommand.Def,
        SimMergeCommand.Def,
        ServeCommand.Def,
        OnlineCommand.Def,
        CheckCommand.Def,
        PreviewCommand.Def,
        DebugMenuCommand.Def,
        UIGalleryCommand.Def,
        BareLoopCommand.Def,
        CheckImageCommand.Def,
        SaveLoopCommand.Def,
    ];

    public static ParsedCommand Parse(IReadOnlyList<string> args)
    {
        if (args.Any(a => a is "-h" or "--help")) return new ParsedCommand(null, null, () => { Console.WriteLine(Usage); return 0; });
        var (def, words) = Pick(args);
        var refusals = Commands.SelectMany(c => c.Options).Select(o => o.Name).Distinct().Where(n => !def.Takes(n)).ToDictionary(n => n, n => NotTaken(def, n));
        return def.Parse(new ArgReader(args, words), refusals);
    }

    /// <summary>The command called: by its words at the start, else by a developer flag anywhere, else play.</summary>
    static (CommandDef Def, int Words) Pick(IReadOnlyList<string> args)
    {
        var called = Commands.Skip(1).Where(c => c.Words.Count > 0 && args.Take(c.Words.Count).SequenceEqual(c.Words)).ToList();
        int words = called.Count > 0 ? called.Max(c => c.Words.Count) : 0;
        // a variant when its option is there (the first such in the list), else the plain command
        var def = called.Where(c => c.Words.Count == words).OrderBy(c => c.Requires == null).FirstOrDefault(c => c.Requires == null || args.Skip(words).Contains(c.Requires));
        var flags = args.Skip(words).Where(a => Commands.Any(c => c.IsFlag && c.Name == a)).ToList();
        if (flags.Count > 0 && def != null) throw new CommandLineException($"{flags[0]} is a command of its own: it cannot be combined with {def.Name}");
        if (flags.Count > 1) throw new CommandLineException($"{flags[1]} is a command of its own: it cannot be combined with {flags[0]}");
        return (def ?? (flags.Count == 1 ? Commands.First(c => c.Name == flags[0]) : Commands[0]), words);
    }

    /// <summary>
    /// The refusal of an option <paramref name="def"/> does not take: unknown to every command, or what its
    /// owner says of it elsewhere; else what this command takes when the line named it (or a sibling takes
    /// the option), and the commands that take it when the line named none.
    /// </summary>
    static string NotTaken(CommandDef def, string option)
    {
        var owners = Commands.Where(c => c.Takes(option)).ToList();
        if (owners.Count == 0) return $"unknown option '{option}'";
        if (owners.Any(c => c.Family == def.Family)) return def.TakesOnlyMessage();
        var elsewhere = owners.SelectMany(c => c.Options).FirstOrDefault(o => o.Name == option && o.Elsewhere != null)?.Elsewhere;
        if (elsewhere != null) return elsewhere(def.Name);
        return def == Commands[0] ? $"{option} belongs to {CommandDef.JoinAnd(owners.Select(c => c.Family).Distinct().ToList())}" : def.TakesOnlyMessage();
    }

    public static readonly string Usage = BuildUsage();

    static string BuildUsage()
    {
        var s = new StringBuilder("Usage:\n");
        foreach (var c in Commands.Where(c => !c.IsFlag)) Indent(s, c.Synopsis);
        s.Append("\nOptions:\n");
        foreach (var same in Commands.SelectMany(c => c.Options).Where(o => o.Help != null).GroupBy(o => o.Name))
        {
            var o = same.First();
            OptionLine(s, o.Value == null ? o.Name : $"{o.Name} {o.Value}", HelpOfAll(same.Select(x => x.Help)));
        }
        OptionLine(s, "-h, --help", "print this help");
        s.Append("""

            The window remembers its size, place and fullscreen (F11 or Alt+Enter) from run to run; a size
            given with --window is for that run only.

            Developer commands (each replaces play; --window, --screenshot and --frames as above):

            """);
        foreach (var c in Commands.Where(c => c.IsFlag)) Indent(s, c.Synopsis);
        return s.ToString().TrimEnd();
    }

    /// <summary>
    /// What the commands that take one option say of it, once: "sim: A; sim compare: B", the commands
    /// that say the same named together ("sim --online-bot, online: C"), a plain text already begun by
    /// another left out.
    /// </summary>
    static string HelpOfAll(IEnumerable<string> helps)
    {
        var said = new List<(List<string> Scopes, string Text)>();
        foreach (var help in helps)
        {
            var (scope, text) = Scoped(help);
            int same = said.FindIndex(x => x.Text == text);
            if (same >= 0 && scope != null && !said[same].Scopes.Contains(scope)) said[same].Scopes.Add(scope);
            else if (same < 0 && !(scope == null && said.Any(x => x.Text.StartsWith(text, StringComparison.Ordinal))))
                said.Add((scope != null ? [scope] : [], text));
        }
        return string.Join("; ", said.Select(x => x.Scopes.Count > 0 ? string.Join(", ", x.Scopes) + ": " + x.Text : x.Text));
    }

    /// <summary>A help split into the command it is said for ("sim compare: ...") and what it says; no scope when it names none.</summary>
    static (string Scope, string Text) Scoped(string help)
    {
        int colon = help.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0) return (null, help);
        // a command's words, or a flag, then only options: "sim", "sim compare", "online --host", "--ui-gallery"
        var parts = help[..colon].Split(' ');
        int words = parts.TakeWhile(p => !p.StartsWith("--", StringComparison.Ordinal)).Count();
        bool command = parts.Skip(words).All(p => p.StartsWith("--", StringComparison.Ordinal))
            && (words > 0 ? Commands.Any(c => c.Words.SequenceEqual(parts.Take(words))) : Commands.Any(c => c.IsFlag && c.Name == parts[0]));
        return command ? (help[..colon], help[(colon + 2)..]) : (null, help);
    }

    static void Indent(StringBuilder s, string lines)
    {
        foreach (var line in lines.Split('\n')) s.Append("  ").Append(line.TrimEnd()).Append('\n');
    }

    const int HelpColumn = 23, HelpWidth = 110;

    /// <summary>An option's line of help, its text wrapped at the help's width under its column.</summary>
    static void OptionLine(StringBuilder s, string label, string help)
    {
        s.Append("  ").Append(label);
        int column = 2 + label.Length;
        if (column >= HelpColumn - 1)
        {
            s.Append('\n');
            column = 0;
        }
        s.Append(' ', HelpColumn - column);
        column = HelpColumn;
        foreach (var word in help.Split(' '))
        {
            if (column > HelpColumn && column + 1 + word.Length > HelpWidth)
            {
                s.Append('\n').Append(' ', HelpColumn);
                column = HelpColumn;
            }
            else if (column > HelpColumn)
            {
                s.Append(' ');
                column++;
            }
            s.Append(word);
            column += word.Length;
        }
        s.Append('\n');
    }
}
