using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

/// <summary>
/// Player, kill-reward and drop formulas. Single precision throughout, whole results truncated toward zero
/// unless a floor is named. The data manager calls these with its record's values.
/// </summary>
public static class PlayerFormulas
{
    /// <summary>basicV, plus lvlBasic + lvlUp × (level − 1) from level 1; 0 when the talent has no row.</summary>
    public static float TalentValue(OruGameData data, PlayerPropType type, int level) =>
        data.getPlayerProp(type)?.ValueAt(level) ?? 0f;

    /// <summary>The worn equipment's bonus of a type, or 0 when no worn item names it.</summary>
    public static float EquipBonus(IReadOnlyDictionary<PlayerPropType, float>? equipAdd, PlayerPropType type) =>
        equipAdd != null && equipAdd.TryGetValue(type, out var v) ? v : 0f;

    /// <summary>
    /// Adds the bonuses of the worn items into <paramref name="into"/> (the caller empties it first). A worn id
    /// with no owned item behind it is skipped.
    /// </summary>
    public static void CountEquipAddProp(OruGameData data, IReadOnlyDictionary<int, EquipVO> ownEquip, WornEquip worn,
        int equipPowerLvl, IDictionary<PlayerPropType, float> into)
    {
        float f = 1f;
        if (equipPowerLvl >= 1)
        {
            var t = data.getPlayerProp(PlayerPropType.EquipPower);
            // here lvlUp counts the level itself, not level − 1 as in the talent value
            if (t != null) f = t.basicV + t.lvlBasic + t.lvlUp * equipPowerLvl + 1f;
        }
        AddItem(data, ownEquip, worn.m_equipClothesId, f, into);
        AddItem(data, ownEquip, worn.m_equipGlovesId, f, into);
        AddItem(data, ownEquip, worn.m_equipHeadId, f, into);
        AddItem(data, ownEquip, worn.m_equipPantsId, f, into);
        AddItem(data, ownEquip, worn.m_equipShoesId, f, into);
    }

    private static void AddItem(OruGameData data, IReadOnlyDictionary<int, EquipVO> own, int id, float f,
        IDictionary<PlayerPropType, float> into)
    {
        if (id < 1) return;
        if (!own.TryGetValue(id, out var item) || item == null)
        {
            Log.Warn($"worn equipment {id} is not owned; its bonuses are skipped");
            return;
        }
        var rec = item.equipData ?? data.getEquip(id);
        if (rec == null) return;
        Add(rec.MainProps, f, into);
        Add(rec.SubProps, 1f, into);
        if (item.lvl >= 2)
        {
            float steps = item.lvl - 1;
            Add(rec.MainPropAdds, steps, into);
            Add(rec.SubPropAdds, steps, into);
        }
    }

    private static void Add(IReadOnlyList<ConfigPair> pairs, float factor, IDictionary<PlayerPropType, float> into)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Key < 1) continue;
            var type = (PlayerPropType)p.Key;
            float add = factor * p.Value;
            into[type] = into.TryGetValue(type, out var cur) ? cur + add : add;
        }
    }

    public static int countPlayerHpMax(OruGameData data, int hpLvl, IReadOnlyDictionary<PlayerPropType, float>? equipAdd) =>
        (int)(TalentValue(data, PlayerPropType.Hp, hpLvl) + EquipBonus(equipAdd, PlayerPropType.Hp));

    public static PlayerVO playerModel(OruGameConfig config, int playerHpMax, int playerHp) => new()
    {
        maxHp = playerHpMax,
        hp = playerHp,
        speed = config.dungeonPlayer?.speed ?? 0f,
    };

    public static EquipVO createEquipVO(OruGameData data, int id, int lvl) => new()
    {
        id = id,
        lvl = lvl,
        equipData = data.getEquip(id),
    };

    public static int getDieZombieMoney(OruGameData data, int getMoneyLvl, OruBasicDungeon? level) =>
        level == null ? 0 : (int)((TalentValue(data, PlayerPropType.GetMoney, getMoneyLvl) + 1f) * level.hitMoney);

    public static int getDieZombieExp(OruBasicDungeon? level) => level?.hitExp ?? 0;

    public static int getDieBossMoney(OruGameData data, int getMoneyLvl, OruBasicDungeon? level, float multiplier) =>
        level == null ? 0 : (int)((TalentValue(data, PlayerPropType.GetMoney, getMoneyLvl) + 1f) * (level.hitMoney * multiplier));

    public static int getDieBossExp(OruBasicDungeon? level, float multiplier) =>
        level == null ? 0 : (int)(level.hitExp * multiplier);

    /// <summary>Quality of the identify box a kill drops, or −1; two rolls in [0, 0.99999).</summary>
    public static int dropBoxQuality(OruGameData data, int getExpLvl, OruBasicDungeon? level, RandomSource random)
    {
        float r = random.Range(0f, 0.99999f);
        if (level == null || !(r < DropChance(data, getExpLvl, level))) return -1;
        return BoxQualityFor(level, random.Range(0f, 0.99999f));
    }

    /// <summary>The drop chance: the level's rate raised by the experience talent.</summary>
    public static float DropChance(OruGameData data, int getExpLvl, OruBasicDungeon level) =>
        level.dropRate * (TalentValue(data, PlayerPropType.GetExp, getExpLvl) + 1f);

    /// <summary>The quality whose band [sum, sum + share) of the level's box list holds r2, or −1.</summary>
    public static int BoxQualityFor(OruBasicDungeon level, float r2)
    {
        var pairs = level.BoxRates;
        float sum = 0f;
        for (int i = 0; i < pairs.Count; i++)
        {
            float share = pairs[i].Value;
            if (sum <= r2 && r2 < sum + share) return pairs[i].Key;
            sum += share;
        }
        return -1;
    }

    /// <summary>A zombie's battle values from its level entry; addId is its index in the group.</summary>
    public static ZombieVO CreateZombieVO(ZombieInfo info, int addId, double gameTimeSeconds, OruBasicDungeon? level)
    {
        var basic = info.basicZombie;
        float hard = level?.hardParam ?? 0f;
        int hp = basic == null ? 0 : (int)(info.hpParam * basic.hp * hard);
        var atk = info.atkAct;
        return new ZombieVO
        {
            id = addId + (int)Math.Floor(gameTimeSeconds * 1000.0),
            modelId = info.modIdx,
            speed = basic == null ? 0f : basic.speed * info.speedParam,
            maxHp = hp,
            hp = hp,
            tra = atk?.bulletType ?? 0,
            bulletStyle = atk?.bulletStyle ?? 0,
            bulletIsFollowPlayer = atk?.isFollowPlayer ?? 0,
            zombieInfo = info,
        };
    }

    /// <summary>The boss's battle values: HP is the level's hardParam × the record's, floored.</summary>
    public static BossVO CreateBossVO(int bossId, OruBossProp prop, OruBasicDungeon? level)
    {
        int hp = (int)MathF.Floor((level?.hardParam ?? 0f) * prop.maxHp);
        return new BossVO
        {
            id = bossId,
            maxHp = hp,
            hp = hp,
            speed = prop.speed,
            beHitCutSpeed = prop.beHitCutSpeed,
            beHitCutSpeedDuration = prop.beHitCutSpeedTime,
            hpSlot = 6,
            bossProp = prop,
        };
    }
}
