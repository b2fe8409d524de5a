/// <summary>
/// Field checks naming the file and the field. With a fault list they add their faults to it and the
/// checks go on; without one the first fault throws a <see cref="ContentException"/>.
/// </summary>
public readonly struct ContentCheck
{
    public readonly string File;
    readonly ContentFaults faults;
    public ContentCheck(string file, ContentFaults faults = null) { File = file; this.faults = faults; }

    public void Require(bool ok, string field, string fault)
    {
        if (ok) return;
        if (faults == null) throw new ContentException(File, field, fault);
        faults.Add(File, field, fault);
    }

    public void Positive(float v, string field) => Require(float.IsFinite(v) && v > 0f, field, $"must be a positive number (found {v})");
    public void NotNegative(float v, string field) => Require(float.IsFinite(v) && v >= 0f, field, $"must not be negative (found {v})");
    public void NotNull(object v, string field) => Require(v != null, field, "is missing");
    public void NotEmpty<T>(IReadOnlyCollection<T> v, string field) => Require(v != null && v.Count > 0, field, "must not be empty");
    /// <summary>A value the game loops over, allocates or builds from: past <paramref name="max"/> it would hang or run out of memory.</summary>
    public void AtMost(double v, double max, string field) => Require(v <= max, field, $"must be at most {max} (found {v})");
    /// <summary>A list past <paramref name="max"/> entries.</summary>
    public void AtMostCount<T>(IReadOnlyCollection<T> v, int max, string field) => Require(v == null || v.Count <= max, field, $"holds {v?.Count} entries, at most {max} are allowed");
    public ContentException Fail(string field, string fault) => new(File, field, fault);
}
