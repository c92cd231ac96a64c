using Kelvor.Engine.Core;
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

    public static void Boot(World world, string? server)
    {
        if (!string.IsNullOrWhiteSpace(server)) PlatformSettings.Current.UrlPrefix = PlatformSettings.NormaliseUrl(server);
        GameScenes.Boot(world);
    }
}
