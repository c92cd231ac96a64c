/*
 * Checks the home UI package from two sides: the generated classes against the loaded package, and
 * the committed package file against the layout tool. The first class loads the packages and
 * registers the bindings before each test, then builds components and inspects their fields. The
 * second needs no loaded package, as it works on files in the repository.
 */
using System.Reflection;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.Home;

public class HomePackageTests : IDisposable
{
    public HomePackageTests()
    {
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        World.Create(3);
        UiPackage.AddPackage("gui/common");
        Assert.NotNull(UiPackage.AddPackage("gui/home"));
        homeBinder.BindAll();
    }

    public void Dispose() => UiPackage.RemoveAllPackages();

    /// <summary>
    /// Found by reflection, so a newly generated class joins the check by itself and shows up first
    /// as a wrong count.
    /// </summary>
    private static IEnumerable<Type> Classes() =>
        typeof(homeBinder).Assembly.GetTypes().Where(t => t.Namespace == "home" && t.Name.StartsWith("UI_", StringComparison.Ordinal));

    [Fact]
    public void Every_one_of_the_88_classes_builds_with_every_member_bound()
    {
        var classes = Classes().ToList();
        Assert.Equal(88, classes.Count);
        foreach (var t in classes)
        {
            var obj = t.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
            // The exact type is required: a component with no registered class would come back as
            // a more general type.
            Assert.True(obj != null && obj.GetType() == t, $"{t.Name} was not built as its class");
            // DeclaredOnly limits the check to fields the generated class adds itself; a null one
            // has found no matching child in the layout.
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                Assert.True(f.GetValue(obj) != null, $"{t.Name}.{f.Name} is not bound");
            ((UiObject)obj).Dispose();
        }
    }

    [Fact]
    public void Nested_members_are_their_classes_and_the_shared_names_keep_their_package_letters()
    {
        var scene = UI_NewHomeScene.CreateInstance()!;
        Assert.IsType<UI_NewHomeTop>(scene.m_top);
        Assert.IsType<UI_NewHomeBottom>(scene.m_bottom);
        Assert.IsType<UI_NewLoadingReverce>(scene.m_openView);
        Assert.IsType<UI_TxtTips>(scene.m_txtTips);
        Assert.IsType<UI_NewTopEnergy>(scene.m_top.m_energy);
        Assert.IsType<UI_GuideHand>(scene.m_bottom.m_guideHand);

        var prop = UI_PropItem.CreateInstance()!;
        Assert.Equal("tips", prop.m_tips.Name);
        // Two children share the name "tips" in the package, so only the field gets a suffix while
        // the object keeps its name.
        Assert.Equal("tips", prop.m_tips_2.Name);
        Assert.IsAssignableFrom<UiButton>(prop);
        Assert.IsAssignableFrom<UiLabel>(UI_SettingWin.CreateInstance());
        Assert.IsAssignableFrom<UiProgressBar>(UI_NewHomeProgressBar.CreateInstance());

        var talents = UI_NewUpgradeWin.CreateInstance()!;
        // If two of the fields pointed at the same child, Distinct would leave six.
        Assert.Equal(7, new object[] { talents.m_hpMax, talents.m_atk, talents.m_crit, talents.m_cutHarm, talents.m_getMoney, talents.m_getExp, talents.m_equipPower }.Distinct().Count());

        var reveal = UI_NewPrizeEquip.CreateInstance()!;
        Assert.IsType<UI_PrizeEquipItem>(reveal.m_prizeItem10);
        Assert.IsType<UI_NewLoadingIcon>(UI_Waiting.CreateInstance()!.m_icon);
    }
}

public class HomePackageSourceTests
{
    [Fact]
    public void The_committed_home_package_is_what_the_layout_tool_makes_with_every_picture_beside_it()
    {
        var built = Kelvor.Tools.UiLayout.Home.HomePackage.Build();
        var committed = File.ReadAllText(Path.Combine(UiBindings.RepoPaths.Gui, "home.json"));
        // Compares the whole text, so a difference in formatting alone also counts as stale.
        // Pictures are checked only for being there, not for their content.
        Assert.True(built.ToJson() == committed, "assets/gui/home.json is stale: run tools/UiLayout");
        foreach (var file in built.PictureFiles)
            Assert.True(File.Exists(Path.Combine(UiBindings.RepoPaths.Gui, file)), $"{file} is missing: run tools/UiLayout");
    }
}
