/*
 * Turns the JSON description of a child into a live UI object. CreateChild picks a maker by the
 * child's kind, and the maker fills in what only that kind has, while ApplyCommon sets the name,
 * placement and state that all kinds share. Pictures and nested components are built through
 * UiObjectFactory, which constructs the referenced item with its own children, so building
 * recurses down the tree. ApplyInstance then lays the parent's settings over the finished
 * component. No state is kept here: the owner item is passed along because bare ids and names are
 * looked up in its package.
 */
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

// The children of a component, one maker per kind of child.
internal static partial class UiPackageBuilder
{
    /// <summary>
    /// Null means there is no child to add: the kind is unknown, or the component is already being
    /// built further up and the factory refused the inner copy. Callers must expect it.
    /// </summary>
    private static UiObject? CreateChild(JsonElement d, PackageItem owner)
    {
        // A child without a kind counts as a component and so needs a "src"; without one,
        // CreateComponent logs an error and returns a blank UiComponent.
        var kind = Json.Str(d, "kind") ?? "component";
        switch (kind)
        {
            case "text":
            case "richText":
            case "input":
                return CreateText(kind, d);
            case "graph":
                return CreateGraph(d);
            case "image":
                return CreateImage(d, owner);
            case "loader":
                return CreateLoader(d, owner);
            case "list":
                return CreateList(d, owner);
            case "group":
                return new UiGroup();
            case "component":
            case "button":
            case "label":
            case "progressBar":
                return CreateComponent(kind, d, owner);
            default:
                Log.Error($"{owner}: child '{Json.Str(d, "name") ?? ""}' has the unknown kind '{kind}'");
                return null;
        }
    }

    private static UiTextField CreateText(string kind, JsonElement d)
    {
        UiTextField t = kind == "input" ? new UiTextInput() : kind == "richText" ? new UiRichTextField() : new UiTextField();
        ReadText(t, d);
        if (t is UiTextInput ti)
        {
            ti.Prompt = Json.Str(d, "prompt") ?? "";
            ti.MaxLength = (int)Json.Num(d, "maxLength", 0);
            ti.Password = Json.Bool(d, "password", false);
        }
        return t;
    }

    /// <summary>
    /// Shared by all three text kinds. The text itself is assigned last, so its setter already sees
    /// the final font, wrapping and box.
    /// </summary>
    private static void ReadText(UiTextField t, JsonElement d)
    {
        t.Font = Json.Str(d, "font");
        t.FontSize = Json.Num(d, "fontSize", 24);
        t.TextColor = Json.Color(d, "color", ColorF.Black);
        t.Align = ReadAlign(d);
        t.VerticalAlign = ReadVAlign(d);
        t.AutoSize = ReadAutoSize(d);
        t.SingleLine = Json.Bool(d, "singleLine", false);
        t.LetterSpacing = Json.Num(d, "letterSpacing", 0);
        t.LineSpacing = Json.Num(d, "lineSpacing", 0);
        // The fallback is the field's current value, so a default set by the class chosen in
        // CreateText survives when the key is absent. ShadowColor below works the same way.
        t.Ubb = Json.Bool(d, "ubb", t.Ubb);
        t.Bold = Json.Bool(d, "bold", false);
        t.OutlineSize = Json.Num(d, "outline", 0);
        t.OutlineColor = Json.Color(d, "outlineColor", ColorF.Black);
        var so = Json.Floats(d, "shadowOffset");
        if (so is { Length: 2 }) t.ShadowOffset = new System.Numerics.Vector2(so[0], so[1]);
        t.ShadowColor = Json.Color(d, "shadowColor", t.ShadowColor);
        SetSizeFrom(t, d);
        t.Text = Json.Str(d, "text") ?? "";
    }

    // a text given a width but no size rule keeps that box; one given neither grows to fit its text
    private static UiAutoSize ReadAutoSize(JsonElement d) => Json.Str(d, "autoSize") switch
    {
        "none" => UiAutoSize.None,
        "height" => UiAutoSize.Height,
        "shrink" => UiAutoSize.Shrink,
        _ => Json.Has(d, "width") && !Json.Has(d, "autoSize") ? UiAutoSize.None : UiAutoSize.Both,
    };

    /// <summary>
    /// A missing or unknown shape gives a rectangle, with white fill and no line unless told
    /// otherwise.
    /// </summary>
    private static UiGraph CreateGraph(JsonElement d) => new()
    {
        Shape = Json.Str(d, "shape") switch
        {
            "empty" => UiGraphShape.Empty,
            "ellipse" => UiGraphShape.Ellipse,
            "roundRect" => UiGraphShape.RoundRect,
            _ => UiGraphShape.Rect,
        },
        FillColor = Json.Color(d, "fillColor", ColorF.White),
        LineSize = Json.Num(d, "lineSize", 0),
        LineColor = Json.Color(d, "lineColor", ColorF.Black),
        CornerRadius = Json.Num(d, "cornerRadius", 0),
    };

    // a missing picture still gives an (empty) image, so the class member the code binds to exists
    private static UiImage CreateImage(JsonElement d, PackageItem owner)
    {
        // An item of another kind, such as a button, is treated like a missing picture. A class
        // registered for a picture's URL must derive from UiImage, or the cast below throws.
        var src = Resolve(Json.Str(d, "src"), owner);
        UiImage img;
        if (src != null && src.Kind == PackageItemKind.Image) img = (UiImage)UiObjectFactory.CreateFromItem(src)!;
        else
        {
            img = new UiImage();
            // Only a picture that was named and not found is worth a warning; an image without
            // "src" is left empty silently.
            if (Json.Str(d, "src") is { } s) Log.Warn($"{owner}: image '{Json.Str(d, "name") ?? ""}' names the missing picture '{s}'");
        }
        // From here on every property is assigned even when its key is absent, so these defaults
        // replace whatever a registered class set in its construction hook.
        img.Tint = Json.Color(d, "color", ColorF.White);
        img.FillMethod = Json.Str(d, "fillMethod") switch
        {
            "horizontal" => UiFillMethod.Horizontal,
            "vertical" => UiFillMethod.Vertical,
            "radial360" => UiFillMethod.Radial360,
            _ => UiFillMethod.None,
        };
        img.FillOrigin = (int)Json.Num(d, "fillOrigin", 0);
        img.FillAmount = Json.Num(d, "fillAmount", 1);
        img.FlipX = Json.Bool(d, "flipX", false);
        img.FlipY = Json.Bool(d, "flipY", false);
        return img;
    }

    private static UiLoader CreateLoader(JsonElement d, PackageItem owner)
    {
        var l = new UiLoader
        {
            Fill = Json.Str(d, "fill") switch
            {
                "scale" => UiLoaderFill.Scale,
                "scaleMatchHeight" => UiLoaderFill.ScaleMatchHeight,
                "scaleMatchWidth" => UiLoaderFill.ScaleMatchWidth,
                "scaleFree" => UiLoaderFill.ScaleFree,
                "scaleNoBorder" => UiLoaderFill.ScaleNoBorder,
                _ => UiLoaderFill.None,
            },
            Align = ReadAlign(d),
            VerticalAlign = ReadVAlign(d),
            AutoSize = Json.Bool(d, "autoSize", false),
            Tint = Json.Color(d, "color", ColorF.White),
        };
        // Set after the fill, alignment and auto-size, so the loader is configured before it is
        // given something to show.
        var url = Json.Str(d, "url");
        if (url != null) l.Url = ExpandUrl(url, owner);
        return l;
    }

    // a list scrolls and clips unless told otherwise; "hidden" clips without scrolling
    private static UiList CreateList(JsonElement d, PackageItem owner)
    {
        var l = new UiList
        {
            Layout = Json.Str(d, "layout") switch
            {
                "row" => UiListLayout.SingleRow,
                "flowHorizontal" => UiListLayout.FlowHorizontal,
                "flowVertical" => UiListLayout.FlowVertical,
                _ => UiListLayout.SingleColumn,
            },
            LineGap = Json.Num(d, "lineGap", 0),
            ColumnGap = Json.Num(d, "columnGap", 0),
            LineItemCount = (int)Json.Num(d, "lineItemCount", 0),
            SelectionEnabled = Json.Bool(d, "selection", false),
        };
        var overflow = Json.Str(d, "overflow");
        // Without "overflow" both flags are true, "hidden" gives clipping only and "visible" gives
        // neither. Any other word acts as if the key were absent.
        l.Scrollable = overflow != "hidden" && overflow != "visible";
        l.ClipChildren = overflow != "visible";
        // The default item and the size are in place before the first entry is added below.
        var di = Json.Str(d, "defaultItem");
        if (di != null) l.DefaultItem = ExpandUrl(di, owner);
        SetSizeFrom(l, d);
        foreach (var e in Json.Each(Json.Arr(d, "items")))
        {
            var url = Json.Str(e, "url");
            var it = l.AddItemFromPool(url == null ? null : ExpandUrl(url, owner));
            // An entry that yields no object is skipped and the rest are still added.
            if (it == null) continue;
            if (Json.Str(e, "name") is { } n) it.Name = n;
            // Entries take a name and instance settings only; position and size keys in an entry
            // are not read here.
            ApplyInstance(it, e);
        }
        return l;
    }

    // a missing component is an error but still gives a blank object of its kind, so the tree keeps its shape
    private static UiObject? CreateComponent(string kind, JsonElement d, PackageItem owner)
    {
        // The child's kind matters only for the blank fallback. When the item is found, its own
        // kind or registered class decides: a "button" child whose "src" is a label item becomes a
        // UiLabel.
        var srcText = Json.Str(d, "src");
        var src = Resolve(srcText, owner);
        if (src == null || !src.IsComponent)
        {
            Log.Error($"{owner}: child '{Json.Str(d, "name") ?? ""}' names the missing component '{srcText}'");
            return kind switch
            {
                "button" => new UiButton(),
                "label" => new UiLabel(),
                "progressBar" => new UiProgressBar(),
                _ => new UiComponent(),
            };
        }
        // The item's construction hook has already run when the parent's settings are applied, so
        // the hook sees the item's own title and pages, not the parent's.
        var made = UiObjectFactory.CreateFromItem(src);
        if (made != null) ApplyInstance(made, d);
        return made;
    }

    /// <summary>An item of the owner's package by id or name, or of another added package by URL.</summary>
    private static PackageItem? Resolve(string? src, PackageItem owner)
    {
        if (string.IsNullOrEmpty(src)) return null;
        if (src.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal)) return UiPackage.GetItemByUrl(src);
        // An id wins over a name, so an item whose name equals another item's id is not reachable
        // by that name here.
        return owner.Owner.GetItem(src) ?? owner.Owner.GetItemByName(src);
    }

    /// <summary>A bare item id or name of the owner's package becomes its full URL; URLs and resource paths stay.</summary>
    private static string ExpandUrl(string url, PackageItem owner)
    {
        if (url.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal)) return url;
        var it = owner.Owner.GetItem(url) ?? owner.Owner.GetItemByName(url);
        // Text matching no item is returned unchanged and unlogged, since it may be a resource
        // path.
        return it?.Url ?? url;
    }

    /// <summary>
    /// With only one side given the other is kept: a 200x80 object with "width" 120 becomes 120x80.
    /// With neither, the size is untouched, so a nested component keeps the one it was built with.
    /// </summary>
    private static void SetSizeFrom(UiObject o, JsonElement d)
    {
        if (Json.Has(d, "width") || Json.Has(d, "height"))
            o.SetSize(Json.Num(d, "width", o.Width), Json.Num(d, "height", o.Height));
    }

    // the pivot goes before the position: with "anchor" the position names the pivot's point, not the corner
    private static void ApplyCommon(UiObject o, JsonElement d)
    {
        // Replaces the item name given by the factory, even with an empty string when the child
        // has no name.
        o.Name = Json.Str(d, "name") ?? "";
        SetSizeFrom(o, d);
        var pv = Json.Floats(d, "pivot");
        // "anchor" is read only along with a pivot of exactly two numbers; alone it has no effect.
        if (pv is { Length: 2 }) o.SetPivot(pv[0], pv[1], Json.Bool(d, "anchor", false));
        o.SetXY(Json.Num(d, "x", 0), Json.Num(d, "y", 0));
        var sc = Json.Floats(d, "scale");
        if (sc is { Length: 2 }) o.SetScale(sc[0], sc[1]);
        o.Rotation = Json.Num(d, "rotation", 0);
        o.Alpha = Json.Num(d, "alpha", 1);
        o.Visible = Json.Bool(d, "visible", true);
        o.Touchable = Json.Bool(d, "touchable", true);
        // Either key can disable the object: "grayed" true wins even over "enabled" true.
        o.Enabled = !Json.Bool(d, "grayed", false) && Json.Bool(d, "enabled", true);
        o.SortingOrder = (int)Json.Num(d, "sortingOrder", 0);
        o.Relations = ReadRelations(d);
        if (o is UiTextField tf) tf.EnsureLayout();
    }

    /// <summary>
    /// Entries add up, so ["right", "bottom"] gives Right | Bottom. An unknown word adds nothing,
    /// but an entry that is a number or an object makes GetString throw.
    /// </summary>
    private static UiRelation ReadRelations(JsonElement d)
    {
        var rel = UiRelation.None;
        foreach (var r in Json.Each(Json.Arr(d, "relations")))
            rel |= r.GetString() switch
            {
                "width" => UiRelation.Width,
                "height" => UiRelation.Height,
                "size" => UiRelation.Size,
                "right" => UiRelation.Right,
                "bottom" => UiRelation.Bottom,
                "centerX" => UiRelation.CenterX,
                "centerY" => UiRelation.CenterY,
                _ => UiRelation.None,
            };
        return rel;
    }

    /// <summary>What a parent sets on a nested component: its title, icon, value, selection and controller pages.</summary>
    private static void ApplyInstance(UiObject o, JsonElement d)
    {
        // Absent keys leave the component's own values alone, here and in the steps below.
        if (Json.Str(d, "title") is { } title) o.Text = title;
        if (Json.Str(d, "icon") is { } icon) o.Icon = icon;
        if (o is UiProgressBar pb)
        {
            // The range goes before the value: with "max" 500 and "value" 300, Max is already 500
            // when Value is assigned.
            if (Json.Has(d, "min")) pb.Min = Json.Num(d, "min", 0);
            if (Json.Has(d, "max")) pb.Max = Json.Num(d, "max", 100);
            if (Json.Has(d, "value")) pb.Value = Json.Num(d, "value", 0);
        }
        if (o is UiButton b && Json.Has(d, "selected")) b.Selected = Json.Bool(d, "selected", false);
        // Pages come last, so a page chosen by the parent stands over one the setters above may
        // have switched.
        if (o is UiComponent c) ApplyInstancePages(c, Json.Obj(d, "pages"));
    }

    // a page is given by its index (a number) or by its name (a string)
    private static void ApplyInstancePages(UiComponent c, JsonElement pages)
    {
        // Without a "pages" object, the controllers stay as the item's construction left them.
        if (pages.ValueKind != JsonValueKind.Object) return;
        foreach (var kv in pages.EnumerateObject())
        {
            var ctrl = c.GetController(kv.Name);
            if (ctrl == null)
            {
                Log.Warn($"'{c.Name}' has no controller '{kv.Name}'");
                continue;
            }
            // The JSON type decides: 1 selects by index, "1" looks for a page of that name. A
            // number must be a whole one, as GetInt32 throws on 1.5; values of other types are
            // ignored.
            if (kv.Value.ValueKind == JsonValueKind.Number) ctrl.SelectedIndex = kv.Value.GetInt32();
            else if (kv.Value.ValueKind == JsonValueKind.String) ctrl.SelectedPage = kv.Value.GetString()!;
        }
    }

    /// <summary>
    /// Used by texts and loaders alike. "left" has no case of its own and falls to the default with
    /// any unknown word, as "top" does in ReadVAlign.
    /// </summary>
    private static UiAlign ReadAlign(JsonElement d) => Json.Str(d, "align") switch
    {
        "center" => UiAlign.Center,
        "right" => UiAlign.Right,
        _ => UiAlign.Left,
    };

    private static UiVerticalAlign ReadVAlign(JsonElement d) => Json.Str(d, "valign") switch
    {
        "middle" => UiVerticalAlign.Middle,
        "bottom" => UiVerticalAlign.Bottom,
        _ => UiVerticalAlign.Top,
    };
}
