using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class FontSetTests
{
    [Fact]
    public void AtlasesHoldLatin1AndEveryCharacterTheLocalesUseAndNothingElse()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ledgefall-fontset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "ru.json"), "{\"play\": \"Играть\", \"win\": \"🏆\"}");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "Ωmega");
            var cps = FontSet.BuildCodepoints(folder).ToHashSet();
            foreach (int c in new[] { 'A', 'é', 'ÿ', '€', '–', 'И', 'г', 0x1F3C6 }) Assert.Contains(c, cps);
            foreach (int c in new[] { 'Ω', 'Ā', 0xD83C }) Assert.DoesNotContain(c, cps);
            // without locales the game still shows Latin-1
            Assert.Contains((int)'ç', FontSet.BuildCodepoints(Path.Combine(folder, "missing")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
