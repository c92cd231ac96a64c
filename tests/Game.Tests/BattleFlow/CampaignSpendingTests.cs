using Kelvor.Game.Data;
using Kelvor.PlayBot;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>
/// The headless campaign spends a battle's winnings at home as a modest player would: it wears the better item,
/// levels worn items through the equipment page's record change, and splits the coins with the talents.
/// </summary>
[Collection("BattleFlow")]
public sealed class CampaignSpendingTests
{
    private const int Gloves = 4;

    private static int ItemOf(int quality, int place)
    {
        var dm = DataManager.Instance;
        foreach (int id in dm.mEquipQualityMap[(QualityType)quality])
            if (dm.m_gameData!.getEquip(id)!.bodyPlace == place) return id;
        throw new InvalidOperationException("no item of quality " + quality + " for place " + place);
    }

    [Fact]
    public void It_wears_the_better_item_and_levels_it_with_half_the_coins_and_the_stones()
    {
        using var p = new BotProcess(1);
        var dm = DataManager.Instance;
        var rec = p.Player;
        int green = ItemOf(1, Gloves), blue = ItemOf(2, Gloves);
        // what a battle's result pays: new items at level 1, stones and coins
        rec.m_ownEquip[green] = dm.createEquipVO(green, 1);
        rec.m_ownEquip[blue] = dm.createEquipVO(blue, 1);
        dm.updateEquipStone(3 - rec.m_equipStone);
        long coins = rec.m_money + 2000;
        dm.updateMoney(2000);
        int talents = rec.m_playerUseSkillNum, talentPrice = dm.GetPropLvlUpCostMoney();
        var c = new Campaign(p, new BattleBot(p, Steering.NearestLane, CardRule.BestDamage));

        c.AfterBattle(2000);

        Assert.Equal(blue, rec.m_equipGlovesId);
        // 1 000 for talents buys the next upgrade (600; the one after costs 800); 1 000 for gear buys levels
        // 2 and 3 (200 and 400 coins, 1 and 2 stones), and level 4 waits for stones
        Assert.Equal(600, talentPrice);
        Assert.Equal(talents + 1, rec.m_playerUseSkillNum);
        Assert.Equal(3, rec.m_ownEquip[blue].lvl);
        Assert.Equal(1, rec.m_ownEquip[green].lvl);
        Assert.Equal(0, rec.m_equipStone);
        Assert.Equal(coins - 1200, rec.m_money);
        // the record holds the new level, not only the item in memory
        Assert.Contains("[" + blue + ",3]", p.Store.Get(StorageKeyE.PLAYER_OWN_EQUIP.Key(), ""));
    }

    [Theory]
    [InlineData(0, 400, 3)]   // the gear half kept from before (400) and 200 more cannot pay 600 without stones
    [InlineData(4, 400, 4)]   // with stones the kept 400 and this battle's 200 pay level 4
    [InlineData(4, 0, 3)]     // a battle's 0 coins leave the kept 400 short of 600
    public void What_a_half_cannot_pay_now_is_kept_for_later(int stones, int nextWinnings, int level)
    {
        using var p = new BotProcess(1);
        var dm = DataManager.Instance;
        var rec = p.Player;
        int blue = ItemOf(2, Gloves);
        rec.m_ownEquip[blue] = dm.createEquipVO(blue, 1);
        dm.updateEquipStone(3 - rec.m_equipStone);
        dm.updateMoney(2000 + nextWinnings);
        var c = new Campaign(p, new BattleBot(p, Steering.NearestLane, CardRule.BestDamage));
        c.AfterBattle(2000);
        Assert.Equal(3, rec.m_ownEquip[blue].lvl);

        dm.updateEquipStone(stones);
        c.AfterBattle(nextWinnings);

        Assert.Equal(level, rec.m_ownEquip[blue].lvl);
    }
}
