using System.Text.Json;

namespace Kelvor.Engine.UI;

/// <summary>One item of a UI package: a component (of some kind), a picture or a sound.</summary>
public sealed class PackageItem
{
    internal PackageItem(UiPackage owner, string id, string name, PackageItemKind kind)
    {
        Owner = owner;
        Id = id;
        Name = name;
        Kind = kind;
    }

    public UiPackage Owner { get; }
    public string Id { get; }
    public string Name { get; }
    public PackageItemKind Kind { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>Marks items that get a generated component class.</summary>
    public bool Exported { get; internal set; }
    /// <summary>Resource path of the item's file (pictures, sounds).</summary>
    public string? ResourcePath { get; internal set; }
    public (int L, int T, int R, int B)? Scale9 { get; internal set; }
    /// <summary>The item's description in the package file (components).</summary>
    public JsonElement Desc { get; internal set; }

    /// <summary>"ui://" + package id + item id.</summary>
    public string Url => UiPackage.UrlPrefix + Owner.Id + Id;

    public bool IsComponent => Kind is PackageItemKind.Component or PackageItemKind.Button or PackageItemKind.Label or PackageItemKind.ProgressBar;

    public override string ToString() => $"{Owner.Name}/{Name} ({Url})";
}
