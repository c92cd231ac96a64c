/*
 * Checks the life of a boss from creation to death on a BossFixture. Each test starts a boss with
 * a kind, hp and sometimes an action list, usually skips the entrance with PastEntrance, then hits
 * it or lets time run and reads its state or the messages sent. Hp and action lists are chosen at
 * the edges of a rule, such as exactly half hp. Listeners are attached before the boss starts, and
 * baselines are read after the entrance, so that only the tested step is counted.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>Creation, the action loop, damage intake, second stages and death, shared by every boss.</summary>
public class BossCoreTests
{
    [Theory]
    [InlineData(BossType.Robot, 2f, new[] { 8, 9, 10 })]
    [InlineData(BossType.Truck, 0f, new[] { 12, 13, 12, 12, 14, 12 })]
    [InlineData(BossType.Scientist, 2f, new[] { 4 })]
    [InlineData(BossType.LowScientist, 2f, new[] { 5 })]
    [InlineData(BossType.Octopus, 0f, new[] { 15, 16, 17 })]
    public void Each_kind_is_made_from_its_record_with_its_list_and_is_bigger_than_a_zombie(BossType kind, float y, int[] list)
    {
        using var b = new BossFixture();
        // 1001 times 1.5 is 1501.5, and the expected 1501 shows that the fraction is dropped.
        b.Level.hardParam = 1.5f;
        var boss = b.Start(kind, 1001);
        Assert.Equal("Boss", boss.GameObject.Name);
        Assert.Equal("model", boss.GameObject.GetChild(1).Name);
        Assert.Equal(1501, boss.Vo!.maxHp);
        Assert.Equal(1501, boss.Vo.hp);
        Assert.Equal(6, boss.Vo.hpSlot);
        Assert.Equal(list, boss.actionList.Select(a => (int)a).ToArray());
        Assert.Equal(y, boss.Transform.Position.Y, 3);
        Assert.True(b.Run.mIsBossEnter);
        var size = Bounds(boss.GameObject.GetChild(1));
        Assert.True(size.Y > 0.8f && size.X > 0.7f, kind + " is " + size);
    }

    /// <summary>
    /// Takes each renderer as an unrotated unit box scaled about its position, and spans them all.
    /// Without any renderer the result is negative, so the size check fails instead of passing.
    /// </summary>
    private static Vector3 Bounds(GameObject go)
    {
        var list = new List<Kelvor.Engine.Rendering.MeshRenderer>();
        go.GetComponentsInChildren(list, true);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in list)
        {
            var t = r.Transform;
            var p = t.Position;
            var s = t.LossyScale * 0.5f;
            lo = Vector3.Min(lo, p - s);
            hi = Vector3.Max(hi, p + s);
        }
        return hi - lo;
    }

    /// <summary>
    /// The rejected entries are logged as errors, and the attribute names their text because the
    /// assembly fails tests on errors they do not expect.
    /// </summary>
    [Fact]
    [ExpectErrors("is not one it performs")]
    public void A_list_loses_the_actions_its_boss_cannot_perform_and_an_empty_list_leaves_it_standing()
    {
        using (var b = new BossFixture())
        {
            var boss = b.Start(BossType.Scientist, 1000, "[6, 9, 1, 99, 4, 0]");
            Assert.Equal(new[] { BossActionType.StopCenter }, boss.actionList);
        }
        // With nothing to perform, the entrance must still finish and the boss must stay at its
        // stop with action 0.
        using (var b = new BossFixture())
        {
            var boss = b.Start(BossType.LowScientist, 1000, "[]");
            b.Seconds(5f);
            Assert.Equal((BossActionType)0, boss.CurrentAction);
            Assert.Equal(CharState.OnStopAtMap, boss.liveState);
            Assert.False(b.Run.mIsBossEnter);
        }
    }

    [Fact]
    [ExpectErrors("does not exist")]
    public void An_unknown_boss_kind_makes_no_boss()
    {
        using var b = new BossFixture();
        Assert.Null(BossFactory.Instance.CreateBoss(7, b.F.Stage, b.F.Field));
        Assert.Null(BossFactory.Instance.CreateBoss(0, b.F.Stage, b.F.Field));
    }

    /// <summary>Seconds between the starts of the first and the second action.</summary>
    [Theory]
    [InlineData("[4, 4]", 2.4f)]
    [InlineData("[4, 5]", 3.2f)]
    public void Equal_actions_follow_each_other_after_the_short_pause_and_different_ones_after_a_second(string list, float gap)
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Scientist, 1000, list);
        b.PastEntrance();
        var starts = new List<int>();
        // ActionTimes is already above zero after the entrance, so a start is seen as a rise from
        // one frame to the next. last follows the value down as well, or the next rise would be
        // missed.
        int last = boss.ActionTimes;
        for (int f = 0; f < 60 * 5; f++)
        {
            b.Step();
            if (boss.ActionTimes > last) starts.Add(f);
            last = boss.ActionTimes;
        }
        Assert.NotEmpty(starts);
        // The expected gaps differ by 0.8 seconds: with a pause of one second between different
        // actions, equal ones wait 0.2, after an action of 2.2 seconds in both cases. The
        // tolerance is three frames.
        Assert.InRange(starts[0] / 60f, gap - 0.05f, gap + 0.05f);
    }

    /// <summary>
    /// Half of 101 counts as 50 and the comparison is strict: 49 gives three repeats, 50 only two.
    /// </summary>
    [Theory]
    [InlineData(101, 49, 3)]
    [InlineData(101, 50, 2)]
    public void StopCenter_repeats_three_times_below_half_hp(int maxHp, int hp, int repeats)
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Scientist, maxHp);
        // Set before the entrance ends, because the repeats are settled when the first action
        // starts.
        boss.Vo!.hp = hp;
        b.PastEntrance();
        Assert.Equal(repeats, boss.ActionTimes);
    }

    [Fact]
    public void A_hit_of_exactly_the_hp_kills_and_the_screen_grenade_takes_a_fifth_of_max_hp()
    {
        using var b = new BossFixture();
        var bars = b.Listen("BossHpBarBeHit");
        var boss = b.Start(BossType.Octopus, 1000);
        b.PastEntrance();
        // A damage of -999 marks the screen grenade and is not subtracted as it stands: a fifth of
        // 1000 is 200, which leaves 800.
        boss.BeHit(-999, false, false, false, false, Vector3.Zero, "");
        Assert.Equal(800, boss.Vo!.hp);
        // A hit during a pause is dropped, not saved up for later.
        GameManager.Instance.mIsPause = true;
        boss.BeHit(100, false, false, true, false, Vector3.Zero, "");
        GameManager.Instance.mIsPause = false;
        Assert.Equal(800, boss.Vo.hp);
        boss.BeHit(800, false, false, true, false, Vector3.Zero, "");
        Assert.Equal(CharState.OnDie, boss.liveState);
        boss.BeHit(5, false, false, true, false, Vector3.Zero, "");
        b.Step(2);
        Assert.Equal(new object[] { 0, 0f, -1 }, (object[])bars[^1].Data!);
        Assert.Equal(new object[] { 800, 0.8f, 0 }, (object[])bars[0].Data!);
        // Four hits reach the boss but only two report to the bar: the paused one and the one
        // after death send nothing.
        Assert.Equal(2, bars.Count);
    }

    [Fact]
    public void Five_screen_grenades_kill_an_untouched_boss()
    {
        using var b = new BossFixture();
        // 999 does not divide by five. A share cut down to 199 would leave 4 hp after five
        // grenades, so the share must not be rounded down.
        var boss = b.Start(BossType.Truck, 999);
        b.PastEntrance();
        for (int i = 0; i < 4; i++) ((IBossTarget)boss).BeHit(-999, false, null, "");
        Assert.True(boss.IsAlive);
        ((IBossTarget)boss).BeHit(-999, false, null, "");
        Assert.False(boss.IsAlive);
    }

    /// <summary>
    /// Exactly half is enough here: 500 damage leaves 500 of 1000 and changes the stage, 499 leaves
    /// 501 and does not.
    /// </summary>
    [Theory]
    [InlineData(BossType.Octopus, 500, true)]
    [InlineData(BossType.Octopus, 499, false)]
    [InlineData(BossType.Truck, 500, true)]
    [InlineData(BossType.Truck, 499, false)]
    public void The_octopus_and_the_truck_change_stage_at_half_hp(BossType kind, int damage, bool second)
    {
        using var b = new BossFixture();
        var boss = b.Start(kind, 1000);
        b.PastEntrance();
        boss.BeHit(damage, false, false, true, false, Vector3.Zero, "");
        Assert.Equal(second, boss._isSecondStage);
        if (kind == BossType.Octopus && second)
        {
            // The second stage puts action 18 in front of the usual three and returns the index to
            // 0, so the list begins again with it.
            Assert.Equal(new[] { 18, 15, 16, 17 }, boss.actionList.Select(a => (int)a));
            Assert.Equal(0, boss.actionIdx);
        }
    }

    [Theory]
    [InlineData(BossType.Scientist, 1.5f)]
    [InlineData(BossType.Octopus, 2f)]
    public void Death_ends_the_stage_later_and_pays_ten_coins_and_experience(BossType kind, float delay)
    {
        using var b = new BossFixture();
        var arrive = b.Listen("ArriveEnd");
        var died = b.Listen("BossDie");
        var refresh = b.Listen("RefreshDungeonProgress");
        var gm = GameManager.Instance;
        var boss = b.Start(kind, 1000);
        b.PastEntrance();
        // Read after the entrance and before the fatal hit, so that the differences below belong
        // to the death alone.
        int progress = gm.mCurDungeonLvlProgress, exp = gm.mDungeonAddExp;
        int made = b.Made.Count(n => n == PopMoneyItem3D.HolderName);
        boss.BeHit(5000, false, false, true, false, Vector3.Zero, "");
        b.Step(2);
        Assert.Single(arrive);
        Assert.Single(died);
        Assert.Equal(1, b.Run.mCurPassNum);
        Assert.Equal(progress + 15, gm.mCurDungeonLvlProgress);
        Assert.Equal(exp + PlayerFormulas.getDieBossExp(b.Level, 5f), gm.mDungeonAddExp);
        Assert.Equal(made + 10, b.Made.Count(n => n == PopMoneyItem3D.HolderName));
        b.Seconds(0.3f);
        if (kind == BossType.Scientist) Assert.True(boss.IsDestroyed || boss.Disposed);
        else Assert.Equal("Die", boss.DownAni!.CurrentState);
        // Brings the clock to about 0.1 seconds before the delay, where no refresh may have come;
        // the 0.2 seconds after it cross the delay. For the Scientist that is about 1.4 and then
        // 1.6 seconds.
        b.Seconds(delay - 0.4f);
        Assert.Empty(refresh);
        b.Seconds(0.2f);
        Assert.Single(refresh);
    }
}
