using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>The configuration and run state the player's rules read, with safe answers when a record is missing.</summary>
public static class PlayerData
{
    private static readonly HashSet<int> _warned = new();

    public static OruGameData? Data => DataManager.HasInstance ? DataManager.Instance.m_gameData : null;

    /// <summary>A power's record; a missing one is logged once and read as none.</summary>
    public static OruRoguelike? Roguelike(RogueLikeType type)
    {
        var r = Data?.getRoguelike(type);
        if (r == null && _warned.Add((int)type)) Log.Error("run power " + (int)type + " has no record; it does nothing");
        return r;
    }

    public static bool Has(RogueLikeType type) => GameManager.Instance.mRougeLikeLvl.ContainsKey(type);

    public static int Level(RogueLikeType type) => GameManager.Instance.mRougeLikeLvl.TryGetValue(type, out int l) ? l : 0;

    /// <summary>The current stage's level record, or none.</summary>
    public static OruBasicDungeon? Stage => GameManager.Instance.curStage?.dungeonInfo.basicDungeon;

    /// <summary>The stage damage D.</summary>
    public static int StageDamage => Stage?.damage ?? 0;

    public static IPlayerZombieQueries Zombies =>
        Kelvor.Game.Battle.Field.BFManager.Instance.zombies as IPlayerZombieQueries ?? NoPlayerZombies.Instance;

    public static IPlayerBoss? Boss => Kelvor.Game.Battle.Field.BFManager.Instance._boss3D as IPlayerBoss;
}
