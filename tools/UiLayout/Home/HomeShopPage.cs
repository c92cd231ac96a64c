/*
 * Builds the shop tab from the inside out: a count badge, a free-video button and a purchase card
 * come first, then the panels that place them, then the ShopView that stacks the panels and the
 * NewShopWin that holds it. Each instance takes the id of an item made earlier in Build, so the
 * order of these blocks matters, and GuideHand has to be registered beforehand. Hidden nodes mark
 * alternatives that share a place with a visible one, and runtime code picks between them by node
 * name.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The shop tab: four boxes on top, gem and coin packs below.</summary>
public static class HomeShopPage
{
    public static void Build(Kit kit)
    {
        var p = kit.P;

        // Shared by three of the four box cards; each instance sits at 200 from its card's left
        // edge, over the right side of the picture.
        var equipNum = p.Item("BoxEquipNum", 90, 40);
        equipNum.Add(N.Graph(equipNum.Anon(), 0, 0, 90, 40, "#050a1ec0", "roundRect", 20));
        equipNum.Add(kit.Icon(equipNum.Anon(), "armour", 4, 4, 32));
        equipNum.Add(Kit.Label("num", 36, 0, 50, 40, "x3", 22));

        var adBtn = p.Item("NewGreenIconAdBtn", 240, 72, "button");
        adBtn.Controller("tips", new[] { "none", "red" });
        kit.FillButton(adBtn, ButtonStyle.Primary, 26);
        // the instances are shorter than the item: the icon keeps to the face's middle, just above its shadow
        adBtn.Add(kit.Icon(adBtn.Anon(), "video", 14, 13, 40).Rel("centerY"));
        adBtn.Add(kit.RedPoint(adBtn.Anon(), 214, -6).VisibleOn("tips", "red"));

        var box = p.Item("ShopBox", 1294, 300);
        box.Add(N.Image(box.Anon(), kit.PanelPic, 0, 0, 1294, 300));
        box.Add(Kit.Title("title", "titleS", 447, 6, 400, 50, "BOXES", 34));
        // four box cards: free gems, low, normal, high
        string[] icons = { "gem", "box", "chest", "chest" };
        // Read in step with icons, by card index from left to right. The last two cards share the
        // chest icon and differ only in the card picture, 3 against 4.
        int[] quality = { 2, 2, 3, 4 };
        for (int i = 0; i < 4; i++)
        {
            // Cards are 300 wide with a gap of 16, so the fourth starts at 972 and ends at 1272,
            // inside the 1294 panel.
            float x = 24 + i * 316;
            box.Add(N.Image(box.Anon(), kit.CardPic(quality[i]), x, 58, 300, 226));
            box.Add(kit.Icon(box.Anon(), icons[i], x + 100, 92, 100));
        }
        // Repeats the loop's formula for each card by name, from right to left: 972, 656, 340 and
        // 24. A change to the start or the step in the loop has to be made here as well, or texts
        // and buttons drift off their cards.
        float hx = 24 + 3 * 316, nx = 24 + 2 * 316, lx = 24 + 316, fx = 24;
        box.Add(N.Comp("highOpenEquipNum", equipNum, hx + 200, 96));
        // The dark copy has the same place and text as the light label after it and starts hidden,
        // so only the light one shows. The other three cards follow the same pattern.
        box.Add(Kit.Label("highBoxTxtS", hx, 62, 300, 36, "LEGEND BOX", 26, "#0a1434").Hidden());
        box.Add(Kit.Label("highBoxTxt", hx, 62, 300, 36, "LEGEND BOX", 26, "#fff6c0"));
        box.Add(Kit.Label("highBoxInfoTxt", hx + 10, 188, 280, 24, "", 18, "#ffe9c0"));
        // The timer and its backing start at 196, inside the info line's band from 188 to 212, so
        // showing them together with a filled info line would print one over the other.
        box.Add(N.Image("highCutTimeBg", kit.InsetPic, hx + 60, 196, 180, 30).Hidden());
        box.Add(Kit.Label("highCutDownTime", hx + 60, 196, 180, 30, "", 20, "#ffd36b").Hidden());
        // Sits exactly where the gem button diamondTen does and starts hidden. Only one of the two
        // should be visible, since the gem button is added later and would cover it. The low box
        // has the same pair.
        box.Add(N.Comp("highAdFree", adBtn, hx + 30, 222, "button").Size(240, 56).Set("title", "FREE").Hidden());
        box.Add(kit.Button("diamondTen", ButtonStyle.Gem, hx + 30, 222, 240, 56, "300"));
        box.Add(N.Comp("openEquipNum", equipNum, nx + 200, 96));
        box.Add(N.Image("cutTimeBg", kit.InsetPic, nx + 60, 196, 180, 30).Hidden());
        box.Add(Kit.Label("cutDownTime", nx + 60, 196, 180, 30, "", 20, "#ffd36b").Hidden());
        box.Add(Kit.Label("normalBoxTxtS", nx, 62, 300, 36, "HERO BOX", 26, "#0a1434").Hidden());
        box.Add(Kit.Label("normalBoxTxt", nx, 62, 300, 36, "HERO BOX", 26, "#fff6c0"));
        box.Add(Kit.Label("normalBoxInfoTxt", nx + 10, 188, 280, 24, "", 18, "#ffe9c0"));
        // Visible from the start, because this card has no gem button to take turns with.
        box.Add(N.Comp("adFree", adBtn, nx + 30, 222, "button").Size(240, 56).Set("title", "FREE"));
        box.Add(N.Comp("lowOpenEquipNum", equipNum, lx + 200, 96));
        box.Add(Kit.Label("lowBoxTxtS", lx, 62, 300, 36, "SOLDIER BOX", 26, "#0a1434").Hidden());
        box.Add(Kit.Label("lowBoxTxt", lx, 62, 300, 36, "SOLDIER BOX", 26, "#fff6c0"));
        box.Add(Kit.Label("lowBoxInfoTxt", lx + 10, 188, 280, 24, "", 18, "#ffe9c0"));
        box.Add(N.Image("lowCutTimeBg", kit.InsetPic, lx + 60, 196, 180, 30).Hidden());
        box.Add(Kit.Label("lowCutDownTime", lx + 60, 196, 180, 30, "", 20, "#ffd36b").Hidden());
        box.Add(N.Comp("lowAdFree", adBtn, lx + 30, 222, "button").Size(240, 56).Set("title", "FREE").Hidden());
        box.Add(kit.Button("diamondOne", ButtonStyle.Gem, lx + 30, 222, 240, 56, "60"));
        box.Add(Kit.Label("freeGBoxTxtS", fx, 62, 300, 36, "GEM CHEST", 26, "#0a1434").Hidden());
        box.Add(Kit.Label("freeGBoxTxt", fx, 62, 300, 36, "GEM CHEST", 26, "#fff6c0"));
        // Unlike the timers of the other three cards this one starts visible, but with no text it
        // shows nothing until a time is set.
        box.Add(Kit.Label("freeGCutDownTime", fx + 60, 192, 180, 30, "", 20, "#ffd36b"));
        box.Add(N.Comp("freeGAdFree", adBtn, fx + 30, 222, "button").Size(240, 56).Set("title", "FREE"));
        // The point (150, 250) is the middle of the normal box's free button: 30 + 120 across and
        // 222 + 28 down.
        box.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, nx + 150, 250).Hidden().NoTouch());

        var shopItem = p.Item("ShopItem", 196, 110, "button").ButtonMode(downScale: 0.94f);
        shopItem.Controller("stat", new[] { "normal", "double" });
        // Chooses the currency sold, which sets the card picture, the icon and the layout of the
        // price line. Gem comes first and is what ShopGold's cards show, as they set no page.
        shopItem.Controller("itemType", new[] { "gem", "coin" });
        shopItem.Add(N.Image(shopItem.Anon(), kit.CardPic(2), 0, 0, 196, 110).VisibleOn("itemType", "gem"));
        shopItem.Add(N.Image(shopItem.Anon(), kit.CardPic(4), 0, 0, 196, 110).VisibleOn("itemType", "coin"));
        shopItem.Add(kit.Icon(shopItem.Anon(), "gem", 10, 10, 56).VisibleOn("itemType", "gem"));
        shopItem.Add(kit.Icon(shopItem.Anon(), "coin", 10, 10, 56).VisibleOn("itemType", "coin"));
        shopItem.Add(N.Loader("icon", "", 0, 0, 0, 0).Hidden());
        shopItem.Add(N.Text("title", 0, 0, 0, 0, "").Hidden());
        shopItem.Add(Kit.Label("doubleTxt", 100, 4, 92, 24, "x2", 18, "#ffd36b").VisibleOn("stat", "double"));
        shopItem.Add(Kit.Label("infoTxt", 70, 18, 120, 30, "", 18, "#ffe9c0"));
        shopItem.Add(N.Graph(shopItem.Anon(), 8, 70, 180, 32, "#050a1ec0", "roundRect", 16));
        // coins are bought with gems: the price shows the gem beside it
        shopItem.Add(kit.Icon(shopItem.Anon(), "gem", 14, 72, 28).VisibleOn("itemType", "coin"));
        // On "coin" the label starts at 44 rather than 8 and is 140 wide, so the price is centred
        // in the space right of the gem, which ends at 42. The gem page keeps the full 180.
        shopItem.Add(Kit.Label("cost", 8, 70, 180, 32, "", 22)
            .Gear("itemType", "position", ("coin", Transition.V(44, 70))).Gear("itemType", "size", ("coin", Transition.V(140, 32))));
        shopItem.Add(Kit.Heading("prizeNum", 66, 36, 126, 36, "0", 26));

        var gold = p.Item("ShopGold", 760, 230);
        gold.Add(N.Image(gold.Anon(), kit.PanelPic, 0, 0, 760, 230));
        for (int i = 0; i < 6; i++)
            gold.Add(N.Comp("item" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shopItem, 24 + i * 120, 80, "button")
                .Size(110, 120));
        gold.Add(Kit.Title("txt", "txtS", 180, 6, 400, 46, "GEMS", 30));

        var money = p.Item("ShopMoney", 760, 230);
        money.Add(N.Image(money.Anon(), kit.PanelPic, 0, 0, 760, 230));
        // Three cards of 226 with gaps of 16 end at 734 of 760. Each is set to the coin page,
        // which is all that tells this panel's cards from those of ShopGold.
        for (int i = 0; i < 3; i++)
            money.Add(N.Comp("item" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shopItem, 24 + i * 242, 80, "button").Size(226, 120)
                .Page("itemType", "coin"));
        money.Add(Kit.Title("txt", "txtS", 180, 6, 400, 46, "COINS", 30));

        var view = p.Item("ShopView", Kit.ScreenW, 640);
        view.Add(N.Comp("box", box, 20, 0).Rel("centerX"));
        // Hidden at the start because it shares the row with the coin panel: it spans 20 to 780
        // and the coin panel 287 to 1047. Showing both needs one of them moved.
        view.Add(N.Comp("gold", gold, 20, 310).Rel("centerX").Hidden());
        // 287 + 380 = 667 puts the panel under the middle of the box panel, which is 20 + 647.
        view.Add(N.Comp("money", money, 287, 308).Rel("centerX"));

        var win = p.Item("NewShopWin", Kit.ScreenW, Kit.ScreenH);
        win.Add(N.Comp("view", view, 0, 100).Rel("width"));
    }
}
