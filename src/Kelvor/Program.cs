using System.Runtime.InteropServices;
using Kelvor;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

var options = LaunchOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

// before anything starts: without a display the window library would take the process down
if (!options.Headless && GameBoot.NoDisplay() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

if (GameBoot.UseDataFolder(options.DataDir) is { } folderError)
{
    Console.Error.WriteLine(folderError);
    return 1;
}
using var folderLock = DataFolderLock.TryTake(AppPaths.DataDirectory, out var lockError);
if (folderLock == null)
{
    Console.Error.WriteLine(lockError);
    return 1;
}
string logPath = Path.Combine(AppPaths.DataDirectory, "kelvor.log");
// each start begins a fresh file once the last one reached the cap; a few older ones are kept
LogRotation.RotateIfFull(logPath, out var rotateProblem);
Log.OpenFile(logPath);
if (rotateProblem != null) Log.Warn("log: " + rotateProblem);
Log.Info($"Kelvor starting; data folder {AppPaths.DataDirectory}");
// the settings are read here, so what they say lands in the log
if (GameBoot.ServerProblem(options.Server, PlatformSettings.Current) is { } serverError)
{
    Log.ConsoleEnabled = false; // the one plain line below says it on the terminal
    Log.Error(serverError);
    Log.CloseFile();
    Console.Error.WriteLine(serverError);
    return 2;
}

var world = World.Create();
// a long run rotates its log too, checked every ten seconds or so
world.AddSystem(FramePhase.PostLateUpdate, () =>
{
    if (world.Clock.FrameCount % 600 != 0) return;
    var log = new FileInfo(logPath);
    if (!log.Exists || log.Length < LogRotation.CapBytes) return;
    Log.CloseFile();
    LogRotation.RotateIfFull(logPath, out var problem);
    Log.OpenFile(logPath);
    if (problem != null) Log.Warn("log: " + problem);
});
// a stop request (Ctrl+C, SIGTERM) ends the loop so quit handlers can flush the save
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; world.RequestQuit(); });
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; world.RequestQuit(); });

try
{
    GameBoot.Boot(world, options.Server);
    if (options.Headless)
    {
        var host = new HeadlessHost(world) { Paced = true };
        host.Run(options.Frames, () => GameLoadingScene.StartFailure != null);
        host.Shutdown();
        // without a window nobody reads the loading screen: the fault is the run's result
        if (GameLoadingScene.StartFailure is { } failure)
        {
            Console.Error.WriteLine("the game cannot start: " + failure);
            return 1;
        }
    }
    else
    {
        using var host = new WindowHost(world, "Kelvor") { FitToScreen = true };
        host.Open();
        host.Run();
    }
}
catch (Exception e)
{
    Log.Error("Kelvor stopped on an error", e);
    world.RaiseQuitting();
    return 1;
}
finally
{
    Log.Info("Kelvor stopped");
    Log.CloseFile();
}
return 0;
