/*
 * Checks hot reload end to end: content files are edited on disk and a HotReload is polled until
 * it hands back a rebuilt scene or shows faults. Build is the callback the reload uses to make a
 * scene; it records each scene in levels, where the camera lookup finds it, and each accepted
 * content in built. The stages depend on one another, since every edit searches for the text the
 * previous edit left in the file, and each poll passes the scene that is running at that point.
 */
using System.Diagnostics;
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Tests.ProgramTests;

public class HotReloadTests
{
    /// <summary>Polls as the window does, turn after turn, until the reload answers or a few seconds pass.</summary>
    static Scene PollUntil(HotReload reload, Scene current, Func<bool> answered)
    {
        // Null comes back both when answered turns true without a new scene and when the five
        // seconds run out, so a caller that expects a refusal must also look at what the reload
        // shows.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            var next = reload.Poll(current);
            if (next != null || answered()) return next;
            Thread.Sleep(10);
        }
        return null;
    }

    [Fact]
    public void AnEditRebuildsTheLevelWithTheCameraWhereItWasABrokenOneKeepsTheLastGoodContent()
    {
        string dir = ContentCopy.Make("watch");
        var levels = new Dictionary<Scene, LevelScene>();
        var built = new List<GameContent>();
        Scene Build(GameContent content)
        {
            var scene = new Scene(new SceneOptions { Seed = 1, Platform = new HeadlessPlatform() });
            levels[scene] = GameBootstrap.BuildLevelScene(scene, content, new LevelSceneOptions { Section = "d1_hill", Seed = 1 });
            built.Add(content);
            return scene;
        }
        var err = new StringWriter();
        string section = Path.Combine(dir, "sections", "d1_hill.json");
        try
        {
            var first = Build(GameContent.Load(dir));
            // The first scene must already be in levels, because the camera lookup indexes it by
            // scene. The check returns null to accept content and a message to refuse it.
            var reload = new HotReload(dir, Build, s => levels[s].Cam, c => c.Sections.ContainsKey("d1_hill") ? null : "d1_hill is gone", err);
            // A position set by hand, so that finding it on the second scene's camera shows it was
            // carried over from the first.
            levels[first].Cam.Transform.Position = new Vector3(3f, 4f, -2f);

            // The search text spans a line break and its indentation, so it matches only while the
            // JSON file keeps this layout. The first match has to be ground[0], which is what the
            // assertions read.
            ContentCopy.Edit(section, "\"size\": [\n        4,", "\"size\": [\n        7,");
            var second = PollUntil(reload, first, () => false);
            Assert.NotNull(second);
            Assert.Equal(7f, built[^1].Sections["d1_hill"].ground[0].size.X);
            Assert.Equal(new Vector3(3f, 4f, -2f), levels[second].Cam.Transform.Position);
            Assert.StartsWith("reloaded content/sections/d1_hill.json", err.ToString());
            Assert.Empty(reload.Shown);

            // two faults in the file: both on screen and on standard error, the running level kept
            ContentCopy.Edit(section, "\"size\": [\n        7,", "\"size\": [\n        -7,");
            ContentCopy.Edit(section, "\"difficulty\"", "\"dificulty\": 1, \"difficulty\"");
            Assert.Null(PollUntil(reload, second, () => reload.Shown.Count > 0));
            // Each shown line is cut after its second colon and space, which leaves file and field
            // without the wording: "content/sections/d1_hill.json: ground[0].size: must be
            // positive" becomes "content/sections/d1_hill.json: ground[0].size: ".
            Assert.Equal(new[] { "content/sections/d1_hill.json: dificulty: ", "content/sections/d1_hill.json: ground[0].size: " },
                reload.Shown.Select(l => l[..(l.IndexOf(": ", l.IndexOf(": ", StringComparison.Ordinal) + 2, StringComparison.Ordinal) + 2)]));
            Assert.Contains("ledgefall: content/sections/d1_hill.json: ground[0].size: must be positive", err.ToString());
            // Still the first and second builds only: content with faults is turned down before
            // Build is called.
            Assert.Equal(2, built.Count);

            // fixed: it takes over, the faults leave the screen
            ContentCopy.Edit(section, "\"dificulty\": 1, ", "");
            ContentCopy.Edit(section, "\"size\": [\n        -7,", "\"size\": [\n        5,");
            var third = PollUntil(reload, second, () => false);
            Assert.NotNull(third);
            Assert.Equal(5f, built[^1].Sections["d1_hill"].ground[0].size.X);
            Assert.Empty(reload.Shown);

            // the section's file gone: refused, with what names it
            File.Move(section, Path.Combine(dir, "sections", "d1_hill.bak"));
            Assert.Null(PollUntil(reload, third, () => reload.Shown.Count > 0));
            Assert.Contains(reload.Shown, l => l.Contains("'d1_hill' names no file", StringComparison.Ordinal));
            // The replaced scenes are in levels as well, so the loop reaches every scene Build
            // made.
            foreach (var s in levels.Keys) s.Dispose();
        }
        finally { Directory.Delete(dir, true); }
    }
}
