namespace Kelvor.Game.Platform;

/// <summary>Storage that lives in memory only: for tests and for runs that must not touch the disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _items = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Every write in issue order: (key, value, synchronous); a removal has a null value.</summary>
    public List<(string Key, string? Value, bool Sync)> Writes { get; } = new();

    /// <summary>The keys of every change in issue order: a write of several keys is one change.</summary>
    public List<string[]> Changes { get; } = new();

    public string Get(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _items.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool Contains(string key)
    {
        lock (_gate) return _items.ContainsKey(key);
    }

    public void SetInBackground(string key, string value) => Set(key, value, false);
    public void SetNow(string key, string value) => Set(key, value, true);

    /// <summary>All values land under one lock; they are recorded one write each, in order.</summary>
    public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values, bool now)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            var keys = new string[values.Count];
            for (int i = 0; i < values.Count; i++)
            {
                var kv = values[i];
                ArgumentNullException.ThrowIfNull(kv.Key);
                _items[kv.Key] = kv.Value;
                Writes.Add((kv.Key, kv.Value, now));
                keys[i] = kv.Key;
            }
            Changes.Add(keys);
        }
    }

    private void Set(string key, string value, bool sync)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _items[key] = value;
            Writes.Add((key, value, sync));
            Changes.Add(new[] { key });
        }
    }

    public void RemoveNow(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _items.Remove(key);
            Writes.Add((key, null, true));
            Changes.Add(new[] { key });
        }
    }

    public void Flush() { }
    public void Dispose() { }
}
