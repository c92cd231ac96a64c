/*
 * Steps tweens in small worlds by hand and reads text resources from temporary asset folders. The
 * tween tests create a world, start tweens through w.Tweens and move time with w.Step, so values
 * change between two assertions only when a step or a kill runs. The resource tests point the
 * loader's static root at a temporary folder; that root outlives the test, so a finally block must
 * set it back to null before the folder is deleted.
 */
using Kelvor.Tests.Support;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.Tests.Core;

public class TweenAndResourceTests
{
    [Fact]
    public void Tweens_ease_complete_and_respect_game_or_real_time()
    {
        var w = World.Create(1);
        float game = 0, real = 0;
        bool done = false;
        w.Tweens.Float(0, 10, 1f, v => game = v).SetEase(Ease.Linear).OnComplete(() => done = true);
        w.Tweens.Float(0, 10, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        w.Step(0.5f);
        Assert.Equal(5f, game, 3);
        // At time scale 0 this step adds no game time, so the first tween stays at 5 while the
        // real-time one gets its second half second and ends at 10.
        w.Clock.TimeScale = 0f;
        w.Step(0.5f);
        Assert.Equal(5f, game, 3);
        Assert.Equal(10f, real, 3);
        w.Clock.TimeScale = 1f;
        w.Step(0.5f);
        Assert.Equal(10f, game, 3);
        Assert.True(done);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void Killing_is_safe_when_the_target_is_gone_and_shake_returns_to_start()
    {
        var w = World.Create(1);
        var o = new GameObject("o");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        int steps = 0;
        var t = w.Tweens.Move(o.Transform, new Vector3(9, 9, 9), 1f).OnUpdate(() => steps++);
        // The target goes before the first step, so the update callback must not run even once,
        // and killing through the old handle afterwards must not throw.
        o.Destroy();
        w.Step(0.1f);
        t.Kill();
        Assert.Equal(0, steps);

        var cam = new GameObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 5, -2);
        bool moved = false;
        w.Tweens.ShakePosition(cam.Transform, 0.5f, 0.3f, 20, 90f).OnUpdate(() => moved |= cam.Transform.LocalPosition != new Vector3(0, 5, -2));
        // 40 steps of 1/60 s are about 0.67 s, longer than the 0.5 s shake, so the exact
        // comparison below reads the position after the shake has ended.
        for (int i = 0; i < 40; i++) w.Step(1f / 60f);
        Assert.True(moved);
        Assert.Equal(new Vector3(0, 5, -2), cam.Transform.LocalPosition);
    }

    [Fact]
    public void Killing_with_completion_may_start_the_next_tween_of_the_same_target()
    {
        var w = World.Create(1);
        var target = new object();
        float v = 0;
        bool second = false;
        // one tween already running, one made this frame and not yet ticked
        w.Tweens.Float(0, 1, 1f, x => v = x, target).OnComplete(() => w.Tweens.Float(1, 2, 1f, x => v = x, target));
        w.Step(0.1f);
        w.Tweens.Float(0, 1, 1f, _ => { }, target).OnComplete(() =>
            w.Tweens.Float(0, 1, 0.2f, _ => { }, target).OnComplete(() => second = true));

        // Completing runs both callbacks, and each adds a tween for the very target being killed.
        // Those new tweens must survive this call; killing them too would complete them in turn
        // and push v on to 2.
        w.Tweens.Kill(target, complete: true);

        Assert.Equal(1f, v);
        w.Step(0.1f);
        Assert.Equal(2, w.Tweens.Count); // the tweens the completions started still run
        for (int i = 0; i < 20; i++) w.Step(0.1f);
        Assert.True(second);
        Assert.Equal(2f, v, 3);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("gameCfg/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("gameCfg\\..\\..\\x")]
    [InlineData("C:/x")]
    [InlineData("")]
    [ExpectErrors("resource path refused")]
    public void Paths_that_would_leave_assets_are_refused(string path)
    {
        var dir = Directory.CreateTempSubdirectory("kelvor-assets-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "LICENSES.md"), "");
            // A real file sits next to the root, so a null for "../secret" shows a refusal and not
            // merely a missing file.
            File.WriteAllText(Path.Combine(dir.Parent!.FullName, "secret.json"), "nope");
            ResourceLoader.SetRoot(dir.FullName);
            Assert.Null(ResourceLoader.Confine(path));
            Assert.Null(ResourceLoader.LoadText(path));
        }
        finally
        {
            ResourceLoader.SetRoot(null);
            File.Delete(Path.Combine(dir.Parent!.FullName, "secret.json"));
            dir.Delete(true);
        }
    }

    [Fact]
    public void Text_resources_resolve_by_path_without_extension()
    {
        var dir = Directory.CreateTempSubdirectory("kelvor-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "gameCfg"));
            File.WriteAllText(Path.Combine(dir.FullName, "gameCfg", "game_config.json"), "{\"a\":1}");
            ResourceLoader.SetRoot(dir.FullName);
            Assert.Equal("{\"a\":1}", ResourceLoader.LoadText("gameCfg/game_config"));
            Assert.Null(ResourceLoader.LoadText("gameCfg/missing"));
        }
        finally
        {
            ResourceLoader.SetRoot(null);
            dir.Delete(true);
        }
    }
}
