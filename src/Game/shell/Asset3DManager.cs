using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Game.Shell;

/// <summary>
/// The cache of 3D templates by key, filled from a queue one template at a time. Progress goes out as
/// messages: "ONE_PRELOADED" with [done, total] after each stored template and "PRELOAD_COMPLETE" when the
/// queue is empty (each 0.02 s after the step). The whole queue is read ahead on worker threads when the
/// batch starts, so a template's turn costs the message delay rather than a worker's read. A second <see cref="LoadAll"/> while a batch runs only
/// updates the total: two chains would store templates under each other's keys. Each <see cref="LoadAll"/> starts a
/// new <see cref="Batch"/>, sent as the sender of its progress and completion, so a screen that joins a batch
/// already running (the battle's templates loaded ahead at home) can tell a report of the earlier count, still
/// on its way, from one of its own.
/// </summary>
public sealed class Asset3DManager
{
    public const float MessageDelay = 0.02f;
    private static readonly string OneLoaded = nameof(Asset3DManagerEvent.ONE_LOADED);
    private static readonly string OnePreloaded = nameof(Asset3DManagerEvent.ONE_PRELOADED);
    private static readonly string PreloadComplete = nameof(Asset3DManagerEvent.PRELOAD_COMPLETE);
    private static Asset3DManager? _instance;

    private int _totalNum;
    /// <summary>Loaded templates by key; an entry is null when its resource did not load.</summary>
    public readonly Dictionary<string, Template3D?> AllAssets = new(StringComparer.Ordinal);
    private readonly List<(string key, string url)> _assetsQueue = new();
    private readonly Dictionary<string, Task<Template3D?>> _ahead = new(StringComparer.Ordinal);
    /// <summary>The host the loading runs on (set by <see cref="Asset3DManagerHook"/>).</summary>
    public Asset3DManagerHook? mb;

    private readonly Action<Message> _onOneLoaded;
    private readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);
    /// <summary>Keys of this batch whose resource does not exist: reported in one line when the batch ends.</summary>
    private readonly List<string> _absent = new();
    private World? _world;
    private bool _loading;
    private bool _warnedNoHost;
    private object _batch = new();

    private Asset3DManager()
    {
        _onOneLoaded = OnOneLoaded;
        Bind();
    }

    public static Asset3DManager Instance => _instance ??= new Asset3DManager();
    public static bool HasInstance => _instance != null;

    /// <summary>Drops the instance and its cache (tests).</summary>
    public static void ResetForTests()
    {
        if (_instance?._world != null) _instance._world.Messages.RemoveListener(OneLoaded, _instance._onOneLoaded);
        _instance = null;
    }

    public int TotalNum => _totalNum;
    public int QueueCount => _assetsQueue.Count;
    public bool IsLoading => _loading;
    /// <summary>The token of the last <see cref="LoadAll"/>: the sender of the reports that count against it.</summary>
    public object Batch => _batch;
    /// <summary>True when the message is a report of the last <see cref="LoadAll"/> (or not the preloader's at all).</summary>
    public bool IsCurrent(Message m) => m.Sender == null || ReferenceEquals(m.Sender, _batch);

    /// <summary>Queues a template unless its key is already loaded or queued.</summary>
    public void AddAsset(string key, string url)
    {
        if (AllAssets.ContainsKey(key)) return;
        foreach (var (k, _) in _assetsQueue)
            if (string.Equals(k, key, StringComparison.Ordinal)) return;
        _assetsQueue.Add((key, url));
    }

    public void LoadAll()
    {
        Bind();
        if (_world == null)
        {
            Log.Error("the 3D preloader needs an engine world");
            return;
        }
        _totalNum = _assetsQueue.Count;
        _batch = new object();
        ParseAhead();
        if (_loading) return;
        LoadNext();
    }

    /// <summary>Templates of the queue still being read on worker threads.</summary>
    public int ParsingAhead
    {
        get
        {
            int n = 0;
            foreach (var p in _ahead.Values) if (!p.IsCompleted) n++;
            return n;
        }
    }

    // every queued template is read and checked on the thread pool at once; the chain still stores and reports
    // them one at a time, in order, but no longer waits a worker's turn for each
    // (the file is looked up on the worker too: a batch of 140 looked up here cost home a 50 ms frame)
    private void ParseAhead()
    {
        foreach (var (key, url) in _assetsQueue)
        {
            if (_ahead.ContainsKey(key) || AllAssets.ContainsKey(key)) continue;
            // a template with no file is named with the others when the batch ends, not warned about here
            _ahead[key] = Parse(url);
        }
    }

    /// <summary>True when the key holds a loaded template.</summary>
    public bool HasAsset(string key) => AllAssets.TryGetValue(key, out var t) && t != null;

    /// <summary>A new instance of the key's template, or null (logged once per key) when it is unknown or empty.</summary>
    public GameObject? Instantiate(string key)
    {
        if (AllAssets.TryGetValue(key, out var t) && t != null) return t.Instantiate();
        if (_warnedMissing.Add(key)) Log.Warn($"3D template '{key}' is not loaded; nothing made");
        return null;
    }

    /// <summary>Makes sky material <paramref name="idx"/> of the host the scene's sky.</summary>
    public void SetSkyBox(int idx)
    {
        var host = mb;
        if (!Alive.Is(host) || host == null)
        {
            Log.Warn("no preloader host: the sky stays as it is");
            return;
        }
        var mats = host.skyBoxMaterial;
        if (idx < 0 || idx >= mats.Length)
        {
            Log.Warn($"sky material {idx} does not exist ({mats.Length} set)");
            return;
        }
        Skybox.Of(host.GameObject.World).Material = mats[idx];
    }

    private void Bind()
    {
        if (!World.HasCurrent) return;
        var w = World.Current;
        if (ReferenceEquals(_world, w)) return;
        // a new world (tests) starts without the old one's chain
        _world?.Messages.RemoveListener(OneLoaded, _onOneLoaded);
        _world = w;
        _loading = false;
        w.Messages.AddListener(OneLoaded, _onOneLoaded);
    }

    private void LoadNext()
    {
        var messages = _world!.Messages;
        if (_assetsQueue.Count == 0)
        {
            _loading = false;
            ReportAbsent();
            messages.Send(PreloadComplete, null, null, MessageDelay, _batch);
            return;
        }
        _loading = true;
        if (!Alive.Is(mb) && !_warnedNoHost)
        {
            _warnedNoHost = true;
            Log.Warn("the 3D preloader runs without its host object");
        }
        var (key, url) = _assetsQueue[0];
        if (AllAssets.TryGetValue(key, out var have))
        {
            messages.Send(OneLoaded, have, null, MessageDelay);
            return;
        }
        if (Kelvor.Engine.Resources.ResourceLoader.Resolve(url, ".json") == null)
        {
            // a template a later part of the game will add: stored empty, named once with the others
            _ahead.Remove(key);
            _absent.Add(key);
            messages.Send(OneLoaded, null, null, MessageDelay);
            return;
        }
        var world = _world;
        if (!_ahead.Remove(key, out var parsing)) parsing = Parse(url);
        // a template read ahead is there already: its turn costs the message delay alone. Simulated frames wait
        // for a slow worker here, so that the turn takes the same frames however busy the machine is
        if (parsing.IsCompleted || world.AwaitsWorkers)
        {
            Parsed(world, key, url, parsing);
            return;
        }
        parsing.ContinueWith(_ => world.MainThread.Post(() => Parsed(world, key, url, parsing)), TaskScheduler.Default);
    }

    private static Task<Template3D?> Parse(string url) =>
        Task.Run(() => Kelvor.Engine.Resources.ResourceLoader.Resolve(url, ".json") == null ? null : TemplateLoader.Load(url));

    private void Parsed(World world, string key, string url, Task<Template3D?> parsing)
    {
        if (!ReferenceEquals(_world, world) || !ReferenceEquals(_instance, this)) return;
        Template3D? t = null;
        try { t = parsing.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Error($"3D template '{key}' ({url}) could not be read", e); }
        if (t == null) Log.Warn($"3D template '{key}' ({url}) did not load; stored empty");
        world.Messages.Send(OneLoaded, t, null, MessageDelay);
    }

    private void ReportAbsent()
    {
        if (_absent.Count == 0) return;
        const int Named = 6;
        var names = string.Join(", ", _absent.Take(Named)) + (_absent.Count > Named ? ", …" : "");
        Log.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_absent.Count} 3D templates have no file and are stored empty ({names})"));
        _absent.Clear();
    }

    private void OnOneLoaded(Message m)
    {
        if (_assetsQueue.Count == 0 || !_loading) return;
        var (key, _) = _assetsQueue[0];
        AllAssets[key] = m.Data as Template3D;
        _assetsQueue.RemoveAt(0);
        _world!.Messages.Send(OnePreloaded, new[] { _totalNum - _assetsQueue.Count, _totalNum }, null, MessageDelay, _batch);
        LoadNext();
    }
}
