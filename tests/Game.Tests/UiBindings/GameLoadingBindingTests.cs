/*
 * Checks that the generated game_loading classes are what the UI package builds, that their
 * members are filled in, and that a binding outlives removal of its package. The package registry
 * and the resource root are static, so the constructor resets both and creates a world before a
 * test, and Dispose empties the registry after it. The tests bind first and add packages
 * afterwards; CreateInstance yields null while the package is absent.
 */
using game_loading;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.UiBindings;

public class GameLoadingBindingTests : IDisposable
{
    public GameLoadingBindingTests()
    {
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        World.Create(3);
    }

    public void Dispose() => UiPackage.RemoveAllPackages();

    [Fact]
    public void The_loading_scene_comes_out_as_its_class_with_its_bar_and_nested_spinner_class()
    {
        game_loadingBinder.BindAll();
        Assert.Null(UI_GameLoadingScene.CreateInstance());   // package not added yet

        Assert.NotNull(UiPackage.AddPackage("gui/game_loading"));
        Assert.NotNull(UiPackage.AddPackage("gui/common"));
        // The second package, common, is added as well before the scene is built.
        var scene = UI_GameLoadingScene.CreateInstance()!;
        Assert.NotNull(scene.m_bar);
        Assert.Equal(0, scene.m_bar.Min);
        Assert.Equal(100, scene.m_bar.Max);
        scene.m_bar.Value = 50;
        // On a range of 0 to 100 the value 50 is titled "50%".
        Assert.Equal("50%", scene.m_bar.TitleObject!.Text);

        // the spinner is placed by package data alone and still is its class, spinning
        var icon = Assert.IsType<UI_NewLoadingIcon>(scene.GetChild("n5"));
        Assert.NotNull(icon.m_ani);
        Assert.True(icon.m_ani.Playing);
        Assert.Equal(UI_GameLoadingScene.URL, scene.ResourceUrl);

        UiRoot.Instance.AddChild(scene);
        // The scene is put under the root first, then stretched; its size must end up equal to
        // that of the root.
        scene.MakeFullScreen();
        Assert.Equal(UiRoot.Instance.Size, scene.Size);
    }

    [Fact]
    public void After_removing_and_re_adding_the_package_classes_are_built_without_binding_again()
    {
        game_loadingBinder.BindAll();
        UiPackage.AddPackage("gui/game_loading");
        Assert.NotNull(UI_NewLoadingIcon.CreateInstance());
        UiPackage.RemovePackage("game_loading");
        // The binding is still registered here, but without the package there is no item to build
        // from, so the result is null.
        Assert.Null(UI_NewLoadingIcon.CreateInstance());
        UiPackage.AddPackage("gui/game_loading");
        Assert.NotNull(UI_NewLoadingIcon.CreateInstance()!.m_ani);
    }

    [Fact]
    public void A_package_whose_member_has_another_kind_fails_with_an_invalid_cast()
    {
        // Binding goes by the ids in the package data. With the same ids the fake item is still
        // built as UI_GameLoadingScene, and the failure then comes from casting its "bar" child, a
        // text, to the bar's type.
        game_loadingBinder.BindAll();
        var dir = Path.Combine(Path.GetTempPath(), "kelvor-gl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "gui"));
        File.WriteAllText(Path.Combine(dir, "LICENSES.md"), "");
        // same package and item ids as the real one, but "bar" is a text field here
        File.WriteAllText(Path.Combine(dir, "gui", "game_loading.json"), """
            { "id": "gld7k2m4", "name": "game_loading", "items": [
              { "id": "scn01", "name": "GameLoadingScene", "kind": "component", "width": 10, "height": 10,
                "children": [ { "name": "bar", "kind": "text", "text": "x" } ] } ] }
            """);
        try
        {
            ResourceLoader.SetRoot(dir);
            UiPackage.AddPackage("gui/game_loading");
            Assert.Throws<InvalidCastException>(() => UI_GameLoadingScene.CreateInstance());
        }
        finally
        {
            // The root leaves the temporary directory before that directory is deleted, so later
            // tests do not resolve files in a folder that is gone.
            ResourceLoader.SetRoot(null);
            Directory.Delete(dir, true);
        }
    }
}
