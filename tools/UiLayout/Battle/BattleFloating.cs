using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Battle;

/// <summary>
/// The battle's floating items: damage numbers in three styles, enemy and player HP bars, buff icons. Their
/// origin is the point they belong to (the hit point, the spot above an enemy), so code places them there.
/// </summary>
public static class BattleFloating
{
    /// <summary>Length of a damage number's transition; its "max" label sits where the pop peaks.</summary>
    public const float TextPop = 0.12f, TextLife = 0.5f;

    public static void Build(Kit kit, BattleLook art)
    {
        var p = kit.P;

        // damage numbers: the text is child 0 and the pop transition 0
        DamageText(p, "BattleText1", N.Text("title", -110, -35, 220, 70, "88", 30, "#ffffff").Outline(3, "#2a0a06").Shadow(3), 1.3f);
        DamageText(p, "BattleText2", N.Text("title", -140, -45, 280, 90, "[color=#fff6a0,#ff8a1a]888[/color]", 42)
            .Ubb().Outline(4, "#5a0a00").Shadow(4), 1.6f);
        DamageText(p, "BattleText3", N.Text("title", -110, -35, 220, 70, "[color=#d8fff0,#3ae6b0]88[/color]", 28)
            .Ubb().Outline(3, "#06342a").Shadow(3), 1.35f);

        // an enemy's bar: 104 wide, centred on its origin; the white bar trails the red one
        var zb = p.Item("ZombieHpBar", 104, 18);
        zb.Controller("stat", new[] { "normal", "tips" });
        zb.Add(N.Image(zb.Anon(), kit.TrackPic, -54, -9, 108, 18).NoTouch());
        zb.Add(N.Image("fw", art.WhiteFill, -50, -6, 100, 12).NoTouch());
        zb.Add(N.Image("fr", kit.FillPic("red"), -50, -6, 100, 12).NoTouch());
        var blink = zb.Anon();
        zb.Add(N.Graph(blink, -56, -11, 112, 22, "#fff0a0", "roundRect", 11).Alpha(0).NoTouch().VisibleOn("stat", "tips"));
        // the number on its own dark pill above the bar
        zb.Add(N.Image(zb.Anon(), kit.TrackPic, -30, -32, 60, 20).NoTouch());
        zb.Add(N.Text("hp", -28, -32, 56, 20, "100", 15, "#ffffff").Outline(2, "#2a0606").NoTouch());
        zb.Add(new Transition("tips")
            .Tween(0, blink, "alpha", 0, 0.85f, 0.15f, "OutQuad")
            .Tween(0.15f, blink, "alpha", 0.85f, 0, 0.15f, "InQuad"));

        // the player's bar: green over white, with the level-up flourish above it
        var pb = p.Item("PlayerHpBar", 130, 24);
        pb.Add(N.Image(pb.Anon(), kit.TrackPic, -66, -10, 132, 20).NoTouch());
        pb.Add(N.Image("fw", art.WhiteFill, -63, -7, 100, 14).NoTouch());
        pb.Add(N.Image("fr", kit.FillPic("green"), -63, -7, 100, 14).NoTouch());
        // the number sits on the bar it counts
        pb.Add(N.Text("hp", -66, -11, 132, 22, "100", 17, "#eaffd8").Outline(2, "#0a2a06").NoTouch());
        var flourish = pb.Anon();
        pb.Add(N.Text(flourish, -120, -80, 240, 44, "[color=#fff6a0,#ffb02a]LEVEL UP![/color]", 34).Ubb().Outline(3, "#3a1a04").Alpha(0).Pivot(0.5f, 0.5f).NoTouch());
        pb.Add(new Transition("lvlUpAni").RealTime()
            .Tween(0, flourish, "alpha", 0, 1, 0.15f, "OutQuad")
            .Tween(0, flourish, "scale", Transition.V(0.4f, 0.4f), Transition.V(1.15f, 1.15f), 0.25f, "OutBack")
            .Tween(0.25f, flourish, "position", Transition.V(-120, -80), Transition.V(-120, -120), 0.9f, "OutQuad")
            .Tween(0.8f, flourish, "alpha", 1, 0, 0.35f, "InQuad"));

        // a buff: its picture in a dark disc, the yellow countdown drawn over the red one
        var bi = p.Item("BuffIcon", 84, 92);
        bi.Add(N.Graph(bi.Anon(), 4, 0, 76, 76, "#0a1438d8", "ellipse").NoTouch());
        bi.Add(N.Graph(bi.Anon(), 6, 2, 72, 72, "#00000000", "ellipse").Set("lineSize", 3).Set("lineColor", "#ffd86acc").NoTouch());
        bi.Add(N.Loader("img", "buff/1", 14, 10, 56, 56).NoTouch());
        bi.Add(kit.Bar("redBar", 6, 76, 72, 14, "red").NoTouch());
        bi.Add(kit.Bar("yellowBar", 6, 76, 72, 14, "yellow").NoTouch());

        var bl = p.Item("BuffList", 92, 460);
        bl.Add(N.Graph("bg", 0, 0, 92, 460, "#00000000", "empty").NoTouch());
    }

    private static void DamageText(PackageBuilder p, string name, Node title, float peak)
    {
        var t = p.Item(name, 0, 0);
        t.Add(title.Pivot(0.5f, 0.5f).NoTouch());
        t.Add(new Transition("ani")
            .Tween(0, "title", "scale", Transition.V(0.35f, 0.35f), Transition.V(peak, peak), TextPop, "OutQuad")
            .Label(TextPop, "max")
            .Tween(TextPop, "title", "scale", Transition.V(peak, peak), Transition.V(1, 1), 0.12f, "OutBack")
            .Tween(0, "title", "alpha", 1, 1, 0.32f, "Linear")
            .Tween(0.32f, "title", "alpha", 1, 0, TextLife - 0.32f, "InQuad"));
    }
}
