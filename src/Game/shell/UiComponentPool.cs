using Kelvor.Engine.Collections;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>
/// Parked UI components of one class, oldest first. Components stay where their users left them in the UI
/// tree; a recycle hook may move them (HP bars go off screen). Disposal errors are logged, never thrown.
/// </summary>
public sealed class UiComponentPool<T> where T : class
{
    private readonly FifoSet<T> _items = new();

    public UiComponentPool(string name) => Name = name;

    public string Name { get; }
    /// <summary>Makes a new component; null when the UI package is not there.</summary>
    public Func<T?>? Factory { get; set; }
    public Action<T>? OnRecycle { get; set; }
    public Action<T>? Disposer { get; set; }
    public int Count => _items.Count;
    public IReadOnlyList<T> Items => _items;

    /// <summary>When fewer than <paramref name="num"/> are parked, adds <paramref name="num"/> new ones.</summary>
    public void Cache(int num)
    {
        if (_items.Count >= num) return;
        for (int i = 0; i < num; i++)
        {
            var c = Make();
            if (c == null) return;
            _items.Add(c);
        }
    }

    public T? Pick()
    {
        while (_items.TryTake(out var c))
        {
            if (Alive.Is(c)) return c; // one disposed while parked (its parent went) is dropped
        }
        return Make();
    }

    public void Recycle(T? component)
    {
        if (component == null || !Alive.Is(component)) return;
        if (_items.Contains(component)) return;
        try { OnRecycle?.Invoke(component); }
        catch (Exception e) { Log.Error($"{Name}: recycle hook threw", e); }
        _items.Add(component);
    }

    /// <summary>Disposes every parked component and empties the list.</summary>
    public void Clear()
    {
        var items = _items.ToArray();
        _items.Clear();
        foreach (var c in items)
        {
            try { Disposer?.Invoke(c); }
            catch (Exception e) { Log.Error($"{Name}: disposing a parked component threw", e); }
        }
    }

    private T? Make()
    {
        if (Factory == null)
        {
            Log.Warn($"{Name}: no component factory set");
            return null;
        }
        try { return Factory(); }
        catch (Exception e)
        {
            Log.Error($"{Name}: making a component threw", e);
            return null;
        }
    }
}
