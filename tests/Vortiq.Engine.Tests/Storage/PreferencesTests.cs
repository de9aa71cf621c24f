/*
 * Checks that preferences survive on disk: when they are saved, what the file looks like, and what
 * happens when it is damaged, blocked or half written. Most tests write through one Preferences
 * object and read through a second one opened on the same folder, so the assertions concern the
 * file and not values still in memory. The timing tests run a whole engine or headless host, while
 * the others call Save themselves. A shared log feeds a memory sink, and its lines show whether a
 * problem was reported, and how often.
 */
using System.Text;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-prefs-").FullName;
    /// <summary>
    /// Handed to the Preferences that the tests open themselves. The engines and hosts below are
    /// given only a data folder, so an empty sink speaks for the reopened file and not for their
    /// run.
    /// </summary>
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public PreferencesTests() => log.AddSink(lines);

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_fullscreen_choice_is_kept_for_the_next_run()
    {
        // Both engines share nothing but the data folder, so the second can learn of the choice
        // only from what the first left there.
        var first = new GameEngine(new EngineOptions { DataDirectory = folder });
        Assert.False(first.Display.Fullscreen);
        first.Display.Fullscreen = true;
        first.Shutdown();

        Assert.True(new GameEngine(new EngineOptions { DataDirectory = folder }).Display.Fullscreen);
    }

    [Fact]
    public void A_change_reaches_the_disk_half_a_second_later_and_survives_a_restart()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        host.Step();
        host.Engine.Prefs.SetInt("BN", 12);
        host.Engine.Prefs.SetFloat("Time", 41.5f);
        host.Engine.Prefs.SetString("17", "4520|3|87|");

        // 0.4 seconds stays short of the half-second delay and the next 0.2 brings the total to
        // 0.6, so each check has a margin of 0.1 seconds for frame rounding.
        host.RunSeconds(0.4f);
        Assert.False(File.Exists(FilePath));
        host.RunSeconds(0.2f);
        Assert.True(File.Exists(FilePath));

        var reopened = Preferences.Open(folder, log);
        Assert.Equal(12, reopened.GetInt("BN"));
        Assert.Equal(41.5f, reopened.GetFloat("Time"));
        Assert.Equal("4520|3|87|", reopened.GetString("17"));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Scene_changes_and_shutdown_save_at_once()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        host.Engine.Scenes.Register(new SceneDefinition("Menu", _ => { }));
        host.Engine.Prefs.SetInt("SOUND", 0);
        host.Engine.Scenes.LoadScene(0);
        host.Step();
        // The default passed here is the opposite of the stored value, so a save that never
        // happened would read as 1 and fail. The check after shutdown swaps the two for the same
        // reason.
        Assert.Equal(0, Preferences.Open(folder, log).GetInt("SOUND", 1));

        host.Engine.Prefs.SetInt("SOUND", 1);
        host.Engine.Shutdown();
        Assert.Equal(1, Preferences.Open(folder, log).GetInt("SOUND", 0));
    }

    [Fact]
    public void Missing_keys_and_other_kinds_read_as_the_callers_default()
    {
        var prefs = Preferences.InMemory(log);
        Assert.False(prefs.HasKey("HighScore"));
        Assert.Equal(7, prefs.GetInt("HighScore", 7));

        // A key holds one value of one kind: the later SetInt replaces the text. Reading it as a
        // text or a float then gives the caller's default, with no conversion of the 3.
        prefs.SetString("C", "x");
        prefs.SetInt("C", 3);
        Assert.True(prefs.HasKey("C"));
        Assert.Equal(3, prefs.GetInt("C"));
        Assert.Equal("none", prefs.GetString("C", "none"));
        Assert.Equal(-1f, prefs.GetFloat("C", -1f));
    }

    /// <summary>
    /// Pairs of key and text that could upset the file's own syntax: an empty key, quotes and
    /// control characters, keys that look like JSON or share a section's name, and a text of
    /// 1,048,576 characters.
    /// </summary>
    public static TheoryData<string, string> TrickyTexts => new()
    {
        { "", "" },
        { "quote\"and\\backslash", "\"\\\"" },
        { "controls\u0000\u0001\n\r\t\u001f\u007f", "\u0000line\nbreak\r\n\ttab" },
        { "unicode é ß 日本 🎈", "👩‍🚀 Ünïcödé \u2028\u2029 \uFEFF" },
        { "  spaced key  ", "  " },
        { "{\"int\": {}}", "}{][,:" },
        { "int", "float" },
        { new string('k', 5000), new string('v', 1 << 20) },
    };

    [Theory]
    [MemberData(nameof(TrickyTexts))]
    public void Texts_and_keys_round_trip_exactly(string key, string text)
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetString(key, text);
        // A second entry of another kind, to show that the tricky one does not damage its
        // neighbours in the file.
        prefs.SetInt(key + "#", 1);
        prefs.Save();

        var reopened = Preferences.Open(folder, log);
        Assert.Equal(text, reopened.GetString(key, "missing"));
        Assert.Equal(1, reopened.GetInt(key + "#"));
        Assert.Empty(lines.Lines);
    }

    // As bit patterns, so 0 and −0 are two cases and the NaN is a known one.
    [Theory]
    [InlineData(0x00000000u)] // 0
    [InlineData(0x80000000u)] // −0
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0xC7F12065u)] // −123456.79
    [InlineData(0x00000001u)] // the smallest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0xFFC00000u)] // float.NaN
    [InlineData(0x7F800000u)] // +∞
    [InlineData(0xFF800000u)] // −∞
    public void Floats_round_trip_bit_for_bit(uint bits)
    {
        var value = BitConverter.UInt32BitsToSingle(bits);
        var prefs = Preferences.Open(folder, log);
        prefs.SetFloat("f", value);
        prefs.Save();

        // The default 42 is none of the cases, so an entry that was lost or refused cannot pass
        // for a correct one.
        var read = Preferences.Open(folder, log).GetFloat("f", 42f);
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(read));
    }

    /// <summary>
    /// The two ends of the int range and a negative number; the default of 42 again exposes a lost
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Whole_numbers_round_trip_across_their_range(int value)
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetInt("i", value);
        prefs.Save();
        Assert.Equal(value, Preferences.Open(folder, log).GetInt("i", 42));
    }

    /// <summary>
    /// UTF-8 cannot hold a lone surrogate, so it becomes U+FFFD. The object that saved it must
    /// already read back the replaced text, or a value would change merely because the game was
    /// restarted.
    /// </summary>
    [Fact]
    public void A_broken_surrogate_reads_back_the_same_before_and_after_a_restart()
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetString("name", "a\uD800b");
        prefs.SetInt("key\uDC00", 5);
        prefs.Save();

        Assert.Equal("a\uFFFDb", prefs.GetString("name"));
        var reopened = Preferences.Open(folder, log);
        Assert.Equal("a\uFFFDb", reopened.GetString("name"));
        // Lookups treat both spellings of the key as one, so code that keeps using the broken key
        // still finds its entry after a restart.
        Assert.Equal(5, reopened.GetInt("key\uDC00"));
        Assert.Equal(5, reopened.GetInt("key\uFFFD"));
    }

    /// <summary>
    /// Positions count bytes from 1. The first text is cut off after its 17 bytes; in the third,
    /// the brace after the trailing comma is byte 19; in the last, the stray letter after the
    /// closed object is byte 21. The array is valid JSON but has the wrong root, so it is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"BN\": 12", "unexpected end of data at byte 17")]
    [InlineData("", "empty")]
    [InlineData("{\"int\": {\"BN\": 12,}}", "at line 1, byte 19")]
    [InlineData("[1, 2]", "got an array")]
    [InlineData("{\"int\": {\"BN\": 12}} \u00e9", "at line 1, byte 21")]
    public void A_file_that_is_not_a_json_object_is_kept_aside_and_the_game_starts_from_defaults(string content, string problem)
    {
        File.WriteAllText(FilePath, content);

        var prefs = Preferences.Open(folder, log);
        Assert.Equal(1, prefs.GetInt("BN", 1));

        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*"));
        // The damaged text must survive unchanged in the copy, since the next save writes a new
        // file under the usual name.
        Assert.Equal(content, File.ReadAllText(aside));
        var (level, line) = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("prefs.json: unreadable (", line);
        Assert.Contains(problem, line);
        Assert.EndsWith($"; kept as {Path.GetFileName(aside)}, starting from defaults", line);

        // Recovery has to last: the next save produces a readable file, and opening it adds no
        // second line to the log.
        prefs.SetInt("BN", 2);
        prefs.Save();
        Assert.Equal(2, Preferences.Open(folder, log).GetInt("BN"));
        Assert.Single(lines.Lines);
    }

    // Each file holds the good entry "HighScore" and one that cannot be read.
    public static TheoryData<byte[], string> FilesWithOneBadEntry => new()
    {
        { Utf8("""{"int": {"HighScore": 86900, "BN": 1.5}}"""), "int.\"BN\": expected a whole number" },
        { Utf8("""{"int": {"HighScore": 86900, "BN": 3000000000}}"""), "int.\"BN\": expected a whole number" },
        { Utf8("""{"int": {"HighScore": 86900}, "float": {"Time": "fast"}}"""), "float.\"Time\": expected a number" },
        { Utf8("""{"int": {"HighScore": 86900}, "float": {"Time": 1e39}}"""), "float.\"Time\": expected a number" },
        { Utf8("""{"int": {"HighScore": 86900}, "string": {"17": 500}}"""), "string.\"17\": expected a text, got 500" },
        { Utf8("""{"int": {"HighScore": 86900}, "bool": {}}"""), "unknown section \"bool\"" },
        { Utf8("""{"int": {"HighScore": 86900}, "float": [1]}"""), "\"float\": expected an object" },
        { Utf8("""{"int": {"HighScore": 86900, "C": 1}, "string": {"C": "1"}}"""), "string.\"C\": the key appears twice" },
        { Utf8("""{"int": {"HighScore": 86900, "Lives": "3"}}"""), "int.\"Lives\": expected a whole number from -2147483648 to 2147483647, got \"3\"" },
        { Utf8("""{"int": {"HighScore": 86900}, "string": {"Language": "Espa\xf1ol"}}""", (byte)'\xf1'), "string.\"Language\": expected a text, got a text that is not valid UTF-8" },
        { Utf8("""{"int": {"HighScore": 86900}, "string": {"Language": "\ud800"}}"""), "string.\"Language\": expected a text, got a text that is not valid UTF-8 or has a lone surrogate" },
        { Utf8("""{"int": {"HighScore": 86900, "\udc00": 1}}"""), "int: entry 2: its key is not valid text" },
    };

    /// <summary>
    /// Damage inside a well-formed object costs only the entry or section concerned. The cases
    /// cover wrong kinds, numbers out of range (3000000000 exceeds the int maximum of 2147483647,
    /// and 1e39 exceeds the float maximum of about 3.4e38), unknown sections, repeated keys and
    /// undecodable text.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void An_entry_that_cannot_be_read_is_left_out_and_named_and_every_other_entry_is_kept(byte[] content, string problem)
    {
        File.WriteAllBytes(FilePath, content);

        var prefs = Preferences.Open(folder, log);
        Assert.Equal(86900, prefs.GetInt("HighScore"));

        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*"));
        // Compared as bytes, because some cases are not valid UTF-8 and decoding them would hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var (level, line) = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, level);
        // Cuts the line right after the expected problem, so everything up to there must match
        // exactly while the details that follow stay free. If the problem is absent, IndexOf gives
        // -1 and the cut text is too short to be equal.
        Assert.Equal($"prefs.json: 1 entry left out ({problem}", line[..(line.IndexOf(problem, StringComparison.Ordinal) + problem.Length)]);
        Assert.EndsWith($"the rest is in use, and the file as it was is kept as {Path.GetFileName(aside)}", line);

        prefs.SetInt("BN", 2);
        prefs.Save();
        // The save wrote only what had been understood, so the reopened file has no bad entry left
        // and the log still holds the single line from the first opening.
        var reopened = Preferences.Open(folder, log);
        Assert.Equal(86900, reopened.GetInt("HighScore"));
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        // GetBytes does not add a byte order mark, so its three bytes are put in front by hand.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Utf8("""{"int": {"HighScore": 86900}}""")]);

        Assert.Equal(86900, Preferences.Open(folder, log).GetInt("HighScore"));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_not_written_over()
    {
        Directory.CreateDirectory(FilePath);

        var prefs = Preferences.Open(folder, log);
        prefs.SetInt("BN", 2);
        // Saving is off for this object because the opening failed. The call leaves the folder
        // alone and logs nothing further, which is why a single line is expected below.
        prefs.Save();

        Assert.True(Directory.Exists(FilePath));
        var (_, line) = Assert.Single(lines.Lines);
        Assert.Equal("prefs.json: cannot read (a folder, not a file); starting from defaults, and this run's changes are not saved", line);
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_never_opened()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath))
        {
            // The pipe has to exist before the preferences are opened; otherwise the test would
            // only see a missing file.
            mkfifo.WaitForExit();
        }

        // Opening a pipe nobody writes to waits for ever; reaching the next line at all is the test.
        var prefs = Preferences.Open(folder, log);
        Assert.Equal(1, prefs.GetInt("BN", 1));
        Assert.Contains("not a plain file", Assert.Single(lines.Lines).Line);
    }

    /// <summary>
    /// Turns a text into UTF-8 bytes and, when raw is not 0, swaps its four visible characters \xNN
    /// for that one byte. The hex digits must be in lower case to be found: with 0xF1, the bytes of
    /// \xf1 between "Espa" and "ol" become the single byte F1.
    /// </summary>
    private static byte[] Utf8(string text, byte raw = 0)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (raw != 0)
        {
            // The one character written as \xNN stands for that single raw byte, which no UTF-8 text contains.
            var shown = Encoding.UTF8.GetBytes("\\x" + raw.ToString("x2"));
            var at = bytes.AsSpan().IndexOf(shown);
            bytes = [.. bytes[..at], raw, .. bytes[(at + shown.Length)..]];
        }
        return bytes;
    }

    [Fact]
    public void A_temporary_file_torn_by_a_crash_leaves_the_last_whole_save_in_force()
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetInt("BN", 5);
        prefs.Save();
        var saved = File.ReadAllBytes(FilePath);
        // Half of a valid save stands in for a write that was interrupted. Opening must ignore it,
        // and the next save must overwrite it and rename it away.
        File.WriteAllBytes(FilePath + ".tmp", saved.AsSpan(0, saved.Length / 2).ToArray());

        var reopened = Preferences.Open(folder, log);
        Assert.Equal(5, reopened.GetInt("BN"));
        reopened.SetInt("BN", 6);
        reopened.Save();

        Assert.Equal(6, Preferences.Open(folder, log).GetInt("BN"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_crash_between_writing_the_new_file_and_renaming_it_leaves_the_old_one_whole()
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetInt("BN", 5);
        prefs.Save();
        var saved = File.ReadAllBytes(FilePath);

        // The hook runs once the temporary file is complete but before it takes the real name.
        // Save absorbs the exception, so the test can inspect both files: the old bytes under the
        // real name and the new value 6 in the temporary one.
        prefs.BeforeReplace = () => throw new IOException("the power went");
        prefs.SetInt("BN", 6);
        prefs.Save();

        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        using (var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath + ".tmp")))
        {
            Assert.Equal(6, written.RootElement.GetProperty("int").GetProperty("BN").GetInt32());
        }
        Assert.Equal(5, Preferences.Open(folder, log).GetInt("BN"));
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_keeps_the_values_and_says_so_once()
    {
        var blocked = Path.Combine(folder, "blocked");
        var prefs = Preferences.Open(blocked, log);
        // Placed only after opening, so the opening finds nothing wrong and the log's first line
        // comes from a failed save.
        File.WriteAllText(blocked, "a file where the data folder should be");

        for (var score = 1; score <= 3; score++)
        {
            // The value changes on each round, so there is something new to write every time;
            // three failures must still give one line.
            prefs.SetInt("CurrentLevelScore", score);
            prefs.Save();
        }
        Assert.Equal(3, prefs.GetInt("CurrentLevelScore"));
        var (level, line) = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("prefs.json: cannot save (", line);

        File.Delete(blocked);
        // No value has changed since the last failure, yet this call writes: a failed save leaves
        // its changes pending. It also creates the missing folder and logs the recovery.
        prefs.Save();
        Assert.Equal(3, Preferences.Open(blocked, log).GetInt("CurrentLevelScore"));
        Assert.Equal("prefs.json: saved again", lines.Lines[^1].Line);
    }

    [Fact]
    public void The_file_is_one_object_with_a_section_per_kind()
    {
        var prefs = Preferences.Open(folder, log);
        prefs.SetInt("SOUND", 1);
        prefs.SetFloat("Time", float.NaN);
        prefs.SetString("17", "é");
        prefs.Save();

        var text = File.ReadAllText(FilePath, Encoding.UTF8);
        using var json = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(1, json.RootElement.GetProperty("int").GetProperty("SOUND").GetInt32());
        // JSON has no number for NaN, so it is stored as a text inside the float section.
        Assert.Equal("NaN", json.RootElement.GetProperty("float").GetProperty("Time").GetString());
        Assert.Equal("é", json.RootElement.GetProperty("string").GetProperty("17").GetString());
        // Looks at the raw text because a parser would also accept an escaped letter; this shows
        // that it is written as it is.
        Assert.Contains("\"17\": \"é\"", text);
    }
}
