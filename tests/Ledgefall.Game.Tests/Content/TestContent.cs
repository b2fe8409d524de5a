using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgefall.Game.Tests.Content;

/// <summary>The real content the tests run on, and copies of it broken on purpose.</summary>
static class TestContent
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Copies a content folder, files and subfolders.</summary>
    static void CopyDir(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var f in System.IO.Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in System.IO.Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Loads a copy of the real content after <paramref name="breakCopy"/> has changed it (it gets the copy's folder): the refusal.</summary>
    public static ContentException LoadBroken(Action<string> breakCopy) => LoadChanged(breakCopy, dir => Assert.Throws<ContentException>(() => GameContent.Load(dir)));

    /// <summary>Loads a copy of the real content after <paramref name="change"/> has changed it: content that still loads.</summary>
    public static GameContent LoadChanged(Action<string> change) => LoadChanged(change, dir => GameContent.Load(dir));

    static T LoadChanged<T>(Action<string> change, Func<string, T> load)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgefall-content-" + Guid.NewGuid().ToString("N"));
        CopyDir(Directory, dir);
        try
        {
            change(dir);
            return load(dir);
        }
        finally { System.IO.Directory.Delete(dir, true); }
    }

    /// <summary>A break: the first <paramref name="find"/> in one file (it must be there) becomes <paramref name="replace"/>.</summary>
    public static Action<string> Replace(string file, string find, string replace) => dir =>
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        int i = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..i] + replace + text[(i + find.Length)..]);
    };

    /// <summary>A break: one JSON file edited as a tree.</summary>
    public static Action<string> EditJson(string file, Action<JsonNode> edit) => dir =>
    {
        var path = Path.Combine(dir, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    };
}
