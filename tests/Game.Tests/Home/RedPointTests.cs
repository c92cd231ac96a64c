/*
 * Checks the state index that the bottom tabs of the home screen show as red points, at start,
 * after a message and after the player uses up the reason for one. The player record is prepared
 * first, then the home scene is opened, and the indexes are read from the tab buttons in the order
 * shop, equipment, levels, models, talents. Apply holds the starting situations and AllStates
 * takes a snapshot for comparing before and after. The scene run is made anew for each case and
 * disposed after it.
 */
using Kelvor.Game.Data;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class RedPointTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    public enum Setup { None, NewItem, WearableItem, CoinsForTalent, CoinsShortOfTalent, ShopSeenToday, ShopNotSeenToday, NewModel, GuidesLocked }

    /// <summary>
    /// Changes the player record only, so it has to run after AllOpen and the zeroing of coins,
    /// which it builds on, and before Open, where the tabs get their first state.
    /// </summary>
    private void Apply(Setup s)
    {
        var p = _r.P;
        var data = _r.F.Data;
        // The price is read from the data, so the two coin cases sit exactly on the boundary: cost
        // gives state 2 on the talent tab, cost - 1 gives 0.
        int cost = data.GetPropLvlUpCostMoney();
        switch (s)
        {
            case Setup.NewItem:
                p.m_ownEquip[1] = data.createEquipVO(1, 1);
                p.m_ownEquip[1].isNew = true;
                break;
            case Setup.WearableItem:
                p.m_ownEquip[1] = data.createEquipVO(1, 1);
                break;
            case Setup.CoinsForTalent: p.m_money = cost; break;
            case Setup.CoinsShortOfTalent: p.m_money = cost - 1; break;
            case Setup.ShopSeenToday: p.m_useAdOpenBoxAt = (int)(HomeFixture.Now / 1000); break;
            // The field holds seconds while the fixture clock holds milliseconds; two whole days
            // back lands on another date at whatever hour the clock stands.
            case Setup.ShopNotSeenToday: p.m_useAdOpenBoxAt = (int)(HomeFixture.Now / 1000) - 2 * 86400; break;
            case Setup.NewModel: data.AddOwnerMod(3, true); break;
            // Sets up a new item and plenty of coins, which would otherwise give states 3 and 2,
            // then zeroes the three guide fields; the expected row is all zeros.
            case Setup.GuidesLocked:
                p.m_ownEquip[1] = data.createEquipVO(1, 1);
                p.m_ownEquip[1].isNew = true;
                p.m_money = 100000;
                p.mEquipGuide = 0;
                p.mPropGuide = 0;
                p.mShopGuide = 0;
                break;
        }
    }

    // red points by tab: shop, equipment, levels, models, talents
    [Theory]
    [InlineData(Setup.None, 1, 0, 0, 0, 0)]
    [InlineData(Setup.NewItem, 1, 3, 0, 0, 0)]
    [InlineData(Setup.WearableItem, 1, 1, 0, 0, 0)]
    [InlineData(Setup.CoinsForTalent, 1, 0, 0, 0, 2)]
    [InlineData(Setup.CoinsShortOfTalent, 1, 0, 0, 0, 0)]
    [InlineData(Setup.ShopSeenToday, 0, 0, 0, 0, 0)]
    [InlineData(Setup.ShopNotSeenToday, 1, 0, 0, 0, 0)]
    [InlineData(Setup.NewModel, 1, 0, 0, 1, 0)]
    [InlineData(Setup.GuidesLocked, 0, 0, 0, 0, 0)]
    public void The_red_points_at_start(Setup setup, int shop, int equip, int level, int model, int talent)
    {
        _r.AllOpen();
        _r.P.m_money = 0;
        Apply(setup);
        _r.Open();
        var b = _r.Ui.m_bottom;
        Assert.Equal(new[] { shop, equip, level, model, talent },
            new[] { b.m_giftBoxIcon.m_stat.SelectedIndex, b.m_equipIcon.m_stat.SelectedIndex, b.m_dungeonIcon.m_stat.SelectedIndex, b.m_playerModIcon.m_stat.SelectedIndex, b.m_playerIcon.m_stat.SelectedIndex });
    }

    [Theory]
    [InlineData(HomeViewType.Equip, 3, 3)]
    [InlineData(HomeViewType.PlayerProp, 2, 2)]
    [InlineData(HomeViewType.None, 1, -1)]
    [InlineData((HomeViewType)9, 1, -1)]
    public void A_red_point_message_sets_one_tab_and_a_bad_tab_changes_nothing(HomeViewType tab, int state, int expected)
    {
        _r.AllOpen();
        _r.P.m_money = 0;
        _r.Open();
        // Only the value 9 passes this check, so the error is expected for it and not for None; it
        // is announced before the message that causes it.
        if ((int)tab > 5) Kelvor.Tests.Support.ExpectLog.Error("no such tab");
        var bottom = _r.Scene.Bottom!;
        var before = AllStates();
        _r.F.World.Messages.Send(nameof(HomeEvent.RefreshRedPoint), new MessageToRefreshRedPoint(tab, state));
        _r.F.Step(0.1);
        var after = AllStates();
        // An expected -1 marks a tab that does not exist, so the whole snapshot must be unchanged,
        // including the shop's 1 from the start.
        if (expected < 0) Assert.Equal(before, after);
        else Assert.Equal(expected, bottom.Button(tab)!.m_stat.SelectedIndex);
    }

    private int[] AllStates()
    {
        var b = _r.Ui.m_bottom;
        return new[] { b.m_giftBoxIcon.m_stat.SelectedIndex, b.m_equipIcon.m_stat.SelectedIndex, b.m_dungeonIcon.m_stat.SelectedIndex, b.m_playerModIcon.m_stat.SelectedIndex, b.m_playerIcon.m_stat.SelectedIndex };
    }

    [Fact]
    public void Spending_on_talents_and_leaving_the_equipment_page_clear_their_red_points()
    {
        _r.AllOpen();
        // Exactly one upgrade's price, so a single upgrade empties the purse and the talent point
        // has to go out.
        _r.P.m_money = _r.F.Data.GetPropLvlUpCostMoney();
        _r.P.m_ownEquip[1] = _r.F.Data.createEquipVO(1, 1);
        _r.P.m_ownEquip[1].isNew = true;
        _r.Open();
        Assert.Equal(2, _r.Ui.m_bottom.m_playerIcon.m_stat.SelectedIndex);
        _r.Switch(HomeViewType.PlayerProp);
        _r.Page<PlayerPropWin>().OnLvlUpSkillClick();
        _r.F.Step(0.2);
        Assert.Equal(0, _r.Ui.m_bottom.m_playerIcon.m_stat.SelectedIndex);
        _r.Switch(HomeViewType.Equip);
        Assert.Equal(3, _r.Ui.m_bottom.m_equipIcon.m_stat.SelectedIndex);
        // Leaving the page clears isNew, yet the item is still not worn, so the state drops from 3
        // to 1 and not to 0.
        _r.Switch(HomeViewType.DungeonLvl);
        Assert.False(_r.P.m_ownEquip[1].isNew);
        Assert.Equal(1, _r.Ui.m_bottom.m_equipIcon.m_stat.SelectedIndex);
    }
}
