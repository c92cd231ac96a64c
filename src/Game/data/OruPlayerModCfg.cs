namespace Kelvor.Game.Data;

/// <summary>Player model row "playerModCfg_N".</summary>
public sealed class OruPlayerModCfg
{
    /// <summary>A <see cref="PlayerModUnlockType"/>.</summary>
    public int unlockType;
    /// <summary>Gem price, level id (for Dungeon: the screens compare it with level ids) or sign-in day.</summary>
    public int unlockParam;
}
