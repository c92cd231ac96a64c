/*
 * Checks the tab bar, the level page and the start of a battle through a HomeSceneRun. Each test
 * prepares the player record, calls Open, then switches tabs or taps controls and reads back the
 * page, the bars' selected indexes and the record. Values set before Open are the ones the scene
 * starts from. Steps after a tap give slides, windows and scene changes time to run before the
 * checks.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class HomeTabsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case and every theory row gets its
    /// own run.
    /// </summary>
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void Each_tab_builds_its_page_slides_the_old_one_out_and_sets_the_bars()
    {
        _r.AllOpen();
        _r.Open();
        Assert.IsType<HomeWin>(_r.Scene.Page);
        Assert.Equal(1, _r.Ui.m_bottom.m_dungeonIcon.m_chooseStat.SelectedIndex);

        _r.Switch(HomeViewType.Equip);
        _r.Page<EquipWin>();
        Assert.Equal(1, _r.Ui.m_top.m_stat.SelectedIndex);
        Assert.Equal(2, _r.Ui.m_bottom.m_choose.SelectedIndex);
        Assert.Equal(1, _r.Ui.m_view.NumChildren); // the level page went out and was disposed

        _r.Switch(HomeViewType.PlayerMod);
        _r.Page<PlayerModWin>();
        Assert.Equal(2, _r.Ui.m_top.m_stat.SelectedIndex);
        _r.Switch(HomeViewType.PlayerProp);
        _r.Page<PlayerPropWin>();
        Assert.Equal(0, _r.Ui.m_top.m_stat.SelectedIndex);
        _r.Switch(HomeViewType.GiftBox);
        _r.Page<ShopWin>();
        Assert.Equal(1, _r.Ui.m_bottom.m_giftBoxIcon.m_chooseStat.SelectedIndex);
        Assert.Equal(0, _r.Ui.m_bottom.m_playerIcon.m_chooseStat.SelectedIndex);
    }

    [Fact]
    public void A_click_on_a_locked_tab_or_the_shown_tab_builds_no_page()
    {
        _r.AllOpen();
        // Zero keeps the equip tab locked. It is written after AllOpen so that call cannot
        // overwrite it.
        _r.P.mEquipGuide = 0;
        _r.Open();
        // The reference is kept because a rebuilt page would have the same type; only Assert.Same
        // tells the two apart.
        var page = _r.Scene.Page;
        _r.TabClick(HomeViewType.Equip);
        Assert.Same(page, _r.Scene.Page);
        _r.TabClick(HomeViewType.DungeonLvl);
        Assert.Same(page, _r.Scene.Page);
    }

    [Fact]
    public void Start_takes_the_energy_and_the_scene_leaves_for_the_battle_loading_scene()
    {
        _r.AllOpen();
        // A start costs 5 energy, so this is the smallest amount that works: 5 leaves 0 here,
        // while 4 is refused in the next test.
        _r.P.m_energy = 5;
        _r.Open();
        var page = _r.Page<HomeWin>();
        _r.F.Tap(page.Ui!.m_startBtn);
        _r.F.Step(1.0);
        Assert.Equal(0, _r.P.m_energy);
        Assert.Contains("StartBattle", _r.Seen);
        Assert.Equal(1, _r.BattleOpened);
        Assert.Equal(SceneName.BattleLoadingScene.ToString(), _r.F.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Start_with_too_little_energy_opens_the_energy_window_and_spends_nothing()
    {
        _r.AllOpen();
        _r.P.m_energy = 4;
        _r.Open();
        _r.F.Tap(_r.Page<HomeWin>().Ui!.m_startBtn);
        _r.F.Step(1.0);
        Assert.Equal(4, _r.P.m_energy);
        Assert.NotNull(_r.F.Top<UI_NewEnergyGet>());
        Assert.Equal(0, _r.BattleOpened);
    }

    /// <summary>
    /// The arrows follow the place of the chosen chapter in 1..highest: 1 of 1 shows neither, 6 of
    /// 6 only the left, 9 of 12 both. The last row stores 40 with a highest of 16, and the page
    /// must bring that back into range.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false, "STR_zhujiemian_16")]
    [InlineData(6, 6, true, false, "STR_zhujiemian_15")]
    [InlineData(9, 12, true, true, "STR_zhujiemian_16")]
    [InlineData(12, 12, true, false, "STR_zhujiemian_18")]
    [InlineData(40, 16, true, false, "STR_zhujiemian_18")]
    public void The_level_page_shows_the_chapter_and_its_arrows(int chosen, int highest, bool left, bool right, string nameKey)
    {
        _r.AllOpen();
        _r.P.m_curDungeon = chosen;
        _r.P.m_maxDungeon = highest;
        _r.Open();
        var ui = _r.Page<HomeWin>().Ui!;
        Assert.Equal(left, ui.m_leftBtn.Visible);
        Assert.Equal(right, ui.m_rightBtn.Visible);
        Assert.Equal(HomeTexts.Txt(nameKey), ui.m_dungeonLvl.Text);
        // Read back from the record after opening, since the page corrects a stored chapter that
        // is too high: 40 has to end at 16 or less. The map picture below is then compared with
        // the corrected chapter.
        Assert.InRange(_r.P.m_curDungeon, 1, highest);
        Assert.Equal("land/" + DungeonName.GetDungeonMapIdx(_r.P.m_curDungeon), ui.m_landIcon.m_icon.Url);
    }

    [Fact]
    public void Chapter_15_of_16_offers_the_next_one_as_coming_soon()
    {
        _r.AllOpen();
        _r.P.m_curDungeon = 15;
        _r.P.m_maxDungeon = 16;
        _r.Open();
        var ui = _r.Page<HomeWin>().Ui!;
        // The right arrow shows although chapter 16 cannot be entered this way: the tap opens the
        // message and the chosen chapter stays 15.
        Assert.True(ui.m_rightBtn.Visible);
        _r.F.Tap(ui.m_rightBtn);
        _r.F.Step(0.5);
        Assert.Equal(HomeWin.ComingSoon, _r.F.Top<UI_NewHomePopUpTips>()!.m_txt.Text);
        Assert.Equal(15, _r.P.m_curDungeon);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_run_is_offered_before_the_sign_in_and_yes_starts_it_without_energy(bool yes)
    {
        _r.AllOpen();
        // Both stamps at zero make the sign-in due, so two windows compete and the stored run has
        // to win.
        _r.P.mSignAt = 0;
        _r.P.mSignPopUpAt = 0;
        // The saved run must be in storage before Open, because the offer is made while the scene
        // comes up.
        _r.F.Services.Storage.SetNow(SaveDungeonInfo.StorageKey, "{\"dungeonId\":3,\"curDungeon\":1,\"dungeonLvl\":2,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[],\"prizeEquip\":[]}");
        int energy = _r.P.m_energy;
        _r.Open();
        var choose = _r.F.Top<UI_NewHomePopUpChoose>();
        Assert.NotNull(choose);
        Assert.Null(_r.F.Top<UI_NewSignGift>());
        _r.F.Tap(yes ? choose!.m_sureBtn : choose!.m_cancelBtn);
        _r.F.Step(1.0);
        // The theory's argument doubles as the expected value: yes sets the flag and opens one
        // battle, no leaves it unset and opens none. Energy stays the same either way.
        Assert.Equal(yes, GameManager.Instance.mIsUseSaveDungeon);
        Assert.Equal(energy, _r.P.m_energy);
        Assert.Equal(yes ? 1 : 0, _r.BattleOpened);
        if (!yes) Assert.Equal("", _r.F.Services.Storage.Get(SaveDungeonInfo.StorageKey, "?"));
    }
}
