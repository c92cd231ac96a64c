/*
 * Measures how long the game takes to get from process start to its home scene, and how much of
 * that is not deliberate waiting. Run points the data folder at a new temporary directory, boots
 * the game scenes into a world and steps a headless host on the real clock until the home scene is
 * active. It then subtracts the summed waits in FixedWaits from two elapsed times and prints both
 * remainders with the slowest frames.
 */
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
    // five steps of 0.2 s and the final 0.3 s, and the preloader's message delay once per template and once
    // for its end (the templates themselves are read on workers meanwhile): 1.72 s with the 20 home templates
    private static readonly double FixedWaits = 5 * GameLoadingScene.StepWait + GameLoadingScene.FinalWait +
                                                (StartupTemplates.Home.Length + 1) * Asset3DManager.MessageDelay;

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var dir = Directory.CreateTempSubdirectory("kelvor-bench-").FullName;
        try
        {
            // Redirected before the world is created and booted, so the run starts from an empty
            // data folder.
            AppPaths.OverrideDataDirectory(dir);
            PlatformSettings.Current = new PlatformSettings();
            var world = World.Create();
            GameScenes.Boot(world);
            var host = new HeadlessHost(world) { RealClock = true };
            // each frame timed from the loop's own check, to name the frames where the code's own cost goes
            var slow = new List<(double ms, double at, string scene)>();
            // Both start equal, so the first interval runs from here to the first check.
            long before = Stopwatch.GetTimestamp(), last = before;
            host.Run(100_000, () =>
            {
                long now = Stopwatch.GetTimestamp();
                double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
                // Read after the frame has run, so a frame that switches scene is listed under the
                // scene it switched to.
                string scene = world.Scenes.ActiveScene.Name;
                if (GameLoadingScene.BarTargets.Count > 0) scene += string.Create(CultureInfo.InvariantCulture, $" (bar to {GameLoadingScene.BarTargets[^1]:0})");
                if (ms > 4) slow.Add((ms, Stopwatch.GetElapsedTime(before, now).TotalSeconds, scene));
                // Reads the name again because the local one may carry the bar suffix and would
                // then not match.
                return world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString();
            });
            // Both times are taken before Shutdown, so teardown is not counted; this one also
            // includes runtime start and the boot above.
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            double inLoop = world.Clock.RealTime;
            host.Shutdown();
            PlatformManager.Reset();
            Console.WriteLine("start-up to HomeScene (headless, real clock, offline, fresh data folder)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to home   {sinceStart:0.000} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame to home     {inLoop:0.000} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fixed waits of chain    {FixedWaits:0.000} s"));
            // With waits of 1.72 s, a loop time of 2.00 s leaves 0.280 s.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"code's own cost (loop)  {inLoop - FixedWaits:0.000} s (first frame to home less the waits)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"code's own cost (proc.) {sinceStart - FixedWaits:0.000} s (process start to home less the waits)"));
            slow.Sort((a, b) => b.ms.CompareTo(a.ms));
            double total = 0;
            // Sums the whole list, though at most eight entries are printed.
            foreach (var f in slow) total += f.ms;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames over 3 ms        {slow.Count}, {total / 1000:0.000} s in all; the longest:"));
            foreach (var f in slow.Take(8))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f.ms,6:0.0} ms at {f.at:0.000} s in {f.scene}"));
        }
        finally
        {
            // Runs even when the boot throws, and lifts the redirect before its folder is deleted.
            AppPaths.OverrideDataDirectory(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
