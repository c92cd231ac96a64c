using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>
/// The home scene itself over <see cref="HomeFixture"/>, with the shipped configuration: a test sets up the
/// record, calls <see cref="Open"/>, then drives tabs, pages and windows through messages and taps.
/// </summary>
public sealed class HomeSceneRun : IDisposable
{
    public const string Elsewhere = "Elsewhere";

    public HomeSceneRun(bool advertsFill = true)
    {
        F = new HomeFixture(advertsFill);
        Assert.True(F.Data.ApplyConfig(GameConfigLoader.LoadResource()));
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(F.Data.m_gameData!, GameCfg.maxDungeonId);
        NewHomeBottom.mCanTouch = true;
        GameScenes.Register(F.World);
        F.World.Scenes.Register(Elsewhere, _ => { });
        F.World.Scenes.Register(SceneName.BattleLoadingScene.ToString(), _ => BattleOpened++);
        var seen = Seen;
        foreach (var n in new[] { nameof(HomeEvent.StartBattle), nameof(HomeEvent.RefreshRedPoint), nameof(HomeEvent.BottomCheckGuide), nameof(HomeEvent.ShowBottomHomeBtnHand), nameof(HomeEvent.HideHomePopTopView) })
            F.World.Messages.AddListener(n, m => seen.Add(m.Data == null ? m.Name : m.Name + ":" + m.Data));
    }

    public HomeFixture F { get; }
    public DataPlayer P => F.Player;
    public int BattleOpened { get; private set; }
    public List<string> Seen { get; } = new();

    /// <summary>A record past the first battle with every tab open and no window due by itself.</summary>
    public void AllOpen()
    {
        P.m_guideStep = -1;
        P.mShopGuide = -1;
        P.mEquipGuide = -1;
        P.mPropGuide = -1;
        P.mSignAt = HomeFixture.Now / 1000;
        P.m_energyRecoverAt = (int)(HomeFixture.Now / 1000);
    }

    public NewHomeScene Open()
    {
        F.World.Scenes.LoadSceneImmediate(SceneName.HomeScene.ToString());
        F.Step(1.2);
        return Scene;
    }

    public NewHomeScene Scene
    {
        get
        {
            foreach (var go in F.World.Scenes.ActiveScene.Roots)
                if (go.GetComponent<NewHomeScene>() is { } s) return s;
            throw new InvalidOperationException("no home scene");
        }
    }

    public UI_NewHomeScene Ui => Scene.Ui!;
    public T Page<T>() where T : HomeView => Assert.IsType<T>(Scene.Page);

    public void Switch(HomeViewType t)
    {
        F.World.Messages.Send(nameof(HomeEvent.SwitchSceneView), t, delay: 0.02f);
        F.Step(0.8);
    }

    /// <summary>A click on a tab's area, as the player's finger gives it.</summary>
    public void TabClick(HomeViewType t)
    {
        Scene.Bottom!.OnTab(t);
        F.Step(0.8);
    }

    public NewPrizeEquipWin? TopReveal()
    {
        var pages = Scene.PopPages();
        for (int i = pages.Count - 1; i >= 0; i--)
            if (!pages[i].IsClosing && pages[i] is NewPrizeEquipWin r) return r;
        return null;
    }

    /// <summary>Lets the reveal's cards all show and its buttons take touches.</summary>
    public void RevealAll(NewPrizeEquipWin r)
    {
        F.Tap(r.Ui!.m_touchShow);
        F.Step(2.5);
    }

    public void CloseWindows()
    {
        while (F.Windows().Count > 0) PopupManager.Instance.closeTopBtn();
        F.Step(0.3);
    }

    public void Dispose()
    {
        PopupManager.Instance.CloseAll();
        F.World.Scenes.LoadSceneImmediate(Elsewhere);
        F.Step(0.1);
        F.Dispose();
    }
}
