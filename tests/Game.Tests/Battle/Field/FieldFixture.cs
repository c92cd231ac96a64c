/*
 * Sets up the world, the managers and the scene objects that the battlefield tests share. The
 * constructor loads the scene and resets the managers before it installs the pool factory and
 * builds the data, camera and player; the battle itself begins when a test calls StartBattle.
 * Tests then drive time with Step and read messages through Listen. The managers are reached
 * through static instances that outlive a test, so each fixture must be disposed before the next
 * one is made.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>
/// A fresh world with every battle singleton reset, pools that make small in-code templates of the drum layout,
/// a camera, a player and a stage, stepped at 60 frames per second on the headless host.
/// </summary>
public sealed class FieldFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public FieldFixture(int seed = 3)
    {
        ResourceLoader.SetRoot(null);
        World = World.Create(seed);
        World.Scenes.LoadSceneImmediate("BattleScene");
        Host = new HeadlessHost(World, Frame);
        BattleSetup.ResetManagers();
        Made = new List<string>();
        // The factory runs when the pool has no object to hand back, and it logs the key first. A
        // count in Made that stays level therefore proves that objects were recycled and not built
        // again.
        PoolManager.ResetForTests(name =>
        {
            Made.Add(name);
            return Make(name);
        });
        Data = BattleSetup.NewData(World);
        GameManager.Instance.curMapId = 1;
        Stage = new StageVO { mMapSpeed = GameCfg.mapMoveSpeed };
        GameManager.Instance.curStage = Stage;

        Field = new GameObject("BattleField");
        var camGo = new GameObject("Camera");
        camGo.AddComponent(new Camera());
        BattleCameraPose.Apply(camGo);
        Camera = (Camera3D)camGo.AddComponent(new Camera3D());
        Player = MakePlayer(Field);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public DataManager Data { get; }
    public StageVO Stage { get; }
    public GameObject Field { get; }
    public Camera3D Camera { get; }
    public TestPlayer Player { get; }
    public List<string> Made { get; }

    public BFManager Run => BFManager.Instance;
    public BulletManager Bullets => BulletManager.Instance;

    /// <summary>The managers set up the way the battlefield does at its start.</summary>
    public void StartBattle(bool autoFire = false) => BattleSetup.Start(World, Stage, Field, Camera, Player, autoFire, FinishBattle);

    public void FinishBattle() => BattleSetup.Finish();

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Records every message of a name (the dispatcher reuses its message objects, so the parts are copied).</summary>
    public List<Got> Listen(string name) => BattleSetup.Listen(World, name);

    /// <summary>
    /// The trajectory and weapon type are written to both the weapon and its bullet, so the two
    /// agree. Damage is fixed at 10, the figure that hit tests expect back. Interval and lifetime
    /// are in milliseconds, so 200 means five shots a second.
    /// </summary>
    public static WeaponVO Weapon(WeaponType type = WeaponType.SubmachineGun, TrajectoryType tra = TrajectoryType.I, int nums = 1,
        int interval = 200, float speed = 2f, float lifetime = 3000f, int across = 0, string modelKey = "PlayerBullet1") =>
        new()
        {
            type = type, tra = tra, bulletNums = nums, interval = interval,
            bullet = new BulletVO { modelKey = modelKey, speed = speed, lifetime = lifetime, across = across, damage = 10f, basicDamage = 10f, tra = tra, bulletType = type },
        };

    public TestPlayer MakePlayer(GameObject parent)
    {
        var p = BattleSetup.PlayerBody(parent, new TestPlayer());
        p.Live();
        p.weapons = new[] { Weapon() };
        return p;
    }

    /// <summary>In-code templates of the drum layout, by key.</summary>
    public static GameObject Make(string name)
    {
        // The name prefix picks the shape. Maps, pieces, explosions, gears and the zone are bare
        // objects, items get two children, and other names fall through to the bullet layout.
        var go = new GameObject(name);
        if (name.StartsWith("Map", StringComparison.Ordinal) || name.StartsWith("Piece", StringComparison.Ordinal)
            || name.Contains("Explosion", StringComparison.Ordinal) || name.StartsWith("Gear", StringComparison.Ordinal)
            || name.StartsWith("Item", StringComparison.Ordinal) || name == "zone")
        {
            if (name.StartsWith("Item", StringComparison.Ordinal))
            {
                // The order matters, since tests reach these children by index: pos must stay
                // child 0 of the item model.
                new GameObject("pos", go);
                new GameObject("model", go);
            }
            return go;
        }
        // a bullet body: position marker, model, and under the model a formation holder
        new GameObject("pos", go).Transform.LocalPosition = new Vector3(0, 100.2f, 0);
        // The body must stay child 1, because a test puts the hit collider on it by index.
        var model = new GameObject("body", go);
        var holder = new GameObject("formation", model);
        // Split bullets get a centre and a ring holding r0 to r2; others get EB1 to EB4, counted
        // from 1. These leaves start inactive, while the ring itself stays active.
        if (name.StartsWith("Split", StringComparison.Ordinal))
        {
            new GameObject("centre", holder).SetActive(false);
            var ring = new GameObject("ring", holder);
            for (int i = 0; i < 3; i++) new GameObject("r" + i, ring).SetActive(false);
        }
        else
        {
            for (int i = 1; i <= 4; i++) new GameObject("EB" + i, holder).SetActive(false);
        }
        return go;
    }

    public void Dispose()
    {
        // Ends the session first, while the data instance still exists, so that finish work can
        // read it.
        BattleSession.End();
        DataManager.ResetInstance();
    }
}

/// <summary>
/// Sender is kept as a reference, so tests can check by identity which object sent the message.
/// </summary>
public readonly record struct Got(string Name, object? Data, string? Filter, object? Sender);

/// <summary>A player that counts what the field asks of it.</summary>
public sealed class TestPlayer : Char3D, IBattlePlayer
{
    /// <summary>
    /// Plain call counters that start at zero with each new player and are not reset by Live or
    /// Kill.
    /// </summary>
    public int PlasmaCharges, LasersOn, LasersOff, FireGunStops, ModScales, ShieldHides;
    public Char3D Char => this;
    public ICloneState? Clone => null;
    public float RunSpeed => 0.5f;
    /// <summary>
    /// Must run before the player counts as alive; Kill changes the state but leaves isPlayer set.
    /// </summary>
    public void Live() { _liveState = CharState.OnNormal; isPlayer = true; }
    public void Kill() => _liveState = CharState.OnDie;
    public void PlayerPlasmaGunShootAni() => PlasmaCharges++;
    public void ActiveLaser() => LasersOn++;
    public void UnActiveLaser() => LasersOff++;
    public void StopFireGun() => FireGunStops++;
    public void StopFireGunEffect() { }
    public void DynamicPlayerModScale() => ModScales++;
    public void NeedHideShield() => ShieldHides++;
}
