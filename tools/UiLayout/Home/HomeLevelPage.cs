/*
 * Builds the level tab, HomeWin, from parts registered just before it: the land picture, side
 * buttons, progress bar, cost label and input field. SideButton is shared with HomeEquipPage.
 * ArrowItem and SettingsItem return the id of a small button and create it only if its name is not
 * yet in the package. Positions are worked out for a width of 1334, and Rel ties children to the
 * window's centre or edges. Transitions repeat the resting places of the children they move, so
 * both have to change together.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The level tab: the chapter's land, its progress, the start button and the side buttons.</summary>
public static class HomeLevelPage
{
    /// <summary>A square side button with an icon and a caption, filled into <paramref name="item"/>.</summary>
    public static void SideButton(Kit kit, Item item, string icon, string caption)
    {
        // Works on an item the caller has already registered and adds to it in place. Anything the
        // caller adds afterwards, such as a red dot, lies above the face. For a 110 square the
        // icon sits at x = (110 - 64) / 2 = 23 and ends at y = 72, with the caption from 76.
        item.ButtonMode(downScale: 0.9f);
        item.Add(N.Image(item.Anon(), kit.ButtonFace(ButtonStyle.Secondary), 0, 0, item.Width, item.Height));
        // the icon ends above the caption
        item.Add(kit.Icon(item.Anon(), icon, (item.Width - 64) / 2, 8, 64));
        // The visible picture is the fixed one above; this loader named "icon" is hidden and takes
        // no room.
        item.Add(N.Loader("icon", "", 0, 0, 0, 0).Hidden());
        item.Add(Kit.Label("title", 0, item.Height - 34, item.Width, 28, caption, 18));
    }

    public static void Build(Kit kit)
    {
        var p = kit.P;
        var land = p.Item("LandIcon", 460, 320);
        land.Add(N.Image(land.Anon(), kit.PlatePic, 60, 218, 340, 100));
        land.Add(N.Loader("icon", kit.IconUrl("zombie"), 90, 10, 280, 260).Pivot(0.5f, 0.5f));
        // 90, 10 is the loader's resting place. The two change animations below leave from it and
        // return to it, so it has to be the same in all of them.
        land.Add(Kit.Bob("floreAni", "icon", 90, 10, 10, 2.4f));
        // The picture slides out to the left in 0.2 s, jumps to the right side and slides back in
        // 0.25 s. At x = -300 its right edge is at -20, and at 480 it starts 20 past the 460
        // width, so at the "change" label it stands wholly outside the item and can be swapped
        // there.
        land.Add(new Transition("changeLeftAni")
            .Tween(0, "icon", "position", Transition.V(90, 10), Transition.V(-300, 10), 0.2f, "InQuad")
            .Label(0.2f, "change")
            .Tween(0.2f, "icon", "position", Transition.V(480, 10), Transition.V(90, 10), 0.25f, "OutQuad"));
        // The mirror of changeLeftAni: out to the right, in from the left, with the label at the
        // same 0.2 s.
        land.Add(new Transition("changeRightAni")
            .Tween(0, "icon", "position", Transition.V(90, 10), Transition.V(480, 10), 0.2f, "InQuad")
            .Label(0.2f, "change")
            .Tween(0.2f, "icon", "position", Transition.V(-300, 10), Transition.V(90, 10), 0.25f, "OutQuad"));

        var identify = p.Item("IdentifyBtn", 110, 110, "button");
        identify.Controller("stat", new[] { "idle", "new", "done" });
        SideButton(kit, identify, "chest", "IDENTIFY");
        // One dot serves both "new" and "done"; only "idle" is without it.
        identify.Add(kit.RedPoint(identify.Anon(), 84, -4).VisibleOn("stat", "new", "done"));

        var tipsItem = p.Item("Tips", 30, 30);
        tipsItem.Add(kit.RedPoint("n0", 0, 0).Pivot(0.5f, 0.5f));
        tipsItem.Add(Kit.Punch("ani", "n0", 1.3f).Auto(-1).RealTime());

        var sign = p.Item("SignBtn", 110, 110, "button");
        sign.Controller("tips", new[] { "none", "red" });
        SideButton(kit, sign, "calendar", "DAILY");
        sign.Add(N.Comp("tipUI", tipsItem, 84, -4).VisibleOn("tips", "red"));

        // The range of 30 agrees with the "STAGE 0/30" text that HomeWin shows over the bar.
        var prog = p.Item("NewHomeProgressBar", 520, 34, "progressBar").Bar(0, 30, 0, "valueAndMax");
        prog.Controller("stat", new[] { "running", "cleared" });
        prog.Add(N.Image(prog.Anon(), kit.TrackPic, 0, 0, 520, 34));
        prog.Add(N.Image("bar", kit.FillPic("yellow"), 4, 4, 512, 26));
        // The card goes in before the trophy so that it lies behind it. Both are centred on x =
        // 515 (488 + 27 and 491 + 24), near the bar's right end. The trophy is always in view and
        // the card appears when cleared.
        prog.Add(N.Image("perfect", kit.CardPic(4), 488, -10, 54, 54).VisibleOn("stat", "cleared"));
        prog.Add(kit.Icon(prog.Anon(), "trophy", 491, -8, 48));
        // The count and the "CLEARED" text share one rectangle and have opposite pages, so they
        // never show together.
        prog.Add(Kit.Label("title", 0, 0, 520, 34, "", 22).VisibleOn("stat", "running"));
        prog.Add(Kit.Label("txt", 0, 0, 520, 34, "CLEARED", 22, "#fff6c0").VisibleOn("stat", "cleared"));

        var perfect = p.Item("PerfectHand", 110, 110);
        perfect.Add(N.Image("n0", kit.HandPic, 0, 0, 110, 110).NoTouch());
        perfect.Add(Kit.Bob("ani", "n0", 0, 0, 12, 0.8f));

        var cost = p.Item("CostEneryTips", 130, 44);
        cost.Add(N.Graph(cost.Anon(), 0, 0, 130, 44, "#050a1ec0", "roundRect", 22));
        cost.Add(kit.Icon(cost.Anon(), "energy", 4, 2, 40));
        cost.Add(Kit.Label("num", 46, 0, 80, 44, "-5", 26, "#b4ff8a"));
        // The number rises by 30 and fades over 0.5 s. The two SetAt steps then put it back at 46,
        // 0 with full alpha; without them it would stay invisible after the first play.
        cost.Add(new Transition("costAni")
            .Tween(0, "num", "position", Transition.V(46, 0), Transition.V(46, -30), 0.5f, "OutQuad")
            .Tween(0, "num", "alpha", 1, 0, 0.5f, "InQuad")
            .SetAt(0.5f, "num", "position", Transition.V(46, 0))
            .SetAt(0.5f, "num", "alpha", 1));

        var input = p.Item("InputValue", 220, 48);
        input.Add(N.Graph(input.Anon(), 0, 0, 220, 48, "#050a1ec0", "roundRect", 12));
        input.Add(N.Input("inputV", 0, 0, 220, 48, "level"));

        var win = p.Item("HomeWin", Kit.ScreenW, Kit.ScreenH);
        win.Add(N.Image(win.Anon(), kit.RibbonPic, 447, 104, 440, 74).Rel("centerX"));
        win.Add(Kit.Heading("dungeonLvl", 467, 108, 400, 56, "CHAPTER 1", 34).Rel("centerX"));
        win.Add(kit.Button("startBtn", ButtonStyle.Gold, 517, 528, 300, 96, "START").Rel("centerX", "bottom").Set("fontSize", 40));
        // An arrow already in the package is reused, otherwise ArrowItem makes it. The pair is
        // symmetric: the left one starts at 300 and the right one ends at 954 + 80 = 1034, which
        // is 300 short of 1334.
        win.Add(N.Comp("leftBtn", p.IdOf("BtnArrowLeft") ?? ArrowItem(kit, true), 300, 300, "button").Size(80, 80).Rel("centerX", "centerY"));
        win.Add(N.Comp("rightBtn", ArrowItem(kit, false), 954, 300, "button").Size(80, 80).Rel("centerX", "centerY"));
        // the map keeps clear of the chapter title above and the progress bar below
        win.Add(N.Comp("landIcon", land, 437, 164).Rel("centerX", "centerY"));
        win.Add(N.Comp("identifyBtn", identify, 24, 260, "button"));
        win.Add(N.Comp("signBtn", sign, 24, 130, "button"));
        win.Add(kit.Bar("lvlBar", 24, 430, 160, 22, "blue"));
        win.Add(N.Comp("progressBar", prog, 407, 478, "progressBar").Rel("centerX", "bottom"));
        win.Add(N.Comp("perfect", perfect, 880, 560).Rel("centerX", "bottom").Hidden().NoTouch());
        win.Add(Kit.Label("lvlTxt", 24, 398, 160, 26, "", 20));
        // x = 1230 with a width of 80 leaves 24 to the right edge, the same margin as the buttons
        // on the left.
        win.Add(N.Comp("setupBtn", SettingsItem(kit), 1334 - 104, 130, "button").Size(80, 80).Rel("right"));
        win.Add(N.Comp("costEnergy", cost, 830, 554).Rel("centerX", "bottom"));
        win.Add(Kit.Label("numlvl", 407, 446, 520, 30, "STAGE 0/30", 22, "#cfe0ff").Rel("centerX", "bottom"));
        win.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 700, 580).Hidden().NoTouch());
        win.Add(N.Comp("inputValue", input, 24, 560).Rel("bottom").Hidden());
    }

    /// <summary>
    /// Looks the name up first, so a second call gives back the same id instead of registering a
    /// second item under that name. The new item is not exported and is reached through the
    /// returned id.
    /// </summary>
    private static string ArrowItem(Kit kit, bool left)
    {
        var name = left ? "BtnArrowLeft" : "BtnArrowRight";
        if (kit.P.IdOf(name) is { } id) return id;
        var item = kit.P.Item(name, 80, 80, "button", exported: false).ButtonMode(downScale: 0.88f);
        item.Add(N.Image(item.Anon(), kit.ArrowPic(left), 0, 0, 80, 80));
        return item.Id;
    }

    /// <summary>
    /// Follows the same look-up-then-create pattern as ArrowItem, under one fixed name.
    /// </summary>
    private static string SettingsItem(Kit kit)
    {
        if (kit.P.IdOf("BtnSettings") is { } id) return id;
        var item = kit.P.Item("BtnSettings", 80, 80, "button", exported: false).ButtonMode(downScale: 0.88f);
        item.Add(N.Image(item.Anon(), kit.ButtonFace(ButtonStyle.Secondary), 0, 0, 80, 80));
        item.Add(kit.Icon(item.Anon(), "settings", 12, 8, 56));
        return item.Id;
    }
}
