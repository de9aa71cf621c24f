using System.Globalization;
using System.Text.Json;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Localization;

/// <summary>
/// The text of a key in the player's language. Each language is a file of key-text pairs named after its code
/// (en.json, es.json). The language is the one stored under <see cref="LanguagePreference"/>, else the system's,
/// else English. A key the language lacks shows its English text, or else the key itself, and is logged once.
/// </summary>
public sealed class Localizer
{
    public const string LanguagePreference = "Language";
    public const string English = "en";

    /// <summary>Every text of the game in one language is well under a megabyte.</summary>
    private const int MaxFileBytes = 4 << 20;

    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Log log;
    private readonly Preferences prefs;
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Dictionary<string, string>? current;
    private Dictionary<string, string>? english;

    internal Localizer(Log log, Preferences prefs)
    {
        this.log = log;
        this.prefs = prefs;
    }

    /// <summary>The code of the language texts are shown in.</summary>
    public string Language { get; private set; } = English;

    /// <summary>The codes of the languages that have texts, in alphabetical order.</summary>
    public IReadOnlyList<string> Languages
    {
        get
        {
            var codes = tables.Keys.ToList();
            codes.Sort(StringComparer.Ordinal);
            return codes;
        }
    }

    /// <summary>Raised when the language or the texts change, so shown texts can follow.</summary>
    public event Action? LanguageChanged;

    /// <summary>
    /// Reads every language file in <paramref name="directory"/> and picks the language. A file that cannot be read
    /// is reported in one line and left out; the rest still load.
    /// </summary>
    /// <param name="systemLanguage">The machine's language; null asks the system.</param>
    public void Load(string directory, string? systemLanguage = null)
    {
        tables.Clear();
        reported.Clear();
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(directory));
        var files = Directory.Exists(directory) ? Directory.GetFiles(directory, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var code = Path.GetFileNameWithoutExtension(file).ToLowerInvariant();
            var table = Read(file, $"{folder}/{Path.GetFileName(file)}");
            if (table != null) tables[code] = table;
        }
        if (!tables.ContainsKey(English) && !files.Any(f => Path.GetFileNameWithoutExtension(f).Equals(English, StringComparison.OrdinalIgnoreCase)))
        {
            log.Error($"{folder}/{English}.json: missing; texts without a translation show their keys");
        }
        english = tables.GetValueOrDefault(English);
        Choose(systemLanguage ?? SystemLanguage());
    }

    /// <summary>Shows texts in <paramref name="language"/> from now on and remembers the choice for later runs.</summary>
    public void SetLanguage(string language)
    {
        language = language.ToLowerInvariant();
        if (!tables.ContainsKey(language))
        {
            log.Warn($"language \"{language}\": no texts; showing {Language}");
            return;
        }
        prefs.SetString(LanguagePreference, language);
        Switch(language);
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(string key)
    {
        if (current != null && current.TryGetValue(key, out var text)) return text;
        if (reported.Add(key))
        {
            log.Warn($"no {Language} text for \"{key}\"");
        }
        return english != null && english.TryGetValue(key, out var fallback) ? fallback : key;
    }

    public bool Has(string key) => current != null && current.ContainsKey(key);

    /// <summary>The two-letter code of the system's interface language, from the culture or else the LANG variable.</summary>
    public static string SystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!culture.Equals(CultureInfo.InvariantCulture)) return culture.TwoLetterISOLanguageName;
        var lang = Environment.GetEnvironmentVariable("LANG") ?? "";
        var end = lang.IndexOfAny(['_', '.', '-', '@']);
        var code = (end < 0 ? lang : lang[..end]).ToLowerInvariant();
        return code is "" or "c" or "posix" ? English : code;
    }

    private void Choose(string systemLanguage)
    {
        var stored = prefs.GetString(LanguagePreference).ToLowerInvariant();
        string chosen;
        if (stored.Length > 0 && tables.ContainsKey(stored))
        {
            chosen = stored;
        }
        else
        {
            if (stored.Length > 0) log.Warn($"language \"{stored}\": no texts; choosing from the system");
            var system = systemLanguage.ToLowerInvariant();
            chosen = tables.ContainsKey(system) ? system : English;
        }
        Switch(chosen);
    }

    private void Switch(string language)
    {
        Language = language;
        current = tables.GetValueOrDefault(language);
        reported.Clear();
        LanguageChanged?.Invoke();
    }

    private Dictionary<string, string>? Read(string path, string source)
    {
        try
        {
            using var document = JsonText.Parse(JsonText.ReadFile(path, MaxFileBytes), Lenient);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{source}: expected an object of key-text pairs; its texts are not used");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in document.RootElement.EnumerateObject())
            {
                if (pair.Value.ValueKind == JsonValueKind.String)
                {
                    table[pair.Name] = pair.Value.GetString()!;
                }
                else
                {
                    log.Error($"{source}: \"{pair.Name}\": expected a text, got {pair.Value.ValueKind.ToString().ToLowerInvariant()}");
                }
            }
            return table;
        }
        catch (Exception e) when (e is JsonTextException or IOException)
        {
            log.Error($"{source}: unreadable ({e.Message}); its texts are not used");
        }
        return null;
    }
}
