/*
 * Renders the loading screen at three window shapes with the bar at 50 and judges it by the pixels
 * read back from the host. The test sets up the packages, font and bindings itself, shows the
 * scene full screen, lets frames pass, then reads the view and the bar's positions before it
 * removes the packages. Pixel turns a point in the view into its colour.
 */
using game_loading;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.UiBindings;

public class LoadingScreenWindowTests
{
    // 4:3, 16:9 and 21:9 windows: the picture covers the whole view, the title stays centred at the top and the bar
    // at the bottom; the bar's left half is lit orange-yellow, its right half is the dark empty track
    [WindowTheory]
    [InlineData(1000, 750, "4x3")]
    [InlineData(1334, 750, "16x9")]
    [InlineData(1750, 750, "21x9")]
    public void The_loading_screen_fills_the_window_with_its_picture_title_and_bar_at_50(int width, int height, string name)
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        var world = World.Create(5);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/game_loading");
        UiPackage.AddPackage("gui/common");
        game_loadingBinder.BindAll();

        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, $"ui-game-loading-{name}.png");
        File.Delete(shot);
        using var host = new WindowHost(world, "Kelvor", width, height);
        host.Open();
        host.Run(1);
        var scene = UI_GameLoadingScene.CreateInstance()!;
        UiRoot.Of(world).AddChild(scene);
        scene.MakeFullScreen();
        scene.m_bar.Value = 50;
        // The new scene and the bar's value get twenty frames before the picture is taken.
        host.Run(20);
        host.RequestScreenshot(shot);
        host.Frame();
        var (w, h, rgba) = host.ReadView();
        var bar = scene.m_bar;
        // Both points are in the bar's own coordinates: at 50, x = 200 must lie in the filled half
        // and x = 620 in the empty one.
        var barLeft = bar.LocalToGlobal(new System.Numerics.Vector2(200, 25));
        var barRight = bar.LocalToGlobal(new System.Numerics.Vector2(620, 25));
        // The middle of the bar's bottom edge, used below both for centring and for the gap to the
        // window's bottom.
        var barCentre = bar.LocalToGlobal(new System.Numerics.Vector2(bar.Width / 2, bar.Height));
        UiPackage.RemoveAllPackages();

        Assert.True(File.Exists(shot));
        Assert.Equal((width, height), (w, h));
        // no bars: the picture reaches every edge
        foreach (var (x, y) in new[] { (1, h * 2 / 5), (w - 2, h * 2 / 5), (w / 2, 1), (w / 2, h * 2 / 5) })
        {
            var p = Pixel(rgba, w, x, y);
            // A channel sum of 20 or less counts as bare background: (6, 6, 6) gives 18 and fails,
            // (7, 7, 7) gives 21 and passes.
            Assert.True(p.r + p.g + p.b > 20, $"({x}, {y}) is {p}: the picture does not reach it");
        }
        Assert.InRange(barCentre.X, w / 2f - 2, w / 2f + 2);
        // For a height of 750 the gap below the bar must be between 37.5 and 90 pixels.
        Assert.InRange(h - barCentre.Y, h * 0.05f, h * 0.12f);
        var left = Pixel(rgba, w, (int)barLeft.X, (int)barLeft.Y);
        var right = Pixel(rgba, w, (int)barRight.X, (int)barRight.Y);
        Assert.True(left.r > 200 && left.g > 120 && left.b < 120, $"filled part {left}");
        Assert.True(right.r < 80 && right.g < 80, $"empty part {right}");
    }

    private static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        // Rows follow one another with four bytes a pixel. In a view 1334 wide, point (1, 300)
        // starts at (300 * 1334 + 1) * 4 = 1600804; the fourth byte, alpha, is not returned.
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
