/*
 * Walks through the home tabs and main windows in a real window and saves a picture of each.
 * HomeSceneRun drives the scene through messages and taps, while the window host draws the same
 * world. Along the way it asserts that the 3D models are loaded and that the equipment page's
 * model is hidden while a window lies over it.
 */
using home;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Home;

/// <summary>Each home tab and the pages' main windows in a real window, saved as artifacts/home-tab-*.png and home-page-*.png.</summary>
public sealed class HomePagesWindowTests
{
    private static void Shot(WindowHost host, string name)
    {
        host.Run(50);
        host.RequestScreenshot(Path.Combine(VirtualDisplay.ArtifactsDir, name + ".png"));
        host.Frame();
    }

    [WindowFact]
    public void Every_tab_and_page_window_is_saved_as_a_screenshot_with_its_3d_models()
    {
        VirtualDisplay.Ensure();
        using var r = new HomeSceneRun();
        var f = r.F;
        // the same well-played record the screen tour uses
        Layout.ScreenTours.Fill(r);

        // The home models are queued and loaded to the end before the scene opens, so the pages
        // find them ready.
        foreach (var (key, path) in StartupTemplates.Home) Asset3DManager.Instance.AddAsset(key, path);
        Asset3DManager.Instance.LoadAll();
        using var host = new WindowHost(f.World, "Kelvor");
        host.Open();
        PreloadInWindow.Finish(host);
        Assert.True(Asset3DManager.Instance.HasAsset("HomePlayer1"));

        r.Open();
        Shot(host, "home-tab-level");
        foreach (var (tab, name) in new[] { (HomeViewType.GiftBox, "shop"), (HomeViewType.Equip, "equip"), (HomeViewType.PlayerMod, "model"), (HomeViewType.PlayerProp, "talent") })
        {
            r.Switch(tab);
            Shot(host, "home-tab-" + name);
        }

        // a window over the equipment page hides and covers its model
        r.Switch(HomeViewType.Equip);
        var equip = r.Page<EquipWin>();
        Assert.True(equip.PlayerModel!.ActiveSelf);
        f.Tap(equip.Ui!.m_equipInfo.m_head);
        f.Step(0.6);
        Assert.NotNull(f.Top<UI_EquipPopInfo>());
        Assert.False(equip.PlayerModel.ActiveSelf);
        Shot(host, "home-page-equip-detail");
        // Closing the detail window has to bring the model back, which shows that it was only
        // hidden.
        r.CloseWindows();
        Assert.True(equip.PlayerModel.ActiveSelf);

        r.Switch(HomeViewType.DungeonLvl);
        f.Tap(r.Page<HomeWin>().Ui!.m_signBtn);
        f.Step(0.8);
        Shot(host, "home-page-sign");
        r.CloseWindows();

        r.Switch(HomeViewType.GiftBox);
        var shop = r.Page<ShopWin>().Boxes!;
        ShopBoxView.OpenBox(GameCfg.highBoxOpenNum, 3, true, "HighBox", "Box1");
        f.Step(0.2);
        // Taken 0.2 s after the box opens, before RevealAll taps the cards into view for the
        // second picture.
        Shot(host, "home-page-reveal-box");
        var reveal = r.TopReveal()!;
        r.RevealAll(reveal);
        Shot(host, "home-page-reveal");
        // The reveal is one of the scene's own pop pages, not a popup window, so CloseWindows
        // alone would not close it.
        reveal.OnClose();
        f.Step(1.5);
        r.CloseWindows();
        _ = shop;

        f.World.Messages.Send(nameof(HomeEvent.ShowHomePopView), IdentifyPopWin.Request());
        f.Step(1.2);
        Shot(host, "home-page-identify");
    }
}
