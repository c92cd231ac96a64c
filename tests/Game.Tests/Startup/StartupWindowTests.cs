/*
 * Boots the game in a window on the virtual display and follows it from the loading scene to
 * HomeScene, once with the normal assets and once with a font file that holds HTML. Both tests
 * boot the world of a StartupRun and run the host with a callback that reads the loading bar
 * through Bar, requests screenshots at set bar values and returns true once HomeScene is active.
 * The platform, the data directory and, in the second test, the resource root are static settings,
 * so they are put back before the final assertions.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Game.Tests.Platform;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;
using game_loading;

namespace Kelvor.Game.Tests.Startup;

public sealed class StartupWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvor-win-").FullName;

    public void Dispose()
    {
        // A file that is still held open raises IOException; the directory then stays behind
        // instead of failing a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_real_start_up_shows_the_loading_screen_in_the_window_and_reaches_home()
    {
        VirtualDisplay.Ensure();
        var run = new StartupRun(_dir);
        var world = run.World;
        string early = Path.Combine(VirtualDisplay.ArtifactsDir, "startup-loading-early.png");
        string late = Path.Combine(VirtualDisplay.ArtifactsDir, "startup-loading-late.png");
        // A picture left by an earlier run would satisfy the File.Exists checks below, so both are
        // removed first.
        File.Delete(early);
        File.Delete(late);

        GameScenes.Boot(world);
        using (var host = new WindowHost(world, "Kelvor"))
        {
            host.Open();
            bool shotEarly = false, shotLate = false;
            host.Run(60 * 20, () =>
            {
                var bar = Bar(world);
                // The callback runs repeatedly and the bar stays at or above 40 for many calls, so
                // the flag keeps it to one request. Bar gives -1 while no loading scene is up,
                // which meets neither threshold.
                if (bar >= 40 && !shotEarly) { host.RequestScreenshot(early); shotEarly = true; }
                if (bar >= 92 && !shotLate) { host.RequestScreenshot(late); shotLate = true; }
                return world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString();
            });
            // Gives a screenshot requested in the last callback one more frame before the host is
            // disposed.
            host.Frame();
        }
        Kelvor.Game.Platform.PlatformManager.Reset();
        AppPaths.OverrideDataDirectory(null);
        Assert.Equal(SceneName.HomeScene.ToString(), world.Scenes.ActiveScene.Name);
        Assert.True(File.Exists(early));
        Assert.True(File.Exists(late));
        // Existence alone would accept a tiny file; more than 20,000 bytes is asked for as a sign
        // of real picture content.
        Assert.True(new FileInfo(early).Length > 20_000);
    }

    [WindowFact]
    [ExpectErrors("font 'aFont'")]
    public void A_font_file_that_is_not_a_font_is_refused_and_the_game_starts_in_the_built_in_font()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        var from = ResourceLoader.Root;
        var assets = Path.Combine(_dir, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(assets, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Replaces the copied font in the temporary tree, so the real assets stay untouched and
        // the other files remain valid.
        File.WriteAllText(Path.Combine(assets, "Fonts", "aFont.ttf"), "<html>a download that went wrong</html>");
        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "startup-loading-broken-font.png");
        File.Delete(shot);

        using var log = new LogCapture();
        var run = new StartupRun(Path.Combine(_dir, "data"));
        ResourceLoader.SetRoot(assets);
        var world = run.World;
        try
        {
            GameScenes.Boot(world);
            // Declared inside the try block, so the host is disposed before the finally block
            // resets the root, platform and data directory.
            using var host = new WindowHost(world, "Kelvor");
            host.Open();
            bool shotTaken = false;
            host.Run(60 * 20, () =>
            {
                if (!shotTaken && Bar(world) >= 40) { host.RequestScreenshot(shot); shotTaken = true; }
                return world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString();
            });
            host.Frame();
        }
        finally
        {
            ResourceLoader.SetRoot(null);
            Kelvor.Game.Platform.PlatformManager.Reset();
            AppPaths.OverrideDataDirectory(null);
        }
        Assert.Equal(SceneName.HomeScene.ToString(), world.Scenes.ActiveScene.Name);
        Assert.True(log.Has(LogLevel.Error, "font 'aFont'"), "the refused font was not logged");
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Looks through the direct children of the UI root and takes the first loading scene. It reads
    /// DisplayValue, the value the bar shows, and not the Value assigned to it.
    /// </summary>
    private static double Bar(World world)
    {
        var root = UiRoot.Of(world);
        for (int i = 0; i < root.NumChildren; i++)
            if (root.GetChildAt(i) is UI_GameLoadingScene s) return s.m_bar.DisplayValue;
        return -1;
    }
}
