/*
 * Registers the battle's windows as items in the package that the shared kit carries. Build calls
 * one private method per window or group; where a window needs small parts, the method makes those
 * first and then places them in a full-screen item. The card is the one part handed between
 * methods: ChooseItem returns it and Choose uses it in two windows. Transitions are stored with
 * their items, and their labels mark moments for whoever plays them. TxtTips, GuideHand and
 * NewLoadingIcon are looked up by name and not made here, so they have to be in the package before
 * Build runs.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Battle;

/// <summary>
/// The battle's windows: run-power choice and its level-up, pause, revive, result, the three dialogs and the
/// advert wait. Each is a full-screen content whose panel keeps to the screen centre.
/// </summary>
public static class BattleWindows
{
    private const float W = Kit.ScreenW, H = Kit.ScreenH;
    /// <summary>
    /// Page names shared by the quality controllers of the card, the pause item and the prize.
    /// Those controllers are also given an index into this array (1 is "blue", 0 is "green"), so a
    /// new quality put anywhere but at the end shifts what the numbers mean.
    /// </summary>
    private static readonly string[] Qualities = { "green", "blue", "purple", "orange", "red" };

    public static void Build(Kit kit, BattleLook art)
    {
        // Has to come first because Choose places this card. The windows after it take nothing
        // from one another, so their order among themselves is free.
        var chooseItem = ChooseItem(kit);
        Choose(kit, art, chooseItem);
        Pause(kit, art);
        Revive(kit, art);
        Result(kit, art);
        Dialogs(kit);
        Waiting(kit);
    }

    /// <summary>
    /// Wraps a child that should keep to the screen centre. Children that cover the screen or hold
    /// to an edge use Rel instead and are left unwrapped.
    /// </summary>
    private static Node C(Node n) => Kit.Center(n);

    /// <summary>The body of a window panel: inside its rim, below the title ribbon when it has one.</summary>
    private static Frame Body(Frame f, bool titled = true) =>
        new(f.X + 24, f.Y + (titled ? 56 : 24), f.W - 48, f.H - (titled ? 80 : 48));

    /// <summary>
    /// Makes the rolling picture, then the card that holds it, and returns the card so that the
    /// choice window and the level-up result show the same item.
    /// </summary>
    private static Item ChooseItem(Kit kit)
    {
        var p = kit.P;
        var roll = p.Item("RoguelikeAni", 150, 150);
        // The view is 150 high and a picture is 120, so y 15 is in view, while y -135 (ending at
        // -15) and y 165 are wholly outside. Without the clip the waiting pictures would show
        // above and below the card's picture.
        roll.Clip();
        roll.Add(N.Loader("item1", kit.IconUrl("shield"), 15, -135, 120, 120).NoTouch());
        roll.Add(N.Loader("item2", kit.IconUrl("star"), 15, 15, 120, 120).NoTouch());
        roll.Add(N.Loader("item3", kit.IconUrl("energy"), 15, 165, 120, 120).NoTouch());
        var rollT = new Transition("roll").RealTime();
        for (int i = 0; i < 3; i++)
        {
            // Three turns of 0.16 s start at 0, 0.16 and 0.32. A turn has two halves of 0.08 s,
            // and a picture moves down by 150 in each half.
            float t = i * 0.16f;
            // First half: item1 comes in from above as item2 leaves below. Second half: item3
            // comes in as item1 leaves. Each tween states its own start position, so the next turn
            // can begin from the top without a reset between turns.
            rollT.Tween(t, "item1", "position", Transition.V(15, -135), Transition.V(15, 15), 0.08f, "Linear")
                 .Tween(t, "item2", "position", Transition.V(15, 15), Transition.V(15, 165), 0.08f, "Linear")
                 .Tween(t + 0.08f, "item1", "position", Transition.V(15, 15), Transition.V(15, 165), 0.08f, "Linear")
                 .Tween(t + 0.08f, "item3", "position", Transition.V(15, -135), Transition.V(15, 15), 0.08f, "Linear");
        }
        // the picture changes once per roll; the window counts the rolls
        rollT.Label(0.4f, "changeImg");
        // The last turn ends at 0.32 + 0.16 = 0.48, and here the three pictures go back to their
        // resting places with item2 in view, ready for the roll to be played again. The changeImg
        // label at 0.4 falls just as item2 reaches y 165, out of view, so its picture can be
        // swapped unseen.
        rollT.SetAt(0.48f, "item1", "position", Transition.V(15, -135))
             .SetAt(0.48f, "item3", "position", Transition.V(15, 165))
             .SetAt(0.48f, "item2", "position", Transition.V(15, 15));
        roll.Add(rollT);
        // Pulses item2, the picture left in view when a roll ends: up to 1.25 in 0.12 s, then back
        // by 0.32 s.
        roll.Add(new Transition("choose").RealTime()
            .Tween(0, "item2", "scale", Transition.V(1, 1), Transition.V(1.25f, 1.25f), 0.12f, "OutQuad")
            .Tween(0.12f, "item2", "scale", Transition.V(1.25f, 1.25f), Transition.V(1, 1), 0.2f, "OutBack"));

        // a card: frame of its quality, the rolling picture, name, level and what it does
        var card = p.Item("ChooseItem", 280, 400, "button");
        card.ButtonMode(downScale: 0.95f);
        card.Controller("isPower", new[] { "skill", "power" });
        card.Controller("quality", Qualities, 1);
        card.Add(kit.QualityFrames(card, "quality", 0, 0, 280, 400));
        card.Add(N.Image(card.Anon(), kit.InsetPic, 40, 34, 200, 184).NoTouch());
        // the glow stays behind the picture, clear of the name under it
        card.Add(N.Image(card.Anon(), kit.RaysPic, 40, 26, 200, 200).Alpha(0.55f).NoTouch().VisibleOn("isPower", "power"));
        // The 150 wide roll is centred on the 280 wide card, (280 - 150) / 2 = 65, and shares its
        // middle with the inset: 51 + 75 = 34 + 92 = 126.
        card.Add(N.Comp("img", roll, 65, 51).NoTouch());
        card.Add(Kit.Label("txt", 14, 226, 252, 44, "MULTISHOT", 30, "#ffffff").NoTouch());
        card.Add(N.Text("lvl", 14, 268, 252, 30, "LV.1", 24, "#ffe27a").Outline(2, "#3a1a04").NoTouch());
        card.Add(N.Body("tips", 24, 300, 232, 84, "One more bullet in every shot", 21, "#e8f0ff").Outline(1.5f, "#0a1434").NoTouch());
        return card;
    }

    /// <summary>
    /// Builds the three-card choice and the one-card level-up result. Both place the same card
    /// item, so a change to the card shows in both.
    /// </summary>
    private static void Choose(Kit kit, BattleLook art, Item card)
    {
        var p = kit.P;
        var win = p.Item("ChooseWin", W, H);
        win.Controller("stat", new[] { "normal", "guide" });
        // Added first so that the dimming lies behind the rest of the window.
        win.Add(Kit.Dim(win.Anon(), 0.8f));
        // These names are also the tween targets below. The show transition reads this array, but
        // changeAni spells the names out, so a rename has to be made in both places.
        var cards = new[] { "choose1", "choose2", "choose3" };
        // Cards are 280 wide and 330 apart, from 197 to 857 + 280 = 1137, which leaves 197 on
        // either side of a 1334 wide screen. The middle pivot makes the scale tweens work about a
        // card's centre instead of its corner.
        for (int i = 0; i < 3; i++)
            win.Add(C(N.Comp(cards[i], card, 197 + i * 330, 172)).Pivot(0.5f, 0.5f));
        // title, then the level line, then the cards: each in its own band
        foreach (var t in Kit.Title("title", "titleS", 367, 20, 600, 72, "CHOOSE A SKILL", 52)) win.Add(C(t).NoTouch());
        // The two buttons span 377 to 957, so the pair is centred on x 667, under the middle card.
        // They start at 588, below the cards' end at 172 + 400 = 572.
        win.Add(C(kit.Button("getAllBtn", ButtonStyle.Video, 377, 588, 280, 84, "TAKE ALL")));
        win.Add(C(kit.Button("changeBtn", ButtonStyle.Video, 677, 588, 280, 84, "CHANGE")));
        win.Add(C(Kit.Label("changeTips", 677, 674, 280, 30, "1 FREE CHANGE", 22, "#cfe0ff")).NoTouch());
        // Found by name in the package; the "!" hides a missing item from the compiler, so TxtTips
        // must already be registered.
        win.Add(C(N.Comp("txtTips", p.IdOf("TxtTips")!, 347, 94)).Hidden());
        win.Add(C(N.Comp("guideHand", p.IdOf("GuideHand")!, 640, 470)).Hidden().VisibleOn("stat", "guide"));
        // Cards pop in from left to right, 0.08 s apart. The third starts at 0.16 and settles at
        // 0.46; the fade takes half the time of the scaling, so a card is solid before it stops
        // moving.
        var show = new Transition("show").RealTime();
        for (int i = 0; i < 3; i++)
            show.Tween(i * 0.08f, cards[i], "scale", Transition.V(0.2f, 0.2f), Transition.V(1, 1), 0.3f, "OutBack")
                .Tween(i * 0.08f, cards[i], "alpha", 0, 1, 0.15f, "Linear");
        // Turns the cards over by squeezing their width to 0 and opening it again. At 0.12 s they
        // have no width, which is why the flip label sits there: contents can change unseen. The
        // rolls are then staggered by 0.08 s, at 0.12, 0.2 and 0.28, and the cards are fully open
        // at 0.27.
        win.Add(new Transition("changeAni").RealTime()
            .Tween(0, "choose1", "scale", Transition.V(1, 1), Transition.V(0, 1), 0.12f, "InQuad")
            .Tween(0, "choose2", "scale", Transition.V(1, 1), Transition.V(0, 1), 0.12f, "InQuad")
            .Tween(0, "choose3", "scale", Transition.V(1, 1), Transition.V(0, 1), 0.12f, "InQuad")
            .Label(0.12f, "flip")
            .Label(0.12f, "startRoll1")
            .Label(0.2f, "startRoll2")
            .Label(0.28f, "startRoll3")
            .Tween(0.12f, "choose1", "scale", Transition.V(0, 1), Transition.V(1, 1), 0.15f, "OutBack")
            .Tween(0.12f, "choose2", "scale", Transition.V(0, 1), Transition.V(1, 1), 0.15f, "OutBack")
            .Tween(0.12f, "choose3", "scale", Transition.V(0, 1), Transition.V(1, 1), 0.15f, "OutBack"));
        // Fades the offers in together over 0.25 s. The getAllCanTouch label at 0.1 s marks a
        // moment before the fade is over; the transition itself does not switch touch on.
        win.Add(new Transition("showAd").RealTime()
            .Label(0.1f, "getAllCanTouch")
            .Tween(0, "getAllBtn", "alpha", 0, 1, 0.25f, "OutQuad")
            .Tween(0, "changeBtn", "alpha", 0, 1, 0.25f, "OutQuad")
            .Tween(0, "changeTips", "alpha", 0, 1, 0.25f, "OutQuad"));
        win.Add(show);

        // the level-up result: one card and the offer to level it again
        var res = p.Item("ChooseResult", W, H);
        res.Add(Kit.Dim(res.Anon(), 0.8f));
        res.Add(C(kit.Rays(res.Anon(), W / 2, 330, 520)).NoTouch());
        foreach (var t in Kit.Title("title", "titleS", 367, 46, 600, 72, "SKILL UP!", 52)) res.Add(C(t).NoTouch());
        // Reading art.TapArea makes the item on first use and gives its id. It is added before the
        // card and the button, so those lie above it and the tap area gets the taps around them.
        res.Add(N.Comp("clickClose", art.TapArea, 0, 0).Size(W, H).Rel("size"));
        // Same x as the middle card of the choice: 527 + 140 = 667, half of 1334.
        res.Add(C(N.Comp("chooseItem", card, 527, 128)));
        res.Add(C(kit.Button("lvlUp", ButtonStyle.Video, 487, 560, 360, 84, "LEVEL UP AGAIN")));
        res.Add(Kit.TapClose("clickTxt", 680));
        // Refers to the "clickTxt" child added just before, so the two names must stay equal.
        res.Add(Kit.ShowClose("showClickTxt", "clickTxt", 0.8f));
    }

    /// <summary>
    /// Builds from the inside out: the skill item, the framed list that repeats it, the sound
    /// button, then the window that places the list and the button.
    /// </summary>
    private static void Pause(Kit kit, BattleLook art)
    {
        var p = kit.P;
        var item = p.Item("RougelikeItem", 92, 112);
        item.Controller("isPower", new[] { "skill", "power" });
        item.Controller("quality", Qualities, 1);
        // The frame takes the upper 92 by 92; the remaining 20 of the item's height are for the
        // level text, which starts at 90.
        item.Add(kit.QualityFrames(item, "quality", 0, 0, 92, 92));
        item.Add(N.Loader("icon", kit.IconUrl("star"), 14, 12, 64, 64).NoTouch());
        item.Add(N.Text("txt", 0, 90, 92, 22, "LV.1", 20, "#ffe27a").Outline(2, "#0a1434").NoTouch());

        var info = p.Item("RougeLikeInfo", 620, 250);
        info.Add(kit.Inset(info.Anon(), 0, 0, 620, 250));
        // two whole rows of items (112 + 10 + 112) fit the view; more scroll
        info.Add(N.List("list", item.Id, 16, 8, 588, 236, "flowHorizontal", 10, 8, 6));

        var sound = p.Item("NewPauseSoundBtn", 84, 84, "button");
        sound.ButtonMode(downScale: 0.9f);
        // Both icons sit in the same spot, 16 in from the edges of the 84 wide face, and this
        // controller decides which one is seen.
        sound.Controller("stat", new[] { "on", "off" });
        sound.Add(N.Image(sound.Anon(), art.PauseFace, 0, 0, 84, 84));
        sound.Add(kit.Icon(sound.Anon(), "sound_on", 16, 16, 52).VisibleOn("stat", "on").NoTouch());
        sound.Add(kit.Icon(sound.Anon(), "sound_off", 16, 16, 52).VisibleOn("stat", "off").NoTouch());

        var win = p.Item("PauseWin", W, H, "label");
        var panel = kit.Window(win, 720, 560, win.Anon(), close: false);
        // For a 720 by 560 panel Body gives 672 by 480. The two 280 wide buttons, set 40 in from
        // the sides, then leave a gap of 672 - 640 = 32.
        var f = Body(panel);
        win.Add(C(kit.Button("quitButton", ButtonStyle.Secondary, f.X + 40, f.Bottom - 96, 280, 84, "QUIT")));
        win.Add(C(kit.Button("continueBtn", ButtonStyle.Primary, f.Right - 320, f.Bottom - 96, 280, 84, "CONTINUE")));
        win.Add(Kit.WindowTitle(panel, "titleTxt", "titleTxtS", "PAUSED"));
        // Downwards from f.Y: heading 0 to 40, list 44 to 294, notice 298 to 338, buttons from 480
        // - 96 = 384. A taller list has to push the notice down, since these offsets are written
        // by hand.
        win.Add(C(N.Comp("rougelikeInfo", info, f.X + (f.W - 620) / 2, f.Y + 44)));
        win.Add(C(N.Comp("soundBtn", sound, f.Right - 84, f.Y - 4)));
        // Stops 100 short of the right side to leave that corner to the 84 wide sound button.
        win.Add(C(Kit.Label("infoTxt", f.X, f.Y, f.W - 100, 40, "YOUR SKILLS", 28, "#ffe27a", "left")).NoTouch());
        win.Add(C(N.Body("infoNotice", f.X, f.Y + 298, f.W, 40, "Quit now and the coins of this run are lost.", 22, "#cfe0ff")).NoTouch());
    }

    private static void Revive(Kit kit, BattleLook art)
    {
        var p = kit.P;
        var win = p.Item("RelivePanel", W, H);
        var panel = kit.Window(win, 620, 500, win.Anon(), close: false);
        // A 620 by 500 panel gives a body of 572 by 420, so the two 260 wide buttons, 20 in from
        // the sides, stand 12 apart.
        var f = Body(panel);
        float cx = f.CenterX;
        win.Add(C(N.Image("cutDownBg", art.Ring, cx - 100, f.Y + 10, 200, 200)).NoTouch());
        win.Add(Kit.WindowTitle(panel, "content", "contentS", "REVIVE?"));
        // Shares the ring's centre: 50 + 60 = 10 + 100 = 110 below the body's top. Move both
        // together.
        win.Add(C(Kit.Heading("num", cx - 100, f.Y + 50, 200, 120, "5", 96)).NoTouch());
        win.Add(C(Kit.Label(win.Anon(), f.X, f.Y + 222, f.W, 34, "Get back up and keep your run!", 24, "#e8f0ff")).NoTouch());
        win.Add(C(kit.Button("reliveGoldBtn", ButtonStyle.Gem, f.X + 20, f.Bottom - 100, 260, 84, "40")));
        win.Add(C(kit.Button("reliveBtn", ButtonStyle.Video, f.Right - 280, f.Bottom - 100, 260, 84, "FREE")));
    }

    /// <summary>
    /// Makes the prize tile, the experience row, the progress row with its bar, the close text and
    /// the extra-coins chip, then the window that arranges them.
    /// </summary>
    private static void Result(Kit kit, BattleLook art)
    {
        var p = kit.P;

        var prize = p.Item("PrizeItem", 120, 150);
        prize.Controller("quality", Qualities, 0);
        prize.Controller("icon", new[] { "equip", "coin", "exp", "stone" }, 1);
        prize.Add(kit.QualityFrames(prize, "quality", 0, 0, 120, 120));
        // picture on top, count under it, the amount under the tile: inside the tile's width, clear of each other
        prize.Add(N.Loader("equipImg", kit.IconUrl("helmet"), 24, 10, 72, 72).VisibleOn("icon", "equip").NoTouch());
        // The picture names follow the order of the "icon" pages, so "star" stands for "exp".
        // Index 0, the helmet, is hidden because the equipImg loader already fills the same 72 by
        // 72 place on the "equip" page.
        prize.Add(kit.IconPerPage(prize, "icon", 24, 10, 72, "helmet", "coin", "star", "stone")
            .Select((n, i) => i == 0 ? n.Hidden() : n.NoTouch()));
        prize.Add(N.Text("txt", 0, 122, 120, 28, "", 20, "#e8f0ff").Outline(2, "#0a1434").NoTouch());
        prize.Add(N.Text("num", 6, 86, 108, 30, "x1", 24, "#ffffff", "right").Outline(2, "#0a1434").NoTouch());

        var exp = p.Item("NewResultPlayerExp", 600, 56);
        exp.Add(kit.Bar("bar", 110, 16, 340, 26, "blue", "percent"));
        exp.Add(Kit.Label("lvl", 0, 8, 110, 40, "LV.1", 30, "#9fe0ff", "left"));
        // The pivot is on the left edge, so scaling this text keeps its start at 460, clear of the
        // bar's end at 110 + 340 = 450.
        exp.Add(N.Text("addExp", 460, 8, 140, 40, "+0 EXP", 26, "#b8ff8a", "left").Outline(2, "#0a1434").Pivot(0, 0.5f));
        exp.Add(Kit.Punch("addExpAni", "addExp", 1.25f));
        exp.Add(new Transition("lvlUpAni").RealTime()
            .Tween(0, "lvl", "scale", Transition.V(1, 1), Transition.V(1.5f, 1.5f), 0.15f, "OutQuad")
            .Tween(0.15f, "lvl", "scale", Transition.V(1.5f, 1.5f), Transition.V(1, 1), 0.3f, "OutBack"));

        var bar = p.Item("NewResultProgressBar", 440, 30, "progressBar").Bar(0, 100, 60);
        bar.Controller("stat", new[] { "normal", "max" });
        kit.FillBar(bar, "yellow", false);
        // Hangs over the bar's end, from 414 to 472 on a 440 wide bar, and is centred on its
        // height: -14 + 29 = 15.
        bar.Add(N.Image("max", p.Icon("trophy"), 414, -14, 58, 58).VisibleOn("stat", "max").NoTouch());
        bar.Add(N.Text("txt", 0, -2, 440, 34, "6/10", 22, "#ffffff").Outline(2, "#3a1a04").NoTouch());

        var progress = p.Item("NewResultProgress", 600, 56);
        // Separate from the bar's own "stat": this one picks the trophy or the skull for the row,
        // while the bar's switches its end trophy with "max".
        progress.Controller("stat", new[] { "win", "lose" });
        progress.Add(kit.Icon(progress.Anon(), "trophy", 0, 0, 52).VisibleOn("stat", "win"));
        progress.Add(kit.Icon(progress.Anon(), "skull", 0, 0, 52).VisibleOn("stat", "lose"));
        progress.Add(N.Text("num", 60, 8, 90, 40, "60%", 28, "#ffe27a", "left").Outline(2, "#0a1434"));
        progress.Add(N.Comp("progressBar", bar, 150, 13));

        var click = p.Item("NewBattleClickClose", W, 40);
        click.Add(N.Text("tapCloseTxt", 0, 0, W, 40, "TAP TO CLOSE", 24, "#cfe0ff").Outline(2, "#050a1e").Rel("width"));

        var more = p.Item("NewReustlGetMoreMoney", 260, 52);
        // FillChip returns the frame left for the number, so the text follows the chip's layout.
        var mf = kit.FillChip(more, "coin");
        more.Add(N.Text("num", mf.X, mf.Y, mf.W + 34, mf.H, "+0", 28, "#fff3c8", "left").Outline(2, "#050a1e"));

        var win = p.Item("NewResultWin", W, H);
        // Offsets from py: stage text 60 to 96, progress 110 to 166, experience 180 to 236,
        // heading 236 to 272, prizes 272 to 426, extra coins 432 to 484, buttons 484 to 568 of
        // 590. Several bands touch, so making one taller means moving those below it.
        float px = (W - 780) / 2, py = 96, pw = 780, ph = 590;
        win.Add(N.Graph("bg", 0, 0, W, H, "#050a1ed0").Rel("size"));
        win.Add(C(kit.Rays(win.Anon(), W / 2, py + 10, 420)).NoTouch());
        win.Add(C(kit.Panel(win.Anon(), px, py, pw, ph)).NoTouch());
        win.Add(C(N.Image(win.Anon(), kit.RibbonPic, W / 2 - 250, py - 40, 500, 88)).NoTouch());
        win.Add(C(Kit.Label("progressTxt", px, py + 60, pw, 36, "CHAPTER 1 - STAGE 10/10", 26, "#cfe0ff")).NoTouch());
        win.Add(C(N.Comp("exp", exp, px + 90, py + 180)));
        win.Add(C(kit.Button("quit", ButtonStyle.Primary, px + pw - 330, py + ph - 106, 290, 84, "CONTINUE")));
        foreach (var t in Kit.Title("title", "titleS", W / 2 - 230, py - 36, 460, 70, "VICTORY", 52)) win.Add(C(t).NoTouch());
        win.Add(C(N.Comp("progress", progress, px + 90, py + 110)));
        win.Add(C(kit.Button("doubleBtn", ButtonStyle.Video, px + 40, py + ph - 106, 290, 84, "x2 COINS")));
        // Stretches with the screen's width and holds to its bottom edge, so it is not centred
        // like the panel's children. Its 40 height leaves 12 beneath it.
        win.Add(N.Comp("clickClose", click, 0, H - 52).Rel("width", "bottom"));
        // rewards heading, the row of prizes and the doubled-coins line each in their own band above the buttons
        win.Add(C(Kit.Label("prizeGet", px, py + 236, pw, 36, "REWARDS", 28, "#ffe27a")).NoTouch());
        win.Add(C(N.Comp("getMoreMoney", more, W / 2 - 130, py + ph - 158)));
        // Takes the tile by id, so the prize item has to exist by now. The height of 154 holds one
        // row of 150 high tiles.
        win.Add(C(N.List("list", prize.Id, px + 40, py + 272, pw - 80, 154, "row", 0, 18)));
    }

    private static void Dialogs(Kit kit)
    {
        var p = kit.P;

        var tips = p.Item("NewBattlePopUpTips", W, H);
        var tp = kit.Window(tips, 640, 300, "bg", ribbon: false);
        // titled: false goes with ribbon: false above. With no ribbon to clear, the text starts 24
        // below the rim instead of 56, giving 592 by 252 for this panel.
        var f = Body(tp, titled: false);
        tips.Add(Kit.WindowTapClose(tp, "tapCloseTxt"));
        tips.Add(C(N.Body("txt", f.X, f.Y, f.W, f.H, "", 28, "#ffffff")).NoTouch());
        tips.Add(Kit.ShowClose("showClose", "tapCloseTxt"));

        var choose = p.Item("NewBattlePopUpChoose", W, H);
        choose.Controller("stat", new[] { "0", "1" });
        var cp = kit.Window(choose, 640, 340, "bgM", ribbon: false, close: false);
        var g = Body(cp, titled: false);
        choose.Add(Kit.WindowTapClose(cp, "tapCloseTxt"));
        // Gives up 100 of the body's height to the buttons: in a body of 292 the text ends at 192
        // and they start at 292 - 90 = 202.
        choose.Add(C(N.Body("txt", g.X, g.Y, g.W, g.H - 100, "", 28, "#ffffff")).NoTouch());
        choose.Add(C(kit.Button("sureBtn", ButtonStyle.Primary, g.X + 20, g.Bottom - 90, 260, 84, "YES")));
        choose.Add(C(kit.Button("cancelBtn", ButtonStyle.Secondary, g.Right - 280, g.Bottom - 90, 260, 84, "NO")));

        var res = p.Item("NewBattleNotEoughRes", W, H);
        // The icon names passed to IconPerPage below match these pages by position, "box" being
        // the picture for "identify". Add or reorder in both lists together.
        res.Controller("res", new[] { "coin", "gem", "energy", "stone", "identify" }, 1);
        var rp = kit.Window(res, 620, 380, "bg");
        var r = Body(rp);
        res.Add(Kit.WindowTapClose(rp, "tapCloseTxt"));
        res.Add(Kit.WindowTitle(rp, "title", "titleS", "NOT ENOUGH"));
        foreach (var n in kit.IconPerPage(res, "res", r.CenterX - 60, r.Y + 4, 120, "coin", "gem", "energy", "stone", "box")) res.Add(C(n).NoTouch());
        // Added before the texts so that it lies behind them. It covers 140 to 270 below the
        // body's top and holds both rows, 156 to 200 and 212 to 256.
        res.Add(C(kit.Inset(res.Anon(), r.X + 20, r.Y + 140, r.W - 40, 130)).NoTouch());
        res.Add(C(Kit.Label("curTxt", r.X + 40, r.Y + 156, 300, 44, "YOU HAVE", 26, "#cfe0ff", "left")).NoTouch());
        res.Add(C(Kit.Label("needTxt", r.X + 40, r.Y + 212, 300, 44, "YOU NEED", 26, "#cfe0ff", "left")).NoTouch());
        res.Add(C(Kit.Label("curNum", r.Right - 240, r.Y + 156, 200, 44, "0", 30, "#ff8a7a", "right")).NoTouch());
        // Shares its y with needTxt, so limitNum is the amount needed, as curNum beside curTxt is
        // the amount owned.
        res.Add(C(Kit.Label("limitNum", r.Right - 240, r.Y + 212, 200, 44, "0", 30, "#b8ff8a", "right")).NoTouch());
        res.Add(Kit.ShowClose("showClose", "tapCloseTxt"));
    }

    private static void Waiting(Kit kit)
    {
        var p = kit.P;
        var wait = p.Item("BattleWaiting", W, H);
        wait.Add(Kit.Dim(wait.Anon(), 0.6f));
        // Looked up by name, so NewLoadingIcon must already be registered. At 96 wide, W / 2 - 48
        // centres it; it ends at H / 2 + 26, 14 above the text.
        wait.Add(C(N.Comp("icon", p.IdOf("NewLoadingIcon")!, W / 2 - 48, H / 2 - 70).Size(96, 96)).NoTouch());
        wait.Add(C(Kit.Label(wait.Anon(), 0, H / 2 + 40, W, 40, "LOADING...", 28, "#cfe0ff")).NoTouch());
    }
}
