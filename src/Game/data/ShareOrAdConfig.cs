namespace Kelvor.Game.Data;

/// <summary>How a window asks for its prize; the game always plays a video.</summary>
public enum ShareOrAdConfig
{
    NO_AD = 0,
    SHARE = 1,
    AD = 2,
}
