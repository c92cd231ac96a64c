using System.Globalization;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>
/// The game played from a fresh data folder on the headless host: start-up, home, the guided first battle,
/// back home, the first box, equipment worn, a talent raised, sign-in claimed, a model bought, a chapter
/// chosen and another battle; then a restart on the same folder. The battle scenes are not built yet: a
/// stand-in for the battle loading scene pays the outcome through the record operations a battle's result
/// window uses, then goes home through the home loading scene.
/// </summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvor-e2e-" + Guid.NewGuid().ToString("N"));
    private World _world = null!;
    private HeadlessHost _host = null!;
    private int _battles;
    private bool _winChapter;

    public void Dispose()
    {
        PlatformManager.Reset();
        AppPaths.OverrideDataDirectory(null);
        GameScenes.ResetProcessForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private readonly List<string> _log = new();

    private void Start()
    {
        Kelvor.Engine.Diagnostics.Log.AddSink((level, text) => { lock (_log) _log.Add(level + ":" + text); });
        _world = World.Create(21);
        GameScenes.ResetProcessForTests();
        ResourceLoader.SetRoot(null);
        AppPaths.OverrideDataDirectory(_dir);
        PlatformSettings.Current = new PlatformSettings { AdLoadSeconds = 0.1f, AdSeconds = 0.5f, AdFill = AdFill.Always };
        PlatformManager.Reset(PlatformServices.CreateDesktop(_dir, PlatformSettings.Current));
        GameScenes.Boot(_world);
        _world.Scenes.Register(SceneName.BattleLoadingScene.ToString(), _ =>
        {
            BattleStandIn.Owner = this;
            new GameObject("BattleStandIn").AddComponent<BattleStandIn>();
        });
        // start-up loads files in the background: its frames keep pace with the wall clock, the rest runs on the fixed step
        _host = new HeadlessHost(_world) { Paced = true };
        int frames = _host.Run(60 * 30, () => _world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());
        Assert.True(_world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString(), $"frames {frames} quit {_world.QuitRequested} scene {_world.Scenes.ActiveScene.Name} log: {string.Join(" | ", _log)}");
        _host.Paced = false;
        Run(1.5);
    }

    private void Stop()
    {
        PopupManager.Instance.CloseAll();
        _host.Run(5);
        _host.Shutdown();
        PlatformManager.Reset();
    }

    private void Run(double seconds) => _host.Run(Math.Max(1, (int)Math.Round(seconds * 60)));

    private NewHomeScene Home
    {
        get
        {
            foreach (var go in _world.Scenes.ActiveScene.Roots)
                if (go.GetComponent<NewHomeScene>() is { } s) return s;
            throw new InvalidOperationException("not home: " + _world.Scenes.ActiveScene.Name);
        }
    }

    private static DataPlayer P => DataManager.Instance.m_dataPlayer!;
    private static DataManager Data => DataManager.Instance;

    private void Tap(UiObject o)
    {
        UiRoot.Of(_world).Tap(o.LocalToRoot(new System.Numerics.Vector2(o.Width / 2f, o.Height / 2f)));
        Run(0.1);
    }

    /// <summary>A tab click as the bottom bar takes it (the guide mask passes touches in its hole through).</summary>
    private void Tab(HomeViewType t)
    {
        Home.Bottom!.OnTab(t);
        Run(1.0);
    }

    private T? TopWindow<T>() where T : UiComponent
    {
        var root = UiRoot.Of(_world);
        for (int i = root.NumChildren - 1; i >= 0; i--)
            if (root.GetChildAt(i) is ZirkaWin w && w.IsShowing) return w.ContentPane as T;
        return null;
    }

    private void CloseWindows()
    {
        for (int i = 0; i < 10 && PopupManager.Instance.GetTop() != null; i++) PopupManager.Instance.closeTopBtn();
        Run(0.5);
    }

    private string Stored(string key)
    {
        var store = PlatformManager.Instance.platForm;
        return store.GetItemSync(key, "<absent>");
    }

    /// <summary>Stands for the battle: pays what a first-chapter battle's result window pays, then goes home.</summary>
    private sealed class BattleStandIn : Behaviour
    {
        public static EndToEndTests? Owner;

        protected override void OnEnable()
        {
            var gm = GameManager.Instance;
            var data = DataManager.Instance;
            var p = data.m_dataPlayer!;
            Owner!._battles++;
            gm.curStage = DungeonLoader.dungeonStage(gm.mDungeonInfoMap[p.m_curDungeon].minLvl, data.m_gameData);
            gm.mDungeonEquipStone = 0;
            gm.mDungeonGetDoubleMoney = false;
            gm.mDungeonAddMoney = 150;
            gm.mDungeonAddExp = 400;
            gm.mDropIdentify = new Dictionary<QualityType, int> { [QualityType.Green] = 1 };
            data.updateMoney(gm.mDungeonAddMoney, true);
            data.addPlayerExp(gm.mDungeonAddExp);
            if (gm.mDropIdentify.Count > 0 && p.mEquipGuide == 0)
            {
                data.SetEquipGuide(1);
                gm.mUnlockEquipAni = true;
            }
            if (p.mPropGuide == 0)
            {
                data.SetPropGuide(1);
                gm.mUnlockPropAni = true;
            }
            foreach (var (q, n) in gm.mDropIdentify)
                for (int i = 0; i < n; i++)
                {
                    var pool = data.mEquipQualityMap[q];
                    int id = pool[0];
                    if (p.m_ownEquip.ContainsKey(id))
                    {
                        int s = data.CountEquipSaleStone(id);
                        data.updateEquipStone(s);
                        gm.mDungeonEquipStone += s;
                    }
                    else
                    {
                        var vo = data.createEquipVO(id, 1);
                        vo.isNew = true;
                        p.m_ownEquip[id] = vo;
                    }
                }
            data.SaveEquip();
            if (p.m_guideStep == 1) data.updateGuideStep(-1);
            if (Owner._winChapter && p.m_curDungeon == p.m_maxDungeon)
            {
                data.resetMaxDungeon(p.m_maxDungeon + 1);
                data.resetCurBestProgress(0);
                data.resetCurDungeon(Math.Min(p.m_maxDungeon, GameCfg.maxDungeonIdx));
            }
            data.UpdateIdentifyEquipNum(0, 1);
            data.SaveIdentifyEquipNum();
            SceneSwitcher.Instance.Open(SceneName.HomeLoadingScene);
        }
    }

    private void WaitHome()
    {
        _host.Run(60 * 10, () => _world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());
        Assert.Equal(SceneName.HomeScene.ToString(), _world.Scenes.ActiveScene.Name);
        Run(1.5);
    }

    [Fact]
    public void A_new_player_plays_home_and_battles_and_the_record_survives_a_restart()
    {
        // start-up on a fresh folder: the level page with the guide on its start button
        Start();
        Assert.Equal(20, P.m_energy);
        Assert.Equal(1, P.m_guideStep);
        var level = Assert.IsType<HomeWin>(Home.Page);
        Assert.False(level.Ui!.m_setupBtn.Visible);
        Assert.True(level.Ui.m_guideHand.Visible);
        Assert.Equal(2, Home.Ui!.m_bottom.m_equipIcon.m_chooseStat.SelectedIndex);

        // the guided first battle
        Tap(level.Ui.m_startBtn);
        Run(1.0);
        Assert.Equal(1, _battles);
        Assert.Equal("15", Stored("PLAYER_ENERGY"));
        WaitHome();
        Assert.Equal(-1, P.m_guideStep);
        Assert.Equal("-1", Stored("GUIDE_STEP"));
        Assert.Equal(1, P.mShopGuide);
        Assert.Equal("1", Stored("PLAYER_SHOP_GUIDE"));
        Assert.True(Home.Ui!.m_bottom.m_guideHand.Visible);
        Assert.True(PopupManager.Instance.mHasGuideMask);

        // the first box: the shop guide's free box
        Tab(HomeViewType.GiftBox);
        Assert.Equal(2, P.mShopGuide);
        var shop = Assert.IsType<ShopWin>(Home.Page).Boxes!;
        Tap(shop.Ui!.m_adFree);
        Run(0.5);
        var reveal = Assert.IsType<NewPrizeEquipWin>(Home.PopPages().Last());
        Tap(reveal.Ui!.m_touchShow);
        Run(2.5);
        Tap(reveal.Ui.m_confirmBtn);
        Run(1.5);
        CloseWindows();
        Assert.Equal(-1, P.mShopGuide);
        Assert.Equal("-1", Stored("PLAYER_SHOP_GUIDE"));
        foreach (int id in reveal.EquipIds) Assert.True(P.m_ownEquip.ContainsKey(id));
        string ownStored = Stored("PLAYER_OWN_EQUIP");
        foreach (int id in reveal.EquipIds) Assert.Contains("[" + id.ToString(CultureInfo.InvariantCulture) + ",", ownStored);
        Assert.Empty(Home.PopPages());

        // equipment worn, led by the equipment guide
        Assert.Equal(1, P.mEquipGuide);
        Tab(HomeViewType.Equip);
        Assert.Equal(2, P.mEquipGuide);
        var equip = Assert.IsType<EquipWin>(Home.Page);
        int first = equip.ListedIds[0];
        Tap(equip.Ui!.m_equipList.m_list.GetChildAt(0));
        Run(0.6);
        Assert.Equal(3, P.mEquipGuide);
        Tap(TopWindow<UI_EquipPopInfo>()!.m_equipBtn);
        Run(0.6);
        Assert.Equal(-1, P.mEquipGuide);
        int place = Data.m_gameData!.getEquip(first)!.bodyPlace;
        Assert.Equal(first, EquipSlots.WornId(P, place));
        string[] wornKeys = { "", "PLAYER_EQUIP_HEAD", "PLAYER_EQUIP_CLOTHES", "PLAYER_EQUIP_PANTS", "PLAYER_EQUIP_GLOVES", "PLAYER_EQUIP_SHOES" };
        Assert.Equal(first.ToString(CultureInfo.InvariantCulture), Stored(wornKeys[place]));

        // a talent raised: the talent guide's free upgrade
        Assert.Equal(1, P.mPropGuide);
        Tab(HomeViewType.PlayerProp);
        Assert.Equal(2, P.mPropGuide);
        var talents = Assert.IsType<PlayerPropWin>(Home.Page);
        long coins = P.m_money;
        Tap(talents.Ui!.m_lvlUp);
        Run(4.5);
        Assert.Equal(coins, P.m_money);
        Assert.Equal(-1, P.mPropGuide);
        Assert.Equal("1", Stored("PlAYER_HP_LVL"));

        // sign-in: the level page opens it by itself once the guides are done
        Tab(HomeViewType.DungeonLvl);
        var sign = TopWindow<UI_NewSignGift>();
        Assert.NotNull(sign);
        coins = P.m_money;
        Tap(sign!.m_getPrize);
        Run(0.5);
        CloseWindows();
        Assert.Equal(1, P.mSignTimes);
        Assert.Equal("1", Stored("PLAYER_SIGN_TIMES"));
        Assert.Equal(coins + Data.m_gameData.getSignCfg(1)!.resParam, P.m_money);

        // a model bought with gems (given here: the first days give too few) and worn
        Data.updateGold(600);
        Tab(HomeViewType.PlayerMod);
        var models = Assert.IsType<PlayerModWin>(Home.Page);
        Tap(models.Ui!.m_playerModInfo.m_list.GetChildAt(2));
        Assert.Equal(3, models.Previewed);
        Tap(models.Ui.m_playerModInfo.m_diamondBtn);
        Assert.Equal(0, P.m_gold);
        Tap(models.Ui.m_playerModInfo.m_actionBtn);
        Assert.Equal(3, P.mCurPlayerMod);
        Assert.Equal("3", Stored("PLAYER_CUR_PLAYER_MOD"));
        Assert.Equal("[3]", Stored("PLAYER_OWNER_MOD"));

        // a battle that clears the chapter, a chapter chosen, a further battle
        Tab(HomeViewType.DungeonLvl);
        _winChapter = true;
        Tap(Assert.IsType<HomeWin>(Home.Page).Ui!.m_startBtn);
        Run(1.0);
        WaitHome();
        Assert.Equal(2, _battles);
        Assert.Equal(2, P.m_maxDungeon);
        Assert.Equal("2", Stored("PLAYER_MAX_DUNGEON"));
        // the battle's duplicate drop came home as stones: their window first
        Assert.NotNull(TopWindow<UI_NewGetPrize>());
        CloseWindows();
        var page = Assert.IsType<HomeWin>(Home.Page);
        Assert.Equal(2, P.m_curDungeon);
        Tap(page.Ui!.m_leftBtn);
        Run(1.0);
        Assert.Equal(1, P.m_curDungeon);
        _winChapter = false;
        Tap(page.Ui.m_startBtn);
        Run(1.0);
        WaitHome();
        Assert.Equal(3, _battles);
        Assert.Equal(5, P.m_energy);
        Stop();

        // a restart on the same folder finds everything
        Start();
        Assert.Equal(-1, P.m_guideStep);
        Assert.Equal((-1, -1, -1), (P.mShopGuide, P.mEquipGuide, P.mPropGuide));
        Assert.Equal(first, EquipSlots.WornId(P, place));
        foreach (int id in reveal.EquipIds) Assert.True(P.m_ownEquip.ContainsKey(id));
        Assert.Equal(1, P.m_hpLvl + P.m_atkLvl + P.m_critLvl + P.m_cutHarmLvl + P.m_getMoneyLvl + P.m_getExpLvl + P.m_equipPowerLvl);
        Assert.Equal(1, P.mSignTimes);
        Assert.Equal(3, P.mCurPlayerMod);
        Assert.Contains(3, P.mOwnerMod);
        Assert.Equal(2, P.m_maxDungeon);
        Assert.IsType<HomeWin>(Home.Page);
        Assert.Null(TopWindow<UI_NewSignGift>()); // claimed today
        Stop();
    }
}
