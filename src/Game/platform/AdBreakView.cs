/*
 * Draws one simulated advert into a given panel and animates it until the panel is disposed. Build
 * must run once before anything else is read: it stores the panel and the AdBreak, adds the
 * children from back to front, and ends with a first Refresh. After that Update calls Refresh each
 * frame, which moves the shapes and reads progress, seconds left and the reward from the AdBreak.
 * The view keeps no countdown of its own, and its close button only passes the request on to the
 * AdBreak.
 */
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Platform;

/// <summary>Builds the advert panel and plays it: drifting shapes, a pulsing call to action, the countdown.</summary>
public sealed class AdBreakView : Behaviour
{
    private const float Bar = 64f; // the letterbox bands of a video
    private string[] _countdownTexts = Array.Empty<string>();

    /// <summary>
    /// Runs parallel to _drifterSpeed: index i in both lists belongs to the same shape, so they
    /// must grow together.
    /// </summary>
    private readonly List<UiGraph> _drifters = new();
    private readonly List<float> _drifterSpeed = new();
    private UiComponent _panel = null!;
    private AdBreak _ad = null!;
    private UiGraph _hero = null!;
    private UiComponent _cta = null!;
    private UiGraph _progress = null!;
    private UiGraph _closeDisc = null!;
    private UiTextField _countdown = null!;
    /// <summary>
    /// No countdown value is -1, so the first Refresh writes the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownReward;
    private double _start;
    private float _width, _height;

    public UiButton Close { get; private set; } = null!;

    /// <summary>The countdown text on screen (for tests and screenshots).</summary>
    public string CountdownText => _countdown.Text ?? "";

    internal void Build(UiComponent panel, AdBreak ad)
    {
        _panel = panel;
        _ad = ad;
        _start = GameObject.World.Clock.RealTime;
        _width = panel.Width;
        _height = panel.Height;
        var c = ad.Creative;
        float w = _width, h = _height;

        Rect(panel, 0, 0, w, h, c.Background);
        // a horizon: the lower part of the picture darker, like a landscape shot
        var hill = new UiGraph { Name = "hill", Touchable = false };
        hill.DrawEllipse(w * 0.9f, h * 0.4f, ColorF.Lerp(c.Background, ColorF.Black, 0.2f));
        // The ellipse spans 0.5h to 0.9h, but the darker ground added next starts at 0.62h, so
        // just its top shows as a hill.
        hill.SetXY(-w * 0.2f, h * 0.5f);
        panel.AddChild(hill);
        Rect(panel, 0, h * 0.62f, w, h * 0.38f, ColorF.Lerp(c.Background, ColorF.Black, 0.35f));
        Rect(panel, 0, h * 0.62f, w, 6, c.Accent.WithAlpha(0.55f));

        _hero = new UiGraph { Name = "hero" };
        _hero.DrawEllipse(300, 300, c.Accent.WithAlpha(0.9f));
        _hero.SetPivot(0.5f, 0.5f, asAnchor: true);
        _hero.SetXY(w * 0.78f, h * 0.42f);
        panel.AddChild(_hero);

        // Seeding from the title's length makes the layout repeatable: the same creative gets the
        // same sizes, places and speeds at each showing on a panel of the same size.
        var rng = new Random(c.Title.Length * 7919);
        for (int i = 0; i < 9; i++)
        {
            float size = 30 + rng.Next(70);
            var g = new UiGraph { Name = "shape" + i.ToString(CultureInfo.InvariantCulture), Shape = UiGraphShape.RoundRect, CornerRadius = size * 0.25f };
            g.FillColor = (i % 2 == 0 ? ColorF.White : c.Accent).WithAlpha(0.18f + 0.05f * (i % 3));
            g.SetSize(size, size);
            g.SetPivot(0.5f, 0.5f, asAnchor: true);
            // The shape's centre starts between the bands; at h = 720 its y runs from 84 to 615.
            // The panel must be at least 188 high, since Random.Next throws on a negative bound.
            g.SetXY(rng.Next((int)w), Bar + 20 + rng.Next((int)(h - 2 * Bar - 60)));
            g.Rotation = rng.Next(90);
            panel.AddChild(g);
            _drifters.Add(g);
            // Between 40 and 129 units per second, applied in Refresh.
            _drifterSpeed.Add(40 + rng.Next(90));
        }

        var title = Text(panel, c.Title, 92, ColorF.White, bold: true);
        title.OutlineSize = 3;
        title.OutlineColor = ColorF.Lerp(c.Background, ColorF.Black, 0.6f);
        title.ShadowOffset = new System.Numerics.Vector2(4, 5);
        title.ShadowColor = ColorF.Lerp(c.Background, ColorF.Black, 0.7f);
        title.SetPivot(0.5f, 0.5f, asAnchor: true);
        title.SetXY(w * 0.42f, h * 0.36f);

        var tagline = Text(panel, c.Tagline, 34, ColorF.White, bold: false);
        tagline.SetPivot(0.5f, 0.5f, asAnchor: true);
        tagline.SetXY(w * 0.42f, h * 0.36f + 84);

        _cta = new UiComponent { Name = "cta" };
        _cta.SetSize(330, 84);
        _cta.SetPivot(0.5f, 0.5f, asAnchor: true);
        _cta.SetXY(w * 0.42f, h * 0.73f);
        var pill = new UiGraph { Name = "pill", Shape = UiGraphShape.RoundRect, CornerRadius = 42, FillColor = c.Accent };
        pill.SetSize(330, 84);
        _cta.AddChild(pill);
        var ctaText = Text(_cta, c.CallToAction, 38, c.Background, bold: true);
        ctaText.SetPivot(0.5f, 0.5f, asAnchor: true);
        // Half of 330 by 84, the middle of the pill in the component's own coordinates, so the
        // label scales with it when the button pulses.
        ctaText.SetXY(165, 42);
        panel.AddChild(_cta);

        // letterbox bands with the advert's own controls
        Rect(panel, 0, 0, w, Bar, ColorF.Black);
        Rect(panel, 0, h - Bar, w, Bar, ColorF.Black);
        var badge = new UiGraph { Name = "badge", Shape = UiGraphShape.RoundRect, CornerRadius = 6, FillColor = ColorF.FromHex("#f4c20d") };
        badge.SetSize(58, 32);
        badge.SetXY(24, (Bar - 32) / 2);
        panel.AddChild(badge);
        var ad1 = Text(panel, "STR_ad_6", 22, ColorF.Black, bold: true);
        ad1.SetPivot(0.5f, 0.5f, asAnchor: true);
        ad1.SetXY(24 + 29, Bar / 2);
        var sponsor = Text(panel, "STR_ad_3", 22, new ColorF(0.75f, 0.75f, 0.75f), bold: false);
        sponsor.SetPivot(0f, 0.5f, asAnchor: true);
        sponsor.SetXY(96, Bar / 2);

        // Covers 0 to 120 seconds; a longer advert shows the text for 120 until its time left
        // drops below that.
        _countdownTexts = MakeCountdownTexts(121);
        _countdown = Text(panel, _countdownTexts[Math.Min(_countdownTexts.Length - 1, (int)MathF.Ceiling(ad.Seconds))], 26, ColorF.White, bold: true);
        _countdown.SetPivot(1f, 0.5f, asAnchor: true);
        _countdown.SetXY(w - 92, Bar / 2);

        Close = new UiButton { Name = "close", Sound = "" };
        Close.SetSize(48, 48);
        Close.SetPivot(0.5f, 0.5f, asAnchor: true);
        Close.SetXY(w - 44, Bar / 2);
        _closeDisc = new UiGraph { Name = "disc" };
        _closeDisc.DrawEllipse(48, 48, new ColorF(1, 1, 1, 0.22f));
        Close.AddChild(_closeDisc);
        for (int i = 0; i < 2; i++)
        {
            var arm = new UiGraph { Name = "arm" + i.ToString(CultureInfo.InvariantCulture), FillColor = ColorF.White };
            arm.SetSize(26, 4);
            arm.SetPivot(0.5f, 0.5f, asAnchor: true);
            arm.SetXY(24, 24);
            arm.Rotation = i == 0 ? 45 : -45;
            Close.AddChild(arm);
        }
        // The click changes nothing here: the AdBreak ignores it once closed and otherwise hands
        // it to its own close callback, also before the reward is earned.
        Close.OnClick(_ => _ad.RequestClose());
        panel.AddChild(Close);

        Rect(panel, 0, h - 6, w, 6, new ColorF(1, 1, 1, 0.18f));
        // Lies over the pale track added just before and starts at zero width; Refresh widens it
        // to the full panel as Progress goes from 0 to 1.
        _progress = Rect(panel, 0, h - 6, 0, 6, c.Accent);
        Refresh();
    }

    protected override void Update()
    {
        // Update can do nothing useful before Build has set the panel or after the panel is
        // disposed; without this test Refresh would use fields that are still null.
        if (_panel == null || _panel.IsDisposed) return;
        Refresh();
    }

    private void Refresh()
    {
        // Real time and the unscaled frame time drive the motion, so it does not depend on the
        // game's time scale.
        float t = (float)(GameObject.World.Clock.RealTime - _start);
        _progress.Width = _width * _ad.Progress;
        for (int i = 0; i < _drifters.Count; i++)
        {
            var g = _drifters[i];
            float x = g.X + _drifterSpeed[i] * GameObject.World.Clock.UnscaledDeltaTime;
            // A shape more than 60 units past the right edge comes in again from 60 units left of
            // the panel, keeping its height and speed.
            if (x > _width + 60) x = -60;
            g.X = x;
            g.Rotation += 20f * GameObject.World.Clock.UnscaledDeltaTime;
        }
        // Swings between 0.95 and 1.05 about every 1.26 seconds; the hero below swings by 0.03 in
        // about 3.7 seconds.
        float pulse = 1f + 0.05f * MathF.Sin(t * 5f);
        _cta.SetScale(pulse, pulse);
        float breathe = 1f + 0.03f * MathF.Sin(t * 1.7f);
        _hero.SetScale(breathe, breathe);

        if (_ad.Rewarded)
        {
            // The reward look is set once. Returning here also keeps the countdown from
            // overwriting the reward text, while the motion above goes on.
            if (_shownReward) return;
            _shownReward = true;
            _countdown.Text = "STR_ad_5";
            _countdown.TextColor = _ad.Creative.Accent;
            _closeDisc.FillColor = _ad.Creative.Accent.WithAlpha(0.85f);
            return;
        }
        // Rounded up, so 4.2 seconds left shows 5 and 0 appears only when the time has run out.
        int left = (int)MathF.Ceiling(_ad.SecondsLeft);
        // The text is assigned only when the whole second changes, not on each frame.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _countdown.Text = _countdownTexts[Math.Clamp(left, 0, _countdownTexts.Length - 1)];
    }

    /// <summary>
    /// Not touchable, so the decoration takes no clicks; the graph is returned for callers that
    /// resize it later.
    /// </summary>
    private static UiGraph Rect(UiComponent parent, float x, float y, float w, float h, ColorF colour)
    {
        var g = new UiGraph { FillColor = colour };
        g.SetSize(w, h);
        g.SetXY(x, y);
        g.Touchable = false;
        parent.AddChild(g);
        return g;
    }

    /// <summary>
    /// Sets no position: the caller places the text, mostly by setting a centred pivot first so
    /// that its length does not matter.
    /// </summary>
    private static UiTextField Text(UiComponent parent, string text, float size, ColorF colour, bool bold)
    {
        var t = new UiTextField { FontSize = size, TextColor = colour, Bold = bold, SingleLine = true, Ubb = false };
        t.Text = text;
        parent.AddChild(t);
        return t;
    }

    /// <summary>
    /// Entry i is the text for i seconds left, which lets Refresh use the seconds as the index.
    /// </summary>
    private static string[] MakeCountdownTexts(int n)
    {
        var texts = new string[n];
        // made once per advert in the language of the moment, so the countdown allocates nothing per second
        string format = UiTexts.Resolve("STR_ad_4");
        for (int i = 0; i < n; i++) texts[i] = format.Replace("{0}", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return texts;
    }
}
