using game_loading;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.UiBindings;

public class LoadingScreenWindowTests
{
    [Fact]
    public void The_loading_screen_shows_its_picture_title_and_bar_at_50_in_a_window()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        var world = World.Create(5);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/game_loading");
        UiPackage.AddPackage("gui/common");
        game_loadingBinder.BindAll();

        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "ui-game-loading.png");
        using var host = new WindowHost(world, "Kelvor");
        host.Open();
        var scene = UI_GameLoadingScene.CreateInstance()!;
        UiRoot.Of(world).AddChild(scene);
        scene.MakeFullScreen();
        scene.m_bar.Value = 50;
        host.Run(20);
        host.RequestScreenshot(shot);
        host.Frame();
        var (w, h, rgba) = host.ReadView();
        UiPackage.RemoveAllPackages();

        Assert.True(File.Exists(shot));
        // the bar's left half is lit orange-yellow, its right half is the dark empty track
        int y = (int)(h * (630 + 25) / 750f);
        var left = Pixel(rgba, w, (int)(w * (257 + 200) / 1334f), y);
        var right = Pixel(rgba, w, (int)(w * (257 + 620) / 1334f), y);
        Assert.True(left.r > 200 && left.g > 120 && left.b < 120, $"filled part {left}");
        Assert.True(right.r < 80 && right.g < 80, $"empty part {right}");
    }

    private static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
