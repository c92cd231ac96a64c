/*
 * Runs one battle as a hub between the message bus and the shared managers. Start opens the battle
 * session, creates the player, registers the listeners, initialises the managers and calls Play;
 * from then on messages do most of the work, from kills and drops to death, revival and the win.
 * Play and Stop switch the run on and off, and Update moves the map only between them. Dragging
 * works in two steps, a press that stores an offset and later moves that use it. RefreshToNext
 * keeps the player and listeners while FinishNow gives them up, so state added here needs a place
 * in one or both.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The battlefield root. It builds the battle when it starts (camera, player, managers, listeners), turns the
/// drum each frame, moves the player by drag, pays kills, drops pick-ups, runs the player's death, resets in
/// place for the next stage and clears everything when it finishes.
/// </summary>
public sealed class BattleField3D : ZirkaScript3D
{
    private IBattlePlayer? _player;
    private Camera3D? _camera;
    /// <summary>
    /// Offsets from the touched point to the player, taken at the press and added to each later
    /// touch point, so the player keeps its distance from the finger instead of jumping under it.
    /// </summary>
    private float _deltaPlayerTouchZ;
    private float _deltaPlayerTouchX;
    /// <summary>
    /// Gates only the map's movement in Update; dragging the player does not depend on it.
    /// </summary>
    private bool _isMovingForward;
    private bool _built;
    /// <summary>
    /// Name and handler of each listener added here, kept so that FinishNow can remove the same
    /// delegates from the world's bus.
    /// </summary>
    private readonly List<(string name, Action<Message> handler)> _listeners = new();

    /// <summary>Makes the player under the battlefield root; set by the player's code.</summary>
    public static Func<GameObject, IBattlePlayer?> PlayerFactory { get; set; } = MakePlayer;

    /// <summary>The player with the kind of its current weapon, its gun and its values of the record.</summary>
    public static IBattlePlayer? MakePlayer(GameObject root)
    {
        // Without a data manager the weapon passed on is null, and the player is still created
        // with whatever kind the formula gives for that.
        var dm = DataManager.HasInstance ? DataManager.Instance : null;
        int kind = (int)WeaponFormulas.getWeaponType(null, dm?.m_dataPlayer?.m_curWeapon);
        var p = Kelvor.Game.Battle.Player.Player3D.Create(root, kind, true);
        var gm = GameManager.Instance;
        // Hit points come from GameManager's maximum and current values, not from a fresh full
        // bar. With no game config loaded, vo is left as Create made it.
        if (dm?.m_gameConfig != null) p.vo = PlayerFormulas.playerModel(dm.m_gameConfig, gm.mPlayerHpMax, gm.mPlayerHp);
        return p;
    }

    /// <summary>Throws the air strike's grenade from a point under the root; set by the player's code.</summary>
    public static Action<GameObject, Vector3>? GrenadeThrower { get; set; } = ThrowGrenade;

    private static void ThrowGrenade(GameObject root, Vector3 from)
    {
        var go = Asset3DManager.Instance.Instantiate("Grenade1");
        if (go == null)
        {
            Log.Warn("the grenade template \"Grenade1\" is missing; the air strike drops nothing");
            return;
        }
        go.SetParent(root, true);
        // A template that already carries the behaviour keeps it; otherwise one is added, so there
        // is a Grenade3D to throw in both cases.
        var g = go.GetComponent<Kelvor.Game.Battle.Player.Grenade3D>() ?? (Kelvor.Game.Battle.Player.Grenade3D)go.AddComponent(new Kelvor.Game.Battle.Player.Grenade3D());
        g.ThrowMe(from);
    }

    /// <summary>The mouse drives the drag (off where a battle screen feeds the touches itself).</summary>
    public bool DragByPointer { get; set; } = true;

    public IBattlePlayer? Player => _player;
    public Camera3D? mCamera => _camera;
    public bool IsMovingForward => _isMovingForward;

    protected override void Start()
    {
        // Guards against building twice, which would register every listener again and pay each
        // kill double, and against building on an object already disposed.
        if (_built || _disposed) return;
        _built = true;
        var world = World.Current;
        // Begin first ends any session still open, which runs that battle's finish routine and
        // cancels its timers. It therefore has to come before the shared managers are set up
        // below, or the old battle's clearing would hit the new one's state.
        BattleSession.Begin(world, () => Dispose(true));
        ZBulletMove.Install();
        EnemyTemplates.RegisterBehaviours();
        BossFactory.Install();

        var camGo = world.Scenes.ActiveScene.FindRoot("Camera");
        if (camGo != null)
        {
            _camera = camGo.GetComponent<Camera3D>() ?? (Camera3D)camGo.AddComponent(new Camera3D());
            _camera.Speed = 0f;
            // TouchedPoint casts its rays through this shared reference, and FinishNow sets it
            // back to null.
            ZirkaMath.MainCamera = _camera.MainCamera;
        }
        else Log.Warn("the battle scene has no \"Camera\" object; the battle runs without a camera");

        // The player must exist before the managers are initialised, because ShootManager and
        // BFManager are handed this reference below.
        _player = PlayerFactory(GameObject);
        ShootManager.Instance.player = _player;

        Listen("ZombieBeginDie", m => { if (m.Data is Vector3 p) Blood(p.X, 100.05f, p.Z); });
        // The payload must be an array with the kill point first; any other shape pays nothing.
        Listen("ZombieDead", m => { if (m.Data is object[] { Length: >= 1 } a && a[0] is Vector3 p) PayKill(p); });
        // A message without a point still runs the death sequence, at the origin, so a missing
        // payload cannot leave the battle running.
        Listen("PlayerDead", m => PlayerDead(m.Data is Vector3 p ? p : Vector3.Zero));
        Listen("DoRelive", _ =>
        {
            var fp = PlayerCalls.Of(_player);
            fp?.OnRelive();
            fp?.ClearPulseMap();
            BulletManager.Instance.RemoveAllBullet();
        });
        Listen("NoRelive", _ => PlayerCalls.Of(_player)?.ToDie());
        Listen("Win", _ => Stop());
        Listen("GrenadeExplode", m =>
        {
            SoundManager.Instance.PlaySound(SoundName.Sound25);
            World.Current.Messages.Send("PlayWhiteScreen", m.Data);
        });
        Listen("GrenadeGunExplode", m =>
        {
            // Needs two entries, the point and then an id that goes to the effect. An id that is
            // not a string becomes null, and the effect still shows.
            if (m.Data is not object[] { Length: >= 2 } a || a[0] is not Vector3 p) return;
            SoundManager.Instance.PlaySound(SoundName.Sound23);
            Effect3D.Show("GrenadeGunExplosion", GameObject, p, 1000, true, a[1] as string, false);
        });
        Listen("ZombieDropGrenade", m => Drop(m, GrenadeItem3D.HolderName));
        Listen("ZombieDropHp", m => Drop(m, HpItem3D.HolderName));
        Listen("ZombieDropGodModel", m => Drop(m, GodModelItem3D.HolderName));
        Listen("ZombieDropHurt", m => Drop(m, HurtItem3D.HolderName));
        Listen("ZombieDropGold", m => Drop(m, GoldItem3D.HolderName));
        Listen("ZombieDropMax", m => Drop(m, MaxItem3D.HolderName));
        Listen("ZombieDropVenom", m => { if (m.Data is Vector3 p) LayVenom(p); });
        Listen("ThrowGrenade", _ => AirStrike());

        ZombieManager.Instance.Init(GameObject);
        ShootManager.Instance.Init();
        BulletManager.Instance.Init(GameObject, _camera?.GameObject, 9999f);
        var bf = BFManager.Instance;
        // The spawner is assigned before Init here and in RefreshToNext; keep that order in both.
        // The last Init argument is false for the first stage and true for a following one.
        bf.spawner = StageSpawner.Instance;
        bf.Init(GameManager.Instance.curStage ?? new StageVO(), GameObject, _camera, _player, false);
        Play();
        Blood(0f, -100f, 0f);
    }

    private void Listen(string name, Action<Message> handler)
    {
        World.Current.Messages.AddListener(name, handler);
        _listeners.Add((name, handler));
    }

    /// <summary>
    /// Begins or resumes the run. If ShootManager still reports shooting, fire is started again for
    /// this player; otherwise the player only walks.
    /// </summary>
    public void Play()
    {
        BFManager.Instance.Start();
        if (ShootManager.Instance.Shooting) StartAutoShoot();
        else PlayerCalls.Of(_player)?.Walk();
        _isMovingForward = true;
    }

    /// <summary>
    /// Halts spawning, fire and map movement together, for a win or a death. It leaves listeners
    /// and objects in place, so Play can resume.
    /// </summary>
    public void Stop()
    {
        BFManager.Instance.Stop();
        ShootManager.Instance.Stop();
        _isMovingForward = false;
    }

    /// <summary>
    /// Puts the player in its firing pose and then starts the shots; StopAutoShoot is the
    /// counterpart and returns it to walking.
    /// </summary>
    public void StartAutoShoot()
    {
        PlayerCalls.Of(_player)?.RangeAtk();
        ShootManager.Instance.StartAutoShoot(_player);
    }

    public void StopAutoShoot()
    {
        if (_player != null) PlayerCalls.Of(_player)?.Walk();
        ShootManager.Instance.StopAutoShoot();
    }

    /// <summary>The player's entry: it comes down 3 units over <paramref name="duration"/> seconds.</summary>
    public void OpenPlayer(float duration)
    {
        if (_player == null) return;
        var t = _player.Char.Transform;
        // Lifts the player at once, so that it does not stand on the road before the timer's first
        // step.
        t.Translate(new Vector3(0f, 3f, 0f), Space.Self);
        TimerUI.Register(duration, null, e =>
        {
            if (!BFObject3D.Exists(_player.Char)) return;
            // Capped at 1 because the last step may overrun the duration; past 1 the cosine would
            // start to lift the player again.
            float k = Math.Min(e / duration, 1f);
            // Cosine ease from 3 down to 0, slow at both ends: k = 0 gives 3, k = 0.5 gives 1.5
            // and k = 1 gives 0.
            float v = 3f + (0f - 3f) * (-(MathF.Cos(MathF.PI * k) - 1f) / 2f);
            _player.Char.Transform.Position = new Vector3(0f, v, 0f);
        }, false, true, this);
    }

    protected override void Update()
    {
        // A long frame counts as 0.18 seconds at most, so a half-second stall moves the map by
        // 0.18 seconds of travel instead of a large jump.
        if (_isMovingForward) BFManager.Instance.MapMove(MathF.Min(World.Current.Clock.DeltaTime, 0.18f));
        if (!DragByPointer) return;
        var input = World.Current.Input;
        // A press only records the offset. Following starts on a later frame with movement, when
        // that offset is valid.
        if (input.PressedThisFrame) OnTouchDown();
        else if (input.IsDown && input.MovedThisFrame) PlayerFollow();
    }

    /// <summary>The point of the drum under the pointer, or the origin when the ray finds nothing.</summary>
    public Vector3 TouchedPoint()
    {
        var cam = ZirkaMath.MainCamera;
        if (cam == null) return Vector3.Zero;
        var w = World.Current;
        var p = w.Input.Position;
        // The pointer's y is measured from the opposite edge to the one the ray cast expects: on a
        // screen 1000 high, y = 200 becomes 800.
        var screen = new Vector2(p.X, w.Screen.Height - p.Y);
        return PhysicsWorld.Of(w).Raycast(cam, screen, BattleLayers.MapTouchMesh, out var hit) ? hit.Point : Vector3.Zero;
    }

    public void OnTouchDown() => OnTouchDownAt(TouchedPoint());

    public void PlayerFollow() => PlayerFollowAt(TouchedPoint());

    /// <summary>
    /// Stores the offset for the drag that follows. With the player at x = 1 and the touch at 0.4
    /// it is 0.6, so moving the touch to 0.9 asks for x = 1.5 before clamping.
    /// </summary>
    public void OnTouchDownAt(Vector3 t)
    {
        if (_player == null || !BFObject3D.Exists(_player.Char)) return;
        var p = _player.Char.worldPosition;
        _deltaPlayerTouchZ = p.Z - t.Z;
        _deltaPlayerTouchX = p.X - t.X;
    }

    /// <summary>
    /// Moves the player to the touched point plus the stored offset, and does nothing while a boss
    /// is entering. A battle screen that feeds touches itself must call OnTouchDownAt first, or an
    /// old offset is used.
    /// </summary>
    public void PlayerFollowAt(Vector3 t)
    {
        var bf = BFManager.Instance;
        if (bf.mIsBossEnter || _player == null || !BFObject3D.Exists(_player.Char)) return;
        float c = _camera != null && BFObject3D.Exists(_camera) ? _camera.Transform.Position.Z : 0f;
        // Forward reach runs from the camera's z to 7.5 units beyond it; without a live camera the
        // range starts at 0.
        float z = Math.Clamp(t.Z + _deltaPlayerTouchZ, c, c + 7.5f);
        float x = Math.Clamp(t.X + _deltaPlayerTouchX, GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX);
        // The camera follows sideways by a smaller amount, 0.45 for every 0.65 the player moves: x
        // = 1.3 gives 0.9.
        bf.mCameraToX = x / 0.65f * 0.45f;
        // The distance along the road becomes an angle on the drum, with -2.2 as its lower limit.
        float a = MathF.Max(ZirkaMath.GetAngleByLen(z), -2.2f);
        var root = _player.Char.Transform;
        // Only x is a real offset. The root stays at z = 0 and the rotation about x carries the
        // player along the drum, so writing z here would move it off the drum's axis.
        root.Position = new Vector3(x, 0f, 0f);
        root.Rotation = Euler.ToQuaternion(a, 0f, 0f);
        // The clone shares the angle and takes the mirrored x, while the two sub-weapons sit 0.15
        // to either side of the player.
        _player.Clone?.CloneFoucsPos(a, -x);
        var fp = PlayerCalls.Of(_player);
        fp?.SubWeapon1FoucsPos(a, x + 0.15f);
        fp?.SubWeapon2FoucsPos(a, x - 0.15f);
        _player.DynamicPlayerModScale();
    }

    private void Blood(float x, float y, float z)
    {
        Effect3D.Show("Blood1", GameObject, new Vector3(x, y, z), 2000, false, null, false);
        BattleServices.Texts.ToCameraShake(3);
    }

    private void PayKill(Vector3 p)
    {
        Coin(p);
        var bf = BFManager.Instance;
        // The buff pays a second full coin, shifted 0.2 towards the middle of the road and 0.2
        // back in z: a kill at x = 0.5 puts it at 0.3, one at -1 at -0.8.
        if (bf.IsBuffActive(BuffType.HitPopMoney))
            Coin(new Vector3(p.X < 0f ? p.X + 0.2f : p.X - 0.2f, p.Y, p.Z - 0.2f));
        var gm = GameManager.Instance;
        gm.mDungeonAddExp += PlayerFormulas.getDieZombieExp(gm.curStage?.dungeonInfo.basicDungeon);
        gm.mDungeonKillZombie += 1;
    }

    /// <summary>
    /// Worth of one coin from the stage's dungeon and the money talent. It is 0 when game data is
    /// not loaded, and the talent counts as level 0 without player data.
    /// </summary>
    private static int CoinValue()
    {
        if (!DataManager.HasInstance) return 0;
        var dm = DataManager.Instance;
        var data = dm.m_gameData;
        if (data == null) return 0;
        int lvl = dm.m_dataPlayer != null ? dm.Talents.m_getMoneyLvl : 0;
        return PlayerFormulas.getDieZombieMoney(data, lvl, GameManager.Instance.curStage?.dungeonInfo.basicDungeon);
    }

    private void Coin(Vector3 p)
    {
        int v = CoinValue();
        var rnd = World.Current.Random;
        // The landing point lies 0.1 to 0.3 units from the kill in a random direction. Its x is
        // clamped to the money range so that a kill at the road's edge still drops a reachable
        // coin; z is not clamped.
        float r = rnd.Range(0.1f, 0.3f);
        float th = rnd.Range(0, 360) * MathF.PI / 180f;
        float ex = Math.Clamp(p.X + r * MathF.Cos(th), GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX);
        float ez = p.Z + r * MathF.Sin(th);
        var coin = PopMoneyItem3D.Create(PoolManager.Instance.PickItem(PopMoneyItem3D.HolderName), GameObject, new Vector3(ex, 0f, ez));
        coin.Speed = GameManager.Instance.curStage?.mMapSpeed ?? 0f;
        coin.forward = new Vector3(0f, 0f, -1f);
        coin.mAddMoney = v;
        MapItemManager.Instance.AddItem(coin);
        // The coin is created at its landing point, and this call gives it the path there from the
        // kill point.
        coin.ToMove(p.X, p.Z, ex, ez);
    }

    /// <summary>
    /// The key picks both the pool and the class. A new kind of pick-up needs its own arm in the
    /// switch as well as a listener, since an unmatched key falls through to MaxItem3D.
    /// </summary>
    private void Drop(Message m, string key)
    {
        if (m.Data is not Vector3 p) return;
        var item = PoolManager.Instance.PickItem(key);
        var pos = new Vector3(p.X, 0f, p.Z);
        Item3D made = key switch
        {
            GrenadeItem3D.HolderName => GrenadeItem3D.Create(item, GameObject, pos),
            HpItem3D.HolderName => HpItem3D.Create(item, GameObject, pos),
            GodModelItem3D.HolderName => GodModelItem3D.Create(item, GameObject, pos),
            HurtItem3D.HolderName => HurtItem3D.Create(item, GameObject, pos),
            GoldItem3D.HolderName => GoldItem3D.Create(item, GameObject, pos),
            _ => MaxItem3D.Create(item, GameObject, pos),
        };
        // Moves at the stage's map speed towards negative z, so the item comes along with the
        // road; with no stage it stands still.
        made.Speed = GameManager.Instance.curStage?.mMapSpeed ?? 0f;
        made.forward = new Vector3(0f, 0f, -1f);
        MapItemManager.Instance.AddItem(made);
    }

    private void LayVenom(Vector3 p)
    {
        var v = Venom3D.Create(PoolManager.Instance.PickItem(Venom3D.HolderName), GameObject, new Vector3(p.X, 0f, p.Z), ZirkaMath.GetAngleByLen(p.Z));
        v.Speed = 0f;
        v.forward = new Vector3(0f, 0f, -1f);
        MapItemManager.Instance.AddItem(v);
        // The puddle lasts 1.8 seconds. The timer is owned by this object, and its closure holds
        // this very puddle, so overlapping puddles are removed separately.
        World.Current.Timers.Once(1.8f, () => MapItemManager.Instance.RemoveItem(v), this);
        SoundManager.Instance.PlaySound(SoundName.Sound29);
    }

    private void AirStrike()
    {
        var scene = World.Current.Scenes.ActiveScene;
        var plane = scene.FindRoot("AirPlane");
        if (plane != null)
        {
            // Switched off and on again so that it is activated afresh even if it is still showing
            // from an earlier strike.
            plane.SetActive(false);
            plane.SetActive(true);
            SoundManager.Instance.PlaySound(SoundName.Sound24);
        }
        var from = _player != null && BFObject3D.Exists(_player.Char) ? _player.Char.position : Vector3.Zero;
        // one unit above the road under the player: the road is the drum's top, not the world's floor
        if (GrenadeThrower != null) GrenadeThrower(GameObject, new Vector3(from.X, from.Y + 1f, from.Z));
        else Log.Warn("no grenade thrower is set; the air strike drops nothing");
        TimerUI.Register(1f, () => scene.FindRoot("AirPlane")?.SetActive(false), null, false, true, this);
    }

    private void PlayerDead(Vector3 p)
    {
        Stop();
        var smoke = Effect3D.Show("DeadSmoke", GameObject, new Vector3(-3f, p.Y, p.Z), 1000, false, null, true);
        // Moved far away rather than disposed, so that _player stays usable if DoRelive arrives.
        if (_player != null && BFObject3D.Exists(_player.Char)) _player.Char.Transform.Position = new Vector3(1000f, 0f, 1000f);
        // With no smoke there is no completion message to wait for, so the loss is announced right
        // away; otherwise the battle would never end.
        if (smoke == null)
        {
            World.Current.Messages.Send("Lose", null, null, 0.02f);
            return;
        }
        var messages = World.Current.Messages;
        // Declared before it is assigned because the handler has to name itself in order to
        // unregister.
        Action<Message>? done = null;
        done = _ =>
        {
            messages.RemoveListener(EffectEvent.Complete, done!);
            _listeners.Remove((EffectEvent.Complete, done!));
            messages.Send("Lose", null, null, 0.02f);
        };
        // Listens only for this smoke's id, so other effects that complete do not end the battle.
        messages.AddListener(EffectEvent.Complete, done, smoke.mID);
        // Also recorded in the list, so that FinishNow can remove it if the battle ends before the
        // smoke does.
        _listeners.Add((EffectEvent.Complete, done));
    }

    /// <summary>The next stage in the same scene.</summary>
    public void RefreshToNext()
    {
        var bullets = BulletManager.Instance;
        // Old shots and zombies go first, then the run is stopped and cleared, and only then is
        // everything initialised for the new stage. GameManager's curStage must already be the
        // next one when this is called.
        bullets.ClearZomieBullet();
        ZombieManager.Instance.Clear();
        var bf = BFManager.Instance;
        bf.Stop();
        bf.Clear();
        ZombieManager.Instance.Init(GameObject);
        bullets.Init(GameObject, _camera?.GameObject, 9999f);
        bf.spawner = StageSpawner.Instance;
        bf.Init(GameManager.Instance.curStage ?? new StageVO(), GameObject, _camera, _player, true);
        PlayerCalls.Of(_player)?.RefreshToNext();
        Play();
    }

    public override void FinishNow()
    {
        base.FinishNow();
        // Without a world there is no bus to unregister from, so the rest of the teardown is
        // skipped.
        if (!World.HasCurrent) return;
        var m = World.Current.Messages;
        foreach (var (name, handler) in _listeners) m.RemoveListener(name, handler);
        _listeners.Clear();
        // Managers are cleared while the player still exists; it is disposed only afterwards,
        // because clearing may still read positions of battle objects.
        BulletManager.Instance.Clear();
        ZombieManager.Instance.Clear();
        MapItemManager.Instance.Clear();
        ShootManager.Instance.Stop();
        ShootManager.Instance.Clear();
        var bf = BFManager.Instance;
        bf.Stop();
        bf.Clear();
        if (_player != null && BFObject3D.Exists(_player.Char)) _player.Char.Dispose(true);
        ZirkaMath.MainCamera = null;
        _player = null;
        _isMovingForward = false;
    }
}
