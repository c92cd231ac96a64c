/*
 * Reads the UI package files straight from the gui folder and checks that the names and references
 * inside them lead somewhere. Package_file_is_consistent runs once per file, gathers broken
 * references as text and fails at the end with the whole list; the second test compares ids and
 * names across files. Find resolves a reference, while Names and Str read the raw JSON of a
 * component. Packages are parsed here without being added to the registry.
 */
using System.Text.Json;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.UiBindings;

/// <summary>Cross-item rules of every UI package file: what a child, gear, transition or list names must exist.</summary>
public class PackageFilesValidatorTests
{
    /// <summary>
    /// The kinds a child may state. A new kind has to be added here too, or files that use it are
    /// reported.
    /// </summary>
    private static readonly string[] ChildKinds = { "text", "richText", "input", "graph", "image", "loader", "list", "group", "component", "button", "label", "progressBar" };

    /// <summary>
    /// Passes bare file names, in ordinal order so that the cases come in the same order on every
    /// platform.
    /// </summary>
    public static IEnumerable<object[]> Files() =>
        Directory.GetFiles(RepoPaths.Gui, "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Files))]
    public void Package_file_is_consistent(string file)
    {
        ResourceLoader.SetRoot(null);
        var text = File.ReadAllText(Path.Combine(RepoPaths.Gui, file));
        var pkg = UiPackage.Parse(text, "gui/" + Path.GetFileNameWithoutExtension(file), out var errors);
        Assert.Empty(errors);
        Assert.NotNull(pkg);
        // The package name must equal the file name without its extension: game_loading.json has
        // to hold "game_loading".
        Assert.Equal(Path.GetFileNameWithoutExtension(file), pkg!.Name);

        var problems = new List<string>();
        // References may point into other packages, so the whole folder is parsed for Find.
        var all = AllPackages();
        foreach (var item in pkg.Items)
        {
            // A null ResourcePath means the item names no file, so there is nothing to look for.
            if (item.ResourcePath != null && ResourceLoader.Resolve(item.ResourcePath) == null)
                problems.Add($"{item.Name}: file '{item.ResourcePath}' is missing");
            if (!item.IsComponent) continue;
            var d = item.Desc;
            var ctrls = Names(d, "controllers");
            var children = Names(d, "children");
            var transitions = Names(d, "transitions");
            if (d.TryGetProperty("controllers", out var ca))
                foreach (var c in ca.EnumerateArray())
                    if (c.TryGetProperty("transitions", out var pt))
                        foreach (var kv in pt.EnumerateObject())
                            if (!transitions.Contains(kv.Value.GetString()!)) problems.Add($"{item.Name}: controller plays missing transition '{kv.Value}'");
            if (d.TryGetProperty("children", out var cha))
                foreach (var ch in cha.EnumerateArray())
                {
                    var name = Str(ch, "name") ?? "";
                    // A child without a kind counts as a component, and so must have a src by the
                    // rule below.
                    var kind = Str(ch, "kind") ?? "component";
                    if (!ChildKinds.Contains(kind)) problems.Add($"{item.Name}/{name}: unknown kind '{kind}'");
                    if (Str(ch, "src") is { } src && Find(pkg, all, src) == null) problems.Add($"{item.Name}/{name}: src '{src}' not found");
                    if (kind is "component" or "button" or "label" or "progressBar" && Str(ch, "src") == null) problems.Add($"{item.Name}/{name}: a nested component needs a src");
                    if (Str(ch, "defaultItem") is { } di && Find(pkg, all, di) == null) problems.Add($"{item.Name}/{name}: default item '{di}' not found");
                    if (Str(ch, "url") is { } url && url.StartsWith("ui://", StringComparison.Ordinal) && Find(pkg, all, url) == null) problems.Add($"{item.Name}/{name}: url '{url}' not found");
                    if (Str(ch, "group") is { } g && !children.Contains(g)) problems.Add($"{item.Name}/{name}: group '{g}' not found");
                    if (Str(ch, "relatedController") is { } rc && !ctrls.Contains(rc)) problems.Add($"{item.Name}/{name}: related controller '{rc}' not found");
                    if (ch.TryGetProperty("gears", out var gears))
                        foreach (var gear in gears.EnumerateArray())
                            if (!ctrls.Contains(Str(gear, "controller") ?? "")) problems.Add($"{item.Name}/{name}: gear names missing controller '{Str(gear, "controller")}'");
                }
            if (d.TryGetProperty("transitions", out var ta))
                foreach (var t in ta.EnumerateArray())
                    if (t.TryGetProperty("items", out var keys))
                        foreach (var k in keys.EnumerateArray())
                            if (Str(k, "target") is { Length: > 0 } target && !children.Contains(target))
                                problems.Add($"{item.Name}: transition '{Str(t, "name")}' targets missing child '{target}'");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Package_ids_and_names_are_unique_across_the_folder()
    {
        var all = AllPackages();
        // Two packages sharing an id would make the distinct count smaller than the list, for
        // example 4 against 5.
        Assert.Equal(all.Count, all.Select(p => p.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(p => p.Name).Distinct().Count());
        Assert.Contains(all, p => p.Name == "game_loading");
        Assert.Contains(all, p => p.Name == "common");
        Assert.NotNull(all.First(p => p.Name == "common").GetItemByName("1"));
    }

    private static List<UiPackage> AllPackages()
    {
        var list = new List<UiPackage>();
        foreach (var f in Directory.GetFiles(RepoPaths.Gui, "*.json"))
        {
            // Parse errors are dropped here and unreadable packages left out, because
            // Package_file_is_consistent reports them for the file concerned.
            var p = UiPackage.Parse(File.ReadAllText(f), "gui/" + Path.GetFileNameWithoutExtension(f), out _);
            if (p != null) list.Add(p);
        }
        return list;
    }

    private static PackageItem? Find(UiPackage own, List<UiPackage> all, string key)
    {
        if (!key.StartsWith("ui://", StringComparison.Ordinal)) return own.GetItem(key) ?? own.GetItemByName(key);
        var rest = key["ui://".Length..];
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            var p = all.FirstOrDefault(x => x.Name == rest[..slash] || x.Id == rest[..slash]);
            return p?.GetItemByName(rest[(slash + 1)..]) ?? p?.GetItem(rest[(slash + 1)..]);
        }
        // Eight characters or fewer leave nothing for an item id after the package id.
        if (rest.Length <= 8) return null;
        return all.FirstOrDefault(x => x.Id == rest[..8])?.GetItem(rest[8..]);
    }

    /// <summary>
    /// Collects the "name" of each entry in an array member. A missing member gives an empty set,
    /// so a reference to it is reported instead of throwing.
    /// </summary>
    private static HashSet<string> Names(JsonElement d, string member)
    {
        var s = new HashSet<string>(StringComparer.Ordinal);
        if (d.TryGetProperty(member, out var a))
            foreach (var e in a.EnumerateArray())
                if (Str(e, "name") is { } n) s.Add(n);
        return s;
    }

    /// <summary>
    /// Gives null both for a missing property and for one that is not a string, so callers treat
    /// the two alike. The element itself must be a JSON object.
    /// </summary>
    private static string? Str(JsonElement e, string n) => e.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
