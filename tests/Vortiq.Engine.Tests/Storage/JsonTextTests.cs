/*
 * Checks how JSON bytes and files are read, and how the skeleton, animator and input script
 * readers report bad text. The parsing tests hand byte arrays straight to JsonText.Parse and
 * compare the whole message, including its line and byte. The file tests write into a temporary
 * folder that is deleted after each test, then check that each refusal has the exact exception
 * type and wording.
 */
using System.Text;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Input;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Tests.Storage;

public sealed class JsonTextTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-json-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A raw byte 0xF1 (the Latin-1 "ñ") where UTF-8 wants a sequence, then lone surrogates written as escapes.
    private static readonly byte[] BrokenByte = [.. "{\n  \"name\": \"Espa"u8, 0xF1, .. "ol\"\n}"u8];
    /// <summary>
    /// The doubled backslash leaves the escape as six ASCII characters, so these bytes are valid
    /// UTF-8 and the fault appears only when the escape is decoded.
    /// </summary>
    private static readonly byte[] LoneSurrogate = "{\n  \"name\": \"\\ud800\"\n}"u8.ToArray();
    private static readonly byte[] LoneSurrogateName = "{\n  \"a\": 1,\n  \"\\udc00x\": 1\n}"u8.ToArray();

    public static TheoryData<byte[], string> Broken => new()
    {
        { BrokenByte, "text that is not valid UTF-8 or has a lone surrogate at line 2, byte 11" },
        { LoneSurrogate, "text that is not valid UTF-8 or has a lone surrogate at line 2, byte 11" },
        { LoneSurrogateName, "text that is not valid UTF-8 or has a lone surrogate at line 3, byte 3" },
        { "{\n  \"a\": [1,\n}"u8.ToArray(), "not valid JSON at line 3, byte 1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bad_text_is_refused_with_line_and_byte(byte[] bytes, string message)
    {
        Assert.Equal(message, Assert.Throws<JsonTextException>(() => JsonText.Parse(bytes)).Message);
    }

    [Fact]
    public void A_byte_order_mark_and_any_valid_text_are_read()
    {
        // The escaped surrogates form a proper pair here, so they decode to one character, unlike
        // the lone ones above.
        using var document = JsonText.Parse(new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"n\": \"Español \\ud83d\\ude00\"}")).ToArray());
        Assert.Equal("Español \U0001F600", document.RootElement.GetProperty("n").GetString());
    }

    [Fact]
    public void Every_reader_names_the_file_and_the_place_of_a_broken_string()
    {
        var file = Path.Combine(folder, "broken.json");
        File.WriteAllBytes(file, LoneSurrogate);
        const string place = "text that is not valid UTF-8 or has a lone surrogate at line 2, byte 11";

        Assert.Equal($"figures/x.json: {place}", Assert.Throws<AnimationDataException>(() => SkeletonJson.ReadFile(file, "figures/x.json")).Message);
        Assert.Equal($"{file}: {place}", Assert.Throws<AnimationDataException>(() => AnimatorJson.ReadFile(file)).Message);

        // The script reader points at the bad byte itself: 21 good bytes precede 0xF1 on its line,
        // hence byte 22.
        File.WriteAllBytes(file, [.. "{\"t\": 1, \"action\": \"Fire\", \"down\": true}\n{\"t\": 2, \"action\": \"F"u8, 0xF1, .. "\", \"down\": true}\n"u8]);
        Assert.Equal($"{file}:2: not valid UTF-8 text (at byte 22)", Assert.Throws<InputScriptException>(() => InputScript.Load(file)).Message);
    }

    [Fact]
    public void Only_plain_files_of_a_sane_size_are_read()
    {
        var file = Path.Combine(folder, "f.json");
        Assert.Equal("missing", Assert.Throws<IOException>(() => JsonText.ReadFile(file, 100)).Message);
        // One byte over the limit is enough to be refused.
        File.WriteAllBytes(file, new byte[101]);
        Assert.Equal("larger than 100 bytes, far beyond any real one", Assert.Throws<IOException>(() => JsonText.ReadFile(file, 100)).Message);
        // The folder takes the same path, so the file has to go first.
        File.Delete(file);
        Directory.CreateDirectory(file);
        Assert.Equal("a folder, not a file", Assert.Throws<IOException>(() => JsonText.ReadFile(file, 100)).Message);
        if (!OperatingSystem.IsWindows())
        {
            // Devices report no size and are never opened: /dev/zero would never end.
            Assert.Empty(JsonText.ReadFile("/dev/zero", 100));
        }
    }
}
