using System.Text.Json;
using Vortiq.Desktop;
using Vortiq.Game.Content;

namespace Vortiq.Tests.Desktop;

public sealed class GlyphAtlasTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-font-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("pipe", "empty, or not a plain file")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("cut", "not a TrueType or OpenType font")]
    public void A_font_that_cannot_be_read_is_named_with_what_is_wrong_and_never_waited_for(string kind, string problem)
    {
        var path = Path.Combine(folder, kind);
        switch (kind)
        {
            case "pipe" when OperatingSystem.IsWindows():
                return;
            case "pipe":
                // Opening a pipe nobody writes to waits for ever; reaching the check at all is half the test.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "cut":
                // A font's header whose table directory points past the end of the file.
                File.WriteAllBytes(path, [0, 1, 0, 0, 0, 1, 0, 16, 0, 0, 0, 0, .. "glyf"u8, 0, 0, 0, 0, 0, 0, 0, 28, 0, 0, 1, 0]);
                break;
            default:
                File.WriteAllText(path, "not a font, only words");
                break;
        }

        var (atlas, said) = GlyphAtlas.Load(path);

        Assert.Null(atlas);
        Assert.Equal($"{path}: {problem}; using the built-in font", said);
    }

    [Fact]
    public void A_no_break_space_is_drawn_as_wide_as_a_space()
    {
        Span<int> codepoints = stackalloc int[8];
        var count = GlyphAtlas.ToCodepoints("PAD\u00A0\u2190", codepoints);
        Assert.Equal(['P', 'A', 'D', ' ', 0x2190], codepoints[..count].ToArray());
    }

    [Fact]
    public void Every_character_of_every_language_is_in_the_atlas()
    {
        // A letter the atlas lacks shows as a box in the middle of a word, so a new text or language must not slip
        // one in unnoticed.
        var held = GlyphAtlas.Codepoints.ToHashSet();
        var codepoints = new int[GlyphAtlas.MaxCodepoints];
        foreach (var file in Directory.GetFiles(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), "*.json"))
        {
            using var texts = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var text in texts.RootElement.EnumerateObject())
            {
                var count = GlyphAtlas.ToCodepoints(text.Value.GetString()!, codepoints);
                var missing = codepoints[..count].Where(c => !held.Contains(c)).Select(c => $"U+{c:X4}");
                Assert.True(!missing.Any(), $"{Path.GetFileName(file)} {text.Name}: {string.Join(", ", missing)}");
            }
        }
    }
}
