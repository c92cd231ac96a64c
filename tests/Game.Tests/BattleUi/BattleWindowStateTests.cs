/*
 * Opens the pause, choice and bonus windows on a prepared run and compares what they show with the
 * state behind them. The constructor loads the config and the stored player and puts the run on
 * stage 4 with the guide off; each test then changes GameManager or DataManager before it opens a
 * window, because the window reads them on opening. Open and OpenChoice do the opening, and the
 * fixture's Step lets the animations run.
 */
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>What the battle's windows show for the run's state: the pause window's sound icon, the choice windows' guide hand, cards and descriptions.</summary>
[Collection("BattleFlow")]
public sealed class BattleWindowStateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, and that body relies on the texts which
    /// the fixture has put into DataManager.
    /// </summary>
    private readonly BattleUiFixture _f = new(41);

    public BattleWindowStateTests()
    {
        PlatformManager.Reset(PlatformServices.CreateInMemory());
        PlatformManager.Instance.Init(PlatformType.Android);
        GameManager.ResetForTests();
        // ResetInstance drops the instance that holds the fixture's texts, so they are kept here
        // and handed to the new instance below.
        var texts = DataManager.Instance.mStaticTxt;
        DataManager.ResetInstance();
        var dm = DataManager.Instance;
        // The lines below use m_dataPlayer and m_gameData without a null check, so the config and
        // the stored player have to be loaded first.
        Assert.True(dm.ApplyConfig(GameConfigLoader.LoadResource()));
        dm.parseStoragePlayer();
        dm.mStaticTxt = texts;
        dm.m_dataPlayer!.m_guideStep = -1;
        var gm = GameManager.Instance;
        gm.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
        gm.curStage = DungeonLoader.dungeonStage(4, dm.m_gameData);
    }

    public void Dispose()
    {
        GameManager.ResetForTests();
        PlatformManager.Reset();
        _f.Dispose();
    }

    private static T Open<TContent, T>(Action<T>? set = null) where T : ZirkaWinScript
    {
        var m = PopupManager.Instance.CreateWin(typeof(TContent), true, typeof(T), PopupAniType.Normal);
        // Runs before Show, so that a flag such as mIsLvlUp is already set when the window
        // appears.
        set?.Invoke((T)m.component);
        m.win.Show();
        return (T)m.component;
    }

    [Theory]
    // sound setting, taps on the switch -> the icon's page
    [InlineData(1, 0, "on")]
    [InlineData(0, 0, "off")]
    [InlineData(1, 1, "off")]
    [InlineData(0, 1, "on")]
    [InlineData(1, 2, "on")]
    public void The_pause_windows_sound_icon_shows_the_sound_as_it_is(int sound, int taps, string page)
    {
        GameManager.Instance.enableSound = sound;
        var w = Open<UI_PauseWin, PauseWin>();
        _f.Step(2);
        // A tap flips the setting, so odd or even decides: sound 1 with two taps ends "on" again,
        // and sound 0 with one tap ends "on" too.
        for (int i = 0; i < taps; i++) w.OnSoundBtnClick();
        Assert.Equal(page, w.View!.m_soundBtn.m_stat.SelectedPage);
    }

    private ChooseWin OpenChoice(bool lvlUp)
    {
        var w = Open<UI_ChooseWin, ChooseWin>(s => s.mIsLvlUp = lvlUp);
        // the cards roll in, then the extra buttons; the guide check runs at the end of that
        for (int i = 0; i < 60 * 8 && !(w.CardsReady && w.View!.m_changeBtn.Touchable); i++) _f.Step(1);
        // The wait above gives up after 480 frames, or 8 seconds, without failing by itself; this
        // check turns cards that never came into a failure. The 30 frames after it leave time for
        // the guide check.
        Assert.True(w.CardsReady);
        _f.Step(30);
        return w;
    }

    public enum Guide { None, FirstChoice, FreeChange }

    [Theory]
    [InlineData(Guide.None, true, false)]
    [InlineData(Guide.FreeChange, true, true)]
    [InlineData(Guide.FirstChoice, false, true)]
    public void The_guide_hand_shows_exactly_when_the_guide_points_at_something(Guide guide, bool lvlUp, bool shown)
    {
        var gm = GameManager.Instance;
        if (guide == Guide.FreeChange) gm.mGuideRoguelikeChange = true;
        if (guide == Guide.FirstChoice)
        {
            // Step 2 on stage 1 makes the first-choice case. The constructor's step -1 and stage 4
            // remain for the others, so with Guide.None no hand is due.
            DataManager.Instance.m_dataPlayer!.m_guideStep = 2;
            gm.curStage = DungeonLoader.dungeonStage(1, DataManager.Instance.m_gameData);
        }
        var w = OpenChoice(lvlUp);
        Assert.Equal(shown, w.View!.m_guideHand.EffectivelyVisible);
        if (guide != Guide.FreeChange) return;
        // a free change asks for no video
        Assert.False(w.View.m_changeTips.EffectivelyVisible);
        Assert.Null(w.View.m_changeBtn.Icon);
        // taking the free change puts the hand away
        w.OnChangeBtnClick();
        _f.Step(2);
        Assert.False(w.View!.m_guideHand.EffectivelyVisible);
    }

    [Theory]
    // the guided run's level whose fixed cards include drone powers
    [InlineData(7)]
    [InlineData(9)]
    public void A_guided_level_up_offers_no_drone_power_to_a_player_without_a_drone(int runLevel)
    {
        var gm = GameManager.Instance;
        gm.mRoguelikeIsGuide = true;
        gm.mCurDungeonLvl = runLevel;
        // The one power entered for this run is not a drone, which is what makes the drone cards
        // useless to this player.
        gm.mRougeLikeLvl[RogueLikeType.WeaponHarmPower] = 1;
        var w = Open<UI_ChooseWin, ChooseWin>(s => s.mIsLvlUp = true);
        for (int n = 1; n <= 3; n++)
        {
            int t = w.Card(n)?.mType ?? 0;
            Assert.False(t is (int)RogueLikeType.SubweaponPowerUp or (int)RogueLikeType.SubweaponNumUp, $"card {n} is {t}");
        }
    }

    [Theory]
    // run level, a drone owned -> cards 1, 2, 3
    [InlineData(5, false, "27 28 25")]
    [InlineData(9, true, "2 7 29")]
    [InlineData(7, true, "18 30 24")]
    public void A_guided_level_up_keeps_its_fixed_cards_when_they_can_work(int runLevel, bool drone, string cards)
    {
        var gm = GameManager.Instance;
        gm.mRoguelikeIsGuide = true;
        gm.mCurDungeonLvl = runLevel;
        // This single entry decides the case: SubweaponLaser counts as an owned drone,
        // WeaponHarmPower as none. Levels 7 and 9 also appear in the test above without a drone,
        // where only the two drone types are ruled out; with a drone the full fixed set must come.
        gm.mRougeLikeLvl[drone ? RogueLikeType.SubweaponLaser : RogueLikeType.WeaponHarmPower] = 1;
        var w = Open<UI_ChooseWin, ChooseWin>(s => s.mIsLvlUp = true);
        Assert.Equal(cards, $"{w.Card(1)?.mType} {w.Card(2)?.mType} {w.Card(3)?.mType}");
    }

    [Fact]
    public void The_card_the_pause_row_and_the_prize_row_number_their_frames_alike()
    {
        // one mapping of quality and power mark to pages serves all three
        var card = UI_ChooseItem.CreateInstance()!;
        var row = UI_RougelikeItem.CreateInstance()!;
        var prize = UI_PrizeItem.CreateInstance()!;
        Assert.Equal(card.m_quality.Pages, row.m_quality.Pages);
        Assert.Equal(card.m_quality.Pages, prize.m_quality.Pages);
        Assert.Equal(card.m_isPower.Pages, row.m_isPower.Pages);
        // The three items were created by hand and never joined a window, so the test disposes
        // them itself.
        card.Dispose();
        row.Dispose();
        prize.Dispose();
    }

    [Theory]
    [InlineData(RogueLikeType.WeaponHarmPower)]
    [InlineData(RogueLikeType.BulletForward)]
    [InlineData(RogueLikeType.HpMaxPower)]
    public void The_bonus_level_card_says_what_the_power_does(RogueLikeType type)
    {
        var w = ChooseResultWin.Open(new ChooseWinItem((int)type, 0), false);
        _f.Step(2);
        string tips = w.View!.m_chooseItem.m_tips.Text ?? "";
        // Checked first, because two empty strings would also pass the comparison below.
        Assert.NotEqual("", tips);
        Assert.Equal(RunPowerCard.Desc((int)type), tips);
    }
}
