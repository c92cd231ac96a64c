using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Base of every UI object. Each one is linked to an engine scene object (its <see cref="GameObject"/>, whose
/// <c>Link</c> points back here), so behaviours attach to UI objects exactly as to 3D objects. The scene object
/// is active while the UI object is visible; disposing the UI object destroys it.
/// Coordinates are in UI root units (the reference screen), y down, relative to the parent's top-left corner.
/// </summary>
public class UiObject : IDestroyable
{
    private float _x, _y, _width, _height;
    private float _pivotX, _pivotY;
    private bool _pivotAsAnchor;
    private float _scaleX = 1f, _scaleY = 1f, _rotation, _alpha = 1f;
    private bool _visible = true, _touchable = true, _enabled = true;
    private int _sortingOrder;
    private bool _gearHidden;
    private UiGroup? _group;
    private string _name = "";
    private Dictionary<string, List<Action<UiEvent>>>? _handlers;
    internal List<UiGear>? Gears;
    internal float InitWidth, InitHeight;

    public UiObject() : this(World.Current) { }

    protected UiObject(World world)
    {
        World = world;
        var root = UiRoot.Of(world);
        GameObject = new GameObject("ui", world) { Link = this };
        GameObject.SetParent(root.Parking, false);
    }

    /// <summary>For the root itself, which owns its scene object.</summary>
    private protected UiObject(World world, GameObject own)
    {
        World = world;
        GameObject = own;
        own.Link = this;
    }

    /// <summary>The UI object a scene object carries (scripts find theirs this way), or null.</summary>
    public static UiObject? Of(GameObject? go) => go?.Link as UiObject;

    public World World { get; }
    public GameObject GameObject { get; }
    public UiComponent? Parent { get; internal set; }

    /// <summary>The loader showing this component, when it is a loader's content (it has no parent then).</summary>
    public UiLoader? OwnerLoader { get; internal set; }

    /// <summary>The parent, or the loader for a loader's content: where events bubble and coordinates go.</summary>
    internal UiObject? Up => (UiObject?)Parent ?? OwnerLoader;
    public bool IsDisposed { get; private set; }
    bool IDestroyable.IsDestroyed => IsDisposed;

    /// <summary>The package item this object was built from, or null for objects made in code.</summary>
    public PackageItem? SourceItem { get; internal set; }
    public string? ResourceUrl => SourceItem?.Url;

    /// <summary>Free slot for the game (list entries keep their record here).</summary>
    public object? Data { get; set; }

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            if (!GameObject.IsDestroyed) GameObject.Name = _name.Length == 0 ? "ui" : _name;
        }
    }

    public string Id { get; internal set; } = "";

    public float X { get => _x; set => SetXY(value, _y); }
    public float Y { get => _y; set => SetXY(_x, value); }
    public Vector2 XY { get => new(_x, _y); set => SetXY(value.X, value.Y); }

    public virtual void SetXY(float x, float y)
    {
        if (_x == x && _y == y) return;
        float dx = x - _x, dy = y - _y;
        _x = x;
        _y = y;
        OnPositionChanged(dx, dy);
    }

    public float Width { get => _width; set => SetSize(value, _height); }
    public float Height { get => _height; set => SetSize(_width, value); }
    public Vector2 Size { get => new(_width, _height); set => SetSize(value.X, value.Y); }

    public void SetSize(float width, float height)
    {
        if (float.IsNaN(width) || width < 0) width = 0;
        if (float.IsNaN(height) || height < 0) height = 0;
        if (_width == width && _height == height) return;
        float ow = _width, oh = _height;
        _width = width;
        _height = height;
        OnSizeChanged(ow, oh);
    }

    public float PivotX => _pivotX;
    public float PivotY => _pivotY;
    /// <summary>When set, x and y give the place of the pivot instead of the top-left corner.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    /// <summary>The point (as a share of the size) that scale and rotation turn about.</summary>
    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        if (_pivotAsAnchor == asAnchor)
        {
            _pivotX = px;
            _pivotY = py;
            return;
        }
        // keep the object where it is on screen when switching the meaning of x and y
        float ox = OriginX, oy = OriginY;
        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        if (asAnchor) SetXY(ox + px * _width, oy + py * _height);
        else SetXY(ox, oy);
    }

    /// <summary>Top-left corner in the parent's space (before scale and rotation).</summary>
    public float OriginX => _pivotAsAnchor ? _x - _pivotX * _width : _x;
    public float OriginY => _pivotAsAnchor ? _y - _pivotY * _height : _y;

    public float ScaleX { get => _scaleX; set => _scaleX = value; }
    public float ScaleY { get => _scaleY; set => _scaleY = value; }
    public void SetScale(float sx, float sy) { _scaleX = sx; _scaleY = sy; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get => _rotation; set => _rotation = value; }

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            RefreshActive();
        }
    }

    /// <summary>Shown: visible, not hidden by a display gear and its group chain visible.</summary>
    public bool EffectivelyVisible => _visible && !_gearHidden && (_group == null || _group.EffectivelyVisible);

    internal bool GearHidden
    {
        get => _gearHidden;
        set
        {
            if (_gearHidden == value) return;
            _gearHidden = value;
            RefreshActive();
        }
    }

    internal virtual void RefreshActive()
    {
        if (!IsDisposed && !GameObject.IsDestroyed) GameObject.SetActive(EffectivelyVisible);
    }

    /// <summary>An untouchable object lets touches through, with its whole subtree.</summary>
    public bool Touchable { get => _touchable; set => _touchable = value; }

    /// <summary>A disabled object is drawn greyed and takes no touches, with its whole subtree.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }
    public bool Grayed { get => !_enabled; set => _enabled = !value; }

    /// <summary>Higher sorting orders are drawn above their siblings whatever the order of adding.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Parent?.ResortChild(this);
        }
    }

    public UiGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            RefreshActive();
        }
    }

    public UiRelation Relations { get; set; }

    /// <summary>Lets a controller of the parent drive a property of this object.</summary>
    public void AddGear(UiGear gear) => (Gears ??= new List<UiGear>()).Add(gear);

    /// <summary>On the UI root (through its parents).</summary>
    public bool OnStage
    {
        get
        {
            for (UiObject? o = this; o != null; o = o.Up)
                if (o is UiRoot) return true;
            return false;
        }
    }

    public UiRoot Root => UiRoot.Of(World);

    // --- properties that gears and transitions reach by kind ---

    public virtual ColorF Color { get => ColorF.White; set { } }
    public virtual string? Text { get => null; set { } }
    public virtual string? Icon { get => null; set { } }

    public void SetProperty(UiProperty prop, in UiValue v)
    {
        switch (prop)
        {
            case UiProperty.Position: SetXY(v.A, v.B); break;
            case UiProperty.Size: SetSize(v.A, v.B); break;
            case UiProperty.Scale: SetScale(v.A, v.B); break;
            case UiProperty.Rotation: Rotation = v.A; break;
            case UiProperty.Alpha: Alpha = v.A; break;
            case UiProperty.Color: Color = v.Color; break;
            case UiProperty.Visible: Visible = v.Flag; break;
            case UiProperty.Text: Text = v.Text; break;
            case UiProperty.Icon: Icon = v.Text; break;
        }
    }

    public UiValue GetProperty(UiProperty prop) => prop switch
    {
        UiProperty.Position => new UiValue(_x, _y),
        UiProperty.Size => new UiValue(_width, _height),
        UiProperty.Scale => new UiValue(_scaleX, _scaleY),
        UiProperty.Rotation => new UiValue(_rotation),
        UiProperty.Alpha => new UiValue(_alpha),
        UiProperty.Color => UiValue.OfColor(Color),
        UiProperty.Visible => UiValue.OfFlag(_visible),
        UiProperty.Text => UiValue.OfText(Text),
        UiProperty.Icon => UiValue.OfText(Icon),
        _ => default,
    };

    // --- geometry ---

    /// <summary>A point of this object's space in its parent's space.</summary>
    public Vector2 LocalToParent(Vector2 p)
    {
        float px = _pivotX * _width, py = _pivotY * _height;
        float dx = (p.X - px) * _scaleX, dy = (p.Y - py) * _scaleY;
        if (_rotation != 0f)
        {
            float r = _rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            (dx, dy) = (dx * c - dy * s, dx * s + dy * c);
        }
        return new Vector2(OriginX + px + dx, OriginY + py + dy);
    }

    /// <summary>A point of the parent's space in this object's space.</summary>
    public Vector2 ParentToLocal(Vector2 p)
    {
        float px = _pivotX * _width, py = _pivotY * _height;
        float dx = p.X - OriginX - px, dy = p.Y - OriginY - py;
        if (_rotation != 0f)
        {
            float r = -_rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            (dx, dy) = (dx * c - dy * s, dx * s + dy * c);
        }
        float lx = _scaleX == 0 ? 0 : dx / _scaleX, ly = _scaleY == 0 ? 0 : dy / _scaleY;
        return new Vector2(lx + px, ly + py);
    }

    /// <summary>A point of this object's space in UI root coordinates.</summary>
    public Vector2 LocalToRoot(Vector2 p)
    {
        for (UiObject? o = this; o != null && o is not UiRoot; o = o.Up)
        {
            p = o.LocalToParent(p);
            if (o.Parent == null && o.OwnerLoader != null) p = o.OwnerLoader.ContentToLocal(p);
        }
        return p;
    }

    public Vector2 RootToLocal(Vector2 p)
    {
        if (this is UiRoot) return p;
        if (Parent != null) p = Parent.RootToLocal(p);
        else if (OwnerLoader != null) p = OwnerLoader.LocalToContent(OwnerLoader.RootToLocal(p));
        return ParentToLocal(p);
    }

    /// <summary>A point of this object's space in screen pixels (y from the top).</summary>
    public Vector2 LocalToGlobal(Vector2 p) => LocalToRoot(p) * Root.ContentScale;
    public Vector2 GlobalToLocal(Vector2 p) => RootToLocal(p / Root.ContentScale);

    public bool ContainsLocal(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < _width && p.Y < _height;

    /// <summary>
    /// Sizes the object to the UI root and places it at its top-left corner; on the root it keeps that size when the
    /// window changes shape.
    /// </summary>
    public void MakeFullScreen()
    {
        var r = Root;
        Relations = UiRelation.Size;
        SetSize(r.Width, r.Height);
        SetXY(_pivotAsAnchor ? _pivotX * r.Width : 0, _pivotAsAnchor ? _pivotY * r.Height : 0);
    }

    /// <summary>Centres the object in its parent (or the root).</summary>
    public void Center()
    {
        UiObject p = (UiObject?)Parent ?? Root;
        float x = (p.Width - _width * _scaleX) / 2f, y = (p.Height - _height * _scaleY) / 2f;
        SetXY(x + (_pivotAsAnchor ? _pivotX * _width : 0), y + (_pivotAsAnchor ? _pivotY * _height : 0));
    }

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    internal bool CanBeHit => !IsDisposed && EffectivelyVisible && Touchable && Enabled;

    /// <summary>Whether the object catches a touch at a point of its parent's space (leaves only).</summary>
    internal virtual UiObject? HitTest(Vector2 parentPoint)
    {
        if (!CanBeHit || !CatchesTouches) return null;
        return ContainsLocal(ParentToLocal(parentPoint)) ? this : null;
    }

    /// <summary>Leaves that catch touches themselves (images, graphs, loaders); text lets them through.</summary>
    protected virtual bool CatchesTouches => true;

    protected virtual void OnSizeChanged(float oldWidth, float oldHeight) { }
    protected virtual void OnPositionChanged(float dx, float dy) { }

    /// <summary>The construction hook: runs once, after the object was built from its package item.</summary>
    public virtual void OnConstruct() { }

    /// <summary>Called when the object (or an ancestor) joins or leaves the UI root.</summary>
    protected internal virtual void OnStageChanged(bool onStage)
    {
        Dispatch(onStage ? UiEvents.AddedToRoot : UiEvents.RemovedFromRoot);
    }

    // --- events ---

    public void On(string name, Action<UiEvent> handler)
    {
        _handlers ??= new Dictionary<string, List<Action<UiEvent>>>(StringComparer.Ordinal);
        if (!_handlers.TryGetValue(name, out var list)) _handlers[name] = list = new List<Action<UiEvent>>(2);
        if (!list.Contains(handler)) list.Add(handler);
    }

    public void Off(string name, Action<UiEvent> handler)
    {
        if (_handlers != null && _handlers.TryGetValue(name, out var list)) list.Remove(handler);
    }

    public void OffAll(string name) => _handlers?.Remove(name);

    public bool HasListeners(string name) => _handlers != null && _handlers.TryGetValue(name, out var l) && l.Count > 0;

    public void OnClick(Action<UiEvent> handler) => On(UiEvents.Click, handler);

    /// <summary>Runs the handlers of the event on this object only. True when any ran.</summary>
    public bool Dispatch(string name, object? data = null)
    {
        if (!HasListeners(name)) return false;
        var e = new UiEvent(name, this, data);
        Invoke(e);
        return true;
    }

    /// <summary>Runs the event on this object and then on each parent, until a handler stops it.</summary>
    public void Bubble(string name, object? data = null)
    {
        UiEvent? e = null;
        for (UiObject? o = this; o != null; o = o.Up)
        {
            if (!o.HasListeners(name)) continue;
            e ??= new UiEvent(name, this, data);
            e.Sender = o;
            o.Invoke(e);
            if (e.IsPropagationStopped) break;
        }
    }

    private void Invoke(UiEvent e)
    {
        var list = _handlers![e.Name];
        // handlers may add or remove handlers; run the ones present at the start
        var count = list.Count;
        if (count == 1)
        {
            Call(list[0], e);
            return;
        }
        var copy = list.ToArray();
        foreach (var h in copy) Call(h, e);
    }

    private void Call(Action<UiEvent> h, UiEvent e)
    {
        try { h(e); }
        catch (Exception ex) { Log.Error($"UI event '{e.Name}' on '{Name}' threw", ex); }
    }

    // --- life ---

    /// <summary>Removes the object from its parent, disposes what it owns and destroys its scene object. Safe twice.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try { OnDispose(); }
        catch (Exception e) { Log.Error($"UI object '{Name}' dispose threw", e); }
        Parent?.RemoveChild(this);
        Parent = null;
        _handlers = null;
        _group = null;
        if (!GameObject.IsDestroyed) GameObject.Destroy();
    }

    protected virtual void OnDispose() { }

    public override string ToString() => $"{GetType().Name}({Name})";
}
