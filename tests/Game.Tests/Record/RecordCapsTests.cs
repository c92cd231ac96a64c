/*
 * Checks that values of the player record stop at their caps, both when an operation raises them
 * and when storage holds too much. The Raises table describes each value by how to read it, set it
 * and raise it. Cases crosses the names in that table with three gains, and the theory looks the
 * row up again by name. A separate theory covers the loading side.
 */
using System.Globalization;
using Kelvor.Game.Data;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Record;

/// <summary>Each currency and counter at its cap, then every operation that raises it: nothing wraps.</summary>
public sealed class RecordCapsTests
{
    /// <summary>
    /// Put writes the record field directly and bypasses storage; Op goes through DataManager as
    /// the game does. Key names the stored value to compare, and is null where the test checks only
    /// the record.
    /// </summary>
    private sealed record Raise(string Name, long Cap, Func<DataPlayer, long> Read, Action<DataPlayer, long> Put, Action<DataManager, int> Op, StorageKeyE? Key);

    /// <summary>
    /// Some rows need more than the value itself. Experience is checked at MaxPlayerLevel, so its
    /// Put sets the level as well. Weapon pieces need level 2, because the fixture's expList has
    /// two entries. The equipment level cap of 10 is the fixture's lvlLimit. Rows whose Op ignores
    /// the gain go up by one step per call, whatever the case says.
    /// </summary>
    private static readonly Raise[] Raises =
    {
        new("coins", RecordCaps.Coins, p => p.m_money, (p, v) => p.m_money = v, (d, n) => d.updateMoney(n), StorageKeyE.PLAYER_MONEY),
        new("gems", RecordCaps.Large, p => p.m_gold, (p, v) => p.m_gold = (int)v, (d, n) => d.updateGold(n), StorageKeyE.PLAYER_GOLD),
        new("stones", RecordCaps.Large, p => p.m_equipStone, (p, v) => p.m_equipStone = (int)v, (d, n) => d.updateEquipStone(n), StorageKeyE.PLAYER_EQUIP_STONE),
        new("energy", RecordCaps.Energy, p => p.m_energy, (p, v) => p.m_energy = (int)v, (d, n) => d.updateEnergy(n), StorageKeyE.PLAYER_ENERGY),
        new("experience at the top level", RecordCaps.Large, p => p.m_playerExp, (p, v) => { p.m_playerExp = (int)v; p.m_playerLvl = DataManager.MaxPlayerLevel; }, (d, n) => d.addPlayerExp(n), StorageKeyE.PLAYER_EXP),
        new("hp talent", RecordCaps.Level, p => p.m_hpLvl, (p, v) => p.m_hpLvl = (int)v, (d, n) => d.addHpLvl(n), StorageKeyE.PlAYER_HP_LVL),
        new("attack talent", RecordCaps.Level, p => p.m_atkLvl, (p, v) => p.m_atkLvl = (int)v, (d, n) => d.addAtkLvl(n), StorageKeyE.PLAYER_ATK_LVL),
        new("coin talent", RecordCaps.Level, p => p.m_getMoneyLvl, (p, v) => p.m_getMoneyLvl = (int)v, (d, n) => d.addGetMoneyLvl(n), StorageKeyE.PLAYER_GET_MONEY_LVL),
        new("crit talent", RecordCaps.Level, p => p.m_critLvl, (p, v) => p.m_critLvl = (int)v, (d, n) => d.addCritLvl(n), StorageKeyE.PLAYER_CRIT_LVL),
        new("armour talent", RecordCaps.Level, p => p.m_cutHarmLvl, (p, v) => p.m_cutHarmLvl = (int)v, (d, n) => d.addCutHarmLvl(n), StorageKeyE.PLAYER_CUT_HARM_LVL),
        new("experience talent", RecordCaps.Level, p => p.m_getExpLvl, (p, v) => p.m_getExpLvl = (int)v, (d, n) => d.addGetExpLvl(n), StorageKeyE.PLAYER_GET_EXP_LVL),
        new("equipment talent", RecordCaps.Level, p => p.m_equipPowerLvl, (p, v) => p.m_equipPowerLvl = (int)v, (d, n) => d.addEquipPowerLvl(n), StorageKeyE.PLAYER_EQUIP_POWER_LVL),
        new("talent upgrades", RecordCaps.Level, p => p.m_playerUseSkillNum, (p, v) => p.m_playerUseSkillNum = (int)v, (d, n) => d.addUseSkillNum(n), StorageKeyE.PLAYER_USE_SKILL_NUM),
        new("identify slots", 4, p => p.m_identifyGrid, (p, v) => p.m_identifyGrid = (int)v, (d, n) => d.AddIdentifyGrid(n), StorageKeyE.PLAYER_IDENTIFY_GRID),
        new("identify packages", RecordCaps.Count, p => p.m_identifyEquip[2], (p, v) => p.m_identifyEquip[2] = (int)v, (d, n) => d.UpdateIdentifyEquipNum(2, n), null),
        new("equipment level", 10, p => p.m_ownEquip[12].lvl, (p, v) => p.m_ownEquip[12].lvl = (int)v, (d, _) => d.addEquipLvl(12), null),
        new("weapon pieces past the last level", RecordCaps.Large, p => p.m_curWeapon!.weaponCurNum, (p, v) => { p.m_curWeapon!.weaponCurLvl = 2; p.m_curWeapon.weaponCurNum = (int)v; }, (d, n) => d.AddWeaponCurNum(5, n), null),
        new("sign-in days", RecordCaps.Count, p => p.mSignTimes, (p, v) => p.mSignTimes = (int)v, (d, _) => d.SetSignTimes(d.m_dataPlayer!.mSignTimes + 1), StorageKeyE.PLAYER_SIGN_TIMES),
        new("gem boxes", RecordCaps.Count, p => p.mGoldBoxNum, (p, v) => p.mGoldBoxNum = (int)v, (d, _) => d.SetGoldBoxNum(d.m_dataPlayer!.mGoldBoxNum + 1), StorageKeyE.PLAYER_GOLD_BOX_NUM),
        new("free boxes", RecordCaps.Count, p => p.mFreeBoxNum, (p, v) => p.mFreeBoxNum = (int)v, (d, _) => d.SetFreeBoxNum(d.m_dataPlayer!.mFreeBoxNum + 1), StorageKeyE.PLAYER_FREE_BOX_NUM),
    };

    /// <summary>
    /// Passes names instead of rows, since Raise is private and holds delegates. The names must be
    /// unique, or Single in the theory throws.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var r in Raises)
            foreach (int gain in new[] { 1, 30, int.MaxValue })
                data.Add(r.Name, gain);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_at_its_cap_stays_there_whatever_raises_it(string name, int gain)
    {
        var raise = Raises.Single(r => r.Name == name);
        var f = new RecordFixture();
        // Has to be stored before Load, because the equipment level row needs item 12 to be owned.
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        var p = f.Load();
        raise.Put(p, raise.Cap);
        raise.Op(f.Data, gain);
        // The second raise starts from whatever the first one left, so a value that slipped off
        // the cap would show here.
        raise.Op(f.Data, gain);
        Assert.Equal(raise.Cap, raise.Read(p));
        // Put never touched storage, so the cap can only be there if the operation writes it even
        // when the value did not change.
        if (raise.Key is { } key) Assert.Equal(raise.Cap.ToString(CultureInfo.InvariantCulture), f.Platform.Value(key));

        // one short of the cap, a gain lands on it and no further
        raise.Put(p, raise.Cap - 1);
        raise.Op(f.Data, gain);
        // With 4 identify slots as the cap, 3 plus a gain of 1 lands on 4 exactly, and 3 plus 30
        // is cut back to 4.
        Assert.Equal(raise.Cap, raise.Read(p));
    }

    /// <summary>
    /// The first two stored numbers are the largest long and the largest int, so they still parse
    /// and must be caught by the cap, not by a parse error.
    /// </summary>
    [Theory]
    [InlineData("PLAYER_MONEY", "9223372036854775807", 999_999_999_999L)]
    [InlineData("PLAYER_GOLD", "2147483647", 999_999_999L)]
    [InlineData("PLAYER_ENERGY", "2147483647", 99_999L)]
    [ExpectErrors("above its cap")]
    public void A_stored_value_past_its_cap_is_read_as_the_cap(string key, string stored, long expected)
    {
        var f = new RecordFixture();
        // The theory passes the storage key as text, so it goes straight into Stored rather than
        // through Put, which takes the enum.
        f.Platform.Stored[key] = stored;
        var p = f.Load();
        long read = key switch { "PLAYER_MONEY" => p.m_money, "PLAYER_GOLD" => p.m_gold, _ => p.m_energy };
        Assert.Equal(expected, read);
    }
}
