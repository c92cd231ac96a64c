namespace Kelvor.Game.Data;

/// <summary>A zombie's shoot act: the pattern and look of its shots.</summary>
public sealed class ShootActInfo : ActionInfo
{
    /// <summary>A <see cref="TrajectoryType"/>.</summary>
    public int bulletType;
    public int bulletStyle;
    /// <summary>1: the shots home in on the player.</summary>
    public int isFollowPlayer;
}
