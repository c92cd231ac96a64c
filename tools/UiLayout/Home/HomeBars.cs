/*
 * Registers the home screen's frame in the kit's package: currency counters, the top bar that
 * holds them, a popping prize icon, the tab bar, and the scene that stacks it all. Build works
 * from the inside out, since a container takes the items it places. The tabs are driven by
 * parallel arrays matched by index, and controllers choose what is visible. GuideHand and TxtTips
 * are looked up by name, so they have to be registered before Build runs.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The home root with its layers, the top currency bar and the bottom tab bar.</summary>
public static class HomeBars
{
    public const float TopH = 96, BottomH = 128;
    /// <summary>
    /// Index i means the same tab here, in IconPages and in TabNames, and in the keys and pages
    /// arrays inside Build. Index 2, for example, is "home", "level", "BATTLE" and "dungeon". A new
    /// tab needs an entry in them all.
    /// </summary>
    public static readonly string[] TabIcons = { "shop", "armour", "home", "shield", "talent" };
    private static readonly string[] IconPages = { "shop", "equip", "level", "model", "talent" };
    public static readonly string[] TabNames = { "SHOP", "GEAR", "BATTLE", "HEROES", "TALENTS" };

    public static void Build(Kit kit)
    {
        var p = kit.P;
        var layer = p.Item("Layer", Kit.ScreenW, Kit.ScreenH, exported: false);

        // top bar counters
        var money = p.Item("NewTopMoney", 230, 56);
        // The frame FillChip leaves for the number. The variable is reused for the gem and stone
        // chips, so a label must be added before the next chip overwrites it.
        var f = kit.FillChip(money, "coin");
        money.Add(Kit.Label("num", f.X, f.Y, f.W, f.H, "0", 28).Pivot(0.5f, 0.5f));
        money.Add(kit.PlusButton("addBtn", 186, 6));
        money.Add(Kit.Punch("addNum", "num"));

        var gold = p.Item("NewTopGold", 230, 56);
        f = kit.FillChip(gold, "gem");
        gold.Add(kit.PlusButton("addBtn", 186, 6));
        gold.Add(Kit.Label("txt", f.X, f.Y, f.W, f.H, "0", 28).Pivot(0.5f, 0.5f));
        // The transition is called addNum on all four counters, so they can be played alike,
        // though its target differs: "num", "txt" or "bar".
        gold.Add(Kit.Punch("addNum", "txt"));

        var energy = p.Item("NewTopEnergy", 270, 56);
        energy.Add(N.Image(energy.Anon(), kit.ChipPic, 22, 4, 248, 48));
        energy.Add(kit.Bar("bar", 62, 16, 150, 26, "green", "valueAndMax").Set("max", 20).Set("value", 20));
        energy.Add(kit.Icon(energy.Anon(), "energy", 0, 0, 56));
        energy.Add(kit.PlusButton("addBtn", 226, 6));
        energy.Add(Kit.Punch("addNum", "bar", 1.12f));

        var stone = p.Item("NewTopStone", 200, 56);
        f = kit.FillChip(stone, "stone");
        // This chip has no plus button, so the number may run 30 wider than the frame.
        stone.Add(Kit.Label("num", f.X, f.Y, f.W + 30, f.H, "0", 28).Pivot(0.5f, 0.5f));
        stone.Add(Kit.Punch("addNum", "num"));

        var top = p.Item("NewHomeTop", Kit.ScreenW, TopH);
        // "plain" shows money, gems, energy and the recovery time; "stone" shows money, gems and
        // stones; "playerMod" leaves the gems alone, as that counter is tied to no page.
        top.Controller("stat", new[] { "plain", "stone", "playerMod" });
        top.Add(N.Image(top.Anon(), kit.TopStripPic, 0, 0, Kit.ScreenW, 120).Rel("width").NoTouch());
        // Right-hand counters are placed from a 1334 wide layout and hold to the right edge:
        // stones 594 to 794, money 814 to 1044, gems 1072 to 1302.
        top.Add(N.Comp("money", money, 1334 - 520, 18).Rel("right").VisibleOn("stat", "plain", "stone"));
        top.Add(N.Comp("gold", gold, 1334 - 262, 18).Rel("right"));
        top.Add(N.Comp("energy", energy, 24, 18).VisibleOn("stat", "plain"));
        top.Add(N.Comp("stone", stone, 1334 - 740, 18).Rel("right").VisibleOn("stat", "stone"));
        top.Add(Kit.Label("energyRecover", 84, 72, 160, 26, "05:00", 20, "#b4ff8a").VisibleOn("stat", "plain"));

        var prizeIcon = p.Item("PrizeIcon", 80, 80);
        prizeIcon.Controller("resType", new[] { "money", "gold", "energy", "stone" });
        prizeIcon.Add(kit.IconPerPage(prizeIcon, "resType", 0, 0, 80, "coin", "gem", "energy", "stone"));
        // A null target animates the item itself. It grows to 1.4 by 0.25 s and settles at 0.4 s;
        // the end label at 0.55 s adds a rest of 0.15 s.
        prizeIcon.Add(new Transition("popUp")
            .Tween(0, null, "scale", Transition.V(0, 0), Transition.V(1.4f, 1.4f), 0.25f, "OutBack")
            .Tween(0.25f, null, "scale", Transition.V(1.4f, 1.4f), Transition.V(1, 1), 0.15f, "OutQuad")
            .Label(0.55f, "end"));

        // bottom tab bar
        var chooseBg = p.Item("ChooseBg", 266, BottomH);
        chooseBg.Add(N.Image("bg", kit.TabPic(true), 6, 0, 254, BottomH));

        // One item serves all five tabs: the "icon" controller picks picture and caption, "stat"
        // the badge, and "chooseStat" the idle, chosen or locked look.
        var btn = p.Item("NewHomeBottomBtn", 266, BottomH);
        btn.Controller("icon", IconPages);
        btn.Controller("stat", new[] { "none", "red", "coins", "new" });
        btn.Controller("chooseStat", new[] { "idle", "chosen", "locked" });
        for (int i = 0; i < TabIcons.Length; i++)
        {
            var page = IconPages[i];
            // A chosen icon grows to 1.25 and rises from y 14 to 6; a locked one fades to 0.35
            // beneath the lock, which shares its centre at x 133.
            btn.Add(kit.Icon(btn.Anon(), TabIcons[i], 93, 14, 80).Pivot(0.5f, 0.5f).VisibleOn("icon", page)
                .Gear("chooseStat", "scale", ("chosen", Transition.V(1.25f, 1.25f)))
                .Gear("chooseStat", "position", ("chosen", Transition.V(93, 6)))
                .Gear("chooseStat", "alpha", ("locked", 0.35f)));
        }
        btn.Add(N.Image("icon3", kit.LockPic, 109, 30, 48, 48).VisibleOn("chooseStat", "locked"));
        btn.Add(Kit.Label("txt", 0, 94, 266, 30, "", 22).Gear("chooseStat", "color", ("chosen", "#fff6c0"), ("locked", "#8090b0"))
            .Gear("icon", "text", ("shop", TabNames[0]), ("equip", TabNames[1]), ("level", TabNames[2]), ("model", TabNames[3]), ("talent", TabNames[4])));
        btn.Add(kit.RedPoint(btn.Anon(), 170, 12).VisibleOn("stat", "red", "coins", "new"));
        // Sits on the red point and shows on "new" alone, while the point also shows on "red" and
        // "coins".
        btn.Add(N.Text(btn.Anon(), 170, 12, 30, 30, "!", 20).VisibleOn("stat", "new"));
        btn.Add(new Transition("showAni")
            .Tween(0, null, "scale", Transition.V(1, 1), Transition.V(1.3f, 1.3f), 0.2f, "OutQuad")
            .Tween(0.2f, null, "scale", Transition.V(1.3f, 1.3f), Transition.V(1, 1), 0.3f, "OutBounce")
            .Label(0.5f, "finishAni"));
        btn.Add(Kit.Shake("showlock", null, 0, 0));

        var bottom = p.Item("NewHomeBottom", Kit.ScreenW, BottomH);
        // "none" comes first, so indexes here are one higher than in the tab arrays: "level" is 3,
        // not 2.
        bottom.Controller("choose", new[] { "none", "shop", "equip", "level", "model", "talent" }, 3);
        bottom.Add(N.Image(bottom.Anon(), kit.BarBasePic, 0, 8, Kit.ScreenW, BottomH).Rel("width"));
        // These keys name the bar's children (key + "Bg", key + "Icon" and the bare key for the
        // touch area), while pages name controller pages.
        string[] keys = { "giftBox", "equip", "dungeon", "playerMod", "player" };
        string[] pages = { "shop", "equip", "level", "model", "talent" };
        for (int i = 0; i < 5; i++)
            bottom.Add(N.Comp(keys[i] + "Bg", chooseBg, i * 266.8f, 0).Rel("centerX").VisibleOn("choose", pages[i]));
        // A separate pass after the backgrounds, so that an enlarged icon lies above its
        // neighbours' backgrounds. The step of 266.8 is 1334 / 5.
        for (int i = 0; i < 5; i++)
            bottom.Add(N.Comp(keys[i] + "Icon", btn, i * 266.8f, 0).Rel("centerX").Page("icon", pages[i]).Set("touchable", false));
        // Touch areas come last, over the icons, which are themselves untouchable; taps therefore
        // arrive under the bare key.
        for (int i = 0; i < 5; i++)
            bottom.Add(N.Blocker(keys[i], i * 266.8f, 0, 266, BottomH).Rel("centerX"));
        bottom.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 2 * 266.8f + 150, 40).Rel("centerX").Hidden().NoTouch());

        var reveal = p.Item("NewLoadingReverce", Kit.ScreenW, Kit.ScreenH);
        // "closed" shows the full-screen cover and "open" shows nothing.
        reveal.Controller("newStat", new[] { "open", "closed" });
        reveal.Add(N.Graph(reveal.Anon(), 0, 0, Kit.ScreenW, Kit.ScreenH, "#050a1e").Rel("size").VisibleOn("newStat", "closed"));

        var scene = p.Item("NewHomeScene", Kit.ScreenW, Kit.ScreenH).Opaque();
        scene.Controller("stat", new[] { "normal", "popView" });
        scene.Controller("viewStat", new[] { "tab", "pop" });
        scene.Add(kit.Backdrop(scene.Anon()));
        // The same empty layer is placed twice; popView is added later, so it lies above view.
        // Both bars come after them and stay on top.
        scene.Add(N.Comp("view", layer, 0, 0).Rel("size"));
        scene.Add(N.Comp("popView", layer, 0, 0).Rel("size"));
        scene.Add(N.Comp("top", top, 0, 0).Rel("width"));
        scene.Add(N.Comp("bottom", bottom, 0, Kit.ScreenH - BottomH).Rel("width", "bottom"));
        // Added after the bars so that its cover hides them too, and without touch so that it
        // never blocks taps.
        scene.Add(N.Comp("openView", reveal, 0, 0).Rel("size").NoTouch());
        scene.Add(N.Comp("txtTips", p.IdOf("TxtTips")!, 357, 530).Size(620, 64).Rel("centerX", "bottom").Hidden().NoTouch());
    }
}
