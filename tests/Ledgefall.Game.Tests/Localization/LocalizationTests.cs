/*
 * Covers the choice of a locale, the lookup and formatting of keys, and the UI texts that follow
 * the language. Most tests go through Fixture, which builds a scene with a chosen device language,
 * a LocalizationManager, a recorded log and a counter of language changes. The manager picks its
 * locale when its object is activated, and later calls to SetLanguage or a locale's Test switch it
 * and announce the change. The En and Fr locales are shared by the tests, so no test may alter
 * them.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;

namespace Ledgefall.Game.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Builds a small locale from key and text pairs, which spares the tests from loading content
    /// files.
    /// </summary>
    static LocaleDef Locale(string language, string code, params (string key, string text)[] keys)
    {
        var l = new LocaleDef { language = language, languageCode = code };
        foreach (var (k, t) in keys) l.keys.Add(k, t);
        return l;
    }

    /// <summary>
    /// BAD refers to argument 1, while the tests pass a single argument, whose index is 0. It can
    /// therefore never be formatted and serves as the failing case.
    /// </summary>
    static readonly LocaleDef En = Locale("English", "EN", ("PLAY", "Play"), ("LEVEL", "Level {0}"), ("BAD", "Level {1}"));
    static readonly LocaleDef Fr = Locale("French", "FR", ("PLAY", "Jouer"), ("LEVEL", "Niveau {0}"), ("BAD", "Niveau {1}"));

    sealed class Fixture : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly HeadlessPlatform Platform = new();
        public readonly Scene Scene;
        public readonly LocalizationManager Manager;
        public int Changes;

        /// <summary>
        /// The object is created inactive so that the locales and the listener are in place before
        /// activation makes the manager choose a language. If it were active from the start, the
        /// choice would be made without locales and the first change would go uncounted.
        /// </summary>
        public Fixture(string device, params LocaleDef[] locales)
        {
            Platform.SystemLanguage = device;
            Scene = new Scene(new SceneOptions { Platform = Platform, LogSink = Log });
            var obj = Scene.CreateObject("Localization", active: false);
            Manager = obj.AddComponent<LocalizationManager>();
            Manager.localesList = new LocalesList { locales = locales.ToList() };
            Manager.OnLangChanged.AddListener(() => Changes++);
            obj.SetActive(true);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// A null line means the log must stay empty. Otherwise the message must be the only entry and
    /// match exactly, spacing included.
    /// </summary>
    [Theory]
    [InlineData("French", "French", null)]
    [InlineData("English", "English", null)]
    [InlineData("German", "English", "No specific locale found for languageGerman. Using default : English")]
    [InlineData("Unknown", "English", "No specific locale found for languageUnknown. Using default : English")]
    public void TheDeviceLanguagePicksItsLocaleAndAnyOtherFallsBackToTheFirst(string device, string chosen, string line)
    {
        using var f = new Fixture(device, En, Fr);
        Assert.Equal(chosen, f.Manager.CurrentLocale.language);
        // Falling back to the first locale counts as one change, just like a direct match.
        Assert.Equal(1, f.Changes);
        if (line == null) Assert.Empty(f.Log.Entries);
        else Assert.Equal(new[] { line }, f.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void UnknownAsksForTheDeviceLanguageAndATestLocaleIsAnnounced()
    {
        using var f = new Fixture("French", En, Fr);
        f.Manager.SetLanguage("English");
        Assert.Equal("Play", f.Manager.Localize("PLAY"));
        // Unknown is no language of its own here: it makes the manager go back to the device
        // language, French.
        f.Manager.SetLanguage(SystemLanguages.Unknown);
        Assert.Equal("Jouer", f.Manager.Localize("PLAY"));
        // Test takes no argument, so the scene is entered around the call to tell it which scene
        // to act on.
        using (f.Scene.Enter()) En.Test();
        Assert.Same(En, f.Manager.CurrentLocale);
        // The four changes are the initial French, English, French again through Unknown, and the
        // tested English locale.
        Assert.Equal(4, f.Changes);
    }

    [Fact]
    public void WithoutLocalesTheErrorIsLoggedNoChangeAnnouncedAndEveryKeyShowsTheNoLocaleMark()
    {
        // Passing no locales gives the manager an empty list, not a null one.
        using var f = new Fixture("English");
        Assert.Null(f.Manager.CurrentLocale);
        Assert.Equal(0, f.Changes);
        Assert.True(f.Log.Contains("No locale defined"));
        Assert.Equal("#####", f.Manager.Localize("PLAY"));
        Assert.Equal("", f.Manager.Localize(""));
    }

    /// <summary>
    /// Keys are case-sensitive, so "play" counts as missing. A missing key stays visible between
    /// hash signs, while an empty or null one shows nothing.
    /// </summary>
    [Theory]
    [InlineData("PLAY", "Play")]
    [InlineData("MISSING", "#MISSING#")]
    [InlineData("play", "#play#")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void AKeyTranslatesOrShowsBetweenHashSigns(string key, string expected) =>
        Assert.Equal(expected, LocalizationUtils.Localize(En, key));

    [Fact]
    public void AFormatThatDoesNotFitItsArgumentsIsWarnedAboutAndReturnedUnformatted()
    {
        using var f = new Fixture("French", En, Fr);
        Assert.Equal("Niveau 12", f.Manager.LocalizeFormat("LEVEL", 12));
        Assert.Empty(f.Log.Entries);
        // The text asks for argument 1 but only argument 0 is given. The failure is caught, logged
        // as a warning with the key, and the raw text is returned.
        Assert.Equal("Niveau {1}", f.Manager.LocalizeFormat("BAD", 12));
        Assert.Equal(new[] { "Locale key BAD does not match the required format" }, f.Log.Of(LogLevel.Warning).Select(e => e.Message));
        Assert.Equal("#MISSING#", f.Manager.LocalizeFormat("MISSING", 1));
    }

    [Fact]
    public void ALocalizedTextShowsItsKeyAtOnceAfterAChangeAndFollowsTheLanguage()
    {
        using var f = new Fixture("English", En, Fr);
        // Kept inactive until the key is set, so the text starts with its key already known.
        var so = f.Scene.CreateObject("Label", active: false);
        var label = so.AddComponent<Text>();
        so.AddComponent<TextWrapper>();
        var localized = so.AddComponent<LocalizedText>();
        localized.key = "PLAY";
        so.SetActive(true);
        f.Scene.Tick(1f / 60f);
        Assert.Equal("Play", label.Value);

        localized.ChangeKey("LEVEL");
        // No tick comes between the change of key and this check: the label is written during the
        // call. The same holds for the change of language below.
        Assert.Equal("Level {0}", label.Value);
        f.Manager.SetLanguage("French");
        Assert.Equal("Niveau {0}", label.Value);
        localized.ChangeKey("");
        Assert.Equal("", label.Value);

        localized.ChangeKey("PLAY");
        // Destroyed while it shows PLAY in French. Had it still been listening, the switch to
        // English would have turned the label into "Play".
        f.Scene.Destroy(so);
        f.Scene.Tick(1f / 60f);
        f.Manager.SetLanguage("English");
        Assert.Equal("Jouer", label.Value); // a destroyed text is no longer written
    }

    [Fact]
    public void ATextWrapperWithoutAutoFindWritesOnlyToTheTextsItWasGiven()
    {
        using var scene = new Scene();
        var so = scene.CreateObject("Wrapper", active: false);
        var own = so.AddComponent<Text>();
        var given = scene.CreateObject("Given", so.Transform).AddComponent<Text>();
        var wrapper = so.AddComponent<TextWrapper>();
        // Must be set before activation. The text on the wrapper's own object is then left alone,
        // and only the child listed in uiTexts is written.
        wrapper.autoFind = false;
        wrapper.uiTexts.Add(given);
        so.SetActive(true);
        wrapper.text = "Jouer";
        Assert.Equal("Jouer", given.Value);
        // A text that was never written may hold null or an empty string; both count as untouched.
        Assert.Equal("", own.Value ?? "");
        Assert.Equal("Jouer", wrapper.text);
    }

    /// <summary>
    /// Stands in for the debug interface: it records what is drawn, in order, and answers true for
    /// the one button whose label equals press.
    /// </summary>
    sealed class RecordingGui : IDebugGui
    {
        public readonly List<string> Drawn = new();
        public string press;
        public void BeginHorizontalBox() => Drawn.Add("[");
        public void EndHorizontalBox() => Drawn.Add("]");
        public void Label(string text) => Drawn.Add(text);
        public bool Button(string label, Color color)
        {
            // Green marks the current locale, so it is recorded as a star that the test can
            // compare as text.
            Drawn.Add(label + (color == Color.Green ? "*" : ""));
            return label == press;
        }
    }

    [Fact]
    public void TheDebugStripMarksTheCurrentLocaleAndAPressSwitchesLanguage()
    {
        using var f = new Fixture("English", En, Fr);
        var gui = new RecordingGui { press = "FR" };
        f.Manager.DrawDebug(gui);
        // EN keeps its star although FR is pressed in the same pass, because it was drawn before
        // the press took effect. The new mark could only appear on the next draw.
        Assert.Equal(new[] { "[", "Lang :", "EN*", "FR", "]" }, gui.Drawn);
        Assert.Same(Fr, f.Manager.CurrentLocale);
    }
}
