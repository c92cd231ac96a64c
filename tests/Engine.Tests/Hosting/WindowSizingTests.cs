using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Tests.Support;
using Raylib_cs;

namespace Kelvor.Engine.Tests.Hosting;

public class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 1334, 750)]   // room to spare: the reference size
    [InlineData(1350, 830, 1334, 750)]    // just holds it
    [InlineData(1024, 768, 1008, 566)]    // 4:3 screen: the width decides
    [InlineData(1366, 768, 1223, 688)]    // a short 16:9 laptop: the height decides
    [InlineData(1280, 720, 1138, 640)]
    [InlineData(800, 600, 784, 440)]
    public void The_window_opens_at_the_largest_16_9_size_the_work_area_holds(int monitorW, int monitorH, int w, int h)
    {
        var (ww, wh) = WindowSizing.WorkArea(monitorW, monitorH);
        var size = WindowSizing.Fit(ww, wh);
        Assert.Equal((w, h), size);
        Assert.True(size!.Value.Width <= ww && size.Value.Height <= wh, "the whole window is on screen");
        Assert.InRange(size.Value.Width / (double)size.Value.Height, ScreenInfo.ReferenceWidth / (double)ScreenInfo.ReferenceHeight - 0.004,
            ScreenInfo.ReferenceWidth / (double)ScreenInfo.ReferenceHeight + 0.004);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 700)]
    [InlineData(900, 0)]
    public void A_monitor_that_reports_no_size_gives_no_fitted_size(int w, int h) => Assert.Null(WindowSizing.Fit(w, h));

    [WindowFact]
    public void The_game_window_fits_the_screen_and_stays_resizable()
    {
        VirtualDisplay.Ensure();
        var world = World.Create(1);
        using var host = new WindowHost(world, "Kelvor fit") { FitToScreen = true };
        host.Open();
        host.Run(2);
        // a started virtual screen is 1920 × 1080, where the reference size fits; a display set from outside may
        // be smaller, and then the window takes the largest 16:9 size its work area holds
        int m = Raylib.GetCurrentMonitor();
        var (ww, wh) = WindowSizing.WorkArea(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        var expected = WindowSizing.Fit(ww, wh) ?? (ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        Assert.Equal(expected, (host.Width, host.Height));
        Assert.Equal(expected, (world.Screen.Width, world.Screen.Height));
        Assert.True(Raylib.IsWindowState(ConfigFlags.ResizableWindow));
        host.Resize(1000, 750);
        host.Run(3);
        Assert.Equal((1000, 750), (world.Screen.Width, world.Screen.Height));
    }
}
