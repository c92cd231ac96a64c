using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using game_loading;

namespace Kelvor.Game.Tests.Startup;

/// <summary>One real start of the game from its first scene on the headless host, in a data folder of its own.</summary>
public sealed class StartupRun
{
    public StartupRun(string dataDir, string? server = null)
    {
        DataDir = dataDir;
        World = World.Create(11);
        GameScenes.ResetProcessForTests();
        ResourceLoader.SetRoot(null);
        AppPaths.OverrideDataDirectory(dataDir);
        PlatformSettings.Current = new PlatformSettings { UrlPrefix = server == null ? "" : PlatformSettings.NormaliseUrl(server), AdLoadSeconds = 0.1f };
        PlatformManager.Reset(PlatformServices.CreateDesktop(dataDir, PlatformSettings.Current));
        World.AddSystem(FramePhase.PostUpdate, SampleBar);
    }

    public World World { get; }
    public string DataDir { get; }
    public List<double> BarSeen { get; } = new();
    public double HomeOpenedAt { get; private set; } = -1;

    /// <summary>
    /// Runs on the wall clock until the home scene opens, <paramref name="giveUp"/> holds or the limit passes, then
    /// ends the process's services. The limit only bounds a hung start: loads run on worker threads, and a busy
    /// machine may take many frames over them.
    /// </summary>
    public bool Run(double limitSeconds = 180, Func<bool>? giveUp = null)
    {
        GameScenes.Boot(World);
        var host = new HeadlessHost(World) { Paced = true };
        int frames = (int)(limitSeconds * 60);
        host.Run(frames, () =>
        {
            if (giveUp != null && giveUp()) return true;
            if (World.Scenes.ActiveScene.Name != SceneName.HomeScene.ToString()) return false;
            if (HomeOpenedAt < 0) HomeOpenedAt = World.Clock.RealTime;
            return true;
        });
        host.Run(5);
        host.Shutdown();
        PlatformManager.Reset();
        AppPaths.OverrideDataDirectory(null);
        return HomeOpenedAt >= 0;
    }

    private void SampleBar()
    {
        var root = UiRoot.Of(World);
        for (int i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is not UI_GameLoadingScene screen) continue;
            double v = Math.Round(screen.m_bar.DisplayValue, 3);
            if (BarSeen.Count == 0 || BarSeen[^1] != v) BarSeen.Add(v);
        }
    }

    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataDir, JsonLinesAnalytics.LogFileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    public string Stored(string key)
    {
        using var services = PlatformServices.CreateDesktop(DataDir, new PlatformSettings());
        return services.Storage.Get(key, "<absent>");
    }
}
