using Kelvor.Engine.Collections;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>
/// Parked scene objects by template key, oldest first, with no size limit. Parked objects are inactive roots
/// that survive scene loads. A key whose template is missing gives nothing instead of an object.
/// </summary>
public sealed class KeyedObjectPool
{
    private readonly Dictionary<string, FifoSet<GameObject>> _lists = new(StringComparer.Ordinal);
    // every object parked under any key: parking one twice would hand it out twice
    private readonly HashSet<GameObject> _parked = new();
    private readonly Func<string, GameObject?> _make;

    public KeyedObjectPool(Func<string, GameObject?> make) => _make = make;

    public int KeyCount => _lists.Count;
    public bool HasKey(string name) => _lists.ContainsKey(name);
    public int Count(string name) => _lists.TryGetValue(name, out var l) ? l.Count : 0;

    /// <summary>Adds <paramref name="num"/> new parked instances, whatever the list already holds.</summary>
    public void Cache(string name, int num)
    {
        var list = ListOf(name);
        for (int i = 0; i < num; i++)
        {
            var o = MakePersistent(name);
            if (o == null) return;
            o.SetActive(false);
            list.Add(o);
            _parked.Add(o);
        }
    }

    /// <summary>The oldest parked object, activated; or a new instance when none is parked.</summary>
    public GameObject? Pick(string name)
    {
        if (_lists.TryGetValue(name, out var list))
        {
            while (list.TryTake(out var o))
            {
                _parked.Remove(o);
                if (o.IsDestroyed) continue; // destroyed by someone else while parked
                o.SetActive(true);
                return o;
            }
        }
        return MakePersistent(name);
    }

    /// <summary>Parks the object under the key: detached, kept across scene loads, inactive.</summary>
    public void Recycle(string name, GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var list = ListOf(name);
        Park(obj);
        // parking one object twice would hand it out twice
        if (_parked.Add(obj)) list.Add(obj);
    }

    /// <summary>Detaches and deactivates without keeping the object (bullets without a key).</summary>
    public static void Park(GameObject obj)
    {
        obj.SetParent(null);
        GameObject.DontDestroyOnLoad(obj);
        obj.SetActive(false);
    }

    /// <summary>Destroys every parked object and forgets every key.</summary>
    public void Clear()
    {
        foreach (var list in _lists.Values)
            foreach (var o in list) o.Destroy();
        _lists.Clear();
        _parked.Clear();
    }

    private FifoSet<GameObject> ListOf(string name)
    {
        if (!_lists.TryGetValue(name, out var list)) _lists[name] = list = new FifoSet<GameObject>();
        return list;
    }

    private GameObject? MakePersistent(string name)
    {
        GameObject? o;
        try { o = _make(name); }
        catch (Exception e)
        {
            Log.Error($"pool could not make '{name}'", e);
            return null;
        }
        if (o == null) return null;
        o.SetParent(null);
        GameObject.DontDestroyOnLoad(o);
        return o;
    }
}
