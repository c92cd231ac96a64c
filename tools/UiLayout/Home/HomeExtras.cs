/*
 * Registers two families of items in the kit's package: small moving effects, and the weapon
 * screens. The weapon part is built inside out: icon, bar, property row and text block go into the
 * info panel and the card, the card into a list, and the list into NewWeaponWin. UnlockWeapon
 * reuses the same icon in a pop-up. Many labels start empty and the state is held in controllers,
 * so what is shown depends on the pages and texts set at run time.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>Classes that only package data places: small effects and the weapon set.</summary>
public static class HomeExtras
{
    /// <summary>
    /// Each name serves both as a page of the "icon" controller and as the name of the picture
    /// shown on that page. A name added here therefore gets its page and its picture from the loop
    /// in Build without further work.
    /// </summary>
    public static readonly string[] WeaponNames = { "submachineGun", "fireGun", "plasmaGun", "pulseGun", "rocketGun" };

    public static void Build(Kit kit)
    {
        var p = kit.P;
        var arrows = p.Item("ArrowsTips", 60, 60);
        arrows.Add(N.Image("n0", kit.StatArrowPic(true), 14, 14, 32, 32));
        // The bob is given 14, 14 because that is where n0 rests; with other numbers the arrow
        // would jump when the animation starts. UpGreen does the same with 4, 4.
        arrows.Add(Kit.Bob("ani", "n0", 14, 14, 10, 0.8f));

        var grid = p.Item("NewHomeBgGrid", Kit.ScreenW, Kit.ScreenH);
        // x = (1334 - 500) / 2 = 417 centres the rays, and the middle pivot lets the spin turn
        // them in place instead of swinging them round a corner.
        grid.Add(N.Image("n0", kit.RaysPic, 417, 125, 500, 500).Pivot(0.5f, 0.5f).Alpha(0.3f).Rel("centerX", "centerY"));
        grid.Add(Kit.Spin("ani", "n0", 30));

        var green = p.Item("UpGreen", 40, 40);
        green.Add(N.Image("n0", kit.StatArrowPic(true), 4, 4, 32, 32));
        green.Add(Kit.Bob("ani", "n0", 4, 4, 6, 0.7f));

        var icon = p.Item("NewWeaponIcon", 150, 150);
        icon.Controller("stat", new[] { "normal", "locked" });
        icon.Controller("icon", WeaponNames);
        icon.Controller("bg", new[] { "green", "blue", "purple", "orange" });
        // Four cards lie in one rectangle, and the pages are exclusive, so one shows at a time.
        // CardPic 1 to 4 follow the order of the "bg" pages.
        icon.Add(N.Image("bgGreen", kit.CardPic(1), 0, 0, 150, 150).VisibleOn("bg", "green"));
        icon.Add(N.Image("bgBlue", kit.CardPic(2), 0, 0, 150, 150).VisibleOn("bg", "blue"));
        icon.Add(N.Image("bgPurple", kit.CardPic(3), 0, 0, 150, 150).VisibleOn("bg", "purple"));
        icon.Add(N.Image("bgOrange", kit.CardPic(4), 0, 0, 150, 150).VisibleOn("bg", "orange"));
        // The pictures share one rectangle and each is tied to its own page. Four of them use the
        // "gun" icon and "rocketGun" uses "grenade", so switching from "fireGun" to "plasmaGun"
        // leaves the same drawing in view.
        foreach (var w in WeaponNames)
            icon.Add(N.Image(w, p.Icon(w == "rocketGun" ? "grenade" : "gun"), 25, 20, 100, 100).VisibleOn("icon", w));
        icon.Add(Kit.Label("name", 0, 118, 150, 28, "", 20));
        icon.Add(N.Graph(icon.Anon(), 0, 0, 150, 150, "#000000a0", "roundRect", 18).VisibleOn("stat", "locked"));

        var bar = p.Item("NewWeaponExpBar", 300, 24, "progressBar").Bar(0, 100, 0, "valueAndMax");
        kit.FillBar(bar, "blue", true);
        // Inset by 3 on each side: 300 - 6 = 294 and 24 - 6 = 18. It starts hidden and covers the
        // blue fill once shown.
        bar.Add(N.Image("max", kit.FillPic("yellow"), 3, 3, 294, 18).Hidden());

        var prop = p.Item("NewWeaponProp", 300, 40);
        // The row is placed four times in NewWeaponInfo, and every copy reads "POWER" until its
        // own label is set.
        prop.Add(Kit.Label("prop", 0, 0, 110, 40, "POWER", 20, "#cfe0ff", "left"));
        prop.Add(kit.Bar("bar", 120, 10, 180, 20, "green"));

        var intoTxt = p.Item("NewWeaponIntoTxt", 360, 100);
        intoTxt.Controller("stat", new[] { "locked", "open" });
        intoTxt.Controller("star", new[] { "0", "1", "2", "3" });
        intoTxt.Controller("unlockType", new[] { "kills", "gems" });
        intoTxt.Controller("isMax", new[] { "no", "yes" });
        intoTxt.Add(Kit.Label("txt", 0, 0, 360, 30, "", 22));
        intoTxt.Add(Kit.Label("progress", 0, 30, 360, 30, "", 22, "#ffd36b"));
        intoTxt.Add(Kit.Label("sulianduTxt", 0, 60, 180, 30, "", 18, "#9fb8e8"));
        intoTxt.Add(Kit.Label("killsTxt", 180, 60, 180, 30, "", 18, "#9fb8e8"));
        // Shares its rectangle with "progress", which follows no controller, so on the "gems" page
        // the two can be read only if "progress" is left empty.
        intoTxt.Add(Kit.Label("costDiamond", 0, 30, 360, 30, "", 22, "#e49bff").VisibleOn("unlockType", "gems"));

        var info = p.Item("NewWeaponInfo", 380, 330);
        info.Controller("stat", new[] { "locked", "open", "inUse" });
        info.Add(kit.Inset(info.Anon(), 0, 0, 380, 330));
        info.Add(N.Comp("propPower", prop, 40, 10));
        info.Add(N.Comp("propSpeed", prop, 40, 52));
        info.Add(N.Comp("propDist", prop, 40, 94));
        info.Add(N.Comp("propRange", prop, 40, 136));
        // One rectangle holds three buttons, chosen by "stat": UNLOCK for "locked", USE for
        // "open", UPGRADE for "inUse". The text block above ends at 150 + 100 = 250, just clear of
        // their top at 256.
        info.Add(kit.Button("useBtn", ButtonStyle.Primary, 90, 256, 200, 66, "USE").VisibleOn("stat", "open"));
        info.Add(N.Comp("infoTxt", intoTxt, 10, 150));
        info.Add(kit.Button("unlockBtn", ButtonStyle.Gem, 90, 256, 200, 66, "UNLOCK").VisibleOn("stat", "locked"));
        info.Add(kit.Button("upgradeBtn", ButtonStyle.Secondary, 90, 256, 200, 66, "UPGRADE").VisibleOn("stat", "inUse"));

        var item = p.Item("NewWeaponItem", 560, 360);
        // These pages repeat those of NewWeaponInfo, yet the controllers are separate and not
        // linked here, so a change of state has to be set on the card and on its panel.
        item.Controller("stat", new[] { "locked", "open", "inUse" });
        item.Controller("stars", new[] { "0", "1", "2", "3" });
        item.Add(N.Image(item.Anon(), kit.PanelPic, 0, 0, 560, 360));
        item.Add(N.Comp("weaponIcon", icon, 20, 40));
        item.Add(N.Comp("weaponInfo", info, 170, 16));
        item.Add(N.Comp("lvlBar", bar, 20, 300, "progressBar").Size(150, 24));
        item.Add(Kit.Label("lvl", 20, 200, 150, 30, "LV.1", 22, "#fff6c0"));
        item.Add(Kit.Label("typeName", 20, 10, 150, 30, "", 22));
        item.Add(Kit.Label("equipTxt", 20, 240, 150, 30, "", 20, "#b4ff8a"));
        item.Add(Kit.Punch("upgradeAni", "weaponIcon", 1.15f));

        var road = p.Item("NewWeaponLvlRoad", 1334, 420);
        road.Add(N.List("view", item.Id, 20, 0, 1294, 420, "row", 10, 20).Rel("width"));
        var more = p.Item("NewWeaponMore", 60, 60);
        more.Add(N.Image("n0", kit.ArrowPic(false), 0, 0, 60, 60));
        more.Add(Kit.Bob("ani", "n0", 0, 0, 6, 0.8f));
        var weaponWin = p.Item("NewWeaponWin", Kit.ScreenW, Kit.ScreenH);
        weaponWin.Add(N.Comp("weaponLvlRoad", road, 0, 150).Rel("width"));
        weaponWin.Add(N.Comp("more", more, 1254, 330).Rel("right"));

        var unlock = p.Item("UnlockWeapon", Kit.ScreenW, Kit.ScreenH);
        // The returned frame gives the window's edges, and the content is placed from it: half the
        // icon, 75, and half the button, 120, are taken off CenterX to centre them.
        var f = kit.Window(unlock, 560, 420);
        unlock.Add(Kit.WindowTitle(f, "txt", "txtS", "NEW WEAPON"));
        unlock.Add(Kit.Center(N.Comp("weapon", icon, f.CenterX - 75, f.Y + 70)));
        unlock.Add(Kit.Center(kit.Button("lookUpBtn", ButtonStyle.Primary, f.CenterX - 120, f.Bottom - 110, 240, 84, "VIEW")));
        unlock.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
    }
}
