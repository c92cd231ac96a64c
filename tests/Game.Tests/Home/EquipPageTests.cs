/*
 * Drives the home scene's equipment page and its detail window as a player would, by taps, then
 * checks the player record, the stored values and what is drawn. Most tests write items into the
 * record first, open the home scene, switch to the equipment tab and step the clock so windows can
 * appear. The record has to be filled before the scene opens, because the page lists what it finds
 * there. Two tests need no page: one builds a lone item card, the other checks the text of a stat
 * line.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class EquipPageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own scene
    /// run and record, and Dispose tears it down afterwards.
    /// </summary>
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Picks the first id of that quality whose config has the wanted body place. First throws when
    /// the gear table has no such item, so a bad combination fails during set-up and not in a later
    /// assertion.
    /// </summary>
    private int IdOf(QualityType q, int place) =>
        _r.F.Data.mEquipQualityMap[q].First(id => _r.F.Data.m_gameData!.getEquip(id)!.bodyPlace == place);

    /// <summary>
    /// Puts the items into the record, then opens the scene on the equipment tab and returns its
    /// page.
    /// </summary>
    private EquipWin Open(params (QualityType q, int place, int lvl)[] items)
    {
        _r.AllOpen();
        foreach (var (q, place, lvl) in items)
        {
            // The id depends on quality and place only, and it is the key in m_ownEquip. Two
            // entries with the same quality and place would therefore overwrite each other and
            // leave one card.
            int id = IdOf(q, place);
            _r.P.m_ownEquip[id] = _r.F.Data.createEquipVO(id, lvl);
        }
        _r.Open();
        _r.Switch(HomeViewType.Equip);
        return _r.Page<EquipWin>();
    }

    /// <summary>
    /// Three taps leave one pick: card 0 on, card 1 on, card 1 off. The sort tap must then clear
    /// that pick, both in SalePicks and in the look of the cards.
    /// </summary>
    [Fact]
    public void Sale_picks_are_forgotten_when_the_list_is_drawn_again()
    {
        var page = Open((QualityType.Green, 1, 1), (QualityType.Blue, 2, 1), (QualityType.Purple, 3, 1));
        var ui = page.Ui!.m_equipList;
        _r.F.Tap(ui.m_saleBtn);
        _r.F.Tap(ui.m_list.GetChildAt(0));
        _r.F.Tap(ui.m_list.GetChildAt(1));
        _r.F.Tap(ui.m_list.GetChildAt(1)); // unpicked again
        Assert.Single(page.SalePicks);
        _r.F.Tap(ui.m_sortBtn); // a redraw: the cards now stand elsewhere
        Assert.Empty(page.SalePicks);
        for (int i = 0; i < ui.m_list.NumChildren; i++) Assert.Equal(0, ((UI_EquipItem)ui.m_list.GetChildAt(i)).m_stat.SelectedIndex);
        long coins = _r.P.m_money;
        // Confirming with nothing picked must sell nothing, so the three items and the coins stay
        // as they were.
        _r.F.Tap(ui.m_confirm);
        Assert.Equal(3, _r.P.m_ownEquip.Count);
        Assert.Equal(coins, _r.P.m_money);
    }

    /// <summary>
    /// Sells a level 3 purple and a level 1 green item together. The purple one brings 21 stones
    /// and the green one 2, so the prize window shows x23 beside x600 coins.
    /// </summary>
    [Fact]
    public void Selling_pays_the_upgrade_costs_back_with_the_item_stones_and_stores_the_rest()
    {
        var page = Open((QualityType.Purple, 1, 3), (QualityType.Green, 2, 1));
        var ui = page.Ui!.m_equipList;
        int stones = _r.P.m_equipStone;
        _r.F.Tap(ui.m_saleBtn);
        for (int i = 0; i < ui.m_list.NumChildren; i++) _r.F.Tap(ui.m_list.GetChildAt(i));
        _r.F.Tap(ui.m_confirm);
        _r.F.Step(0.5);
        Assert.Empty(_r.P.m_ownEquip);
        // An absolute figure, equal to the x600 in the prize window: the fresh record starts with
        // no coins. Stones are compared with the count taken before the sale instead.
        Assert.Equal(600, _r.P.m_money);
        Assert.Equal(stones + 21 + 2, _r.P.m_equipStone);
        Assert.Equal("[]", _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_OWN_EQUIP), "?"));
        var prize = _r.F.Top<UI_NewGetPrize>()!;
        Assert.Equal("x600", prize.m_prize1.m_num.Text);
        Assert.Equal("x23", prize.m_prize2.m_num.Text);
    }

    /// <summary>
    /// The items are blue level 5, purple level 5 and green level 7. By level the green one leads
    /// and the tie at 5 goes to the higher quality, giving qualities 1, 3, 2. By quality the order
    /// is 3, 2, 1, which puts level 7 last.
    /// </summary>
    [Theory]
    [InlineData(EquipWin.EquipSortType.Lvl, new[] { 7, 5, 5 }, new[] { 1, 3, 2 })]
    [InlineData(EquipWin.EquipSortType.Quality, new[] { 5, 5, 7 }, new[] { 3, 2, 1 })]
    public void The_list_sorts_by_level_or_by_quality(EquipWin.EquipSortType sort, int[] levels, int[] qualities)
    {
        var page = Open((QualityType.Blue, 1, 5), (QualityType.Purple, 2, 5), (QualityType.Green, 3, 7));
        // The page opens sorted by level, so only the quality case needs a tap on the sort button.
        if (sort == EquipWin.EquipSortType.Quality) _r.F.Tap(page.Ui!.m_equipList.m_sortBtn);
        var own = _r.P.m_ownEquip;
        Assert.Equal(levels, page.ListedIds.Select(id => own[id].lvl).ToArray());
        Assert.Equal(qualities, page.ListedIds.Select(id => own[id].equipData!.quality).ToArray());
    }

    /// <summary>
    /// Follows one level 20 item through an upgrade, a refused upgrade and being worn. The first
    /// upgrade costs 4000 coins and 20 stones, which takes 5000 and 25 down to 1000 and 5.
    /// </summary>
    [Fact]
    public void Wearing_from_the_detail_window_fills_the_slot_and_levelling_takes_coins_and_stones()
    {
        var page = Open((QualityType.Purple, 1, 20));
        int id = page.ListedIds[0];
        _r.P.m_money = 5000;
        _r.P.m_equipStone = 25;
        _r.F.Tap(page.Ui!.m_equipList.m_list.GetChildAt(0));
        _r.F.Step(0.5);
        var win = _r.F.Top<UI_EquipPopInfo>()!;
        // A page without a player model counts as hidden here; what must not happen is an active
        // model while the detail window is up.
        Assert.False(page.PlayerModel?.ActiveSelf ?? false);
        _r.F.Tap(win.m_qualityBtn);
        Assert.Equal(21, _r.P.m_ownEquip[id].lvl);
        Assert.Equal(1000, _r.P.m_money);
        Assert.Equal(5, _r.P.m_equipStone);
        _r.F.Tap(win.m_qualityBtn); // 4200 coins needed, 1000 owned
        _r.F.Step(0.5);
        Assert.NotNull(_r.F.Top<UI_NewNotEoughRes>());
        Assert.Equal(21, _r.P.m_ownEquip[id].lvl);
        // Clears the windows opened so far, so the null check below tells only what the tap on the
        // empty head slot did.
        _r.CloseWindows();
        _r.F.Tap(page.Ui!.m_equipInfo.m_head);
        _r.F.Step(0.5);
        Assert.Null(_r.F.Top<UI_EquipPopInfo>()); // nothing worn there yet
        _r.F.Tap(page.Ui.m_equipList.m_list.GetChildAt(0));
        _r.F.Step(0.5);
        _r.F.Tap(_r.F.Top<UI_EquipPopInfo>()!.m_equipBtn);
        _r.F.Step(0.5);
        Assert.Equal(id, _r.P.m_equipHeadId);
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_EQUIP_HEAD), "?"));
        // A worn item leaves the list, and its slot shows the level reached by the upgrade, 21.
        Assert.Empty(page.ListedIds);
        Assert.Equal(HomeTexts.Txt("STR_choose_lvl", 21), page.Ui!.m_equipInfo.m_head.m_lvl.Text);
    }

    [Fact]
    public void A_card_better_than_the_worn_item_shows_the_rise_arrow_not_a_bare_letter()
    {
        var card = UI_EquipItem.CreateInstance()!;
        card.m_moreTips.SelectedIndex = 0;
        // Remembers which children show with the arrow state off. After the switch exactly one new
        // child may be visible, and its type tells a picture from a text.
        var before = Enumerable.Range(0, card.NumChildren).Select(card.GetChildAt).Where(c => c.EffectivelyVisible).ToHashSet();
        card.m_moreTips.SelectedIndex = 1;
        var badge = Assert.Single(Enumerable.Range(0, card.NumChildren).Select(card.GetChildAt), c => c.EffectivelyVisible && !before.Contains(c));
        Assert.IsType<Kelvor.Engine.UI.UiImage>(badge);
        card.Dispose();
    }

    /// <summary>
    /// Id 77 is set as worn but never added to m_ownEquip. The slot must draw its empty state, and
    /// a tap on it must open no detail window.
    /// </summary>
    [Fact]
    public void A_worn_id_that_is_not_owned_shows_an_empty_slot()
    {
        _r.AllOpen();
        _r.P.m_equipHeadId = 77;
        _r.Open();
        _r.Switch(HomeViewType.Equip);
        var head = _r.Page<EquipWin>().Ui!.m_equipInfo.m_head;
        Assert.Equal(0, head.m_quality.SelectedIndex);
        _r.F.Tap(head);
        _r.F.Step(0.5);
        Assert.Null(_r.F.Top<UI_EquipPopInfo>());
    }

    [Theory]
    [InlineData(PlayerPropType.Atk, true, false)]
    [InlineData(PlayerPropType.Hp, false, true)]
    public void The_detail_window_shows_the_line_of_the_item_s_main_prop_and_hides_the_other(PlayerPropType prop, bool atkShown, bool hpShown)
    {
        var cfg = _r.F.Data.m_gameData!;
        // Takes the first item with exactly one main prop that also grows by level, so the other
        // stat line has no reason to show.
        int id = Enumerable.Range(1, 300).First(i => cfg.getEquip(i) is { } e && e.MainProps.Count == 1 && e.MainProps[0].Key == (int)prop
            && e.MainPropAdds.Any(a => a.Key == (int)prop));
        _r.AllOpen();
        _r.P.m_ownEquip[id] = _r.F.Data.createEquipVO(id, 3);
        _r.Open();
        _r.Switch(HomeViewType.Equip);
        var page = _r.Page<EquipWin>();
        _r.F.Tap(page.Ui!.m_equipList.m_list.GetChildAt(0));
        _r.F.Step(0.5);
        var info = _r.F.Top<UI_EquipPopInfo>()!.m_qualityInfo;
        Assert.Equal(atkShown, info.m_atkNum.EffectivelyVisible);
        Assert.Equal(hpShown, info.m_hpNum.EffectivelyVisible);
        var shown = atkShown ? info.m_atkNum : info.m_hpNum;
        Assert.StartsWith(HomeTexts.Txt(atkShown ? "STR_zhuangbei_37" : "STR_zhuangbei_38") + ": ", shown.Text, StringComparison.Ordinal);
    }

    /// <summary>One item of each sub-prop kind the gear table holds; flat kinds show their value, rates a percentage.</summary>
    [Theory]
    [InlineData(PlayerPropType.CirtRate, 3, "Crit chance: +3%")]
    [InlineData(PlayerPropType.CirtHarm, 1, "Crit damage: +8%")]
    [InlineData(PlayerPropType.CutHarm, 1, "Toughness: +5%")]
    [InlineData(PlayerPropType.Hp, 3, "HP: +24")]
    public void The_detail_window_names_the_sub_prop_it_shows(PlayerPropType prop, int lvl, string expected)
    {
        var cfg = _r.F.Data.m_gameData!;
        // A single sub-prop makes the whole text predictable, which lets the test compare it
        // exactly.
        int id = Enumerable.Range(1, 300).First(i => cfg.getEquip(i) is { } e && e.quality == 1 && e.SubProps.Count == 1 && e.SubProps[0].Key == (int)prop);
        _r.AllOpen();
        _r.P.m_ownEquip[id] = _r.F.Data.createEquipVO(id, lvl);
        _r.Open();
        _r.Switch(HomeViewType.Equip);
        _r.F.Tap(_r.Page<EquipWin>().Ui!.m_equipList.m_list.GetChildAt(0));
        _r.F.Step(0.5);
        var win = _r.F.Top<UI_EquipPopInfo>()!;
        var sub = win.m_equipPropInfo.m_subPropTxt;
        Assert.Equal(expected, sub.Text);
        // it reads as a line of the stats box, not a loose number under the name
        Assert.True(Kelvor.Game.Tests.Layout.LayoutCheck.Bounds(win.m_qualityInfo).Holds(Kelvor.Game.Tests.Layout.LayoutCheck.TextBox(sub)!.Value));
    }

    /// <summary>
    /// Only the end of the line is compared, leaving the label free. The cases fix one decimal, a
    /// thousands separator (1234.5 gives 1,234.5) and a gain that is written even when zero.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 2.5f, "10.0 ([color=#00FE30]+2.5[/color])")]
    [InlineData(3, 15f, 2.5f, "15.0 ([color=#00FE30]+2.5[/color])")]
    [InlineData(1, 1234.5f, 0f, "1,234.5 ([color=#00FE30]+0.0[/color])")]
    public void Main_prop_lines(int lvl, float shown, float gain, string expected)
    {
        _ = lvl;
        Assert.EndsWith(expected, EquipPopInfoWin.PropLine("ATK", shown, gain), StringComparison.Ordinal);
    }
}
