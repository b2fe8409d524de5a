using System.Diagnostics;
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall;

/// <summary>
/// A designer's window that follows the content folder: when a file under it changes, the content is
/// loaded and checked again and the level rebuilt from it, the camera left where it was. A broken edit
/// keeps the last good content running and shows its faults on the screen and on standard error; the
/// next good one takes over. Standard error says "reloaded FILE" for every file that took over.
/// </summary>
sealed class HotReload : Backend.ISceneReload
{
    readonly ContentWatcher watcher;
    readonly Func<GameContent, Scene> build;
    readonly Func<Scene, CamController> cameraOf;
    readonly Func<GameContent, string> refuse;
    readonly TextWriter stderr;
    IReadOnlyList<string> shown = Array.Empty<string>();
    // the rig's place and motion to give the rebuilt level's camera, again once its first turn has set it up
    (Vector3 Position, Vector3 Velocity, Vector3 VelocityZ)? restore;
    Scene restoreIn;

    /// <param name="refuse">Says why content that loads cannot be shown (a section the view names is gone); null when it can.</param>
    public HotReload(string dir, Func<GameContent, Scene> build, Func<Scene, CamController> cameraOf, Func<GameContent, string> refuse, TextWriter stderr)
    {
        watcher = new ContentWatcher(dir);
        this.build = build;
        this.cameraOf = cameraOf;
        this.refuse = refuse;
        this.stderr = stderr;
    }

    /// <summary>The faults shown over the picture; empty while the content is good.</summary>
    public IReadOnlyList<string> Shown => shown;

    public Scene Poll(Scene current)
    {
        if (restoreIn == current && restore is { } r)
        {
            Restore(current, r);
            restore = null;
        }
        var changed = watcher.Poll();
        if (changed == null) return null;
        var clock = Stopwatch.StartNew();
        string names = string.Join(", ", changed);
        var (content, faults) = GameContent.Check(watcher.Directory);
        var lines = faults.ByFile().Select(f => f.Message).ToList();
        if (content != null && refuse(content) is string why) lines.Add(why);
        if (lines.Count > 0)
        {
            foreach (var line in lines) stderr.WriteLine($"ledgefall: {line}");
            stderr.WriteLine($"ledgefall: {names}: not reloaded ({lines.Count} fault{(lines.Count == 1 ? "" : "s")}); the last good content keeps running");
            shown = lines;
            return null;
        }
        var cam = cameraOf(current);
        var keep = cam != null ? (cam.Transform.Position, cam.posVelocity, cam.posVelocityZ) : ((Vector3, Vector3, Vector3)?)null;
        Scene next;
        try { next = build(content); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ContentException)
        {
            shown = new[] { $"{names}: the level cannot be built ({e.Message})" };
            stderr.WriteLine($"ledgefall: {shown[0]}; the last good content keeps running");
            return null;
        }
        if (keep is { } k)
        {
            Restore(next, k);
            restore = k;
            restoreIn = next;
        }
        shown = Array.Empty<string>();
        foreach (var file in changed) stderr.WriteLine($"reloaded {file} ({clock.Elapsed.TotalSeconds:0.00} s)");
        return next;
    }

    void Restore(Scene scene, (Vector3 Position, Vector3 Velocity, Vector3 VelocityZ) k)
    {
        var cam = cameraOf(scene);
        if (cam == null) return;
        using var current = scene.Enter();
        cam.Transform.Position = k.Position;
        cam.posVelocity = k.Velocity;
        cam.posVelocityZ = k.VelocityZ;
    }

    readonly Backend.FaultOverlay.Layout layout = new();

    public void Draw() => Backend.FaultOverlay.Draw(shown, layout);
}
