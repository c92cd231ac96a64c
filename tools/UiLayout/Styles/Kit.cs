using System.Text.Json.Nodes;
using Kelvor.Tools.UiArtGen;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>
/// The shared styles of the game's UI packages. A kit is bound to one package: the first use of a style adds
/// its pictures and helper items to that package, later uses point at them. Every method returns nodes (or
/// fills an item) that the package's own definitions place; sizes are in reference units (1334 × 750).
/// </summary>
public sealed class Kit
{
    public const float ScreenW = 1334, ScreenH = 750;

    public Kit(PackageBuilder package) => P = package;

    public PackageBuilder P { get; }

    // ---- pictures -------------------------------------------------------------------------------------------

    public string PanelPic => P.Picture("panel", StyleArt.Panel, new[] { 40, 40, 40, 44 });
    public string InsetPic => P.Picture("inset", StyleArt.Inset, new[] { 18, 18, 18, 18 });
    public string RibbonPic => P.Picture("ribbon", StyleArt.Ribbon, new[] { 40, 30, 40, 34 });
    public string ClosePic => P.Picture("close", StyleArt.CloseButton);
    public string ChipPic => P.Picture("chip", StyleArt.Chip, new[] { 23, 0, 23, 0 });
    public string PlusPic => P.Picture("plus", StyleArt.PlusButton);
    public string RedPointPic => P.Picture("redpoint", StyleArt.RedPoint);
    public string TrackPic => P.Picture("bar_track", StyleArt.BarTrack, new[] { 13, 0, 13, 0 });
    public string RaysPic => P.Picture("rays", StyleArt.Rays);
    public string HandPic => P.Picture("hand", StyleArt.Hand);
    public string LockPic => P.Picture("lock", StyleArt.Lock);
    public string KnobPic => P.Picture("knob", StyleArt.Knob);
    public string TabPic(bool chosen) => P.Picture(chosen ? "tab_on" : "tab_off", () => StyleArt.Tab(chosen), new[] { 30, 30, 30, 20 });
    public string TogglePic(bool on) => P.Picture(on ? "toggle_on" : "toggle_off", () => StyleArt.ToggleTrack(on), new[] { 26, 0, 26, 0 });
    public string TopStripPic => P.Picture("strip_top", () => StyleArt.Strip(true, "0a1640"), new[] { 4, 0, 4, 0 });
    public string BarBasePic => P.Picture("bar_base", StyleArt.BarBase, new[] { 4, 0, 4, 0 });
    public string ArrowPic(bool left) => P.Picture(left ? "arrow_left" : "arrow_right", () => StyleArt.ArrowButton(left));
    public string StatArrowPic(bool up) => P.Picture(up ? "stat_up" : "stat_down", () => StyleArt.StatArrow(up));
    public string PlatePic => P.Picture("plate", StyleArt.Plate);
    public string BackdropPic => P.Picture("backdrop", StyleArt.HomeBackdrop);

    public string CardPic(int quality)
    {
        var (l, m, d) = Quality.Tones[quality];
        return P.Picture("card_" + Quality.Names[quality], () => StyleArt.CardFrame(l, m, d), new[] { 30, 30, 30, 30 });
    }

    public string FillPic(string colour) => colour switch
    {
        "green" => P.Picture("bar_green", () => StyleArt.BarFill("b4ff6a", "2f9a1c"), new[] { 10, 0, 10, 0 }),
        "blue" => P.Picture("bar_blue", () => StyleArt.BarFill("8ad8ff", "1f6ad8"), new[] { 10, 0, 10, 0 }),
        "yellow" => P.Picture("bar_yellow", () => StyleArt.BarFill("fff08a", "f08a10"), new[] { 10, 0, 10, 0 }),
        _ => P.Picture("bar_red", () => StyleArt.BarFill("ff9a8a", "c01818"), new[] { 10, 0, 10, 0 }),
    };

    /// <summary>The face picture of a button style.</summary>
    public string ButtonFace(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => P.Picture("btn_green", () => StyleArt.Button("c4ff7a", "4cc430", "1f7a14", "0f4a0a"), new[] { 30, 24, 30, 28 }),
        ButtonStyle.Secondary => P.Picture("btn_blue", () => StyleArt.Button("a8e6ff", "3a9bf0", "1b56b8", "0b2a6a"), new[] { 30, 24, 30, 28 }),
        ButtonStyle.Gem => P.Picture("btn_purple", () => StyleArt.Button("f0b4ff", "a04cf0", "5a1aa8", "2e0a5a"), new[] { 30, 24, 30, 28 }),
        ButtonStyle.Video => P.Picture("btn_orange", () => StyleArt.Button("ffd08a", "f68a1e", "b4460a", "5a2004"), new[] { 30, 24, 30, 28 }),
        _ => P.Picture("btn_yellow", () => StyleArt.Button("fff6a8", "ffc22a", "d07a10", "6a3a04"), new[] { 30, 24, 30, 28 }),
    };

    /// <summary>"ui://package/icon_name": a loader address of a shared icon.</summary>
    public string IconUrl(string icon)
    {
        P.Icon(icon);
        return "ui://" + P.Name + "/icon_" + icon;
    }

    // ---- plain styled nodes -----------------------------------------------------------------------------------

    /// <summary>Centres a node on a screen that is wider or taller than the reference.</summary>
    public static Node Center(Node n) => n.Rel("centerX", "centerY");

    public Node Backdrop(string name) => N.Image(name, BackdropPic, 0, 0, ScreenW, ScreenH).Rel("size");

    /// <summary>A full-screen darkening layer.</summary>
    public static Node Dim(string name, float alpha = 0.72f) =>
        N.Graph(name, 0, 0, ScreenW, ScreenH, "#050a1e" + ((int)(alpha * 255)).ToString("x2", System.Globalization.CultureInfo.InvariantCulture)).Rel("size");

    public Node Panel(string name, float x, float y, float w, float h) => N.Image(name, PanelPic, x, y, w, h);
    public Node Inset(string name, float x, float y, float w, float h) => N.Image(name, InsetPic, x, y, w, h);
    public Node Icon(string name, string icon, float x, float y, float size) => N.Image(name, P.Icon(icon), x, y, size, size);
    public Node RedPoint(string name, float x, float y) => N.Image(name, RedPointPic, x, y, 30, 30);
    public Node Rays(string name, float cx, float cy, float size) => N.Image(name, RaysPic, cx - size / 2, cy - size / 2, size, size).Pivot(0.5f, 0.5f);

    /// <summary>A big heading: a yellow-to-orange face with a dark outline.</summary>
    public static Node Heading(string name, float x, float y, float w, float h, string text, float size = 40) =>
        N.Text(name, x, y, w, h, "[color=#fff6c0,#ffb02a]" + text + "[/color]", size).Ubb().Outline(3, "#3a1a04").Shadow(3);

    /// <summary>A normal label on a dark panel.</summary>
    public static Node Label(string name, float x, float y, float w, float h, string text, float size = 24, string color = "#e8f0ff", string align = "center") =>
        N.Text(name, x, y, w, h, text, size, color, align).Outline(2, "#0a1434");

    /// <summary>
    /// A window title: the shadow field (plain text, drawn below and offset) and the title field that code fills
    /// with a two-colour tag. Returns the shadow first.
    /// </summary>
    public static Node[] Title(string name, string shadowName, float x, float y, float w, float h, string text, float size = 38) =>
        new[]
        {
            N.Text(shadowName, x, y + 4, w, h, text, size, "#0a1638").Outline(3, "#0a1638"),
            N.Text(name, x, y, w, h, "[color=#aadff1,#2b74f6]" + text + "[/color]", size).Ubb().Outline(3, "#0a1638"),
        };

    /// <summary>The pulsing "tap to close" line under a window.</summary>
    public static Node TapClose(string name, float y, string text = "TAP TO CLOSE") =>
        N.Text(name, 0, y, ScreenW, 36, text, 24, "#cfe0ff").Outline(2, "#050a1e").Rel("width", "bottom").Alpha(0);

    /// <summary>The transition that shows a window's "tap to close" line once the window has popped in.</summary>
    public static Transition ShowClose(string name, string tapTarget, float delay = 0.5f) =>
        new Transition(name).RealTime().Tween(delay, tapTarget, "alpha", 0, 1, 0.4f, "OutQuad");

    // ---- styled items -------------------------------------------------------------------------------------------

    /// <summary>Fills a button item with a face of <paramref name="style"/>, an icon loader and its title.</summary>
    public void FillButton(Item item, ButtonStyle style, float titleSize = 28)
    {
        item.ButtonMode();
        float w = item.Width, h = item.Height;
        item.Add(N.Image(item.Anon(), ButtonFace(style), 0, 0, w, h).Rel("size"));
        string? icon = style switch { ButtonStyle.Gem => "gem", ButtonStyle.Video => "video", ButtonStyle.Coin => "coin", _ => null };
        if (icon != null)
        {
            float s = h * 0.62f;
            item.Add(N.Loader("icon", IconUrl(icon), 14, (h - s) / 2 - 3, s, s).Rel("centerY"));
            // a gap between the icon and the title, so a long title shrinks before it touches the icon
            item.Add(N.Text("title", 22 + s, 0, w - 34 - s, h - 6, "", titleSize).Outline(2, OutlineOf(style)).Rel("size"));
        }
        else
        {
            item.Add(N.Loader("icon", "", 0, 0, 0, 0).Hidden());
            item.Add(N.Text("title", 8, 0, w - 16, h - 6, "", titleSize).Outline(2, OutlineOf(style)).Rel("size"));
        }
    }

    public static string OutlineOf(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => "#0f4a0a",
        ButtonStyle.Secondary => "#0b2a6a",
        ButtonStyle.Gem => "#2e0a5a",
        ButtonStyle.Video => "#5a2004",
        _ => "#6a3a04",
    };

    private Item ButtonItem(ButtonStyle style)
    {
        var name = "Btn" + style;
        if (P.Has(name)) return _buttons[style];
        var item = P.Item(name, 220, 80, "button", exported: false);
        FillButton(item, style);
        _buttons[style] = item;
        return item;
    }

    private readonly Dictionary<ButtonStyle, Item> _buttons = new();

    /// <summary>A button of a shared face; its title is <paramref name="text"/>.</summary>
    public Node Button(string name, ButtonStyle style, float x, float y, float w, float h, string text) =>
        N.Comp(name, ButtonItem(style).Id, x, y, "button").Size(w, h).Set("title", text);

    /// <summary>The round red close button.</summary>
    public Node CloseButton(string name, float x, float y)
    {
        if (!P.Has("BtnClose"))
        {
            var item = P.Item("BtnClose", 72, 72, "button", exported: false).ButtonMode(downScale: 0.88f);
            item.Add(N.Image(item.Anon(), ClosePic, 0, 0, 72, 72));
        }
        return N.Comp(name, P.IdOf("BtnClose")!, x, y, "button").Size(72, 72);
    }

    /// <summary>The small green "+" button of a currency chip.</summary>
    public Node PlusButton(string name, float x, float y)
    {
        if (!P.Has("BtnPlus"))
        {
            var item = P.Item("BtnPlus", 44, 44, "button", exported: false).ButtonMode(downScale: 0.85f);
            item.Add(N.Image(item.Anon(), PlusPic, 0, 0, 44, 44));
        }
        return N.Comp(name, P.IdOf("BtnPlus")!, x, y, "button").Size(44, 44);
    }

    /// <summary>A progress bar of a fill colour ("green", "blue", "yellow", "red"), optionally with its value text.</summary>
    public Node Bar(string name, float x, float y, float w, float h, string colour, string titleType = "none")
    {
        // a bar's fill spans the width it was drawn at, so each size gets its own item
        var itemName = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Bar_{colour}_{titleType}_{w}x{h}");
        if (!P.Has(itemName))
        {
            var item = P.Item(itemName, w, h, "progressBar", exported: false).Bar(0, 100, 50, titleType);
            FillBar(item, colour, titleType != "none");
        }
        return N.Comp(name, P.IdOf(itemName)!, x, y, "progressBar").Size(w, h);
    }

    /// <summary>Fills a progress bar item with the track, the growing fill "bar" and, when wanted, its "title".</summary>
    public void FillBar(Item item, string colour, bool withTitle, string titleName = "title")
    {
        float w = item.Width, h = item.Height;
        item.Add(N.Image(item.Anon(), TrackPic, 0, 0, w, h).Rel("size"));
        item.Add(N.Image("bar", FillPic(colour), 3, 3, w - 6, h - 6).Rel("height"));
        if (withTitle) item.Add(N.Text(titleName, 0, -2, w, h + 4, "", MathF.Max(16, h * 0.75f)).Outline(2, "#0a1434").Rel("size"));
    }

    /// <summary>
    /// Fills a currency chip item: the dark pill and the icon at its left; the caller adds the number and the
    /// "+" button. Returns where the number goes.
    /// </summary>
    public Frame FillChip(Item item, string icon)
    {
        float w = item.Width, h = item.Height;
        item.Add(N.Image(item.Anon(), ChipPic, 22, 4, w - 22, h - 8));
        item.Add(Icon(item.Anon(), icon, 0, 0, h));
        return new Frame(h + 2, 4, w - h - 2 - 40, h - 8);
    }

    /// <summary>
    /// One card frame per quality page of <paramref name="controller"/>: its pages named "green", "blue",
    /// "purple", "orange", "red" get the frame of that quality (other pages, such as "empty", get none).
    /// </summary>
    public IEnumerable<Node> QualityFrames(Item item, string controller, float x, float y, float w, float h)
    {
        var pages = item.PagesOf(controller);
        for (int q = 1; q <= 5; q++)
            if (Array.IndexOf(pages, Quality.Names[q]) >= 0)
                yield return N.Image(item.Anon(), CardPic(q), x, y, w, h).VisibleOn(controller, Quality.Names[q]);
    }

    /// <summary>One icon per page of <paramref name="controller"/>, in page order.</summary>
    public IEnumerable<Node> IconPerPage(Item item, string controller, float x, float y, float size, params string[] icons)
    {
        var pages = item.PagesOf(controller);
        for (int i = 0; i < icons.Length && i < pages.Length; i++)
            yield return Icon(item.Anon(), icons[i], x, y, size).VisibleOn(controller, pages[i]);
    }

    /// <summary>
    /// Makes <paramref name="item"/> a full-screen window of a <paramref name="w"/> × <paramref name="h"/> panel:
    /// adds the background component <paramref name="bgName"/> (dim layer, framed panel, with
    /// <paramref name="ribbon"/> a title ribbon, with <paramref name="close"/> a close button; the window
    /// manager makes a tap on it close the window) and a touch blocker over the panel. Returns the panel; add
    /// the title (<see cref="WindowTitle"/>), the tap-to-close line (<see cref="WindowTapClose"/>) and the
    /// content in member order, content kept to the centre with <see cref="Center"/>.
    /// </summary>
    public Frame Window(Item item, float w, float h, string bgName = "bg", bool ribbon = true, bool close = true, float dy = 10)
    {
        float x = MathF.Round((ScreenW - w) / 2), y = MathF.Round((ScreenH - h) / 2 + dy);
        var bg = P.Item(item.Name + "_bg", ScreenW, ScreenH, exported: false);
        // the window manager's modal layer already darkens the screen; this layer mostly catches the taps
        bg.Add(Dim(bg.Anon(), 0.12f));
        bg.Add(Center(Panel(bg.Anon(), x, y, w, h)));
        if (ribbon) bg.Add(Center(N.Image(bg.Anon(), RibbonPic, x + w / 2 - 230, y - 34, 460, 80)));
        if (close) bg.Add(Center(CloseButton(bg.Anon(), x + w - 50, y - 24)));
        item.Add(N.Comp(bgName, bg.Id, 0, 0).Size(ScreenW, ScreenH).Rel("size"));
        item.Add(Center(N.Blocker(item.Anon(), x, y, w - (close ? 54 : 0), h)));
        item.Add(Center(N.Blocker(item.Anon(), x + w - 54, y + 30, 54, h - 30)));
        return new Frame(x, y, w, h);
    }

    /// <summary>The title fields of a window on its ribbon, shadow first.</summary>
    public static Node[] WindowTitle(Frame f, string name, string shadowName, string text = "TITLE") =>
        Array.ConvertAll(Title(name, shadowName, f.CenterX - 210, f.Y - 28, 420, 60, text), n => Center(n));

    /// <summary>The "tap to close" line under a window's panel.</summary>
    public static Node WindowTapClose(Frame f, string name) =>
        N.Text(name, f.X, f.Bottom + 18, f.W, 34, "TAP TO CLOSE", 24, "#cfe0ff").Outline(2, "#050a1e").Alpha(0).Rel("centerX", "centerY");

    // ---- transitions --------------------------------------------------------------------------------------------

    /// <summary>A target pops in from small with a little overshoot.</summary>
    public static Transition PopIn(string name, string? target, float time = 0, float duration = 0.3f) =>
        new Transition(name)
            .Tween(time, target, "scale", Transition.V(0.3f, 0.3f), Transition.V(1, 1), duration, "OutBack")
            .Tween(time, target, "alpha", 0, 1, duration * 0.6f, "Linear");

    /// <summary>A target bobs up and down forever (pointing hands, tips).</summary>
    public static Transition Bob(string name, string? target, float x, float y, float amount = 12, float period = 0.9f) =>
        new Transition(name).Auto(-1).RealTime()
            .Tween(0, target, "position", Transition.V(x, y), Transition.V(x, y - amount), period / 2, "InOutSine")
            .Tween(period / 2, target, "position", Transition.V(x, y - amount), Transition.V(x, y), period / 2, "InOutSine");

    /// <summary>A quick scale punch (a counter that just rose).</summary>
    public static Transition Punch(string name, string? target, float peak = 1.25f) =>
        new Transition(name)
            .Tween(0, target, "scale", Transition.V(1, 1), Transition.V(peak, peak), 0.1f, "OutQuad")
            .Tween(0.1f, target, "scale", Transition.V(peak, peak), Transition.V(1, 1), 0.2f, "OutBack");

    /// <summary>A sideways shake.</summary>
    public static Transition Shake(string name, string? target, float x, float y) =>
        new Transition(name)
            .Tween(0, target, "position", Transition.V(x, y), Transition.V(x - 8, y), 0.05f, "Linear")
            .Tween(0.05f, target, "position", Transition.V(x - 8, y), Transition.V(x + 8, y), 0.1f, "Linear")
            .Tween(0.15f, target, "position", Transition.V(x + 8, y), Transition.V(x, y), 0.05f, "Linear");

    /// <summary>Endless spin.</summary>
    public static Transition Spin(string name, string? target, float seconds = 1) =>
        new Transition(name).Auto(-1).RealTime().Tween(0, target, "rotation", 0, 360, seconds, "Linear");

    /// <summary>Endless pulse of alpha.</summary>
    public static Transition Pulse(string name, string? target, float low = 0.45f, float period = 1.2f) =>
        new Transition(name).Auto(-1).RealTime()
            .Tween(0, target, "alpha", 1, low, period / 2, "InOutSine")
            .Tween(period / 2, target, "alpha", low, 1, period / 2, "InOutSine");

    internal static JsonNode J(float v) => v;
}
