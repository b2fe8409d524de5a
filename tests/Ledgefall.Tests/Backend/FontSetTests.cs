/*
 * Compares the code points the fonts load with the text of each locale in the shipped content,
 * going by runes so that a surrogate pair counts as one character.
 */
using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class FontSetTests
{
    [Fact]
    public void EveryCharacterOfEveryLocaleIsAGlyphTheFontsLoad()
    {
        var loaded = FontSet.BuildCodepoints().ToHashSet();
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var missing = new List<string>();
        foreach (var locale in content.Locales.locales)
            foreach (var entry in locale.keys.Entries)
                foreach (var rune in entry.Value.EnumerateRunes())
                    // a line break is laid out, never drawn
                    if (rune.Value != '\n' && !loaded.Contains(rune.Value)) missing.Add($"{locale.language} {entry.Key}: U+{rune.Value:X4} '{rune}'");
        // Gathers the missing characters first, so one failure lists them all.
        Assert.True(missing.Count == 0, "drawn as '?': " + string.Join(", ", missing));
    }
}
