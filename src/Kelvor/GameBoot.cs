using Kelvor.Engine.Core;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor;

/// <summary>Applies the launch options and opens the game's first scene.</summary>
public static class GameBoot
{
    public static void Boot(World world, string? server)
    {
        if (!string.IsNullOrWhiteSpace(server)) PlatformSettings.Current.UrlPrefix = PlatformSettings.NormaliseUrl(server);
        GameScenes.Boot(world);
    }
}
