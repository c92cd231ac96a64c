using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Battle;

/// <summary>
/// The "battle" package: the heads-up display of a battle, its windows and dialogs, and the floating items
/// (damage numbers, enemy and player HP bars, buff icons).
/// </summary>
public static class BattlePackage
{
    public const string Id = "btl5r8w3";

    /// <summary>The picture of each buff type, shown by a buff icon's loader as "buff/" + type.</summary>
    public static readonly (int type, string icon)[] BuffIcons =
    {
        (1, "skull"), (2, "coin"), (3, "grenade"), (4, "shield"), (5, "energy"), (6, "heart"),
    };

    public static PackageBuilder Build()
    {
        var p = new PackageBuilder(Id, "battle");
        var kit = new Kit(p);
        var art = new BattleLook(kit);
        BattleFloating.Build(kit, art);
        BattleHud.Build(kit, art);
        BattleWindows.Build(kit, art);
        return p;
    }

    /// <summary>Copies the buff pictures into assets/buff/ beside the gui folder.</summary>
    public static void SaveBuffIcons(string guiDir)
    {
        var assets = Path.GetDirectoryName(Path.GetFullPath(guiDir).TrimEnd(Path.DirectorySeparatorChar))!;
        var dir = Path.Combine(assets, "buff");
        Directory.CreateDirectory(dir);
        foreach (var (type, icon) in BuffIcons)
            File.Copy(Path.Combine(assets, "icons", icon + ".png"),
                Path.Combine(dir, type.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"), overwrite: true);
        Console.WriteLine($"buff/: {BuffIcons.Length} pictures");
    }
}
