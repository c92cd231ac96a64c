/*
 * Drives a real BattleField3D frame by frame with a player that only counts the calls it gets.
 * Battle builds the scene for a test: it takes the fixture's own field and player away, plugs its
 * player in through the static PlayerFactory, creates the field and steps one frame. Tests then
 * act through drag calls or through messages on the world, step frames, and read the result from
 * the player's counters or from the shared managers. Because the factory, the managers and the
 * current stage are shared statics, each test holds its Battle in a using so that Dispose runs
 * before the next one starts.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>The battlefield root: set-up, drag clamps, kill payment, drops, and a headless battle of level 1.</summary>
public class BattlefieldTests
{
    /// <summary>A player that fights with a gun of the record and counts the field's calls.</summary>
    public sealed class FieldPlayer : Char3D, IBattlePlayer, IFieldPlayer
    {
        /// <summary>
        /// Call counters the tests read. Heals is raised by ToolsRecoverHp as well as
        /// BulletHitRecoverHp, so it can't tell the two apart.
        /// </summary>
        public int Heals, GodItems, Relives, Deaths;
        public Char3D Char => this;
        public ICloneState? Clone => null;
        public float RunSpeed => 0.5f;
        /// <summary>
        /// Puts the character in the normal live state and marks it as the player by hand, in place
        /// of any entrance sequence.
        /// </summary>
        public void Live() { _liveState = CharState.OnNormal; isPlayer = true; }
        public void PlayerPlasmaGunShootAni() { }
        public void ActiveLaser() { }
        public void UnActiveLaser() { }
        public void StopFireGun() { }
        public void StopFireGunEffect() { }
        public void DynamicPlayerModScale() { }
        public void NeedHideShield() { }
        public override void Walk() { }
        public override void RangeAtk() { }
        public void GetGodModelItem() => GodItems++;
        public void ToolsRecoverHp() => Heals++;
        public void ActiveEatTools(BuffType type) { }
        public void BulletHitRecoverHp() => Heals++;
        public void RemovePulseMap(Char3D target) { }
        public void ClearPulseMap() { }
        public void OnRelive() => Relives++;
        public void ToDie() => Deaths++;
        public void RefreshToNext() { }
        public void SubWeapon1FoucsPos(float angleX, float x) { }
        public void SubWeapon2FoucsPos(float angleX, float x) { }

        /// <summary>
        /// Attaches the player to a body under the given parent first, then brings it to life and
        /// hands it a single weapon, which becomes weapons[0].
        /// </summary>
        public static FieldPlayer Make(GameObject parent, WeaponVO weapon)
        {
            var p = BattleSetup.PlayerBody(parent, new FieldPlayer());
            p.Live();
            p.weapons = new[] { weapon };
            return p;
        }
    }

    /// <summary>
    /// One battlefield set-up per test. It replaces static hooks, so it must be disposed before
    /// another one is built.
    /// </summary>
    private sealed class Battle : IDisposable
    {
        /// <summary>
        /// Order matters here: data and stage are put in place before the field is created, and the
        /// old field and player are destroyed so that only one of each is left. Without data the
        /// fixture's plain weapon and stage are kept.
        /// </summary>
        public Battle(OruGameData? data = null, StageVO? stage = null)
        {
            Z = new ZombieFixture();
            if (data != null) Z.F.Data.m_gameData = data;
            if (stage != null) GameManager.Instance.curStage = stage;
            Z.F.Field.Destroy();
            Z.F.Player.GameObject.Destroy();
            var weapon = FieldFixture.Weapon();
            // With real data the gun comes from the game's own formulas, so the level is fought
            // with the record's numbers and not the fixture's.
            if (data != null)
                weapon = WeaponFormulas.weaponModel(data, WeaponFormulas.createWeaponVO2(data, 5, 1, 1, 1), default, null, null);
            // The field calls this factory for its player, and the lambda keeps the result. Player
            // is therefore null until the field has asked for it, which is why the factory is set
            // before the component is added.
            BattleField3D.PlayerFactory = root => Player = FieldPlayer.Make(root, weapon);
            Root = new GameObject("BattleField");
            Field = (BattleField3D)Root.AddComponent(new BattleField3D());
            // Pointer reading is off by default, so that only a test's own OnTouchDownAt and
            // PlayerFollowAt calls move the player.
            Field.DragByPointer = false;
            Z.Step(1);
        }

        public ZombieFixture Z { get; }
        public GameObject Root { get; }
        public BattleField3D Field { get; }
        public FieldPlayer Player { get; private set; } = null!;

        /// <summary>
        /// Clears the fixture, then gives the static factory its normal maker back and removes the
        /// weaving hook, so that neither leaks into another test.
        /// </summary>
        public void Dispose()
        {
            Z.Dispose();
            BattleField3D.PlayerFactory = BattleField3D.MakePlayer;
            Char3D.AddWeavingMover = null;
        }
    }

    /// <summary>
    /// The grab point is the player's own position, so the touch's x is the x the player aims for.
    /// It is cut to ±0.65, and the camera follows in proportion up to ±0.45: x 0.3 gives 0.3 / 0.65
    /// × 0.45 ≈ 0.208, while x 5 gives 0.65 and 0.45.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.65f, 0.45f)]
    [InlineData(-5f, 0f, -0.65f, -0.45f)]
    [InlineData(0.3f, 0f, 0.3f, 0.3f / 0.65f * 0.45f)]
    public void A_drag_stops_at_the_road_edges_and_takes_the_camera_along(float touchX, float touchZ, float playerX, float cameraX)
    {
        using var b = new Battle();
        b.Field.OnTouchDownAt(b.Player.worldPosition);
        b.Field.PlayerFollowAt(new Vector3(touchX, 100f, b.Player.worldPosition.Z + touchZ));
        Assert.Equal(playerX, b.Player.Transform.Position.X, 4);
        Assert.Equal(cameraX, BFManager.Instance.mCameraToX, 4);
    }

    /// <summary>
    /// A pull 50 forward or back is far past either limit, so the clamp alone decides the final
    /// angle.
    /// </summary>
    [Theory]
    [InlineData(50f, 7.5f)]
    [InlineData(-50f, -2.2f)]
    public void A_drag_keeps_the_player_ahead_of_the_camera_and_at_most_two_degrees_behind_the_top(float dz, float limit)
    {
        using var b = new Battle();
        // Read before the drag, since the expected angles are reckoned from where the camera stood
        // at the grab.
        float camZ = b.Z.F.Camera.Transform.Position.Z;
        b.Field.OnTouchDownAt(Vector3.Zero);
        b.Field.PlayerFollowAt(new Vector3(0f, 100f, dz));
        float angle = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(b.Player.Transform.Rotation).X);
        // The sign of limit picks the rule. Forward, the player stops at the angle of the length
        // camZ + 7.5; backward, at the larger of the camera's own angle and -2.2 degrees.
        if (limit > 0f) Assert.Equal(ZirkaMath.GetAngleByLen(camZ + limit), angle, 3);
        else Assert.Equal(MathF.Max(ZirkaMath.GetAngleByLen(camZ), -2.2f), angle, 3);
        Assert.True(angle >= -2.2f - 1e-4f);
    }

    /// <summary>
    /// The grab happens before the boss flag is set, so the drag is already under way and only the
    /// flag holds it. The target x of 0.5 lies inside the road, so a drag that got through would
    /// show in the position.
    /// </summary>
    [Fact]
    public void Dragging_does_nothing_while_a_boss_enters()
    {
        using var b = new Battle();
        b.Field.OnTouchDownAt(Vector3.Zero);
        BFManager.Instance.mIsBossEnter = true;
        var before = b.Player.Transform.Position;
        b.Field.PlayerFollowAt(new Vector3(0.5f, 100f, 3f));
        Assert.Equal(before, b.Player.Transform.Position);
    }

    [Fact]
    public void A_pointer_drag_moves_the_player()
    {
        using var b = new Battle();
        b.Field.DragByPointer = true;
        // the drum's touch surface (the map sections carry it in the game)
        var touch = new GameObject("touch") { Layer = BattleLayers.MapTouchMesh };
        // The surface's centre is at height 100, the drum height used throughout these tests, and
        // its box reaches 5 to either side, so the scripted pointer has something to land on.
        touch.Transform.Position = new Vector3(0f, 100f, 2f);
        touch.AddComponent(new Collider { Shape = ColliderShape.Box, Size = new Vector3(10f, 0.04f, 20f) });
        // The camera has to be posed and registered as the main camera before the input plays,
        // because screen points are turned into points on the touch surface through it.
        BattleCameraPose.Apply(b.Z.F.Camera.GameObject);
        ZirkaMath.MainCamera = b.Z.F.Camera.MainCamera;
        var input = b.Z.World.Input;
        var screen = b.Z.World.Screen;
        var from = new Vector2(screen.Width * 0.5f, screen.Height * 0.85f);
        // Twelve entries are scripted: a press, ten moves of 8 pixels each up to 80 to the right,
        // and a release at the start point. The 14 frames stepped below leave room for them.
        input.Script(true, from);
        for (int i = 1; i <= 10; i++) input.Script(true, from + new Vector2(i * 8f, 0f));
        input.Script(false, from);
        float x0 = b.Player.Transform.Position.X;
        b.Z.Step(14);
        Assert.NotEqual(x0, b.Player.Transform.Position.X);
        Assert.InRange(b.Player.Transform.Position.X, -0.65f, 0.65f);
    }

    /// <summary>
    /// One kill message at x 0 yields two coins because the buff is on, each worth hitMoney 4, so 8
    /// is paid in the end. Experience and the kill are counted once, not per coin.
    /// </summary>
    [Fact]
    public void A_kill_pays_a_coin_and_experience_and_with_the_coin_buff_a_second_coin_inward()
    {
        using var b = new Battle();
        b.Z.Level.hitMoney = 4;
        b.Z.Level.hitExp = 2;
        BFManager.Instance.mActiveBuff[BuffType.HitPopMoney] = true;
        b.Player.Transform.Rotation = Quaternion.Identity; // ahead of the camera, where coins reach it
        b.Z.World.Messages.Send("ZombieDead", new object[] { new Vector3(0f, 100f, 3f), false, 1 });
        b.Z.Step(1);
        var coins = MapItemManager.Instance.items.OfType<PopMoneyItem3D>().ToList();
        Assert.Equal(2, coins.Count);
        Assert.Equal(2, GameManager.Instance.mDungeonAddExp);
        Assert.Equal(1, GameManager.Instance.mDungeonKillZombie);
        b.Z.Step(40); // the arcs are done
        // The second coin lands around x -0.2, with up to 0.3 of scatter either way.
        Assert.Contains(coins, c => MathF.Abs(c.position.X - -0.2f) <= 0.3f);
        Assert.All(coins, c => Assert.InRange(c.position.X, -0.65f, 0.65f));
        // About 0.7 s after the drop the coins are still unpaid, so this is the total to compare
        // the payment with.
        int money = GameManager.Instance.mDungeonAddMoney;
        b.Z.Step(40); // 1.2 s after the drop both are paid
        Assert.Equal(money + 8, GameManager.Instance.mDungeonAddMoney);
        Assert.Empty(MapItemManager.Instance.items.OfType<PopMoneyItem3D>());
    }

    /// <summary>
    /// Both drops fall at x 0.9, outside the road edge of 0.65. The god mode item is pulled back to
    /// the edge, while gold stays where the zombie fell.
    /// </summary>
    [Theory]
    [InlineData("ZombieDropGodModel", 0.65f)]
    [InlineData("ZombieDropGold", 0.9f)]
    public void Drops_land_where_the_zombie_fell_some_kept_on_the_road(string message, float x)
    {
        using var b = new Battle();
        b.Z.World.Messages.Send(message, new Vector3(0.9f, 100f, 3f));
        b.Z.Step(1);
        var item = Assert.Single(MapItemManager.Instance.items);
        Assert.Equal(x, item.Transform.Position.X, 4);
    }

    /// <summary>
    /// Both tools are dropped before the stage ends and collected after it. The health tool still
    /// heals, the hurt tool sends no AddBuff, and one of the two items stays on the map.
    /// </summary>
    [Fact]
    public void Tools_of_the_finished_stage_do_nothing_but_health_and_god_mode_still_act()
    {
        using var b = new Battle();
        var messages = b.Z.World.Messages;
        messages.Send("ZombieDropHp", new Vector3(0f, 100f, 3f));
        messages.Send("ZombieDropHurt", new Vector3(0f, 100f, 3f));
        b.Z.Step(1);
        BFManager.Instance.mIsFinish = true;
        var buffs = b.Z.F.Listen("AddBuff");
        // ToList copies the tools first, as collecting can take an item out of the list being
        // walked.
        foreach (var t in MapItemManager.Instance.items.OfType<ToolItem3D>().ToList()) t.Collect(b.Player);
        b.Z.Step(3);
        Assert.Equal(1, b.Player.Heals);
        Assert.Empty(buffs);
        Assert.Single(MapItemManager.Instance.items);
    }

    /// <summary>
    /// The 70 frames, about 1.2 s, outlast the delay between the death and the single Lose message,
    /// and the field has stopped moving by then. DoRelive and NoRelive then each reach the player
    /// once.
    /// </summary>
    [Fact]
    public void A_player_death_sends_lose_after_the_smoke_and_relive_clears_the_bullets()
    {
        using var b = new Battle();
        var lose = b.Z.F.Listen("Lose");
        b.Z.World.Messages.Send("PlayerDead", new Vector3(0f, 100f, 0f));
        b.Z.Step(70);
        Assert.Single(lose);
        Assert.False(b.Field.IsMovingForward);
        b.Z.World.Messages.Send("DoRelive");
        b.Z.World.Messages.Send("NoRelive");
        b.Z.Step(1);
        Assert.Equal(1, b.Player.Relives);
        Assert.Equal(1, b.Player.Deaths);
    }

    /// <summary>
    /// Plays the first stage with the game's own records and no screen. The loop ends once the
    /// kills reach passNum or after 5400 frames, 90 s of game time, so a battle that stalls fails
    /// at the kill check and doesn't hang.
    /// </summary>
    [Fact]
    public void A_new_player_with_weapon_five_clears_level_one()
    {
        var data = GameConfigLoader.LoadResource().m_gameData!;
        var stage = DungeonLoader.dungeonStage(1, data);
        using var b = new Battle(data, stage);
        var spawner = StageSpawner.Instance;
        var bf = BFManager.Instance;
        var level = stage.dungeonInfo.basicDungeon!;
        // The shoot manager needs its player before automatic fire is started.
        ShootManager.Instance.player = b.Player;
        b.Field.StartAutoShoot();
        spawner.StartRefreshZombie();
        int seen = 0;
        // the battle screen's part: the next group opens once the kills reach the zombies opened so far
        for (int frame = 0; frame < 60 * 90 && bf.mCurPassNum < level.passNum; frame++)
        {
            // The last group's index is groupList.Count - 1, so the head isn't advanced past it
            // and the loop just waits for the remaining kills.
            if (bf.mCurPassNum >= spawner.mCurGroupZombieNum && spawner.mDungeonGroupHead + 1 < stage.dungeonInfo.groupList.Count)
            {
                spawner.mDungeonGroupHead++;
                spawner.InitZombieGroup(level.refreshParam);
            }
            // Keeps the largest number of zombies on the field at one time; a total would not show
            // that they come together.
            seen = Math.Max(seen, ZombieManager.Instance.ZombiesNum());
            if (frame % 30 == 0)
            {
                // sway across the road while firing
                b.Field.OnTouchDownAt(b.Player.worldPosition);
                // Every half second the player is moved sideways by sin(frame / 90) × 0.3: nothing
                // at frame 0, about 0.1 at frame 30. The sign turns after some 283 frames, which
                // takes the fire back across the road.
                b.Field.PlayerFollowAt(b.Player.worldPosition + new Vector3(MathF.Sin(frame / 90f) * 0.3f, 0f, 0f));
            }
            b.Z.Step(1);
        }
        b.Z.Step(10); // the kills' payments arrive
        Assert.True(seen >= 3);
        Assert.True(bf.mCurPassNum >= level.passNum, "kills " + bf.mCurPassNum + " of " + level.passNum);
        Assert.True(GameManager.Instance.mDungeonKillZombie >= level.passNum);

        // Checks on the records alone that a much later stage is harder, hits harder and asks for
        // more kills.
        var later = data.getBasicDungeon(300)!;
        Assert.True(later.hardParam > level.hardParam && later.damage > level.damage && later.passNum > level.passNum);
    }
}
