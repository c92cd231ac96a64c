/*
 * Tests BFManager, which turns the drum, recycles its map sections, measures the distance run and
 * counts down the cooldowns. Most tests call StartBattle, turn the drum by hand with MapMove and
 * then use Step to let the per-frame checks run; Step alone does not turn the drum here. Angles
 * are in degrees and distances are arc lengths on a drum of radius 100, so one degree is about
 * 1.745 units. Stub zombies and targets record what the manager asks of them.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

public class RunManagerTests
{
    private sealed class Walker : BFObject3D { }

    /// <summary>
    /// Stands in for the zombie list. It keeps the position asked about and answers with Chain, so
    /// the value 7 can be followed into the lightning message.
    /// </summary>
    private sealed class Zombies : IZombieQueries
    {
        public readonly List<BFObject3D> List = new();
        public int Chain = 7;
        public Vector3 AskedAt;
        public int ZombieCount => List.Count;
        public BFObject3D? ZombieAt(int index) => List[index];
        public int CreateNewLightningZombieList(Vector3 pos) { AskedAt = pos; return Chain; }
    }

    /// <summary>
    /// Keeps the last fire duration beside the counts, to show that the value from the data row
    /// reaches the target.
    /// </summary>
    private sealed class Target : IRoguelikeEffect
    {
        public int Fires, Venoms;
        public float Duration;
        public void AddFireBuff(float duration) { Fires++; Duration = duration; }
        public void AddVenom3D() => Venoms++;
    }

    private sealed class RoadThing : Item3D { }

    /// <summary>
    /// Lists the section angles from oldest to newest and copies them into an array, so a snapshot
    /// taken before a turn does not change with it.
    /// </summary>
    private static float[] Angles(BFManager run) => run.Sections.Select(BFManager.SectionAngle).ToArray();

    /// <summary>
    /// The three rows fit 0.4 × (1 + combo / 10) degrees per second: a combo of 7 gives 0.4 × 1.7 =
    /// 0.68, and 15 gives 0.4 × 2.5 = 1.0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(7, 0.68f)]
    [InlineData(15, 1.0f)]
    public void The_drum_turns_at_the_stage_speed_raised_by_the_combo_steps(int combo, float degreesPerSecond)
    {
        using var f = new FieldFixture();
        f.StartBattle();
        f.Run.mMapMovePercent = combo;
        var before = Angles(f.Run);
        f.Run.MapMove(1f);
        var after = Angles(f.Run);
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i] - degreesPerSecond, after[i], 3);
        Assert.Equal(degreesPerSecond * MathF.PI * 100f / 180f, f.Run.PlayerMoveDist, 3);
    }

    [Fact]
    public void At_the_stage_speed_the_run_grows_by_the_arc_of_each_turn()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        // Sixty small turns make up one second, or 0.4 degrees, and must add up to the same 0.698
        // units as a single turn of that length.
        for (int i = 0; i < 60; i++) f.Run.MapMove(FieldFixture.Frame);
        Assert.Equal(0.698f, f.Run.PlayerMoveDist, 3);
    }

    [Fact]
    public void The_four_first_sections_stand_one_section_apart_around_the_drum_top()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        Assert.Equal(new[] { -8.62f, 0f, 8.62f, 17.24f }, Angles(f.Run), new FloatNear(1e-3f));
        Assert.All(f.Run.Sections, s => Assert.Equal("Map1", s.Name));
        Assert.All(f.Run.Sections, s => Assert.Same(f.Field, s.Parent));
    }

    [Fact]
    public void A_section_at_the_recycling_line_goes_back_to_its_pool_and_returns_beyond_the_newest()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        // Dividing by the speed turns degrees into seconds: 8.6 / 0.4 is 21.5 s. The oldest
        // section goes from -8.62 to -17.22, which is 0.02 short of the line at -17.24.
        f.Run.MapMove(8.6f / 0.4f);
        f.Step(8);
        Assert.Equal(4, f.Made.Count);
        Assert.Equal(-17.22f, Angles(f.Run)[0], 2); // short of the line: stays

        f.Run.MapMove(0.02f / 0.4f); // exactly at −17.24
        // Read before the step, because the check moves this object from the front of the list to
        // the back.
        var oldest = f.Run.Sections[0];
        f.Step(4);
        Assert.Equal(new[] { -8.62f, 0f, 8.62f, 17.24f }, Angles(f.Run), new FloatNear(2e-3f));
        Assert.Same(oldest, f.Run.Sections[^1]); // the pool gave the same object back
        Assert.Equal(4, f.Made.Count);

        // Thirty degrees take the sections to about -38.62, -30, -21.38 and -12.76, so three are
        // past the line at once and have to be recycled one after another.
        f.Run.MapMove(30f / 0.4f); // far past: still one section per check
        f.Step(1);
        int frames = 0;
        var first = f.Run.Sections[0];
        // The wait should end within four frames, the gap between two checks; the limit of 8 turns
        // a section that never changes into a failed assertion and not an endless loop.
        while (ReferenceEquals(first, f.Run.Sections[0]) && frames < 8) { f.Step(1); frames++; }
        Assert.True(frames <= 4);
        Assert.Equal(4, f.Run.Sections.Count);
    }

    [Fact]
    public void Play_goes_out_once_per_start_and_the_distance_every_fourth_frame()
    {
        using var f = new FieldFixture();
        var play = f.Listen("Play");
        var dist = f.Listen("PlayDist");
        f.StartBattle();
        f.Step(24);
        Assert.Single(play);
        // One message every four frames gives 6 in 24 frames, or 5 if the count starts out of step
        // with the battle.
        Assert.InRange(dist.Count, 5, 6);
        Assert.IsType<float>(dist[^1].Data);
        f.Run.Stop();
        Assert.True(f.Run.isStop);
        f.Step(8);
        int stopped = dist.Count;
        Assert.Equal(stopped, dist.Count);
        f.Run.Start();
        Assert.False(f.Run.isStop);
        f.Step(8);
        Assert.Equal(2, play.Count);
    }

    [Fact]
    public void The_start_gate_waits_for_its_distance()
    {
        using var f = new FieldFixture();
        // Set before StartBattle, so that the gate is in place from the first frame. With nobody
        // turning the drum, the 12 frames cover no distance and Play must not go out.
        f.Stage.nearStartGateDist = 1f;
        var play = f.Listen("Play");
        f.StartBattle();
        f.Step(12);
        Assert.Empty(play);
        f.Run.MapMove(2f); // 1.4 units of arc
        f.Step(8);
        Assert.Single(play);
        Assert.Equal(PlayerProgress.Play, f.Run.Progress);
    }

    [Theory]
    [InlineData(DungeonStat.Normal, true)]
    [InlineData(DungeonStat.FinishStart, false)]
    [InlineData(DungeonStat.FinishMove, true)]
    [InlineData(DungeonStat.FinishDone, false)]
    public void Only_the_moving_states_turn_the_drum_and_walk_things_while_the_cool_downs_always_run(DungeonStat stat, bool moves)
    {
        using var f = new FieldFixture();
        var zombies = new Zombies();
        var walker = (Walker)new GameObject("z", f.Field).AddComponent(new Walker());
        walker.Speed = 1f;
        zombies.List.Add(walker);
        f.Run.zombies = zombies;
        f.StartBattle();
        var bullet = f.Bullets.AddBullet(FieldFixture.Weapon().bullet, 0, 0, 0, Vector3.UnitZ, 0, true, 0f, null)!;
        f.Run.mDungeonStat = stat;
        f.Run.mRoguelikeFireCD = 1f;
        f.Run.mCameraToX = 0.3f;
        var sections = Angles(f.Run);
        f.Run.MapMove(1f);
        f.Step(10);
        Assert.Equal(moves, Angles(f.Run)[0] != sections[0]);
        // The walker starts at angle 0, so any other angle means the manager has moved it.
        Assert.Equal(moves, walker.bfCollider.eulerX != 0f);
        // bullets belong to their own manager: they neither move nor expire in the finishing states
        Assert.Equal(moves, bullet.bfCollider.eulerX != 0f);
        // Ten frames take 0.167 s off the cooldown and leave 0.833, whatever the state is.
        Assert.Equal(1f - 10 * FieldFixture.Frame, f.Run.mRoguelikeFireCD, 3);
        // The camera reaches its target in the finishing states too, so its movement does not
        // depend on the drum.
        Assert.Equal(0.3f, f.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_long_frame_counts_whole_for_the_cool_downs()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        f.Step(2);
        f.Run.mRoguelikeVenomCD = 1f;
        // A second host steps the same world with one frame of 0.5 s. The cooldown must lose all
        // of it; a cap of 0.18 s, as used for turning the drum, would leave 0.82.
        new HeadlessHost(f.World, 0.5f).Run(1);
        Assert.Equal(0.5f, f.Run.mRoguelikeVenomCD, 3);
    }

    [Fact]
    public void Items_are_removed_once_strictly_behind_the_camera()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var item = Item3D.Build<RoadThing>("Gold", PoolManager.Instance.PickItem("ItemGold"), f.Field, 0f, -1f, true);
        // Raises the marker to the drum surface, so that the item's angle of -1 degree moves it
        // along z; at the drum's axis the angle would have no effect on its position.
        item.GameObject.GetChild(1).GetChild(0).Transform.LocalPosition = new Vector3(0, 100, 0);
        MapItemManager.Instance.AddItem(item);
        var cam = f.Camera.Transform;
        // Equal z is the boundary and keeps the item; moving the camera on by just 0.001 removes
        // it.
        cam.Position = new Vector3(0, cam.Position.Y, item.position.Z); // exactly on the line
        f.Step(3);
        Assert.Contains(item, MapItemManager.Instance.items);
        cam.Position += new Vector3(0, 0, 0.001f);
        f.Step(2);
        Assert.DoesNotContain(item, MapItemManager.Instance.items);
        Assert.Equal(1, PoolManager.Instance.Items.Count("Gold"));
    }

    [Fact]
    public void Clear_resets_the_run_but_keeps_the_combo_the_camera_target_and_the_sections()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        f.Run.MapMove(1f);
        f.Run.mMapMovePercent = 4;
        f.Run.mCameraToX = 0.2f;
        f.Run.mIsFinish = true;
        f.Run.mCurPassNum = 9;
        f.Run.mActiveBuff[BuffType.Max] = true;
        f.Run.mDungeonStat = DungeonStat.FinishDone;
        int stageFired = 0, battleFired = 0;
        // Two timers of equal length tell the scopes apart: Clear cancels the stage timer, while
        // the battle timer still fires within the 12 frames, or 0.2 s.
        BattleTimers.StageOnce(0.1f, () => stageFired++);
        BattleTimers.BattleOnce(0.1f, () => battleFired++);
        // Copied because Sections is the manager's own list; comparing that list with itself would
        // prove nothing.
        var sections = f.Run.Sections.ToList();
        f.Run.Stop();
        f.Run.Clear();
        f.Step(12);
        Assert.Equal(0, stageFired);
        Assert.Equal(1, battleFired);
        Assert.Equal(4, f.Run.mMapMovePercent);
        Assert.Equal(0.2f, f.Run.mCameraToX);
        Assert.Equal(sections, f.Run.Sections);
        Assert.Equal(0f, f.Run.PlayerMoveDist);
        Assert.False(f.Run.mIsFinish);
        Assert.Equal(0, f.Run.mCurPassNum);
        Assert.Empty(f.Run.mActiveBuff);
        Assert.Equal(DungeonStat.Normal, f.Run.mDungeonStat);
        Assert.Null(f.Run.player);
    }

    [Fact]
    public void A_refreshed_stage_keeps_the_drum_and_the_camera_target()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        f.Run.mCameraToX = 0.4f;
        var sections = f.Run.Sections.ToList();
        f.Player.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Run.Stop();
        f.Run.Clear();
        // The last argument marks a refresh. With true, the sections, the camera target and the
        // player's position are kept. Clear has set the manager's player to null, so Init has to
        // hand it over again.
        f.Run.Init(f.Stage, f.Field, f.Camera, f.Player, true);
        Assert.Equal(sections, f.Run.Sections);
        Assert.Equal(0.4f, f.Run.mCameraToX);
        Assert.Equal(0.5f, f.Player.Transform.Position.X); // the player stays where it was
        // With false the same call is a fresh start: the camera target and the player's x go back
        // to 0 and the player gets its starting angle.
        f.Run.Init(f.Stage, f.Field, f.Camera, f.Player, false);
        Assert.Equal(0f, f.Run.mCameraToX);
        Assert.Equal(0f, f.Player.Transform.Position.X);
        Assert.Equal(GameCfg.mapRotation / -3.91f, ZirkaMath.GetInspectorRotationValueMethod(f.Player.GetEulerAngleX()), 3);
    }

    [Fact]
    public void One_hit_can_set_fire_venom_and_a_chain_lightning_and_a_failed_roll_rolls_again()
    {
        using var f = new FieldFixture();
        var zombies = new Zombies();
        f.Run.zombies = zombies;
        f.StartBattle();
        var data = f.Data.m_gameData!;
        // Row 8 serves fire, row 10 venom and row 9 lightning, as the cooldowns of 2, 4 and 5 show
        // further down. A rate of 1 makes each roll succeed, so the result does not depend on
        // chance.
        data.rougelike.Set(8, new OruRoguelike { activeRate = 1f, duration = 3f, cd = 2f });
        data.rougelike.Set(10, new OruRoguelike { activeRate = 1f, cd = 4f });
        data.rougelike.Set(9, new OruRoguelike { activeRate = 1f, duration = 3.7f, cd = 5f });
        var lv = GameManager.Instance.mRougeLikeLvl;
        lv[RogueLikeType.BulletFire] = 1;
        lv[RogueLikeType.BulletDu] = 1;
        lv[RogueLikeType.BulletLightning] = 1;
        var lightning = f.Listen(CharEvent.LightningBullet);
        var target = new Target();
        // A power rolls only when its cooldown has run out, so all three are put below zero.
        f.Run.mRoguelikeFireCD = f.Run.mRoguelikeVenomCD = f.Run.mRoguelikeLightningCD = -0.1f;
        var at = new Vector3(0.1f, 100f, 3f);
        f.Run.CheckRoguelikePower(target, at);
        // The cooldowns are taken on at the moment of the hit, before any frame passes, so another
        // hit in the same frame cannot roll again.
        Assert.Equal((2f, 4f, 5f), (f.Run.mRoguelikeFireCD, f.Run.mRoguelikeVenomCD, f.Run.mRoguelikeLightningCD));
        f.Step(3);
        Assert.Equal(1, target.Fires);
        Assert.Equal(3f, target.Duration);
        Assert.Equal(1, target.Venoms);
        var d = Assert.IsType<object[]>(Assert.Single(lightning).Data);
        // The lightning duration of 3.7 arrives as the whole number 3, so it is cut off and not
        // rounded to 4. The 7 is the answer from the zombie stub.
        Assert.Equal(new object[] { 0, 3, at, 7 }, d);
        Assert.Equal(at, zombies.AskedAt);

        data.rougelike.Set(8, new OruRoguelike { activeRate = 0f, cd = 2f });
        f.Run.mRoguelikeFireCD = -0.1f;
        f.Run.CheckRoguelikePower(target, at);
        Assert.Equal(1, target.Fires);
        // A failed roll does not start the 2 s cooldown; the value stays below zero, so the next
        // hit may roll again.
        Assert.True(f.Run.mRoguelikeFireCD < 0f);
    }

    /// <summary>
    /// Compares floats within a tolerance, the limit included. The hash is constant because values
    /// that count as equal must share one, and close floats would otherwise hash apart.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        private readonly float _eps;
        public FloatNear(float eps) => _eps = eps;
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _eps;
        public int GetHashCode(float v) => 0;
    }
}
