namespace Kelvor.Game.Data;

/// <summary>The seven stored talent levels of the player's record; crit chance and crit damage share one level.</summary>
public struct TalentLevels
{
    public int m_hpLvl;
    public int m_atkLvl;
    public int m_getMoneyLvl;
    public int m_critLvl;
    public int m_cutHarmLvl;
    public int m_getExpLvl;
    public int m_equipPowerLvl;

    /// <summary>The stored level that belongs to a talent.</summary>
    public readonly int LevelOf(PlayerPropType type) => type switch
    {
        PlayerPropType.Hp => m_hpLvl,
        PlayerPropType.Atk => m_atkLvl,
        PlayerPropType.CirtRate or PlayerPropType.CirtHarm => m_critLvl,
        PlayerPropType.CutHarm => m_cutHarmLvl,
        PlayerPropType.GetMoney => m_getMoneyLvl,
        PlayerPropType.GetExp => m_getExpLvl,
        PlayerPropType.EquipPower => m_equipPowerLvl,
        _ => 0,
    };
}
