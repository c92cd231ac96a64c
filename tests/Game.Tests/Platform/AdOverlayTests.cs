/*
 * Plays simulated rewarded adverts through the platform facade and checks the overlay that covers
 * the game meanwhile. Start wires settings, advert service and overlay into the shared
 * PlatformManager and has an advert created; a test then shows it, advances the world in fixed
 * frames and taps by script. The callback's code tells the outcome: 0 when the advert ran to its
 * end, 1 when it was closed early. Most tests need no window, while the last one renders a real
 * one and compares pixels. PlatformManager is static, so it is reset before each start and after
 * each test.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Platform;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Platform;

public sealed class AdOverlayTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public AdOverlayTests()
    {
        ResourceLoader.SetRoot(null);
        // the game reads its texts before any advert can play
        var texts = new Kelvor.Game.Data.LanguageTexts();
        texts.Load(Kelvor.Game.Data.LanguageTexts.LanguageEnglish);
        // The tests compare English wording such as "Reward in 3 s", so this source has to be in
        // place before an overlay is shown. Unknown keys give null.
        UiTexts.SetSource(k => texts.mStaticTxt.TryGetValue(k, out var t) ? t : null);
    }

    public void Dispose() => PlatformManager.Reset();

    /// <summary>
    /// A null for interactive leaves the choice to the overlay: it turns out false without a window
    /// and true once a host is open. The returned overlay is the one the advert service draws on,
    /// so tests can look at its panel directly.
    /// </summary>
    private static (BasePlatform Facade, UiAdOverlay Overlay) Start(World world, float seconds, bool? interactive)
    {
        var settings = new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = seconds };
        var overlay = new UiAdOverlay(interactive);
        // The services have to be replaced before Instance is initialised below, so that the
        // facade works with this overlay. Load time is zero and the seed is fixed, which keeps
        // runs short and repeatable.
        PlatformManager.Reset(PlatformServices.CreateInMemory(settings, new SimulatedRewardedAdService(settings, overlay, seed: 1)));
        PlatformManager.Instance.Init(PlatformType.Android);
        PlatformManager.Instance.Sound = new FakeSound();
        BindNativeManagerHook.CreateHost();
        world.Step(Frame);
        BindNativeManager.Instance.mb!.GetComponent<RewardedAdManager>()!.ToCreateRewardAd();
        world.Step(Frame);
        return (PlatformManager.Instance.platForm, overlay);
    }

    private static void Run(World world, double seconds)
    {
        // Rounding matters because 1/60 as a float is slightly too large: 1.1 s divided by it
        // falls just short of 66, and a plain cast would run 65 frames.
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) world.Step(Frame);
    }

    private static Vector2 ScreenPoint(UiObject o) => o.LocalToGlobal(new Vector2(o.Width / 2, o.Height / 2));

    [Fact]
    public void The_break_covers_the_game_counts_down_and_its_close_button_forfeits_the_reward()
    {
        var world = World.Create(21);
        var (facade, overlay) = Start(world, 3f, interactive: true);
        int gameClicks = 0;
        var gameButton = new UiButton { Name = "game", Sound = "" };
        gameButton.SetSize(400, 300);
        gameButton.SetXY(400, 200);
        gameButton.OnClick(_ => gameClicks++);
        UiRoot.Of(world).AddChild(gameButton);

        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        // The panel is kept in a local because overlay.Panel is null after closing, and the
        // disposal check below still needs the object.
        var panel = Assert.IsType<UiComponent>(overlay.Panel);
        Assert.Same(panel, UiRoot.Of(world).GetChildAt(UiRoot.Of(world).NumChildren - 1));
        Assert.Equal(UiRoot.Of(world).Size, panel.Size);
        Assert.Equal("Reward in 3 s", overlay.View!.CountdownText);

        // a window opened meanwhile stays under the advert
        var late = new UiComponent { Name = "late" };
        UiRoot.Of(world).AddChild(late);
        Assert.Same(panel, UiRoot.Of(world).GetChildAt(UiRoot.Of(world).NumChildren - 1));

        world.Input.ScriptTap(ScreenPoint(gameButton));
        Run(world, 1.1);
        Assert.Equal(0, gameClicks); // the game under the advert gets no touches
        // After 1.1 of 3 seconds 1.9 remain, shown as 2, so the countdown rounds up.
        Assert.Equal("Reward in 2 s", overlay.View.CountdownText);

        world.Input.ScriptTap(ScreenPoint(overlay.CloseButton!));
        Run(world, 0.2);
        // About 1.3 of the 3 seconds have passed, so closing now counts as leaving early.
        Assert.Equal(1, code);
        Assert.Null(overlay.Panel);
        Assert.True(panel.IsDisposed);

        // The same tap now lands, which shows that the earlier one missed because of the advert
        // and not because of a wrong point.
        world.Input.ScriptTap(ScreenPoint(gameButton));
        Run(world, 0.1);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Watching_to_the_end_shows_the_reward_and_waits_for_the_player_to_close()
    {
        var world = World.Create(22);
        var (facade, overlay) = Start(world, 2f, interactive: true);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Run(world, 2.1);
        Assert.Equal("Reward earned!", overlay.View!.CountdownText);
        // Three more seconds pass after the end of the break: the result is reported on closing,
        // not when the reward is earned.
        Run(world, 3);
        Assert.Null(code);
        Assert.NotNull(overlay.Panel);
        world.Input.ScriptTap(ScreenPoint(overlay.CloseButton!));
        Run(world, 0.2);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_scene_change_during_the_break_leaves_it_on_screen_and_closable()
    {
        var world = World.Create(24);
        world.Scenes.Register("Other", _ => { });
        var (facade, overlay) = Start(world, 1f, interactive: true);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        world.Scenes.LoadScene("Other");
        Run(world, 1.2);
        Assert.NotNull(overlay.Panel);
        world.Input.ScriptTap(ScreenPoint(overlay.CloseButton!));
        Run(world, 0.2);
        Assert.Equal(0, code);

        // and the next advert still plays
        int? next = null;
        // Start asked for an advert once, yet another is ready here without a new request. It is
        // closed after 0.2 of its 1 second, hence code 1.
        facade.CheckAndShowVideoAd().Then(c => next = c);
        Assert.NotNull(overlay.Panel);
        world.Input.ScriptTap(ScreenPoint(overlay.CloseButton!));
        Run(world, 0.2);
        Assert.Equal(1, next);
    }

    [Fact]
    public void Without_a_window_the_break_closes_itself_at_the_end()
    {
        var world = World.Create(23);
        var (facade, overlay) = Start(world, 1f, interactive: null);
        Assert.False(overlay.IsInteractive);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Assert.NotNull(overlay.Panel);
        Run(world, 1.2);
        Assert.Equal(0, code);
        Assert.Null(overlay.Panel);
    }

    [WindowFact]
    public void The_break_looks_like_a_video_advert_in_a_window()
    {
        VirtualDisplay.Ensure();
        var world = World.Create(24);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        using var host = new WindowHost(world, "Kelvor");
        // The window has to be open before the break is shown, because the overlay is left to find
        // out by itself whether a player can close it.
        host.Open();
        // a long break: slow software frames on a busy machine must not end it before the picture is taken
        var (facade, overlay) = Start(world, 60f, interactive: null);
        Assert.True(overlay.IsInteractive);
        facade.CheckAndShowVideoAd();
        // Read while the advert is showing, since its colours are needed for the comparison below.
        var creative = ((SimulatedRewardedAdService)PlatformManager.Instance.Services.Adverts).Showing!.Creative;
        host.Run(90);
        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "ad-break.png");
        host.RequestScreenshot(shot);
        host.Frame();
        // No frame runs between this read and the Covered calls, so the shapes still stand where
        // the picture shows them. An extra frame in between would shift them.
        var (w, h, rgba) = host.ReadView();

        Assert.True(File.Exists(shot));
        var top = Pixel(rgba, w, w / 2, h * 10 / 750);
        Assert.True(top.r < 30 && top.g < 30 && top.b < 30, $"letterbox band {top}");
        // the picture is the advert's own colour; the drifting shapes have moved as far as the frames were slow,
        // so only the samples of the sky (above the title, off the sun) that no shape covers at the moment of the
        // picture are checked
        var bg = creative.Background;
        var panel = overlay.Panel!;
        int open = 0, matching = 0, samples = 0;
        for (int y = 90; y <= 190; y += 50)
            for (int x = 20; x <= 1300; x += 40)
            {
                // Sample points are given on a 1334 by 750 layout and scaled to the real view.
                // Multiplying before the integer division keeps the precision.
                int px = w * x / 1334, py = h * y / 750;
                samples++;
                if (Covered(panel, new Vector2(px, py))) continue;
                open++;
                var p = Pixel(rgba, w, px, py);
                if (Near(p.r, bg.R) && Near(p.g, bg.G) && Near(p.b, bg.B)) matching++;
            }
        // Three rows of 33 points make 99 samples, so at least 33 must be clear; otherwise the
        // colour check could pass on next to nothing.
        Assert.True(open >= samples / 3, $"only {open} of {samples} samples are clear of the drifting shapes");
        Assert.True(matching == open, $"only {matching} of {open} open samples show the background of {creative.Title}");
        // Taken five layout units from the left edge, because little of the 60 second break has
        // passed by now.
        var progress = Pixel(rgba, w, w * 5 / 1334, h - 2);
        Assert.True(Near(progress.r, creative.Accent.R) && Near(progress.g, creative.Accent.G), $"progress line {progress}");
        UiFonts.DefaultFont = null;
    }

    /// <summary>Under a drifting shape or the sun, where the picture is not the plain background.</summary>
    private static bool Covered(UiComponent panel, Vector2 point)
    {
        for (int i = 0; i < panel.NumChildren; i++)
        {
            var o = panel.GetChildAt(i);
            // a turned square reaches at most half its diagonal from its centre; the sun breathes a little
            float reach = o.Name.StartsWith("shape", StringComparison.Ordinal) ? o.Width * 0.75f + 2
                : o.Name == "hero" ? o.Width * 0.55f + 4 : -1f;
            // Children that are neither a shape nor the sun keep a reach of -1 and are ignored.
            if (reach < 0) continue;
            var centre = o.LocalToGlobal(new Vector2(o.Width / 2, o.Height / 2));
            // Centre and point are in screen pixels while the reach is in layout units, hence the
            // scale. A square 100 wide reaches 77 units here, a little more than its half diagonal
            // of about 71.
            if (Vector2.Distance(centre, point) <= reach * o.Root.ContentScale) return true;
        }
        return false;
    }

    /// <summary>
    /// Channels run from 0 to 255 and expected from 0 to 1. For 0.5 the target is 127.5, so 88 to
    /// 167 pass.
    /// </summary>
    private static bool Near(int channel, float expected) => Math.Abs(channel - expected * 255f) < 40f;

    private static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        // Rows follow one another with four bytes per pixel: in a view 100 wide, x 2 and y 1 start
        // at byte 408. Alpha is not returned.
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
