namespace Ledgefall;

/// <summary>
/// A command of the program: how it is called, its help, its options and the rules across them, and
/// what it runs. A word command is picked by its leading words ("sim", "sim compare"), a variant of one
/// by an option too ("sim --campaign"); a developer command by its flag anywhere on the line ("--ui-gallery").
/// </summary>
public sealed class CommandDef
{
    public string Name { get; }
    /// <summary>The leading words that call it; none for a flag.</summary>
    public IReadOnlyList<string> Words { get; }
    /// <summary>The option that picks this variant of its words; null for the plain command.</summary>
    public string Requires { get; }
    /// <summary>Its usage lines, as the help shows them.</summary>
    public string Synopsis { get; private init; }
    /// <summary>What the refusal of an option it does not take says; null for "NAME takes only ..." from its options.</summary>
    public string TakesOnly { get; private init; }
    /// <summary>Why it takes only those, added to the generated refusal.</summary>
    public string TakesOnlyBecause { get; private init; }
    public IReadOnlyList<IOption> Options { get; }
    /// <summary>Reads the command's arguments; an option it does not take is refused with its message in the refusals, else as unknown.</summary>
    internal Func<ArgReader, IReadOnlyDictionary<string, string>, ParsedCommand> Parse { get; private init; }

    CommandDef(string name, IReadOnlyList<IOption> options)
    {
        Name = name;
        Options = options;
        var parts = name.Split(' ');
        Words = name.StartsWith("--", StringComparison.Ordinal) ? Array.Empty<string>() : parts.TakeWhile(p => !p.StartsWith("--", StringComparison.Ordinal)).ToArray();
        Requires = Words.Count > 0 ? parts.FirstOrDefault(p => p.StartsWith("--", StringComparison.Ordinal)) : null;
    }

    public bool IsFlag => Words.Count == 0;

    /// <summary>Commands of one family (the sim's) share their options' names: an option of a sibling is refused by what this one takes.</summary>
    public string Family => IsFlag ? Name : Words[0];

    public bool Takes(string option) => Options.Any(o => o.Name == option && o.Refusal == null);

    /// <summary>
    /// A command over the options record <typeparamref name="T"/>: <paramref name="check"/> enforces the rules
    /// across its options (it sees which were given), <paramref name="positional"/> reads leading
    /// arguments that are not options (folders), <paramref name="run"/> runs it.
    /// </summary>
    public static CommandDef Of<T>(string name, IReadOnlyList<Option<T>> options, Func<T, int> run, Action<T, IReadOnlySet<string>> check = null,
        Func<T, string, T> positional = null, string synopsis = null, string takesOnly = null, string because = null) where T : new()
    {
        CommandDef def = null;
        def = new CommandDef(name, options)
        {
            Synopsis = synopsis,
            TakesOnly = takesOnly,
            TakesOnlyBecause = because,
            Parse = (r, refusals) =>
            {
                var o = new T();
                var given = new HashSet<string>();
                while (r.Next())
                {
                    string a = r.Name;
                    if (positional != null && given.Count == 0 && !a.StartsWith("--", StringComparison.Ordinal))
                    {
                        o = positional(o, ArgReader.PathValue(name, a));
                        continue;
                    }
                    var option = options.FirstOrDefault(x => x.Name == a)
                        ?? throw new CommandLineException(refusals.TryGetValue(a, out var refusal) ? refusal : $"unknown option '{a}'");
                    given.Add(a);
                    o = option.Read(r, o);
                }
                check?.Invoke(o, given);
                return new ParsedCommand(def, o, () => run(o));
            },
        };
        return def;
    }

    /// <summary>The refusal of an option it does not take.</summary>
    public string TakesOnlyMessage()
    {
        if (TakesOnly != null) return TakesOnly;
        var taken = Options.Where(o => o.Refusal == null && o.Name != Requires && !(o.Name == Name && o.Value == null))
            .Select(o => o.Name == Name ? o.Value : o.Value == null ? o.Name : $"{o.Name} {o.Value}").ToList();
        return $"{Name} takes only {(taken.Count > 0 ? JoinAnd(taken) : "nothing")}" + (TakesOnlyBecause != null ? ": " + TakesOnlyBecause : "");
    }

    /// <summary>"a", "a and b", "a, b and c".</summary>
    public static string JoinAnd(IReadOnlyList<string> items) =>
        items.Count > 1 ? string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1] : items.FirstOrDefault() ?? "";
}

/// <summary>A command line understood: the command, its options record, and its run.</summary>
public sealed record ParsedCommand(CommandDef Command, object Options, Func<int> Run);
