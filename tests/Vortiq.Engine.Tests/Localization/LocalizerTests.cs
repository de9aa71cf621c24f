/*
 * Checks how the Localizer picks a language, finds texts and writes numbers, using real JSON files
 * in a temporary folder. The constructor writes a small English and a small Spanish file; a test
 * may overwrite or delete them before it calls Load, and then reads the texts and the log. A text
 * is looked for in the chosen language, then in English, and failing both the key itself is shown.
 * xUnit builds and disposes a new instance for each test, so each has its own files.
 */
using System.Globalization;
using Vortiq.Engine.Localization;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.Localization;

public sealed class LocalizerTests : IDisposable
{
    /// <summary>
    /// The last part is named "lang" because the messages expected below begin with "lang/"; the
    /// unique parent keeps tests apart and is what Dispose deletes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vortiq-lang-" + Guid.NewGuid().ToString("N"), "lang");
    private readonly GameEngine engine = new();
    private readonly MemoryLogSink log = new();

    public LocalizerTests()
    {
        Directory.CreateDirectory(folder);
        engine.Log.AddSink(log);
        Write("en", """{ "PLAY": "PLAY", "BACK": "BACK", "ONLY_EN": "English only" }""");
        Write("es", """{ "PLAY": "JUGAR", "BACK": "ATRÁS", }"""); // translators leave trailing commas
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);

    /// <summary>
    /// The "ES" row shows that a stored code is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("", "es", "es")] // the system decides
    [InlineData("", "fr", "en")] // a language without texts falls back to English
    [InlineData("en", "es", "en")] // the stored choice wins
    [InlineData("ES", "en", "es")]
    [InlineData("fr", "es", "es")] // a stored language without texts is passed over
    public void TheStoredChoiceThenTheSystemPickTheLanguage(string stored, string system, string expected)
    {
        // An empty text in a row means no stored choice, so the preference is left unset.
        if (stored.Length > 0) engine.Prefs.SetString(Localizer.LanguagePreference, stored);

        engine.Localization.Load(folder, system);

        Assert.Equal(expected, engine.Localization.Language);
    }

    [Theory]
    [InlineData("es-MX", "es")]
    [InlineData("fr-FR", "en")]
    [InlineData("en-GB", "en")]
    public void WithoutAStoredChoiceTheSystemsInterfaceLanguageDecides(string culture, string expected)
    {
        var before = CultureInfo.CurrentUICulture;
        // Later code on this thread would see the changed culture, so finally puts it back even if
        // Load throws. A name such as es-MX finds es.json by its language part.
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        try
        {
            engine.Localization.Load(folder);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }

        Assert.Equal(expected, engine.Localization.Language);
    }

    [Fact]
    public void TextsAreReadAsUtf8()
    {
        engine.Localization.Load(folder, "es");
        Assert.Equal("ATRÁS", engine.Localization.Get("BACK"));
    }

    [Fact]
    public void AMissingKeyShowsEnglishOrTheKeyAndIsLoggedOnce()
    {
        engine.Localization.Load(folder, "es");

        // Three rounds ask for the same two keys, yet the log may hold one line for each. Spanish
        // alone lacks ONLY_EN, while neither file has TUT99.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("English only", engine.Localization.Get("ONLY_EN"));
            Assert.Equal("TUT99", engine.Localization.Get("TUT99"));
        }

        Assert.Single(log.Lines, l => l.Line.Contains("\"ONLY_EN\""));
        Assert.Single(log.Lines, l => l.Line.Contains("\"TUT99\""));
    }

    [Theory]
    [InlineData("""{ "PLAY": "JUGAR" """, "lang/es.json: unreadable (not valid JSON at line 1")]
    [InlineData("""[ "JUGAR" ]""", "lang/es.json: expected an object")]
    public void ABrokenFileIsReportedInOneLineAndEnglishShows(string broken, string message)
    {
        Write("es", broken);

        engine.Localization.Load(folder, "es");

        // A language whose file cannot be read counts as having no texts, so the choice itself
        // falls to English, not just single lookups.
        Assert.Equal("en", engine.Localization.Language);
        Assert.Equal("PLAY", engine.Localization.Get("PLAY"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith(message, error.Line);
        Assert.DoesNotContain('\n', error.Line);
    }

    [Fact]
    public void AWrongValueIsReportedAndTheRestOfTheFileKept()
    {
        Write("es", """{ "PLAY": 3, "BACK": "ATRÁS" }""");

        engine.Localization.Load(folder, "es");

        Assert.True(log.Contains("lang/es.json: \"PLAY\": expected a text, got number"));
        Assert.Equal("ATRÁS", engine.Localization.Get("BACK"));
        Assert.Equal("PLAY", engine.Localization.Get("PLAY")); // the English text
    }

    [Fact]
    public void WithoutEnglishTheKeysShow()
    {
        File.Delete(Path.Combine(folder, "en.json"));

        // Neither fr.json nor en.json exists now, so the lookup runs out of languages and returns
        // the key.
        engine.Localization.Load(folder, "fr");

        Assert.True(log.Contains("lang/en.json: missing"));
        Assert.Equal("PLAY", engine.Localization.Get("PLAY"));
    }

    [Fact]
    public void ChoosingALanguageIsRememberedAndShownTextsFollow()
    {
        engine.Localization.Load(folder, "en");
        var go = new GameObject("Play");
        var text = go.AddComponent<UIText>();
        go.AddComponent<LocalizedText>().Key = "PLAY";
        Assert.Equal("PLAY", text.Text);

        // The shown text changes inside this call, with no frame run in between.
        engine.Localization.SetLanguage("es");
        Assert.Equal("JUGAR", text.Text);
        Assert.Equal("es", engine.Prefs.GetString(Localizer.LanguagePreference));

        engine.Localization.SetLanguage("xx"); // no such texts: nothing changes
        Assert.Equal("JUGAR", text.Text);
        Assert.Equal("es", engine.Prefs.GetString(Localizer.LanguagePreference));
    }

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so grouping its digits after a plain
    /// negation would overflow. The minus sign does not count as a digit: -1234 gives -1,234.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "0")]
    [InlineData("en", 999, "999")]
    [InlineData("en", 20900, "20,900")]
    [InlineData("es", 20900, "20.900")]
    [InlineData("es", 1234567, "1.234.567")]
    [InlineData("en", -1234, "-1,234")]
    [InlineData("en", long.MinValue, "-9,223,372,036,854,775,808")]
    [InlineData("fr", 20900, "20,900")] // a language that does not say writes numbers the English way
    public void NumbersAreWrittenInGroupsOfThreeWithTheLanguagesSeparator(string language, long value, string expected)
    {
        Write("en", """{ "PLAY": "PLAY", "THOUSANDS_SEPARATOR": "," }""");
        Write("es", """{ "PLAY": "JUGAR", "THOUSANDS_SEPARATOR": "." }""");
        Write("fr", """{ "PLAY": "JOUER" }""");
        engine.Localization.Load(folder, language);

        Assert.Equal(expected, engine.Localization.Number(value));
        // French has no separator key here, and falling back to the English one must not be logged
        // as a missing text.
        Assert.False(log.Contains("THOUSANDS_SEPARATOR"));
    }

    [Fact]
    public void AShownNumberFollowsAChangeOfLanguageLikeItsWords()
    {
        Write("en", """{ "BEST": "BEST", "THOUSANDS_SEPARATOR": "," }""");
        Write("es", """{ "BEST": "RÉCORD", "THOUSANDS_SEPARATOR": "." }""");
        engine.Localization.Load(folder, "en");
        var labelled = new GameObject("Best").AddComponent<UIText>();
        var words = labelled.Localize("BEST");
        // The shown text is the words, the suffix and the number: "BEST" + " " + "20,900".
        words.Suffix = " ";
        words.Number = 20900;
        var alone = new GameObject("Total").AddComponent<UIText>();
        alone.LocalizeNumber(1500);
        var counter = new GameObject("Score").AddComponent<UIText>();
        Assert.Equal(("BEST 20,900", "1,500"), (labelled.Text, alone.Text));

        engine.Localization.SetLanguage("es");
        // Written after the change, so it takes the Spanish separator straight away; the other two
        // were rewritten by SetLanguage.
        counter.ShowNumber(20900);
        Assert.Equal(("RÉCORD 20.900", "1.500", "20.900"), (labelled.Text, alone.Text, counter.Text));
    }

    private void Write(string language, string json) => File.WriteAllText(Path.Combine(folder, language + ".json"), json);
}
