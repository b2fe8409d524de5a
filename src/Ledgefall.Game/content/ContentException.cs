/// <summary>A content file that cannot be used: names the file, the field and the fault.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Fault { get; }
    /// <summary>Every fault of the load that refused the content, this one first.</summary>
    public IReadOnlyList<ContentException> All { get; init; }

    public ContentException(string file, string field, string fault, Exception inner = null)
        : base(Format(file, field, fault), inner)
    {
        File = file;
        Field = field == null ? null : OneLine(field);
        Fault = fault == null ? null : OneLine(fault);
        All = new[] { this };
    }

    /// <summary>
    /// The message with the file named where it lies in <paramref name="dir"/>, the content folder given
    /// on the command line (a file is known by its place below "content/"); the message as it is without one.
    /// </summary>
    public string MessageIn(string dir)
    {
        const string root = "content";
        if (dir == null || File == null || !(File == root || File.StartsWith(root + "/", StringComparison.Ordinal))) return Message;
        return Format(Path.Combine(dir, File[root.Length..].TrimStart('/')).TrimEnd('/', Path.DirectorySeparatorChar), Field, Fault);
    }

    static string Format(string file, string field, string fault) =>
        $"{OneLine(file ?? "")}: {(string.IsNullOrEmpty(field) ? "(file)" : OneLine(field))}: {OneLine(fault ?? "")}";

    /// <summary>Text from a file (a member's name, a value) with its line breaks and other control characters written as escapes: one fault, one line.</summary>
    static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (char ch in text)
            b.Append(ch switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(ch) => $"\\u{(int)ch:x4}",
                _ => ch.ToString(),
            });
        return b.ToString();
    }
}
