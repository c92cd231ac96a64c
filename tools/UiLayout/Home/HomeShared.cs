using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>Parts every home screen shares: the floating tip, the guide hand and the guide mask.</summary>
public static class HomeShared
{
    public static void Build(Kit kit)
    {
        var p = kit.P;

        var tip = p.Item("TxtTips", 620, 64);
        tip.Add(N.Graph(tip.Anon(), 0, 0, 620, 64, "#050a1ed0", "roundRect", 32).NoTouch());
        tip.Add(N.Text("txt", 20, 0, 580, 64, "", 26, "#fff3c8").Outline(2, "#050a1e").NoTouch());
        tip.Add(new Transition("ani")
            .Tween(0, null, "alpha", 0, 1, 0.2f, "OutQuad")
            .Tween(0, null, "scale", Transition.V(0.8f, 0.8f), Transition.V(1, 1), 0.25f, "OutBack")
            .Tween(1.4f, null, "alpha", 1, 0, 0.4f, "InQuad"));

        var hand = p.Item("GuideHand", 110, 110);
        hand.Add(N.Image("n0", kit.HandPic, -30, -30, 110, 110).NoTouch());
        hand.Add(Kit.Bob("ani", "n0", -30, -30, 14, 0.8f));

        // four dark sides around the hole catch touches; the hole itself passes them through
        var mask = p.Item("GuideMask", Kit.ScreenW, Kit.ScreenH);
        mask.Add(N.Graph(mask.Anon(), 0, 0, Kit.ScreenW, 0, "#050a1eb0"));
        mask.Add(N.Graph(mask.Anon(), 0, 0, Kit.ScreenW, 0, "#050a1eb0"));
        mask.Add(N.Graph(mask.Anon(), 0, 0, 0, 0, "#050a1eb0"));
        mask.Add(N.Graph(mask.Anon(), 0, 0, 0, 0, "#050a1eb0"));
        mask.Add(N.Graph("hole", 0, 0, 10, 10, "#00000000", "empty").NoTouch());
    }
}
