/*
 * Checks how a weapon's config row, the talents, the equipment bonuses and the powers picked up in
 * a run combine into a gun and its bullet. Data() holds the talent and power rows, Owned() adds
 * the weapon row and wraps it as an owned weapon, and weaponModel does the combining that most
 * tests inspect. The remaining tests work on a bullet alone or on the damping table. Many expected
 * values depend on single precision and on cutting off fractions at a given step, so the order of
 * the arithmetic matters.
 */
using Kelvor.Tests.Support;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class WeaponFormulasTests
{
    // talents: attack 10 at level 0; crit chance 0.05; crit damage 0.5 (both on the crit level)
    private static OruGameData Data(float attack = 10f)
    {
        var d = new OruGameData();
        for (int i = 1; i <= 8; i++) d.playerProp[i] = new OruPlayerProp();
        d.playerProp[2] = new OruPlayerProp { basicV = attack, lvlBasic = 2f, lvlUp = 1f };
        d.playerProp[3] = new OruPlayerProp { basicV = 0.05f, lvlBasic = 0.01f, lvlUp = 0.01f };
        d.playerProp[4] = new OruPlayerProp { basicV = 0.5f, lvlBasic = 0.1f, lvlUp = 0.1f };
        // Plain rows for all 30 powers come first; the ones below replace those whose amounts the
        // tests calculate with. For a power with two effects, value feeds the crit chance and
        // lvlValue the crit damage.
        for (int i = 1; i <= 30; i++) d.rougelike[i] = new OruRoguelike();
        d.rougelike[2] = new OruRoguelike { value = 0.1f };
        d.rougelike[4] = new OruRoguelike { value = 0.25f };
        d.rougelike[5] = new OruRoguelike { value = 0.5f };
        d.rougelike[13] = new OruRoguelike { value = 0.05f, lvlValue = 0.2f };
        d.rougelike[14] = new OruRoguelike { value = 0.05f };
        d.rougelike[17] = new OruRoguelike { value = 0.02f, lvlValue = 0.1f };
        return d;
    }

    /// <summary>
    /// Writes the row into the table of d before building the weapon, so the caller must pass the
    /// same d to weaponModel. The last two arguments are the count 3 and the level 2.
    /// </summary>
    private static WeaponVO Owned(OruGameData d, OruArm arm, int id = 5)
    {
        d.weapon[id] = arm;
        return WeaponFormulas.createWeaponVO2(d, id, arm.type, 3, 2);
    }

    private static Dictionary<RogueLikeType, int> Powers(params (RogueLikeType, int)[] levels) => levels.ToDictionary(l => l.Item1, l => l.Item2);

    /// <summary>
    /// basicDamage is attack × damageParm, cut to a whole number, and the powers then raise it. The
    /// shares of several powers are added before multiplying: 33 × (1 + 0.1 × 2) = 39.6 gives 39,
    /// and with the second power 33 × (1 + 0.2 + 0.05 × 2) = 42.9 gives 42.
    /// </summary>
    public static TheoryData<float, float, Dictionary<RogueLikeType, int>, int, int> DamageCases() => new()
    {
        // attack, damageParm, powers, basicDamage, damage
        { 10f, 0.15f, Powers(), 1, 1 },          // truncate(1.5) = 1 stays 1
        { 10f, 0.25f, Powers(), 2, 2 },          // truncate(2.5) = 2
        { 10f, 0f, Powers(), 1, 1 },             // nothing below 1
        { 10f, 0.35f, Powers(), 3, 3 },
        { 33f, 1f, Powers((RogueLikeType.WeaponHarmPower, 2)), 33, 39 },
        { 33f, 1f, Powers((RogueLikeType.WeaponHarmPower, 2), (RogueLikeType.LittleWeapnHarmPower, 2)), 33, 42 },
        { 1000f, 0.35f, Powers(), 350, 350 },    // single precision: 349 if widened to double
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_has_a_floor_of_one_and_takes_the_damage_powers(float attack, float damageParm,
        Dictionary<RogueLikeType, int> powers, int basic, int damage)
    {
        var d = Data(attack);
        var w = WeaponFormulas.weaponModel(d, Owned(d, new OruArm { type = 2, damageParm = damageParm }), default, null, powers);
        Assert.Equal(basic, w.bullet.basicDamage);
        Assert.Equal(damage, w.bullet.damage);
        // The upper crit value is twice the damage after powers and after its fraction was cut,
        // not twice basicDamage.
        Assert.Equal((int)(damage * 2f), w.bullet.maxCirtDamage);
    }

    [Fact]
    public void Damage_33_with_power_2_at_level_2_crits_for_78_under_Max()
    {
        var d = Data(33f);
        var w = WeaponFormulas.weaponModel(d, Owned(d, new OruArm { type = 2, damageParm = 1f }), default, null,
            Powers((RogueLikeType.WeaponHarmPower, 2)));
        Assert.Equal(39f, w.bullet.damage);
        Assert.Equal(78f, w.bullet.maxCirtDamage);
        Assert.Equal(78, w.bullet.CountCritDamage(0f, isMax: true));
        // The usual crit starts from the same 39: the crit damage talent of 0.5 plus 1 gives 58.5,
        // cut to 58.
        Assert.Equal((int)(1.5f * 39f), w.bullet.cirtDamage);
    }

    /// <summary>
    /// shootHz is multiplied by 1000 as a float. 0.29f lies slightly below 0.29, so widening it to
    /// double first would give 289.99 and cut to 289; in single precision the product rounds to
    /// 290.
    /// </summary>
    [Theory]
    [InlineData(0.333f, 333)]
    [InlineData(0.35f, 350)]
    [InlineData(0.29f, 290)]
    [InlineData(0.07f, 70)]
    [InlineData(1f, 1000)]
    public void Interval_is_truncated_in_single_precision(float shootHz, int interval)
    {
        var d = Data();
        var w = WeaponFormulas.weaponModel(d, Owned(d, new OruArm { type = 1, shootHz = shootHz }), default, null, null);
        Assert.Equal(interval, w.interval);
    }

    /// <summary>
    /// Lifetime is the duration × 2000, raised by 0.25 per power level: 0.6 gives 1200, and 1500 at
    /// level 1. In the last row 0.35 × 2000 × 1.5 = 1050, and the pierce is 0 + floor(0.5 × 4) = 2.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0, 0, 2, 1200f, 2)]
    [InlineData(0.6f, 1, 0, 2, 1500f, 2)]
    [InlineData(0.6f, 0, 3, 2, 1200f, 3)]   // pierce + floor(0.5 × 3)
    [InlineData(0.6f, 0, 1, 2, 1200f, 2)]   // floor(0.5) adds nothing
    [InlineData(0.35f, 2, 4, 0, 1050f, 2)]
    public void Lifetime_and_pierce_take_their_powers(float duration, int lifePower, int acrossPower, int rift,
        float lifetime, int across)
    {
        var d = Data();
        var powers = new Dictionary<RogueLikeType, int>();
        // A level of 0 is left out of the map, so those cases test a missing key and not a stored
        // zero.
        if (lifePower > 0) powers[RogueLikeType.WeaponLiveTimePower] = lifePower;
        if (acrossPower > 0) powers[RogueLikeType.WeaponAcrossPower] = acrossPower;
        var w = WeaponFormulas.weaponModel(d, Owned(d, new OruArm { type = 3, duration = duration, rift = rift }), default, null, powers);
        Assert.Equal(lifetime, w.bullet.lifetime);
        Assert.Equal(across, w.bullet.across);
    }

    [Fact]
    public void Crit_values_sum_talents_weapon_equipment_and_powers()
    {
        var d = Data(20f);
        var arm = new OruArm { type = 5, damageParm = 1f, crit = 0.1f };

        var plain = WeaponFormulas.weaponModel(d, Owned(d, arm), default, null, null);
        // The comparison is exact, so the expected value has to be added up as floats too; a
        // double sum could differ in the last digits.
        Assert.Equal(0.05f + 0.1f, plain.bullet.cirtRate);
        Assert.Equal(1f, plain.bullet.maxCirtRate);
        Assert.Equal((int)((0.5f + 1f) * 20f), plain.bullet.cirtDamage);   // basicV of crit damage + 1

        var talents = new TalentLevels { m_critLvl = 2 };
        var equip = new Dictionary<PlayerPropType, float> { [PlayerPropType.CirtRate] = 0.03f, [PlayerPropType.CirtHarm] = 0.25f };
        var powers = Powers((RogueLikeType.WeaponCirtPower, 2), (RogueLikeType.LittleWeaponCirtPower, 1));
        var w = WeaponFormulas.weaponModel(d, Owned(d, arm), talents, equip, powers);
        // Crit level 2 adds 0.01 + 0.01 to the base of 0.05. With the weapon's 0.1, the
        // equipment's 0.03 and the powers' 0.1 and 0.02, the chance is about 0.32. The order of
        // the terms should stay as it is, because float sums depend on it.
        float rate = (0.05f + (0.01f + 0.01f * 1)) + 0.1f + 0.03f + 0.05f * 2 + 0.02f * 1;
        Assert.Equal(rate, w.bullet.cirtRate);
        // The same crit level also drives crit damage: 0.4 + 0.1 from powers, 0.7 from the talent
        // and 0.25 from equipment make 1.45. The result lands on a whole number, where a tiny
        // rounding difference before the cut could turn 49 into 48.
        float s = 0.2f * 2 + 0.1f * 1 + (0.5f + (0.1f + 0.1f * 1)) + 0.25f;
        Assert.Equal((int)((s + 1f) * 20f), w.bullet.cirtDamage);
        Assert.Equal(49, w.bullet.cirtDamage);   // (1.45 + 1) × 20
    }

    [Fact]
    public void The_gun_copies_firing_values_and_names_its_bullet()
    {
        var d = Data();
        var arm = new OruArm { type = 5, speed = 9f, spread = 4f, rdnSpread = 2f, shootNum = 3 };
        var w = WeaponFormulas.weaponModel(d, Owned(d, arm), default, null, null);
        // The bullet flies at half the configured speed. As its lifetime is doubled, the distance
        // it covers stays the same.
        Assert.Equal(4.5f, w.bullet.speed);
        Assert.Equal("PlayerBullet5", w.bullet.modelKey);
        Assert.Equal(WeaponType.GrenadeGun, w.bullet.bulletType);
        Assert.Equal(WeaponType.GrenadeGun, w.type);
        // Both spreads are added and halved: (4 + 2) / 2 = 3.
        Assert.Equal(3f, w.maxHalfSpread);
        Assert.Equal(3, w.bulletNums);
        Assert.Equal(TrajectoryType.I, w.tra);
        Assert.Equal(TrajectoryType.I, w.bullet.tra);
        Assert.Same(arm, w.armData);
        Assert.Equal((5, 5, 3, 2), (w.weaponID, w.weaponType, w.weaponCurNum, w.weaponCurLvl));
        Assert.Equal("", WeaponFormulas.createPlayerWeaponBullet(new OruArm { type = 9 }).modelKey);
        Assert.Equal(WeaponType.GrenadeGun, WeaponFormulas.getWeaponType(null, w));
    }

    [Theory]
    [InlineData(0.4f, 0.4f, false, 1, 1)]
    [InlineData(7.9f, 12.9f, false, 7, 12)]
    [InlineData(7.9f, 12.9f, true, 7, 15)]
    [InlineData(0f, 0f, true, 1, 1)]
    public void Hit_damage_is_whole_at_least_one_and_independent_of_distance(float damage, float crit, bool max, int normal, int critical)
    {
        var b = new BulletVO { damage = damage, cirtDamage = crit, maxCirtDamage = 15.2f };
        // Lowers the upper crit value for the last case; otherwise 15.2 would give 15 and the
        // floor of 1 would go untested on the path with max set.
        if (max && crit == 0f) b.maxCirtDamage = 0.3f;
        // The distance is passed in but must not change the result, so each value is checked close
        // up and far away.
        foreach (var distance in new[] { 0f, 0.5f, 100f })
        {
            Assert.Equal(normal, b.CountDamage(distance));
            Assert.Equal(critical, b.CountCritDamage(distance, max));
        }
    }

    [Fact]
    public void Damping_gives_a_step_per_ten_percent_and_the_next_element_takes_over_at_its_start()
    {
        var map = new Dictionary<int, DamageDamping>();
        WeaponFormulas.FillDamping(map, "[[0.5,1,1],[1,2,0.8,0.5]]");
        // The first number of an element is its end, as a share of 1, and its steps start where
        // the previous element ended. The first one covers 0 to 40, and at 50 the second takes
        // over and runs up to 100.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i * 10), map.Keys.OrderBy(k => k));
        Assert.Equal(1, map[40].type);
        // The first element has no fourth number, so its minPercent stays 0; the second one brings
        // 0.5.
        Assert.Equal(0f, map[40].minPercent);
        Assert.Equal(2, map[50].type);
        Assert.Equal(0.5f, map[50].minPercent);

        // Cleared before each new list, so that steps of the previous one cannot mix with those
        // being checked.
        map.Clear();
        WeaponFormulas.FillDamping(map, "[[0.25,1,1],[0.6,2,0.5]]");
        // Steps count from the element's own start, not from round tens: the second begins at 25
        // and goes to 55, since 65 would pass its end at 60.
        Assert.Equal(new[] { 0, 10, 20, 25, 35, 45, 55 }, map.Keys.OrderBy(k => k));

        map.Clear();
        WeaponFormulas.FillDamping(map, "");
        Assert.Empty(map);
    }

    [Fact]
    [ExpectErrors("has no weapon row")]
    public void A_weapon_without_a_row_gives_a_gun_that_cannot_hurt_instead_of_crashing()
    {
        var d = Data();
        // Data() adds no weapon rows and Owned() is not used here, so id 40 finds nothing. The gun
        // must still come back with its id, and callers have to expect a null armData.
        var w = WeaponFormulas.weaponModel(d, new WeaponVO { weaponID = 40 }, default, null, null);
        Assert.Equal(40, w.weaponID);
        Assert.Null(w.armData);
    }
}
