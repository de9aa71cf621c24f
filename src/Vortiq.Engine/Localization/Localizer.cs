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
    internal const string LanguagePreference = "Language";
    internal const string English = "en";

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
    internal event Action? LanguageChanged;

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

    /// <summary>The texts that say how the language writes numbers: "20,900" in English, "20.900" in Spanish.</summary>
    internal const string ThousandsSeparatorKey = "THOUSANDS_SEPARATOR";

    internal const string DecimalSeparatorKey = "DECIMAL_SEPARATOR";

    /// <summary>What the current language puts between groups of three digits.</summary>
    public string ThousandsSeparator { get; private set; } = ",";

    /// <summary>What the current language puts before the fraction of a number.</summary>
    public string DecimalSeparator { get; private set; } = ".";

    /// <summary>
    /// A whole number as the current language writes it, its digits in groups of three. Every number the player
    /// reads goes through here, so a score looks the same on every screen.
    /// </summary>
    public string Number(long value)
    {
        // Nineteen digits, six separators of up to four characters each and a sign.
        Span<char> text = stackalloc char[48];
        var at = text.Length;
        var rest = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        var separator = ThousandsSeparator.AsSpan(0, Math.Min(ThousandsSeparator.Length, 4));
        for (var digits = 0; ; digits++)
        {
            if (digits > 0 && digits % 3 == 0)
            {
                at -= separator.Length;
                separator.CopyTo(text[at..]);
            }
            text[--at] = (char)('0' + (int)(rest % 10));
            rest /= 10;
            if (rest == 0)
            {
                break;
            }
        }
        if (value < 0)
        {
            text[--at] = '-';
        }
        return new string(text[at..]);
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
    internal static string SystemLanguage()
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
        ThousandsSeparator = Written(ThousandsSeparatorKey, ",");
        DecimalSeparator = Written(DecimalSeparatorKey, ".");
        LanguageChanged?.Invoke();
    }

    /// <summary>A text of the language, else the English one, else <paramref name="fallback"/>; never logged as missing.</summary>
    private string Written(string key, string fallback) =>
        current?.GetValueOrDefault(key) ?? english?.GetValueOrDefault(key) ?? fallback;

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
