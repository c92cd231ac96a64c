using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kelvor.Tools.UiBindGen;

/// <summary>
/// Makes the component classes and the binder of each UI package from its package file. Every item marked
/// "exported" gets a class "UI_" + item name in the namespace of the package name, with a constant URL, one member
/// "m_" + name per controller, named child and transition (in that order, each in the item's order; a name met
/// again gets "_2", "_3"; the kind's own title, icon and bar children are not members), a static CreateInstance and the construction hook that binds the members by name.
/// Each controller also gets a nested class of its page indices by page name ("stat" → StatPage.Open), and each
/// transition with labelled keyframes a nested class of its labels ("ani" → AniLabel.Max), so code never selects
/// a page by a bare number nor hooks a label the package does not have.
/// Children named like the editor's defaults ("n" and digits) are not members. The binder registers every class
/// in ascending order of URL.
/// </summary>
public static class BindingGenerator
{
    public const string EngineNs = "Kelvor.Engine.UI";

    public sealed record Item(string Id, string Name, string Kind, bool Exported, JsonElement Desc);
    public sealed record Package(string Id, string Name, List<Item> Items);

    /// <summary>Files to write, by path relative to the bindings folder ("game_loading/UI_X.cs").</summary>
    public static SortedDictionary<string, string> Generate(IEnumerable<string> packageFiles)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in packageFiles.OrderBy(p => p, StringComparer.Ordinal))
        {
            var pkg = Read(File.ReadAllText(path));
            if (pkg == null) throw new InvalidDataException($"{path}: not a UI package file");
            var exported = pkg.Items.Where(i => i.Exported && IsComponentKind(i.Kind)).ToList();
            if (exported.Count == 0) continue;
            var source = Path.GetFileName(path);
            foreach (var item in exported) files[$"{pkg.Name}/UI_{item.Name}.cs"] = ClassFile(pkg, item, source);
            files[$"{pkg.Name}/{pkg.Name}Binder.cs"] = BinderFile(pkg, exported, source);
        }
        return files;
    }

    public static Package? Read(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (!root.TryGetProperty("id", out var id) || !root.TryGetProperty("name", out var name)) return null;
        var items = new List<Item>();
        if (root.TryGetProperty("items", out var arr))
            foreach (var it in arr.EnumerateArray())
                items.Add(new Item(Str(it, "id") ?? "", Str(it, "name") ?? "", Str(it, "kind") ?? "component",
                    it.TryGetProperty("exported", out var e) && e.ValueKind == JsonValueKind.True, it.Clone()));
        return new Package(id.GetString()!, name.GetString()!, items);
    }

    private static string? Str(JsonElement e, string n) => e.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool IsComponentKind(string k) => k is "component" or "button" or "label" or "progressBar";

    private static string BaseClass(string kind) => kind switch
    {
        "button" => "UiButton",
        "label" => "UiLabel",
        "progressBar" => "UiProgressBar",
        _ => "UiComponent",
    };

    /// <summary>Editor default names ("n12") are not members.</summary>
    public static bool IsDefaultName(string name) =>
        name.Length == 0 || (name.Length > 1 && name[0] == 'n' && name.Skip(1).All(char.IsAsciiDigit));

    /// <summary>
    /// The children through which the base kind itself shows its title, icon or value ("title" and "icon" of a
    /// button or label; "bar", "bar_v" and "title" of a progress bar): they belong to the kind, not the class.
    /// </summary>
    public static bool IsKindPart(string itemKind, string childName) => itemKind switch
    {
        "button" or "label" => childName is "title" or "icon",
        "progressBar" => childName is "bar" or "bar_v" or "title",
        _ => false,
    };

    public sealed record Member(string Field, string LookupName, string Type, string Lookup);

    public static List<Member> Members(Package pkg, Item item)
    {
        var list = new List<Member>();
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        string FieldName(string n)
        {
            used.TryGetValue(n, out var count);
            used[n] = ++count;
            return count == 1 ? "m_" + n : "m_" + n + "_" + count.ToString(CultureInfo.InvariantCulture);
        }
        var d = item.Desc;
        if (d.TryGetProperty("controllers", out var ctrls))
            foreach (var c in ctrls.EnumerateArray())
            {
                var n = Str(c, "name") ?? "";
                list.Add(new Member(FieldName(n), n, "UiController", "GetController"));
            }
        if (d.TryGetProperty("children", out var children))
            foreach (var ch in children.EnumerateArray())
            {
                var n = Str(ch, "name") ?? "";
                if (IsDefaultName(n) || IsKindPart(item.Kind, n)) continue;
                list.Add(new Member(FieldName(n), n, ChildType(pkg, ch), "GetChild"));
            }
        if (d.TryGetProperty("transitions", out var trs))
            foreach (var t in trs.EnumerateArray())
            {
                var n = Str(t, "name") ?? "";
                list.Add(new Member(FieldName(n), n, "UiTransition", "GetTransition"));
            }
        return list;
    }

    private static string ChildType(Package pkg, JsonElement ch)
    {
        var kind = Str(ch, "kind") ?? "component";
        switch (kind)
        {
            case "text": return "UiTextField";
            case "richText": return "UiRichTextField";
            case "input": return "UiTextInput";
            case "graph": return "UiGraph";
            case "image": return "UiImage";
            case "loader": return "UiLoader";
            case "list": return "UiList";
            case "group": return "UiGroup";
        }
        var target = SourceItem(pkg, Str(ch, "src"));
        if (target == null) return BaseClass(kind);
        if (target.Exported && IsComponentKind(target.Kind)) return "UI_" + target.Name;
        return BaseClass(target.Kind);
    }

    /// <summary>
    /// The item of this package that a child's source names: an item id or name, or a "ui://" URL in either form
    /// ("ui://" + package id + item id, or "ui://" + package name or id + "/" + item name or id). Null for an item of
    /// another package, which the child can only be typed by its kind.
    /// </summary>
    public static Item? SourceItem(Package pkg, string? src)
    {
        if (string.IsNullOrEmpty(src)) return null;
        const string prefix = "ui://";
        if (!src.StartsWith(prefix, StringComparison.Ordinal))
            return pkg.Items.FirstOrDefault(i => i.Id == src) ?? pkg.Items.FirstOrDefault(i => i.Name == src);
        var rest = src[prefix.Length..];
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            var owner = rest[..slash];
            if (owner != pkg.Name && owner != pkg.Id) return null;
            var key = rest[(slash + 1)..];
            return pkg.Items.FirstOrDefault(i => i.Name == key) ?? pkg.Items.FirstOrDefault(i => i.Id == key);
        }
        if (rest.Length <= pkg.Id.Length || !rest.StartsWith(pkg.Id, StringComparison.Ordinal)) return null;
        var id = rest[pkg.Id.Length..];
        return pkg.Items.FirstOrDefault(i => i.Id == id);
    }

    /// <summary>A C# name for a page or label: first letter upper case, other characters kept where legal.</summary>
    public static string Identifier(string name)
    {
        var sb = new StringBuilder();
        foreach (var ch in name) sb.Append(char.IsAsciiLetterOrDigit(ch) ? ch : '_');
        if (sb.Length == 0 || char.IsAsciiDigit(sb[0])) sb.Insert(0, "Page");
        sb[0] = char.ToUpperInvariant(sb[0]);
        return sb.ToString();
    }

    private static IEnumerable<string> Unique(IEnumerable<string> names)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in names)
        {
            var id = n;
            for (int k = 2; !used.Add(id); k++) id = n + "_" + k.ToString(CultureInfo.InvariantCulture);
            yield return id;
        }
    }

    /// <summary>Per controller with pages: the nested class name, the controller name, and (name, page, index) per page.</summary>
    public static List<(string Type, string Controller, List<(string Ident, string Page, int Index)> Pages)> PageClasses(Item item)
    {
        var list = new List<(string, string, List<(string, string, int)>)>();
        if (!item.Desc.TryGetProperty("controllers", out var ctrls)) return list;
        var rows = new List<(string Name, List<string> Pages)>();
        foreach (var c in ctrls.EnumerateArray())
        {
            var pages = new List<string>();
            if (c.TryGetProperty("pages", out var ps))
                foreach (var p in ps.EnumerateArray()) pages.Add(p.GetString() ?? "");
            if (pages.Count > 0) rows.Add((Str(c, "name") ?? "", pages));
        }
        var types = Unique(rows.Select(r => Identifier(r.Name) + "Page")).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var idents = Unique(rows[i].Pages.Select(Identifier)).ToList();
            list.Add((types[i], rows[i].Name, rows[i].Pages.Select((p, k) => (idents[k], p, k)).ToList()));
        }
        return list;
    }

    /// <summary>Per transition with labelled keyframes: the nested class name, the transition name and (name, label) per label.</summary>
    public static List<(string Type, string Transition, List<(string Ident, string Label)> Labels)> LabelClasses(Item item)
    {
        var list = new List<(string, string, List<(string, string)>)>();
        if (!item.Desc.TryGetProperty("transitions", out var trs)) return list;
        var rows = new List<(string Name, List<string> Labels)>();
        foreach (var t in trs.EnumerateArray())
        {
            var labels = new List<string>();
            if (t.TryGetProperty("items", out var its))
                foreach (var k in its.EnumerateArray())
                    if (Str(k, "label") is { Length: > 0 } l && !labels.Contains(l)) labels.Add(l);
            if (labels.Count > 0) rows.Add((Str(t, "name") ?? "", labels));
        }
        var types = Unique(rows.Select(r => Identifier(r.Name) + "Label")).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var idents = Unique(rows[i].Labels.Select(Identifier)).ToList();
            list.Add((types[i], rows[i].Name, rows[i].Labels.Select((l, k) => (idents[k], l)).ToList()));
        }
        return list;
    }

    private static string Header(string source) =>
        $"// <auto-generated>\n// Made by tools/UiBindGen from assets/gui/{source}. Do not edit: change the package file and run the tool.\n// </auto-generated>\n";

    private static string ClassFile(Package pkg, Item item, string source)
    {
        var sb = new StringBuilder();
        sb.Append(Header(source));
        sb.Append("#nullable enable\n");
        sb.Append($"using {EngineNs};\n\n");
        sb.Append($"namespace {pkg.Name};\n\n");
        sb.Append($"public class UI_{item.Name} : {BaseClass(item.Kind)}\n{{\n");
        sb.Append($"    public const string URL = \"ui://{pkg.Id}{item.Id}\";\n\n");
        var members = Members(pkg, item);
        foreach (var m in members) sb.Append($"    public {m.Type} {m.Field} = null!;\n");
        if (members.Count > 0) sb.Append('\n');
        foreach (var (typeName, ctrl, pages) in PageClasses(item))
        {
            sb.Append($"    /// <summary>Pages of the controller \"{ctrl}\".</summary>\n");
            sb.Append($"    public static class {typeName}\n    {{\n");
            foreach (var (ident, page, index) in pages)
                sb.Append(CultureInfo.InvariantCulture, $"        /// <summary>\"{page}\"</summary>\n        public const int {ident} = {index};\n");
            sb.Append("    }\n\n");
        }
        foreach (var (typeName, tr, labels) in LabelClasses(item))
        {
            sb.Append($"    /// <summary>Keyframe labels of the transition \"{tr}\".</summary>\n");
            sb.Append($"    public static class {typeName}\n    {{\n");
            foreach (var (ident, label) in labels)
                sb.Append($"        public const string {ident} = \"{label}\";\n");
            sb.Append("    }\n\n");
        }
        sb.Append($"    /// <summary>A new \"{item.Name}\" of the package \"{pkg.Name}\"; null while the package is not added.</summary>\n");
        sb.Append($"    public static UI_{item.Name}? CreateInstance() =>\n");
        sb.Append($"        (UI_{item.Name}?)UiPackage.CreateObject(\"{pkg.Name}\", \"{item.Name}\");\n\n");
        sb.Append("    public override void OnConstruct()\n    {\n        base.OnConstruct();\n");
        foreach (var m in members)
            sb.Append($"        {m.Field} = ({m.Type}){m.Lookup}(\"{m.LookupName}\")!;\n");
        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    private static string BinderFile(Package pkg, List<Item> exported, string source)
    {
        var sb = new StringBuilder();
        sb.Append(Header(source));
        sb.Append($"using {EngineNs};\n\n");
        sb.Append($"namespace {pkg.Name};\n\n");
        sb.Append($"public static class {pkg.Name}Binder\n{{\n");
        sb.Append(CultureInfo.InvariantCulture, $"    /// <summary>Registers the {exported.Count} component classes of \"{pkg.Name}\" with the UI toolkit.</summary>\n");
        sb.Append("    public static void BindAll()\n    {\n");
        foreach (var item in exported.OrderBy(i => "ui://" + pkg.Id + i.Id, StringComparer.Ordinal))
            sb.Append($"        UiObjectFactory.SetPackageItemExtension(UI_{item.Name}.URL, static () => new UI_{item.Name}());\n");
        sb.Append("    }\n}\n");
        return sb.ToString();
    }
}
