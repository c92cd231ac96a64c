/*
 * Places a list's children in one of four patterns, shifts them by a scroll offset and recycles
 * removed ones through a pool keyed by URL. Setting NumItems drives the main path: trim into the
 * pool or grow from it, fill by ItemRenderer, then DoLayout. DoLayout measures the content as it
 * places the items, and those measures bound the offset that SetScroll, ScrollByDrag and
 * ScrollToView change. Clicks that reach the list are traced back to the item they came through
 * and sent out as ClickItem.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// A laid-out, scrollable set of items. Items come from <see cref="DefaultItem"/> (built as their registered class),
/// are kept in the list's own pool when the count shrinks, and are filled by <see cref="ItemRenderer"/>.
/// </summary>
public sealed class UiList : UiComponent
{
    /// <summary>
    /// Removed items by URL. They are no longer children of the list, so OnDispose has to dispose
    /// them separately.
    /// </summary>
    private readonly Dictionary<string, Stack<UiObject>> _pool = new(StringComparer.Ordinal);
    private float _scrollX, _scrollY;
    /// <summary>
    /// True while DoLayout runs, so that a resize or an added child during placing does not start a
    /// second layout inside the first.
    /// </summary>
    private bool _layingOut;

    public UiList() { Init(); }
    public UiList(World world) : base(world) { Init(); }

    private void Init()
    {
        Opaque = true;
        ClipChildren = true;
        // item clicks bubble up to here; the entry is the child of the list they came through
        On(UiEvents.Click, OnListClick);
    }

    /// <summary>URL of the item made for each entry ("ui://…").</summary>
    public string? DefaultItem { get; set; }
    public Action<int, UiObject>? ItemRenderer { get; set; }
    public UiListLayout Layout { get; set; }
    public float LineGap { get; set; }
    public float ColumnGap { get; set; }
    /// <summary>Items per row (flow horizontal) or per column (flow vertical); 0 fits as many as the size allows.</summary>
    public int LineItemCount { get; set; }
    public bool Scrollable { get; set; } = true;
    public bool SelectionEnabled { get; set; }
    public int SelectedIndex { get; private set; } = -1;

    public bool ScrollsVertically => Layout == UiListLayout.SingleColumn || Layout == UiListLayout.FlowHorizontal;
    public float ContentWidth { get; private set; }
    public float ContentHeight { get; private set; }

    /// <summary>Scroll offset of the content (pixels from its start).</summary>
    public float ScrollX { get => _scrollX; set => SetScroll(value, _scrollY); }
    public float ScrollY { get => _scrollY; set => SetScroll(_scrollX, value); }
    public float MaxScrollX => MathF.Max(0, ContentWidth - Width);
    public float MaxScrollY => MathF.Max(0, ContentHeight - Height);

    public int NumItems
    {
        get => NumChildren;
        set
        {
            if (value < 0) value = 0;
            while (NumChildren > value) RemoveChildToPool(GetChildAt(NumChildren - 1));
            while (NumChildren < value)
            {
                var item = GetFromPool(DefaultItem);
                // Without an item the count cannot grow, so the loop must end here; NumItems then
                // stays below the value asked for.
                if (item == null) break;
                AddChild(item);
            }
            // Runs for the whole list even when the count did not change, so setting NumItems to
            // its present value refills it. Nothing here resets a pooled item, so the renderer
            // must set whatever may differ between entries. One that throws is logged and the rest
            // are still filled.
            if (ItemRenderer != null)
                for (int i = 0; i < NumChildren; i++)
                {
                    try { ItemRenderer(i, GetChildAt(i)); }
                    catch (Exception e) { Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"list '{Name}' item renderer threw at {i}"), e); }
                }
            // Comes after the renderer, which may have changed sizes or visibility.
            DoLayout();
        }
    }

    /// <summary>An item of the URL (or the default item) from the pool, or a new one.</summary>
    public UiObject? GetFromPool(string? url = null)
    {
        url ??= DefaultItem;
        if (string.IsNullOrEmpty(url))
        {
            Log.Warn($"list '{Name}' has no default item");
            return null;
        }
        // The item stored last comes back first. Shrinking from 5 to 3 stores index 4, then 3;
        // growing again takes 3, then 4, so items of one URL regain their old order.
        if (_pool.TryGetValue(url, out var st))
            while (st.Count > 0)
            {
                var o = st.Pop();
                if (!o.IsDisposed) return o;
            }
        var made = UiPackage.CreateObjectFromUrl(url);
        if (made == null) Log.Warn($"list '{Name}': cannot make item '{url}'");
        return made;
    }

    public UiObject? AddItemFromPool(string? url = null)
    {
        var o = GetFromPool(url);
        if (o == null) return null;
        AddChild(o);
        DoLayout();
        return o;
    }

    public void RemoveChildToPool(UiObject child)
    {
        if (child.Parent != this) return;
        RemoveChild(child);
        // An item without a URL of its own is stored under DefaultItem. With neither there is no
        // key to find it by, so it is disposed.
        var url = child.ResourceUrl ?? DefaultItem;
        if (url == null)
        {
            child.Dispose();
            return;
        }
        if (!_pool.TryGetValue(url, out var st)) _pool[url] = st = new Stack<UiObject>();
        st.Push(child);
    }

    public void RemoveChildrenToPool()
    {
        for (int i = NumChildren - 1; i >= 0; i--) RemoveChildToPool(GetChildAt(i));
        DoLayout();
    }

    public override UiObject AddChildAt(UiObject child, int index)
    {
        var r = base.AddChildAt(child, index);
        if (!_layingOut) DoLayout();
        return r;
    }

    private void OnListClick(UiEvent e)
    {
        // Climbs from the object clicked to the direct child of the list. A click on the list's
        // own background climbs past the list to null and is ignored.
        UiObject? item = e.Initiator;
        while (item != null && item.Parent != this) item = item.Parent;
        if (item == null) return;
        // Set before the dispatch, so ClickItem handlers already read the new index.
        if (SelectionEnabled) SelectedIndex = GetChildIndex(item);
        Dispatch(UiEvents.ClickItem, item);
    }

    /// <summary>
    /// An index out of range clears the selection to -1; no event is sent.
    /// </summary>
    public void SelectItem(int index) => SelectedIndex = index < 0 || index >= NumChildren ? -1 : index;

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        base.OnSizeChanged(oldWidth, oldHeight);
        // Both the wrapping of flow layouts and the largest scroll offset depend on the size.
        DoLayout();
    }

    /// <summary>Places the items by the layout and the scroll offset.</summary>
    public void DoLayout()
    {
        if (_layingOut) return;
        _layingOut = true;
        try
        {
            float x = 0, y = 0, lineSize = 0, maxX = 0, maxY = 0;
            int inLine = 0;
            for (int i = 0; i < NumChildren; i++)
            {
                var c = GetChildAt(i);
                if (!c.Visible) continue;
                switch (Layout)
                {
                    case UiListLayout.SingleColumn:
                        Place(c, 0, y);
                        y += c.Height + LineGap;
                        maxX = MathF.Max(maxX, c.Width);
                        break;
                    case UiListLayout.SingleRow:
                        Place(c, x, 0);
                        x += c.Width + ColumnGap;
                        maxY = MathF.Max(maxY, c.Height);
                        break;
                    case UiListLayout.FlowHorizontal:
                        // The first item of a line never wraps, so one wider than the list still
                        // gets a line instead of leaving an empty one. With Width 100, ColumnGap
                        // 10 and items 40 wide, the second ends at 90 and fits; the third would
                        // end at 140 and starts a new line.
                        if (inLine > 0 && ((LineItemCount > 0 && inLine >= LineItemCount) || (LineItemCount <= 0 && x + c.Width > Width)))
                        {
                            x = 0; y += lineSize + LineGap; lineSize = 0; inLine = 0;
                        }
                        Place(c, x, y);
                        x += c.Width + ColumnGap;
                        maxX = MathF.Max(maxX, x - ColumnGap);
                        lineSize = MathF.Max(lineSize, c.Height);
                        inLine++;
                        break;
                    case UiListLayout.FlowVertical:
                        if (inLine > 0 && ((LineItemCount > 0 && inLine >= LineItemCount) || (LineItemCount <= 0 && y + c.Height > Height)))
                        {
                            y = 0; x += lineSize + ColumnGap; lineSize = 0; inLine = 0;
                        }
                        Place(c, x, y);
                        y += c.Height + LineGap;
                        maxY = MathF.Max(maxY, y - LineGap);
                        lineSize = MathF.Max(lineSize, c.Width);
                        inLine++;
                        break;
                }
            }
            // Each item advanced the position by its size plus a gap, so the last gap is taken
            // off: three items 20 high with LineGap 5 leave y at 75 and a height of 70. In an
            // empty list the maximum with 0 stops the gap from making the size negative.
            switch (Layout)
            {
                case UiListLayout.SingleColumn: ContentWidth = maxX; ContentHeight = MathF.Max(0, y - LineGap); break;
                case UiListLayout.SingleRow: ContentWidth = MathF.Max(0, x - ColumnGap); ContentHeight = maxY; break;
                case UiListLayout.FlowHorizontal: ContentWidth = maxX; ContentHeight = y + lineSize; break;
                case UiListLayout.FlowVertical: ContentWidth = x + lineSize; ContentHeight = maxY; break;
            }
            // Needs the content size set just above, since MaxScrollX and MaxScrollY are worked
            // out from it.
            float sx = Math.Clamp(_scrollX, 0, MaxScrollX), sy = Math.Clamp(_scrollY, 0, MaxScrollY);
            if (sx != _scrollX || sy != _scrollY)
            {
                // the content shrank under the scroll: move the items placed by the old offset
                float dx = _scrollX - sx, dy = _scrollY - sy;
                // With the offset at 300 and a new maximum of 200, dy is 100 and the items move
                // down by 100, as if placed with 200 from the start. This correction sends no
                // Scroll event.
                _scrollX = sx;
                _scrollY = sy;
                for (int i = 0; i < NumChildren; i++)
                {
                    var c = GetChildAt(i);
                    if (c.Visible) c.SetXY(c.X + dx, c.Y + dy);
                }
            }
        }
        finally { _layingOut = false; }
    }

    /// <summary>
    /// Takes the top-left corner in content space. An anchored item is positioned by its pivot, so
    /// that share of its size is added: at x 0, a width of 100 and a pivot of 0.5 give 50.
    /// </summary>
    private void Place(UiObject c, float x, float y)
    {
        float px = c.PivotAsAnchor ? c.PivotX * c.Width : 0, py = c.PivotAsAnchor ? c.PivotY * c.Height : 0;
        c.SetXY(x - _scrollX + px, y - _scrollY + py);
    }

    public void SetScroll(float x, float y)
    {
        x = Math.Clamp(x, 0, MaxScrollX);
        y = Math.Clamp(y, 0, MaxScrollY);
        // An offset that is unchanged after clamping causes neither a layout nor an event, so
        // dragging on at the end of the content is silent.
        if (x == _scrollX && y == _scrollY) return;
        _scrollX = x;
        _scrollY = y;
        DoLayout();
        Dispatch(UiEvents.Scroll);
    }

    /// <summary>Scrolls by a drag of the touch (the root calls this).</summary>
    internal void ScrollByDrag(float dx, float dy)
    {
        if (!Scrollable) return;
        // The offset moves against the drag so that the content follows the touch: dragging up by
        // 30 (dy -30) raises ScrollY by 30. The other axis is left alone.
        if (ScrollsVertically) SetScroll(_scrollX, _scrollY - dy);
        else SetScroll(_scrollX - dx, _scrollY);
    }

    /// <summary>Scrolls the least needed so that the item is fully in view.</summary>
    public void ScrollToView(int index)
    {
        if (index < 0 || index >= NumChildren) return;
        DoLayout();
        var c = GetChildAt(index);
        // Adding the offset back gives the place in content space. With Height 100 and ScrollY 0,
        // an item at 120 that is 40 high ends at 160, so the offset becomes 60.
        float cx = c.OriginX + _scrollX, cy = c.OriginY + _scrollY;
        float sx = _scrollX, sy = _scrollY;
        if (cx < sx) sx = cx;
        else if (cx + c.Width > sx + Width) sx = cx + c.Width - Width;
        if (cy < sy) sy = cy;
        else if (cy + c.Height > sy + Height) sy = cy + c.Height - Height;
        SetScroll(sx, sy);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        foreach (var st in _pool.Values)
            while (st.Count > 0) st.Pop().Dispose();
        _pool.Clear();
    }
}
