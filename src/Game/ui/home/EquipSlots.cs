using Kelvor.Game.Data;

namespace Kelvor.Game.UI.Home;

/// <summary>The five body slots of the player's record: which id each wears, and wearing by body place.</summary>
public static class EquipSlots
{
    public static int WornId(DataPlayer p, int bodyPlace) => bodyPlace switch
    {
        1 => p.m_equipHeadId,
        2 => p.m_equipClothesId,
        3 => p.m_equipPantsId,
        4 => p.m_equipGlovesId,
        5 => p.m_equipShoesId,
        _ => 0,
    };

    public static bool IsEquip(DataPlayer p, int id) =>
        id > 0 && (id == p.m_equipHeadId || id == p.m_equipClothesId || id == p.m_equipPantsId || id == p.m_equipGlovesId || id == p.m_equipShoesId);

    /// <summary>The owned item worn in a body place; null for an empty slot or a worn id that is not owned.</summary>
    public static EquipVO? Worn(DataPlayer p, int bodyPlace)
    {
        int id = WornId(p, bodyPlace);
        return id > 0 && p.m_ownEquip.TryGetValue(id, out var vo) && vo.equipData != null ? vo : null;
    }

    public static void Wear(DataManager data, int bodyPlace, int id)
    {
        switch (bodyPlace)
        {
            case 1: data.ResetEquipHeadId(id); break;
            case 2: data.ResetEquipClothesId(id); break;
            case 3: data.ResetEquipPantsId(id); break;
            case 4: data.ResetEquipGlovesId(id); break;
            case 5: data.ResetEquipShoesId(id); break;
        }
    }

    /// <summary>Coins spent raising an item from level 1 to <paramref name="lvl"/>, refunded at the sale share.</summary>
    public static int CountSaleGetMoney(DataManager data, int lvl)
    {
        long sum = 0;
        for (int l = 1; l < Math.Min(lvl, 51); l++) sum += data.CountCostMoney(l);
        return (int)MathF.Floor(GameCfg.equipWinSalePercent * sum);
    }

    public static int CountSaleGetStone(DataManager data, int id, int lvl)
    {
        long sum = data.CountEquipSaleStone(id);
        for (int l = 1; l < Math.Min(lvl, 51); l++) sum += data.CountCostStone(l);
        return (int)MathF.Floor(GameCfg.equipWinSalePercent * sum);
    }
}
