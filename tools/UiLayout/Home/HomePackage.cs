using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The "home" package: the home screen, its bars, tab pages, windows and pop pages.</summary>
public static class HomePackage
{
    public const string Id = "hme4x7q2";

    public static PackageBuilder Build()
    {
        var p = new PackageBuilder(Id, "home");
        var kit = new Kit(p);
        HomeShared.Build(kit);
        HomeBars.Build(kit);
        HomeWindows.Build(kit);
        HomeLevelPage.Build(kit);
        HomeEquipPage.Build(kit);
        HomeShopPage.Build(kit);
        HomeHeroPages.Build(kit);
        HomePopPages.Build(kit);
        HomeExtras.Build(kit);
        return p;
    }
}
