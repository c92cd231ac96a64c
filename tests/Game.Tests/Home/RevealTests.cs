/*
 * Plays box openings in the shop from the payment or video to the reveal of the cards and the
 * granting of the items. OpenShop brings up the shop page and BuyLowBox pays gems and returns the
 * reveal; the items are counted after the cards are turned and confirm is tapped. The tests check
 * that the grant happens once, that items already owned turn into stones, and that the guide, the
 * daily count and the shared cool-down decide which offers can be pressed. Box times are stored in
 * seconds, while the fixture clock runs in milliseconds.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class RevealTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// AllOpen comes before Open so that the scene starts with the shop unlocked; the page's Boxes
    /// exist only after the switch to the shop tab.
    /// </summary>
    private ShopBoxView OpenShop()
    {
        _r.AllOpen();
        _r.Open();
        _r.Switch(HomeViewType.GiftBox);
        return _r.Page<ShopWin>().Boxes!;
    }

    /// <summary>
    /// Needs a shop that is already open. It sets the gems to 1000, so a caller can work out the
    /// balance as 1000 less the price, and it throws when no reveal appears, which stops the test
    /// at the cause.
    /// </summary>
    private NewPrizeEquipWin BuyLowBox(ShopBoxView shop)
    {
        _r.P.m_gold = 1000;
        // the gem offer shows while the low box's own cool-down runs
        _r.P.mLowBoxFreeOpenAt = HomeFixture.Now / 1000;
        // The cool-down was written straight into the record, so the offers must be refreshed
        // before the gem button can be tapped.
        shop.AllBoxRefresh();
        _r.F.Tap(shop.Ui!.m_diamondOne);
        _r.F.Step(0.3);
        return _r.TopReveal() ?? throw new InvalidOperationException("no reveal");
    }

    [Fact]
    public void A_gem_box_takes_its_price_and_the_reveal_grants_each_card_once_however_often_confirm_runs()
    {
        var shop = OpenShop();
        int price = _r.F.Data.m_gameData!.getCnBox(2)!.price;
        var reveal = BuyLowBox(shop);
        Assert.Equal(1000 - price, _r.P.m_gold);
        Assert.Equal(3, reveal.Qualities.Count);
        Assert.Contains(_r.F.Events("GemsCost"), e => e.Contains("CostType=LowBox"));
        _r.RevealAll(reveal);
        Assert.Equal(3, reveal.EquipIds.Count);

        // Counted after the cards are shown but before confirm, since the items are granted by
        // confirm.
        int before = _r.P.m_ownEquip.Count;
        long stones = _r.P.m_equipStone;
        _r.F.Tap(reveal.Ui!.m_confirmBtn);
        // Runs the closing path a second time after the tap; the counts, the stones and the single
        // hide message below prove that nothing is granted or sent twice.
        reveal.OnClose();
        _r.F.Step(1.0);
        int distinct = reveal.EquipIds.Distinct().Count();
        Assert.Equal(before + distinct, _r.P.m_ownEquip.Count);
        Assert.All(reveal.EquipIds, id => Assert.True(_r.P.m_ownEquip[id].isNew));
        var firstSeen = new HashSet<int>();
        // Add returns false from the second sight of an id on, so only repeats within the reveal
        // are counted. Ids 5, 5, 7 would add two items and the sale stones of one 5. The sum
        // relies on none of the drawn items being owned beforehand.
        int dupStones = reveal.EquipIds.Where(id => !firstSeen.Add(id)).Sum(id => _r.F.Data.CountEquipSaleStone(id));
        Assert.Equal(stones + dupStones, _r.P.m_equipStone);
        Assert.Single(_r.Seen, s => s.StartsWith("HideHomePopTopView", StringComparison.Ordinal));
        Assert.Empty(_r.Scene.PopPages());
        // The quotes on both sides make this a match of whole ids; without them 1 would also be
        // found inside 11.
        Assert.Contains("\"" + reveal.EquipIds[0] + "\"", "\"" + string.Join("\",\"", OwnedIdsStored()) + "\"");
    }

    /// <summary>
    /// Reads what was really saved and not the record in memory. The stored JSON is a list of
    /// number arrays whose first number is the item id.
    /// </summary>
    private IEnumerable<string> OwnedIdsStored()
    {
        var json = _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_OWN_EQUIP), "");
        foreach (var pair in System.Text.Json.JsonSerializer.Deserialize<int[][]>(json)!) yield return pair[0].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_tab_click_leaves_an_unconfirmed_paid_reveal_open_and_after_confirm_the_tabs_work_again()
    {
        var shop = OpenShop();
        var reveal = BuyLowBox(shop);
        // Neither click may close the reveal, as the gems are already spent and the cards not yet
        // granted; the page behind it must not change either.
        _r.TabClick(HomeViewType.GiftBox); // the shown tab: close all
        _r.TabClick(HomeViewType.Equip);
        Assert.Same(reveal, _r.TopReveal());
        Assert.IsType<ShopWin>(_r.Scene.Page);
        Assert.False(reveal.Confirmed);

        _r.RevealAll(reveal);
        _r.F.Tap(reveal.Ui!.m_confirmBtn);
        _r.F.Step(1.5);
        Assert.True(reveal.Confirmed);
        _r.CloseWindows();
        _r.TabClick(HomeViewType.Equip);
        Assert.IsType<EquipWin>(_r.Scene.Page);
    }

    [Fact]
    public void Items_already_owned_become_stones_shown_in_the_prize_window_when_the_reveal_goes()
    {
        var shop = OpenShop();
        // Owning every item in the quality map means that whatever is drawn is a duplicate, so the
        // outcome does not depend on chance.
        foreach (var kv in _r.F.Data.mEquipQualityMap)
            foreach (int id in kv.Value) _r.P.m_ownEquip[id] = _r.F.Data.createEquipVO(id, 1);
        int stones = _r.P.m_equipStone;
        var reveal = BuyLowBox(shop);
        _r.RevealAll(reveal);
        // Every card counts here, repeats included, because all of them were owned before the box
        // was opened.
        int expected = reveal.EquipIds.Sum(id => _r.F.Data.CountEquipSaleStone(id));
        _r.F.Tap(reveal.Ui!.m_confirmBtn);
        _r.F.Step(1.5);
        Assert.Equal(stones + expected, _r.P.m_equipStone);
        Assert.Contains("HideHomePopTopView:True", _r.Seen);
        var prize = _r.F.Top<UI_NewGetPrize>();
        Assert.NotNull(prize);
        Assert.Equal("x" + expected, prize!.m_prize1.m_num.Text);
        Assert.Contains(_r.F.Events("ArmorGet"), e => e.Contains("EquipStone=" + _r.F.Data.CountEquipSaleStone(reveal.EquipIds[0])));
    }

    [Fact]
    public void The_guided_free_box_needs_no_video_finishes_the_shop_guide_and_starts_no_shared_cool_down()
    {
        _r.AllOpen();
        // Set after AllOpen, which prepares the guides, and before Open, so that the scene starts
        // with the shop guide at 2.
        _r.P.mShopGuide = 2;
        _r.Open();
        _r.Switch(HomeViewType.GiftBox);
        var shop = _r.Page<ShopWin>().Boxes!;
        // No FinishAdvert follows, so the reveal found below can only have come without a video.
        shop.OpenBoxByAd(shop.freeAdOpenBox);
        _r.F.Step(0.3);
        Assert.Equal(-1, _r.P.mShopGuide);
        Assert.Equal(1, _r.P.mFreeBoxNum);
        // The shared cool-down stays at 0, which is why the low box's video offer is still enabled
        // at the end.
        Assert.Equal(0, _r.P.mAllAdBoxCDAt);
        var reveal = _r.TopReveal()!;
        Assert.Equal(GameCfg.freeBoxOpenNum, reveal.Qualities.Count);
        Assert.True(shop.Ui!.m_lowAdFree.Enabled);
    }

    [Fact]
    public void After_a_failed_video_only_the_pressed_offer_is_usable_again_and_nothing_is_stored()
    {
        // Adverts are chosen when the run is built, so this test needs its own and leaves the
        // field's run unopened.
        using var r = new HomeSceneRun(advertsFill: false);
        r.AllOpen();
        // the free box has used up its day: it must stay closed whatever the low box's video does
        r.P.mFreeBoxNum = r.F.Data.m_gameData!.getCnBox(1)!.price;
        r.P.mFreeBoxRefreshAt = HomeFixture.Now / 1000;
        r.Open();
        r.Switch(HomeViewType.GiftBox);
        var shop = r.Page<ShopWin>().Boxes!;
        var ui = shop.Ui!;
        shop.OpenBoxByAd(shop.lowAdOpenBox);
        // Starting the low box's video disables the free box too; only the low box may come back
        // when the video fails.
        Assert.False(ui.m_adFree.Enabled);
        r.F.FinishAdvert(2);
        r.F.Step(0.3);
        Assert.True(ui.m_lowAdFree.Enabled);
        Assert.False(ui.m_adFree.Enabled);
        // Both times still being 0 shows that a failed video costs the player no cool-down.
        Assert.Equal(0, r.P.mLowBoxFreeOpenAt);
        Assert.Equal(0, r.P.mAllAdBoxCDAt);
        Assert.Null(r.TopReveal());
    }

    [Fact]
    public void Once_the_free_box_is_opened_neither_its_button_nor_the_shop_tab_says_free_until_it_is_due_again()
    {
        var shop = OpenShop();
        var tab = _r.Ui.m_bottom.m_giftBoxIcon;
        Assert.Equal(UI_NewHomeBottomBtn.StatPage.Red, tab.m_stat.SelectedIndex);
        Assert.True(shop.Ui!.m_adFree.EffectivelyVisible);
        Assert.Equal(UI_NewGreenIconAdBtn.TipsPage.Red, shop.Ui.m_adFree.m_tips.SelectedIndex);

        _r.F.Tap(shop.Ui.m_adFree);
        _r.F.FinishAdvert(0);
        _r.F.Step(0.3);
        Assert.NotNull(_r.TopReveal());
        Assert.Equal(UI_NewHomeBottomBtn.StatPage.None, tab.m_stat.SelectedIndex);
        // waiting out the shared cool-down: no "FREE" button and no red point on it
        Assert.False(shop.Ui.m_adFree.EffectivelyVisible && shop.Ui.m_adFree.m_tips.SelectedIndex == UI_NewGreenIconAdBtn.TipsPage.Red);
        Assert.False(shop.Ui.m_adFree.EffectivelyVisible);

        // back on the home screen later the same day, the shop tab has no red point either
        _r.F.World.Scenes.LoadSceneImmediate(HomeSceneRun.Elsewhere);
        _r.F.Step(0.1);
        _r.Open();
        Assert.Equal(UI_NewHomeBottomBtn.StatPage.None, _r.Ui.m_bottom.m_giftBoxIcon.m_stat.SelectedIndex);

        // the cool-down over, the free box is offered again
        _r.F.World.Clock.SetUtcNow((_r.P.mAllAdBoxCDAt + GameCfg.allAdBoxCD + 1) * 1000L);
        _r.Switch(HomeViewType.GiftBox);
        var again = _r.Page<ShopWin>().Boxes!.Ui!;
        // The end of the cool-down is not enough: the daily count must also be below the price
        // field of box 1, which serves as the limit of openings. With a limit of 1 the single
        // opening above would keep the button hidden.
        bool due = _r.P.mFreeBoxNum < _r.F.Data.m_gameData!.getCnBox(1)!.price;
        Assert.Equal(due, again.m_adFree.EffectivelyVisible);
    }

    [Fact]
    public void A_video_box_opens_after_the_video_and_blocks_every_video_offer_for_the_shared_cool_down()
    {
        var shop = OpenShop();
        shop.OpenBoxByAd(shop.highAdOpenBox);
        _r.F.FinishAdvert(0);
        _r.F.Step(0.3);
        var reveal = _r.TopReveal()!;
        Assert.Equal(GameCfg.highBoxOpenNum, reveal.Qualities.Count);
        Assert.Contains(reveal.Qualities, q => q >= QualityType.Orange);
        // The range allows for the clock moving on a little during the video and the steps.
        Assert.InRange(_r.P.mAllAdBoxCDAt, HomeFixture.Now / 1000, HomeFixture.Now / 1000 + 10);
        shop.AllBoxRefresh();
        Assert.False(shop.Ui!.m_adFree.Enabled);
        Assert.False(shop.Ui.m_lowAdFree.Enabled);
        // The gem offer for ten remains, since the shared cool-down holds back video offers only.
        Assert.True(shop.Ui.m_diamondTen.Visible);
    }
}
