namespace Kelvor.Game.Data;

// The record's values fed to the shared player formulas.
public sealed partial class DataManager
{
    /// <summary>The worn equipment's summed bonuses (kept by the game-wide state); none until it is set.</summary>
    public Func<IReadOnlyDictionary<PlayerPropType, float>?> EquipPropAdd { get; set; } = () => null;

    public TalentLevels Talents
    {
        get
        {
            var p = P;
            return new TalentLevels
            {
                m_hpLvl = p.m_hpLvl,
                m_atkLvl = p.m_atkLvl,
                m_getMoneyLvl = p.m_getMoneyLvl,
                m_critLvl = p.m_critLvl,
                m_cutHarmLvl = p.m_cutHarmLvl,
                m_getExpLvl = p.m_getExpLvl,
                m_equipPowerLvl = p.m_equipPowerLvl,
            };
        }
    }

    public WornEquip Worn
    {
        get
        {
            var p = P;
            return new WornEquip
            {
                m_equipHeadId = p.m_equipHeadId,
                m_equipClothesId = p.m_equipClothesId,
                m_equipPantsId = p.m_equipPantsId,
                m_equipGlovesId = p.m_equipGlovesId,
                m_equipShoesId = p.m_equipShoesId,
            };
        }
    }

    /// <summary>The player's attack value outside battle; the flag is not used.</summary>
    public int countWeaponDamage(bool notUsed = false) =>
        m_gameData == null ? 0 : WeaponFormulas.countWeaponDamage(m_gameData, Talents, EquipPropAdd());

    /// <summary>The player's maximum HP from the HP talent and the worn equipment.</summary>
    public int countPlayerHpMax() =>
        m_gameData == null ? 0 : PlayerFormulas.countPlayerHpMax(m_gameData, P.m_hpLvl, EquipPropAdd());

    /// <summary>Adds the worn items' bonuses into <paramref name="into"/> (the caller empties it first).</summary>
    public void CountEquipAddProp(IDictionary<PlayerPropType, float> into)
    {
        if (m_gameData != null) PlayerFormulas.CountEquipAddProp(m_gameData, P.m_ownEquip, Worn, P.m_equipPowerLvl, into);
    }

    /// <summary>A new, not new-marked item of the given id and level.</summary>
    public EquipVO createEquipVO(int id, int lvl) =>
        m_gameData != null ? PlayerFormulas.createEquipVO(m_gameData, id, lvl) : new EquipVO { id = id, lvl = lvl };
}
