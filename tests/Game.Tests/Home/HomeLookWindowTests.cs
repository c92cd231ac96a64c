/*
 * Takes pictures of the home package's raw layouts in a real window, with no player record or page
 * scripts behind them. It asserts nothing: the result is a set of images for a person to look at.
 * The scene and the level page are built first and stay in place, and the other components are
 * then laid over them one at a time.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Home;

public class HomeLookWindowTests
{
    [Fact]
    public void Raw_look()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        var world = World.Create(5);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/common");
        UiPackage.AddPackage("gui/home");
        homeBinder.BindAll();
        using var host = new WindowHost(world, "Kelvor");
        host.Open();
        var root = UiRoot.Of(world);
        var scene = UI_NewHomeScene.CreateInstance()!;
        root.AddChild(scene);
        scene.MakeFullScreen();
        var page = UI_HomeWin.CreateInstance()!;
        scene.m_view.AddChild(page);
        page.MakeFullScreen();
        void Shot(string name)
        {
            // Thirty frames let the layout settle, and the extra frame after the request gives the
            // host one to capture.
            host.Run(30);
            host.RequestScreenshot(Path.Combine(VirtualDisplay.ArtifactsDir, "raw-" + name + ".png"));
            host.Frame();
        }
        Shot("level");
        // Factories rather than instances, so each component is built just before its picture and
        // disposed before the next one.
        foreach (var make in new Func<UiComponent?>[] { () => UI_NewEnergyGet.CreateInstance(), () => UI_NewGetPrize.CreateInstance(), () => UI_NewNotEoughRes.CreateInstance(),
                     () => UI_NewHomePopUpTips.CreateInstance(), () => UI_NewHomePopUpChoose.CreateInstance(), () => UI_SettingWin.CreateInstance(),
                     () => UI_EquipWin.CreateInstance(), () => UI_NewShopWin.CreateInstance(), () => UI_NewUpgradeWin.CreateInstance(), () => UI_NewSignGift.CreateInstance(), () => UI_NewPrizeEquip.CreateInstance() })
        {
            var c = make()!;
            root.AddChild(c);
            c.MakeFullScreen();
            Shot(c.GetType().Name);
            c.RemoveFromParent();
            c.Dispose();
        }
        UiPackage.RemoveAllPackages();
    }
}
