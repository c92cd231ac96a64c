/*
 * Turns a URL into either a picture path with its source size or a live component, and works out
 * where that content sits in the loader's box. Setting Url clears the old content and loads the
 * new at once. ContentRect applies fill and alignment on demand, and ContentToLocal and
 * LocalToContent use it to convert points, for touches among others. A loaded component has no
 * parent; its OwnerLoader link carries events and coordinates up, and the loader disposes it.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Shows what a URL names: a package picture or component ("ui://…"), or an image resource path ("equip/12").
/// </summary>
public sealed class UiLoader : UiObject
{
    private string? _url;

    public UiLoader() { }
    public UiLoader(World world) : base(world) { }

    public string? Url
    {
        get => _url;
        set
        {
            // The same URL is not loaded again; to force a reload, set null first.
            if (_url == value) return;
            _url = value;
            Load();
        }
    }

    /// <summary>
    /// Lets icon gears and UiLabel change the URL through the common Icon property.
    /// </summary>
    public override string? Icon { get => Url; set => Url = value; }

    public UiLoaderFill Fill { get; set; } = UiLoaderFill.None;
    public UiAlign Align { get; set; }
    public UiVerticalAlign VerticalAlign { get; set; }
    public bool AutoSize { get; set; }
    public ColorF Tint { get; set; } = ColorF.White;
    public override ColorF Color { get => Tint; set => Tint = value; }

    /// <summary>Resource path of the shown picture, or null.</summary>
    public string? Texture { get; private set; }
    public (int L, int T, int R, int B)? Scale9 { get; private set; }
    /// <summary>The shown component when the URL names one.</summary>
    public UiComponent? Component { get; private set; }
    public int SourceWidth { get; private set; }
    public int SourceHeight { get; private set; }

    private void Load()
    {
        // Clearing first means that a package URL that cannot be resolved leaves the loader empty
        // instead of showing the old content.
        ClearContent();
        if (string.IsNullOrEmpty(_url)) return;
        if (_url.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal))
        {
            var item = UiPackage.GetItemByUrl(_url);
            if (item == null)
            {
                Log.Warn($"loader '{Name}': nothing at '{_url}' (is its package added?)");
                return;
            }
            if (item.Kind == PackageItemKind.Image)
            {
                SetPicture(item.ResourcePath, item.Width, item.Height, item.Scale9);
                return;
            }
            if (item.IsComponent)
            {
                if (UiObjectFactory.CreateFromItem(item) is UiComponent c)
                {
                    Component = c;
                    c.OwnerLoader = this;
                    // the loaded component is this loader's content: it lives in the loader's scene object
                    c.GameObject.SetParent(GameObject, false);
                    SourceWidth = (int)c.Width;
                    SourceHeight = (int)c.Height;
                    // AutoSize is read only while loading, so turning it on later has no effect
                    // until the next load.
                    if (AutoSize) SetSize(c.Width, c.Height);
                }
                return;
            }
            Log.Warn($"loader '{Name}': '{_url}' is not a picture or a component");
            return;
        }
        var (w, h) = ImageSize.OfResource(_url);
        if (w == 0) Log.Warn($"loader '{Name}': image '{_url}' not found");
        SetPicture(_url, w, h, null);
    }

    private void SetPicture(string? path, int w, int h, (int, int, int, int)? scale9)
    {
        Texture = path;
        SourceWidth = w;
        SourceHeight = h;
        Scale9 = scale9;
        // A width of 0 means the size is unknown, so the loader keeps its own size.
        if (AutoSize && w > 0) SetSize(w, h);
    }

    private void ClearContent()
    {
        Texture = null;
        Scale9 = null;
        SourceWidth = SourceHeight = 0;
        if (Component != null)
        {
            Component.OwnerLoader = null;
            Component.Dispose();
            Component = null;
        }
    }

    /// <summary>Where the content is drawn inside the loader, with its scale, by the fill and alignment rules.</summary>
    public (float X, float Y, float W, float H) ContentRect()
    {
        float sw = SourceWidth, sh = SourceHeight;
        // Without a source size there is no ratio to keep, so the content takes the whole box.
        if (sw <= 0 || sh <= 0) return (0, 0, Width, Height);
        float w = sw, h = sh;
        // For a 200 by 100 box and a 50 by 50 source, Scale takes the smaller ratio, 2, giving 100
        // by 100 inside the box. ScaleNoBorder takes the larger, 4, giving 200 by 200, which
        // covers the box and overflows it. None keeps the source size.
        switch (Fill)
        {
            case UiLoaderFill.Scale:
            {
                float s = MathF.Min(Width / sw, Height / sh);
                w = sw * s; h = sh * s;
                break;
            }
            case UiLoaderFill.ScaleNoBorder:
            {
                float s = MathF.Max(Width / sw, Height / sh);
                w = sw * s; h = sh * s;
                break;
            }
            case UiLoaderFill.ScaleMatchHeight: w = sw * Height / sh; h = Height; break;
            case UiLoaderFill.ScaleMatchWidth: w = Width; h = sh * Width / sw; break;
            case UiLoaderFill.ScaleFree: w = Width; h = Height; break;
        }
        float x = Align switch { UiAlign.Center => (Width - w) / 2f, UiAlign.Right => Width - w, _ => 0f };
        float y = VerticalAlign switch { UiVerticalAlign.Middle => (Height - h) / 2f, UiVerticalAlign.Bottom => Height - h, _ => 0f };
        return (x, y, w, h);
    }

    internal override UiObject? HitTest(System.Numerics.Vector2 parentPoint)
    {
        if (!CanBeHit) return null;
        var p = ParentToLocal(parentPoint);
        // The component is asked first so that its own children can take the touch; the loader's
        // box is the fallback.
        if (Component != null)
        {
            // a loaded component takes touches in its own place inside the content box
            var hit = Component.HitTest(LocalToContent(p));
            if (hit != null) return hit;
        }
        return ContainsLocal(p) ? this : null;
    }

    /// <summary>A point of the loaded component's parent space (the content box scaled to the source size) in the loader's space.</summary>
    public System.Numerics.Vector2 ContentToLocal(System.Numerics.Vector2 p)
    {
        var (x, y, w, h) = ContentRect();
        float sx = SourceWidth > 0 ? w / SourceWidth : 1, sy = SourceHeight > 0 ? h / SourceHeight : 1;
        return new System.Numerics.Vector2(x + p.X * sx, y + p.Y * sy);
    }

    /// <summary>
    /// The inverse of ContentToLocal. With content at x 50 drawn at twice its source size, local x
    /// 70 gives (70 - 50) / 2 = 10. A scale of 0 gives 0 instead of dividing by it.
    /// </summary>
    public System.Numerics.Vector2 LocalToContent(System.Numerics.Vector2 p)
    {
        var (x, y, w, h) = ContentRect();
        float sx = SourceWidth > 0 ? w / SourceWidth : 1, sy = SourceHeight > 0 ? h / SourceHeight : 1;
        return new System.Numerics.Vector2(sx == 0 ? 0 : (p.X - x) / sx, sy == 0 ? 0 : (p.Y - y) / sy);
    }

    /// <summary>
    /// The loaded component is not in any child list, so it has to be disposed here along with the
    /// loader.
    /// </summary>
    protected override void OnDispose() => ClearContent();
}
