/*
 * Runs the preview command through Program.Main into a temp folder and checks what it leaves
 * there: a picture and an index row for each section, then one picture for a whole level.
 */
namespace Ledgefall.Tests.Preview;

public class SectionPreviewTests
{
    [Fact]
    public void EverySectionGetsAPictureAndARowOfTheIndex()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ledgefall-preview-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Ledgefall.Program.Main(new[] { "preview", "--out", dir }));
            var sections = GameContent.Load().Sections.Keys.ToArray();
            // Both sides are sorted because a directory listing promises no order; equality also
            // rules out extra pictures.
            Assert.Equal(sections.Select(s => s + ".png").Order(), Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Order());
            foreach (var s in sections) Assert.Equal(0, Ledgefall.Backend.Tools.CheckImage(Path.Combine(dir, s + ".png")));
            string index = File.ReadAllText(Path.Combine(dir, "index.md"));
            foreach (var s in sections) Assert.Contains($"| {s} |", index);

            // a whole level: one picture of its chain, the index naming its sections
            Assert.Equal(0, Ledgefall.Program.Main(new[] { "preview", "--out", Path.Combine(dir, "level"), "--level", "12", "--seed", "3" }));
            // The level has a subfolder of its own, so its index.md cannot overwrite the one read
            // above.
            Assert.Equal(0, Ledgefall.Backend.Tools.CheckImage(Path.Combine(dir, "level", "level-12.png")));
            Assert.Contains("| level 12 |", File.ReadAllText(Path.Combine(dir, "level", "index.md")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
