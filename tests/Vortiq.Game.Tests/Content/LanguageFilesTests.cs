/*
 * Loads the shipped language files through the engine and checks that nothing is logged and that
 * each language it lists has exactly the same top-level keys as English.
 */
using System.Text.Json;
using Vortiq.Engine;
using Vortiq.Game.Content;

namespace Vortiq.Game.Tests.Content;

public class LanguageFilesTests
{
    private static readonly string Folder = Path.Combine(LevelLoader.DefaultContentRoot, "lang");

    [Fact]
    public void Every_language_reads_cleanly_and_translates_every_English_key()
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Localization.Load(Folder, "en");
        Assert.Empty(log.Lines);

        var english = Keys("en");
        foreach (var language in engine.Localization.Languages)
        {
            Assert.Equal(english, Keys(language));
        }
        // With English alone the loop above would compare the file with itself and pass, so a
        // second language must be present.
        Assert.Contains("es", engine.Localization.Languages);
    }

    private static SortedSet<string> Keys(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, language + ".json")));
        return new SortedSet<string>(document.RootElement.EnumerateObject().Select(p => p.Name), StringComparer.Ordinal);
    }
}
