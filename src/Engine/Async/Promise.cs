using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Async;

/// <summary>
/// A value that arrives once. Later resolves are ignored. Callbacks always run on the main thread: a resolve
/// from another thread is posted to the main-thread queue.
/// </summary>
public sealed class Promise<T>
{
    private readonly object _gate = new();
    private readonly MainThreadQueue _queue;
    private List<Action<T>>? _callbacks;
    private int _state; // 0 pending, 1 resolving (posted), 2 resolved
    private T _value = default!;

    public Promise() : this(World.Current.MainThread) { }
    public Promise(MainThreadQueue queue) => _queue = queue;

    public bool IsResolved => _state == 2;
    public bool IsSettled => _state != 0;
    public T Value => _value;

    public static Promise<T> Resolved(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    /// <summary>Resolves the promise; returns false when it had already been resolved.</summary>
    public bool Resolve(T value)
    {
        lock (_gate)
        {
            if (_state != 0) return false;
            _state = 1;
            _value = value;
        }
        if (_queue.IsMainThread) Complete();
        else _queue.Post(Complete);
        return true;
    }

    /// <summary>Runs <paramref name="callback"/> with the value once it is there (at once when already resolved).</summary>
    public Promise<T> Then(Action<T> callback)
    {
        bool now;
        lock (_gate)
        {
            now = _state == 2;
            if (!now) (_callbacks ??= new List<Action<T>>()).Add(callback);
        }
        if (now)
        {
            // a worker that chains on a settled promise still gets its callback on the main thread
            if (_queue.IsMainThread) Invoke(callback, _value);
            else _queue.Post(() => Invoke(callback, _value));
        }
        return this;
    }

    private void Complete()
    {
        List<Action<T>>? callbacks;
        lock (_gate)
        {
            _state = 2;
            callbacks = _callbacks;
            _callbacks = null;
        }
        if (callbacks == null) return;
        foreach (var c in callbacks) Invoke(c, _value);
    }

    private static void Invoke(Action<T> c, T v)
    {
        try { c(v); }
        catch (Exception e) { Log.Error("promise callback threw", e); }
    }
}
