using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Input;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.Core;

/// <summary>
/// The engine instance: clock, scenes, behaviours, timers, messages, tweens, input and the main-thread queue.
/// One world is current per process; a test makes a fresh one with <see cref="Create"/>.
/// </summary>
public sealed class World
{
    private static World? _current;
    private readonly List<(FramePhase phase, Action action)> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private Action[] _early = Array.Empty<Action>();
    private Action[] _post = Array.Empty<Action>();
    private Action[] _postLate = Array.Empty<Action>();

    private World(int? seed)
    {
        Clock = new Clock();
        Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource();
        Scenes = new SceneManager();
        Behaviours = new BehaviourRunner();
        Timers = new TimerScheduler(Clock);
        MainThread = new MainThreadQueue();
        Messages = new Dispatcher(Clock, MainThread);
        Tweens = new TweenRunner(Clock, Random);
        Input = new InputState();
        Screen = new ScreenInfo();
    }

    public static World Current => _current ?? throw new InvalidOperationException("no engine world; call World.Create first");
    public static bool HasCurrent => _current != null;

    /// <summary>Makes a new world and makes it current. Everything of the previous world is dropped.</summary>
    public static World Create(int? seed = null)
    {
        _current = new World(seed);
        return _current;
    }

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public BehaviourRunner Behaviours { get; }
    public TimerScheduler Timers { get; }
    public Dispatcher Messages { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set when something asked the host to stop (window closed, process signal, game code).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game is about to quit; storage flushes here.</summary>
    public event Action? Quitting;

    /// <summary>Raised with true when the game goes to the background (window minimised) and false on return.</summary>
    public event Action<bool>? BackgroundChanged;

    /// <summary>Raised when any scene object is destroyed.</summary>
    public event Action<GameObject>? ObjectDestroyed;

    /// <summary>Raised when an object's active-in-hierarchy state changes.</summary>
    public event Action<GameObject, bool>? ObjectActiveChanged;

    private bool _quitRaised;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit handlers once (hosts call this when their loop ends).</summary>
    public void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        var handlers = Quitting;
        if (handlers == null) return;
        // every handler runs even when one throws: the save's flush must not depend on the others
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("quit handler threw", e); }
        }
    }

    public void RaiseBackground(bool inBackground)
    {
        try { BackgroundChanged?.Invoke(inBackground); }
        catch (Exception e) { Log.Error("background handler threw", e); }
    }

    /// <summary>Adds per-frame work of an engine system.</summary>
    public void AddSystem(FramePhase phase, Action action)
    {
        _systems.Add((phase, action));
        _early = Pick(FramePhase.EarlyUpdate);
        _post = Pick(FramePhase.PostUpdate);
        _postLate = Pick(FramePhase.PostLateUpdate);
    }

    private Action[] Pick(FramePhase phase)
    {
        var list = new List<Action>();
        foreach (var (p, a) in _systems) if (p == phase) list.Add(a);
        return list.ToArray();
    }

    /// <summary>Per-world singletons of engine systems (renderers, physics, UI root).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>One frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        InFrame = true;
        try
        {
            Clock.Advance(realDelta);
            Input.BeginFrame();
            MainThread.Drain();
            Messages.DeliverDue();
            Run(_early);
            Behaviours.RunUpdate();
            Timers.Tick();
            Tweens.Tick();
            Run(_post);
            Behaviours.RunLateUpdate();
            Run(_postLate);
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ProcessPending();
    }

    private static void Run(Action[] actions)
    {
        for (int i = 0; i < actions.Length; i++)
        {
            try { actions[i](); }
            catch (Exception e) { Log.Error("engine system threw", e); }
        }
    }

    internal void NotifyDestroyed(GameObject o)
    {
        var h = ObjectDestroyed;
        if (h == null) return;
        try { h(o); }
        catch (Exception e) { Log.Error("destroy handler threw", e); }
    }

    internal void NotifyActiveChanged(GameObject o, bool active)
    {
        var h = ObjectActiveChanged;
        if (h == null) return;
        try { h(o, active); }
        catch (Exception e) { Log.Error("activation handler threw", e); }
    }
}
