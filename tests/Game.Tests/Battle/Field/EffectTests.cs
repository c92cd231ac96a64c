/*
 * Checks how effects and a battle session end, by stepping a FieldFixture frame by frame and
 * recording the Complete messages. An effect completes when its life in milliseconds runs out or
 * when CompleteEffect is called, and in both cases one message goes out. The last test leaves the
 * battle scene and follows the order in which the finish callback, the scene objects and the
 * battle timers end.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

public class EffectTests
{
    [Fact]
    public void An_effect_completes_after_its_life_and_goes_back_to_its_pool()
    {
        using var f = new FieldFixture();
        var done = f.Listen(EffectEvent.Complete);
        var fx = Effect3D.Show("MissileExplosion", f.Field, new Vector3(0, 100, 1), 3000, true, "bullet7", false)!;
        Assert.StartsWith("effect", fx.mID);
        Assert.Equal(fx.GameObject.Name, fx.mID);
        Assert.Equal(new Vector3(0, 100, 1), fx.Transform.Position);
        Assert.Same(f.Field, fx.GameObject.Parent);
        // 179 frames are 2.983 s, just short of the 3000 ms life; the two further frames below
        // reach 3.017 s and end it.
        f.Step(179);
        Assert.Empty(done);
        f.Step(2);
        var m = Assert.Single(done);
        Assert.Equal(fx.mID, m.Filter);
        Assert.Same(fx, m.Sender);
        Assert.True(fx.Disposed);
        Assert.Equal(1, PoolManager.Instance.Effects.Count("MissileExplosion"));
        f.Step(200);
        Assert.Single(done);
    }

    [Fact]
    public void Completing_early_sends_at_once_and_the_timer_never_fires_later()
    {
        using var f = new FieldFixture();
        var done = f.Listen(EffectEvent.Complete);
        var fx = Effect3D.Show("GearHit", f.Field, Vector3.Zero, 1000, false, null, true)!;
        fx.CompleteEffect();
        Assert.Single(done);
        // 120 frames are 2 s, twice the life given, so a timer left running would have sent a
        // second message by now.
        f.Step(120);
        Assert.Single(done);
    }

    [Fact]
    public void A_disposed_effect_never_completes_and_a_paused_game_holds_only_game_time_lives()
    {
        using var f = new FieldFixture();
        var done = f.Listen(EffectEvent.Complete);
        var gone = Effect3D.Show("GearHit", f.Field, Vector3.Zero, 500, false, null, false)!;
        gone.Dispose(false);
        var game = Effect3D.Show("GearHit", f.Field, Vector3.Zero, 500, false, null, false)!;
        // Passing true last puts the life on real time, so this effect ends during the pause while
        // the one above waits for Resume.
        var real = Effect3D.Show("GearHit", f.Field, Vector3.Zero, 500, false, null, true)!;
        TimerManager.Instance.Pause();
        f.Step(60);
        Assert.Equal(new object?[] { real }, done.Select(d => d.Sender).ToArray());
        TimerManager.Instance.Resume();
        f.Step(60);
        Assert.Equal(new object?[] { real, game }, done.Select(d => d.Sender).ToArray());
        Assert.NotEqual(game.mID, real.mID);
    }

    [Fact]
    public void The_battle_finishes_before_its_scene_objects_go_and_its_timers_end_with_it()
    {
        using var f = new FieldFixture();
        // Stays null if the scene objects are destroyed before the finish callback runs, so a
        // recorded position proves the order.
        Vector3? seen = null;
        int finishes = 0;
        var thing = new GameObject("thing", f.Field);
        thing.Transform.Position = new Vector3(0.3f, 0, 0);
        int fired = 0;
        BattleSession.Begin(f.World, () =>
        {
            finishes++;
            if (!thing.IsDestroyed) seen = thing.Transform.Position;
        });
        BattleTimers.BattleOnce(0.5f, () => fired++);
        f.World.Scenes.LoadSceneImmediate("HomeLoadingScene");
        Assert.Equal(1, finishes);
        Assert.Equal(new Vector3(0.3f, 0, 0), seen);
        Assert.True(thing.IsDestroyed);
        f.Step(60);
        Assert.Equal(0, fired);
        BattleSession.End();
        Assert.Equal(1, finishes);
    }
}
