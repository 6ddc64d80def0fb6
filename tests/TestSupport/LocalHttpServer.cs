using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skarnwing.TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, shared by the engine's
/// and the game's tests. Routes: "/date" answers with a fixed Date header; "/echo" answers with the request
/// body and echoes the "X-Test" and Content-Type request headers; "/status/NNN" answers with status NNN;
/// "/generate_204" answers 204 and "/portal/generate_204" answers 200, as a captive portal would; "/never"
/// reads the request and never answers; "/held/..." waits until <see cref="ReleaseHeld"/> and then answers
/// as the rest of the path would; "/scripted" answers with <see cref="Scripted"/> and keeps every request body in
/// <see cref="ScriptedBodies"/>. Anything else is 404.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    public const string DateValue = "Tue, 15 Nov 1994 08:12:31 GMT";

    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];
    private readonly TaskCompletionSource _neverRequestArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);

    /// <param name="port">0 for a free port; a port of a stopped server to bring it back at the same address.</param>
    public LocalHttpServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>The answer (status, body) of "/scripted" for a request body; 404 while unset.</summary>
    public Func<string, (int Status, string Body)>? Scripted { get; set; }

    /// <summary>The bodies of the requests "/scripted" received, in order.</summary>
    public ConcurrentQueue<string> ScriptedBodies { get; } = new();

    /// <summary>Completes once a request to "/never" has been read.</summary>
    public Task NeverRequestArrived => _neverRequestArrived.Task;

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>How many requests for <paramref name="path"/> have arrived so far.</summary>
    public int RequestsTo(string path) => _requests.GetValueOrDefault(path);

    /// <summary>Lets every waiting and later "/held/..." request answer.</summary>
    public void ReleaseHeld() => _released.TrySetResult();

    /// <summary>An address on this server that answers <paramref name="status"/> with a Location of <paramref name="target"/>.</summary>
    public string RedirectUrl(int status, string target) =>
        Url("/redirect/" + status.ToString(CultureInfo.InvariantCulture) + "/" + Uri.EscapeDataString(target));

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }

        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            lock (_clients)
            {
                _clients.Add(client);
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            if (request is null)
            {
                return;
            }

            var (method, path, headers, body) = request.Value;
            _requests.AddOrUpdate(path, 1, static (_, n) => n + 1);
            if (path.StartsWith("/held/", StringComparison.Ordinal))
            {
                await _released.Task.WaitAsync(_stop.Token);
                path = path["/held".Length..];
            }

            if (path == "/never")
            {
                // Keeps the connection open and silent until the server is disposed.
                _neverRequestArrived.TrySetResult();
                return;
            }

            var response = Route(path, headers, body);
            await WriteResponseAsync(stream, method, response);
            client.Dispose();
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException or SocketException or OperationCanceledException)
        {
            client.Dispose();
        }
    }

    private (int Status, List<(string Name, string Value)> Headers, string Body) Route(
        string path,
        Dictionary<string, string> requestHeaders,
        string requestBody)
    {
        if (path == "/scripted")
        {
            ScriptedBodies.Enqueue(requestBody);
            if (Scripted is { } script)
            {
                var (scriptedStatus, scriptedBody) = script(requestBody);
                return (scriptedStatus, [("Content-Type", "application/json")], scriptedBody);
            }
        }

        if (path == "/date")
        {
            return (200, [("Date", DateValue)], "hello");
        }

        if (path == "/echo")
        {
            return (200,
                [
                    ("X-Echo-Test", requestHeaders.GetValueOrDefault("X-Test", string.Empty)),
                    ("X-Echo-Content-Type", requestHeaders.GetValueOrDefault("Content-Type", string.Empty)),
                ],
                requestBody);
        }

        if (path.EndsWith("/generate_204", StringComparison.Ordinal))
        {
            return path == "/generate_204" ? (204, [], string.Empty) : (200, [], "<html>sign in first</html>");
        }

        // "/redirect/302/<escaped address>" answers with that status and a Location of the address.
        if (path.StartsWith("/redirect/", StringComparison.Ordinal))
        {
            var rest = path["/redirect/".Length..];
            var slash = rest.IndexOf('/');
            if (slash > 0 && int.TryParse(rest[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out var code))
            {
                return (code, [("Location", Uri.UnescapeDataString(rest[(slash + 1)..]))], string.Empty);
            }
        }

        if (path.StartsWith("/status/", StringComparison.Ordinal)
            && int.TryParse(path["/status/".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var status))
        {
            return (status, [], status == 204 ? string.Empty : "status " + status.ToString(CultureInfo.InvariantCulture));
        }

        return (404, [], "no such path");
    }

    private async Task<(string Method, string Path, Dictionary<string, string> Headers, string Body)?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new byte[MaxHeadBytes];
        var length = 0;
        var headEnd = -1;
        while (headEnd < 0)
        {
            if (length == buffer.Length)
            {
                return null;
            }

            var read = await stream.ReadAsync(buffer.AsMemory(length), _stop.Token);
            if (read == 0)
            {
                return null;
            }

            length += read;
            headEnd = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
        }

        var lines = Encoding.ASCII.GetString(buffer, 0, headEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        var contentLength = headers.TryGetValue("Content-Length", out var text)
            ? int.Parse(text, CultureInfo.InvariantCulture)
            : 0;
        var body = new byte[contentLength];
        var already = Math.Min(contentLength, length - (headEnd + 4));
        Array.Copy(buffer, headEnd + 4, body, 0, already);
        await stream.ReadExactlyAsync(body.AsMemory(already), _stop.Token);
        return (requestLine[0], requestLine[1], headers, Encoding.UTF8.GetString(body));
    }

    private async Task WriteResponseAsync(NetworkStream stream, string method, (int Status, List<(string Name, string Value)> Headers, string Body) response)
    {
        var body = Encoding.UTF8.GetBytes(response.Body);
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(response.Status.ToString(CultureInfo.InvariantCulture)).Append(" Test\r\n");
        foreach (var (name, value) in response.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        if (response.Status != 204)
        {
            head.Append("Content-Type: text/plain; charset=utf-8\r\n");
            head.Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }

        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
        if (method != "HEAD" && response.Status != 204)
        {
            await stream.WriteAsync(body, _stop.Token);
        }
    }
}
