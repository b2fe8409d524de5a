namespace Ledgefall;

/// <summary>What the command line knows of an option whatever command takes it.</summary>
public interface IOption
{
    string Name { get; }
    /// <summary>How its value is written in the help (N, DIR, ...); null for a switch.</summary>
    string Value { get; }
    string Help { get; }
    /// <summary>What to tell the user of another command who gives it, from that command's name; null to say what that command takes.</summary>
    Func<string, string> Elsewhere { get; }
    /// <summary>Taken only to be refused with this reason: neither in the help nor among what the command takes.</summary>
    string Refusal { get; }
}

/// <summary>One option of a command: how it is written, what it reads into the command's options, its line of help.</summary>
public sealed record Option<T>(string Name, string Value, string Help, Func<ArgReader, T, T> Read) : IOption
{
    public Func<string, string> Elsewhere { get; init; }
    public string Refusal { get; init; }

    /// <summary>An option the command refuses with a reason better than the list of what it takes.</summary>
    public static Option<T> Refuse(string name, string reason) =>
        new(name, null, null, (_, _) => throw new CommandLineException(reason)) { Refusal = reason };

    /// <summary>This option also refused elsewhere with <paramref name="message"/>, whatever the command.</summary>
    public Option<T> ElsewhereSays(string message) => this with { Elsewhere = _ => message };
}
