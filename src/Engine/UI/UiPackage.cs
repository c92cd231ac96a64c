using System.Text.Json;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.UI;

/// <summary>
/// A UI package loaded from "gui/&lt;name&gt;.json": an 8-character id, a name and items with 5- or 6-character ids.
/// Packages are process-wide; objects are created from an added package by package and item name or by URL.
/// </summary>
public sealed class UiPackage
{
    public const string UrlPrefix = "ui://";
    private static readonly List<UiPackage> Added = new();
    private readonly Dictionary<string, PackageItem> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackageItem> _byName = new(StringComparer.Ordinal);
    private readonly List<PackageItem> _items = new();

    private UiPackage(string id, string name, string resourcePath)
    {
        Id = id;
        Name = name;
        ResourcePath = resourcePath;
    }

    public string Id { get; }
    public string Name { get; }
    public string ResourcePath { get; }
    public IReadOnlyList<PackageItem> Items => _items;
    public static IReadOnlyList<UiPackage> All => Added;

    /// <summary>Raised on the main thread for each package added; a window's UI pass decodes its pictures ahead.</summary>
    public static event Action<UiPackage>? PackageAdded;

    /// <summary>Adds the package at a resource path ("gui/game_loading"); an already added one is returned as is.</summary>
    public static UiPackage? AddPackage(string resourcePath)
    {
        foreach (var p in Added) if (p.ResourcePath == resourcePath) return p;
        var text = ResourceLoader.LoadText(resourcePath);
        if (text == null)
        {
            Log.Error($"UI package '{resourcePath}' not found");
            return null;
        }
        var pkg = Parse(text, resourcePath, out var errors);
        foreach (var e in errors) Log.Error($"UI package '{resourcePath}': {e}");
        if (pkg == null) return null;
        if (GetById(pkg.Id) is { } clash)
        {
            Log.Error($"UI package '{resourcePath}' has the id '{pkg.Id}' of the added package '{clash.Name}'");
            return null;
        }
        if (GetByName(pkg.Name) is { } same) RemovePackage(same.Name);
        Added.Add(pkg);
        PackageAdded?.Invoke(pkg);
        return pkg;
    }

    /// <summary>Removes an added package by name or id. Objects already made from it stay valid.</summary>
    public static void RemovePackage(string nameOrId)
    {
        for (int i = Added.Count - 1; i >= 0; i--)
            if (Added[i].Name == nameOrId || Added[i].Id == nameOrId)
            {
                Added.RemoveAt(i);
                return;
            }
        Log.Warn($"UI package '{nameOrId}' is not added");
    }

    public static void RemoveAllPackages() => Added.Clear();

    public static UiPackage? GetByName(string name)
    {
        foreach (var p in Added) if (p.Name == name) return p;
        return null;
    }

    public static UiPackage? GetById(string id)
    {
        foreach (var p in Added) if (p.Id == id) return p;
        return null;
    }

    public PackageItem? GetItem(string id) => _byId.TryGetValue(id, out var i) ? i : null;
    public PackageItem? GetItemByName(string name) => _byName.TryGetValue(name, out var i) ? i : null;

    /// <summary>The URL of an item by package and item name, or null when either is unknown.</summary>
    public static string? GetItemUrl(string packageName, string itemName) =>
        GetByName(packageName)?.GetItemByName(itemName)?.Url;

    /// <summary>
    /// An item by URL: "ui://" + package id + item id, or "ui://" + package name + "/" + item name or id.
    /// Null when the package is not added or the item is unknown.
    /// </summary>
    public static PackageItem? GetItemByUrl(string? url)
    {
        if (url == null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal)) return null;
        var rest = url.AsSpan(UrlPrefix.Length);
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            var pkg = GetByName(rest[..slash].ToString()) ?? GetById(rest[..slash].ToString());
            if (pkg == null) return null;
            var key = rest[(slash + 1)..].ToString();
            return pkg.GetItemByName(key) ?? pkg.GetItem(key);
        }
        if (rest.Length <= 8) return null;
        return GetById(rest[..8].ToString())?.GetItem(rest[8..].ToString());
    }

    /// <summary>A new object of an item by package and item name; null while the package is not added.</summary>
    public static UiObject? CreateObject(string packageName, string itemName)
    {
        var pkg = GetByName(packageName);
        if (pkg == null)
        {
            Log.Warn($"cannot create '{itemName}': UI package '{packageName}' is not added");
            return null;
        }
        var item = pkg.GetItemByName(itemName);
        if (item == null)
        {
            Log.Warn($"UI package '{packageName}' has no item '{itemName}'");
            return null;
        }
        return UiObjectFactory.CreateFromItem(item);
    }

    public static UiObject? CreateObjectFromUrl(string url)
    {
        var item = GetItemByUrl(url);
        if (item == null)
        {
            Log.Warn($"cannot create '{url}': no such item in the added UI packages");
            return null;
        }
        return UiObjectFactory.CreateFromItem(item);
    }

    /// <summary>Reads a package file. Errors are collected (the validator reports them all); null when unusable.</summary>
    public static UiPackage? Parse(string json, string resourcePath, out List<string> errors)
    {
        errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            errors.Add("not valid JSON: " + e.Message);
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { errors.Add("the file is not a JSON object"); return null; }
            var id = Json.Str(root, "id");
            var name = Json.Str(root, "name");
            if (id == null || id.Length != 8) { errors.Add($"package id '{id}' must have 8 characters"); return null; }
            if (string.IsNullOrEmpty(name)) { errors.Add("package has no name"); return null; }
            var dir = resourcePath.Contains('/') ? resourcePath[..resourcePath.LastIndexOf('/')] : "";
            var pkg = new UiPackage(id, name, resourcePath);
            if (!root.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                errors.Add("package has no items array");
                return pkg;
            }
            foreach (var it in items.EnumerateArray())
            {
                var iid = Json.Str(it, "id");
                var iname = Json.Str(it, "name");
                var kindText = Json.Str(it, "kind") ?? "component";
                if (iid == null || iid.Length < 5 || iid.Length > 6) { errors.Add($"item '{iname}': id '{iid}' must have 5 or 6 characters"); continue; }
                if (string.IsNullOrEmpty(iname)) { errors.Add($"item '{iid}' has no name"); continue; }
                if (!TryKind(kindText, out var kind)) { errors.Add($"item '{iname}': unknown kind '{kindText}'"); continue; }
                if (pkg._byId.ContainsKey(iid)) { errors.Add($"item id '{iid}' is used twice"); continue; }
                if (pkg._byName.ContainsKey(iname)) { errors.Add($"item name '{iname}' is used twice"); continue; }
                var item = new PackageItem(pkg, iid, iname, kind)
                {
                    Width = (int)Json.Num(it, "width", 0),
                    Height = (int)Json.Num(it, "height", 0),
                    Exported = Json.Bool(it, "exported", false),
                    Desc = it.Clone(),
                };
                var file = Json.Str(it, "file");
                if (file != null)
                {
                    // a bare file name lies beside the package; a path names a shared resource ("sound/ui_click.wav")
                    item.ResourcePath = file.Contains('/') || dir.Length == 0 ? file : dir + "/" + file;
                    if (kind == PackageItemKind.Image && (item.Width == 0 || item.Height == 0))
                    {
                        var (w, h) = ImageSize.OfResource(item.ResourcePath);
                        if (item.Width == 0) item.Width = w;
                        if (item.Height == 0) item.Height = h;
                    }
                }
                else if (kind is PackageItemKind.Image or PackageItemKind.Sound) errors.Add($"item '{iname}' names no file");
                var s9 = Json.Floats(it, "scale9");
                if (s9 is { Length: 4 }) item.Scale9 = ((int)s9[0], (int)s9[1], (int)s9[2], (int)s9[3]);
                pkg._byId[iid] = item;
                pkg._byName[iname] = item;
                pkg._items.Add(item);
            }
            return pkg;
        }
    }

    internal static bool TryKind(string text, out PackageItemKind kind)
    {
        switch (text)
        {
            case "component": kind = PackageItemKind.Component; return true;
            case "button": kind = PackageItemKind.Button; return true;
            case "label": kind = PackageItemKind.Label; return true;
            case "progressBar": kind = PackageItemKind.ProgressBar; return true;
            case "image": kind = PackageItemKind.Image; return true;
            case "sound": kind = PackageItemKind.Sound; return true;
            case "misc": kind = PackageItemKind.Misc; return true;
            default: kind = PackageItemKind.Misc; return false;
        }
    }

    public override string ToString() => $"UiPackage({Name}, {Id})";
}
