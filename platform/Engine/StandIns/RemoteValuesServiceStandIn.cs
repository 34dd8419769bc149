using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Longshot.Engine.StandIns;

/// <summary>
/// Local stand-in for the remote-values service: a small HTTP server on the loopback address that
/// answers GET with the JSON object of a values file, as
/// <c>{"status":"ok","fetchTime":"...","values":{...}}</c>. Each request is served on its own
/// worker thread. Switches: <see cref="Latency"/> before answering; <see cref="Pending"/> answers
/// <c>{"status":"pending"}</c>; <see cref="NeverAnswer"/> holds the connection open without a
/// word until the service stops. A missing values file answers 404; a file that is not JSON is
/// sent as it is, so the client sees an answer it cannot read.
/// </summary>
public sealed class RemoteValuesServiceStandIn : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _acceptThread;
    private int _requests;

    public RemoteValuesServiceStandIn(string valuesFile)
    {
        ValuesFile = valuesFile;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/values");
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "remote-values stand-in" };
        _acceptThread.Start();
    }

    public Uri Address { get; }

    public string ValuesFile { get; set; }

    public TimeSpan Latency { get; set; }

    public bool Pending { get; set; }

    public bool NeverAnswer { get; set; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    private void AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            var worker = new Thread(() => Serve(client)) { IsBackground = true, Name = "remote-values request" };
            worker.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            ReadRequestHead(stream);
            Interlocked.Increment(ref _requests);
            if (NeverAnswer) { _stop.Token.WaitHandle.WaitOne(); return; }
            if (Latency > TimeSpan.Zero && _stop.Token.WaitHandle.WaitOne(Latency)) return;
            var (code, body) = Answer();
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Not Found")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            stream.Write(Encoding.ASCII.GetBytes(head));
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    private (int Code, string Body) Answer()
    {
        if (Pending) return (200, "{\"status\":\"pending\"}");
        string values;
        try { values = File.ReadAllText(ValuesFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (404, "{\"status\":\"missing\"}"); }
        var stamp = File.GetLastWriteTimeUtc(ValuesFile).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        return (200, "{\"status\":\"ok\",\"fetchTime\":\"" + stamp + "\",\"values\":" + values + "}");
    }

    private static void ReadRequestHead(NetworkStream stream)
    {
        // The request line and headers end at the first empty line; the body (none for GET) is not read.
        var window = 0;
        var buffer = new byte[1];
        for (var read = 0; read < 16384 && stream.Read(buffer, 0, 1) == 1; read++)
        {
            window = (window << 8) | buffer[0];
            if (window == 0x0D0A0D0A) return;
        }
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
