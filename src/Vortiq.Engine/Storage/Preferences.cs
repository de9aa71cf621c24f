using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vortiq.Engine.Storage;

/// <summary>
/// Persistent integer, float and text values by key. Every write is visible to the next read at once; the disk
/// copy follows shortly after a change, at every scene change and at exit. Nothing ever deletes a key.
/// A key holds one value of one kind: writing another kind replaces it, and reading it as another kind gives the
/// reader's default.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between the first unsaved change and its write to disk.</summary>
    internal const double SaveDelay = 0.5;

    /// <summary>Every record of every level is a few tens of kilobytes; a file far larger is not ours.</summary>
    private const int MaxFileBytes = 16 << 20;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private bool loaded;
    private bool dirty;
    private bool diskRefused;
    private bool saveFailing;
    private double realNow;
    private double saveDue;

    private Preferences(string? path, Log log)
    {
        this.path = path;
        this.log = log;
        loaded = path == null;
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    /// <summary>Runs between writing the temporary file and renaming it over the old one: where tests crash a save.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>A store that lives only as long as the run: tests and runs without a data folder.</summary>
    public static Preferences InMemory(Log log) => new(null, log);

    /// <summary>
    /// The store kept as <see cref="FileName"/> in the data folder. The file is read on first use, so that a problem
    /// with it reaches the log sinks the host attaches after creating the engine.
    /// </summary>
    public static Preferences Open(string dataDirectory, Log log) => new(Path.Combine(dataDirectory, FileName), log);

    public bool HasKey(string key) => Find(key, out _);

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        Find(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    /// <summary>
    /// Stores the text. A broken UTF-16 surrogate cannot be kept in the file, so it becomes U+FFFD here already:
    /// what the next read returns is what the next run will read.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0, WellFormed(value)));
    }

    /// <summary>
    /// Keeps this run's changes in memory only, for a run that must not write over a file someone else is saving.
    /// </summary>
    internal void StayOffDisk() => diskRefused = true;

    /// <summary>True when nothing of this run reaches the disk: a store in memory, or a folder another game holds.</summary>
    public bool KeptOffDisk => path == null || diskRefused;

    /// <summary>Writes pending changes to disk now.</summary>
    public void Save()
    {
        if (!dirty || path == null || diskRefused)
        {
            return;
        }
        dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteAtomically(path, Serialize(), BeforeReplace);
            if (saveFailing)
            {
                saveFailing = false;
                log.Info($"{FileName}: saved again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and marked unsaved: the next change, scene change or exit tries again, and only the
            // first failure is logged, since the score is written many times a second.
            dirty = true;
            saveDue = double.PositiveInfinity;
            if (!saveFailing)
            {
                saveFailing = true;
                log.Error($"{FileName}: cannot save ({e.Message}); changes are kept and saving is tried again after each change");
            }
        }
    }

    internal void Tick(double now)
    {
        realNow = now;
        if (dirty && now >= saveDue)
        {
            Save();
        }
    }

    private Dictionary<string, Value> Values
    {
        get
        {
            if (!loaded)
            {
                loaded = true;
                Load();
            }
            return values;
        }
    }

    private bool Find(string key, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(WellFormed(key), out value);
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = WellFormed(key);
        var store = Values;
        if (store.TryGetValue(key, out var old) && old.Equals(value))
        {
            // Rewriting the same value (the score on every frame, say) costs no disk write.
            return;
        }
        store[key] = value;
        if (!dirty || saveDue == double.PositiveInfinity)
        {
            dirty = true;
            saveDue = realNow + SaveDelay;
        }
    }

    private void Load()
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return;
            }
            bytes = JsonText.WithoutByteOrderMark(JsonText.ReadFile(path!, MaxFileBytes));
        }
        catch (IOException e)
        {
            // Writing over a file we could not read might destroy the player's progress, so this run stays off disk.
            diskRefused = true;
            log.Error($"{FileName}: cannot read ({e.Message}); starting from defaults, and this run's changes are not saved");
            return;
        }

        var skipped = new List<string>();
        var problem = Parse(bytes, values, skipped);
        if (problem != null)
        {
            MoveAside(problem);
        }
        else if (skipped.Count > 0)
        {
            CopyAside(skipped);
        }
    }

    private void MoveAside(string problem)
    {
        try
        {
            var aside = DataFile.MoveAside(path!, DateTimeOffset.UtcNow);
            log.Error($"{FileName}: unreadable ({problem}); kept as {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskRefused = true;
            log.Error($"{FileName}: unreadable ({problem}) and cannot be moved aside ({e.Message}); starting from defaults, and this run's changes are not saved");
        }
    }

    /// <summary>
    /// Everything that read is in use; the next save drops what did not, so the file as it was is copied aside first.
    /// </summary>
    private void CopyAside(List<string> skipped)
    {
        var what = skipped.Count == 1 ? "1 entry" : $"{skipped.Count} entries";
        var listed = string.Join("; ", skipped.Take(3)) + (skipped.Count > 3 ? $"; and {skipped.Count - 3} more" : "");
        try
        {
            var aside = DataFile.CopyAside(path!, DateTimeOffset.UtcNow);
            log.Error($"{FileName}: {what} left out ({listed}); the rest is in use, and the file as it was is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskRefused = true;
            log.Error($"{FileName}: {what} left out ({listed}) and the file cannot be copied aside ({e.Message}); the rest is in use, and this run's changes are not saved");
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes with every entry that reads, listing in
    /// <paramref name="skipped"/> those that do not; returns what makes the whole file unreadable, or null.
    /// A whole-file problem is found before any entry is read, so then <paramref name="into"/> is left empty.
    /// </summary>
    private static string? Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, Value> into, List<string> skipped)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            if (bytes.Length == 0)
            {
                return "the file is empty or not a plain file";
            }
            return EndsEarly(bytes.Span)
                ? $"unexpected end of data at byte {bytes.Length}"
                : $"{Reason(e.Message)} at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected an object with \"{IntSection}\", \"{FloatSection}\" and \"{StringSection}\", got {Describe(root)}";
            }
            var s = 0;
            foreach (var section in root.EnumerateObject())
            {
                s++;
                if (JsonText.NameOrNull(section) is not { } name)
                {
                    skipped.Add($"section {s}: its name is not valid text");
                    continue;
                }
                Kind kind;
                switch (name)
                {
                    case IntSection: kind = Kind.Int; break;
                    case FloatSection: kind = Kind.Float; break;
                    case StringSection: kind = Kind.String; break;
                    default: skipped.Add($"unknown section \"{name}\""); continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add($"\"{name}\": expected an object, got {Describe(section.Value)}");
                    continue;
                }
                var e = 0;
                foreach (var entry in section.Value.EnumerateObject())
                {
                    e++;
                    if (JsonText.NameOrNull(entry) is not { } key)
                    {
                        skipped.Add($"{name}: entry {e}: its key is not valid text");
                    }
                    else if (!TryRead(kind, entry.Value, out var value))
                    {
                        skipped.Add($"{name}.\"{key}\": expected {Expected(kind)}, got {Describe(entry.Value)}");
                    }
                    else if (!into.TryAdd(key, value))
                    {
                        skipped.Add($"{name}.\"{key}\": the key appears twice");
                    }
                }
            }
        }
        return null;
    }

    private static bool TryRead(Kind kind, JsonElement element, out Value value)
    {
        value = default;
        switch (kind)
        {
            case Kind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = new Value(Kind.Int, i, 0, null);
                return true;
            case Kind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f) && float.IsFinite(f):
                value = new Value(Kind.Float, 0, f, null);
                return true;
            case Kind.Float when element.ValueKind == JsonValueKind.String && NamedFloat(JsonText.TextOrNull(element)) is { } named:
                value = new Value(Kind.Float, 0, named, null);
                return true;
            case Kind.String when element.ValueKind == JsonValueKind.String && JsonText.TextOrNull(element) is { } text:
                value = new Value(Kind.String, 0, 0, text);
                return true;
            default:
                return false;
        }
    }

    // JSON numbers have no NaN or infinities, so those three are written as the names .NET gives them.
    private static float? NamedFloat(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, DataFile.WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntSection, Kind.Int);
            WriteSection(writer, FloatSection, Kind.Float);
            WriteSection(writer, StringSection, Kind.String);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        // Sorted, so the file reads the same from save to save and diffs stay small.
        var keys = new List<string>();
        foreach (var (key, value) in values)
        {
            if (value.Kind == kind)
            {
                keys.Add(key);
            }
        }
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var value = values[key];
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case Kind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case Kind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private static string WellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]) && !(char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[++i])))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }
        return text;
    }

    /// <summary>True when the text is good as far as it goes: the file was cut short.</summary>
    private static bool EndsEarly(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // The reader's first sentence says what is wrong; the rest is advice for programmers and its own position notes.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        var reason = (cut < 0 ? message : message[..cut]).TrimEnd('.');
        return reason.Length > 0 ? char.ToLowerInvariant(reason[0]) + reason[1..] : reason;
    }

    private static string Expected(Kind kind) => kind switch
    {
        Kind.Int => "a whole number from -2147483648 to 2147483647",
        Kind.Float => "a number, \"NaN\", \"Infinity\" or \"-Infinity\"",
        _ => "a text",
    };

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String when JsonText.TextOrNull(element) == null => "a " + JsonText.BrokenText,
        _ => Shortened(element.GetRawText()),
    };

    private static string Shortened(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text)
    {
        // Bitwise for floats: NaN equals NaN and −0 differs from 0, as stored.
        public bool Equals(Value other) =>
            Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
    }
}
