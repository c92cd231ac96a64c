using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleFlow;
using Kelvor.Game.Tests.Home;
using Kelvor.Game.UI.Battle;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// Every home tab and window and every battle window, opened by the game's own code over a record with a bit of
/// everything; <c>stop</c> is called with a name at each screen (to check its layout or to save its picture).
/// </summary>
public static class ScreenTours
{
    public const int Portuguese = LanguageTexts.LanguagePortuguese;
    public const int English = LanguageTexts.LanguageEnglish;

    public static void UseLanguage(int language)
    {
        GameManager.Instance.language = language;
        GameManager.Instance.ReLoadTxt();
    }

    /// <summary>A record past the first chapters with gear of every quality, boxes in the identify slots and sign-in days taken.</summary>
    public static void Fill(HomeSceneRun r)
    {
        var data = r.F.Data;
        r.AllOpen();
        var p = r.P;
        p.m_money = 48250;
        p.m_gold = 720;
        p.m_energy = 20;
        p.m_equipStone = 46;
        p.m_playerLvl = 6;
        p.m_maxDungeon = 3;
        p.m_curDungeon = 3;
        p.m_curBestProgress = 7;
        p.mOwnerMod.Add(2);
        p.mSignTimes = 2;
        p.mSignAt = 0;
        p.mSignPopUpAt = HomeFixture.Now;
        foreach (var (q, n) in new[] { (QualityType.Green, 3), (QualityType.Blue, 3), (QualityType.Purple, 2), (QualityType.Orange, 1), (QualityType.Red, 1) })
            foreach (int id in data.mEquipQualityMap[q].Take(n)) p.m_ownEquip[id] = data.createEquipVO(id, 1 + id % 9);
        p.m_equipHeadId = p.m_ownEquip.Keys.First(id => data.m_gameData!.getEquip(id)!.bodyPlace == 1);
        p.m_ownEquip[p.m_ownEquip.Keys.Last()].isNew = true;
        p.m_identifyEquip[0] = 2;
        p.m_identifyEquip[2] = 1;
        p.m_identifyGridInfo[1] = new IdentifyGird(1, 2, (int)(HomeFixture.Now / 1000) - 100);
        p.m_identifyGridInfo[2] = new IdentifyGird(2, 3, (int)(HomeFixture.Now / 1000) - 100_000);
    }

    public static void Home(HomeSceneRun r, Action<string> stop, bool tabsOnly = false)
    {
        var f = r.F;
        r.Open();
        stop("tab-level");
        if (tabsOnly) return;
        foreach (var (tab, name) in new[] { (HomeViewType.GiftBox, "shop"), (HomeViewType.Equip, "equip"), (HomeViewType.PlayerMod, "model"), (HomeViewType.PlayerProp, "talent") })
        {
            r.Switch(tab);
            stop("tab-" + name);
        }

        r.Switch(HomeViewType.Equip);
        var equip = r.Page<EquipWin>();
        f.Tap(equip.Ui!.m_equipInfo.m_head);
        f.Step(0.8);
        stop("equip-detail");
        r.CloseWindows();

        r.Switch(HomeViewType.DungeonLvl);
        f.Tap(r.Page<HomeWin>().Ui!.m_signBtn);
        f.Step(0.9);
        stop("sign");
        r.CloseWindows();

        r.Switch(HomeViewType.GiftBox);
        ShopBoxView.OpenBox(GameCfg.highBoxOpenNum, 3, true, "HighBox", "Box1");
        f.Step(0.3);
        stop("reveal-box");
        var reveal = r.TopReveal()!;
        r.RevealAll(reveal);
        stop("reveal");
        reveal.OnClose();
        f.Step(1.5);
        r.CloseWindows();

        f.World.Messages.Send(nameof(HomeEvent.ShowHomePopView), IdentifyPopWin.Request());
        f.Step(1.2);
        stop("identify");
        foreach (var page in r.Scene.PopPages()) page.Hide();
        f.Step(0.8);

        void Window(string name, Action open)
        {
            open();
            f.Step(1.0);
            stop(name);
            PopupManager.Instance.CloseAll();
            f.Step(0.2);
        }
        r.Switch(HomeViewType.DungeonLvl);
        Window("settings", () => PopupManager.Instance.CreateWin(typeof(UI_SettingWin), true, typeof(SettingWin), PopupAniType.Normal).win.Show());
        Window("energy", () => PopupManager.Instance.CreateWin(typeof(UI_NewEnergyGet), true, typeof(NewEnergyGetWin), PopupAniType.Normal).win.Show());
        Window("not-enough-coins", () => HomeDialogs.ShowNotEnough(500, 120, ResourceType.Money));
        Window("not-enough-gems", () => HomeDialogs.ShowNotEnough(100, 40, ResourceType.Gold));
        Window("prize", () => HomeDialogs.ShowPrize(false, (ResourceType.Money, 380), (ResourceType.Gold, 20)));
        Window("tips", () => HomeDialogs.ShowTips(HomeTexts.Txt("STR_ad_2")));
        Window("choose", () =>
        {
            var m = PopupManager.Instance.CreateWin(typeof(UI_NewHomePopUpChoose), true, typeof(NewHomePopUpChoose), PopupAniType.Normal);
            ((NewHomePopUpChoose)m.component).RefreshTips(HomeTexts.Txt("STR_zhongduan_4"), null, HomeTexts.Txt("STR_jiesuan_5"), 1);
            m.win.Show();
        });
    }

    public static void Battle(FlowRun r, Action<string> stop, bool stageOnly = false)
    {
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        r.StartBattle();
        r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        var win = r.OpenChoice()!;
        r.Step(30);
        if (!stageOnly) stop("choice");
        r.TapOn(win.View!.m_choose1);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        r.Step(5);
        r.Hold();
        r.RunUntil(() => Kelvor.Game.Battle.Enemies.ZombieManager.Instance.ZombiesNum() >= 2 && r.Battle!.IsShooting, 900, "zombies under fire");
        r.Step(20);
        stop("stage");
        if (stageOnly) return;

        var lvl = r.Battle!.ShowChooseWin(true, false)!;
        r.RunUntil(() => lvl.CardsReady, 600, "the level-up cards");
        r.Step(30);
        stop("levelup");
        r.TapOn(lvl.View!.m_choose2);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on after the level-up");
        r.Step(10);

        // a long run's worth of powers and sub-weapons, so the pause window fills both of its rows
        foreach (var t in new[] { 1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12, 13, 20, 21, 22, 23, 24, 25, 27, 28 })
            gm.mRougeLikeLvl.TryAdd((RogueLikeType)t, 1 + t % 5);
        r.Battle!.Hud!.m_top.m_pauseBtn.Dispatch(Kelvor.Engine.UI.UiEvents.Click);
        r.Step(60);
        stop("pause");
        PopupManager.Instance.CloseAll();
        r.Battle.Resume();
        r.Step(10);

        gm.mDungeonAddMoney = 2273;
        r.World.Messages.Send("Lose");
        r.RunUntil(() => r.Battle?.ResultWin?.View?.Touchable == true, 1200, "the result window");
        r.Step(60);
        stop("result");
    }
}
