/*
 * Draws the home screen, its shared windows and the package's pages in a real window and saves
 * each as a picture for a person to judge. BuildHome puts the screen together from package
 * components, and Shot lets the host run and takes the picture. The asserts cover only what can be
 * measured: the colour of the chosen tab, that no window is left open, and the bars' places on the
 * edges. The host is opened before BuildHome in each test.
 */
using home;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Home;

/// <summary>The home screen and its windows in a real window, saved as artifacts/home-*.png to be looked at.</summary>
public sealed class HomeWindowsWindowTests
{
    /// <summary>
    /// Adds the components directly to the fixture's root instead of loading the home scene, so
    /// only the top bar gets a script here. The level page becomes child 0 of m_view, and callers
    /// fetch it by that index.
    /// </summary>
    private static UI_NewHomeScene BuildHome(HomeFixture f)
    {
        var scene = UI_NewHomeScene.CreateInstance()!;
        f.Root.AddChild(scene);
        scene.MakeFullScreen();
        scene.m_top.GameObject.AddComponent<NewHomeTop>();
        var page = UI_HomeWin.CreateInstance()!;
        scene.m_view.AddChild(page);
        page.MakeFullScreen();
        // No scene script runs to set the tab icons, so their states are picked by hand: the level
        // tab is lit and the player tab takes index 2, the look the equip icon has when its tab is
        // locked.
        scene.m_bottom.m_dungeonIcon.m_chooseStat.SelectedIndex = 1;
        scene.m_bottom.m_equipIcon.m_stat.SelectedIndex = 3;
        scene.m_bottom.m_playerIcon.m_chooseStat.SelectedIndex = 2;
        return scene;
    }

    /// <summary>
    /// The 40 frames let opening animations settle. The picture is requested before one last frame,
    /// so that a frame is still drawn after the request.
    /// </summary>
    private static void Shot(WindowHost host, string name)
    {
        host.Run(40);
        host.RequestScreenshot(Path.Combine(VirtualDisplay.ArtifactsDir, "home-" + name + ".png"));
        host.Frame();
    }

    [WindowFact]
    public void The_home_screen_and_each_shared_window_are_saved_as_screenshots()
    {
        VirtualDisplay.Ensure();
        using var f = new HomeFixture();
        f.Player.m_money = 12850;
        f.Player.m_gold = 240;
        f.Player.m_energy = 13;
        // The stamp lies 95 seconds before the world clock's present, in whole seconds, so the
        // recovery is under way when the bar is drawn.
        f.Player.m_energyRecoverAt = (int)(f.World.Clock.UtcNowMs / 1000 - 95);
        using var host = new WindowHost(f.World, "Kelvor");
        host.Open();
        var scene = BuildHome(f);
        Shot(host, "screen");
        // The colour is sampled a fourteenth of the width left of the centre and nine tenths down:
        // in a view of 1400 by 750 that is 700 - 100 = 600 across and 675 down.
        var (w, h, rgba) = host.ReadView();
        // the top bar's energy fill is green over the dark chip; the chosen tab at the bottom centre is lit gold
        var tab = Pixel(rgba, w, w / 2 - w / 14, (int)(h * 0.9));
        Assert.True(tab.r > 180 && tab.g > 100 && tab.b < 90, $"chosen tab {tab}");

        // Closes what it opened and steps the world before returning, so that one window does not
        // show up in the next one's picture.
        void Window(string name, Action open)
        {
            open();
            Shot(host, name);
            PopupManager.Instance.CloseAll();
            f.Step(0.1);
        }
        Window("energy", () => PopupManager.Instance.CreateWin(typeof(UI_NewEnergyGet), true, typeof(NewEnergyGetWin), PopupAniType.Normal).win.Show());
        Window("not-enough-coins", () => HomeDialogs.ShowNotEnough(500, 120, ResourceType.Money));
        Window("not-enough-gems", () => HomeDialogs.ShowNotEnough(100, 40, ResourceType.Gold));
        Window("prize", () => HomeDialogs.ShowPrize(false, (ResourceType.Money, 380), (ResourceType.Gold, 20)));
        // Created by hand because the row and the double offer have to be set between creation and
        // Show.
        Window("prize-double", () =>
        {
            var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
            var s = (NewGetPrize)m.component;
            s.AddRes(ResourceType.Energy, 20);
            s.HasDouble(true);
            m.win.Show();
        });
        Window("tips", () => HomeDialogs.ShowTips(HomeTexts.Txt("STR_ad_2")));
        // The answer callback is null, as nobody presses a button here; the window is only
        // photographed.
        Window("choose", () =>
        {
            var m = PopupManager.Instance.CreateWin(typeof(UI_NewHomePopUpChoose), true, typeof(NewHomePopUpChoose), PopupAniType.Normal);
            ((NewHomePopUpChoose)m.component).RefreshTips("Continue the battle you left?", null, "Continue", 0);
            m.win.Show();
        });
        Window("settings", () => PopupManager.Instance.CreateWin(typeof(UI_SettingWin), true, typeof(SettingWin), PopupAniType.Normal).win.Show());
        // The mask gets the start button as its target along with the button's own size, so the
        // picture shows whether the two line up.
        Window("guide-mask", () =>
        {
            var start = ((UI_HomeWin)scene.m_view.GetChildAt(0)).m_startBtn;
            PopupManager.Instance.ShowGuideMask(start.Width, start.Height, 0, 0, start);
        });
        // The guide mask is told to hide by message, and the check after it covers every window
        // opened in this test.
        f.World.Messages.Send(nameof(HomeEvent.HideGuideMask));
        Assert.Empty(f.Windows());
    }

    [WindowFact]
    public void The_tab_pages_and_pop_pages_of_the_package_are_saved_as_screenshots()
    {
        VirtualDisplay.Ensure();
        using var f = new HomeFixture();
        using var host = new WindowHost(f.World, "Kelvor");
        host.Open();
        var scene = BuildHome(f);
        var level = scene.m_view.GetChildAt(0);
        // Hidden, not removed: the level page would otherwise show behind the pages added to the
        // same view.
        level.Visible = false;
        // The list holds factories instead of components, so a page is built only when its turn
        // comes and is disposed before the next.
        foreach (var (name, make) in new (string, Func<UiComponent?>)[]
        {
            ("page-equip", () => UI_EquipWin.CreateInstance()), ("page-shop", () => UI_NewShopWin.CreateInstance()),
            ("page-models", () => UI_PlayerModWin.CreateInstance()), ("page-talents", () => UI_NewUpgradeWin.CreateInstance()),
            ("pop-reveal", () => UI_NewPrizeEquip.CreateInstance()), ("pop-sign", () => UI_NewSignGift.CreateInstance()),
            ("pop-identify", () => UI_Identify.CreateInstance()), ("pop-equip-detail", () => UI_EquipPopInfo.CreateInstance()),
        })
        {
            // The name's prefix picks the parent: "page-equip" goes into the scene's view between
            // the bars, "pop-sign" goes on the root above the whole scene.
            var page = make()!;
            (name.StartsWith("page", StringComparison.Ordinal) ? scene.m_view : (UiComponent)f.Root).AddChild(page);
            page.MakeFullScreen();
            Shot(host, name);
            page.RemoveFromParent();
            page.Dispose();
        }
    }

    [WindowTheory]
    [InlineData(1000, 750, "4x3")]
    [InlineData(1750, 750, "21x9")]
    public void The_home_screen_keeps_its_bars_on_the_edges_of_any_window(int width, int height, string name)
    {
        VirtualDisplay.Ensure();
        using var f = new HomeFixture();
        using var host = new WindowHost(f.World, "Kelvor", width, height);
        host.Open();
        var scene = BuildHome(f);
        Shot(host, "screen-" + name);
        var root = f.Root;
        // the bars span the root, the gem chip keeps to the right edge and the tab bar to the bottom
        Assert.Equal(root.Width, scene.m_top.Width, 1);
        // The chip's left edge is 262 units from the root's right edge: a root 1000 wide puts it
        // at 738. The last argument compares to one decimal place, which absorbs float rounding.
        Assert.Equal(root.Width - 262, scene.m_top.m_gold.X, 1);
        Assert.Equal(root.Height - scene.m_bottom.Height, scene.m_bottom.Y, 1);
        Assert.Equal(root.Width, scene.m_bottom.Width, 1);
    }

    /// <summary>
    /// Expects a point inside the view and checks no bounds. At width 1000 the pixel (3, 2) starts
    /// at byte (2000 + 3) * 4 = 8012; the fourth byte, alpha, is left out.
    /// </summary>
    private static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
