using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvor.Game.Tests.Net;

/// <summary>How the loopback server answers a login.</summary>
public enum LoginAnswer
{
    FullReply,
    Rejection,
    Malformed,
    Http500,
    /// <summary>Holds the answer until <see cref="LoopbackGameServer.ReleaseSlow"/>.</summary>
    Slow,
    /// <summary>Reads the request and never answers.</summary>
    NoAnswer,
    /// <summary>A 307 to another route of this server.</summary>
    Redirect,
    /// <summary>A body of <see cref="LoopbackGameServer.HugeBytes"/> with its length announced.</summary>
    Huge,
    /// <summary>The same body without a length, ended by closing the connection.</summary>
    HugeUnannounced,
}

/// <summary>One request as it arrived on the wire.</summary>
public sealed class RecordedRequest
{
    public required string Method { get; init; }
    public required string Path { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    public required byte[] Body { get; init; }
    public string BodyText => Encoding.UTF8.GetString(Body);

    public IEnumerable<string> HeaderValues(string name)
    {
        foreach (var h in Headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) yield return h.Value;
    }
}

/// <summary>
/// An in-process game server on 127.0.0.1 with a random port, speaking the game-server protocol over real
/// HTTP/1.1. It answers logins as told by <see cref="Login"/> and records every request (uploads included).
/// </summary>
public sealed class LoopbackGameServer : IDisposable
{
    public const string RejectionBody = "{\"code\":1,\"msg\":\"rejected\"}";
    public const string MalformedBody = "{\"code\":0,\"data\":{\"id\":";
    public const string UploadReply = "{\"code\":0}";
    public const int HugeBytes = 3 << 20;
    public const string RedirectPath = "/elsewhere/loginserver";

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly List<TcpClient> _held = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private TaskCompletionSource _slowGate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _slowAnswered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackGameServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string BaseAddress => "http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/weapp/";

    public LoginAnswer Login { get; set; } = LoginAnswer.FullReply;

    /// <summary>Uploads are recorded and then never answered.</summary>
    public bool HoldUploads { get; set; }

    /// <summary>The body of a successful login reply.</summary>
    public string FullReplyBody { get; set; } = "{\"code\":0,\"data\":{\"id\":7,\"playerUid\":1234,\"isNewPlayer\":0}}";

    public IReadOnlyList<RecordedRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    public IReadOnlyList<RecordedRequest> Uploads
    {
        get
        {
            var list = new List<RecordedRequest>();
            lock (_requests)
                foreach (var r in _requests)
                    if (r.Path.EndsWith("/offline", StringComparison.Ordinal)) list.Add(r);
            return list;
        }
    }

    /// <summary>Lets a held slow answer go out.</summary>
    public void ReleaseSlow() => _slowGate.TrySetResult();

    /// <summary>Completes once a held slow answer has been written to the wire.</summary>
    public Task SlowAnswered => _slowAnswered.Task;

    /// <summary>Waits until <paramref name="count"/> more requests have arrived (a guard against hangs, not a timing).</summary>
    public async Task WaitForRequests(int count = 1)
    {
        for (int i = 0; i < count; i++)
            if (!await _arrived.WaitAsync(TimeSpan.FromSeconds(20)).ConfigureAwait(false))
                throw new TimeoutException("the loopback server got no request");
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        bool keep = false;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream).ConfigureAwait(false);
            if (request == null) return;
            lock (_requests) _requests.Add(request);
            _arrived.Release();
            if (request.Path.EndsWith("/offline", StringComparison.Ordinal))
            {
                if (HoldUploads)
                {
                    keep = true;
                    lock (_held) _held.Add(client);
                    return;
                }
                await Answer(stream, 200, "OK", UploadReply).ConfigureAwait(false);
                return;
            }
            switch (Login)
            {
                case LoginAnswer.FullReply: await Answer(stream, 200, "OK", FullReplyBody).ConfigureAwait(false); break;
                case LoginAnswer.Rejection: await Answer(stream, 200, "OK", RejectionBody).ConfigureAwait(false); break;
                case LoginAnswer.Malformed: await Answer(stream, 200, "OK", MalformedBody).ConfigureAwait(false); break;
                case LoginAnswer.Http500: await Answer(stream, 500, "Internal Server Error", "{\"error\":\"boom\"}").ConfigureAwait(false); break;
                case LoginAnswer.Slow:
                    await Task.WhenAny(_slowGate.Task, Task.Delay(Timeout.Infinite, _stop.Token)).ConfigureAwait(false);
                    if (_stop.IsCancellationRequested) return;
                    await Answer(stream, 200, "OK", FullReplyBody).ConfigureAwait(false);
                    _slowAnswered.TrySetResult();
                    break;
                case LoginAnswer.NoAnswer:
                    keep = true;
                    lock (_held) _held.Add(client);
                    break;
                case LoginAnswer.Redirect:
                    await Answer(stream, 307, "Temporary Redirect", "", "Location: http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + RedirectPath + "\r\n").ConfigureAwait(false);
                    break;
                case LoginAnswer.Huge:
                case LoginAnswer.HugeUnannounced:
                    await AnswerHuge(stream, Login == LoginAnswer.Huge).ConfigureAwait(false);
                    break;
            }
        }
        catch
        {
            // a client that went away is not the server's problem
        }
        finally
        {
            if (!keep) client.Dispose();
        }
    }

    /// <summary>A valid JSON reply padded to <see cref="HugeBytes"/>; the client may hang up part way.</summary>
    private static async Task AnswerHuge(NetworkStream stream, bool announce)
    {
        string head = "HTTP/1.1 200 OK\r\nContent-Type: application/json;charset=utf-8\r\n" +
                      (announce ? "Content-Length: " + HugeBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n" : "") +
                      "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        byte[] start = Encoding.ASCII.GetBytes("{\"code\":0,\"data\":{\"money\":1,\"pad\":\"");
        byte[] end = Encoding.ASCII.GetBytes("\"}}");
        await stream.WriteAsync(start).ConfigureAwait(false);
        var pad = new byte[64 * 1024];
        Array.Fill(pad, (byte)'x');
        int left = HugeBytes - start.Length - end.Length;
        while (left > 0)
        {
            int n = Math.Min(left, pad.Length);
            await stream.WriteAsync(pad.AsMemory(0, n)).ConfigureAwait(false);
            left -= n;
        }
        await stream.WriteAsync(end).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    private static async Task Answer(NetworkStream stream, int status, string reason, string body, string extraHeaders = "")
    {
        byte[] payload = Encoding.UTF8.GetBytes(body);
        string head = "HTTP/1.1 " + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reason + "\r\n" +
                      extraHeaders +
                      "Content-Type: application/json;charset=utf-8\r\n" +
                      "Content-Length: " + payload.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n" +
                      "Connection: close\r\n\r\n";
        byte[] headBytes = Encoding.ASCII.GetBytes(head);
        await stream.WriteAsync(headBytes).ConfigureAwait(false);
        await stream.WriteAsync(payload).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>(4096);
        var chunk = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(chunk).ConfigureAwait(false);
            if (n <= 0) return null;
            for (int i = 0; i < n; i++) buffer.Add(chunk[i]);
            headerEnd = FindHeaderEnd(buffer);
        }
        string head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        string[] lines = head.Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        int length = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) continue;
            string name = lines[i][..colon].Trim();
            string value = lines[i][(colon + 1)..].Trim();
            headers.Add(new KeyValuePair<string, string>(name, value));
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        int bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            int n = await stream.ReadAsync(chunk).ConfigureAwait(false);
            if (n <= 0) break;
            for (int i = 0; i < n; i++) buffer.Add(chunk[i]);
        }
        byte[] body = buffer.GetRange(bodyStart, Math.Min(length, buffer.Count - bodyStart)).ToArray();
        return new RecordedRequest { Method = requestLine[0], Path = requestLine.Length > 1 ? requestLine[1] : "", Headers = headers, Body = body };
    }

    private static int FindHeaderEnd(List<byte> b)
    {
        for (int i = 3; i < b.Count; i++)
            if (b[i - 3] == '\r' && b[i - 2] == '\n' && b[i - 1] == '\r' && b[i] == '\n') return i - 3;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _slowGate.TrySetResult();
        try { _listener.Stop(); } catch { }
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
            _held.Clear();
        }
        _listener.Dispose();
    }
}
