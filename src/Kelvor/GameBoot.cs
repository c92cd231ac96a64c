using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor;

/// <summary>Applies the launch options and opens the game's first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Sets the user data folder and makes sure it can be created; null when it can, else the reason, so a bad
    /// folder ends the launch with one clear line instead of a stack trace.
    /// </summary>
    public static string? UseDataFolder(string? dir)
    {
        AppPaths.OverrideDataDirectory(dir);
        try
        {
            _ = AppPaths.DataDirectory;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder cannot be used: {e.Message}";
        }
    }

    /// <summary>Null when a window can be opened; otherwise the one line that says there is no display and what to do.</summary>
    public static string? NoDisplay() => DisplayProbe.Problem() is { } problem ? DisplayProbe.Message(problem) : null;

    /// <summary>
    /// Null when the game-server address the game would use is allowed; else the one line that says which
    /// setting holds a forbidden one. An address on the command line replaces the others and is checked there.
    /// </summary>
    public static string? ServerProblem(string? commandLine, PlatformSettings settings)
    {
        if (!string.IsNullOrWhiteSpace(commandLine) || settings.UrlPrefix.Length == 0) return null;
        if (Uri.TryCreate(settings.UrlPrefix, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && NetWorkManager.IsAllowedAddress(settings.UrlPrefix, out _))
            return null;
        return $"the game-server address from {settings.UrlSource} needs https (http only on loopback), got '{NetWorkManager.Redact(settings.UrlPrefix)}'";
    }

    public static void Boot(World world, string? server)
    {
        if (!string.IsNullOrWhiteSpace(server)) PlatformSettings.Current.UrlPrefix = PlatformSettings.NormaliseUrl(server);
        GameScenes.Boot(world);
    }
}
