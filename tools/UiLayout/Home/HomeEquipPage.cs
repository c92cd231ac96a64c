/*
 * Registers the items of the equipment tab in the kit's package, working from the smallest parts
 * up to the EquipWin window. An item has to exist before another can place it, so arrows and slots
 * come before the panels, and the panels before the window. Layer and GuideHand are looked up by
 * name and must be in the package already. HomeHeroPages finds PlayerModInfo and PlayerModTitle
 * the same way, so this Build has to run before that one. Controllers and children are tied
 * together by plain strings, so a rename must reach each place that repeats the name.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The equipment tab: body slots around the hero, totals, the owned list, and the model strip.</summary>
public static class HomeEquipPage
{
    /// <summary>
    /// Runs in step with the slots array in Build: entry i is the picture for slots[i], so
    /// "trousers" at 2 belongs to "pants". The order also sets the place, with the first three in
    /// the left column and the rest in the right.
    /// </summary>
    public static readonly string[] SlotIcons = { "helmet", "armour", "trousers", "gloves", "boots", "gun" };

    public static void Build(Kit kit)
    {
        var p = kit.P;

        var upItem = p.Item("EquipUpItem", 110, 110);
        // "empty" comes first here, while the quality controller of EquipItem has no such page.
        // The same colour therefore has a different index in the two: "green" is 1 here and 0
        // there.
        upItem.Controller("quality", new[] { "empty", "green", "blue", "purple", "orange", "red" });
        upItem.Controller("stat", new[] { "idle", "canUp" });
        upItem.Add(N.Image(upItem.Anon(), kit.CardPic(0), 0, 0, 110, 110).VisibleOn("quality", "empty"));
        upItem.Add(kit.QualityFrames(upItem, "quality", 0, 0, 110, 110));
        // the picture keeps clear of the level line under it
        upItem.Add(N.Loader("img", "", 19, 4, 72, 72));
        upItem.Add(Kit.Label("lvl", 4, 80, 102, 26, "", 18, "#ffffff", "right"));
        upItem.Add(N.Image(upItem.Anon(), kit.StatArrowPic(true), 80, 2, 28, 28).VisibleOn("stat", "canUp"));
        upItem.Add(Kit.Shake("upgradeShake", null, 0, 0));

        var propUp = p.Item("EquipPropUp", 30, 30);
        propUp.Add(N.Image("n0", kit.StatArrowPic(true), 0, 0, 30, 30).Pivot(0.5f, 0.5f));
        // The bob starts from 0, 0, the place given to n0 above; move the picture and these two
        // numbers have to follow.
        propUp.Add(Kit.Bob("upAni", "n0", 0, 0, 6, 0.7f));
        var propDown = p.Item("EquipPropDownArt", 30, 30, exported: false);
        propDown.Add(N.Image("n0", kit.StatArrowPic(false), 0, 0, 30, 30));

        var info = p.Item("EquipPlayerInfo", 560, 70);
        info.Controller("atkStat", new[] { "same", "up", "down" });
        info.Controller("hpStat", new[] { "same", "up", "down" });
        info.Add(kit.Inset(info.Anon(), 0, 0, 560, 70));
        info.Add(kit.Icon(info.Anon(), "heart", 290, 11, 48));
        info.Add(kit.Icon(info.Anon(), "gun", 16, 11, 48));
        info.Add(N.Comp("hpPropUp", propUp, 520, 20).VisibleOn("hpStat", "up"));
        // A fall is shown by the rising arrow turned half round, so its bobbing turns with it. The
        // pivot at 0.5, 0.5 makes it turn about its own middle and stay in the same 30 by 30 spot
        // as hpPropUp.
        info.Add(N.Comp("hpPropDown", propUp, 520, 20).VisibleOn("hpStat", "down").Rotation(180).Pivot(0.5f, 0.5f));
        info.Add(Kit.Label("hpNum", 400, 8, 120, 54, "0", 30, "#ffffff", "left"));
        info.Add(Kit.Label("hpTxt", 340, 8, 60, 54, "HP", 22, "#9fb8e8", "left"));
        info.Add(N.Comp("propUp", propUp, 246, 20).VisibleOn("atkStat", "up"));
        info.Add(N.Comp("propDown", propUp, 246, 20).VisibleOn("atkStat", "down").Rotation(180).Pivot(0.5f, 0.5f));
        info.Add(Kit.Label("atkNum", 126, 8, 120, 54, "0", 30, "#ffffff", "left"));
        info.Add(Kit.Label("atkTxt", 66, 8, 60, 54, "ATK", 22, "#9fb8e8", "left"));

        var newTips = p.Item("NewTips", 30, 30);
        newTips.Add(kit.RedPoint("n0", 0, 0).Pivot(0.5f, 0.5f));
        newTips.Add(Kit.Punch("ani", "n0", 1.3f).Auto(-1).RealTime());

        var modBtn = p.Item("PlayerModBtn", 110, 110, "button");
        // SideButton switches modBtn to button behaviour and fills in face, icon and caption from
        // its 110 by 110 size. The red dot is added afterwards so that it lies on top of them.
        HomeLevelPage.SideButton(kit, modBtn, "shield", "HEROES");
        modBtn.Add(N.Comp("tips", newTips, 84, -4).Hidden());

        var modTitle = p.Item("PlayerModTitle", 360, 60);
        modTitle.Add(N.Image(modTitle.Anon(), kit.RibbonPic, 0, 0, 360, 60));
        modTitle.Add(Kit.Heading("name", 20, 2, 320, 50, "HERO", 30));

        var equipInfo = p.Item("EquipInfo", 620, 520);
        // Has the same pages as the "categroy" controller of EquipWin, but nothing in this method
        // links the two, so a tab change has to set both.
        equipInfo.Controller("category", new[] { "equip", "playerMod" });
        equipInfo.Add(N.Image(equipInfo.Anon(), kit.PlatePic, 190, 330, 240, 90));
        // The Layer item is an empty-handed lookup by id, so the size is given here. The ! only
        // quiets the compiler: Layer must have been registered earlier.
        equipInfo.Add(N.Comp("player3D", p.IdOf("Layer")!, 160, 20).Size(300, 400));
        string[] slots = { "head", "clothes", "pants", "gloves", "shoes", "weapon" };
        for (int i = 0; i < 6; i++)
        {
            // Two columns of three, 130 apart. For i = 4 the column is the right one and 4 % 3 =
            // 1, giving x = 490 and y = 150. The right column ends at 490 + 110 = 600, which
            // leaves the same margin of 20 in the 620 panel as on the left.
            float x = i < 3 ? 20 : 490, y = 20 + (i % 3) * 130;
            equipInfo.Add(N.Comp(slots[i], upItem, x, y));
            // the outline icon of the body place shows through an empty slot
            equipInfo.Add(kit.Icon(equipInfo.Anon(), SlotIcons[i], x + 25, y + 22, 60).Alpha(0.28f).NoTouch());
        }
        equipInfo.Add(N.Comp("playerInfo", info, 30, 420));
        equipInfo.Add(N.Comp("playerModBtn", modBtn, 490, 410, "button").Hidden());
        equipInfo.Add(kit.Button("playerModBackBtn", ButtonStyle.Secondary, 20, 410, 160, 70, "BACK").VisibleOn("category", "playerMod"));
        equipInfo.Add(N.Comp("playerModName", modTitle, 130, 0).VisibleOn("category", "playerMod"));

        var equipItem = p.Item("EquipItem", 112, 112);
        equipItem.Controller("stat", new[] { "idle", "picked" });
        equipItem.Controller("quality", new[] { "green", "blue", "purple", "orange", "red" });
        equipItem.Controller("tips", new[] { "none", "new" });
        equipItem.Controller("moreTips", new[] { "none", "better" });
        equipItem.Add(kit.QualityFrames(equipItem, "quality", 0, 0, 112, 112));
        // picture above, the worn mark and the level side by side under it: nothing lies over the picture
        equipItem.Add(N.Loader("img", "", 20, 6, 72, 72));
        equipItem.Add(Kit.Label("lvl", 56, 82, 50, 24, "", 18, "#ffffff", "right"));
        // The shade goes in after the frame, picture and level so that it darkens them, and before
        // the star and the dots so that those stay bright.
        equipItem.Add(N.Graph(equipItem.Anon(), 0, 0, 112, 112, "#000000a0", "roundRect", 18).VisibleOn("stat", "picked"));
        equipItem.Add(kit.Icon(equipItem.Anon(), "star", 36, 30, 40).VisibleOn("stat", "picked"));
        equipItem.Add(kit.RedPoint(equipItem.Anon(), 86, -4).VisibleOn("tips", "new"));
        // an upgrade on what is worn in that place: the same arrow the stats use for a rise
        equipItem.Add(N.Image(equipItem.Anon(), kit.StatArrowPic(true), 6, 6, 28, 28).VisibleOn("moreTips", "better"));

        var list = p.Item("EquipList", 640, 520);
        list.Controller("stat", new[] { "normal", "sale" });
        list.Add(N.Image(list.Anon(), kit.PanelPic, 0, 0, 640, 520));
        list.Add(Kit.Heading("equipTxt", 20, 14, 600, 44, "MY GEAR", 30));
        list.Add(kit.Inset(list.Anon(), 20, 64, 600, 356));
        // Five cells of 112 and four gaps of 4 make 5 * 112 + 4 * 4 = 576, exactly the list's
        // width. A wider EquipItem or gap would no longer fit five in a row.
        list.Add(N.List("list", equipItem.Id, 32, 74, 576, 336, "flowHorizontal", 8, 4, 5));
        // The four buttons share two rectangles: SELL and CANCEL on the "sale" page stand where
        // SALVAGE and SORT stand on "normal". Each pair must keep opposite pages or the buttons
        // would lie over one another.
        list.Add(kit.Button("confirm", ButtonStyle.Primary, 340, 432, 200, 72, "SELL").VisibleOn("stat", "sale"));
        list.Add(kit.Button("cancel", ButtonStyle.Secondary, 100, 432, 200, 72, "CANCEL").VisibleOn("stat", "sale"));
        list.Add(kit.Button("saleBtn", ButtonStyle.Video, 340, 432, 200, 72, "SALVAGE").VisibleOn("stat", "normal"));
        list.Add(kit.Button("sortBtn", ButtonStyle.Secondary, 100, 432, 200, 72, "SORT").VisibleOn("stat", "normal"));

        var modItem = p.Item("PlayerModItem", 130, 130);
        modItem.Controller("idx", new[] { "1", "2", "3", "4", "5" });
        modItem.Controller("choose", new[] { "no", "yes" });
        modItem.Controller("lock", new[] { "open", "locked" });
        modItem.Controller("use", new[] { "no", "yes" });
        modItem.Controller("newStat", new[] { "no", "new" });
        modItem.Add(N.Image(modItem.Anon(), kit.CardPic(2), 5, 5, 120, 120));
        modItem.Add(N.Image(modItem.Anon(), kit.CardPic(4), 0, 0, 130, 130).VisibleOn("choose", "yes"));
        string[] modIcons = { "shield", "skull", "heart", "star", "trophy" };
        // modIcons is matched to the idx pages by position, so page "3" shows the heart. A sixth
        // model needs both a page and an icon.
        modItem.Add(kit.IconPerPage(modItem, "idx", 25, 20, 80, modIcons));
        modItem.Add(N.Graph(modItem.Anon(), 5, 5, 120, 120, "#000000a0", "roundRect", 18).VisibleOn("lock", "locked"));
        modItem.Add(N.Image(modItem.Anon(), kit.LockPic, 41, 41, 48, 48).VisibleOn("lock", "locked"));
        modItem.Add(N.Text(modItem.Anon(), 0, 96, 130, 28, "IN USE", 18, "#b4ff8a").Outline(2).VisibleOn("use", "yes"));
        modItem.Add(kit.RedPoint(modItem.Anon(), 100, 0).VisibleOn("newStat", "new"));

        var modInfo = p.Item("PlayerModInfo", 1334, 210);
        // stat: where the model list is scrolled (right end, left end, between); the page shows the buttons itself
        modInfo.Controller("stat", new[] { "right", "left", "middle" });
        modInfo.Add(N.Image(modInfo.Anon(), kit.PanelPic, 20, 0, 1294, 210).Rel("width"));
        // Both buttons fill one rectangle and no controller here picks between them, so the one
        // that is not wanted has to be hidden at run time.
        modInfo.Add(kit.Button("actionBtn", ButtonStyle.Primary, 1080, 60, 210, 80, "USE").Rel("right"));
        modInfo.Add(kit.Button("diamondBtn", ButtonStyle.Gem, 1080, 60, 210, 80, "x200").Rel("right"));
        modInfo.Add(N.List("list", modItem.Id, 50, 40, 1000, 140, "row", 10, 16).Rel("width"));
        modInfo.Add(Kit.Label("txt", 1060, 150, 250, 40, "", 20, "#cfe0ff").Rel("right"));
        // The fades act on the list's alpha and end at 1, so the list is fully visible once one
        // has played through.
        modInfo.Add(new Transition("leftAni").Tween(0, "list", "alpha", 0.4f, 1, 0.25f));
        modInfo.Add(new Transition("rightAni").Tween(0, "list", "alpha", 0.4f, 1, 0.25f));
        modInfo.Add(new Transition("bothAni").Tween(0, "list", "alpha", 0, 1, 0.3f));

        var win = p.Item("EquipWin", Kit.ScreenW, Kit.ScreenH);
        win.Controller("categroy", new[] { "equip", "playerMod" });
        // On the equip page the panel starts at 30 and ends at 650, leaving 20 before the list at
        // 670. On playerMod the list is gone and the gear moves the panel to (1334 - 620) / 2 =
        // 357, the middle of the 1334 width.
        win.Add(N.Comp("equipInfo", equipInfo, 30, 104).Rel("centerX").Gear("categroy", "position", ("playerMod", Transition.V(357, 104))));
        win.Add(N.Comp("equipList", list, 670, 104).Rel("centerX").VisibleOn("categroy", "equip"));
        win.Add(N.Comp("playerModInfo", modInfo, 0, 412).Rel("width", "bottom").VisibleOn("categroy", "playerMod"));
        win.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 700, 300).Hidden().NoTouch());
    }
}
