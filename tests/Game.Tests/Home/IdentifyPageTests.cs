/*
 * Exercises the identify page: putting an item into a slot, waiting or paying gems to end the
 * wait, claiming the result and unlocking further slots. Tests write the player's items, gems and
 * slots first, then call Open, which shows the page by message and returns its script. Slot states
 * are read from each item's m_stat, where 0 is free, 1 is waiting, 2 is ready and 3 is locked.
 * Waits are shortened by moving a slot's start time back, not by running the clock.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>No home control opens the identify page: these tests open it through its pop-page request.</summary>
public sealed class IdentifyPageTests : IDisposable
{
    private readonly HomeSceneRun _r = new(advertsFill: false);

    public void Dispose() => _r.Dispose();

    private long NowS => _r.F.World.Clock.UtcNowMs / 1000;

    /// <summary>
    /// Record fields a test depends on must be set before this call, since the page is built from
    /// them. The step of 1.2 seconds lets it finish opening, and the last entry of PopPages is the
    /// top one.
    /// </summary>
    private IdentifyPopWin Open()
    {
        _r.AllOpen();
        _r.Open();
        _r.F.World.Messages.Send(nameof(HomeEvent.ShowHomePopView), IdentifyPopWin.Request());
        _r.F.Step(1.2);
        return Assert.IsType<IdentifyPopWin>(_r.Scene.PopPages().Last());
    }

    [Fact]
    public void Putting_an_item_in_starts_its_slot_and_a_ready_slot_claims_once_into_the_reveal()
    {
        _r.P.m_identifyEquip[1] = 2; // two Blue items
        var page = Open();
        var ui = page.Ui!;
        _r.F.Tap(ui.m_item1.m_add);
        _r.F.Step(0.3);
        Assert.Equal(QualityType.Blue, page.ChosenQuality);
        _r.F.Tap(ui.m_package.m_sureBtn);
        _r.F.Step(0.3);
        Assert.Equal(1, _r.P.m_identifyEquip[1]);
        var slot = _r.P.m_identifyGridInfo[1];
        Assert.Equal(2, slot.quality);
        // The slot has to reach storage as well as memory, or a restart would lose the item that
        // was just taken from the player.
        Assert.Contains("\"idx\":1", _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO), ""));
        Assert.Contains(_r.F.Events("IdentifyStart"), e => e.Contains("Quality=Blue"));
        page.RefreshAll();
        Assert.Equal(1, ui.m_item1.m_stat.SelectedIndex);

        // Moves the start back by the box's whole duration plus one second, so the wait is just
        // over: with a duration of 3600 the slot would have started 3601 seconds ago.
        slot.addBoxAt -= _r.F.Data.m_gameData!.getBox(2)!.duration + 1;
        page.RefreshAll();
        Assert.Equal(2, ui.m_item1.m_stat.SelectedIndex);
        // Two claims with no step between them stand for a double press. One event and one reveal
        // page below show that the second does nothing.
        page.Claim(1);
        page.Claim(1);
        _r.F.Step(0.5);
        Assert.False(_r.P.m_identifyGridInfo.ContainsKey(1));
        Assert.Single(_r.F.Events("IdentifyClaim"));
        Assert.Equal(-1, _r.P.mIdentifyGuide);
        var reveal = _r.TopReveal()!;
        Assert.Equal(new[] { QualityType.Blue }, reveal.Qualities);
        Assert.False(reveal.Ui!.m_reRandomBtn.Visible);
        Assert.Single(_r.Scene.PopPages().OfType<NewPrizeEquipWin>());
    }

    /// <summary>
    /// The rows fit a price of 50 gems per started hour: 61 minutes are two started hours and cost
    /// 100, three hours and a second are four and cost 200, and no time left still costs 50. The
    /// first row, a quality 1 box with under an hour left, takes the price from the box data
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1, 59 * 60, -1)]
    [InlineData(1, 61 * 60, 100)]
    [InlineData(3, 3 * 3600 + 1, 200)]
    [InlineData(2, 0, 50)]
    public void Gem_prices_of_a_speed_up(int quality, int secondsLeft, int price)
    {
        _r.AllOpen();
        int duration = _r.F.Data.m_gameData!.getBox(quality)!.duration;
        // The start is set so that exactly secondsLeft remain: start plus duration equals now plus
        // secondsLeft.
        _r.P.m_identifyGridInfo[1] = new IdentifyGird(1, quality, (int)(HomeFixture.Now / 1000) - duration + secondsLeft);
        // A negative price in the row means "use the box's own speed-up price", which is only
        // known once the data is loaded.
        if (price < 0) price = _r.F.Data.m_gameData.getBox(1)!.goldSpeedUp;
        Assert.Equal(price, IdentifyPopWin.SpeedUpPrice(_r.P, 1, HomeFixture.Now / 1000));
    }

    [Fact]
    public void Gems_end_the_wait_and_unlocking_opens_the_next_locked_slot()
    {
        _r.P.m_gold = 1000;
        _r.P.m_identifyGridInfo[2] = new IdentifyGird(2, 1, (int)(HomeFixture.Now / 1000));
        var page = Open();
        var ui = page.Ui!;
        // Read from the button's label, so the gems taken are compared with the price the player
        // was shown.
        int price = int.Parse(ui.m_item2.m_quickOpen.Title!, System.Globalization.CultureInfo.InvariantCulture);
        _r.F.Tap(ui.m_item2.m_quickOpen);
        _r.F.Step(1.2);
        Assert.Equal(1000 - price, _r.P.m_gold);
        Assert.Equal(2, ui.m_item2.m_stat.SelectedIndex);
        Assert.Equal(3, ui.m_item3.m_stat.SelectedIndex);
        // Slots 3 and 4 are both locked and the tap lands on slot 4, yet slot 3 is the one that
        // opens, for 100 gems. Slots open in order, whichever button is used.
        _r.F.Tap(ui.m_item4.m_unlock);
        Assert.Equal(3, _r.P.m_identifyGrid);
        Assert.Equal(1000 - price - 100, _r.P.m_gold);
        Assert.Equal(0, ui.m_item3.m_stat.SelectedIndex);
        Assert.Equal(3, ui.m_item4.m_stat.SelectedIndex);
        Assert.Contains(_r.F.Events("GemsCost"), e => e.Contains("UnlockIdentify"));
    }

    [Fact]
    public void With_nothing_to_identify_the_chooser_selects_nothing_and_its_confirm_only_closes_it()
    {
        var page = Open();
        var ui = page.Ui!;
        _r.F.Tap(ui.m_item1.m_add);
        _r.F.Step(0.3);
        // With no items the chooser has no quality to preselect, so its confirm has nothing to
        // place and must leave the slots empty.
        Assert.Equal(QualityType.None, page.ChosenQuality);
        Assert.Equal(1, ui.m_stat.SelectedIndex);
        _r.F.Tap(ui.m_package.m_sureBtn);
        _r.F.Step(0.3);
        Assert.Empty(_r.P.m_identifyGridInfo);
        Assert.Equal(0, ui.m_stat.SelectedIndex);
        Assert.Null(page.Chooser);
    }
}
