/*
 * Fills an already created UI object from its package item, starting at Construct. Images take a
 * short path of their own; any other item needs a UiComponent whose class fits the item's kind. A
 * class mismatch throws, while a bad name inside the JSON, such as a missing group or controller,
 * only logs a warning. Two lists carry work from early steps to later ones: starting pages go from
 * ReadControllers to ApplyInitialPages, and children paired with their JSON go from BuildChildren
 * to LinkChildren.
 */
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Builds the display tree of an object from its package item (the format is in assets/gui/FORMAT.md). A
/// component is built in steps: its own box, its controllers, its children, the links between children, its
/// transitions, what its kind adds, and last its starting pages. Children are made in
/// UiPackageBuilder.Children.cs; the value readers shared with transitions are in UiPackageBuilder.Values.cs.
/// </summary>
internal static partial class UiPackageBuilder
{
    public static void Construct(UiObject obj, PackageItem item)
    {
        if (item.Kind == PackageItemKind.Image)
        {
            ConstructImage(obj, item);
            return;
        }
        if (obj is not UiComponent c)
            throw new InvalidCastException($"{item} is a {item.Kind} but its class {obj.GetType().Name} is not a component");
        // Both class checks come before ApplyBox, so a mismatch throws with the object still
        // untouched.
        CheckKind(c, item);
        var desc = item.Desc;
        ApplyBox(c, item);
        var initialPages = ReadControllers(c, desc);
        var built = BuildChildren(c, desc, item);
        LinkChildren(c, built, item);
        foreach (var td in Json.Each(Json.Arr(desc, "transitions"))) c.AddTransition(ReadTransition(td));
        // Needs the children, because SetupParts looks them up by name. It also runs before any
        // gear is applied: a progress bar records its bar child's current size as the full size,
        // and a gear that had already resized the child would change that record.
        SetupKind(c, desc);
        ApplyInitialPages(c, initialPages);
    }

    /// <summary>
    /// Takes everything from the item's own fields and does not read its JSON description.
    /// </summary>
    private static void ConstructImage(UiObject obj, PackageItem item)
    {
        if (obj is not UiImage img) throw new InvalidCastException($"{item} is a picture but its class is {obj.GetType().Name}");
        img.Texture = item.ResourcePath;
        img.Scale9 = item.Scale9;
        img.SetSize(item.Width, item.Height);
    }

    private static void CheckKind(UiComponent c, PackageItem item)
    {
        // The check works both ways: a Button item needs a UiButton, and a kind not listed here
        // refuses all three special classes. SetupKind relies on this, as it picks its settings by
        // class and not by kind.
        bool ok = item.Kind switch
        {
            PackageItemKind.Button => c is UiButton,
            PackageItemKind.Label => c is UiLabel,
            PackageItemKind.ProgressBar => c is UiProgressBar,
            _ => c is not UiButton && c is not UiLabel && c is not UiProgressBar,
        };
        if (!ok) throw new InvalidCastException($"{item} is a {item.Kind} but its class is {c.GetType().Name}");
    }

    private static void ApplyBox(UiComponent c, PackageItem item)
    {
        var desc = item.Desc;
        c.SetSize(item.Width, item.Height);
        c.InitWidth = item.Width;
        c.InitHeight = item.Height;
        // The fallback is the object's present value, so a class that sets Opaque in its
        // constructor, as UiProgressBar does, keeps it when the key is absent.
        c.Opaque = Json.Bool(desc, "opaque", c.Opaque);
        var overflow = Json.Str(desc, "overflow");
        // Other overflow values leave ClipChildren as it was; they do not turn it off.
        if (overflow == "hidden" || overflow == "scroll") c.ClipChildren = true;
    }

    // a controller's starting page is only noted here: selecting it now would apply gears to children not yet made
    private static List<(UiController ctrl, int page)> ReadControllers(UiComponent c, JsonElement desc)
    {
        var initialPages = new List<(UiController, int)>();
        foreach (var cd in Json.Each(Json.Arr(desc, "controllers")))
        {
            var ctrl = new UiController(Json.Str(cd, "name") ?? "", ReadNames(Json.Arr(cd, "pages")).ToArray());
            var tr = Json.Obj(cd, "transitions");
            if (tr.ValueKind == JsonValueKind.Object)
                foreach (var kv in tr.EnumerateObject())
                    if (kv.Value.ValueKind == JsonValueKind.String) ctrl.SetPageTransition(kv.Name, kv.Value.GetString()!);
            c.AddController(ctrl);
            // The page is an index, and the first page is used when "selected" is omitted.
            initialPages.Add((ctrl, (int)Json.Num(cd, "selected", 0)));
        }
        return initialPages;
    }

    private static List<(UiObject child, JsonElement desc)> BuildChildren(UiComponent c, JsonElement desc, PackageItem item)
    {
        var built = new List<(UiObject, JsonElement)>();
        foreach (var chd in Json.Each(Json.Arr(desc, "children")))
        {
            var child = CreateChild(chd, item);
            // A child that could not be made gets no entry in the list, so LinkChildren does not
            // see it.
            if (child == null) continue;
            ApplyCommon(child, chd);
            c.AddChild(child);
            built.Add((child, chd));
        }
        return built;
    }

    // after every child exists: a child may name a group that comes later in the list
    private static void LinkChildren(UiComponent c, List<(UiObject child, JsonElement desc)> built, PackageItem item)
    {
        foreach (var (child, chd) in built)
        {
            var g = Json.Str(chd, "group");
            if (g == null) continue;
            // A child that has this name but is not a UiGroup ends in the same warning as a
            // missing one.
            if (c.GetChild(g) is UiGroup grp) child.Group = grp;
            else Log.Warn($"{item}: child '{child.Name}' names the missing group '{g}'");
        }
        foreach (var (child, chd) in built)
        {
            foreach (var gd in Json.Each(Json.Arr(chd, "gears"))) AddGear(c, child, gd, item);
            // "relatedController" is read for buttons only. "relatedPage" may be absent, in which
            // case whatever Json.Str returns for it is passed on.
            if (child is UiButton btn && Json.Str(chd, "relatedController") is { } rc)
            {
                var ctrl = c.GetController(rc);
                if (ctrl == null) Log.Warn($"{item}: button '{btn.Name}' names the missing controller '{rc}'");
                else btn.SetRelatedController(ctrl, Json.Str(chd, "relatedPage"));
            }
        }
    }

    // buttons, labels and bars find their named parts (title, icon, bar) among the children just built
    private static void SetupKind(UiComponent c, JsonElement desc)
    {
        switch (c)
        {
            case UiButton b:
                SetupButton(b, Json.Obj(desc, "button"));
                break;
            case UiLabel l:
                l.SetupParts();
                break;
            case UiProgressBar pb:
                SetupProgressBar(pb, Json.Obj(desc, "progressBar"));
                break;
        }
    }

    private static void SetupButton(UiButton b, JsonElement bd)
    {
        // A missing or unknown mode gives a common button.
        b.Mode = Json.Str(bd, "mode") switch { "check" => UiButtonMode.Check, "radio" => UiButtonMode.Radio, _ => UiButtonMode.Common };
        // Without the key the button keeps its own sound, whereas the volume below goes to 1 when
        // omitted.
        if (Json.Has(bd, "sound")) b.Sound = Json.Str(bd, "sound");
        b.SoundVolume = Json.Num(bd, "soundVolume", 1f);
        b.DownScale = Json.Num(bd, "downScale", b.DownScale);
        b.SetupParts();
        // Title and icon follow SetupParts, which binds the parts they belong to; an omitted one
        // leaves the button's present value.
        if (Json.Str(bd, "title") is { } t) b.Title = t;
        if (Json.Str(bd, "icon") is { } ic) b.Icon = ic;
    }

    private static void SetupProgressBar(UiProgressBar pb, JsonElement pd)
    {
        // SetRange only stores the numbers and draws nothing. With no settings the bar runs from 0
        // to 100 and stands at 50.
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
        // Must come last: it binds the parts and draws the bar from the range, Reverse and
        // TitleType set above. With the default range and value, a "bar" child 200 wide without a
        // fill method is recorded as 200 and drawn 100 wide.
        pb.SetupParts();
    }

    // last, so the starting pages' gears reach finished children; auto-play transitions start from that state
    private static void ApplyInitialPages(UiComponent c, List<(UiController ctrl, int page)> initialPages)
    {
        foreach (var (ctrl, sel) in initialPages)
        {
            ctrl.SetInitial(sel);
            c.ApplyGears(ctrl);
        }
        // ReadTransition only stored the auto-play settings; playback begins here.
        foreach (var t in c.Transitions)
            if (t.AutoPlay) t.Play(t.AutoPlayTimes, t.AutoPlayDelay, null);
    }

    private static List<string> ReadNames(JsonElement arr)
    {
        var names = new List<string>();
        // An entry that is not a string is kept as its JSON text, so page 1 is named "1".
        // Controllers and visibility gears both read their pages through this method, so the same
        // entry gives the same name in both.
        foreach (var p in Json.Each(arr)) names.Add(p.ValueKind == JsonValueKind.String ? p.GetString()! : p.ToString());
        return names;
    }
}
