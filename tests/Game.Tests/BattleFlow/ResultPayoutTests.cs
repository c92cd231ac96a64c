/*
 * Opens the result window over the loaded game configuration and checks what it does to chapters,
 * coins, equipment and storage. The constructor puts an in-memory platform under a new
 * DataManager, applies the configuration, reads the player and builds the chapter map. Each test
 * sets the player record and the run's totals in GameManager first, because Show activates the
 * window and the payout happens within the frames it steps. The tests then compare the record,
 * reached through P, with the values and the list of changes in _store.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleUi;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The result window's chapter bookkeeping and payout rules, on the real configuration.</summary>
[Collection("BattleFlow")]
public sealed class ResultPayoutTests : IDisposable
{
    private readonly BattleUiFixture _f = new(23);
    private readonly MemoryKeyValueStore _store;

    public ResultPayoutTests()
    {
        var services = PlatformServices.CreateInMemory();
        _store = (MemoryKeyValueStore)services.Storage;
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        // Kept aside because ResetInstance replaces the manager that holds the texts; they go back
        // into the new one below.
        var texts = DataManager.Instance.mStaticTxt;
        DataManager.ResetInstance();
        var dm = DataManager.Instance;
        Assert.True(dm.ApplyConfig(GameConfigLoader.LoadResource()));
        dm.parseStoragePlayer();
        dm.mStaticTxt = texts;
        // Built from m_gameData, so it has to follow ApplyConfig. Show and the tests look up each
        // chapter's minLvl and maxLvl here.
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
    }

    public void Dispose()
    {
        PlatformManager.Reset();
        _f.Dispose();
    }

    private static DataPlayer P => DataManager.Instance.m_dataPlayer!;

    private NewResultWin Show(int chapter, int stageFromEnd, bool win)
    {
        var gm = GameManager.Instance;
        var ch = gm.mDungeonInfoMap[chapter];
        // Counts back from the chapter's end: 0 gives its last stage, 4 the stage four before it.
        gm.curStage = DungeonLoader.dungeonStage(ch.maxLvl - stageFromEnd, DataManager.Instance.m_gameData);
        var c = UI_NewResultWin.CreateInstance()!;
        // The window stays inactive until the script is attached and mIsWin is set, so the outcome
        // is known before the display is activated.
        c.GameObject.SetActive(false);
        var s = c.GameObject.AddComponent<NewResultWin>();
        s.mIsWin = win;
        UiRoot.Of(_f.World).AddChild(c);
        c.GameObject.SetActive(true);
        _f.Step(60);
        return s;
    }

    /// <summary>
    /// Winning the last stage of chapter 3 moves both numbers to 4 and stores best progress 0. In
    /// chapter 15 the highest becomes 16 but the chosen chapter stays 15. Replaying chapter 2 with
    /// 5 already reached moves only the chosen one, to 3. The two losses differ in the old best: 2
    /// is beaten and replaced, 40 is not and nothing is stored.
    /// </summary>
    [Theory]
    // chapter, highest, best, stages short of the end, won -> highest, chosen, stored best (null: not stored)
    [InlineData(3, 3, 5, 0, true, 4, 4, "0")]
    [InlineData(15, 15, 5, 0, true, 16, 15, "0")]
    [InlineData(2, 5, 0, 0, true, 5, 3, null)]
    [InlineData(3, 3, 2, 4, false, 3, 3, "WIN")]
    [InlineData(3, 3, 40, 4, false, 3, 3, null)]
    public void The_chapter_advances_only_after_its_last_stage_and_best_progress_only_grows(
        int chapter, int highest, int best, int short_, bool won, int newHighest, int newChosen, string? stored)
    {
        P.m_curDungeon = chapter;
        P.m_maxDungeon = highest;
        P.m_curBestProgress = best;
        var gm = GameManager.Instance;
        var ch = gm.mDungeonInfoMap[chapter];
        Show(chapter, short_, won);
        Assert.Equal(newHighest, P.m_maxDungeon);
        Assert.Equal(newChosen, P.m_curDungeon);
        string key = StorageKeyE.PLAYER_CUR_BEST_PROGRESS.Key();
        // The fallback "none" comes back only when the key was never written, which is how a null
        // row is checked.
        if (stored == null) Assert.Equal("none", _store.Get(key, "none"));
        else if (stored == "WIN") Assert.Equal((ch.maxLvl - short_ - ch.minLvl).ToString(), _store.Get(key, "none"));
        else Assert.Equal(stored, _store.Get(key, "none"));
        // a highest chapter past the table still finds a chapter to show
        Assert.NotNull(NewResultWin.Chapter(P.m_maxDungeon));
    }

    [Theory]
    // stages short of the chapter's end, won -> the progress icon's page, the bar's page
    [InlineData(0, true, "win", "max")]
    [InlineData(0, false, "lose", "normal")]
    [InlineData(4, false, "lose", "normal")]
    public void The_progress_shows_a_finished_chapter_as_won_and_a_loss_as_lost(int short_, bool won, string icon, string bar)
    {
        P.m_curDungeon = P.m_maxDungeon = 2;
        var s = Show(2, short_, won);
        _f.Step(60);
        Assert.Equal(icon, s.View!.m_progress.m_stat.SelectedPage);
        Assert.Equal(bar, s.View!.m_progress.m_progressBar.m_stat.SelectedPage);
    }

    [Fact]
    public void The_payout_runs_once_clears_the_stored_run_and_skips_a_quality_without_equipment()
    {
        var gm = GameManager.Instance;
        var dm = DataManager.Instance;
        P.m_curDungeon = P.m_maxDungeon = 1;
        long money = P.m_money;
        gm.mDungeonAddMoney = 300;
        gm.mDungeonAddExp = 10;
        // Two Green drops and one of a quality that has no equipment: mEquipID must end with 2
        // entries, so the third drop is passed over without stopping the payout.
        gm.mDropIdentify[QualityType.Green] = 2;
        gm.mDropIdentify[(QualityType)9] = 1; // no equipment of this quality
        _store.SetNow(SaveDungeonInfo.StorageKey, "{\"dungeonId\":5}");
        var s = Show(1, 3, false);
        Assert.Equal("", _store.Get(SaveDungeonInfo.StorageKey, "x"));
        Assert.Equal(money + 300, P.m_money);
        Assert.Equal(2, s.mEquipID.Count);
        // shown again (the display re-activated): nothing is paid twice
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        _f.Step(2);
        Assert.Equal(money + 300, P.m_money);
        Assert.Equal(2, s.mEquipID.Count);
        s.OnQuitBtnClick();
        s.OnQuitBtnClick();
        int quits = 0;
        // Added after both clicks and still in time, since the message is delivered in the frames
        // stepped next. Two clicks must give one Quit.
        _f.World.Messages.AddListener("Quit", _ => quits++);
        _f.Step(3);
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData(0, true)] // the chapter's last stage won: best progress back to 0, the next chapter opens
    [InlineData(3, false)]
    public void The_whole_payout_is_one_change_of_the_record(int short_, bool won)
    {
        var gm = GameManager.Instance;
        P.m_curDungeon = P.m_maxDungeon = 2;
        // Low enough for the loss three stages short to beat it, so best progress is written in
        // both rows: as 0 after the win, as the new best after the loss.
        P.m_curBestProgress = 1;
        gm.mDungeonAddMoney = 300;
        gm.mDungeonAddExp = 10;
        gm.mDungeonKillZombie = 4;
        gm.mDropIdentify[QualityType.Green] = 3;
        var owned = DataManager.Instance.mEquipQualityMap[QualityType.Green][0];
        P.m_ownEquip[owned] = DataManager.Instance.createEquipVO(owned, 1); // a drop of it becomes stones
        _store.SetNow(SaveDungeonInfo.StorageKey, "{\"dungeonId\":5}");
        // Marks where the setup's own writes end, so the SetNow above is not counted as part of
        // the payout.
        int before = _store.Changes.Count;
        Show(2, short_, won);

        var payout = new[]
        {
            SaveDungeonInfo.StorageKey, StorageKeyE.PLAYER_MONEY.Key(), StorageKeyE.PLAYER_EXP.Key(), StorageKeyE.PLAYER_LVL.Key(),
            StorageKeyE.PLAYER_OWN_EQUIP.Key(), StorageKeyE.PLAYER_OWN_WEAPON.Key(), StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM.Key(),
            StorageKeyE.PLAYER_CUR_BEST_PROGRESS.Key(),
        }.Concat(won ? new[] { StorageKeyE.PLAYER_MAX_DUNGEON.Key() } : Array.Empty<string>());
        // Keeps the changes that touch at least one payout key. Exactly one may remain, and it
        // must hold all of the keys; it may hold others as well. A payout split over two writes
        // fails at Assert.Single.
        var changes = _store.Changes.Skip(before).Where(c => c.Intersect(payout).Any()).ToList();
        var one = Assert.Single(changes);
        Assert.Superset(payout.ToHashSet(), one.ToHashSet());
        Assert.Equal(won ? "3" : "2", _store.Get(StorageKeyE.PLAYER_MAX_DUNGEON.Key(), "2"));
    }
}
