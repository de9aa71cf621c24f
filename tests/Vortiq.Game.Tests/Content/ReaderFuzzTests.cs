/*
 * Makes input from seeded random choices, writes it to a file in a temporary folder and hands it
 * to one of three readers. Each round builds one input per reader with Make or MakeScript, and
 * Feed runs the matching Read method, which accepts only that reader's own kind of refusal. The
 * test framework creates a new instance for each test, so Dispose removes the folder afterwards.
 */
using System.Text;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Storage;
using Vortiq.Game.Content;

namespace Vortiq.Game.Tests.Content;

/// <summary>
/// The three readers that take files from outside (preferences, level files, input scripts) fed random bytes, random
/// JSON built from the words they know, and damaged copies of good files: each must either read the file or refuse
/// it with its own one-line error, never throw anything else.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private const int Cases = 400;

    /// <summary>
    /// Words go between quotes as they are, so the entries with a doubled backslash reach the file
    /// as JSON escapes. Among them are halves of surrogate pairs, which do not form a character.
    /// </summary>
    private static readonly string[] Words =
    [
        "format", "time", "weapons", "bubbles", "bricks", "powerUps", "fixtures", "template", "size", "color", "position",
        "direction", "children", "kind", "hits", "push", "height", "bubble", "big", "mini", "red", "left", "right", "nuke",
        "int", "float", "string", "HighScore", "currentLevel", "Language", "NaN", "Infinity",
        "t", "action", "key", "down", "value", "Fire", "Move Horizontal", "Escape",
        "", "\\ud800", "\\udc00x", "\\u0000", "Espa\u00f1ol", "\U0001F600",
    ];

    /// <summary>
    /// Some lie just outside a range: 2147483648 is one more than an int holds, -2147483649 one
    /// less, and 1e39 is too large for a float.
    /// </summary>
    private static readonly string[] Numbers =
        ["0", "1", "-1", "1.5", "90", "2147483648", "-2147483649", "1e39", "-1e-45", "123456789012345678901234567890", "0.0000001"];

    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-fuzz-").FullName;
    private readonly Templates templates = Templates.Load(LevelLoader.DefaultContentRoot);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Random_input_is_read_or_refused_with_the_readers_own_error()
    {
        var random = new Random(20261225);
        var level = File.ReadAllBytes(Path.Combine(LevelLoader.DefaultContentRoot, "levels", "002.json"));
        var script = Encoding.UTF8.GetBytes("{\"t\": 1, \"action\": \"Fire\", \"down\": true}\n{\"t\": 2, \"action\": \"Move Horizontal\", \"value\": -1}\n");
        var prefs = Encoding.UTF8.GetBytes("{\"int\": {\"HighScore\": 86900, \"currentLevel\": 3}, \"float\": {\"Time\": 1.5}, \"string\": {\"Language\": \"es\"}}");

        for (var i = 0; i < Cases; i++)
        {
            // Each round has a seed of its own, which a failure reports. The three inputs draw
            // from the same generator in turn, so replaying a script case means making the level
            // and the preferences first.
            var seed = random.Next();
            var choice = new Random(seed);
            Feed(Make(choice, level), "level", seed, ReadLevel);
            Feed(Make(choice, prefs), "preferences", seed, ReadPreferences);
            Feed(MakeScript(choice, script), "input script", seed, ReadScript);
        }
    }

    /// <summary>
    /// Catches whatever leaves the reader, failed assertions in the Read methods included, so that
    /// each failure carries the seed and the input.
    /// </summary>
    private void Feed(byte[] bytes, string reader, int seed, Action<string> read)
    {
        var path = Path.Combine(folder, reader + ".json");
        File.WriteAllBytes(path, bytes);
        try
        {
            read(path);
        }
        catch (Exception e)
        {
            Assert.Fail($"{reader}, case seed {seed}: {e.GetType().Name}: {e.Message}\n{Encoding.UTF8.GetString(bytes)}");
        }
    }

    /// <summary>
    /// The loader takes a content root and a number, so the input is copied to where level 1
    /// belongs. The templates are passed in and need no copy.
    /// </summary>
    private void ReadLevel(string path)
    {
        var root = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.Copy(path, Path.Combine(root, "levels", "001.json"), overwrite: true);
        try
        {
            LevelLoader.Load(root, 1, templates);
        }
        catch (ContentException e)
        {
            Assert.DoesNotContain('\n', e.Message);
            Assert.StartsWith("levels/001.json: ", e.Message);
        }
    }

    /// <summary>
    /// Nothing is caught here: damaged preferences may only be reported in the log, in single
    /// lines. Whatever the file held, a value set and saved afterwards must come back when the
    /// store is opened again.
    /// </summary>
    private void ReadPreferences(string path)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.Copy(path, Path.Combine(data, Preferences.FileName), overwrite: true);
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);

        var store = Preferences.Open(data, log);
        store.GetInt("HighScore");
        store.GetString("Language");
        store.SetInt("HighScore", 1);
        store.Save();

        Assert.All(lines.Lines, l => Assert.DoesNotContain('\n', l.Line));
        Assert.Equal(1, Preferences.Open(data, log).GetInt("HighScore"));
    }

    private static void ReadScript(string path)
    {
        try
        {
            InputScript.Load(path);
        }
        catch (InputScriptException e)
        {
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    /// <summary>Random bytes, random JSON of known words, or a good file damaged by a few changed, cut or added bytes.</summary>
    private static byte[] Make(Random random, byte[] good) => random.Next(3) switch
    {
        0 => Bytes(random, random.Next(0, 200)),
        1 => Encoding.UTF8.GetBytes(Json(random, depth: 0)),
        _ => Damaged(random, good),
    };

    /// <summary>
    /// A third of the scripts are one to four lines of random JSON, the shape this reader expects;
    /// the others come from Make.
    /// </summary>
    private static byte[] MakeScript(Random random, byte[] good)
    {
        if (random.Next(3) != 1)
        {
            return Make(random, good);
        }
        var lines = new StringBuilder();
        for (var n = random.Next(1, 5); n > 0; n--)
        {
            lines.Append(Json(random, depth: 1)).Append('\n');
        }
        return Encoding.UTF8.GetBytes(lines.ToString());
    }

    private static byte[] Bytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Applies one to three changes to a copy, so the good bytes stay intact for later rounds. A
    /// cut at 0 empties the list, and the loop must then stop because there is no position left to
    /// pick.
    /// </summary>
    private static byte[] Damaged(Random random, byte[] good)
    {
        var bytes = new List<byte>(good);
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.InsertRange(at, Bytes(random, random.Next(1, 4))); break;
                default: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Json(random, depth: 2))); break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// From depth 4 on only the first four kinds can be picked, none of which recurses, so nesting
    /// always ends. Above that, two of the seven picks give an object, whose names may repeat.
    /// </summary>
    private static string Json(Random random, int depth)
    {
        var pick = depth >= 4 ? random.Next(4) : random.Next(7);
        switch (pick)
        {
            case 0: return Numbers[random.Next(Numbers.Length)];
            case 1: return "\"" + Words[random.Next(Words.Length)] + "\"";
            case 2: return random.Next(2) == 0 ? "true" : "null";
            case 3: return "[" + Numbers[random.Next(Numbers.Length)] + ", " + Numbers[random.Next(Numbers.Length)] + "]";
            case 4:
            {
                // The query runs only when Join walks it. Walking it twice would draw new values
                // and shift the cases that follow.
                var items = Enumerable.Range(0, random.Next(0, 4)).Select(_ => Json(random, depth + 1));
                return "[" + string.Join(", ", items) + "]";
            }
            default:
            {
                var fields = Enumerable.Range(0, random.Next(0, 6)).Select(_ => "\"" + Words[random.Next(Words.Length)] + "\": " + Json(random, depth + 1));
                return "{" + string.Join(", ", fields) + "}";
            }
        }
    }
}
