/*
 * Keeps the child list of the UI tree and mirrors it in the game object hierarchy. Adding, moving
 * and re-sorting all go through SortedIndex, so list order stays the drawing order, and hit
 * testing walks it backwards. Changes of parent also send stage notifications down the moved
 * subtree. Controllers and transitions get this component as Owner, through which a page change
 * reaches ApplyGears and GetTransition. A size change is passed on to the children according to
 * their relations.
 */
using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A UI object with children, controllers and transitions. Children are drawn in list order.</summary>
public class UiComponent : UiObject
{
    private readonly List<UiObject> _children = new();
    private List<UiController>? _controllers;
    private List<UiTransition>? _transitions;

    public UiComponent() { }
    protected UiComponent(World world) : base(world) { }
    private protected UiComponent(World world, GameObject own) : base(world, own) { }

    public int NumChildren => _children.Count;
    public IReadOnlyList<UiObject> Children => _children;
    /// <summary>
    /// The list is created on the first AddController, so an empty array stands in until then.
    /// </summary>
    public IReadOnlyList<UiController> Controllers => (IReadOnlyList<UiController>?)_controllers ?? Array.Empty<UiController>();
    public IReadOnlyList<UiTransition> Transitions => (IReadOnlyList<UiTransition>?)_transitions ?? Array.Empty<UiTransition>();

    /// <summary>Catches touches inside its own rectangle, not only on its children.</summary>
    public bool Opaque { get; set; }

    /// <summary>Children are cut at the component's rectangle.</summary>
    public bool ClipChildren { get; set; }

    public UiObject AddChild(UiObject child) => AddChildAt(child, _children.Count);

    /// <summary>
    /// The index is a wish: it is clamped to the list and then adjusted by SortedIndex. Null,
    /// disposed objects and anything that would close a loop in the tree are refused before the
    /// lists are touched.
    /// </summary>
    public virtual UiObject AddChildAt(UiObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDisposed) throw new InvalidOperationException($"cannot add the disposed UI object '{child.Name}'");
        if (IsDisposed) throw new InvalidOperationException($"cannot add to the disposed UI object '{Name}'");
        if (child == this || IsAncestor(child, this))
            throw new InvalidOperationException("a UI object cannot hold itself or an ancestor");
        // Already a child here, so only the order changes; parent and stage state stay as they
        // are.
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        bool wasOnStage = child.OnStage;
        // No parking, because the game object is attached to its new parent just below.
        if (child.Parent != null) child.Parent.RemoveChildInternal(child, false);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(SortedIndex(child, index), child);
        child.Parent = this;
        if (!child.GameObject.IsDestroyed && !GameObject.IsDestroyed) child.GameObject.SetParent(GameObject, false);
        bool nowOnStage = OnStage;
        if (wasOnStage != nowOnStage) NotifyStage(child, nowOnStage);
        return child;
    }

    private static bool IsAncestor(UiObject candidate, UiObject of)
    {
        for (var p = of.Parent; p != null; p = p.Parent) if (p == candidate) return true;
        return false;
    }

    /// <summary>
    /// Keeps plain children (order 0) before those with a positive order, which ascend. With orders
    /// 0, 0, 5, 9 a plain child wanted at 4 lands at 2, and a new child of order 5 lands at 3,
    /// after its equal; the wanted index counts only for order 0.
    /// </summary>
    private int SortedIndex(UiObject child, int wanted)
    {
        int so = child.SortingOrder;
        if (so == 0)
        {
            // plain children stay below every child that asked for a higher order
            int firstSorted = _children.Count;
            for (int i = 0; i < _children.Count; i++)
                if (_children[i].SortingOrder > 0) { firstSorted = i; break; }
            return Math.Min(wanted, firstSorted);
        }
        int at = _children.Count;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].SortingOrder > so) { at = i; break; }
        return at;
    }

    internal void ResortChild(UiObject child)
    {
        int i = _children.IndexOf(child);
        if (i < 0) return;
        // Taken out first so the child is not compared with itself. Passing the full count puts a
        // child of order 0 last among the plain ones.
        _children.RemoveAt(i);
        _children.Insert(SortedIndex(child, _children.Count), child);
    }

    public UiObject? RemoveChild(UiObject child, bool dispose = false)
    {
        if (child.Parent != this) return null;
        RemoveChildInternal(child, true);
        if (dispose) child.Dispose();
        return child;
    }

    public UiObject? RemoveChildAt(int index, bool dispose = false)
    {
        if (index < 0 || index >= _children.Count) return null;
        return RemoveChild(_children[index], dispose);
    }

    public void RemoveChildren(bool dispose = false)
    {
        // Goes backwards and tests the bound again, since removing a child runs other code that
        // may shorten the list.
        for (int i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) RemoveChild(_children[i], dispose);
    }

    private void RemoveChildInternal(UiObject child, bool park)
    {
        bool wasOnStage = OnStage;
        _children.Remove(child);
        child.Parent = null;
        // Moves the game object under the root's parking object, so a removed child that is still
        // alive no longer hangs below this component.
        if (park && !child.GameObject.IsDestroyed && !child.IsDisposed)
        {
            var parking = Root.Parking;
            if (!parking.IsDestroyed) child.GameObject.SetParent(parking, false);
        }
        // Sent after Parent is cleared, so handlers see the child already detached.
        if (wasOnStage) NotifyStage(child, false);
    }

    /// <summary>
    /// Tells the object first, then its descendants in list order.
    /// </summary>
    private static void NotifyStage(UiObject o, bool onStage)
    {
        o.OnStageChanged(onStage);
        if (o is UiComponent c)
            for (int i = 0; i < c._children.Count; i++) NotifyStage(c._children[i], onStage);
    }

    public UiObject GetChildAt(int index) => _children[index];

    /// <summary>The first child with the name, or null.</summary>
    public UiObject? GetChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>A descendant by a path of names "a.b.c".</summary>
    public UiObject? GetChildByPath(string path)
    {
        UiComponent? cur = this;
        UiObject? found = null;
        foreach (var part in path.Split('.'))
        {
            // A name was left over after a part that is missing or is not a component, so the path
            // leads nowhere.
            if (cur == null) return null;
            found = cur.GetChild(part);
            cur = found as UiComponent;
        }
        return found;
    }

    public int GetChildIndex(UiObject child) => _children.IndexOf(child);

    public void SetChildIndex(UiObject child, int index)
    {
        int i = _children.IndexOf(child);
        if (i < 0) return;
        _children.RemoveAt(i);
        // The index applies to the list without the child: moving A to 1 in A, B, C gives B, A, C.
        _children.Insert(SortedIndex(child, Math.Clamp(index, 0, _children.Count)), child);
    }

    public void AddController(UiController c)
    {
        _controllers ??= new List<UiController>();
        // Without Owner the controller's page changes could not reach the gears or transitions
        // here.
        c.Owner = this;
        _controllers.Add(c);
    }

    public UiController? GetController(string name)
    {
        // With duplicate names the one added first is returned.
        if (_controllers == null) return null;
        foreach (var c in _controllers) if (c.Name == name) return c;
        return null;
    }

    public void AddTransition(UiTransition t)
    {
        _transitions ??= new List<UiTransition>();
        t.Owner = this;
        _transitions.Add(t);
    }

    public UiTransition? GetTransition(string name)
    {
        if (_transitions == null) return null;
        foreach (var t in _transitions) if (t.Name == name) return t;
        return null;
    }

    /// <summary>Applies the gears of every child that a controller drives (after a page change).</summary>
    internal void ApplyGears(UiController c)
    {
        // Called by the controller's SelectedIndex setter before the page transition and the
        // Changed event. Only direct children are visited, and gears tied to another controller
        // are left alone.
        for (int i = 0; i < _children.Count; i++)
        {
            var g = _children[i].Gears;
            if (g == null) continue;
            for (int k = 0; k < g.Count; k++)
                if (g[k].Controller == c) g[k].Apply();
        }
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        float dw = Width - oldWidth, dh = Height - oldHeight;
        if (dw == 0 && dh == 0) return;
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            var r = ch.Relations;
            if (r == UiRelation.None) continue;
            float x = ch.X, y = ch.Y, w = ch.Width, h = ch.Height;
            // One relation acts per axis, with stretching before edge before centre. Growing from
            // 100 to 120 adds 20 to the width, or 20 to x for Right, or 10 to x for CenterX.
            if ((r & UiRelation.Width) != 0) w += dw;
            else if ((r & UiRelation.Right) != 0) x += dw;
            else if ((r & UiRelation.CenterX) != 0) x += dw / 2f;
            if ((r & UiRelation.Height) != 0) h += dh;
            else if ((r & UiRelation.Bottom) != 0) y += dh;
            else if ((r & UiRelation.CenterY) != 0) y += dh / 2f;
            // Position and size were both read before this call, and the position is set last so
            // that it is the one that stands.
            ch.SetSize(w, h);
            ch.SetXY(x, y);
        }
    }

    /// <summary>The top-most touchable object under a point of the parent's space, or null.</summary>
    internal override UiObject? HitTest(Vector2 parentPoint)
    {
        if (!CanBeHit) return null;
        var p = ParentToLocal(parentPoint);
        bool inside = ContainsLocal(p);
        // Without clipping the search goes on, because children may reach outside this rectangle.
        if (ClipChildren && !inside) return null;
        // Last drawn is on top, so the search starts at the end of the list.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(p);
            if (hit != null) return hit;
        }
        // A component that is not opaque lets the touch pass to whatever lies beneath.
        return Opaque && inside ? this : null;
    }

    protected override void OnDispose()
    {
        if (_transitions != null) foreach (var t in _transitions) t.Stop(false, false);
        // Disposing a child can change this list, hence the backward walk and the repeated bound
        // check.
        for (int i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) _children[i].Dispose();
        _children.Clear();
    }
}
