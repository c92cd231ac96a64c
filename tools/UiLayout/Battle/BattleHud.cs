/*
 * Builds the battle screen's items in the kit's package, parts first: Build calls Top for the
 * upper bar, makes the button, tips, banners and curtain, then composes them all in
 * NewBattleScene. A part must exist before the item that places it, because the placing call takes
 * the part's Item or its id. Children are added bottom to top, so the order of the Add calls
 * decides what covers what. Names given to children, controllers and transitions are what the
 * tweens here and the generated bindings look up, so a rename has to be made in each of those
 * places.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Battle;

/// <summary>
/// The heads-up display: the top bar (coins, drops, chapter, stage progress, run level, boss bar, pause), the
/// grenade button, the buff column, the layers for floating items, and the tips, warnings and flashes.
/// </summary>
public static class BattleHud
{
    private const float W = Kit.ScreenW, H = Kit.ScreenH;
    // Banners stack in two bands under the top bar, so two that show at once never cover each other: the
    // run-power and pick-up banner (top.tips, 116 high) just under the run level, the others below it. The
    // stage number, the boss warning and the level-up or supply-box tip share the lower band: the flow never
    // shows two of them at once (a tip comes at a stage's end, before its choice; the banners at a stage's start).
    private const float PowerTipY = 156, BannerY = 282;

    /// <summary>
    /// BattleFloating.Build must already have run on the same package, since the scene places the
    /// BuffList registered there by looking up its id.
    /// </summary>
    public static void Build(Kit kit, BattleLook art)
    {
        var p = kit.P;
        var top = Top(kit, art);

        var grenade = p.Item("GrenadeBtn", 136, 136, "button");
        grenade.ButtonMode(downScale: 0.9f);
        // The offset centres the glow on the button: (136 - 150) / 2 = -7.
        grenade.Add(N.Comp(grenade.Anon(), art.SpinGlow, -7, -7).Size(150, 150).NoTouch());
        grenade.Add(N.Image(grenade.Anon(), art.GrenadeFace, 4, 4, 128, 128));
        // the charge fills the icon from the bottom over a dim copy of it
        grenade.Add(N.Image(grenade.Anon(), p.Icon("grenade"), 30, 26, 76, 76).Alpha(0.3f).NoTouch());
        // Same rectangle as the dim copy, so the filled part covers it exactly and the unfilled
        // part lets it show through.
        grenade.Add(N.Image("img", p.Icon("grenade"), 30, 26, 76, 76).Set("fillMethod", "vertical").Set("fillOrigin", 1));
        // Centred, as (136 - 90) / 2 = 23. It starts at alpha 0 and no transition is added here to
        // raise it, so it stays unseen until code does so.
        grenade.Add(N.Comp("effect", art.Glow, 23, 23).Size(90, 90).Alpha(0).NoTouch());

        var maskTip = p.Item("BattleMaskTip", 720, 84);
        maskTip.Add(N.Graph(maskTip.Anon(), 0, 0, 720, 84, "#050a1ec8", "roundRect", 42).NoTouch());
        maskTip.Add(N.Text("maskTip", 24, 0, 672, 84, "SWIPE TO MOVE", 32, "#fff3c8").Outline(2, "#050a1e").NoTouch());
        // The two halves run from alpha 1 to 0.45 and back to 1 over 1.2 s, so each repeat starts
        // where the last one ended and there is no jump.
        maskTip.Add(new Transition("ani").RealTime().Auto(-1)
            .Tween(0, "maskTip", "alpha", 1, 0.45f, 0.6f, "InOutSine")
            .Tween(0.6f, "maskTip", "alpha", 0.45f, 1, 0.6f, "InOutSine"));

        var icon = p.Item("NewLoadingIcon", 96, 96);
        // A name of "n" and digits counts as an editor default in the binding generator, so this
        // image gets no member, yet the spin can still target it by name.
        icon.Add(N.Image("n0", art.Spinner, 0, 0, 96, 96).Pivot(0.5f, 0.5f).NoTouch());
        icon.Add(Kit.Spin("ani", "n0", 1.1f));

        // A curtain of two half-screen panels. On "closed" they keep their own positions, 0 and W
        // / 2, and cover the screen; "open" moves them to -W / 2 and W, just past its edges. Page
        // order matters: the generated indices follow it, closed 0 and open 1.
        var reverse = p.Item("NewLoadingReverce", W, H);
        reverse.Controller("newStat", new[] { "closed", "open" });
        reverse.Add(N.Graph(reverse.Anon(), 0, 0, W / 2, H, "#0a1438").Rel("height")
            .Gear("newStat", "position", ("open", Transition.V(-W / 2, 0))));
        reverse.Add(N.Graph(reverse.Anon(), W / 2, 0, W / 2, H, "#0a1438").Rel("height", "right")
            .Gear("newStat", "position", ("open", Transition.V(W, 0))));

        // The two stripes run in opposite directions, 128 units each cycle. Neither range goes
        // above 0, so the strip's left edge never enters the view.
        var warnL = WarningBar(p, art, "WarningBar", 0, -128);
        var warnR = WarningBar(p, art, "WarningBarRight", -128, 0);
        // The heights add up to 200: stripes at 0 to 40 and 160 to 200, with the red band between
        // them from 40 to 160.
        var warning = p.Item("WarningTips", W, 200);
        var band = warning.Anon();
        warning.Add(N.Graph(band, 0, 40, W, 120, "#5a0008a8").Rel("width").NoTouch());
        warning.Add(N.Comp(warning.Anon(), warnL, 0, 0).Rel("width").NoTouch());
        warning.Add(N.Comp(warning.Anon(), warnR, 0, 160).Rel("width").NoTouch());
        var word = warning.Anon();
        warning.Add(Kit.Center(N.Text(word, 0, 50, W, 100, "[color=#ffffff,#ffb0a0]WARNING[/color]", 82).Ubb().Outline(5, "#5a0000").Shadow(4)).NoTouch());
        // The whole item fades in by 0.2 s, the word dims and recovers twice until 1.2 s, all
        // holds until 1.8 s and is gone at 2.1 s. The blink targets the word alone, so it does not
        // fight the fades of the whole.
        warning.Add(new Transition("ani")
            .Tween(0, null, "alpha", 0, 1, 0.2f, "OutQuad")
            .Tween(0.2f, word, "alpha", 1, 0.3f, 0.25f, "InOutSine")
            .Tween(0.45f, word, "alpha", 0.3f, 1, 0.25f, "InOutSine")
            .Tween(0.7f, word, "alpha", 1, 0.3f, 0.25f, "InOutSine")
            .Tween(0.95f, word, "alpha", 0.3f, 1, 0.25f, "InOutSine")
            .Tween(1.8f, null, "alpha", 1, 0, 0.3f, "InQuad"));

        var next = p.Item("NextStageTips", 640, 120);
        next.Add(N.Image(next.Anon(), kit.RibbonPic, 40, 14, 560, 96).NoTouch());
        foreach (var t in Kit.Title("txt", "txtS", 60, 24, 520, 70, "STAGE 2", 50)) next.Add(t.NoTouch());
        next.Add(new Transition("ani")
            .Tween(0, null, "alpha", 0, 1, 0.2f, "OutQuad")
            .Tween(0, null, "scale", Transition.V(0.6f, 0.6f), Transition.V(1, 1), 0.35f, "OutBack")
            .Tween(1.5f, null, "alpha", 1, 0, 0.35f, "InQuad"));

        var hand = p.Item("GuideHand", 110, 110);
        hand.Controller("txtType", new[] { "none", "move", "grenade" });
        hand.Add(N.Image("n0", kit.HandPic, -30, -30, 110, 110).NoTouch());
        // On "none" the label is hidden; the other two pages show it and the gear supplies the
        // wording, so code picks a page instead of setting text.
        hand.Add(Kit.Label("txt", -150, 84, 300, 40, "", 26, "#fff3c8").Hidden().VisibleOn("txtType", "move", "grenade")
            .Gear("txtType", "text", ("move", "SWIPE TO MOVE"), ("grenade", "TAP TO THROW")).NoTouch());
        // The -30, -30 repeats the image's own position, so move both together or the hand will
        // jump when the bobbing starts.
        hand.Add(Kit.Bob("ani", "n0", -30, -30, 14, 0.8f));

        var tips = p.Item("TxtTips", 640, 72);
        tips.Add(N.Graph(tips.Anon(), 0, 0, 640, 72, "#050a1ed8", "roundRect", 36).NoTouch());
        // The dark copy lies 4 units lower and is added first, which makes it the shadow of "txt".
        // They are separate fields, so code has to set the same text on both.
        tips.Add(N.Text("txtS", 20, 4, 600, 72, "", 30, "#050a1e").NoTouch());
        tips.Add(N.Text("txt", 20, 0, 600, 72, "", 30, "#fff3c8").Outline(2, "#050a1e").NoTouch());
        // Plays the whole life of a tip: in by 0.25 s, held until 1.6 s, gone at 2 s.
        tips.Add(new Transition("ani").RealTime()
            .Tween(0, null, "alpha", 0, 1, 0.2f, "OutQuad")
            .Tween(0, null, "scale", Transition.V(0.85f, 0.85f), Transition.V(1, 1), 0.25f, "OutBack")
            .Tween(1.6f, null, "alpha", 1, 0, 0.4f, "InQuad"));
        // Fades in and stops there, for a tip that stays up until code removes it.
        tips.Add(new Transition("inAni").RealTime()
            .Tween(0, null, "alpha", 0, 1, 0.25f, "OutQuad"));

        // the screen: layers bottom to top, then the flashes over everything but the windows
        var s = p.Item("NewBattleScene", W, H);
        s.Add(N.Graph("mask", 0, 0, W, H, "#050814").Alpha(0).Rel("size").NoTouch());
        s.Add(art.Layered("zombieHpBarCon"));
        s.Add(art.Layered("battleFontCon"));
        // the guide line over the map: placed by the battle where the map's text stands, over bars and numbers
        s.Add(N.Text("mapTxt", (W - 1000) / 2, 330, 1000, 56, "", 34, "#ffe27a").Outline(3, "#2a1400").Shadow(3)
            .Rel("centerX").Hidden().NoTouch());
        var red = s.Anon();
        // The vignettes and the white flash rest at alpha 0, and their transitions end at 0 again.
        // They span the whole screen, hence NoTouch.
        s.Add(N.Image(red, art.HitVignette, 0, 0, W, H).Alpha(0).Rel("size").NoTouch());
        var gold = s.Anon();
        s.Add(N.Image(gold, art.MaxVignette, 0, 0, W, H).Alpha(0).Rel("size").NoTouch());
        s.Add(Kit.Center(N.Comp("maskTip", maskTip, (W - 720) / 2, 480)).Hidden());
        // The button is 136 square, so this leaves 40 units to the right edge and 50 to the
        // bottom. The child name is the lookup name in the bindings and must be kept as spelled.
        s.Add(N.Comp("grendaBtn", grenade, W - 176, H - 186).Rel("right", "bottom"));
        s.Add(N.Comp("top", top, 0, 0).Rel("width"));
        // The size repeats that of BuffList itself, 92 by 460; change both together.
        s.Add(N.Comp("buffList", p.IdOf("BuffList")!, 22, 150).Size(92, 460));
        // The one layer here created with touch on. It lies above the top bar and the grenade
        // button.
        s.Add(art.Layered("resultWin", touch: true));
        var white = s.Anon();
        // Added after the result layer but before the curtain, effects, banners and tips, so the
        // flash whitens the former and leaves the latter on top.
        s.Add(N.Graph(white, 0, 0, W, H, "#ffffff").Alpha(0).Rel("size").NoTouch());
        s.Add(N.Comp("openView", reverse, 0, 0).Rel("size").Hidden());
        s.Add(art.Layered("effect"));
        s.Add(Kit.Center(N.Comp("waringTips", warning, 0, BannerY)).Rel("width").Hidden());
        s.Add(Kit.Center(N.Comp("nextStageTips", next, (W - 640) / 2, BannerY)).Hidden());
        s.Add(N.Comp("guideHand", hand, W / 2, 520).Rel("centerX", "bottom").Hidden());
        s.Add(N.Comp("txtTips", tips, (W - 640) / 2, BannerY).Rel("centerX").Hidden());
        s.Add(new Transition("hitRed")
            .Tween(0, red, "alpha", 0, 1, 0.06f, "OutQuad")
            .Tween(0.06f, red, "alpha", 1, 0, 0.4f, "InQuad"));
        s.Add(new Transition("maxAni")
            .Tween(0, gold, "alpha", 0, 0.85f, 0.45f, "InOutSine")
            .Tween(0.45f, gold, "alpha", 0.85f, 0, 0.45f, "InOutSine"));
        // The label marks the peak, alpha 0.95 at 0.05 s, where code can hook a change that the
        // white should hide. The binding generator would name it FlashScreenLabel.WhiteScreen.
        s.Add(new Transition("flashScreen").RealTime()
            .Tween(0, white, "alpha", 0, 0.95f, 0.05f, "OutQuad")
            .Label(0.05f, "whiteScreen")
            .Tween(0.05f, white, "alpha", 0.95f, 0, 0.6f, "InQuad"));
    }

    /// <summary>
    /// Makes the counters and bars first, then the strip that holds them, and returns that strip
    /// for Build to place in the scene.
    /// </summary>
    private static Item Top(Kit kit, BattleLook art)
    {
        var p = kit.P;

        var money = p.Item("NewBattleTopMoney", 210, 52);
        // The chip call returns the rectangle for the number. The text is left-aligned, so the
        // extra width below gives long numbers room on the right without shifting their start.
        var mf = kit.FillChip(money, "coin");
        money.Add(N.Text("num", mf.X, mf.Y, mf.W + 34, mf.H, "0", 28, "#fff3c8", "left").Outline(2, "#050a1e").NoTouch());
        money.Add(N.Comp("effect", art.Glow, -20, -19).Size(90, 90).Alpha(0).NoTouch());
        // Flash appends its tweens to the punch and returns the same transition chain, so one play
        // drives both. It needs a child called "effect" in the item.
        money.Add(Flash(Kit.Punch("getMoneyAni", "num", 1.2f)));

        var equip = p.Item("NewBattleTopEquip", 150, 52);
        var ef = kit.FillChip(equip, "chest");
        equip.Add(N.Text("num", ef.X, ef.Y, ef.W + 34, ef.H, "0", 28, "#fff3c8", "left").Outline(2, "#050a1e").NoTouch());
        equip.Add(N.Comp("effect", art.Glow, -20, -19).Size(90, 90).Alpha(0).NoTouch());
        equip.Add(Flash(Kit.Punch("getAni", "num", 1.3f)));

        var pass = p.Item("NewBattleTopPassProgress", 420, 22, "progressBar").Bar(0, 10, 0);
        kit.FillBar(pass, "green", false);
        pass.Add(Kit.Punch("ani", "bar", 1.06f));

        var prog = p.Item("NewBattleTopProgress", 480, 44);
        prog.Controller("stat", new[] { "normal", "boss" });
        prog.Add(N.Image(prog.Anon(), kit.InsetPic, 0, 0, 480, 44).NoTouch());
        // The bar is centred in height, (44 - 22) / 2 = 11, and ends at 16 + 420 = 436, where the
        // zombie icon begins.
        prog.Add(N.Comp("bar", pass, 16, 11).NoTouch());
        prog.Add(N.Image(prog.Anon(), p.Icon("zombie"), 436, -4, 50, 50).VisibleOn("stat", "normal").NoTouch());
        // Both icons are centred on x 461, so switching "stat" swaps them in place. The glow below
        // is centred there too: 416 + 45.
        prog.Add(N.Image(prog.Anon(), p.Icon("skull"), 432, -8, 58, 58).VisibleOn("stat", "boss").NoTouch());
        prog.Add(N.Comp("effect", art.Glow, 416, -23).Size(90, 90).Alpha(0).NoTouch());
        prog.Add(Flash(Kit.Punch("ani", "bar", 1.05f)));

        var lvl = p.Item("NewBattleTopLvlProgress", 300, 28, "progressBar").Bar(0, 10, 0);
        kit.FillBar(lvl, "blue", false);
        // the run level reads on its own bar
        lvl.Add(N.Text("txtS", 0, 2, 300, 28, "LV.1", 21, "#050a1e").Outline(2, "#050a1e").NoTouch());
        // Text and shadow are separate fields here as well, so a new level must be written to
        // both; the punch scales this one alone.
        lvl.Add(N.Text("txt", 0, 0, 300, 28, "LV.1", 21, "#e8f6ff").Outline(2, "#050a1e").NoTouch());
        lvl.Add(N.Comp("effect", art.Glow, 255, -31).Size(90, 90).Alpha(0).NoTouch());
        lvl.Add(Flash(Kit.Punch("ani", "txt", 1.3f)));

        var boss = p.Item("NewBattleBossHpBar", 560, 40, "progressBar").Bar(0, 100, 100);
        boss.Add(N.Image(boss.Anon(), art.BossFrame, 0, 0, 560, 40).NoTouch());
        // The white picture gets its red from the tint. In a progress bar the name "bar" belongs
        // to the kind, so the binding generator makes no member for it.
        boss.Add(N.Image("bar", art.WhiteFill, 8, 7, 544, 22).Set("color", "#ff3a2a").NoTouch());
        boss.Add(N.Image("img", p.Icon("skull"), -36, -14, 68, 68).NoTouch());
        boss.Add(N.Text("num", 480, -6, 90, 50, "", 30, "#fff3c8", "right").Outline(3, "#3a0404").NoTouch());

        var tipsBox = p.Item("NewBattleTips", 600, 116);
        tipsBox.Add(N.Image(tipsBox.Anon(), kit.PanelPic, 0, 0, 600, 116).NoTouch());
        tipsBox.Add(Kit.Heading("name", 24, 12, 552, 44, "POWER", 34).NoTouch());
        tipsBox.Add(N.Body("doc", 30, 56, 540, 50, "", 22, "#e8f0ff").NoTouch());
        // Runs 2.6 s in all and ends at alpha 0, the state in which the top bar places this box.
        tipsBox.Add(new Transition("show").RealTime()
            .Tween(0, null, "alpha", 0, 1, 0.25f, "OutQuad")
            .Tween(0, null, "scale", Transition.V(0.8f, 0.8f), Transition.V(1, 1), 0.3f, "OutBack")
            .Tween(2.2f, null, "alpha", 1, 0, 0.4f, "InQuad"));

        var t = p.Item("NewBattleTop", W, 150);
        t.Add(N.Image(t.Anon(), kit.TopStripPic, 0, 0, W, 120).Rel("width").NoTouch());
        t.Add(N.Comp("pauseBtn", art.PauseButton, W - 110, 16, "button").Size(88, 88).Rel("right"));
        t.Add(N.Comp("lvlProgress", lvl, (W - 300) / 2 + 40, 126).Rel("centerX"));
        t.Add(N.Text("nowDungeonS", (W - 500) / 2, 9, 500, 40, "CHAPTER 1", 32, "#050a1e").Outline(3, "#050a1e").Rel("centerX").NoTouch());
        t.Add(N.Text("nowDungeon", (W - 500) / 2, 6, 500, 40, "CHAPTER 1", 32, "#fff3c8").Outline(3, "#050a1e").Rel("centerX").NoTouch());
        t.Add(N.Comp("money", money, 24, 18));
        t.Add(N.Comp("equipNum", equip, 24, 76));
        t.Add(N.Comp("progress", prog, (W - 480) / 2, 50).Rel("centerX"));
        // Overlaps the stage progress at the same centre, so it starts at alpha 0; showing both at
        // once would draw one over the other.
        t.Add(N.Comp("bossHpBar", boss, (W - 560) / 2, 44).Rel("centerX").Alpha(0));
        // The top bar sits at y 0 in the scene, so this y is also the screen's. The box spans 156
        // to 272, which leaves 10 units before the lower banners at 282.
        t.Add(N.Comp("tips", tipsBox, (W - 600) / 2, PowerTipY).Rel("centerX").Alpha(0).NoTouch());
        return t;
    }

    /// <summary>A counter's glow flashes with its punch.</summary>
    private static Transition Flash(Transition t) =>
        t.Tween(0, "effect", "alpha", 0, 1, 0.1f, "OutQuad").Tween(0.1f, "effect", "alpha", 1, 0, 0.35f, "InQuad");

    /// <summary>A warning stripe sliding sideways forever (from x0 to x1 and over again).</summary>
    private static Item WarningBar(PackageBuilder p, BattleLook art, string name, float x0, float x1)
    {
        var bar = p.Item(name, W, 40);
        // The strip is wider than the bar and slides, so whatever reaches past the edges has to be
        // cut off.
        bar.Clip();
        var strip = bar.Anon();
        // wide enough to slide one stripe period without a gap, also on wider screens
        bar.Add(N.Image(strip, art.Stripe, x0, 0, BattleLook.StripeWidth, 40).NoTouch());
        // Linear speed and a travel of one stripe period make the restart invisible. The distance
        // between x0 and x1 must therefore match the period of the stripe picture.
        bar.Add(new Transition("ani").Auto(-1).RealTime()
            .Tween(0, strip, "position", Transition.V(x0, 0), Transition.V(x1, 0), 0.6f, "Linear"));
        return bar;
    }
}
