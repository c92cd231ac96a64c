using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvor.Tools.UiArtGen;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>
/// A UI package under construction: its items and the pictures that go beside its file. Item ids are made from
/// item names, so an item keeps its URL when others are added or moved.
/// </summary>
public sealed class PackageBuilder
{
    private readonly List<JsonObject> _items = new();
    private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);
    private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Canvas>> _pictures = new(StringComparer.Ordinal);

    public PackageBuilder(string id, string name)
    {
        if (id.Length != 8) throw new ArgumentException("a package id has 8 characters", nameof(id));
        Id = id;
        Name = name;
    }

    public string Id { get; }
    public string Name { get; }

    /// <summary>The id of an item by name, when it has been added.</summary>
    public string? IdOf(string name) => _ids.TryGetValue(name, out var id) ? id : null;

    public bool Has(string name) => _ids.ContainsKey(name);

    private string NewId(string name)
    {
        if (_ids.ContainsKey(name)) throw new InvalidOperationException($"item '{name}' is defined twice");
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        const string digits = "0123456789abcdefghijklmnopqrstuvwxyz";
        for (int salt = 0; ; salt++)
        {
            uint v = h + (uint)salt * 7919u;
            var s = new char[5];
            for (int i = 0; i < 5; i++) { s[i] = digits[(int)(v % 36)]; v /= 36; }
            var id = new string(s);
            if (_usedIds.Add(id)) { _ids[name] = id; return id; }
        }
    }

    /// <summary>A component-kind item (component, button, label, progressBar).</summary>
    public Item Item(string name, float w, float h, string kind = "component", bool exported = true)
    {
        var item = new Item(NewId(name), name, kind, w, h, exported);
        _items.Add(item.J);
        return item;
    }

    /// <summary>A picture drawn once and kept beside the package as "&lt;package&gt;_&lt;key&gt;.png"; returns its item id.</summary>
    public string Picture(string key, Func<Canvas> draw, int[]? scale9 = null)
    {
        var name = "img_" + key;
        if (_ids.TryGetValue(name, out var id)) return id;
        var file = Name + "_" + key + ".png";
        var j = new JsonObject { ["id"] = NewId(name), ["name"] = name, ["kind"] = "image", ["file"] = file };
        if (scale9 != null) j["scale9"] = new JsonArray(scale9[0], scale9[1], scale9[2], scale9[3]);
        _items.Add(j);
        _pictures[file] = draw;
        return _ids[name];
    }

    /// <summary>An icon of the shared icon set (assets/icons/&lt;icon&gt;.png); returns its item id.</summary>
    public string Icon(string icon)
    {
        var name = "icon_" + icon;
        if (_ids.TryGetValue(name, out var id)) return id;
        _items.Add(new JsonObject { ["id"] = NewId(name), ["name"] = name, ["kind"] = "image", ["file"] = "icons/" + icon + ".png" });
        return _ids[name];
    }

    /// <summary>A sound item naming a resource under assets/.</summary>
    public string Sound(string name, string file)
    {
        if (_ids.TryGetValue(name, out var id)) return id;
        _items.Add(new JsonObject { ["id"] = NewId(name), ["name"] = name, ["kind"] = "sound", ["file"] = file });
        return _ids[name];
    }

    /// <summary>The package file's text.</summary>
    public string ToJson()
    {
        var arr = new JsonArray();
        foreach (var it in _items)
        {
            var copy = it.DeepClone();
            TextKeys.Apply(copy);
            arr.Add(copy);
        }
        var root = new JsonObject { ["id"] = Id, ["name"] = Name, ["items"] = arr };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>The picture files the package names, by file name.</summary>
    public IReadOnlyCollection<string> PictureFiles => _pictures.Keys;

    /// <summary>Writes the package file and its pictures into <paramref name="guiDir"/>.</summary>
    public void Save(string guiDir)
    {
        Directory.CreateDirectory(guiDir);
        File.WriteAllText(Path.Combine(guiDir, Name + ".json"), ToJson());
        foreach (var (file, draw) in _pictures) Png.Save(draw(), Path.Combine(guiDir, file));
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Name}.json: {_items.Count} items, {_pictures.Count} pictures"));
    }
}
