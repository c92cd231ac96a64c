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
    private readonly List<FrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private FrameSystem[] _pipeline = Array.Empty<FrameSystem>();

    private readonly struct FrameSystem
    {
        public FrameSystem(SystemOrder order, int sequence, Action action, bool engine)
        {
            Order = order;
            Sequence = sequence;
            Action = action;
            Engine = engine;
        }
        public readonly SystemOrder Order;
        public readonly int Sequence;
        public readonly Action Action;
        // the engine's own steps guard each callback themselves; a throw out of one is a fault of the frame
        public readonly bool Engine;
    }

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
        AddEngineStep(SystemOrder.Input, () => { Input.BeginFrame(); MainThread.Drain(); });
        AddEngineStep(SystemOrder.Messages, Messages.DeliverDue);
        AddEngineStep(SystemOrder.Behaviours, Behaviours.RunUpdate);
        AddEngineStep(SystemOrder.Timers, Timers.Tick);
        AddEngineStep(SystemOrder.Tweens, Tweens.Tick);
        AddEngineStep(SystemOrder.LateUpdate, Behaviours.RunLateUpdate);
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

    /// <summary>
    /// Set while a host simulates its frames (headless, fixed step): work the game waits for on another thread is
    /// then awaited inside the frame that needs it, so that how fast a worker is never changes how many frames pass
    /// and a seeded run replays frame for frame. In the window a frame never blocks on a worker.
    /// </summary>
    public bool AwaitsWorkers { get; set; }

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

    /// <summary>Adds per-frame work at the place of its phase (early update, post update, post late update).</summary>
    public void AddSystem(FramePhase phase, Action action) => AddSystem(phase switch
    {
        FramePhase.EarlyUpdate => SystemOrder.EarlyUpdate,
        FramePhase.PostUpdate => SystemOrder.PostUpdate,
        _ => SystemOrder.PostLateUpdate,
    }, action);

    /// <summary>Adds per-frame work at its declared place in the frame; one that throws is logged and the frame goes on.</summary>
    public void AddSystem(SystemOrder order, Action action) => Insert(new FrameSystem(order, _systems.Count, action, engine: false));

    private void AddEngineStep(SystemOrder order, Action action) => Insert(new FrameSystem(order, _systems.Count, action, engine: true));

    private void Insert(FrameSystem s)
    {
        _systems.Add(s);
        var sorted = _systems.ToArray();
        Array.Sort(sorted, static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        _pipeline = sorted;
    }

    /// <summary>The frame's systems in the order they run (engine steps included).</summary>
    public IReadOnlyList<SystemOrder> FrameOrder
    {
        get
        {
            var list = new List<SystemOrder>(_pipeline.Length);
            foreach (var s in _pipeline) list.Add(s.Order);
            return list;
        }
    }

    /// <summary>Per-world singletons of engine systems (renderers, physics, UI root).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// The service, made by <paramref name="make"/> from this world on first use. Hot lookups pass a static
    /// lambda here: the form taking a closure over the world allocates that closure on every call.
    /// </summary>
    public T GetOrAddService<T>(Func<World, T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(this);
        _services[typeof(T)] = made;
        return made;
    }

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
            // a system added during the frame starts with the next one
            var pipeline = _pipeline;
            for (int i = 0; i < pipeline.Length; i++)
            {
                var s = pipeline[i];
                if (s.Engine)
                {
                    s.Action();
                    continue;
                }
                try { s.Action(); }
                catch (Exception e) { Log.Error("engine system threw", e); }
            }
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ProcessPending();
        if (CallbackErrors.Policy == ErrorPolicy.Stop) CallbackErrors.ThrowIfStopped();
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
