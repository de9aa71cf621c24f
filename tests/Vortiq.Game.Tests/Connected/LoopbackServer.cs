using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vortiq.Game.Tests.Connected;

/// <summary>
/// A real HTTP server on the loopback address, answering every request with what the test sets: a status, a body
/// and a delay before the answer. It counts the requests it saw and stops with the test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackServer()
    {
        listener.Start();
        // Its own threads, so a busy test run's thread pool cannot keep the answers from going out.
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config");

    /// <summary>An address on the loopback where nothing listens.</summary>
    public static Uri Unreachable()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/config");
    }

    public int Status { get; set; } = 200;
    public byte[] Body { get; set; } = [];
    public TimeSpan Delay { get; set; }
    public int Requests => Volatile.Read(ref requests);

    public string Text
    {
        set => Body = Encoding.UTF8.GetBytes(value);
    }

    public void Dispose()
    {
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
                var request = new StringBuilder();
                var buffer = new byte[4096];
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = stream.Read(buffer);
                    if (read == 0)
                    {
                        return;
                    }
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                Interlocked.Increment(ref requests);
                stop.Token.WaitHandle.WaitOne(Delay);
                var body = Body;
                var head = $"HTTP/1.1 {Status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(head));
                stream.Write(body);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The game gave up on the answer, or the test ended.
            }
        }
    }
}
