/// <summary>The faults of one load, in the order found, and the files it looked at.</summary>
public sealed class ContentFaults
{
    readonly List<ContentException> faults = new();
    readonly List<string> files = new();

    public IReadOnlyList<ContentException> All => faults;
    /// <summary>Every content file looked at, in the order looked at.</summary>
    public IReadOnlyList<string> Files => files;

    public void Add(ContentException e) => faults.Add(e);

    /// <summary>The faults file by file, in the order the files were looked at, each file's in the order found.</summary>
    public IReadOnlyList<ContentException> ByFile() =>
        faults.Select((f, i) => (f, i)).OrderBy(x => files.IndexOf(x.f.File) is int k && k >= 0 ? k : int.MaxValue).ThenBy(x => x.i).Select(x => x.f).ToArray();

    // fields left out of a file for a fault of theirs: the checks that then see their default say nothing more
    readonly HashSet<(string File, string Field)> masked = new();

    public void Add(string file, string field, string fault)
    {
        if (!IsMasked(file, field)) faults.Add(new ContentException(file, field, fault));
    }

    /// <summary>A fault of a member that is then read as not written: later faults of it or inside it are its consequences.</summary>
    public void AddAndMask(ContentException e)
    {
        faults.Add(e);
        if (!string.IsNullOrEmpty(e.Field)) masked.Add((e.File, e.Field));
    }

    bool IsMasked(string file, string field)
    {
        if (masked.Count == 0 || string.IsNullOrEmpty(field)) return false;
        foreach (var (f, m) in masked)
            if (f == file && field.StartsWith(m, StringComparison.Ordinal) && (field.Length == m.Length || field[m.Length] is '.' or '['))
                return true;
        return false;
    }

    public int CountIn(string file) => faults.Count(f => f.File == file);

    /// <summary>
    /// Takes the faults (and what they mask) that a file's own load found on its own, as if they had
    /// been found here: a file's faults and masks only ever concern that file.
    /// </summary>
    public void Absorb(ContentFaults own)
    {
        faults.AddRange(own.faults);
        masked.UnionWith(own.masked);
        foreach (var f in own.files) if (!files.Contains(f)) files.Add(f);
    }

    /// <summary>
    /// Runs the reading or checks of <paramref name="file"/>: their faults are kept, and the load goes on
    /// with the other files. A crash after a fault of the file is that fault's consequence (a missing
    /// object read further); a crash before any is a fault of its own, so nothing passes unchecked.
    /// </summary>
    public T Step<T>(string file, Func<T> step)
    {
        if (!files.Contains(file)) files.Add(file);
        int before = CountIn(file);
        try { return step(); }
        catch (ContentException e) { faults.AddRange(e.All); }
        catch (Exception e) when (e is NullReferenceException or IndexOutOfRangeException or ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            if (CountIn(file) == before) Add(file, "", $"cannot be checked ({e.Message})");
        }
        return default;
    }

    public void Step(string file, Action step) => Step<object>(file, () => { step(); return null; });

    /// <summary>The refusal of a load with faults: the first, carrying all of them.</summary>
    public ContentException ToException()
    {
        if (faults.Count == 0) return null;
        var all = ByFile();
        return new ContentException(all[0].File, all[0].Field, all[0].Fault, all[0].InnerException) { All = all };
    }
}
