using System.Net.Http.Headers;
using Kelvor.Engine.Async;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// The game-server client: a login at start-up and an upload of the whole record on pause and quit. Every
/// request resolves exactly once, with the reply text or with null (error, HTTP error status, or 5 s of real
/// time without an answer, whichever comes first). A reply is read into the caller's value on the network
/// worker, so the main thread never parses a reply. Nothing here throws to its callers.
/// </summary>
public sealed class NetWorkManager
{
    public const string ContentTypeValue = "application/json;charset=utf-8";
    public const float TimeoutSeconds = 5f;
    public const string SuccessLine = "Form upload complete!";

    /// <summary>Largest reply taken; a longer one is refused without reading it all.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private static NetWorkManager? _instance;
    private static readonly HttpClient SharedHttp = CreateHttp();

    private readonly HttpClient _http;
    private readonly Dictionary<string, Pending> _routerPromise = new(StringComparer.Ordinal);
    private readonly List<Deadline> _deadlines = new();
    private readonly Dictionary<string, CancellationTokenSource> _inFlight = new(StringComparer.Ordinal); // guarded by itself
    // the request header shared by every request; "stamp" is rewritten at each send
    private readonly OrderedDictionary<string, object?> _header = new(StringComparer.Ordinal);
    private World? _tickWorld;
    private Action? _tick;
    private int _keySerial;

    private readonly struct Deadline
    {
        public Deadline(string key, double due) { Key = key; Due = due; }
        public string Key { get; }
        public double Due { get; }
    }

    /// <summary>A request waiting for its answer: how its reply is read (on the worker) and what it resolves.</summary>
    private abstract class Pending
    {
        /// <summary>Runs on the network worker.</summary>
        public abstract object? Read(string reply);

        /// <summary>Runs on the main thread, once.</summary>
        public abstract void Resolve(bool answered, object? read);
    }

    private sealed class Pending<T> : Pending
    {
        private readonly Func<string, T> _read;
        private readonly T _noReply;

        public Pending(Func<string, T> read, T noReply)
        {
            _read = read;
            _noReply = noReply;
        }

        public Promise<T> Promise { get; } = new();

        public override object? Read(string reply) => _read(reply);

        public override void Resolve(bool answered, object? read) => Promise.Resolve(answered && read is T value ? value : _noReply);
    }

    private static readonly Func<string, string?> RawText = static reply => reply;

    public NetWorkManager(HttpClient? http = null)
    {
        _http = http ?? SharedHttp;
        _header["game"] = "kelvor";
        _header["channel"] = "android";
        _header["gameVer"] = GameVersion;
        _header["stamp"] = 0L;
    }

    public static NetWorkManager Instance => _instance ??= new NetWorkManager();

    /// <summary>
    /// The client every request goes through: redirects are not followed (the record must never be re-sent to
    /// an address nobody checked), and the whole exchange is bounded by the caller's cancellation.
    /// </summary>
    public static HttpClient CreateHttp() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(TimeoutSeconds),
        MaxResponseHeadersLength = 64, // kilobytes
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // the game's own time-out cancels the request
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>Replaces the process-wide client (tests); null makes a fresh one on next use.</summary>
    public static void ResetInstance(NetWorkManager? replacement = null) => _instance = replacement;

    /// <summary>The game's build number: sent as "gameVer", and the game's own version number.</summary>
    public const int ClientVersion = 24;

    /// <summary>The game's version number sent as "gameVer".</summary>
    public static int GameVersion { get; set; } = ClientVersion;

    /// <summary>The server base address (ending in "weapp/"); null or empty means offline.</summary>
    public Func<string?> BaseAddress { get; set; } = static () => PlatformSettings.Current.UrlPrefix;

    /// <summary>The analytics device identifier sent with the login.</summary>
    public Func<string> DeviceId { get; set; } = () => PlatformManager.Instance.Services.Analytics.DeviceId;

    /// <summary>Where the upload takes the record from; the game hands it in at start-up, and without it nothing is uploaded.</summary>
    public Func<IServerCopySource?> Record { get; set; } = static () => null;

    /// <summary>The HTTP exchange of the most recent request (tests wait on it; quitting waits on uploads).</summary>
    internal Task LastExchange { get; private set; } = Task.CompletedTask;

    internal int PendingCount => _routerPromise.Count;
    internal bool IsPending(string key) => _routerPromise.ContainsKey(key);
    internal IReadOnlyCollection<string> PendingKeys => _routerPromise.Keys;

    /// <summary>Sends the login; resolves with the reply text, or null on any failure or after 5 s.</summary>
    public Promise<string?> Login() => Login(RawText, null);

    /// <summary>
    /// Sends the login; resolves on the main thread with the reply as <paramref name="read"/> made it on the
    /// network worker, or with <paramref name="noReply"/> on any failure (also of <paramref name="read"/>) or after 5 s.
    /// </summary>
    public Promise<T> Login<T>(Func<string, T> read, T noReply)
    {
        try
        {
            string? url = RouteUrl(ServerRouter.loginserver);
            if (url == null) return Promise<T>.Resolved(noReply);
            var data = new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["code"] = DeviceId() ?? "" };
            var pending = new Pending<T>(read, noReply);
            string key = MakeKey(ServerRouter.loginserver);
            _routerPromise[key] = pending;
            LastExchange = SendRequest(url, data, key, pending);
            return pending.Promise;
        }
        catch (Exception e)
        {
            Log.Error("[net] login could not be sent", e);
            return Promise<T>.Resolved(noReply);
        }
    }

    /// <summary>Uploads the whole record when the player has a server uid; the reply is not used.
    /// Returns the HTTP exchange so that quitting can wait for it a little.</summary>
    public Task Offline()
    {
        try
        {
            string? url = RouteUrl(ServerRouter.offline);
            if (url == null) return Task.CompletedTask;
            var record = Record();
            if (record == null || record.ServerUid <= 0) return Task.CompletedTask;
            var data = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["playerData"] = record.CreateAllPlayerSaveData(),
                ["playerUid"] = record.ServerUid,
            };
            var pending = new Pending<string?>(RawText, null);
            string key = MakeKey(ServerRouter.offline);
            _routerPromise[key] = pending;
            var exchange = SendRequest(url, data, key, pending);
            LastExchange = exchange;
            return exchange;
        }
        catch (Exception e)
        {
            Log.Error("[net] upload could not be sent", e);
            return Task.CompletedTask;
        }
    }

    /// <summary>Resolves the pending request of <paramref name="router"/>; a second answer finds nothing.</summary>
    /// <remarks>A text given here is read on the calling thread; the network's own answers arrive already read.</remarks>
    public void OnResponse(string router, string? data)
    {
        if (!_routerPromise.TryGetValue(router, out var pending)) return;
        object? read = null;
        bool answered = data != null && TryRead(pending, data, router, out read);
        Complete(router, answered, read);
    }

    private void Complete(string router, bool answered, object? read)
    {
        if (!_routerPromise.Remove(router, out var pending)) return;
        // an answer or a time-out ends the exchange: nothing more is read of a request nobody waits for
        CancellationTokenSource? cts;
        lock (_inFlight) _inFlight.Remove(router, out cts);
        try { cts?.Cancel(); }
        catch (ObjectDisposedException) { Log.Debug("[net] " + router + ": the request had already ended"); }
        pending.Resolve(answered, read);
    }

    private static bool TryRead(Pending pending, string reply, string shown, out object? read)
    {
        try
        {
            read = pending.Read(reply);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[net] the reply of " + shown + " could not be read", e);
            read = null;
            return false;
        }
    }

    private string MakeKey(ServerRouter route)
    {
        string key = route + Now().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // two requests of one route in the same millisecond must not orphan the first one's promise
        if (_routerPromise.ContainsKey(key)) key = key + "#" + (++_keySerial).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return key;
    }

    private static long Now() => World.HasCurrent ? World.Current.Clock.UtcNowMs : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private string? RouteUrl(ServerRouter route)
    {
        string? baseAddress = null;
        try { baseAddress = BaseAddress(); }
        catch (Exception e) { Log.Error("[net] server address unavailable", e); }
        if (string.IsNullOrWhiteSpace(baseAddress)) return null; // offline: nothing to wait for
        string url = baseAddress + route;
        if (!IsAllowedAddress(url, out string reason))
        {
            Log.Error("[net] refusing server address " + Redact(url) + ": " + reason);
            return null;
        }
        return url;
    }

    /// <summary>The record travels in the body, so only https is allowed, except loopback for local testing.</summary>
    public static bool IsAllowedAddress(string url, out string reason)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) { reason = ""; return true; }
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) { reason = ""; return true; }
        reason = "only https is allowed (http only on loopback)";
        return false;
    }

    /// <summary>The address as it may appear in a log: without a user name or password.</summary>
    public static string Redact(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0)
            return new UriBuilder(uri) { UserName = "", Password = "" }.Uri.ToString();
        int at = url.IndexOf('@', StringComparison.Ordinal);
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        // not a parsable address: cut everything up to an '@' that could hide credentials
        return at >= 0 && (scheme < 0 || at > scheme) ? (scheme >= 0 ? url[..(scheme + 3)] : "") + "…" + url[(at)..] : url;
    }

    private Task SendRequest(string url, OrderedDictionary<string, object?> data, string key, Pending pending)
    {
        var world = World.Current;
        _header["stamp"] = world.Clock.UtcNowMs;
        var envelope = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["data"] = data,
            ["header"] = _header,
        };
        // serialised now, so each body carries its own stamp
        byte[] body = CompactJson.SerializeToUtf8(envelope);
        ArmTimeout(world, key);
        var queue = world.MainThread;
        string shown = Redact(url);
        var cts = new CancellationTokenSource();
        // a stopped game loop must not leave the socket open for ever either
        cts.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds * 4));
        lock (_inFlight) _inFlight[key] = cts;
        return Task.Run(async () =>
        {
            string? result = null;
            object? read = null;
            bool answered = false;
            try
            {
                using var content = new ByteArrayContent(body);
                content.Headers.Remove("Content-Type");
                content.Headers.TryAddWithoutValidation("Content-Type", ContentTypeValue);
                using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    // a redirect is no reply: its target was never checked
                    Log.Warn("[net] " + shown + " answered HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
                }
                else
                {
                    result = await ReadBounded(response, shown, cts.Token).ConfigureAwait(false);
                    if (result != null)
                    {
                        Log.Info(SuccessLine);
                        answered = TryRead(pending, result, shown, out read);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                Log.Warn("[net] " + shown + " was cancelled: no answer in time");
                result = null;
            }
            catch (Exception e)
            {
                Log.Warn("[net] " + shown + " failed: " + RedactMessage(e.Message, url, shown));
                result = null;
            }
            finally
            {
                lock (_inFlight) if (_inFlight.TryGetValue(key, out var mine) && ReferenceEquals(mine, cts)) _inFlight.Remove(key);
                cts.Dispose();
            }
            queue.Post(() => Complete(key, answered, read));
        });
    }

    private static string RedactMessage(string message, string url, string shown) =>
        ReferenceEquals(url, shown) || url == shown ? message : message.Replace(url, shown, StringComparison.Ordinal);

    /// <summary>
    /// The reply body as strict UTF-8 text, or null (logged) when it is over the limit, by its announced length
    /// or while it streams in, or is not UTF-8. Runs on the worker, so the main thread never sees a large body.
    /// </summary>
    private static async Task<string?> ReadBounded(HttpResponseMessage response, string shown, CancellationToken token)
    {
        long? announced = response.Content.Headers.ContentLength;
        if (announced > MaxReplyBytes)
        {
            Log.Warn("[net] " + shown + " announced a reply of " + announced.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes, over the limit of " + MaxReplyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; refused unread");
            return null;
        }
        using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxReplyBytes + 1, (int)(announced ?? 16 * 1024) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxReplyBytes)
                {
                    Log.Warn("[net] " + shown + " sent more than " + MaxReplyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes; refused");
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(MaxReplyBytes + 1, buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length, buffer.Length - length), token).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        try
        {
            string text = StrictUtf8.GetString(buffer, 0, length);
            return text;
        }
        catch (System.Text.DecoderFallbackException)
        {
            Log.Warn("[net] " + shown + " sent a reply that is not UTF-8 text; refused");
            return null;
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, true);

    // The time-out lives on the engine's per-frame work, not on a scene's timers, so a scene change or a
    // cleared timer list never leaves a request waiting forever.
    private void ArmTimeout(World world, string key)
    {
        if (!ReferenceEquals(_tickWorld, world))
        {
            _deadlines.Clear();
            _tickWorld = world;
            _tick ??= Tick;
            world.AddSystem(FramePhase.EarlyUpdate, _tick);
        }
        _deadlines.Add(new Deadline(key, world.Clock.RealTime + TimeoutSeconds));
    }

    private void Tick()
    {
        var world = _tickWorld;
        if (world == null || !World.HasCurrent || !ReferenceEquals(World.Current, world) || _deadlines.Count == 0) return;
        double now = world.Clock.RealTime + 1e-6;
        int w = 0;
        for (int r = 0; r < _deadlines.Count; r++)
        {
            var d = _deadlines[r];
            if (d.Due <= now) Complete(d.Key, false, null); // also cancels the exchange
            else _deadlines[w++] = d;
        }
        if (w < _deadlines.Count) _deadlines.RemoveRange(w, _deadlines.Count - w);
    }
}
