namespace Ledgefall.Tests.ProgramTests;

/// <summary>A copy of the game's content to edit in a test, and the edits.</summary>
static class ContentCopy
{
    public static string Make(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ledgefall-{name}-" + Guid.NewGuid().ToString("N"));
        CopyDir(GameContent.FindDirectory(), dir);
        return dir;
    }

    /// <summary>The first <paramref name="find"/> in the file (it must be there) becomes <paramref name="replace"/>.</summary>
    public static void Edit(string path, string find, string replace)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        int i = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..i] + replace + text[(i + find.Length)..]);
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
