using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.UI;

/// <summary>
/// Makes UI objects for package items. A class registered for an item URL is used for every object built for that
/// item — directly, as a nested child or as a list entry — and gets its construction hook once built. A
/// registration is by URL alone and lasts for the process, across removing and re-adding packages.
/// </summary>
public static class UiObjectFactory
{
    private static readonly Dictionary<string, Func<UiObject>> Extensions = new(StringComparer.Ordinal);
    [ThreadStatic] private static List<PackageItem>? _building;

    public static void SetPackageItemExtension(string url, Func<UiObject> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        if (string.IsNullOrEmpty(url) || !url.StartsWith(UiPackage.UrlPrefix, StringComparison.Ordinal))
        {
            Log.Error($"UI class registration refused: '{url}' is not a ui:// URL");
            return;
        }
        Extensions[url] = creator;
    }

    public static bool IsRegistered(string url) => Extensions.ContainsKey(url);
    public static int RegistrationCount => Extensions.Count;

    /// <summary>Forgets every registration (tests only).</summary>
    public static void ClearExtensions() => Extensions.Clear();

    /// <summary>Builds a complete object for an item: its class, its display tree, then its construction hook.</summary>
    public static UiObject? CreateFromItem(PackageItem item)
    {
        if (!item.IsComponent && item.Kind != PackageItemKind.Image)
        {
            Log.Warn($"UI item {item} cannot be shown as an object");
            return null;
        }
        // a broken package may nest an item in itself; building it would never end
        var building = _building ??= new List<PackageItem>();
        if (building.Contains(item))
        {
            Log.Error($"UI item {item} is nested in itself; the inner copy is left out");
            return null;
        }
        building.Add(item);
        try { return Build(item); }
        finally { building.RemoveAt(building.Count - 1); }
    }

    private static UiObject Build(PackageItem item)
    {
        UiObject obj;
        if (Extensions.TryGetValue(item.Url, out var make)) obj = make();
        else obj = item.Kind switch
        {
            PackageItemKind.Button => new UiButton(),
            PackageItemKind.Label => new UiLabel(),
            PackageItemKind.ProgressBar => new UiProgressBar(),
            PackageItemKind.Image => new UiImage(),
            _ => new UiComponent(),
        };
        obj.SourceItem = item;
        obj.Name = item.Name;
        try
        {
            UiPackageBuilder.Construct(obj, item);
            obj.OnConstruct();
        }
        catch
        {
            // a member of the wrong kind fails the construction; leave nothing half-built behind
            obj.Dispose();
            throw;
        }
        return obj;
    }
}
