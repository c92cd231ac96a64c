using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Player;

/// <summary>The one formula of a run power's damage: base × (value + lvlValue × (level − 1)), made whole as asked.</summary>
public static class PowerDamage
{
    public static int Of(float basicDamage, OruRoguelike? record, int level, DamageRounding rounding)
    {
        if (record == null) return 0;
        float v = basicDamage * (record.value + record.lvlValue * (level - 1));
        return (int)(rounding == DamageRounding.Up ? MathF.Ceiling(v) : MathF.Floor(v));
    }

    /// <summary>The clone's damage per hit from the PlayerDouble power (12) at the player's level.</summary>
    public static int Clone(float basicDamage, DamageRounding rounding)
    {
        var gm = Kelvor.Game.Shell.GameManager.Instance;
        gm.mRougeLikeLvl.TryGetValue(RogueLikeType.PlayerDouble, out int level);
        return Of(basicDamage, PlayerData.Roguelike(RogueLikeType.PlayerDouble), level, rounding);
    }
}
