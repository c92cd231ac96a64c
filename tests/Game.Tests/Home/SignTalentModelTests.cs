/*
 * Exercises the sign-in window, the talent upgrades and the model page on a running home scene. A
 * test writes the player record, opens the scene, switches to the page and taps or calls its
 * handler, then compares balances, levels, stored values and the reveal. Expected amounts mostly
 * come from the game's configuration tables, so the tests look up suitable days and models and do
 * not fix their numbers. The record has to be ready before the scene or window opens, because the
 * pages take their first state from it.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class SignTalentModelTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Zeroes the last sign time so that a claim is due, but leaves the sign count alone, so a test
    /// can choose its day before calling this. The window script is found through the parent of the
    /// shown content.
    /// </summary>
    private NewSignWin OpenSign()
    {
        _r.AllOpen();
        _r.P.mSignAt = 0;
        _r.P.mSignPopUpAt = HomeFixture.Now; // no automatic pop-up: the button opens it
        _r.Open();
        _r.F.Tap(_r.Page<HomeWin>().Ui!.m_signBtn);
        _r.F.Step(0.5);
        return (NewSignWin)_r.F.Windows().Select(w => ((ZirkaWin)w.Parent!).Script).OfType<NewSignWin>().First();
    }

    [Fact]
    public void Amount_cards_show_a_gem_for_gem_days_and_a_coin_for_coin_days()
    {
        var sign = OpenSign();
        var cfg = _r.F.Data.m_gameData!;
        var ui = sign.Ui!;
        var cards = new[] { ui.m_goldDay1, ui.m_goldDay2, ui.m_goldDay3, ui.m_goldDay4, ui.m_goldDay5, ui.m_goldDay6 };
        var days = new[] { 1, 3, 4, 5, 6 }; // day 2 is a model card in the first table
        bool sawCoin = false, sawGem = false;
        foreach (int d in days)
        {
            var row = cfg.getSignCfg(d)!;
            // Days that pay something other than gems or coins have no such picture to compare and
            // are passed over.
            if (row.resId is not ((int)SignResType.Diamond or (int)SignResType.Gold)) continue;
            bool gem = row.resId == (int)SignResType.Diamond;
            sawGem |= gem;
            sawCoin |= !gem;
            // Days count from 1 and the array from 0, so day 3 is checked against cards[2].
            Assert.True((gem ? "gem" : "coin") == cards[d - 1].m_resType.SelectedPage, $"day {d}");
        }
        // Without both kinds in the table the loop could pass while testing just one picture, or
        // nothing.
        Assert.True(sawCoin && sawGem, "the table should hold both kinds");
    }

    [Fact]
    public void The_first_claim_pays_day_one_stores_the_day_and_hides_the_button()
    {
        var sign = OpenSign();
        var row = _r.F.Data.m_gameData!.getSignCfg(1)!;
        // Both balances are taken before the claim, since the table decides which of the two day
        // one pays into.
        long coins = _r.P.m_money;
        int gems = _r.P.m_gold;
        _r.F.Tap(sign.Ui!.m_getPrize);
        _r.F.Step(0.5);
        Assert.Equal(1, _r.P.mSignTimes);
        Assert.InRange(_r.P.mSignAt, HomeFixture.Now / 1000, HomeFixture.Now / 1000 + 5);
        Assert.Equal("1", _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_SIGN_TIMES), "?"));
        if (row.resId == (int)SignResType.Diamond) Assert.Equal(gems + row.resParam, _r.P.m_gold);
        else Assert.Equal(coins + row.resParam, _r.P.m_money);
        // Called directly, because the button can no longer be tapped; this proves that the claim
        // itself refuses, not only the button.
        sign.GetPrize(); // a second claim the same day pays nothing
        Assert.Equal(1, _r.P.mSignTimes);
        // The window may already have closed and dropped its content, so a missing Ui counts as a
        // hidden button.
        Assert.False(sign.Ui?.m_getPrize.Visible ?? false);
        Assert.Equal(0, _r.Page<HomeWin>().Ui!.m_signBtn.m_tips.SelectedIndex);
    }

    [Fact]
    public void A_sign_day_that_gives_an_owned_model_pays_nothing_and_a_box_day_opens_the_three_card_reveal()
    {
        var cfg = _r.F.Data.m_gameData!;
        int modelDay = Enumerable.Range(1, 7).First(id => cfg.getSignCfg(id)!.resId == (int)SignResType.Mod);
        int model = cfg.getSignCfg(modelDay)!.resParam;
        _r.P.mOwnerMod.Add(model);
        // The count holds days already claimed, so one less than the model day makes that day the
        // next to be claimed.
        _r.P.mSignTimes = modelDay - 1;
        var sign = OpenSign();
        // Owning this model may already have switched the window to the other table; the unchanged
        // model count is only checked while table 0 is in use.
        if (sign.TableType == 0)
        {
            int owned = _r.P.mOwnerMod.Count;
            sign.GetPrize();
            Assert.Equal(owned, _r.P.mOwnerMod.Count);
        }
        // every model of the model table owned: the box table at the same place of the cycle
        _r.CloseWindows();
        for (int id = 1; id <= 7; id++)
            if (cfg.getSignCfg(id)!.resId == (int)SignResType.Mod && !_r.P.mOwnerMod.Contains(cfg.getSignCfg(id)!.resParam)) _r.P.mOwnerMod.Add(cfg.getSignCfg(id)!.resParam);
        // Rows 8 to 14 form the second table. Taking 8 off the row id gives the days claimed
        // before it: row 10 is the third place, so the count is 2.
        int boxDay = Enumerable.Range(8, 7).First(id => cfg.getSignCfg(id)!.resId == (int)SignResType.Box);
        _r.P.mSignTimes = boxDay - 8;
        _r.P.mSignAt = 0;
        // The window is created directly, as the home scene is already running and only a fresh
        // window reads the changed record.
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewSignGift), true, typeof(NewSignWin), PopupAniType.Normal);
        m.win.Show();
        _r.F.Step(0.5);
        var boxSign = (NewSignWin)m.component;
        Assert.Equal(1, boxSign.TableType);
        boxSign.GetPrize();
        _r.F.Step(0.5);
        // The claim must close the sign window by itself, leaving the reveal, which is not one of
        // these windows.
        Assert.Empty(_r.F.Windows());
        var reveal = _r.TopReveal()!;
        Assert.Equal(GameCfg.lowBoxOpenNum, reveal.Qualities.Count);
        Assert.Contains(reveal.Qualities, q => q >= QualityType.Orange);
    }

    [Fact]
    public void An_upgrade_takes_its_coins_raises_the_slot_fixed_in_the_record_and_the_marquee_stops_on_it()
    {
        _r.AllOpen();
        _r.P.m_playerUseSkillNum = 2;
        // Slot 2 is the attack talent: the upgrade must raise m_atkLvl, whatever slot is then
        // drawn for the next time.
        _r.P.m_nextLvlUpSkill = 2;
        _r.P.m_money = 10_000;
        _r.Open();
        _r.Switch(HomeViewType.PlayerProp);
        var page = _r.Page<PlayerPropWin>();
        _r.F.Tap(page.Ui!.m_lvlUp);
        // With a use count of 2 the price is 800, and the count rises to 3 with the upgrade.
        Assert.Equal(10_000 - 800, _r.P.m_money);
        Assert.Equal(1, _r.P.m_atkLvl);
        Assert.Equal(3, _r.P.m_playerUseSkillNum);
        Assert.InRange(_r.P.m_nextLvlUpSkill, 1, 7);
        Assert.True(page.MarqueeRunning);
        _r.F.Tap(page.Ui.m_lvlUp); // disabled until the marquee stops
        Assert.Equal(1, _r.P.m_atkLvl);
        // Long enough for the marquee to come to rest, after which the raised talent is the one
        // marked.
        _r.F.Step(4.5);
        Assert.False(page.MarqueeRunning);
        Assert.Equal(1, page.Ui.m_atk.m_stat.SelectedIndex);
        // One event for two taps confirms that the second tap did nothing.
        Assert.Single(_r.F.Events("TalentSkillUp"));
    }

    [Theory]
    [InlineData("hpMax", "STR_tianfu_8")]
    [InlineData("atk", "STR_tianfu_9")]
    [InlineData("crit", "STR_tianfu_10")]
    [InlineData("cutHarm", "STR_tianfu_11")]
    [InlineData("getMoney", "STR_tianfu_12")]
    [InlineData("getExp", "STR_tianfu_18")]
    [InlineData("equipPower", "STR_tianfu_14")]
    public void Every_talent_shows_what_it_does_without_a_tap(string member, string key)
    {
        _r.AllOpen();
        _r.Open();
        _r.Switch(HomeViewType.PlayerProp);
        _r.F.Step(0.5);
        var item = (UI_PropItem)_r.Page<PlayerPropWin>().Ui!.GetChild(member)!;
        var desc = item.GetChild("desc") as Kelvor.Engine.UI.UiTextField;
        Assert.NotNull(desc);
        Assert.Equal(HomeTexts.Txt(key), desc.Text);
        Assert.True(desc.EffectivelyVisible && desc.Alpha > 0.99f);
    }

    [Fact]
    public void A_next_talent_slot_from_elsewhere_is_chosen_again_and_short_coins_open_the_not_enough_window()
    {
        _r.AllOpen();
        // Slots run from 1 to 7, so 42 cannot be raised and a new one has to be picked.
        _r.P.m_nextLvlUpSkill = 42;
        _r.P.m_playerUseSkillNum = 2;
        // One coin below the price of 800: the window opens and the coins stay. With 800 the same
        // call succeeds and leaves 0.
        _r.P.m_money = 799;
        _r.Open();
        _r.Switch(HomeViewType.PlayerProp);
        var page = _r.Page<PlayerPropWin>();
        page.OnLvlUpSkillClick();
        _r.F.Step(0.5);
        Assert.NotNull(_r.F.Top<UI_NewNotEoughRes>());
        Assert.Equal(799, _r.P.m_money);
        _r.CloseWindows();
        _r.P.m_money = 800;
        page.OnLvlUpSkillClick();
        Assert.Equal(0, _r.P.m_money);
        // The newly picked slot is not known in advance, so the levels of all seven are added up;
        // exactly one level must have been gained.
        Assert.Equal(1, PlayerPropWin.Level(_r.P, 1) + PlayerPropWin.Level(_r.P, 2) + PlayerPropWin.Level(_r.P, 3) + PlayerPropWin.Level(_r.P, 4)
            + PlayerPropWin.Level(_r.P, 5) + PlayerPropWin.Level(_r.P, 6) + PlayerPropWin.Level(_r.P, 7));
    }

    [Fact]
    public void A_model_for_gems_is_bought_then_worn_and_a_worn_model_out_of_range_shows_model_one()
    {
        var cfg = _r.F.Data.m_gameData!;
        // Looks through models 2 to 5 for the first one sold for gems; First throws if the table
        // has none.
        int n = Enumerable.Range(2, 4).First(i => cfg.getPlayerModCfg(i)!.unlockType == (int)PlayerModUnlockType.Diamond);
        int price = cfg.getPlayerModCfg(n)!.unlockParam;
        _r.AllOpen();
        // No model 9 can be shown, so the preview must fall back to model 1.
        _r.P.mCurPlayerMod = 9;
        _r.P.m_gold = price;
        _r.Open();
        _r.Switch(HomeViewType.PlayerMod);
        var page = _r.Page<PlayerModWin>();
        Assert.Equal(1, page.Previewed);
        page.SelectModel(n);
        Assert.True(page.Ui!.m_playerModInfo.m_diamondBtn.Visible);
        _r.F.Tap(page.Ui.m_playerModInfo.m_diamondBtn);
        Assert.Equal(0, _r.P.m_gold);
        Assert.Contains(n, _r.P.mOwnerMod);
        Assert.Contains(n.ToString(System.Globalization.CultureInfo.InvariantCulture), _r.F.Services.Storage.Get(nameof(StorageKeyE.PLAYER_OWNER_MOD), ""));
        // Buying does not put the model on: the action button appears first, and the current model
        // changes only when it is tapped.
        Assert.True(page.Ui.m_playerModInfo.m_actionBtn.Visible);
        _r.F.Tap(page.Ui.m_playerModInfo.m_actionBtn);
        Assert.Equal(n, _r.P.mCurPlayerMod);
        Assert.True(page.Ui.m_playerModInfo.m_txt.Visible);
    }
}
