/*
 * Checks the arithmetic behind player values, worn equipment, kill rewards, box drops and the
 * starting values of zombies, bosses and the player. Data() builds a small config with round
 * numbers, so each expected value can be worked out by hand. Rounding is part of the contract:
 * fractions are cut off, not rounded, and sums run in single precision. The drop test replays the
 * random source step by step, so the number and order of the rolls are fixed as well.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class PlayerFormulasTests
{
    private static OruGameData Data()
    {
        var d = new OruGameData();
        // All eight talents get a zero row first, so that a formula asking for one not set below
        // finds a row that adds nothing.
        for (int i = 1; i <= 8; i++) d.playerProp[i] = new OruPlayerProp();
        d.playerProp[1] = new OruPlayerProp { basicV = 100f, lvlBasic = 20f, lvlUp = 10f };
        d.playerProp[6] = new OruPlayerProp { basicV = 0.25f };
        d.playerProp[7] = new OruPlayerProp { basicV = 0f, lvlBasic = 0.5f, lvlUp = 0.5f };
        d.playerProp[8] = new OruPlayerProp { basicV = 0f, lvlBasic = 0.1f, lvlUp = 0.05f };
        // The property texts are lists of pairs, bonus type then amount. The pair [0,99] has type
        // 0, which is no bonus, and must leave no trace in the sums.
        d.equip[1] = new OruEquip { quality = 1, bodyPlace = 2, mainProp = "[[1,10]]", subProp = "[[2,1.5],[0,99]]", mainPropAdd = "[[1,2]]", subPropAdd = "[[2,0.5]]" };
        d.equip[2] = new OruEquip { quality = 2, bodyPlace = 4, mainProp = "[[2,4]]", subProp = "[[1,5]]" };
        d.equip[3] = new OruEquip { quality = 3, bodyPlace = 1, mainProp = "[[3,0.1]]" };
        return d;
    }

    /// <summary>
    /// Keyed by item id, so passing the same id twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<int, EquipVO> Own(OruGameData d, params (int id, int lvl)[] items) =>
        items.ToDictionary(i => i.id, i => PlayerFormulas.createEquipVO(d, i.id, i.lvl));

    /// <summary>
    /// Level 0 and below give the base value. Level 1 adds lvlBasic and each further level adds
    /// lvlUp: level 3 is 100 + 20 + 2 × 10 = 140.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 120f)]
    [InlineData(3, 140f)]
    [InlineData(-2, 100f)]
    public void Talent_value_by_level(int level, float value)
    {
        Assert.Equal(value, PlayerFormulas.TalentValue(Data(), PlayerPropType.Hp, level));
    }

    /// <summary>
    /// The power factor applies to main properties only. In the second row it is 1.2, so Hp is 1.2
    /// × 10 from item 1 plus 5 from the sub property of item 2, which makes 17, and Atk is 1.5 +
    /// 1.2 × 4 = 6.3.
    /// </summary>
    public static TheoryData<int, int, int, int, float, float, float> EquipCases() => new()
    {
        // equip power level, level of item 1, level of item 2, worn head id, Hp, Atk, CirtRate
        { 0, 1, 1, 0, 10f + 5f, 1.5f + 4f, 0f },                         // F = 1; level 1 adds no per-level gains
        { 2, 1, 1, 0, 1.2f * 10f + 5f, 1.5f + 1.2f * 4f, 0f },           // F = 0 + 0.1 + 0.05 × 2 + 1
        { 0, 3, 1, 0, 10f + 5f + 2f * 2f, 1.5f + 4f + 0.5f * 2f, 0f },   // level 3: twice the gains
        { 0, 1, 1, 3, 15f, 5.5f, 0.1f },
        { 0, 1, 1, 50, 15f, 5.5f, 0f },                                   // worn but not owned: skipped
    };

    [Theory]
    [MemberData(nameof(EquipCases))]
    public void Worn_equipment_adds_up_by_bonus_type(int powerLvl, int lvl1, int lvl2, int head, float hp, float atk, float crit)
    {
        var d = Data();
        var own = Own(d, (1, lvl1), (2, lvl2), (3, 1));
        var worn = new WornEquip { m_equipClothesId = 1, m_equipGlovesId = 2, m_equipHeadId = head };
        var map = new Dictionary<PlayerPropType, float>();
        PlayerFormulas.CountEquipAddProp(d, own, worn, powerLvl, map);
        Assert.Equal(hp, map[PlayerPropType.Hp], 4);
        Assert.Equal(atk, map[PlayerPropType.Atk], 4);
        // The crit rate is read through EquipBonus because its key may be missing when no head
        // item counts; the answer is then 0. Indexing the map would throw.
        Assert.Equal(crit, PlayerFormulas.EquipBonus(map, PlayerPropType.CirtRate), 4);
        Assert.False(map.ContainsKey((PlayerPropType)0));
        Assert.False(map.ContainsKey(PlayerPropType.GetMoney));
    }

    [Fact]
    public void No_worn_items_leave_the_map_empty_and_max_HP_at_the_talent()
    {
        var d = Data();
        var map = new Dictionary<PlayerPropType, float>();
        PlayerFormulas.CountEquipAddProp(d, new Dictionary<int, EquipVO>(), default, 3, map);
        Assert.Empty(map);
        // Talent level 3 gives 140. With a bonus of 15.9 the total of 155.9 is cut to 155.
        Assert.Equal(140, PlayerFormulas.countPlayerHpMax(d, 3, map));
        Assert.Equal(140 + 15, PlayerFormulas.countPlayerHpMax(d, 3, new Dictionary<PlayerPropType, float> { [PlayerPropType.Hp] = 15.9f }));
    }

    [Fact]
    public void Kill_rewards_truncate_in_single_precision()
    {
        var d = Data();
        var level = new OruBasicDungeon { hitMoney = 7, hitExp = 5 };
        // The money talent gives 0.25 at level 0, hence the factor 1.25: 8.75 becomes 8.
        // Experience takes no talent: for the boss 5 × 2.5 = 12.5 becomes 12. Without a level row
        // the reward is 0.
        Assert.Equal(8, PlayerFormulas.getDieZombieMoney(d, 0, level));           // truncate(1.25 × 7)
        Assert.Equal(5, PlayerFormulas.getDieZombieExp(level));
        Assert.Equal(12, PlayerFormulas.getDieBossExp(level, 2.5f));
        Assert.Equal(26, PlayerFormulas.getDieBossMoney(d, 0, level, 3f));        // truncate(1.25 × 21)
        Assert.Equal(0, PlayerFormulas.getDieZombieMoney(d, 0, null));
    }

    /// <summary>
    /// The rates are laid end to end from 0, and a band owns its start but not its end: a roll of
    /// 0.5 already belongs to the second. Rates of 0.3 and 0.3 reach only 0.6, so 0.7 gives -1. A
    /// band of rate 0 is never hit, not even by a roll of 0.
    /// </summary>
    [Theory]
    [InlineData("[[1,0.5],[2,0.5]]", 0f, 1)]
    [InlineData("[[1,0.5],[2,0.5]]", 0.49999f, 1)]
    [InlineData("[[1,0.5],[2,0.5]]", 0.5f, 2)]
    [InlineData("[[1,0.3],[4,0.3]]", 0.7f, -1)]
    [InlineData("[[5,0],[3,1]]", 0f, 3)]
    [InlineData("", 0.1f, -1)]
    public void The_box_quality_is_the_band_that_holds_the_roll(string boxRateList, float r2, int quality)
    {
        Assert.Equal(quality, PlayerFormulas.BoxQualityFor(new OruBasicDungeon { boxRateList = boxRateList }, r2));
    }

    [Fact]
    public void A_box_drops_by_the_level_rate_raised_by_the_experience_talent()
    {
        var d = Data();
        var never = new OruBasicDungeon { dropRate = 0f, boxRateList = "[[1,1]]" };
        var rnd = new RandomSource(7);
        // The talent multiplies the rate, so a rate of 0 stays 0 at any level, even though the
        // quality list alone would always give 1.
        for (int i = 0; i < 500; i++) Assert.Equal(-1, PlayerFormulas.dropBoxQuality(d, 5, never, rnd));

        var level = new OruBasicDungeon { dropRate = 0.3f, boxRateList = "[[1,0.5],[2,0.5]]" };
        Assert.Equal(0.3f * 1.5f, PlayerFormulas.DropChance(d, 1, level));   // experience talent 0.5 at level 1

        // the same seed replayed by hand: first roll against the chance, second roll picks the band
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        int drops = 0, seen1 = 0, seen2 = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The second roll is made only after the first one succeeds. An extra or missing roll
            // would put the two sources out of step, and later rounds would then stop matching.
            int q = PlayerFormulas.dropBoxQuality(d, 1, level, a);
            float r = b.Range(0f, 0.99999f);
            int expected = -1;
            if (r < 0.45f) expected = b.Range(0f, 0.99999f) < 0.5f ? 1 : 2;
            Assert.Equal(expected, q);
            if (q > 0) drops++;
            if (q == 1) seen1++;
            if (q == 2) seen2++;
        }
        // The chance of 0.45 predicts about 900 drops in 2000 tries; the range leaves 100 on
        // either side.
        Assert.InRange(drops, 800, 1000);
        Assert.True(seen1 > 0 && seen2 > 0);
    }

    [Fact]
    public void Zombie_and_boss_values_come_from_entry_base_and_level()
    {
        var basic = new OruBasicZombie { hp = 120, speed = 1.5f, modIdx = 4 };
        var info = new ZombieInfo { basicZombie = basic, hpParam = 1.5f, speedParam = 2f, modIdx = 9,
            atkAct = new ShootActInfo { bulletType = 7, bulletStyle = 3, isFollowPlayer = 1 } };
        var level = new OruBasicDungeon { hardParam = 1.1f };
        var z = PlayerFormulas.CreateZombieVO(info, 2, 12.3456, level);
        // The id is the entry's index plus the time in whole milliseconds: 12.3456 gives 12345,
        // plus 2.
        Assert.Equal(2 + 12345, z.id);
        // The entry's model 9 wins over the base's 4. Speed and hp multiply instead: 2 × 1.5 = 3,
        // and 1.5 × 120 × 1.1 = 198.
        Assert.Equal(9, z.modelId);
        Assert.Equal(3f, z.speed);
        Assert.Equal((int)(1.5f * 120 * 1.1f), z.maxHp);
        Assert.Equal(z.maxHp, z.hp);
        Assert.Equal((7, 3, 1), (z.tra, z.bulletStyle, z.bulletIsFollowPlayer));
        Assert.Same(info, z.zombieInfo);
        // An entry without an attack action leaves tra at 0, where the one above took it from
        // bulletType.
        Assert.Equal(0, PlayerFormulas.CreateZombieVO(new ZombieInfo { basicZombie = basic }, 0, 0, level).tra);

        var prop = new OruBossProp { maxHp = 1005, speed = 0.8f, beHitCutSpeed = 0.3f, beHitCutSpeedTime = 0.5f };
        var boss = PlayerFormulas.CreateBossVO(2, prop, new OruBasicDungeon { hardParam = 2.5f });
        // 1005 × 2.5 = 2512.5 is cut to 2512, and the boss starts with full hp.
        Assert.Equal((2, 2512, 2512), (boss.id, boss.maxHp, boss.hp));
        Assert.Equal(1f, boss.harmPercent);
        Assert.Equal((0.8f, 0.3f, 0.5f), (boss.speed, boss.beHitCutSpeed, boss.beHitCutSpeedDuration));

        var cfg = new OruGameConfig { dungeonPlayer = new OruDungeonPlayer { speed = 2.5f } };
        var p = PlayerFormulas.playerModel(cfg, 300, 120);
        Assert.Equal((300, 120, 2.5f), (p.maxHp, p.hp, p.speed));
    }

    /// <summary>
    /// Bonus types and picture numbers are not the same: type 4 shares the picture of type 3, and
    /// type 8 uses number 7.
    /// </summary>
    [Theory]
    [InlineData(1, "prop/1")]
    [InlineData(3, "prop/3")]
    [InlineData(4, "prop/3")]
    [InlineData(8, "prop/7")]
    [InlineData(0, "")]
    [InlineData(9, "")]
    public void Bonus_icons(int type, string icon)
    {
        Assert.Equal(icon, GetPropTypeRes.GetImg(type));
    }
}
