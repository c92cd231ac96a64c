using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

/// <summary>
/// The player's gun and bullet values from the weapon row, the talents, the worn equipment's bonuses and the
/// run powers of the current run. Single precision, float literals, whole results truncated toward zero.
/// </summary>
public static class WeaponFormulas
{
    /// <summary>Level of a run power in the run, 0 when it was not chosen.</summary>
    public static int PowerLevel(IReadOnlyDictionary<RogueLikeType, int>? runPowers, RogueLikeType type) =>
        runPowers != null && runPowers.TryGetValue(type, out var l) ? l : 0;

    // value(N) × level(N), only when the power has a level
    private static float ValueTimesLevel(OruGameData d, IReadOnlyDictionary<RogueLikeType, int>? powers, RogueLikeType t)
    {
        if (powers == null || !powers.TryGetValue(t, out var level)) return 0f;
        var r = d.getRoguelike(t);
        return r == null ? 0f : r.value * level;
    }

    private static float LvlValueTimesLevel(OruGameData d, IReadOnlyDictionary<RogueLikeType, int>? powers, RogueLikeType t)
    {
        if (powers == null || !powers.TryGetValue(t, out var level)) return 0f;
        var r = d.getRoguelike(t);
        return r == null ? 0f : r.lvlValue * level;
    }

    /// <summary>The player's attack value: attack talent plus the equipment's attack bonus, truncated.</summary>
    public static int countWeaponDamage(OruGameData d, TalentLevels talents, IReadOnlyDictionary<PlayerPropType, float>? equipAdd) =>
        (int)(PlayerFormulas.TalentValue(d, PlayerPropType.Atk, talents.m_atkLvl) + PlayerFormulas.EquipBonus(equipAdd, PlayerPropType.Atk));

    /// <summary>Crit chance: crit talent + the weapon's own chance + equipment + run powers 13 and 17. Not truncated.</summary>
    public static float countWeaponCirtRate(OruGameData d, TalentLevels talents, IReadOnlyDictionary<PlayerPropType, float>? equipAdd,
        IReadOnlyDictionary<RogueLikeType, int>? runPowers, float weaponCrit) =>
        PlayerFormulas.TalentValue(d, PlayerPropType.CirtRate, talents.m_critLvl) + weaponCrit
        + PlayerFormulas.EquipBonus(equipAdd, PlayerPropType.CirtRate)
        + ValueTimesLevel(d, runPowers, RogueLikeType.WeaponCirtPower)
        + ValueTimesLevel(d, runPowers, RogueLikeType.LittleWeaponCirtPower);

    /// <summary>Crit damage of a damage D: truncate((s + 1) × D), s from run powers 13, 17, the crit-damage talent and equipment.</summary>
    public static int countWeaponCritDamage(OruGameData d, TalentLevels talents, IReadOnlyDictionary<PlayerPropType, float>? equipAdd,
        IReadOnlyDictionary<RogueLikeType, int>? runPowers, float damage)
    {
        float s = LvlValueTimesLevel(d, runPowers, RogueLikeType.WeaponCirtPower)
                  + LvlValueTimesLevel(d, runPowers, RogueLikeType.LittleWeaponCirtPower)
                  + PlayerFormulas.TalentValue(d, PlayerPropType.CirtHarm, talents.m_critLvl)
                  + PlayerFormulas.EquipBonus(equipAdd, PlayerPropType.CirtHarm);
        return (int)((s + 1f) * damage);
    }

    /// <summary>A bullet with the weapon row's raw values.</summary>
    public static BulletVO createPlayerWeaponBullet(OruArm arm)
    {
        var b = new BulletVO
        {
            lifetime = arm.duration * 1000f * 2f,
            speed = arm.speed * 0.5f,
            across = arm.rift,
            cirtRate = arm.crit,
            bulletType = (WeaponType)arm.type,
        };
        if (arm.type >= 1 && arm.type <= 8) b.modelKey = "PlayerBullet" + (char)('0' + arm.type);
        return b;
    }

    /// <summary>The weapon in the form the player's record keeps it.</summary>
    public static WeaponVO createWeaponVO2(OruGameData d, int weaponId, int weaponKind, int pieces, int level) => new()
    {
        armData = d.getArm(weaponId),
        weaponID = weaponId,
        weaponType = weaponKind,
        weaponCurNum = pieces,
        weaponCurLvl = level,
    };

    /// <summary>The weapon row's type of the given weapon, or of the current one when none is given.</summary>
    public static WeaponType getWeaponType(WeaponVO? weapon, WeaponVO? current) =>
        (WeaponType)((weapon ?? current)?.armData?.type ?? 0);

    /// <summary>
    /// Builds the gun the player fights with from an owned weapon: bullet values, damage and crit with every
    /// bonus, the fall-off steps, and the firing values.
    /// </summary>
    public static WeaponVO weaponModel(OruGameData d, WeaponVO weapon, TalentLevels talents,
        IReadOnlyDictionary<PlayerPropType, float>? equipAdd, IReadOnlyDictionary<RogueLikeType, int>? runPowers)
    {
        var arm = weapon.armData ?? d.getArm(weapon.weaponID);
        if (arm == null)
        {
            Log.Error($"weapon {weapon.weaponID} has no weapon row; the gun cannot fire");
            return new WeaponVO { weaponID = weapon.weaponID, weaponType = weapon.weaponType, weaponCurNum = weapon.weaponCurNum, weaponCurLvl = weapon.weaponCurLvl };
        }

        var b = createPlayerWeaponBullet(arm);
        // without the power both terms are 0: pierce + 0, lifetime × 1
        b.across += (int)MathF.Floor(ValueTimesLevel(d, runPowers, RogueLikeType.WeaponAcrossPower));
        b.lifetime = b.lifetime * (ValueTimesLevel(d, runPowers, RogueLikeType.WeaponLiveTimePower) + 1f);

        b.cirtRate = countWeaponCirtRate(d, talents, equipAdd, runPowers, arm.crit);
        b.maxCirtRate = 1f;

        int baseDamage = (int)(countWeaponDamage(d, talents, equipAdd) * arm.damageParm);
        if (baseDamage < 2) baseDamage = 1;
        b.basicDamage = baseDamage;
        b.damage = baseDamage;

        float c = ValueTimesLevel(d, runPowers, RogueLikeType.WeaponHarmPower)
                  + ValueTimesLevel(d, runPowers, RogueLikeType.LittleWeapnHarmPower);
        b.damage = (int)(b.damage * (c + 1f));
        b.cirtDamage = countWeaponCritDamage(d, talents, equipAdd, runPowers, b.damage);
        b.maxCirtDamage = (int)(b.damage * 2f);
        FillDamping(b.damping, d.getArmDamping(weapon.weaponID));

        return new WeaponVO
        {
            spread = arm.spread,
            rdnSpread = arm.rdnSpread,
            maxHalfSpread = (arm.spread + arm.rdnSpread) * 0.5f,
            bulletNums = arm.shootNum,
            interval = (int)(arm.shootHz * 1000f),
            weaponID = weapon.weaponID,
            weaponType = weapon.weaponType,
            weaponCurNum = weapon.weaponCurNum,
            weaponCurLvl = weapon.weaponCurLvl,
            type = (WeaponType)arm.type,
            tra = TrajectoryType.I,
            armData = arm,
            bullet = b,
            isNew = weapon.isNew,
        };
    }

    /// <summary>
    /// One fall-off step per 10 percent of the flight: each list element fills the keys up to its own
    /// distance, and the next element's first step replaces the step at that distance.
    /// </summary>
    public static void FillDamping(Dictionary<int, DamageDamping> into, string? dampingList)
    {
        var rows = ConfigArrays.TryParseRows(dampingList, 3, 4, out var r, out _) ? r : Array.Empty<float[]>();
        int key = 0;
        foreach (var row in rows)
        {
            // shares above 1 would only add steps past the end of the flight
            int until = (int)MathF.Floor(Math.Clamp(row[0], -1f, 1f) * 100f);
            while (key <= until)
            {
                into[key] = new DamageDamping
                {
                    distancePercent = row[0],
                    type = (int)row[1],
                    maxPercent = row[2],
                    minPercent = row.Length > 3 ? row[3] : 0f,
                };
                key += 10;
            }
            key = until;
        }
    }
}
