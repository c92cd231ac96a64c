using Kelvor.Tools.UiArtGen;
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Tools.UiLayout.Battle;

/// <summary>The battle's own pictures and small helper items, made on first use.</summary>
public sealed class BattleLook
{
    private readonly Kit _kit;

    public BattleLook(Kit kit) => _kit = kit;

    private PackageBuilder P => _kit.P;

    public string PauseFace => P.Picture("round_blue", () => BattleArt.RoundButton("8ad8ff", "1f5ac8", "e8f4ff"));
    public string GrenadeFace => P.Picture("round_orange", () => BattleArt.RoundButton("ffd08a", "d0500a", "fff0d0"));
    public string PauseSign => P.Picture("pause_sign", BattleArt.PauseSign);
    public string HitVignette => P.Picture("vignette_red", () => BattleArt.Vignette("ff1a1a", 0.85f), new[] { 120, 70, 120, 70 });
    public string MaxVignette => P.Picture("vignette_gold", () => BattleArt.Vignette("ffc21a", 0.7f), new[] { 120, 70, 120, 70 });
    public const int StripeWidth = 1334 + 640;
    public string Stripe => P.Picture("warning_stripe", () => BattleArt.WarningStripe(StripeWidth));
    public string Ring => P.Picture("countdown_ring", BattleArt.CountdownRing);
    public string BossFrame => P.Picture("boss_frame", BattleArt.BossBarFrame, new[] { 20, 16, 20, 20 });
    public string WhiteFill => P.Picture("bar_white", () => StyleArt.BarFill("ffffff", "c8d0e0"), new[] { 10, 0, 10, 0 });
    public string GoldBurst => P.Picture("burst_gold", () => BattleArt.Burst("ffd84a"));
    public string Spinner => P.Picture("spinner", LoadingArt.Spinner);

    /// <summary>An empty full-screen layer (HP bars, damage numbers, effects, the result window's place).</summary>
    public string Layer
    {
        get
        {
            if (!P.Has("Layer")) P.Item("Layer", Kit.ScreenW, Kit.ScreenH, exported: false);
            return P.IdOf("Layer")!;
        }
    }

    /// <summary>A soft glow that flashes when a counter rises (the "effect" part of counters).</summary>
    public string Glow
    {
        get
        {
            if (!P.Has("Glow"))
            {
                var g = P.Item("Glow", 90, 90, exported: false);
                g.Add(N.Image("img", GoldBurst, 0, 0, 90, 90).Pivot(0.5f, 0.5f).NoTouch());
            }
            return P.IdOf("Glow")!;
        }
    }

    /// <summary>A glow that turns slowly forever (a charged grenade).</summary>
    public string SpinGlow
    {
        get
        {
            if (!P.Has("SpinGlow"))
            {
                var g = P.Item("SpinGlow", 150, 150, exported: false);
                g.Add(N.Image("img", GoldBurst, 0, 0, 150, 150).Pivot(0.5f, 0.5f).Alpha(0.75f).NoTouch());
                g.Add(Kit.Spin("spin", "img", 4f));
            }
            return P.IdOf("SpinGlow")!;
        }
    }

    /// <summary>A full-screen area that takes taps (a window's "tap anywhere").</summary>
    public string TapArea
    {
        get
        {
            if (!P.Has("TapArea"))
            {
                var t = P.Item("TapArea", Kit.ScreenW, Kit.ScreenH, exported: false);
                t.Add(N.Blocker("hit", 0, 0, Kit.ScreenW, Kit.ScreenH).Rel("size"));
            }
            return P.IdOf("TapArea")!;
        }
    }

    /// <summary>A round HUD button (pause).</summary>
    public string PauseButton
    {
        get
        {
            if (!P.Has("BtnPause"))
            {
                var b = P.Item("BtnPause", 88, 88, "button", exported: false).ButtonMode(downScale: 0.88f);
                b.Add(N.Image(b.Anon(), PauseFace, 0, 0, 88, 88));
                b.Add(N.Image(b.Anon(), PauseSign, 16, 14, 56, 56));
            }
            return P.IdOf("BtnPause")!;
        }
    }

    /// <summary>A full-screen layer child; display-only layers take no touches.</summary>
    public Node Layered(string name, bool touch = false)
    {
        var n = N.Comp(name, Layer, 0, 0).Size(Kit.ScreenW, Kit.ScreenH).Rel("size");
        return touch ? n : n.NoTouch();
    }
}
