using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Longshot.Engine.StandIns;

/// <summary>
/// Local stand-in for the two public look-ups the stand-alone ad manager makes: an address echo
/// (GET "/ip" answers the caller's address as plain text) and an address-to-country service
/// (GET "/{address}/json/" answers <c>{"country_code":"DE"}</c>), on a loopback HTTP server, each
/// request on its own worker thread. Switches: <see cref="Country"/>, the address it echoes
/// (<see cref="EchoedAddress"/>, for answers a client must refuse), <see cref="Fail"/> (500 to
/// everything), <see cref="Silent"/> (holds each connection open without a word). It records the
/// paths and user agents it was asked with.
/// </summary>
public sealed class GeoLookupServiceStandIn : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _acceptThread;
    private readonly List<(string Path, string UserAgent)> _requests = new();

    public GeoLookupServiceStandIn()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        EchoAddress = new Uri($"http://127.0.0.1:{port}/ip");
        CountryAddress = new Uri($"http://127.0.0.1:{port}/");
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "geo look-up stand-in" };
        _acceptThread.Start();
    }

    public Uri EchoAddress { get; }

    /// <summary>The country service's root; a look-up asks for "/{address}/json/" under it.</summary>
    public Uri CountryAddress { get; }

    public string Country { get; set; } = "US";
    public string EchoedAddress { get; set; } = "127.0.0.1";
    public volatile bool Fail;
    public volatile bool Silent;

    public IReadOnlyList<(string Path, string UserAgent)> Requests { get { lock (_requests) return _requests.ToArray(); } }

    private void AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            new Thread(() => Serve(client)) { IsBackground = true, Name = "geo look-up request" }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = ReadHead(stream);
            var lines = head.Split("\r\n");
            var path = lines[0].Split(' ') is { Length: >= 2 } parts ? parts[1] : "";
            var agent = "";
            foreach (var l in lines)
                if (l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase)) agent = l["User-Agent:".Length..].Trim();
            lock (_requests) _requests.Add((path, agent));
            if (Silent) { _stop.Token.WaitHandle.WaitOne(); return; }
            var (code, type, body) = Fail ? (500, "text/plain", "failure (stand-in switch)")
                : path == "/ip" ? (200, "text/plain", EchoedAddress)
                : path.EndsWith("/json/", StringComparison.Ordinal) ? (200, "application/json", "{\"country_code\":\"" + Country + "\"}")
                : (404, "text/plain", "not found");
            var bytes = Encoding.UTF8.GetBytes(body);
            stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {code} X\r\nContent-Type: {type}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    private static string ReadHead(NetworkStream stream)
    {
        var sb = new StringBuilder();
        var buffer = new byte[1];
        for (var read = 0; read < 16384 && stream.Read(buffer, 0, 1) == 1; read++)
        {
            sb.Append((char)buffer[0]);
            if (sb.Length >= 4 && sb[^1] == '\n' && sb[^2] == '\r' && sb[^3] == '\n' && sb[^4] == '\r') break;
        }
        return sb.ToString();
    }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        _acceptThread.Join(TimeSpan.FromSeconds(2));
    }
}
