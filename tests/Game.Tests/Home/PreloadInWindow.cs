using Kelvor.Engine.Hosting;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Home;

/// <summary>
/// Frames of a window until the preloader's batch is stored. Its templates are parsed on workers and each turn waits
/// for a message delay on the real clock, so a count of frames says nothing on a busy machine: the wait ends when the
/// batch does, and the minute is only there so that a batch that never ends fails instead of hanging.
/// </summary>
internal static class PreloadInWindow
{
    public static void Finish(WindowHost host)
    {
        var until = DateTime.UtcNow.AddMinutes(1);
        while (Asset3DManager.Instance.IsLoading && DateTime.UtcNow < until) host.Frame();
    }
}
