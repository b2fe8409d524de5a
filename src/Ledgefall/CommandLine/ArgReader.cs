using System.Globalization;

namespace Ledgefall;

/// <summary>The arguments of a command, read one option at a time; the value readers name the option in their faults.</summary>
public sealed class ArgReader
{
    readonly IReadOnlyList<string> args;
    int i;

    public ArgReader(IReadOnlyList<string> args, int start)
    {
        this.args = args;
        i = start - 1;
    }

    /// <summary>The option being read.</summary>
    public string Name { get; private set; }

    internal bool Next()
    {
        if (++i >= args.Count) return false;
        Name = args[i];
        return true;
    }

    /// <summary>The option's value: the next argument, which may not be an option itself.</summary>
    public string Value() => OptionalValue() ?? throw new CommandLineException($"{Name} needs a value");

    /// <summary>The next argument when it is a value; null when there is none or it is an option.</summary>
    public string OptionalValue() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;

    public CommandLineException Fault(string what) => new($"{Name}: {what}");

    /// <summary>A file's or folder's name; an empty one names nothing that can be written or read.</summary>
    public string Path()
    {
        var v = Value();
        if (string.IsNullOrWhiteSpace(v)) throw Fault("the file name is empty");
        return PathValue(Name, v);
    }

    /// <summary>A folder's name: an empty one would quietly mean the player's own folder.</summary>
    public string Folder()
    {
        var d = Value();
        if (string.IsNullOrWhiteSpace(d)) throw Fault("the folder name is empty");
        return PathValue(Name, d);
    }

    public static string PathValue(string name, string v) =>
        v.IndexOfAny(System.IO.Path.GetInvalidPathChars()) < 0 ? v : throw new CommandLineException($"{name}: '{v}' is not a valid path");

    public int Int(long min = int.MinValue, long max = int.MaxValue)
    {
        var v = Value();
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // digits too many for any number are a range fault too, not a spelling one
            string unsigned = v.Length > 0 && v[0] is '+' or '-' ? v[1..] : v;
            bool digits = unsigned.Length > 0 && unsigned.All(char.IsAsciiDigit);
            throw Fault(digits ? $"'{v}' is out of range ({min} to {max})" : $"'{v}' is not a whole number");
        }
        if (n < min || n > max) throw Fault($"'{v}' is out of range ({min} to {max})");
        return (int)n;
    }

    public int NonNegative() => Int(0);

    public int Positive(int max = int.MaxValue) => Int(1, max);

    /// <summary>A size like 540x960, each side from 160 to 8192.</summary>
    public (int Width, int Height) Size()
    {
        var v = Value();
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw Fault($"'{v}' is not a size like 540x960");
        if (w < 160 || h < 160 || w > 8192 || h > 8192) throw Fault($"'{v}' must be between 160x160 and 8192x8192");
        return (w, h);
    }

    /// <summary>One of <paramref name="names"/>; the fault calls the value an unknown <paramref name="what"/>.</summary>
    public string OneOf(IReadOnlyCollection<string> names, string what)
    {
        var v = Value();
        return names.Contains(v) ? v : throw Fault($"unknown {what} '{v}' (one of {string.Join(", ", names)})");
    }
}
