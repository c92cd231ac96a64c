/*
 * Holds the scene tree and turns changes in it into life-cycle calls. A living node sits in its
 * parent's child list or, without a parent, in its scene's root list. SetActive, SetParent and
 * ancestors' changes all end in RefreshActive, which updates a cached active flag from the
 * parent's and passes the change down. CallAwake, CallEnable and CallDisable use flags on the
 * behaviour to avoid repeated calls, and Guard logs what a handler throws so the tree operation
 * can finish.
 */
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Core;

/// <summary>A node of a scene: name, active flag, ordered children, behaviours and a transform.</summary>
public sealed class GameObject : IDestroyable
{
    private readonly List<GameObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private GameObject? _parent;

    /// <summary>Makes a root object in the active scene of the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    /// <summary>
    /// A new object has no parent and no behaviours, so it can be marked active directly without
    /// any life-cycle calls.
    /// </summary>
    public GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Scene = world.Scenes.ActiveScene;
        Scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>
    /// The object is first a root and then moves under the parent, keeping its local pose. An
    /// inactive parent makes it inactive; if SetParent refuses the parent, it stays a root.
    /// </summary>
    public GameObject(string name, GameObject parent) : this(name, parent.World)
    {
        SetParent(parent, false);
    }

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Free slot for a system that links its own object to this one (UI objects, templates).</summary>
    public object? Link { get; set; }

    /// <summary>Layer name for ray casts and filters; null is the default layer.</summary>
    public string? Layer { get; set; }

    public GameObject? Parent => _parent;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<GameObject> Children => _children;
    internal List<GameObject> ChildList => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int SiblingIndex => _parent == null ? Scene.IndexOfRoot(this) : _parent._children.IndexOf(this);

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    /// <summary>
    /// Under an inactive ancestor only the own flag changes; behaviours hear of it when the
    /// ancestor is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Re-parents the object; null makes it a root of its scene. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || parent == _parent) return;
        // Parenting under itself or a descendant would close a loop, and the walks up the parents
        // in Root and IsDescendantOf would not end.
        if (parent != null && (parent.IsDestroyed || parent.IsDescendantOf(this) || parent == this))
        {
            Log.Error($"GameObject '{Name}': refused to parent under '{parent.Name}' (destroyed or a descendant)");
            return;
        }
        // The world pose is read before the links change, since afterwards it would be worked out
        // under the new parent.
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            // The new parent may belong to another scene, such as the persistent one, so the whole
            // subtree takes over its scene.
            SetSceneRecursive(parent.Scene);
        }
        else Scene.AddRoot(this);
        Transform.MarkDirty();

        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            // World scale 6 under a parent scale of 2 gives local scale 3. An axis on which the
            // parent's scale is 0 gets 0 instead of a division by zero.
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        // Comes last so that OnEnable and OnDisable handlers see the new parent and the final
        // pose.
        RefreshActive();
    }

    /// <summary>Moves this object to another place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        // A root is left where it is. The index counts places after removal: in [a, b, c], moving
        // a to 2 gives [b, c, a], and larger indices do the same.
        var list = _parent?._children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public bool IsDescendantOf(GameObject other)
    {
        for (var p = _parent; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Child by name, or by a path "a/b/c" of child names.</summary>
    public GameObject? Find(string path)
    {
        // Takes the first child with a matching name at each level and does not go back: if two
        // children are named "a" and only the second has "b", "a/b" gives null. Inactive children
        // are found too.
        GameObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            GameObject? next = null;
            foreach (var c in cur._children)
                if (c.Name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    /// <summary>
    /// On an inactive object Awake and OnEnable wait until RefreshActive first activates it.
    /// </summary>
    public Behaviour AddComponent(Behaviour b)
    {
        if (IsDestroyed) throw new InvalidOperationException($"GameObject '{Name}' is destroyed");
        if (b.GameObject != null && b.GameObject != this) throw new InvalidOperationException("behaviour already attached");
        b.GameObject = this;
        _behaviours.Add(b);
        World.Behaviours.Register(b);
        if (_activeInHierarchy)
        {
            CallAwake(b);
            // Awake may have disabled or destroyed the behaviour, so both are checked after it.
            if (b.Enabled && !b.IsDestroyed) CallEnable(b);
        }
        return b;
    }

    /// <summary>Removes and destroys one behaviour (its OnDisable and OnDestroy run).</summary>
    public void RemoveComponent(Behaviour b)
    {
        // OnDisable runs while the behaviour still counts as alive; OnDestroy runs once it is
        // marked and off the list, and only if Awake was called.
        if (b.GameObject != this || b.IsDestroyed) return;
        if (b.EnabledCalled) CallDisable(b);
        b.IsDestroyed = true;
        World.Behaviours.NoteDestroyed();
        _behaviours.Remove(b);
        if (b.Awoken) Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
    }

    /// <summary>
    /// The earliest attached match wins; T may be an interface, and disabled behaviours count.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (!b.IsDestroyed && b is T t) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var b in _behaviours)
            if (!b.IsDestroyed && b is T t) results.Add(t);
    }

    /// <summary>First component on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var c in _children) c.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component on this object or its ancestors, looking at most <paramref name="levels"/> parents up.</summary>
    public T? GetComponentInParent<T>(int levels = int.MaxValue) where T : class
    {
        // With levels 0 only this object is searched, with 1 its parent too.
        var o = this;
        for (int i = 0; o != null && i <= levels; i++, o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The ancestor <paramref name="levels"/> parents up (0 is this object), or null past the root.</summary>
    public GameObject? Ancestor(int levels)
    {
        var o = this;
        for (int i = 0; i < levels && o != null; i++) o = o._parent;
        return o;
    }

    /// <summary>Destroys the object and its children at once; safe to call twice.</summary>
    public static void Destroy(GameObject? o) => o?.DestroySelf();

    public void Destroy() => DestroySelf();

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject o)
    {
        // Persistence applies to whole trees, so passing a child keeps its root and everything
        // under it.
        var root = o.Root;
        root.World.Scenes.MakePersistent(root);
    }

    public override string ToString() => $"GameObject({Name})";

    internal void DestroySelf()
    {
        if (IsDestroyed) return;
        // children first, so a parent's OnDestroy still sees nothing half-alive beneath it
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            // A child's handlers may destroy its siblings too, so the index can lie past the end
            // by now.
            if (i < _children.Count) _children[i].DestroySelf();
        }
        // every behaviour still enabled is disabled first, also when the object is destroyed halfway through
        // its own deactivation (from an OnDisable)
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.EnabledCalled && !b.IsDestroyed) CallDisable(b);
        }
        _activeInHierarchy = false;
        // Set between the two passes: OnDisable handlers still see a living object, while during
        // OnDestroy AddComponent throws and SetParent and SetActive do nothing.
        IsDestroyed = true;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.IsDestroyed) continue;
            b.IsDestroyed = true;
            World.Behaviours.NoteDestroyed();
            if (b.Awoken) Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        _behaviours.Clear();
        // Unlinked only after the handlers, so OnDestroy can still reach the parent.
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
        Transform.MarkDirty();
        World.NotifyDestroyed(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void RefreshActive()
    {
        // Reads only the parent's cached flag, so a parent has to be updated before its children.
        bool should = !IsDestroyed && _activeSelf && (_parent == null || _parent._activeInHierarchy);
        // Descendants depend on this flag alone, so if it is unchanged nothing below needs a
        // visit.
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        if (should)
        {
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.IsDestroyed) continue;
                CallAwake(b);
                // An earlier handler may have deactivated the object again, and then the remaining
                // behaviours must not be enabled.
                if (b.Enabled && !b.IsDestroyed && _activeInHierarchy) CallEnable(b);
            }
        }
        else
        {
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.EnabledCalled && !b.IsDestroyed) CallDisable(b);
            }
        }
        // Children follow after the own behaviours, on activation and deactivation alike; one
        // whose own flag is off stays inactive.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        World.NotifyActiveChanged(this, should);
    }

    private static void CallAwake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the call, so an activation triggered from inside Awake does not run it again;
        // it stays set if Awake throws.
        b.Awoken = true;
        Guard(b, static x => x.CallAwake(), "Awake");
    }

    internal static void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Guard(b, static x => x.CallOnEnable(), "OnEnable");
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Guard(b, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>
    /// The behaviour is passed as an argument so that callers can use static lambdas, which capture
    /// nothing.
    /// </summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} on '{b.GameObject?.Name}' threw", e); }
    }
}
