/*
 * Listens on a loopback port and speaks just enough HTTP/1.1, parsed by hand, to play the remote
 * end of a test. One background thread accepts connections and gives each its own thread, which
 * reads a single request, unpacks it, records it in the Received queue, waits out the delay,
 * answers and closes. The test sets the answer and reads the queue from its own thread while the
 * server runs.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vortiq.Tests.Shared;

/// <summary>One request as the server received it, its body unpacked when it came gzipped.</summary>
public sealed record ReceivedRequest(string Method, string Path, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A real HTTP server on the loopback address, answering every request with what the test sets: a status, a body
/// and a delay before the answer. It keeps the requests it saw and stops with the test. It serves on its own
/// threads, so a busy test run's thread pool cannot keep the answers from going out.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // Must come before the thread starts: accepting on a listener that is not started throws
        // InvalidOperationException, which Serve takes as its signal to end.
        listener.Start();
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Uri Address => new($"http://127.0.0.1:{Port}/config");

    /// <summary>An address on the loopback where nothing listens.</summary>
    public static Uri Unreachable()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Read while the probe still listens; once stopped, it reports the requested port 0 again.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/config");
    }

    /// <summary>
    /// Status and Body are read after the delay, so a change made while a request waits still
    /// shapes its answer.
    /// </summary>
    public int Status { get; set; } = 200;
    public byte[] Body { get; set; } = [];
    public TimeSpan Delay { get; set; }
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();
    public int Requests => Received.Count;

    public string Text
    {
        set => Body = Encoding.UTF8.GetBytes(value);
    }

    /// <summary>Waits, up to a limit, for a request that matches.</summary>
    public ReceivedRequest? WaitFor(Func<ReceivedRequest, bool> match, TimeSpan limit)
    {
        ReceivedRequest? found = null;
        // The match runs again and again over the queue, oldest request first, so it should be
        // cheap and free of side effects. When the limit passes, the result is null.
        SpinWait.SpinUntil(() => (found = Received.FirstOrDefault(match)) != null, limit);
        return found;
    }

    public void Dispose()
    {
        // Cancelling wakes answers that are sitting out their delay; stopping the listener then
        // makes the blocked accept throw, which ends Serve.
        stop.Cancel();
        listener.Stop();
    }

    private void Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // A thread per connection keeps one delayed answer from holding up the next request.
            new Thread(() => Answer(client)) { IsBackground = true }.Start();
        }
    }

    private void Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (head, rest) = ReadHead(stream);
                // The client closed before its head was complete: nothing is recorded or answered.
                if (head == null)
                {
                    return;
                }
                var lines = head.Split("\r\n");
                var start = lines[0].Split(' ');
                var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
                    .ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
                var body = ReadBody(stream, headers, rest);
                if (headers.TryGetValue("content-encoding", out var encoding) && encoding == "gzip")
                {
                    using var unpacked = new MemoryStream();
                    using (var gzip = new GZipStream(new MemoryStream(body), CompressionMode.Decompress))
                    {
                        gzip.CopyTo(unpacked);
                    }
                    body = unpacked.ToArray();
                }
                // Recorded before the delay, so a test can see a request whose client is still
                // waiting or gives up. The path keeps its query string.
                Received.Enqueue(new ReceivedRequest(start[0], start.Length > 1 ? start[1] : "", body));
                stop.Token.WaitHandle.WaitOne(Delay);
                // Taken once, so the announced length matches the bytes sent even if the test
                // replaces Body in between.
                var answer = Body;
                var reply = $"HTTP/1.1 {Status} Status\r\nContent-Type: application/json\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(reply));
                stream.Write(answer);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidDataException)
            {
                // The client gave up on the answer, or the test ended.
            }
        }
    }

    private static (string? Head, byte[] After) ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            // Searched from the start after every read, since the blank line may arrive split over
            // two reads.
            var end = IndexOfBlankLine(bytes);
            if (end >= 0)
            {
                // One read can bring body bytes along with the head. For "GET /
                // HTTP/1.1\r\n\r\nab" the blank line is found at 14, and the bytes from 18 on,
                // "ab", are handed back.
                return (Encoding.ASCII.GetString(bytes.GetRange(0, end).ToArray()), bytes.Skip(end + 4).ToArray());
            }
            var read = stream.Read(buffer);
            if (read == 0)
            {
                return (null, []);
            }
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
    }

    private static byte[] ReadBody(NetworkStream stream, Dictionary<string, string> headers, byte[] rest)
    {
        var body = new MemoryStream();
        body.Write(rest);
        if (headers.TryGetValue("content-length", out var text) && int.TryParse(text, out var length))
        {
            var buffer = new byte[8192];
            while (body.Length < length)
            {
                // Bytes that came with the head count towards the length: with 10 announced and 4
                // already here, at most 6 more are asked for.
                var read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, length - body.Length));
                if (read == 0)
                {
                    break;
                }
                body.Write(buffer, 0, read);
            }
            return body.ToArray();
        }
        if (headers.TryGetValue("transfer-encoding", out var transfer) && transfer.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            return ReadChunked(stream, body.ToArray());
        }
        // With neither header there is no telling where a body ends, and reading on could block
        // while the client waits for its answer.
        return body.ToArray();
    }

    /// <summary>
    /// Gathers the raw chunked bytes first and strips the framing afterwards. An empty body has its
    /// zero chunk at the very start, with no line break before it, hence the second test in the
    /// loop.
    /// </summary>
    private static byte[] ReadChunked(NetworkStream stream, byte[] start)
    {
        var raw = new MemoryStream();
        raw.Write(start);
        var buffer = new byte[8192];
        // Enough for the small bodies the game sends: read until the closing zero-size chunk has arrived.
        while (!Encoding.ASCII.GetString(raw.ToArray()).Contains("\r\n0\r\n\r\n", StringComparison.Ordinal)
               && !Encoding.ASCII.GetString(raw.ToArray()).StartsWith("0\r\n", StringComparison.Ordinal))
        {
            var read = stream.Read(buffer);
            if (read == 0)
            {
                break;
            }
            raw.Write(buffer, 0, read);
        }
        var data = raw.ToArray();
        var body = new MemoryStream();
        var at = 0;
        while (at < data.Length)
        {
            var lineEnd = IndexOf(data, at);
            if (lineEnd < 0)
            {
                break;
            }
            // Sizes are hexadecimal and may carry an extension after a semicolon: "1a;x=1" gives
            // 26.
            var size = Convert.ToInt32(Encoding.ASCII.GetString(data, at, lineEnd - at).Split(';')[0], 16);
            if (size == 0)
            {
                break;
            }
            body.Write(data, lineEnd + 2, size);
            // Steps over the size line's break, the data and the data's own break. In
            // "5\r\nhello\r\n0\r\n\r\n" the line ends at 1, so the next size is read at 1 + 2 + 5
            // + 2 = 10.
            at = lineEnd + 2 + size + 2;
        }
        return body.ToArray();
    }

    private static int IndexOf(byte[] data, int from)
    {
        for (var i = from; i + 1 < data.Length; i++)
        {
            if (data[i] == '\r' && data[i + 1] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        // The bound leaves room for all four bytes, so a list shorter than that gives -1.
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }
}
