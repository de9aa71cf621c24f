using System.Globalization;
using System.Text;
using System.Text.Json;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Animation;

/// <summary>A figure or animator file that cannot be used; the message says which file, where in it, and what is wrong.</summary>
internal sealed class AnimationDataException(string message) : Exception(message);

/// <summary>Typed reads of JSON values that fail with the file and the path of the value.</summary>
internal class JsonFields(string source)
{
    public string Source { get; } = source;

    /// <summary>A figure with every animation of a game is a few hundred kilobytes at most.</summary>
    private const int MaxFileBytes = 4 << 20;

    public static JsonDocument Parse(string json, string source) => Parse(Encoding.UTF8.GetBytes(json), source);

    public static JsonDocument Parse(byte[] utf8, string source)
    {
        try
        {
            return JsonText.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonTextException e)
        {
            throw new AnimationDataException($"{source}: {e.Message}");
        }
    }

    /// <param name="source">Names the file in messages.</param>
    public static byte[] ReadBytes(string path, string source)
    {
        try
        {
            return JsonText.ReadFile(path, MaxFileBytes);
        }
        catch (IOException e)
        {
            throw new AnimationDataException($"{source}: unreadable ({e.Message})");
        }
    }

    public float Number(JsonElement obj, string name, float fallback, string where) =>
        obj.TryGetProperty(name, out var e) ? NumberOf(e, $"{where}.{name}") : fallback;

    public float NumberOf(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw Fail(where, $"expected a number, got {Describe(e)}");

    public bool Bool(JsonElement obj, string name, bool fallback, string where)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{where}.{name}", $"expected true or false, got {Describe(e)}"),
        };
    }

    public string RequiredString(JsonElement obj, string name, string where) =>
        obj.TryGetProperty(name, out var e) ? String(e, $"{where}.{name}") : throw Fail(where, $"missing \"{name}\"");

    public string? OptionalString(JsonElement obj, string name, string where) =>
        obj.TryGetProperty(name, out var e) && e.ValueKind != JsonValueKind.Null ? String(e, $"{where}.{name}") : null;

    public string String(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(where, $"expected text, got {Describe(e)}");

    public JsonElement.ArrayEnumerator Array(JsonElement e, string where)
    {
        Expect(e, JsonValueKind.Array, where);
        return e.EnumerateArray();
    }

    public void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind)
        {
            throw Fail(where == "" ? "top level" : where, $"expected {(kind == JsonValueKind.Array ? "a list" : "an object")}, got {Describe(e)}");
        }
    }

    public Curve CurveOf(JsonElement e, string where) => String(e, where) switch
    {
        "linear" => Curve.Linear,
        "stepped" => Curve.Stepped,
        "smooth" => Curve.Smooth,
        var other => throw Fail(where, $"expected curve linear, stepped or smooth, got \"{other}\""),
    };

    /// <summary>Keys [time, v1..vN, curve?] in time order.</summary>
    public (float[] Times, float[] Values, Curve[] Curves) Keys(JsonElement keys, int width, string where, string shape)
    {
        var values = new List<float>();
        var curves = new List<Curve>();
        var times = KeyTimes(keys, 1 + width, 2 + width, where, shape, (parts, at) =>
        {
            for (var v = 1; v <= width; v++) values.Add(NumberOf(parts[v], at));
            curves.Add(parts.Count > 1 + width ? CurveOf(parts[1 + width], at) : Curve.Linear);
        });
        return (times, [.. values], [.. curves]);
    }

    /// <summary>
    /// The times of keys [time, ...] in time order; <paramref name="readRest"/> takes the rest of each key, given all
    /// its parts and where it stands. A key of fewer than <paramref name="least"/> or more than <paramref name="most"/>
    /// parts fails, with <paramref name="shape"/> saying what was expected.
    /// </summary>
    public float[] KeyTimes(JsonElement keys, int least, int most, string where, string shape, Action<List<JsonElement>, string> readRest)
    {
        var times = new List<float>();
        var i = 0;
        foreach (var key in Array(keys, where))
        {
            var at = $"{where}[{i++}]";
            var parts = new List<JsonElement>();
            foreach (var p in Array(key, at)) parts.Add(p);
            if (parts.Count < least || parts.Count > most) throw Fail(at, $"expected [{shape}]");
            times.Add(Time(parts[0], at, times));
            readRest(parts, at);
        }
        if (times.Count == 0) throw Fail(where, "needs at least one key");
        return [.. times];
    }

    private float Time(JsonElement e, string where, List<float> earlier)
    {
        var t = NumberOf(e, where);
        if (t < 0 || (earlier.Count > 0 && t < earlier[^1]))
        {
            throw Fail(where, $"key time {t.ToString(CultureInfo.InvariantCulture)} comes before the previous key");
        }
        return t;
    }

    public AnimationDataException Fail(string where, string what) => new($"{Source}: {where}: {what}");

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };
}
