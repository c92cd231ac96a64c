using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>The map items on the field, in the order they were added.</summary>
public sealed class MapItemManager
{
    private static MapItemManager? _instance;
    public static MapItemManager Instance => _instance ??= new MapItemManager();
    public static void ResetForTests() => _instance = null;

    public readonly List<Item3D> items = new();
    public GameObject? battleField;

    public void AddItem(Item3D? item)
    {
        if (item != null) items.Add(item);
    }

    /// <summary>Takes an item off the field once: its model goes back to the item pool under the holder's name.</summary>
    public void RemoveItem(Item3D? item)
    {
        if (item == null) return;
        // an item that is already off the field, or whose object is gone, still leaves the list: clearing
        // would otherwise never end
        if (item.mBeRemove)
        {
            items.Remove(item);
            return;
        }
        item.mBeRemove = true;
        items.Remove(item);
        if (item.IsDestroyed || item.Disposed || item.GameObject == null || item.GameObject.IsDestroyed) return;
        var holder = item.GameObject;
        var pool = PoolManager.Instance;
        var model = Child(holder, "item");
        if (model != null) pool.RecycleItem(holder.Name, model);
        var zone = Child(holder, "zone");
        if (zone != null) pool.RecycleItem("zone", zone);
        item.Dispose(true);
    }

    /// <summary>Removes the first item until none is left (end of battle).</summary>
    public void Clear()
    {
        while (items.Count > 0) RemoveItem(items[0]);
    }

    /// <summary>Seconds the battle screen waits for items to fly in at the end of a stage.</summary>
    public float PlayPopItemFly() => 0.5f;

    private static GameObject? Child(GameObject go, string name)
    {
        for (int i = 0; i < go.ChildCount; i++)
            if (go.GetChild(i).Name == name) return go.GetChild(i);
        return null;
    }
}
