using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Vortiq.Engine.Storage;

namespace Vortiq.Game.Content;

/// <summary>A content file that cannot be used. The message is one line: file, path in the file, problem.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>
/// Reads the values of one JSON content file and refuses anything unexpected with a message that names the file,
/// the path inside it and the problem: levels/012.json: bubbles[3].size: expected big, medium, small or mini, got "huge"
/// </summary>
internal sealed class ContentReader
{
    /// <summary>A level or template is a few kilobytes; anything near this is not one.</summary>
    private const int MaxFileBytes = 1 << 20;

    /// <summary>More of anything in one list than a one-screen stage can show.</summary>
    public const int MaxListItems = 128;

    private readonly string source;

    private ContentReader(string source) => this.source = source;

    /// <summary>Parses <paramref name="path"/>, shown in messages as <paramref name="source"/>.</summary>
    public static JsonElement ReadFile(string path, string source, out ContentReader reader)
    {
        reader = new ContentReader(source);
        byte[] bytes;
        try
        {
            bytes = JsonText.ReadFile(path, MaxFileBytes);
        }
        catch (IOException e)
        {
            throw reader.Error("", e.Message);
        }
        return reader.Parse(bytes);
    }

    public static JsonElement ReadText(string text, string source, out ContentReader reader)
    {
        reader = new ContentReader(source);
        return reader.Parse(Encoding.UTF8.GetBytes(text));
    }

    public ContentException Error(string path, string problem) =>
        new(path.Length == 0 ? $"{source}: {problem}" : $"{source}: {path}: {problem}");

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int i) => $"{path}[{i}]";

    /// <summary>The object at <paramref name="path"/>; a field not in <paramref name="known"/> is refused, which catches misspelt names.</summary>
    public JsonElement Object(JsonElement e, string path, params string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object, got {Shown(e)}");
        }
        foreach (var property in e.EnumerateObject())
        {
            if (System.Array.IndexOf(known, property.Name) < 0)
            {
                throw Error(Join(path, property.Name), $"unknown field; expected one of {string.Join(", ", known)}");
            }
        }
        return e;
    }

    public bool Has(JsonElement obj, string name) => obj.TryGetProperty(name, out _);

    public JsonElement Required(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var value) ? value : throw Error(Join(path, name), "missing");

    public int Int(JsonElement obj, string path, string name, int min, int max, int? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return fallback ?? throw Error(Join(path, name), "missing");
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
        {
            throw Error(Join(path, name), $"expected a whole number, got {Shown(e)}");
        }
        if (value < min || value > max)
        {
            throw Error(Join(path, name), $"expected {min} to {max}, got {value}");
        }
        return value;
    }

    public float Float(JsonElement obj, string path, string name, float min, float max, float? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return fallback ?? throw Error(Join(path, name), "missing");
        }
        return Number(e, Join(path, name), min, max);
    }

    public float Number(JsonElement e, string path, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, $"expected a number, got {Shown(e)}");
        }
        var value = e.GetSingle();
        if (value < min || value > max)
        {
            throw Error(path, $"expected {Shown(min)} to {Shown(max)}, got {e.GetRawText()}");
        }
        return value;
    }

    /// <summary>A point written [x, y], x within limitX of the middle.</summary>
    public Vector2 Point(JsonElement obj, string path, string name, float limitX, float minY, float maxY) =>
        Point(obj, path, name, -limitX, limitX, minY, maxY);

    /// <summary>A pair, each number within its own range; <paramref name="shape"/> names them in an error.</summary>
    public Vector2 Point(JsonElement obj, string path, string name, float minX, float maxX, float minY, float maxY, string shape = "[x, y]")
    {
        var e = Required(obj, path, name);
        var at = Join(path, name);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
        {
            throw Error(at, $"expected {shape}, got {Shown(e)}");
        }
        return new Vector2(Number(e[0], Index(at, 0), minX, maxX), Number(e[1], Index(at, 1), minY, maxY));
    }

    /// <summary>One of a few words; the message lists them all.</summary>
    public T Choice<T>(JsonElement obj, string path, string name, IReadOnlyList<(string Word, T Value)> choices, T? fallback = null)
        where T : struct
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return fallback ?? throw Error(Join(path, name), "missing");
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var word = e.GetString();
            foreach (var (w, value) in choices)
            {
                if (w == word)
                {
                    return value;
                }
            }
        }
        throw Error(Join(path, name), $"expected {Listed(choices)}, got {Shown(e)}");
    }

    public string Text(JsonElement obj, string path, string name, string? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return fallback ?? throw Error(Join(path, name), "missing");
        }
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } text)
        {
            throw Error(Join(path, name), $"expected a name, got {Shown(e)}");
        }
        return text;
    }

    /// <summary>
    /// The elements of an array field, at most <paramref name="max"/> of them; an absent field is an empty array.
    /// </summary>
    public JsonElement[] Array(JsonElement obj, string path, string name, bool required, int max = MaxListItems)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return required ? throw Error(Join(path, name), "missing") : [];
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Error(Join(path, name), $"expected a list [...], got {Shown(e)}");
        }
        if (e.GetArrayLength() > max)
        {
            throw Error(Join(path, name), $"at most {max} entries, got {e.GetArrayLength()}");
        }
        var items = new JsonElement[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i++] = item.Clone();
        }
        return items;
    }

    public bool Bool(JsonElement obj, string path, string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            return fallback;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(Join(path, name), $"expected true or false, got {Shown(e)}"),
        };
    }

    public static string Listed<T>(IReadOnlyList<(string Word, T Value)> choices)
    {
        var words = new string[choices.Count];
        for (var i = 0; i < words.Length; i++)
        {
            words[i] = choices[i].Word;
        }
        return words.Length == 1 ? words[0] : string.Join(", ", words[..^1]) + " or " + words[^1];
    }

    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static string Shown(float value) => value.ToString(CultureInfo.InvariantCulture);

    private JsonElement Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonText.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return document.RootElement.Clone();
        }
        catch (JsonTextException e)
        {
            throw Error("", e.Message);
        }
    }
}
