/*
 * Turns the gear and transition entries of a package's JSON into UiGear and UiTransition objects.
 * Both go through TryProperty, which maps a name to a UiProperty, and then ReadValue, which reads
 * the JSON in the shape that property needs. An unknown property or a missing controller costs
 * just that gear or item: it is logged and skipped, and the build goes on. AddGear looks
 * controllers up on the owner, so they must be registered there first, while ReadTransition hands
 * back a transition that its caller has to attach.
 */
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.UI;

// Gears and transitions, and the property values they share.
internal static partial class UiPackageBuilder
{
    // a "hook" item carries no value: it only marks a time a label's callback fires at
    internal static bool TryProperty(string? s, out UiProperty p)
    {
        // Names match by exact case; null or an unlisted name gives -1, which is no member of the
        // enum.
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
        // None is 0, so "hook" succeeds while "Alpha" fails. On failure p holds -1, so test the
        // result before using p.
        return (int)p >= 0;
    }

    // numbers come as one value or a pair; a bad colour falls back to white rather than failing the package
    internal static UiValue ReadValue(UiProperty p, JsonElement v)
    {
        switch (p)
        {
            case UiProperty.Color:
                return UiValue.OfColor(v.ValueKind == JsonValueKind.String && ColorF.TryParseHex(v.GetString(), out var c) ? c : ColorF.White);
            case UiProperty.Visible:
                // Only a JSON true shows the object; 1 or the string "true" reads as hidden.
                return UiValue.OfFlag(v.ValueKind == JsonValueKind.True);
            case UiProperty.Text:
            case UiProperty.Icon:
                return UiValue.OfText(v.ValueKind == JsonValueKind.String ? v.GetString() : v.ToString());
            default:
            {
                // Numbers that are absent count as 0 and those past the second are ignored: [3]
                // gives 3 and 0.
                var f = Json.Floats(v) ?? Array.Empty<float>();
                return new UiValue(f.Length > 0 ? f[0] : 0, f.Length > 1 ? f[1] : 0);
            }
        }
    }

    // a visibility gear lists the pages it shows on; any other gear gives a value per page and a default
    private static void AddGear(UiComponent owner, UiObject child, JsonElement gd, PackageItem item)
    {
        var ctrlName = Json.Str(gd, "controller");
        var ctrl = ctrlName == null ? null : owner.GetController(ctrlName);
        if (ctrl == null)
        {
            Log.Warn($"{item}: gear of '{child.Name}' names the missing controller '{ctrlName}'");
            return;
        }
        // None is a valid name for a transition item but is refused here, since a gear needs a
        // property to set.
        if (!TryProperty(Json.Str(gd, "property"), out var prop) || prop == UiProperty.None)
        {
            Log.Warn($"{item}: gear of '{child.Name}' has the unknown property '{Json.Str(gd, "property")}'");
            return;
        }
        var gear = new UiGear(child, ctrl, prop);
        if (prop == UiProperty.Visible) gear.ShowOn(ReadNames(Json.Arr(gd, "pages")));
        else
        {
            var values = Json.Obj(gd, "values");
            // EnumerateObject throws on any other kind, hence the check before it.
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
            if (ReadTransitionItem(t.Name, id) is { } item) t.AddItem(item);
        return t;
    }

    // an item without "from" starts from wherever its target is when the transition plays
    private static UiTransitionItem? ReadTransitionItem(string transition, JsonElement id)
    {
        // An omitted property reads as "none", so an item with just a time and a label is kept,
        // while a misspelt property drops the item.
        if (!TryProperty(Json.Str(id, "property") ?? "none", out var prop))
        {
            Log.Warn($"transition '{transition}': unknown property '{Json.Str(id, "property")}'");
            return null;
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
            // The flag tells a given start of 0 from no start at all.
            item.HasFrom = true;
            item.From = ReadValue(prop, from);
        }
        // "to" wins, and "value" is looked up only when "to" is absent.
        if (id.TryGetProperty("to", out var to) || id.TryGetProperty("value", out to)) item.To = ReadValue(prop, to);
        return item;
    }
}
