/// <summary>A content file that cannot be used: names the file, the field and the fault.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Fault { get; }
    /// <summary>Every fault of the load that refused the content, this one first.</summary>
    public IReadOnlyList<ContentException> All { get; init; }

    public ContentException(string file, string field, string fault, Exception inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(field) ? "(file)" : field)}: {fault}", inner)
    {
        File = file;
        Field = field;
        Fault = fault;
        All = new[] { this };
    }
}
