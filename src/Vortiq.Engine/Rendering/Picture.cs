namespace Vortiq.Engine.Rendering;

/// <summary>
/// An image made by our own code: RGBA pixels, row by row from the top. Hosts upload it once and draw it by reference.
/// A picture made with a way to paint it is painted the first time its pixels are wanted, which is when a host first
/// draws it: a run without a screen, or a panel that never opens, never pays for its art. Once painted it is kept.
/// </summary>
public sealed class Picture
{
    private static int nextId;

    private readonly Action<Picture>? paint;
    private readonly Lock gate = new();
    private byte[]? pixels;

    // The buffer being painted and the thread painting it: that thread reads and writes it before it is published.
    private byte[]? inProgress;
    private int paintingThread;

    /// <summary>A picture whose pixels are set by the caller, starting transparent.</summary>
    internal Picture(string name, int width, int height)
        : this(name, width, height, null)
    {
    }

    /// <summary>A picture painted by <paramref name="paint"/> when its pixels are first wanted.</summary>
    public Picture(string name, int width, int height, Action<Picture>? paint)
    {
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels exist yet: false until something asks for them.</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    /// <summary>The pixels, painted now if they are not yet.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? (paintingThread == Environment.CurrentManagedThreadId ? inProgress! : PaintNow());

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var buffer = Buffer;
        buffer[i] = c.R;
        buffer[i + 1] = c.G;
        buffer[i + 2] = c.B;
        buffer[i + 3] = c.A;
    }

    internal Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var buffer = Pixels;
        return new Color(buffer[i], buffer[i + 1], buffer[i + 2], buffer[i + 3]);
    }

    // Painted, or being painted: only the painter's own thread sets pixels while it paints.
    private byte[] Buffer => pixels ?? inProgress ?? Pixels;

    // Pictures are shared by every scene that shows them, and tests build scenes on several threads at once: one
    // thread paints, the others wait for it.
    private byte[] PaintNow()
    {
        lock (gate)
        {
            if (pixels != null)
            {
                return pixels;
            }
            inProgress = new byte[Width * Height * 4];
            paintingThread = Environment.CurrentManagedThreadId;
            try
            {
                paint?.Invoke(this);
                Volatile.Write(ref pixels, inProgress);
            }
            finally
            {
                paintingThread = 0;
                inProgress = null;
            }
            return pixels!;
        }
    }
}
