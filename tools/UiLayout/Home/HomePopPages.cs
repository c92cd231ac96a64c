/*
 * Builds pop-up screens as trees of named nodes and registers them as items in the shared kit.P.
 * Build calls one method per pop-up; each makes its small parts first, then the full-screen item
 * that places them. Controllers hold named pages, and VisibleOn and Gear tie a node's visibility
 * or position to a page, so a look changes by switching pages. Children added later are drawn over
 * earlier ones, which makes the order of the Add calls part of the layout. EquipItem, GuideHand,
 * Layer and BtnPlus are only looked up here, so they have to be registered before Build runs.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The equipment detail window, the box-opening reveal, the identify page and the sign-in window.</summary>
public static class HomePopPages
{
    private static Node C(Node n) => Kit.Center(n);
    /// <summary>
    /// Node names are built from this, so the invariant culture keeps a name such as prizeItem10
    /// the same whatever the locale of the machine that runs the tool.
    /// </summary>
    private static string S(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// None of the four methods looks up an item that another one makes, so they depend only on the
    /// items registered before this call.
    /// </summary>
    public static void Build(Kit kit)
    {
        EquipDetail(kit);
        Reveal(kit);
        Identify(kit);
        Sign(kit);
    }

    private static void EquipDetail(Kit kit)
    {
        var p = kit.P;
        var tapClose = p.Item("EquipClickClose", 400, 40);
        tapClose.Add(N.Text("tapCloseTxt", 0, 0, 400, 40, "TAP TO CLOSE", 24, "#cfe0ff").Outline(2, "#050a1e"));

        // the sub prop's line belongs to the name's component but reads as the last line of the stats box:
        // the component reaches down over the box (StatsTop below the name) and is drawn after it
        const float StatsTop = 86, SubY = 124;
        // The height is 86 + 124 + 40 = 250, enough to hold the sub prop's line, which starts at
        // 210 and is 34 high.
        var propInfo = p.Item("EquipPropInfo", 400, StatsTop + SubY + 40);
        propInfo.Controller("propNum", new[] { "one", "two" });
        propInfo.Add(Kit.Heading("name", 0, 0, 400, 44, "GEAR", 32));
        propInfo.Add(Kit.Label("lvl", 0, 46, 400, 30, "LV.1", 24, "#fff6c0"));
        propInfo.Add(Kit.Label("subPropTxt", 20, StatsTop + SubY, 360, 34, "", 24, "#cfe0ff"));

        var qualityInfo = p.Item("EquipQualityInfo", 400, 170);
        qualityInfo.Controller("propNum", new[] { "atk", "hp", "both" });
        qualityInfo.Add(kit.Inset(qualityInfo.Anon(), 0, 0, 400, 170));
        qualityInfo.Add(Kit.Label("titleTxt", 0, 6, 400, 30, "STATS", 22, "#9fb8e8"));
        // one main line stands in the middle of its rows, two share them; the sub prop's line comes last
        qualityInfo.Add(Kit.Label("atkNum", 20, 42, 360, 34, "", 26).VisibleOn("propNum", "atk", "both")
            .Gear("propNum", "position", ("atk", Transition.V(20, 62))));
        // The rows start at 42 and 80, so a lone line goes to 62, about halfway between them. On
        // "both" neither gear applies and each label keeps its own row.
        qualityInfo.Add(Kit.Label("hpNum", 20, 80, 360, 34, "", 26).VisibleOn("propNum", "hp", "both")
            .Gear("propNum", "position", ("hp", Transition.V(20, 62))));

        var cost = p.Item("EquipUpgradeCost", 200, 40);
        cost.Add(kit.Icon(cost.Anon(), "coin", 0, 0, 40));
        cost.Add(Kit.Label("num", 44, 0, 150, 40, "-0", 26, "#ffd36b", "left"));

        var upInfo = p.Item("EquipUpgradeInfo", 260, 70);
        upInfo.Add(Kit.Label("titleTxt", 0, 0, 260, 30, "UPGRADE STONES", 22, "#9fb8e8"));
        upInfo.Add(kit.Icon(upInfo.Anon(), "stone", 60, 32, 36));
        upInfo.Add(Kit.Label("stoneNumInfo", 100, 32, 150, 36, "0/0", 24, "#ffffff", "left"));

        var pop = p.Item("EquipPopInfo", Kit.ScreenW, Kit.ScreenH);
        // picture and stones on the left, name and stats on the right, the buttons in their own row below
        var f = kit.Window(pop, 780, 560, ribbon: false, close: true);
        // IdOf can return null and the ! only silences the compiler, so a missing EquipItem is not
        // caught on this line by a check of its own.
        pop.Add(C(N.Comp("equip", p.IdOf("EquipItem")!, f.X + 60, f.Y + 60).Size(180, 180)));
        // The box starts at f.Y + 126 and equipPropInfo at f.Y + 40, so the sub prop's line lands
        // at f.Y + 250, which is 124 down inside the box. Change StatsTop rather than one of the
        // two positions, or the line slips out of its row.
        pop.Add(C(N.Comp("qualityInfo", qualityInfo, f.X + 300, f.Y + 40 + StatsTop)));
        pop.Add(C(N.Comp("equipPropInfo", propInfo, f.X + 300, f.Y + 40)));
        pop.Add(C(kit.Button("equipBtn", ButtonStyle.Secondary, f.X + 60, f.Bottom - 120, 260, 84, "EQUIP")));
        pop.Add(C(kit.Button("qualityBtn", ButtonStyle.Primary, f.Right - 320, f.Bottom - 120, 260, 84, "UPGRADE")));
        pop.Add(C(N.Comp("closeButton", tapClose, f.CenterX - 200, f.Bottom + 16)));
        // The cost is 200 wide and the button under it 260, so the 30 shift from f.Right - 320
        // centres it. Its lower edge, f.Bottom - 120, is the button's upper edge.
        pop.Add(C(N.Comp("costMoney", cost, f.Right - 290, f.Bottom - 160)));
        pop.Add(C(N.Comp("upgradeInfo", upInfo, f.X + 20, f.Y + 252)));
        pop.Add(C(N.Comp("guideHand", p.IdOf("GuideHand")!, f.X + 190, f.Bottom - 80)).Hidden().NoTouch());
        // The close hint stays transparent for the first 0.5 seconds and then fades in over 0.4.
        pop.Add(new Transition("showClose").RealTime().Tween(0.5f, "closeButton", "alpha", 0, 1, 0.4f));
    }

    /// <summary>
    /// Scales both effect holders of the reveal card and also their offsets; the two uses have to
    /// change together or the glow leaves the picture's centre.
    /// </summary>
    private const float FxScale = 0.6f;

    private static void Reveal(Kit kit)
    {
        var p = kit.P;
        var card = p.Item("PrizeEquipItem", 150, 150);
        card.Controller("quality", new[] { "green", "blue", "purple", "orange", "red" });
        // the code sets a glow at the picture's centre (61, -61 from the holder): the holders stand so that it
        // lands on the card's centre at 0.6 of its size, a frame round the card rather than over its neighbours
        card.Add(N.Comp("effectR", p.IdOf("Layer")!, 75 - 61 * FxScale, 73 - 61 * FxScale).Size(0, 0).Scale(FxScale, FxScale));
        // Added before the frame so the rays shine out from behind the card, and only for the
        // upper three qualities; green and blue cards have none.
        card.Add(kit.Rays(card.Anon(), 75, 75, 220).VisibleOn("quality", "purple", "orange", "red"));
        card.Add(kit.QualityFrames(card, "quality", 0, 0, 150, 150));
        card.Add(N.Loader("img", "", 14, 12, 122, 122));
        // This holder has the same place as effectR but comes after the picture, so its effect
        // covers the card while effectR's stays behind it. With a scale of 0.6 the holder is at 75
        // - 36.6 = 38.4, and the glow's scaled offset of 36.6 brings it back to 75.
        card.Add(N.Comp("effectF", p.IdOf("Layer")!, 75 - 61 * FxScale, 73 - 61 * FxScale).Size(0, 0).Scale(FxScale, FxScale));
        card.Add(new Transition("show")
            .Tween(0, null, "scale", Transition.V(0.8f, 0.8f), Transition.V(1, 1), 0.25f, "OutBack")
            .Label(0.35f, "end"));

        var costTips = p.Item("PrizeEquipCostTips", 120, 40);
        costTips.Add(kit.Icon(costTips.Anon(), "video", 0, 0, 40));
        costTips.Add(Kit.Label("num", 44, 0, 76, 40, "1", 24, "#ffffff", "left"));

        var pop = p.Item("NewPrizeEquip", Kit.ScreenW, Kit.ScreenH);
        pop.Controller("stat", new[] { "one", "ten", "reveal" });
        pop.Controller("num", new[] { "box", "cards" });
        pop.Add(N.Graph("bg", 0, 0, Kit.ScreenW, Kit.ScreenH, "#050a1ee8").Rel("size"));
        pop.Add(kit.Rays(pop.Anon(), 667, 300, 520).Rel("centerX", "centerY"));
        // The white flash rests at alpha 0 and ignores touches. It comes before the cards, so
        // showWhite lights up the background and leaves the cards drawn over it.
        pop.Add(N.Graph("n90", 0, 0, Kit.ScreenW, Kit.ScreenH, "#ffffff").Rel("size").Alpha(0).NoTouch());
        pop.Add(N.Comp("prizeItem", card, 592, 226).Rel("centerX", "centerY").Hidden());
        // everything stays above the tab bar, which is drawn over the pop layer
        pop.Add(Kit.TapClose("tapCloseTxt", 570));
        // below the top bar, which is drawn over the pop layer too
        pop.Add(Kit.Title("titleTxt", "titleTxtS", 417, 92, 500, 54, "NEW GEAR", 40).Select(Kit.Center).ToArray());
        pop.Add(C(Kit.Label("quality", 467, 150, 400, 30, "", 24)).Hidden());
        pop.Add(C(Kit.Label("name", 467, 182, 400, 34, "", 28)).Hidden());
        // The button starts transparent and untouchable. The showInfo transition raises its alpha
        // only, so touch has to be switched on separately.
        pop.Add(kit.Button("reRandomBtn", ButtonStyle.Video, 397, 476, 260, 84, "REROLL").Rel("centerX", "bottom").InGroup("infoGroup").NoTouch().Alpha(0));
        pop.Add(N.Comp("tips", costTips, 270, 498).Rel("centerX", "bottom").InGroup("infoGroup").Alpha(0));
        pop.Add(kit.Button("confirmBtn", ButtonStyle.Primary, 677, 476, 260, 84, "CLAIM").Rel("centerX", "bottom").InGroup("infoGroup").NoTouch().Alpha(0));
        // The group's box matches its members: the tips start at 270 and the claim button ends at
        // 677 + 260 = 937, which is 270 + 667. Moving a member means adjusting these numbers too.
        pop.Add(N.Group("infoGroup", 270, 476, 667, 84).Rel("centerX", "bottom").Alpha(0));
        pop.Add(N.Comp("box", p.IdOf("Layer")!, 667, 420).Size(0, 0).Rel("centerX", "centerY"));
        // Counts down so that prizeItem1 is added last and lies on top of the higher numbers where
        // cards overlap during an animation.
        for (int k = 10; k >= 1; k--)
        {
            int i = k - 1;
            // Five columns 170 apart are centred on 667, and the extra 10 splits the 20 gap beside
            // a 150 wide card. Card 1 lands at (252, 152), and card 10, with i = 9, at (932, 312).
            float x = 667 - 5 * 170 / 2f + (i % 5) * 170 + 10, y = i < 5 ? 152 : 312;
            pop.Add(N.Comp("prizeItem" + S(k), card, x, y).Rel("centerX", "centerY").Alpha(0).VisibleOn("num", "cards"));
        }
        // Lies over all the nodes added before it, buttons included, so it has to be out of the
        // way before a button can be pressed.
        pop.Add(N.Blocker("touchShow", 0, 0, Kit.ScreenW, Kit.ScreenH).Rel("size"));
        pop.Add(new Transition("showInfo")
            .Tween(0, "infoGroup", "alpha", 0, 1, 0.4f, "OutQuad")
            .Tween(0, "reRandomBtn", "alpha", 0, 1, 0.4f, "OutQuad")
            .Tween(0, "tips", "alpha", 0, 1, 0.4f, "OutQuad")
            .Tween(0, "confirmBtn", "alpha", 0, 1, 0.4f, "OutQuad")
            .Tween(0, "tapCloseTxt", "alpha", 0, 1, 0.4f, "OutQuad")
            .Label(0.5f, "end"));
        pop.Add(new Transition("showWhite")
            .Tween(0, "n90", "alpha", 0.9f, 0, 0.3f, "OutQuad"));
    }

    private static void Identify(Kit kit)
    {
        var p = kit.P;
        var eq = p.Item("IdentifyEquip", 110, 110);
        eq.Controller("quality", new[] { "green", "blue", "purple", "orange", "red" });
        eq.Controller("stat", new[] { "normal", "empty" });
        eq.Controller("hasNum", new[] { "no", "yes" });
        eq.Controller("chooseStat", new[] { "no", "yes" });
        eq.Controller("tips", new[] { "none", "new" });
        eq.Add(kit.QualityFrames(eq, "quality", 0, 0, 110, 110));
        eq.Add(kit.Icon(eq.Anon(), "box", 20, 14, 70));
        eq.Add(N.Graph(eq.Anon(), 0, 0, 110, 110, "#000000a0", "roundRect", 18).VisibleOn("stat", "empty"));
        eq.Add(N.Image(eq.Anon(), kit.CardPic(4), -6, -6, 122, 122).Alpha(0.6f).VisibleOn("chooseStat", "yes"));
        eq.Add(Kit.Label("num", 4, 80, 102, 26, "x0", 20, "#ffffff", "right").VisibleOn("hasNum", "yes"));
        eq.Add(kit.RedPoint(eq.Anon(), 86, -4).VisibleOn("tips", "new"));

        var item = p.Item("IdentifyItem", 250, 330);
        // One slot shows one state at a time, so the claim, quick open and unlock buttons can
        // share the same place at the bottom. On "empty" only the plus button stands in, and
        // "chosen" shows the picture with no button.
        item.Controller("stat", new[] { "empty", "working", "done", "locked", "chosen" });
        item.Add(N.Image(item.Anon(), kit.PanelPic, 0, 0, 250, 330));
        item.Add(N.Comp("img", eq, 70, 40).VisibleOn("stat", "working", "done", "chosen"));
        item.Add(Kit.Label("txt", 10, 160, 230, 34, "", 24));
        // the unlock price with the gem it is paid in
        item.Add(kit.Icon(item.Anon(), "gem", 90, 196, 30).VisibleOn("stat", "locked"));
        // Not tied to a page, unlike the gem icon, so any text left in it stays visible after the
        // slot is unlocked.
        item.Add(Kit.Label("cost", 124, 196, 116, 30, "", 22, "#ffd36b", "left"));
        item.Add(kit.Button("receive", ButtonStyle.Primary, 25, 240, 200, 70, "CLAIM").VisibleOn("stat", "done"));
        item.Add(kit.Button("quickOpen", ButtonStyle.Gem, 25, 240, 200, 70, "50").VisibleOn("stat", "working"));
        item.Add(kit.Button("unlock", ButtonStyle.Gem, 25, 240, 200, 70, "100").VisibleOn("stat", "locked"));
        item.Add(N.Comp("add", p.IdOf("BtnPlus")!, 103, 70, "button").Size(44, 44).Scale(2, 2).VisibleOn("stat", "empty"));
        item.Add(Kit.Punch("addBtnAni", "add", 1.2f));
        item.Add(Kit.Punch("identifyAni", "img", 1.2f));
        item.Add(Kit.PopIn("reciveAni", "img"));

        var pack = p.Item("IdentifyPackage", 700, 300);
        pack.Add(N.Image(pack.Anon(), kit.PanelPic, 0, 0, 700, 300));
        pack.Add(kit.Button("sureBtn", ButtonStyle.Primary, 380, 200, 220, 76, "OK"));
        pack.Add(kit.Button("cancelBtn", ButtonStyle.Secondary, 100, 200, 220, 76, "CANCEL"));
        for (int i = 1; i <= 5; i++)
            pack.Add(N.Comp("identifyEquip" + S(i), eq, 30 + (i - 1) * 130, 50).Page("quality", Quality.Names[i]));
        pack.Add(N.Comp("chooseAddBtn", p.IdOf("Layer")!, 0, 0).Size(0, 0));
        pack.Add(Kit.PopIn("showUp", null));

        var page = p.Item("Identify", Kit.ScreenW, Kit.ScreenH);
        page.Controller("stat", new[] { "normal", "choose" });
        page.Controller("coming", new[] { "no", "yes" });
        page.Add(N.Graph(page.Anon(), 0, 0, Kit.ScreenW, Kit.ScreenH, "#050a1ef2").Rel("size"));
        for (int i = 1; i <= 4; i++) page.Add(N.Comp("item" + S(i), item, 127 + (i - 1) * 280, 120).Rel("centerX"));
        // Drawn after the four slots and before the package, so choosing a box dims the slots but
        // not the package, whose top at 420 overlaps their lower edge at 450.
        page.Add(N.Graph("chooseMask", 0, 0, Kit.ScreenW, Kit.ScreenH, "#000000a0").Rel("size").VisibleOn("stat", "choose"));
        page.Add(N.Comp("package", pack, 317, 420).Rel("centerX", "bottom").VisibleOn("stat", "choose"));
        page.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 300, 400).Hidden().NoTouch());
    }

    private static void Sign(Kit kit)
    {
        var p = kit.P;
        // Makes one day card in either of two forms. With res it shows an amount and a gem or
        // coin; without it, a name, an info line and a fixed picture. Both share the outline,
        // taken mark and red point.
        Item Day(string name, bool res, float w)
        {
            var it = p.Item(name, w, 190);
            if (res) it.Controller("stat", new[] { "future", "today", "past" });
            // The two forms declare getStat and outLine in opposite order. Code that reaches a
            // controller by position rather than by name would therefore get a different one on
            // each form.
            it.Controller(res ? "getStat" : "outLine", res ? new[] { "no", "yes" } : new[] { "no", "today" });
            it.Controller(res ? "outLine" : "getStat", res ? new[] { "no", "today" } : new[] { "no", "yes" });
            it.Controller("tips", new[] { "none", "red" });
            if (res) it.Controller("resType", new[] { "gem", "coin" });
            it.Add(N.Image(it.Anon(), kit.CardPic(res ? 2 : 4), 0, 0, w, 190));
            it.Add(N.Image(it.Anon(), kit.CardPic(5), -6, -6, w + 12, 202).Alpha(0.7f).VisibleOn("outLine", "today"));
            if (res) it.Add(kit.IconPerPage(it, "resType", w / 2 - 40, 44, 80, "gem", "coin"));
            else it.Add(kit.Icon(it.Anon(), name == "SignBoxItem" ? "chest" : "shield", w / 2 - 32, 40, 64));
            it.Add(Kit.Label("txt", 0, 6, w, 30, "DAY 1", 22, "#fff6c0"));
            if (res) it.Add(Kit.Heading("num", 0, 130, w, 44, "x0", 30));
            else
            {
                it.Add(Kit.Label("info", 4, 142, w - 8, 26, "", 18, "#cfe0ff"));
                it.Add(Kit.Label("name", 4, 108, w - 8, 30, "", 22));
            }
            it.Add(N.Graph(it.Anon(), 0, 0, w, 190, "#000000a0", "roundRect", 20).VisibleOn("getStat", "yes"));
            // the taken mark sits on the picture, clear of the texts
            it.Add(kit.Icon(it.Anon(), "star", w / 2 - 30, 42, 60).VisibleOn("getStat", "yes"));
            it.Add(kit.RedPoint(it.Anon(), w - 24, -6).VisibleOn("tips", "red"));
            it.Add(Kit.Shake("tipsShake", null, 0, 0));
            return it;
        }
        var day = Day("SignItem", true, 150);
        var hero2 = Day("SignHeroItem2", false, 150);
        var hero7 = Day("SignHeroItem7", false, 150);
        var box7 = Day("SignBoxItem", false, 150);

        var win = p.Item("NewSignGift", Kit.ScreenW, Kit.ScreenH);
        // categroy: the table in use, model rewards (days 2 and 7 give models) or boxes (day 7 gives a box)
        win.Controller("categroy", new[] { "model", "box" });
        // Four cards of 150 with gaps of 15 take 645 of the 1000, so x0 leaves 177.5 on each side.
        // Slot then puts day 1 at (x0, y0), day 5 at (x0, y0 + 205) and day 7 at x0 + 330 in the
        // second row.
        var f = kit.Window(win, 1000, 520);
        win.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        win.Add(Kit.WindowTitle(f, "title", "titleS", "DAILY GIFT"));
        // the seven days in reading order; day 2 and day 7 hold the card of the table in use
        float x0 = f.X + (1000 - 4 * 165 + 15) / 2f, y0 = f.Y + 60;
        (float X, float Y) Slot(int d) => d <= 4 ? (x0 + (d - 1) * 165, y0) : (x0 + (d - 5) * 165, y0 + 205);
        for (int i = 1; i <= 6; i++)
        {
            var (x, y) = Slot(i);
            var card = N.Comp("goldDay" + S(i), day, x, y);
            // Day 2 has two cards in one slot, goldDay2 for the box table and heroDay2 for the
            // model table. Day 7 has no goldDay card, so either table shows exactly seven.
            win.Add(C(i == 2 ? card.VisibleOn("categroy", "box") : card));
        }
        var (x2, y2) = Slot(2);
        var (x7, y7) = Slot(7);
        win.Add(C(N.Comp("heroDay2", hero2, x2, y2).VisibleOn("categroy", "model")));
        win.Add(C(N.Comp("heroDay7", hero7, x7, y7).VisibleOn("categroy", "model")));
        win.Add(C(N.Comp("boxDay7", box7, x7, y7).VisibleOn("categroy", "box")));
        // Takes the free fourth place of the second row: x0 + 480 is the right edge of day 7's
        // card.
        win.Add(C(kit.Button("getPrize", ButtonStyle.Primary, x0 + 3 * 165 - 15, y0 + 205 + 55, 190, 84, "CLAIM")));
        win.Add(Kit.ShowClose("showClose", "tapCloseTxt"));
    }
}
