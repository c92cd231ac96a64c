namespace Kelvor.Game.Shell;

/// <summary>How a window opens; every window of the game uses <see cref="Normal"/>.</summary>
public enum PopupAniType
{
    Normal = 0,
}
