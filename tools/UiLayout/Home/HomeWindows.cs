/*
 * Builds the windows that several home screens open. Build makes them one after another and ends
 * with BuildSettings; each is a full-screen item whose frame comes from kit.Window. That call
 * returns the frame f, and the contents are placed relative to its edges, so a resized window
 * carries most of its contents along. Small parts such as PrizeItem, NewLoadingIcon and
 * NewSettingOnOff are registered before the window that uses them. Variants of a window are
 * controller pages or hidden nodes, not separate items.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The shared home windows: shortage, message, yes/no, prize, energy, settings and waiting.</summary>
public static class HomeWindows
{
    private static Node C(Node n) => Kit.Center(n);

    /// <summary>
    /// The variable f is reused: each kit.Window call replaces it, so a node has to be placed
    /// before the next window is started or it takes its position from the wrong frame.
    /// </summary>
    public static void Build(Kit kit)
    {
        var p = kit.P;

        // one resource row of the prize window
        var prizeItem = p.Item("PrizeItem", 180, 200);
        prizeItem.Controller("res", new[] { "money", "gold", "energy", "stone", "identify", "equip" });
        prizeItem.Add(N.Image(prizeItem.Anon(), kit.CardPic(4), 10, 0, 160, 160));
        // Icons pair with the pages of res by position, not by name: "money" shows the coin,
        // "gold" the gem and "identify" the box. A new page needs its icon at the same index.
        prizeItem.Add(kit.IconPerPage(prizeItem, "res", 30, 18, 120, "coin", "gem", "energy", "stone", "box", "armour"));
        prizeItem.Add(Kit.Heading("num", 0, 158, 180, 42, "x0", 34));

        // resource prize window
        var prize = p.Item("NewGetPrize", Kit.ScreenW, Kit.ScreenH);
        prize.Controller("stat", new[] { "one", "two" });
        prize.Controller("doubleStat", new[] { "off", "on" });
        prize.Controller("isSalv", new[] { "no", "yes" });
        var f = kit.Window(prize, 700, 460);
        prize.Add(C(kit.Rays(prize.Anon(), f.CenterX, f.Y + 200, 320)));
        prize.Add(C(kit.Button("double", ButtonStyle.Video, f.CenterX - 250, f.Bottom - 104, 240, 84, "DOUBLE")).VisibleOn("doubleStat", "on"));
        // Alone, the button is centred, from -120 to 120 around the middle. With doubling on it
        // moves to +10, which leaves a gap of 20 after the double button that ends at -10.
        prize.Add(C(kit.Button("confirm", ButtonStyle.Primary, f.CenterX - 120, f.Bottom - 104, 240, 84, "OK"))
            .Gear("doubleStat", "position", ("on", Transition.V(f.CenterX + 10, f.Bottom - 104))));
        prize.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        prize.Add(Kit.WindowTitle(f, "txt", "txtS", "REWARDS"));
        // A single prize is centred. With two, this one moves to -200 and prize2 starts at +20, so
        // the pair of 180 wide items is centred with a gap of 40.
        prize.Add(C(N.Comp("prize1", prizeItem, f.CenterX - 90, f.Y + 70))
            .Gear("stat", "position", ("two", Transition.V(f.CenterX - 200, f.Y + 70))));
        prize.Add(C(N.Comp("prize2", prizeItem, f.CenterX + 20, f.Y + 70)).VisibleOn("stat", "two"));
        // Fits between the prizes, which end at f.Y + 270, and the buttons, which start at f.Y +
        // 356.
        prize.Add(C(Kit.Label("salvTxt", f.X + 40, f.Y + 282, f.W - 80, 40, "", 22, "#b8d4ff")).VisibleOn("isSalv", "yes"));
        prize.Add(Kit.ShowClose("showClose", "tapCloseTxt"));

        // not enough resources
        var res = p.Item("NewNotEoughRes", Kit.ScreenW, Kit.ScreenH);
        // The same names in the same order as the prize row's pages, but without "equip".
        res.Controller("res", new[] { "money", "gold", "energy", "stone", "identify" });
        f = kit.Window(res, 660, 440);
        res.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        res.Add(Kit.WindowTitle(f, "title", "titleS", "NOT ENOUGH"));
        res.Add(C(kit.Inset(res.Anon(), f.X + 40, f.Y + 72, f.W - 80, 200)));
        // IconPerPage gives one node per page, so each has to be centred separately; the prize row
        // above adds them uncentred.
        foreach (var n in kit.IconPerPage(res, "res", f.CenterX - 55, f.Y + 88, 110, "coin", "gem", "energy", "stone", "box")) res.Add(C(n));
        res.Add(C(Kit.Label("curTxt", f.X + 60, f.Y + 206, 250, 30, "YOU HAVE", 22, "#9fb8e8")));
        res.Add(C(Kit.Label("needTxt", f.Right - 310, f.Y + 206, 250, 30, "NEEDED", 22, "#9fb8e8")));
        res.Add(C(Kit.Label("curNum", f.X + 60, f.Y + 232, 250, 36, "0", 30, "#ff8a7a")));
        res.Add(C(Kit.Label("limitNum", f.Right - 310, f.Y + 232, 250, 36, "0", 30, "#b4ff8a")));
        res.Add(C(kit.Button("shopBtn", ButtonStyle.Secondary, f.CenterX - 130, f.Bottom - 118, 260, 84, "GO TO SHOP")));
        // Has the same place as shopBtn and starts hidden. It is drawn on top, so shopBtn should
        // be hidden when this one is shown.
        res.Add(C(kit.Button("freeMoneyBtn", ButtonStyle.Video, f.CenterX - 130, f.Bottom - 118, 260, 84, "+0")).Hidden());
        res.Add(Kit.ShowClose("showClose", "tapCloseTxt"));

        // one message
        var tips = p.Item("NewHomePopUpTips", Kit.ScreenW, Kit.ScreenH);
        f = kit.Window(tips, 620, 320, ribbon: false);
        tips.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        tips.Add(C(kit.Icon(tips.Anon(), "star", f.CenterX - 36, f.Y + 30, 72)));
        // The text area follows the window's height: 320 - 140 = 180, from 110 down to 30 above
        // the lower edge.
        tips.Add(C(N.Body("txt", f.X + 40, f.Y + 110, f.W - 80, f.H - 140, "", 28, "#eef4ff").Outline(2, "#0a1434")));
        tips.Add(Kit.ShowClose("showClose", "tapCloseTxt"));

        // yes or no
        var choose = p.Item("NewHomePopUpChoose", Kit.ScreenW, Kit.ScreenH);
        // both pages keep both answers: the continue prompt (page 1) must let a stored run be dropped
        choose.Controller("stat", new[] { "both", "continue" });
        f = kit.Window(choose, 640, 360, bgName: "bgM", ribbon: false, close: false);
        // Added for its name but hidden, and the window has no close button, so the two answers
        // are the only visible ways out.
        choose.Add(Kit.WindowTapClose(f, "tapCloseTxt").Hidden());
        choose.Add(C(N.Body("txt", f.X + 40, f.Y + 40, f.W - 80, 170, "", 28, "#eef4ff").Outline(2, "#0a1434")));
        choose.Add(C(kit.Button("sureBtn", ButtonStyle.Primary, f.CenterX + 20, f.Bottom - 114, 240, 84, "YES"))
            .Gear("stat", "position", ("sureOnly", Transition.V(f.CenterX - 120, f.Bottom - 114))));
        choose.Add(C(kit.Button("cancelBtn", ButtonStyle.Secondary, f.CenterX - 260, f.Bottom - 114, 240, 84, "NO")));

        // waiting for a video
        var icon = p.Item("NewLoadingIcon", 96, 96);
        // The pivot at the middle makes the Spin transition turn the picture in place instead of
        // swinging it round its corner.
        icon.Add(N.Image("n0", p.Picture("spinner", LoadingArtSpinner), 0, 0, 96, 96).Pivot(0.5f, 0.5f));
        icon.Add(Kit.Spin("ani", "n0"));
        var waiting = p.Item("Waiting", Kit.ScreenW, Kit.ScreenH).Opaque();
        waiting.Add(Kit.Dim(waiting.Anon(), 0.55f));
        waiting.Add(C(N.Comp("icon", icon, 619, 300)));
        waiting.Add(C(Kit.Label(waiting.Anon(), 467, 410, 400, 36, "LOADING...", 26)));

        // energy
        var en = p.Item("NewEnergyGet", Kit.ScreenW, Kit.ScreenH);
        f = kit.Window(en, 680, 440);
        en.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        en.Add(Kit.WindowTitle(f, "title", "titleS", "ENERGY"));
        // Two columns of 260 with a gap of 40 start at -280 and +20 from the centre, leaving 60 on
        // each side of the 680 window. Gems pay on the left, a video on the right.
        float colW = 260, gap = 40, x0 = f.CenterX - colW - gap / 2, x1 = f.CenterX + gap / 2;
        foreach (var x in new[] { x0, x1 })
        {
            en.Add(C(kit.Inset(en.Anon(), x, f.Y + 70, colW, 230)));
            en.Add(C(kit.Icon(en.Anon(), "energy", x + colW / 2 - 60, f.Y + 86, 120)));
        }
        // These badges come after the loop so that they lie over the column backgrounds.
        en.Add(C(kit.Icon(en.Anon(), "gem", x0 + 16, f.Y + 82, 48)));
        en.Add(C(kit.Icon(en.Anon(), "video", x1 + 16, f.Y + 82, 48)));
        en.Add(C(Kit.Heading("goldAddNum", x0, f.Y + 210, colW, 50, "x20", 40)));
        en.Add(C(Kit.Heading("videoAdd", x1, f.Y + 210, colW, 50, "x5", 40)));
        en.Add(C(kit.Button("videoBtn", ButtonStyle.Video, x1 + 10, f.Bottom - 118, colW - 20, 84, "FREE")));
        en.Add(C(kit.Button("diamondBtn", ButtonStyle.Gem, x0 + 10, f.Bottom - 118, colW - 20, 84, "x100")));
        en.Add(Kit.ShowClose("showClose", "tapCloseTxt"));

        BuildSettings(kit);
    }

    /// <summary>
    /// Handed to p.Picture as a delegate, so the drawing runs when Picture calls it.
    /// </summary>
    private static Kelvor.Tools.UiArtGen.Canvas LoadingArtSpinner() => Kelvor.Tools.UiArtGen.LoadingArt.Spinner();

    private static void BuildSettings(Kit kit)
    {
        var p = kit.P;
        var onOff = p.Item("NewSettingOnOff", 120, 52);
        // The last argument selects page 1, so the switch starts as "on", in line with the full
        // bar, the ON text and the knob at 70.
        onOff.Controller("stat", new[] { "off", "on" }, 1);
        onOff.Add(N.Image(onOff.Anon(), kit.TogglePic(false), 0, 0, 120, 52));
        // The bar's fill is not tied to stat. Switching the page moves the knob and the text, but
        // fillAmount has to be set separately.
        onOff.Add(N.Image("bar", kit.TogglePic(true), 0, 0, 120, 52).Set("fillMethod", "horizontal").Set("fillAmount", 1));
        // The text moves away from the knob. When off, the knob ends at 50 and the text centres on
        // 86; when on, the knob starts at 70 and the text centres on 36.
        onOff.Add(N.Text("txt", 0, 0, 120, 52, "ON", 20).Outline(2, "#0a1434")
            .Gear("stat", "text", ("off", "OFF"), ("on", "ON"))
            .Gear("stat", "position", ("off", Transition.V(26, 0)), ("on", Transition.V(-24, 0))));
        onOff.Add(N.Image(onOff.Anon(), kit.KnobPic, 70, 2, 48, 48)
            .Gear("stat", "position", ("off", Transition.V(2, 2)), ("on", Transition.V(70, 2))));
        onOff.Add(N.Blocker(onOff.Anon(), 0, 0, 120, 52));

        var lang = p.Item("LanguageBtn", 170, 70, "button").ButtonMode();
        lang.Controller("stat", new[] { "normal", "current" });
        lang.Add(N.Image(lang.Anon(), kit.ButtonFace(ButtonStyle.Secondary), 0, 0, 170, 70).Rel("size"));
        // Laid over the plain face, which stays visible beneath, so the current language needs
        // just this one node switched on.
        lang.Add(N.Image(lang.Anon(), kit.ButtonFace(ButtonStyle.Primary), 0, 0, 170, 70).Rel("size").VisibleOn("stat", "current"));
        lang.Add(N.Loader("icon", "", 0, 0, 0, 0).Hidden());
        lang.Add(N.Text("title", 8, 0, 154, 64, "", 24).Outline(2, "#0b2a6a").Rel("size")
            .Gear("stat", "color", ("current", "#fff6c0")));

        var set = p.Item("SettingWin", Kit.ScreenW, Kit.ScreenH, "label");
        // These pages are separate from the stat of the two switches below, and enableSound
        // changes only the sound icon. Setting one does not move the other.
        set.Controller("enableSound", new[] { "off", "on" }, 1);
        set.Controller("enableVibrate", new[] { "off", "on" }, 1);
        // Starts on "en". The highlight of a language button comes from that button's own stat
        // page, not from this controller.
        set.Controller("languageStat", new[] { "zh", "en", "pt" }, 1);
        var f = kit.Window(set, 760, 520);
        set.Add(Kit.WindowTitle(f, "titleTxt", "titleTxtS", "SETTINGS"));
        set.Add(C(Kit.Label(set.Anon(), f.X + 40, f.Bottom - 54, 50, 30, "ID", 20, "#6f88c0", "left")));
        set.Add(C(Kit.Label("userId", f.X + 80, f.Bottom - 54, 300, 30, "0", 20, "#9fb8e8", "left")));
        set.Add(C(Kit.Label("gameVer", f.Right - 380, f.Bottom - 54, 340, 30, "V.24", 20, "#9fb8e8", "right")));
        set.Add(Kit.WindowTapClose(f, "tapCloseTxt"));
        // Margins of 50 leave rows 660 wide. In an 84 high row, the 60 high icon is set 12 down
        // and the 52 high switch and label 16, which centres them.
        float rowX = f.X + 50, rowW = f.W - 100;
        set.Add(C(kit.Inset(set.Anon(), rowX, f.Y + 74, rowW, 84)));
        set.Add(C(kit.Inset(set.Anon(), rowX, f.Y + 170, rowW, 84)));
        set.Add(C(kit.Inset(set.Anon(), rowX, f.Y + 266, rowW, 170)));
        set.Add(C(kit.Icon(set.Anon(), "sound_on", rowX + 16, f.Y + 86, 60)).VisibleOn("enableSound", "on"));
        set.Add(C(kit.Icon(set.Anon(), "sound_off", rowX + 16, f.Y + 86, 60)).VisibleOn("enableSound", "off"));
        set.Add(C(kit.Icon(set.Anon(), "vibrate", rowX + 16, f.Y + 182, 60)));
        set.Add(C(N.Comp("shockOnOff", onOff, rowX + rowW - 150, f.Y + 186)));
        set.Add(C(N.Comp("voiceOnOff", onOff, rowX + rowW - 150, f.Y + 90)));
        set.Add(C(Kit.Label("voiceTxt", rowX + 96, f.Y + 90, 300, 52, "SOUND", 30, "#ffffff", "left")));
        set.Add(C(Kit.Label("shockTxt", rowX + 96, f.Y + 186, 300, 52, "VIBRATION", 30, "#ffffff", "left")));
        set.Add(C(Kit.Label("languageTxt", rowX, f.Y + 276, rowW, 44, "LANGUAGE", 28)));
        // Three buttons of 170 at steps of 180 span 530. Half of 540 counts one gap too many, and
        // adding 5 takes back half of it, so the row starts at -265 and is centred.
        float bx = f.CenterX - 3 * 180 / 2f + 5;
        set.Add(C(N.Comp("zhBtn", lang, bx, f.Y + 338).Set("title", "中文")));
        set.Add(C(N.Comp("enBtn", lang, bx + 180, f.Y + 338).Set("title", "ENGLISH")));
        // The button is named prBtn while the matching languageStat page is "pt", so one name
        // can't be derived from the other.
        set.Add(C(N.Comp("prBtn", lang, bx + 360, f.Y + 338).Set("title", "PORTUGUÊS")));
        set.Add(Kit.ShowClose("showClose", "tapCloseTxt"));
    }
}
