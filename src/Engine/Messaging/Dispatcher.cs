using System.Buffers;
using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Time;

namespace Kelvor.Engine.Messaging;

/// <summary>
/// Named messages with optional data, sender and text filter. A listener added with a filter only hears
/// messages with that filter; one without hears every message of the name. Delays count real time, so
/// messages flow while the game time is stopped. A message sent without delay is delivered at once; delayed
/// ones are delivered by due time, then in send order. A handler that throws is logged and the others still run.
/// </summary>
public sealed class Dispatcher
{
    // a class, so that a delivery under way sees a removal made by an earlier handler through one flag
    private sealed class Listener
    {
        public Listener(Action<Message> handler, string? filter) { Handler = handler; Filter = filter; }
        public readonly Action<Message> Handler;
        public readonly string? Filter;
        public bool Removed;
    }

    private sealed class DueComparer : IComparer<Message>
    {
        public static readonly DueComparer Instance = new();
        public int Compare(Message? a, Message? b)
        {
            int c = a!.Due.CompareTo(b!.Due);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private static readonly Comparison<Message> ByDue = DueComparer.Instance.Compare;

    private readonly Clock _clock;
    private readonly Dictionary<string, List<Listener>> _listeners = new(StringComparer.Ordinal);
    private readonly List<Message> _pending = new();
    private readonly List<Message> _due = new();
    private readonly Stack<Message> _free = new();
    private long _sequence;

    private readonly MainThreadQueue? _mainThread;

    internal Dispatcher(Clock clock, MainThreadQueue? mainThread = null)
    {
        _clock = clock;
        _mainThread = mainThread;
    }

    public int PendingCount => _pending.Count;

    public void AddListener(string name, Action<Message> handler, string? filter = null)
    {
        if (!_listeners.TryGetValue(name, out var list)) _listeners[name] = list = new List<Listener>();
        foreach (var l in list)
            if (l.Handler == handler && l.Filter == filter) return;
        list.Add(new Listener(handler, filter));
    }

    /// <summary>Removes the handler from the name (every filter it was added with).</summary>
    public void RemoveListener(string name, Action<Message> handler)
    {
        if (!_listeners.TryGetValue(name, out var list)) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var l = list[r];
            if (l.Handler == handler) { l.Removed = true; continue; }
            list[w++] = l;
        }
        list.RemoveRange(w, list.Count - w);
    }

    public bool HasListener(string name) => _listeners.TryGetValue(name, out var l) && l.Count > 0;

    public void Send(string name, object? data = null, string? filter = null, float delay = 0f, object? sender = null)
    {
        if (_mainThread != null && !_mainThread.IsMainThread)
        {
            PostFromWorker(name, data, filter, delay, sender);
            return;
        }
        var m = _free.Count > 0 ? _free.Pop() : new Message();
        m.Name = name;
        m.Data = data;
        m.Filter = filter;
        m.Sender = sender;
        m.Sequence = ++_sequence;
        if (delay <= 0f)
        {
            Deliver(m);
            Recycle(m);
            return;
        }
        m.Due = _clock.RealTime + delay;
        _pending.Add(m);
    }

    // kept apart from Send: its closure would otherwise be allocated on every main-thread call too
    private void PostFromWorker(string name, object? data, string? filter, float delay, object? sender)
    {
        // handlers and the pending list belong to the main thread; a worker's message goes there first
        _mainThread!.Post(() => Send(name, data, filter, delay, sender));
    }

    /// <summary>Delivers every delayed message that is due; called once per frame.</summary>
    internal void DeliverDue()
    {
        if (_pending.Count == 0) return;
        double now = _clock.RealTime + 1e-9;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        int w = 0;
        for (int r = 0; r < _pending.Count; r++)
        {
            var m = _pending[r];
            if (m.Due <= now) continue;
            _pending[w++] = m;
        }
        _pending.RemoveRange(w, _pending.Count - w);
        // a cached delegate: sorting with the comparer object makes a new one each time
        if (_due.Count > 1) _due.Sort(ByDue);
        for (int i = 0; i < _due.Count; i++)
        {
            Deliver(_due[i]);
            Recycle(_due[i]);
        }
        _due.Clear();
    }

    public void ClearPending()
    {
        foreach (var m in _pending) Recycle(m);
        _pending.Clear();
    }

    private void Deliver(Message m)
    {
        if (!_listeners.TryGetValue(m.Name, out var list) || list.Count == 0) return;
        int n = list.Count;
        var copy = ArrayPool<Listener>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = copy[i];
                // a handler removed by an earlier handler of the same message is not called
                if (l.Removed) continue;
                if (l.Filter != null && l.Filter != m.Filter) continue;
                try { l.Handler(m); }
                catch (Exception e) { Log.Error($"handler of message '{m.Name}' threw", e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Listener>.Shared.Return(copy);
        }
    }

    private void Recycle(Message m)
    {
        m.Data = null;
        m.Sender = null;
        m.Filter = null;
        if (_free.Count < 256) _free.Push(m);
    }
}
