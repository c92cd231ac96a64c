namespace Kelvor.Game.Platform;

/// <summary>Routes of the game server; the member name is appended to the base address.</summary>
public enum ServerRouter
{
    loginserver = 0,
    offline = 1,
}
