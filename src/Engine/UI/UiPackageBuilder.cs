using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.UI;

/// <summary>Builds the display tree of an object from its package item (the format is in assets/gui/FORMAT.md).</summary>
internal static class UiPackageBuilder
{
    public static void Construct(UiObject obj, PackageItem item)
    {
        if (item.Kind == PackageItemKind.Image)
        {
            if (obj is not UiImage img) throw new InvalidCastException($"{item} is a picture but its class is {obj.GetType().Name}");
            img.Texture = item.ResourcePath;
            img.Scale9 = item.Scale9;
            img.SetSize(item.Width, item.Height);
            return;
        }
        if (obj is not UiComponent c)
            throw new InvalidCastException($"{item} is a {item.Kind} but its class {obj.GetType().Name} is not a component");
        CheckKind(c, item);
        var desc = item.Desc;
        c.SetSize(item.Width, item.Height);
        c.InitWidth = item.Width;
        c.InitHeight = item.Height;
        c.Opaque = Json.Bool(desc, "opaque", c.Opaque);
        var overflow = Json.Str(desc, "overflow");
        if (overflow == "hidden" || overflow == "scroll") c.ClipChildren = true;

        var initialPages = new List<(UiController, int)>();
        foreach (var cd in Json.Each(Json.Arr(desc, "controllers")))
        {
            var name = Json.Str(cd, "name") ?? "";
            var pages = new List<string>();
            foreach (var p in Json.Each(Json.Arr(cd, "pages"))) pages.Add(p.ValueKind == JsonValueKind.String ? p.GetString()! : p.ToString());
            var ctrl = new UiController(name, pages.ToArray());
            var tr = Json.Obj(cd, "transitions");
            if (tr.ValueKind == JsonValueKind.Object)
                foreach (var kv in tr.EnumerateObject())
                    if (kv.Value.ValueKind == JsonValueKind.String) ctrl.SetPageTransition(kv.Name, kv.Value.GetString()!);
            c.AddController(ctrl);
            initialPages.Add((ctrl, (int)Json.Num(cd, "selected", 0)));
        }

        var built = new List<(UiObject, JsonElement)>();
        foreach (var chd in Json.Each(Json.Arr(desc, "children")))
        {
            var child = CreateChild(chd, item);
            if (child == null) continue;
            ApplyCommon(child, chd);
            c.AddChild(child);
            built.Add((child, chd));
        }
        foreach (var (child, chd) in built)
        {
            var g = Json.Str(chd, "group");
            if (g != null)
            {
                if (c.GetChild(g) is UiGroup grp) child.Group = grp;
                else Log.Warn($"{item}: child '{child.Name}' names the missing group '{g}'");
            }
        }
        foreach (var (child, chd) in built)
        {
            foreach (var gd in Json.Each(Json.Arr(chd, "gears"))) AddGear(c, child, gd, item);
            if (child is UiButton btn && Json.Str(chd, "relatedController") is { } rc)
            {
                var ctrl = c.GetController(rc);
                if (ctrl == null) Log.Warn($"{item}: button '{btn.Name}' names the missing controller '{rc}'");
                else btn.SetRelatedController(ctrl, Json.Str(chd, "relatedPage"));
            }
        }

        foreach (var td in Json.Each(Json.Arr(desc, "transitions"))) c.AddTransition(ReadTransition(td));

        switch (c)
        {
            case UiButton b:
            {
                var bd = Json.Obj(desc, "button");
                b.Mode = Json.Str(bd, "mode") switch { "check" => UiButtonMode.Check, "radio" => UiButtonMode.Radio, _ => UiButtonMode.Common };
                if (Json.Has(bd, "sound")) b.Sound = Json.Str(bd, "sound");
                b.SoundVolume = Json.Num(bd, "soundVolume", 1f);
                b.DownScale = Json.Num(bd, "downScale", b.DownScale);
                b.SetupParts();
                if (Json.Str(bd, "title") is { } t) b.Title = t;
                if (Json.Str(bd, "icon") is { } ic) b.Icon = ic;
                break;
            }
            case UiLabel l:
                l.SetupParts();
                break;
            case UiProgressBar pb:
            {
                var pd = Json.Obj(desc, "progressBar");
                pb.SetRange(Json.Num(pd, "min", 0), Json.Num(pd, "max", 100), Json.Num(pd, "value", 50));
                pb.Reverse = Json.Bool(pd, "reverse", false);
                pb.TitleType = Json.Str(pd, "titleType") switch
                {
                    "valueAndMax" => UiProgressTitle.ValueAndMax,
                    "value" => UiProgressTitle.Value,
                    "max" => UiProgressTitle.Max,
                    "none" => UiProgressTitle.None,
                    _ => UiProgressTitle.Percent,
                };
                pb.SetupParts();
                break;
            }
        }

        foreach (var (ctrl, sel) in initialPages)
        {
            ctrl.SetInitial(sel);
            c.ApplyGears(ctrl);
        }
        foreach (var t in c.Transitions)
            if (t.AutoPlay) t.Play(t.AutoPlayTimes, t.AutoPlayDelay, null);
    }

    private static void CheckKind(UiComponent c, PackageItem item)
    {
        bool ok = item.Kind switch
        {
            PackageItemKind.Button => c is UiButton,
            PackageItemKind.Label => c is UiLabel,
            PackageItemKind.ProgressBar => c is UiProgressBar,
            _ => c is not UiButton && c is not UiLabel && c is not UiProgressBar,
        };
        if (!ok) throw new InvalidCastException($"{item} is a {item.Kind} but its class is {c.GetType().Name}");
    }

    private static UiObject? CreateChild(JsonElement d, PackageItem owner)
    {
        var kind = Json.Str(d, "kind") ?? "component";
        var name = Json.Str(d, "name") ?? "";
        switch (kind)
        {
            case "text":
            case "richText":
            case "input":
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
            case "graph":
            {
                var g = new UiGraph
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
                return g;
            }
            case "image":
            {
                var src = Resolve(Json.Str(d, "src"), owner);
                UiImage img;
                if (src != null && src.Kind == PackageItemKind.Image) img = (UiImage)UiObjectFactory.CreateFromItem(src)!;
                else
                {
                    img = new UiImage();
                    if (Json.Str(d, "src") is { } s) Log.Warn($"{owner}: image '{name}' names the missing picture '{s}'");
                }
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
            case "loader":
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
                var url = Json.Str(d, "url");
                if (url != null) l.Url = ExpandUrl(url, owner);
                return l;
            }
            case "list":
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
                l.Scrollable = overflow != "hidden" && overflow != "visible";
                l.ClipChildren = overflow != "visible";
                var di = Json.Str(d, "defaultItem");
                if (di != null) l.DefaultItem = ExpandUrl(di, owner);
                SetSizeFrom(l, d);
                foreach (var e in Json.Each(Json.Arr(d, "items")))
                {
                    var url = Json.Str(e, "url");
                    var it = l.AddItemFromPool(url == null ? null : ExpandUrl(url, owner));
                    if (it == null) continue;
                    if (Json.Str(e, "name") is { } n) it.Name = n;
                    ApplyInstance(it, e);
                }
                return l;
            }
            case "group":
                return new UiGroup();
            case "component":
            case "button":
            case "label":
            case "progressBar":
            {
                var srcText = Json.Str(d, "src");
                var src = Resolve(srcText, owner);
                if (src == null || !src.IsComponent)
                {
                    Log.Error($"{owner}: child '{name}' names the missing component '{srcText}'");
                    return kind switch
                    {
                        "button" => new UiButton(),
                        "label" => new UiLabel(),
                        "progressBar" => new UiProgressBar(),
                        _ => new UiComponent(),
                    };
                }
                var made = UiObjectFactory.CreateFromItem(src);
                if (made != null) ApplyInstance(made, d);
                return made;
            }
            default:
                Log.Error($"{owner}: child '{name}' has the unknown kind '{kind}'");
                return null;
        }
    }

    /// <summary>An item of the owner's package by id or name, or of another added package by URL.</summary>
    private static PackageItem? Resolve(string? src, PackageItem owner)
    {
        if (string.IsNullOrEmpty(src)) return null;
        if (src.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal)) return UiPackage.GetItemByUrl(src);
        return owner.Owner.GetItem(src) ?? owner.Owner.GetItemByName(src);
    }

    /// <summary>A bare item id or name of the owner's package becomes its full URL; URLs and resource paths stay.</summary>
    private static string ExpandUrl(string url, PackageItem owner)
    {
        if (url.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal)) return url;
        var it = owner.Owner.GetItem(url) ?? owner.Owner.GetItemByName(url);
        return it?.Url ?? url;
    }

    private static void SetSizeFrom(UiObject o, JsonElement d)
    {
        if (Json.Has(d, "width") || Json.Has(d, "height"))
            o.SetSize(Json.Num(d, "width", o.Width), Json.Num(d, "height", o.Height));
    }

    private static void ApplyCommon(UiObject o, JsonElement d)
    {
        o.Name = Json.Str(d, "name") ?? "";
        SetSizeFrom(o, d);
        var pv = Json.Floats(d, "pivot");
        if (pv is { Length: 2 }) o.SetPivot(pv[0], pv[1], Json.Bool(d, "anchor", false));
        o.SetXY(Json.Num(d, "x", 0), Json.Num(d, "y", 0));
        var sc = Json.Floats(d, "scale");
        if (sc is { Length: 2 }) o.SetScale(sc[0], sc[1]);
        o.Rotation = Json.Num(d, "rotation", 0);
        o.Alpha = Json.Num(d, "alpha", 1);
        o.Visible = Json.Bool(d, "visible", true);
        o.Touchable = Json.Bool(d, "touchable", true);
        o.Enabled = !Json.Bool(d, "grayed", false) && Json.Bool(d, "enabled", true);
        o.SortingOrder = (int)Json.Num(d, "sortingOrder", 0);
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
        o.Relations = rel;
        if (o is UiTextField tf) tf.EnsureLayout();
    }

    /// <summary>What a parent sets on a nested component: its title, icon, value, selection and controller pages.</summary>
    private static void ApplyInstance(UiObject o, JsonElement d)
    {
        if (Json.Str(d, "title") is { } title) o.Text = title;
        if (Json.Str(d, "icon") is { } icon) o.Icon = icon;
        if (o is UiProgressBar pb)
        {
            if (Json.Has(d, "min")) pb.Min = Json.Num(d, "min", 0);
            if (Json.Has(d, "max")) pb.Max = Json.Num(d, "max", 100);
            if (Json.Has(d, "value")) pb.Value = Json.Num(d, "value", 0);
        }
        if (o is UiButton b && Json.Has(d, "selected")) b.Selected = Json.Bool(d, "selected", false);
        if (o is UiComponent c)
        {
            var pages = Json.Obj(d, "pages");
            if (pages.ValueKind == JsonValueKind.Object)
                foreach (var kv in pages.EnumerateObject())
                {
                    var ctrl = c.GetController(kv.Name);
                    if (ctrl == null)
                    {
                        Log.Warn($"'{c.Name}' has no controller '{kv.Name}'");
                        continue;
                    }
                    if (kv.Value.ValueKind == JsonValueKind.Number) ctrl.SelectedIndex = kv.Value.GetInt32();
                    else if (kv.Value.ValueKind == JsonValueKind.String) ctrl.SelectedPage = kv.Value.GetString()!;
                }
        }
    }

    private static void ReadText(UiTextField t, JsonElement d)
    {
        t.Font = Json.Str(d, "font");
        t.FontSize = Json.Num(d, "fontSize", 24);
        t.TextColor = Json.Color(d, "color", ColorF.Black);
        t.Align = ReadAlign(d);
        t.VerticalAlign = ReadVAlign(d);
        t.AutoSize = Json.Str(d, "autoSize") switch
        {
            "none" => UiAutoSize.None,
            "height" => UiAutoSize.Height,
            "shrink" => UiAutoSize.Shrink,
            _ => Json.Has(d, "width") && !Json.Has(d, "autoSize") ? UiAutoSize.None : UiAutoSize.Both,
        };
        t.SingleLine = Json.Bool(d, "singleLine", false);
        t.LetterSpacing = Json.Num(d, "letterSpacing", 0);
        t.LineSpacing = Json.Num(d, "lineSpacing", 0);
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

    internal static bool TryProperty(string? s, out UiProperty p)
    {
        p = s switch
        {
            "position" or "xy" => UiProperty.Position,
            "size" => UiProperty.Size,
            "scale" => UiProperty.Scale,
            "rotation" => UiProperty.Rotation,
            "alpha" => UiProperty.Alpha,
            "color" => UiProperty.Color,
            "visible" or "display" => UiProperty.Visible,
            "text" => UiProperty.Text,
            "icon" => UiProperty.Icon,
            "none" or "hook" => UiProperty.None,
            _ => (UiProperty)(-1),
        };
        return (int)p >= 0;
    }

    internal static UiValue ReadValue(UiProperty p, JsonElement v)
    {
        switch (p)
        {
            case UiProperty.Color:
                return UiValue.OfColor(v.ValueKind == JsonValueKind.String && ColorF.TryParseHex(v.GetString(), out var c) ? c : ColorF.White);
            case UiProperty.Visible:
                return UiValue.OfFlag(v.ValueKind == JsonValueKind.True);
            case UiProperty.Text:
            case UiProperty.Icon:
                return UiValue.OfText(v.ValueKind == JsonValueKind.String ? v.GetString() : v.ToString());
            default:
            {
                var f = Json.Floats(v) ?? Array.Empty<float>();
                return new UiValue(f.Length > 0 ? f[0] : 0, f.Length > 1 ? f[1] : 0);
            }
        }
    }

    private static void AddGear(UiComponent owner, UiObject child, JsonElement gd, PackageItem item)
    {
        var ctrlName = Json.Str(gd, "controller");
        var ctrl = ctrlName == null ? null : owner.GetController(ctrlName);
        if (ctrl == null)
        {
            Log.Warn($"{item}: gear of '{child.Name}' names the missing controller '{ctrlName}'");
            return;
        }
        if (!TryProperty(Json.Str(gd, "property"), out var prop) || prop == UiProperty.None)
        {
            Log.Warn($"{item}: gear of '{child.Name}' has the unknown property '{Json.Str(gd, "property")}'");
            return;
        }
        var gear = new UiGear(child, ctrl, prop);
        if (prop == UiProperty.Visible)
        {
            var pages = new List<string>();
            foreach (var p in Json.Each(Json.Arr(gd, "pages"))) pages.Add(p.ValueKind == JsonValueKind.String ? p.GetString()! : p.ToString());
            gear.ShowOn(pages);
        }
        else
        {
            var values = Json.Obj(gd, "values");
            if (values.ValueKind == JsonValueKind.Object)
                foreach (var kv in values.EnumerateObject()) gear.SetValue(kv.Name, ReadValue(prop, kv.Value));
            if (gd.TryGetProperty("default", out var def)) gear.Default = ReadValue(prop, def);
        }
        child.AddGear(gear);
    }

    private static UiTransition ReadTransition(JsonElement td)
    {
        var t = new UiTransition(Json.Str(td, "name") ?? "")
        {
            AutoPlay = Json.Bool(td, "autoPlay", false),
            AutoPlayTimes = (int)Json.Num(td, "autoPlayTimes", 1),
            AutoPlayDelay = Json.Num(td, "autoPlayDelay", 0),
            IgnoreEngineTimeScale = Json.Bool(td, "ignoreTimeScale", false),
            TimeScale = Json.Num(td, "timeScale", 1),
        };
        foreach (var id in Json.Each(Json.Arr(td, "items")))
        {
            if (!TryProperty(Json.Str(id, "property") ?? "none", out var prop))
            {
                Log.Warn($"transition '{t.Name}': unknown property '{Json.Str(id, "property")}'");
                continue;
            }
            var item = new UiTransitionItem
            {
                Time = Json.Num(id, "time", 0),
                Target = Json.Str(id, "target") ?? "",
                Property = prop,
                Duration = Json.Num(id, "duration", 0),
                Label = Json.Str(id, "label"),
            };
            if (Json.Str(id, "ease") is { } e && Enum.TryParse<Ease>(e, true, out var ease)) item.Ease = ease;
            if (id.TryGetProperty("from", out var from))
            {
                item.HasFrom = true;
                item.From = ReadValue(prop, from);
            }
            if (id.TryGetProperty("to", out var to) || id.TryGetProperty("value", out to)) item.To = ReadValue(prop, to);
            t.AddItem(item);
        }
        return t;
    }
}
