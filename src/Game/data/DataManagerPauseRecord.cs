/*
 * Gives the pause and quit hooks their view of the player's record: CanUpload answers whether a
 * loaded record may be sent, UserProperties builds the analytics values, and the other two calls
 * go straight to _platform.
 */
using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>The record as the pause and quit hooks see it.</summary>
public sealed partial class DataManager : IPauseRecord
{
    bool IPauseRecord.CanUpload => m_refreshAfterLogin && m_dataPlayer != null;

    public OrderedDictionary<string, object?> UserProperties()
    {
        // Throws without a loaded record, where CanUpload just answers false.
        var p = m_dataPlayer ?? throw new InvalidOperationException("the player's record is not loaded");
        // Chapter 3 with progress 12 gives missionLevel "3-12"; level 10 with 7 in
        // m_playerUseSkillNum gives talentpoint 3.
        return new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["ID"] = p.m_id,
            ["guide"] = p.m_guideStep,
            ["playerLevel"] = p.m_playerLvl,
            ["missionLevel"] = p.m_maxDungeon.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
                + p.m_curBestProgress.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["energy"] = p.m_energy,
            ["money"] = p.m_money,
            ["diamond"] = p.m_gold,
            ["attack"] = countWeaponDamage(false),
            ["life"] = countPlayerHpMax(),
            ["paid"] = p.m_payPrice / 100f,
            ["talentpoint"] = p.m_playerLvl - p.m_playerUseSkillNum,
        };
    }

    void IPauseRecord.SetUserProperties(OrderedDictionary<string, object?> properties) => _platform.TaUserSet(properties);

    void IPauseRecord.FlushStorage() => _platform.FlushStorage();
}
