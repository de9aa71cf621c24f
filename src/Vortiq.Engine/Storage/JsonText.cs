using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vortiq.Engine.Storage;

/// <summary>A JSON file that is not good text; the message says what is wrong and at which line and byte.</summary>
public sealed class JsonTextException : Exception
{
    internal JsonTextException(string problem, long line, long column)
        : base(string.Create(CultureInfo.InvariantCulture, $"{problem} at line {line}, byte {column}"))
    {
        Problem = problem;
        Column = column;
    }

    /// <summary>What is wrong, without the place.</summary>
    internal string Problem { get; }

    /// <summary>From 1, counted in bytes from the start of the line.</summary>
    internal long Column { get; }
}

/// <summary>
/// The one way the game reads its JSON files (preferences, levels, templates, figures, animators, texts, input
/// scripts): only plain files of a reasonable size, and only text whose every string can be read, so that no reader
/// meets a broken byte or a lone surrogate halfway through and fails without saying where.
/// </summary>
public static class JsonText
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>How a string whose bytes are not text is described, since it cannot be shown as it stands, not even raw.</summary>
    public const string BrokenText = "text that is not valid UTF-8 or has a lone surrogate";

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.
    /// An entry that reports no size is not opened: plain files that do are read whole, while pipes and devices
    /// (which report none) could block or never end, so they read as empty.
    /// </summary>
    /// <exception cref="IOException">Missing, a folder, too large or unreadable; the message says which, without the path.</exception>
    public static byte[] ReadFile(string path, int maxBytes)
    {
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("a folder, not a file");
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new IOException("missing");
            }
            if (info.Length > maxBytes)
            {
                throw new IOException(TooLarge(maxBytes));
            }
            if (info.Length == 0)
            {
                return [];
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // A file that grew since it was measured is cut at the limit and refused, never read on and on.
            var buffer = new byte[Math.Min(maxBytes + 1L, info.Length + 4096)];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }
            if (length > maxBytes)
            {
                throw new IOException(TooLarge(maxBytes));
            }
            return buffer.AsSpan(0, length).ToArray();
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot read ({e.Message})", e);
        }
    }

    /// <summary>
    /// Parses UTF-8 JSON (a leading byte-order mark is allowed) and checks that every string and name in it reads as
    /// text, so later reads of the document cannot fail.
    /// </summary>
    /// <exception cref="JsonTextException">Not valid JSON, or a string that is not valid text.</exception>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        utf8 = WithoutByteOrderMark(utf8);
        Check(utf8.Span, options);
        return JsonDocument.Parse(utf8, options);
    }

    /// <summary>Parses text the game already holds as a string, such as a test's or a tool's.</summary>
    internal static JsonDocument Parse(string text, JsonDocumentOptions options = default) =>
        Parse(Encoding.UTF8.GetBytes(text), options);

    /// <summary>Editors on some systems start UTF-8 files with a byte-order mark, which JSON readers refuse.</summary>
    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith(ByteOrderMark) ? utf8[ByteOrderMark.Length..] : utf8;

    private static void Check(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
                {
                    try
                    {
                        reader.GetString();
                    }
                    catch (InvalidOperationException)
                    {
                        var (line, column) = Place(utf8, reader.TokenStartIndex);
                        throw new JsonTextException(BrokenText, line, column);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            throw new JsonTextException("not valid JSON", (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1);
        }
    }

    /// <summary>
    /// The name of a property of a document that was parsed as it came, to keep what is readable of it; null when
    /// the name's bytes are not text, which the reader checks only when the name is asked for.
    /// </summary>
    public static string? NameOrNull(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The text a string holds, as <see cref="NameOrNull"/> reads a name; null for any other kind of value.</summary>
    public static string? TextOrNull(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Line and byte in the line, from 1, of the byte at <paramref name="index"/>.</summary>
    internal static (long Line, long Column) Place(ReadOnlySpan<byte> utf8, long index)
    {
        var before = utf8[..(int)Math.Min(index, utf8.Length)];
        return (before.Count((byte)'\n') + 1, before.Length - (before.LastIndexOf((byte)'\n') + 1) + 1);
    }

    private static string TooLarge(int maxBytes) => string.Create(CultureInfo.InvariantCulture,
        $"larger than {(maxBytes >= 1 << 20 ? $"{maxBytes >> 20} MB" : $"{maxBytes} bytes")}, far beyond any real one");
}
