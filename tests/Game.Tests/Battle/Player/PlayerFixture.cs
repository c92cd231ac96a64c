/*
 * Builds the world that the player tests run in and cleans up the static managers afterwards. The
 * constructor resets those managers, loads templates, fills the data tables and only then creates
 * the player; a test next calls StartBattle if it needs running managers, and moves time with Step
 * or Seconds. Because the managers are static, two fixtures must not be in use at the same time,
 * and each must be disposed. The fake zombies take the place of real enemies: they record what
 * weapons do to them and are found through a simple list.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Player;

/// <summary>
/// A fresh battle world with the player's real templates: the character made by <see cref="Player3D.Create"/>,
/// pools that make the player's bullets and effects from their files (other keys from small in-code bodies),
/// the run-power records the rules read, and a zombie registry of fake zombies. Stepped at 60 frames a second.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The seed goes to the world; its fixed default gives each test the same starting point for
    /// random choices.
    /// </summary>
    public PlayerFixture(int seed = 3)
    {
        ResourceLoader.SetRoot(null);
        // Behaviours are registered before the first template is loaded, so that templates naming
        // them can be built.
        PlayerBehaviours.Register();
        BattleTemplates.RegisterBehaviours();
        World = World.Create(seed);
        World.Scenes.LoadSceneImmediate("BattleScene");
        Host = new HeadlessHost(World, Frame);
        BattleSetup.ResetManagers();
        Asset3DManager.ResetForTests();
        EGA_Laser.RayCaster = PhysicsBeamRayCaster.Instance;
        // From here on the pool calls Make for a key it has to create.
        PoolManager.ResetForTests(Make);
        Data = BattleSetup.NewData(World);
        // Needs Data, which is assigned just above.
        Powers();
        var assets = Asset3DManager.Instance;
        foreach (var key in new[] { "Player1", "PlayerClone1", "SubWeapon", "LineOfSight", "BulletShell" })
            assets.AllAssets[key] = TemplateLoader.Load(PathOf(key)!);
        GameManager.Instance.curMapId = 1;
        GameManager.Instance.mPlayerHpMax = 100;
        Stage = new StageVO { mMapSpeed = GameCfg.mapMoveSpeed };
        // Any index but 1 keeps the guide check of a hit from applying; the guide test sets 1
        // itself.
        Stage.dungeonInfo.basicDungeonIdx = 5;
        Stage.dungeonInfo.basicDungeon = new OruBasicDungeon { damage = 10 };
        GameManager.Instance.curStage = Stage;
        BattleLayers.Apply(World);

        Field = new GameObject("BattleField");
        var camGo = new GameObject("Camera");
        // The plain camera component goes on before Camera3D, which shares its object.
        camGo.AddComponent(new Camera());
        camGo.Transform.Position = new Vector3(0f, 101.2f, -2.2f);
        Camera = (Camera3D)camGo.AddComponent(new Camera3D());
        Zombies = new FakeZombies();
        Run.zombies = Zombies;
        Player = Player3D.Create(Field, 1, false);
        // Weapon and mounts are added after creation; a player straight from Create has neither.
        Player.SetWeapon(FieldFixture.Weapon(interval: 200));
        Player.InitSubWeapon();
        // Sets the 100 HP that the damage tests count from, matching mPlayerHpMax above.
        Player.vo = new PlayerVO { maxHp = 100, hp = 100, speed = 0.5f };
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public DataManager Data { get; }
    public StageVO Stage { get; }
    public GameObject Field { get; }
    public Camera3D Camera { get; }
    public Player3D Player { get; }
    public FakeZombies Zombies { get; }
    /// <summary>
    /// Looked up on each call and not stored, so the fixture follows the current manager instance.
    /// </summary>
    public BFManager Run => BFManager.Instance;
    public BulletManager Bullets => BulletManager.Instance;
    /// <summary>
    /// The live table, not a copy: writing a key here is how a test gives the player a power, and a
    /// missing key means the power is not chosen.
    /// </summary>
    public Dictionary<RogueLikeType, int> Levels => GameManager.Instance.mRougeLikeLvl;

    public static OruRoguelike Power(float value = 0.5f, float cd = 1f, float duration = 2f, float lvlValue = 0.1f) =>
        new() { value = value, cd = cd, duration = duration, lvlValue = lvlValue, activeRate = 0f };

    private void Powers()
    {
        var g = Data.m_gameData!;
        // Fills ids 1 to 30 with a default record first; the special records below must come later
        // or this loop could overwrite them.
        for (int id = 1; id <= 30; id++) g.rougelike.Set(id, Power());
        g.rougelike.Set((int)RogueLikeType.HpMaxPower, Power(0.1f));
        g.rougelike.Set((int)RogueLikeType.LittleHpMaxPower, Power(0.05f));
        g.rougelike.Set((int)RogueLikeType.HpRecoverPower, Power(0.3f));
        // The clone is shown for 2 seconds and then hidden for 3, times the clone test relies on.
        g.rougelike.Set((int)RogueLikeType.PlayerDouble, Power(0.25f, cd: 3f, duration: 2f, lvlValue: 0.1f));
        g.rougelike.Set((int)RogueLikeType.Shield, Power(cd: 5f));
        g.rougelike.Set((int)RogueLikeType.SubweaponFollowRocket, Power(1.5f, cd: 2f));
        g.rougelike.Set((int)RogueLikeType.SubweaponPowerUp, Power(0.5f));
        g.toolsItem.Set((int)BuffType.GodModel, new OruToolsItem { duration = 6f });
    }

    /// <summary>The managers set up the way the battlefield does at its start.</summary>
    public void StartBattle(bool autoFire = false) => BattleSetup.Start(World, Stage, Field, Camera, Player, autoFire, FinishBattle);

    public void FinishBattle() => BattleSetup.Finish();

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>
    /// Rounds to whole frames: 5.05 s gives 303 and 0.12 s gives 7. A plain cast could lose a frame
    /// when the product falls just under a whole number.
    /// </summary>
    public void Seconds(float s) => Host.Run((int)MathF.Round(s * 60f));

    /// <summary>Records every message of a name (the dispatcher reuses its message objects, so the parts are copied).</summary>
    public List<Got> Listen(string name) => BattleSetup.Listen(World, name);

    // the game's key list: the field's templates, then the player's in their place
    private static readonly Dictionary<string, string> Paths = BuildPaths();

    /// <summary>
    /// Later entries win, so a key found in both lists gets the player's path.
    /// </summary>
    private static Dictionary<string, string> BuildPaths()
    {
        var d = new Dictionary<string, string>();
        foreach (var (k, p) in BattleTemplates.All()) d[k] = p;
        foreach (var (k, p) in PlayerTemplates.All()) d[k] = p;
        return d;
    }

    public static string? PathOf(string key) => Paths.TryGetValue(key, out var p) ? p : null;

    public static GameObject Make(string name)
    {
        var path = PathOf(name);
        // Names beginning with "Map" skip their file even when they have one. Those, unknown keys
        // and templates that fail to load fall back to the small bodies of FieldFixture.
        var t = path != null && !name.StartsWith("Map", StringComparison.Ordinal) ? TemplateLoader.Load(path) : null;
        return t != null ? t.Instantiate() : FieldFixture.Make(name);
    }

    public FakeZombie AddZombie(float x, float angle, bool inRegistry = true)
    {
        var z = FakeZombie.Make(Field, x, angle);
        // With inRegistry false the zombie exists in the scene but cannot be found through the
        // registry.
        if (inRegistry) Zombies.List.Add(z);
        return z;
    }

    public void Dispose()
    {
        // Ends the session and restores the static data and ray caster, so that nothing carries
        // over to the next test.
        BattleSession.End();
        DataManager.ResetInstance();
        EGA_Laser.RayCaster = PhysicsBeamRayCaster.Instance;
    }
}

/// <summary>A zombie that records what the player's weapons do to it.</summary>
public sealed class FakeZombie : Char3D, IPlayerZombie
{
    public readonly List<(int damage, bool crit)> Hits = new();
    public readonly List<(string key, BeHitType type, float period)> Timers = new();
    public readonly List<string> Stopped = new();

    public static FakeZombie Make(GameObject parent, float x, float angle)
    {
        var root = new GameObject("Zombie", parent);
        // The root stays inactive until its children and component are in place, so that code run
        // on activation finds a complete body.
        root.SetActive(false);
        // Child order matters: "top" is 0 and "model" is 1, and inside the model "pos" is 0 and
        // "hit" is 1. HitCollider and the rocket test reach them by index.
        new GameObject("top", root);
        var body = new GameObject("model", root);
        // The body sits 100 above the root, so turning the root about X carries it round a drum of
        // that radius; 6° is about 10.5 units along the surface.
        new GameObject("pos", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        var hit = new GameObject("hit", body);
        hit.Transform.LocalPosition = new Vector3(0, 100.2f, 0);
        hit.AddComponent(new Collider { Shape = ColliderShape.Sphere, Radius = 0.15f, Layer = BattleLayers.Zombie, IsTrigger = true });
        var z = (FakeZombie)root.AddComponent(new FakeZombie());
        root.SetActive(true);
        root.Transform.Position = new Vector3(x, 0f, 0f);
        root.Transform.Rotation = Euler.ToQuaternion(angle, 0f, 0f);
        // Set after activation, so the zombie counts as alive whatever state starting up left
        // behind.
        z._liveState = CharState.OnNormal;
        return z;
    }

    public GameObject HitCollider => GameObject.GetChild(1).GetChild(1);
    public Char3D Char => this;
    public bool IsRemoved => mBeRemove;
    public bool IsAlive => _liveState != CharState.OnDie;
    public void Die() => _liveState = CharState.OnDie;
    /// <summary>
    /// Only notes the hit. There is no health to lose, so the zombie stays alive until Die is
    /// called.
    /// </summary>
    public void BeHit(int damage, bool critical, bool isSubWeapon, bool useWeapon, bool cutSpeed, bool isTextField3, string bulletKey) => Hits.Add((damage, critical));
    public void HideHitAni(bool hide) { }
    public void AddHitTimer(string key, BeHitType type, float period) => Timers.Add((key, type, period));
    public void RemoveUnSubWeaponLightningBall(string key) => Stopped.Add(key);
    public void AddFireBuff(float duration) { }
    public void AddVenom3D() { }
    public void AddDuBuff() { }
}

/// <summary>The registry as a plain list; "ahead" is every live zombie in list order.</summary>
public sealed class FakeZombies : IZombieQueries, IPlayerZombieQueries
{
    public readonly List<FakeZombie> List = new();
    public int HideHints;

    public int ZombieCount => List.Count;
    /// <summary>
    /// An index outside the list gives null instead of throwing.
    /// </summary>
    public BFObject3D? ZombieAt(int index) => index >= 0 && index < List.Count ? List[index] : null;
    public int CreateNewLightningZombieList(Vector3 pos) => 0;

    public void GetLiveZombieList(bool playerForward, float offset, List<IPlayerZombie> into)
    {
        // The caller's list is emptied first and takes at most five live zombies, so seven live
        // ones yield the first five. Direction and offset are ignored.
        into.Clear();
        foreach (var z in List)
            if (z.IsAlive && into.Count < 5) into.Add(z);
    }

    /// <summary>
    /// Gives the first live zombie in list order, or null when there is none.
    /// </summary>
    public IPlayerZombie? GetLiveZombie(bool playerForward, float offset) => List.Find(z => z.IsAlive);

    public void GetLiveZombieListPusle(bool playerForward, float offset, List<IPlayerZombie> into) => GetLiveZombieList(playerForward, offset, into);

    public void PulseGunHideHint() => HideHints++;
}
