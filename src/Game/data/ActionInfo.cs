namespace Kelvor.Game.Data;

/// <summary>Base of the level acts. For an entrance, idx 0..3 picks pop-up, up-down, from left, from right.</summary>
public class ActionInfo
{
    public int idx;
    /// <summary>An <see cref="ActionType"/>; informative, the game goes by idx.</summary>
    public int catergory;
    /// <summary>Repeats the kind; informative.</summary>
    public int type;
}
