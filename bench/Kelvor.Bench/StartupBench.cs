using System.Diagnostics;
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Bench;

/// <summary>Process start to the home scene, headless on the real clock, against the chain's fixed waits.</summary>
public static class StartupBench
{
    private const double FixedWaits = 1.3; // five 0.2 s steps and the final 0.3 s

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var dir = Directory.CreateTempSubdirectory("kelvor-bench-").FullName;
        try
        {
            AppPaths.OverrideDataDirectory(dir);
            PlatformSettings.Current = new PlatformSettings();
            var world = World.Create();
            GameScenes.Boot(world);
            var host = new HeadlessHost(world) { RealClock = true };
            host.Run(100_000, () => world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            double inLoop = world.Clock.RealTime;
            host.Shutdown();
            PlatformManager.Reset();
            Console.WriteLine("start-up to HomeScene (headless, real clock, offline, fresh data folder)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to home   {sinceStart:0.000} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame to home     {inLoop:0.000} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fixed waits of chain    {FixedWaits:0.000} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"difference (process)    {sinceStart - FixedWaits:0.000} s"));
        }
        finally
        {
            AppPaths.OverrideDataDirectory(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
