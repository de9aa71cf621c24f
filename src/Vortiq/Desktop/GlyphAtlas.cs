using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;
using Vortiq.Engine.Storage;

namespace Vortiq.Desktop;

/// <summary>
/// The interface's font made ready on the processor: its glyphs rasterised once at a large size and packed into an
/// atlas with its mipmaps. It is made on any thread while the window opens; only the upload to a texture needs the
/// window's own thread. Until then its glyphs already measure texts as the window will draw them.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    // Glyphs are rasterised once at this size and filtered down, so text stays crisp from captions to titles.
    public const int BaseSize = 96;
    private const int GlyphPadding = 4;

    /// <summary>The longest text drawn or measured, in codepoints; the rest of a longer one is left out.</summary>
    public const int MaxCodepoints = 512;

    // A font is a few megabytes at most, a large one with many scripts a few tens; anything bigger is not one.
    private const int MaxFileBytes = 64 << 20;

    private Image image;

    private GlyphAtlas(Font font, Image image)
    {
        Font = font;
        this.image = image;
    }

    /// <summary>The glyphs and their places in the atlas; no texture until <see cref="Upload"/>.</summary>
    public Font Font { get; private set; }

    /// <summary>
    /// The font in <paramref name="path"/> (null: none found), or why the built-in font is used instead: a warning
    /// that names the file and what is wrong with it.
    /// </summary>
    public static (GlyphAtlas? Atlas, string? Problem) Load(string? path)
    {
        if (path == null)
        {
            return (null, "no TrueType font found; using the built-in font");
        }
        byte[] file;
        try
        {
            // A pipe or a device in the font's place must not hold up the start: only plain files are read.
            file = JsonText.ReadFile(path, MaxFileBytes);
        }
        catch (IOException e)
        {
            return (null, $"{path}: {e.Message}; using the built-in font");
        }
        var atlas = IsFontFile(file) ? FromFile(file) : null;
        return atlas == null
            ? (null, $"{path}: {(file.Length == 0 ? "empty, or not a plain file" : "not a TrueType or OpenType font")}; using the built-in font")
            : (atlas, null);
    }

    /// <summary>The font with its atlas as a texture, filtered for every size it is drawn at. On the window's thread, once.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        image = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = Font with { Texture = texture };
        return Font;
    }

    /// <summary>The size of <paramref name="codepoints"/> drawn <paramref name="size"/> pixels high, lines split at line breaks.</summary>
    public static Vector2 Measure(in Font font, ReadOnlySpan<int> codepoints, float size)
    {
        var scaleBy = size / font.BaseSize;
        var spacing = size * RaylibCanvas.LetterSpacingPerSize;
        float widest = 0, line = 0;
        var lines = 1;
        var inLine = 0;
        foreach (var codepoint in codepoints)
        {
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, line - (inLine > 0 ? spacing : 0));
                line = 0;
                inLine = 0;
                lines++;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var advance = font.Glyphs[index].AdvanceX;
            line += (advance != 0 ? advance : font.Recs[index].Width) * scaleBy + spacing;
            inLine++;
        }
        widest = MathF.Max(widest, line - (inLine > 0 ? spacing : 0));
        return new Vector2(widest, lines * size);
    }

    /// <summary>The codepoints of <paramref name="text"/>, as many as <paramref name="into"/> holds; how many there are.</summary>
    public static int ToCodepoints(string text, Span<int> into)
    {
        var count = 0;
        for (var i = 0; i < text.Length && count < into.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length)
            {
                into[count++] = char.ConvertToUtf32(c, text[++i]);
            }
            else
            {
                // A no-break space only keeps words together when lines wrap; the font gives it no width of its
                // own, so it is drawn and measured as the space it is.
                into[count++] = c == '\u00A0' ? ' ' : c;
            }
        }
        return count;
    }

    /// <summary>
    /// The glyphs on shelves, tallest first, each with its padding clear all round, in an atlas as wide as
    /// raylib's: raylib gives every glyph a row as tall as the font, which takes twice the height, and the window
    /// waits for the upload of every byte of it. Painted as raylib paints its atlas: white, the glyph in the alpha.
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        const int width = 2048;
        var tallestFirst = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        int x = 0, y = 0, shelf = 0;
        foreach (var i in tallestFirst)
        {
            var (w, h) = (glyphs[i].Image.Width + 2 * GlyphPadding, glyphs[i].Image.Height + 2 * GlyphPadding);
            if (x + w > width)
            {
                (x, y, shelf) = (0, y + shelf, 0);
            }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        var atlas = new Span<ushort>(pixels, width * height);
        atlas.Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            if (glyph.Data == null) continue;
            var coverage = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
            var (left, top) = ((int)recs[i].X, (int)recs[i].Y);
            for (var row = 0; row < glyph.Height; row++)
            for (var column = 0; column < glyph.Width; column++)
            {
                pixels[((top + row) * width + left + column) * 2 + 1] = coverage[row * glyph.Width + column];
            }
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Whether the bytes start as a TrueType or OpenType font whose table directory lies inside the file. Raylib's
    /// reader trusts the directory and reads wherever it points, so anything else could take the game down.
    /// </summary>
    private static bool IsFontFile(ReadOnlySpan<byte> file)
    {
        const int headerBytes = 12;
        const int recordBytes = 16;
        if (file.Length < headerBytes)
        {
            return false;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
        {
            return false;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || headerBytes + tables * recordBytes > file.Length)
        {
            return false;
        }
        for (var i = 0; i < tables; i++)
        {
            var record = file.Slice(headerBytes + i * recordBytes, recordBytes);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)file.Length)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every character the atlas holds; one outside it is drawn as the font's blank box, so every text the game
    /// shows must keep to these.
    /// </summary>
    internal static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 126 - 32 + 1),
        // Latin-1 and Latin Extended-A: accents and ñ for the Spanish texts, and their European cousins.
        .. Enumerable.Range(160, 383 - 160 + 1),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605,
    ];

    private static GlyphAtlas? FromFile(byte[] file)
    {
        var chars = Codepoints;
        // As raylib loads a font, except for the packing and that the atlas's mipmaps are made on the processor
        // before the upload: the GPU's own mipmap pass costs a software renderer a pipeline of its own.
        fixed (byte* data = file)
        fixed (int* cps = chars)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, chars.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(chars.Length * sizeof(Rectangle)));
            var atlas = Pack(glyphs, recs, chars.Length);
            Raylib.ImageMipmaps(ref atlas);
            return new GlyphAtlas(new Font
            {
                BaseSize = BaseSize,
                GlyphCount = chars.Length,
                GlyphPadding = GlyphPadding,
                Recs = recs,
                Glyphs = glyphs,
            }, atlas);
        }
    }
}
