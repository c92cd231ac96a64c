/*
 * Builds the PlayerModWin and NewUpgradeWin windows. The first is put together from items that
 * HomeEquipPage registers, so this Build has to run after that one. The second places seven copies
 * of PropItem, which differ in their child name and in the "icon" page they open on. Four lists
 * have to keep one order: the icons and names below, the "icon" pages, and the child names in the
 * window.
 */
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>The player-model tab and the talent tab.</summary>
public static class HomeHeroPages
{
    /// <summary>
    /// Index i stands for one talent in both arrays and in the "icon" pages of PropItem: 3 is
    /// "shield", "ARMOR" and "cutHarm". Insert or move an entry in all of them together.
    /// </summary>
    public static readonly string[] TalentIcons = { "heart", "gun", "star", "shield", "coin", "trophy", "armour" };
    public static readonly string[] TalentNames = { "MAX HP", "ATTACK", "CRIT", "ARMOR", "COINS", "EXP", "GEAR" };

    public static void Build(Kit kit)
    {
        var p = kit.P;
        var modWin = p.Item("PlayerModWin", Kit.ScreenW, Kit.ScreenH);
        modWin.Add(N.Image(modWin.Anon(), kit.PlatePic, 547, 330, 240, 90).Rel("centerX"));
        // The sizes here and for the title repeat the 1334 by 210 and 360 by 60 set in
        // HomeEquipPage, so change them in both places.
        modWin.Add(N.Comp("playerModInfo", p.IdOf("PlayerModInfo")!, 0, 412).Size(1334, 210).Rel("width", "bottom"));
        modWin.Add(N.Comp("player3D", p.IdOf("Layer")!, 517, 110).Size(300, 300).Rel("centerX"));
        // the name stands beside the model (it faces left), not over its head
        modWin.Add(N.Comp("playerModName", p.IdOf("PlayerModTitle")!, 850, 200).Size(360, 60).Rel("centerX"));
        modWin.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 700, 500).Hidden().NoTouch());

        var prop = p.Item("PropItem", 170, 240, "button").ButtonMode(downScale: 0.95f);
        // bg: the talent's quality; tips: where its tip bubble stands; stat: the marquee's light
        prop.Controller("bg", new[] { "green", "blue", "purple", "orange", "red" });
        prop.Controller("tips", new[] { "none", "p1", "p2", "p3", "p4" });
        prop.Controller("icon", new[] { "hp", "atk", "crit", "cutHarm", "money", "exp", "equip" });
        prop.Controller("stat", new[] { "normal", "lit" });
        prop.Add(kit.QualityFrames(prop, "bg", 0, 0, 170, 170));
        prop.Add(kit.IconPerPage(prop, "icon", 35, 22, 100, TalentIcons));
        // Reaches 6 beyond the left, right and top of the 170 wide frame. It is added after frame
        // and icon and so covers them, while name and level come later and stay above it.
        prop.Add(N.Image(prop.Anon(), kit.CardPic(4), -6, -6, 182, 180).Alpha(0.85f).VisibleOn("stat", "lit"));
        prop.Add(N.Loader("icon", "", 0, 0, 0, 0).Hidden());
        prop.Add(N.Text("title", 0, 0, 0, 0, "").Hidden());
        prop.Add(Kit.Label("name", 0, 170, 170, 26, "", 22));
        // what the talent does, always in view: the player never picks, so a tap should not be needed to learn it
        prop.Add(N.Body("desc", 0, 198, 170, 42, "", 16, "#cfe0ff"));
        prop.Add(Kit.Label("lvl", 8, 128, 154, 34, "LV.0", 24, "#fff6c0"));
        // Bubble and text are centred on the card, as -65 + 150 and -55 + 140 both give 85. They
        // are present at alpha 0, so showing them means raising the alpha.
        prop.Add(N.Image("tipsBg", kit.PanelPic, -65, -84, 300, 80).Alpha(0));
        prop.Add(N.Text("tips", -55, -78, 280, 68, "", 20).Alpha(0));
        // A layer of no size at the middle of the 170 square, so what is put in it at 0, 0 starts
        // from the card's centre.
        prop.Add(N.Comp("effectCon", p.IdOf("Layer")!, 85, 85).Size(0, 0));
        prop.Add(Kit.Punch("lvlUpAni", null, 1.15f));

        var up = p.Item("NewUpgradeWin", Kit.ScreenW, Kit.ScreenH);
        up.Add(N.Graph("bg", 0, 0, Kit.ScreenW, Kit.ScreenH, "#00000000", "empty").Rel("size").NoTouch());
        up.Add(N.Image(up.Anon(), kit.PanelPic, 60, 104, 1214, 500).Rel("centerX"));
        string[] names = { "hpMax", "atk", "crit", "cutHarm", "getMoney", "getExp", "equipPower" };
        for (int i = 0; i < 7; i++)
        {
            // Four cards above, three below, 200 apart. The lower row is shifted by half a step: x
            // runs 190, 390, 590, 790 and then 290, 490, 690. For i = 5 that is 90 + 200 + 200 =
            // 490 at y = 358, which clears the upper row's end at 112 + 240 = 352.
            float x = 90 + (i < 4 ? i * 200 + 100 : (i - 4) * 200 + 200), y = i < 4 ? 112 : 358;
            // Child name and page are paired by index, so "getMoney" at 4 opens on "money" with
            // the coin icon.
            up.Add(N.Comp(names[i], prop, x, y, "button").Page("icon", prop.PagesOf("icon")[i]).Rel("centerX"));
        }
        up.Add(Kit.Label("skillPoint", 960, 430, 280, 40, "", 24, "#cfe0ff").Rel("centerX"));
        up.Add(kit.Button("lvlUp", ButtonStyle.Coin, 960, 480, 280, 90, "UPGRADE").Rel("centerX"));
        up.Add(N.Comp("guideHand", p.IdOf("GuideHand")!, 1100, 520).Hidden().NoTouch());
        up.Add(N.Comp("txtTips", p.IdOf("TxtTips")!, 357, 540).Size(620, 64).Rel("centerX").Hidden().NoTouch());
    }
}
