using System.Globalization;
using System.Text;
using System.Text.Json;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Input;

/// <summary>One timed press of a script: an action (button or axis) or a key, at a real-clock time.</summary>
internal readonly record struct ScriptStep(double Time, string? Action, Key Key, bool Down, float Value);

/// <summary>
/// Scripted input for headless runs, one JSON object per line, in time order:
/// <c>{"t": 1.5, "action": "Fire", "down": true}</c>, <c>{"t": 2.0, "action": "Move Horizontal", "value": -1}</c>,
/// <c>{"t": 3, "key": "Escape", "down": true}</c>. Times are seconds on the engine's real clock; blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>An hour of frantic play is a few megabytes of lines.</summary>
    private const int MaxFileBytes = 64 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private InputScript(ScriptStep[] steps) => Steps = steps;

    public int Count => Steps.Length;

    internal ScriptStep[] Steps { get; }

    /// <exception cref="InputScriptException">The file cannot be read or a line is wrong; the message is one line.</exception>
    public static InputScript Load(string path)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = JsonText.WithoutByteOrderMark(JsonText.ReadFile(path, MaxFileBytes));
        }
        catch (IOException e)
        {
            throw new InputScriptException($"{path}: cannot read ({e.Message})");
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes.Span);
        }
        catch (DecoderFallbackException e)
        {
            var (line, column) = JsonText.Place(bytes.Span, e.Index);
            throw new InputScriptException($"{path}:{line}: not valid UTF-8 text (at byte {column})");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script against the game's actions, or the given ones.</summary>
    /// <param name="fileName">Names the file in error messages.</param>
    /// <exception cref="InputScriptException">A line is wrong; the message names the file, the line and the problem.</exception>
    public static InputScript Parse(string text, string fileName, IReadOnlyList<InputAction>? actions = null)
    {
        actions ??= Controls.Actions;
        var steps = new List<ScriptStep>();
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            string? problem;
            ScriptStep step;
            try
            {
                problem = ParseLine(line, actions, out step);
            }
            catch (JsonTextException e)
            {
                problem = $"{e.Problem} (at byte {e.Column})";
                step = default;
            }
            if (problem == null && steps.Count > 0 && step.Time < steps[^1].Time)
            {
                problem = $"\"t\" {Seconds(step.Time)} comes before the previous line's {Seconds(steps[^1].Time)}";
            }
            if (problem != null)
            {
                throw new InputScriptException($"{fileName}:{lineNumber}: {problem}");
            }
            steps.Add(step);
        }
        return new InputScript(steps.ToArray());
    }

    private static string? ParseLine(string line, IReadOnlyList<InputAction> actions, out ScriptStep step)
    {
        step = default;
        using var document = JsonText.Parse(line);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "expected an object such as {\"t\": 1.5, \"action\": \"Fire\", \"down\": true}";
        }

        JsonElement? t = null, action = null, key = null, down = null, value = null;
        foreach (var field in root.EnumerateObject())
        {
            ref var slot = ref t;
            switch (field.Name)
            {
                case "t": slot = ref t; break;
                case "action": slot = ref action; break;
                case "key": slot = ref key; break;
                case "down": slot = ref down; break;
                case "value": slot = ref value; break;
                default: return $"unknown field \"{field.Name}\" (the fields are t, action, key, down and value)";
            }
            if (slot != null)
            {
                return $"\"{field.Name}\" appears twice";
            }
            slot = field.Value;
        }

        if (t is not { ValueKind: JsonValueKind.Number } time || !time.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            return t == null ? "\"t\" is missing (seconds on the real clock)" : "\"t\" must be a number of seconds, 0 or more";
        }
        if ((action == null) == (key == null))
        {
            return action == null ? "give \"action\" or \"key\"" : "give \"action\" or \"key\", not both";
        }

        if (key != null)
        {
            if (key.Value.ValueKind != JsonValueKind.String || !TryKey(key.Value.GetString()!, out var k))
            {
                return $"unknown key {key.Value.GetRawText()}";
            }
            if (value != null)
            {
                return "a key takes \"down\", not \"value\"";
            }
            var keyProblem = ReadDown(down, out var keyDown);
            step = new ScriptStep(seconds, null, k, keyDown, 0);
            return keyProblem;
        }

        var name = action!.Value.ValueKind == JsonValueKind.String ? action.Value.GetString()! : null;
        InputAction? found = null;
        foreach (var a in actions)
        {
            if (a.Name == name) found = a;
        }
        if (found == null)
        {
            return $"unknown action {action.Value.GetRawText()} (the actions are {string.Join(", ", actions.Select(a => $"\"{a.Name}\""))})";
        }

        if (found.IsAxis)
        {
            if (down != null)
            {
                return $"\"{found.Name}\" is an axis: give \"value\" (-1 to 1), not \"down\"";
            }
            if (value is not { ValueKind: JsonValueKind.Number } v || !v.TryGetSingle(out var amount) || amount is < -1 or > 1)
            {
                return value == null ? $"\"{found.Name}\" is an axis: give \"value\" (-1 to 1)" : "\"value\" must be a number from -1 to 1";
            }
            step = new ScriptStep(seconds, found.Name, Key.None, false, amount);
            return null;
        }

        if (value != null)
        {
            return $"\"{found.Name}\" is a button: give \"down\" (true or false), not \"value\"";
        }
        var problem = ReadDown(down, out var isDown);
        step = new ScriptStep(seconds, found.Name, Key.None, isDown, 0);
        return problem;
    }

    private static string? ReadDown(JsonElement? down, out bool isDown)
    {
        isDown = down is { ValueKind: JsonValueKind.True };
        return down switch
        {
            null => "\"down\" is missing (true or false)",
            { ValueKind: JsonValueKind.True or JsonValueKind.False } => null,
            _ => "\"down\" must be true or false",
        };
    }

    // Only the names as written: Enum.TryParse would also take "7" or "escape".
    private static bool TryKey(string text, out Key key) =>
        Enum.TryParse(text, ignoreCase: false, out key) && key != Key.None && Enum.GetName(key) == text;

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A script that cannot be played; the message is one line naming the file, the line and the problem.</summary>
public sealed class InputScriptException : Exception
{
    internal InputScriptException(string message)
        : base(message)
    {
    }
}
