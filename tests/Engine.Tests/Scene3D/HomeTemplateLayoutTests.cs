/*
 * Loads the home screens' 3D templates by resource path and checks the child order, node paths,
 * animator states and blend modes of the instances. The constructor prepares a world and the
 * resource root, then each test instantiates through Make and looks nodes up by index or path.
 * Reordering children or renaming nodes and clips in a template can therefore fail these tests
 * although the template still loads.
 */
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Engine.Tests.Scene3D;

/// <summary>The shipped home templates keep the layout the home screens rely on.</summary>
public sealed class HomeTemplateLayoutTests
{
    public HomeTemplateLayoutTests()
    {
        World.Create(9);
        ResourceLoader.SetRoot(null);
    }

    /// <summary>
    /// Throws with the path when loading gives null, so a failure names the template.
    /// </summary>
    private static GameObject Make(string path) => (TemplateLoader.Load(path) ?? throw new InvalidOperationException(path + " did not load")).Instantiate();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_box_has_five_hidden_quality_looks_under_its_first_child_and_opens(int n)
    {
        var box = Make($"3d/AllBox/Box{n}");
        var first = box.GetChild(0);
        Assert.Equal(6, first.ChildCount);
        Assert.True(first.GetChild(0).ActiveSelf);
        // Child 0 is the only one of the six showing; indices 1 to 5 start switched off.
        for (int q = 1; q <= 5; q++) Assert.False(first.GetChild(q).ActiveSelf);
        var anim = first.GetComponent<Animator>()!;
        foreach (var s in new[] { "Idle", "Shake", "Open", "Opened" }) Assert.True(anim.HasState(s), s);
        var lid = first.Find("model/hinge")!.Transform;
        anim.Play("Open");
        // Advancing by exactly the clip's length must already carry the animator on to "Opened".
        anim.Advance(anim.GetClipLength("Open"));
        Assert.Equal("Opened", anim.CurrentState);
        // The turn angle of a unit quaternion is 2 * acos(|w|), so w = 0.5 gives 120 degrees. Abs
        // is needed because q and -q are the same rotation, and the clamp keeps a rounding error
        // above 1 from giving NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(lid.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 90f, 130f); // the lid stands open
        Assert.True(first.Find("model/light")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_home_player_comes_in_and_idles_on_its_first_child_and_carries_a_gun(int n)
    {
        var p = Make($"3d/AllPlayers/HomePlayer{n}");
        var anim = p.GetChild(0).GetComponent<Animator>()!;
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(anim.Play("Come"));
        // The extra 0.01 s steps just past the end of "Come", after which the animator must be
        // back in "Idle".
        anim.Advance(anim.GetClipLength("Come") + 0.01f);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.NotNull(p.Find("model/rig/upper/gun"));
        var meshes = new List<MeshRenderer>();
        p.GetComponentsInChildren(meshes);
        Assert.True(meshes.Count > 30);
    }

    [Theory]
    [InlineData("Green")]
    [InlineData("Blue")]
    [InlineData("Purple")]
    [InlineData("Orange")]
    [InlineData("Red")]
    public void Card_glows_of_each_quality_load_with_glowing_parts(string colour)
    {
        foreach (var side in new[] { "F", "R" })
        {
            var fx = Make($"3d/AllCardEffects/Card_{colour}FX{side}");
            var meshes = new List<MeshRenderer>();
            fx.GetComponentsInChildren(meshes);
            // Assert.All passes on an empty list, so this check has to come first.
            Assert.NotEmpty(meshes);
            Assert.All(meshes, m => Assert.Equal(BlendMode.Additive, m.Blend));
            Assert.NotNull(fx.GetComponentInChildren<ParticleEmitter>());
        }
    }

    [Fact]
    public void The_two_ui_effects_play_on_real_time()
    {
        foreach (var path in new[] { "3d/AllUIEffects/Talentfx", "3d/AllUIEffects/StarLight" })
        {
            var fx = Make(path);
            Assert.True(fx.GetComponent<Animator>()!.UnscaledTime);
            var emitters = new List<ParticleEmitter>();
            fx.GetComponentsInChildren(emitters);
            Assert.All(emitters, e => Assert.True(e.UnscaledTime));
        }
    }
}
