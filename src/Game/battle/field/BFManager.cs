using System.Numerics;
using System.Runtime.CompilerServices;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Time;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The run state of the battle in progress and its frame loop: it turns the drum of map sections, recycles
/// those that passed behind the player, counts the run distance, walks zombies and items, drives the bullets,
/// holds the camera's sideways place and rolls the run-power procs.
/// </summary>
public sealed class BFManager
{
    private static BFManager? _instance;
    public static BFManager Instance => _instance ??= new BFManager();
    public static void ResetForTests() => _instance = null;

    private GameObject? _battleField;
    private Camera3D? _camera;
    public IBattlePlayer? player;
    private float _playerMoveDist;
    private List<GameObject> _sections = new();
    private bool _keepUpdating1;
    private StageVO? _stageVO;
    private PlayerProgress _playerProgress = PlayerProgress.Start;
    public float mRoguelikeVenomCD;
    public float mRoguelikeFireCD;
    public float mRoguelikeLightningCD;
    public readonly Dictionary<BuffType, bool> mActiveBuff = new();
    public bool mIsFinish;
    public int mCurPassNum;
    public DungeonStat mDungeonStat = DungeonStat.Normal;
    private ScheduledTimer? _t4;
    private Vector3 _tCamreaPos;
    private Quaternion _tCamreaRotaion = Quaternion.Identity;
    public IBossTarget? _boss3D;
    public bool mIsBossEnter;
    public bool mIsHeadBossEnter;
    public int mRocketShootNum;
    public int mMapMovePercent;
    public float mCameraToX;

    /// <summary>The zombie registry as the run sees it; no zombies until the registry is set.</summary>
    public IZombieQueries zombies = NoZombies.Instance;

    /// <summary>Spawning and boss set-up of the stage, or none.</summary>
    public IStageSpawner? spawner;

    private readonly Action<float> _update;
    private readonly object[] _distBoxes = { 0f, 0f, 0f, 0f };
    private int _distBox;
    private bool _warnedNoTxt;
    private string? _mapKey;
    private int _mapKeyId;

    private BFManager() => _update = _ => Update();

    public Camera3D? Camera => _camera;
    public GameObject? BattleField => _battleField;
    public StageVO? Stage => _stageVO;
    public float PlayerMoveDist => _playerMoveDist;
    public PlayerProgress Progress => _playerProgress;
    public IReadOnlyList<GameObject> Sections => _sections;

    /// <summary>Spawning is stopped: true from <see cref="Stop"/> until <see cref="Start"/>.</summary>
    public bool isStop => !_keepUpdating1;

    public bool IsBuffActive(BuffType type) => mActiveBuff.TryGetValue(type, out bool on) && on;

    /// <summary>The drum turns, things walk, sections recycle and the distance counts only in these states.</summary>
    public bool IsMovingState => mDungeonStat == DungeonStat.Normal || mDungeonStat == DungeonStat.FinishMove;

    public void Init(StageVO stageVO, GameObject battleField, Camera3D? cameraT, IBattlePlayer? player, bool isRefreshNext)
    {
        _stageVO = stageVO;
        _battleField = battleField;
        _camera = cameraT;
        if (cameraT != null)
        {
            _tCamreaPos = cameraT.Transform.Position;
            _tCamreaRotaion = cameraT.Transform.LocalRotation;
        }
        if (!isRefreshNext) mCameraToX = 0f;
        this.player = player;
        mRoguelikeVenomCD = mRoguelikeFireCD = mRoguelikeLightningCD = 0f;
        MapItemManager.Instance.battleField = battleField;
        InitPlayer(isRefreshNext);
        spawner?.SetUp(stageVO, isRefreshNext);
        if (!isRefreshNext)
        {
            _sections = new List<GameObject>();
            for (int i = -1; i <= 2; i++) AddSection(i * GameCfg.mapRotation);
        }
    }

    /// <summary>Puts the player at its starting pose on the drum (fresh stage only).</summary>
    public void InitPlayer(bool isRefreshNext)
    {
        if (isRefreshNext || player == null || !BFObject3D.Exists(player.Char)) return;
        var t = player.Char.Transform;
        t.Rotation = Euler.ToQuaternion(GameCfg.mapRotation / -3.91f, 0f, 0f);
        t.Position = Vector3.Zero;
        player.DynamicPlayerModScale();
    }

    public void Start()
    {
        _playerProgress = PlayerProgress.Start;
        _keepUpdating1 = true;
        _t4?.Cancel();
        _t4 = BattleTimers.StageEveryFrame(100_000_000f, _update);
    }

    public void Stop()
    {
        _keepUpdating1 = false;
        _t4?.Cancel();
        _t4 = null;
    }

    /// <summary>The per-frame work; driven by the update action of the long run timer.</summary>
    public void Update()
    {
        float dt = World.Current.Clock.DeltaTime;
        if (IsMovingState) WalkAll(dt);
        var bullets = BulletManager.Instance;
        bullets.Update1(dt);
        bullets.Update2(dt);
        if (!mIsBossEnter && _camera != null && BFObject3D.Exists(_camera))
        {
            var ct = _camera.Transform;
            float dx = mCameraToX - ct.Position.X;
            if (dx != 0f) ct.Translate(new Vector3(dx, 0f, 0f), Space.Self);
        }
        if (World.Current.Clock.FrameCount % 4 == 0 && IsMovingState)
        {
            RecycleMap();
            CheckDistance();
        }
        mRoguelikeFireCD -= dt;
        mRoguelikeLightningCD -= dt;
        mRoguelikeVenomCD -= dt;
    }

    private void WalkAll(float dt)
    {
        var z = zombies;
        for (int i = z.ZombieCount - 1; i >= 0; i--)
        {
            var zombie = z.ZombieAt(i);
            if (BFObject3D.OnField(zombie)) zombie!.WalkForward(dt, 0f);
        }
        float cameraZ = _camera != null && BFObject3D.Exists(_camera) ? _camera.Transform.Position.Z : float.NegativeInfinity;
        var list = MapItemManager.Instance.items;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var item = list[i];
            if (!BFObject3D.OnField(item)) continue;
            item.WalkForward(dt, 0f);
            if (cameraZ > item.position.Z) MapItemManager.Instance.RemoveItem(item);
        }
    }

    /// <summary>Degrees per second the drum turns now: the stage speed raised by the kill-combo steps.</summary>
    public float MapSpeed
    {
        get
        {
            float m = _stageVO?.mMapSpeed ?? 0f;
            return m + (GameCfg.maxMapSpeed - m) * mMapMovePercent / GameCfg.maxMapSpeedNum;
        }
    }

    /// <summary>Turns the drum; the battlefield calls it each frame with the capped frame time.</summary>
    public void MapMove(float delta)
    {
        if (!IsMovingState) return;
        float s = MapSpeed;
        for (int i = 0; i < _sections.Count; i++)
        {
            var sec = _sections[i];
            if (!sec.IsDestroyed) sec.Transform.Rotate(-s * delta, 0f, 0f, Space.Self);
        }
        _playerMoveDist += ZirkaMath.GetAngleLen(s * delta);
    }

    /// <summary>Signed local x angle of a section, in (−180, 180].</summary>
    public static float SectionAngle(GameObject section) =>
        ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(section.Transform.LocalRotation).X);

    private void RecycleMap()
    {
        if (_sections.Count == 0) return;
        var oldest = _sections[0];
        // the angle read back from a rotation carries float noise; a section placed exactly at the line counts as past it
        if (!oldest.IsDestroyed && SectionAngle(oldest) > -2f * GameCfg.mapRotation + 1e-3f) return;
        _sections.RemoveAt(0);
        if (!oldest.IsDestroyed) PoolManager.Instance.RecycleMap(oldest.Name, oldest);
        float next = _sections.Count > 0 ? SectionAngle(_sections[^1]) + GameCfg.mapRotation : 0f;
        AddSection(next);
    }

    private void AddSection(float angle)
    {
        int id = GameManager.Instance.curMapId;
        // the key is kept: recycling builds no text
        if (_mapKey == null || _mapKeyId != id)
        {
            _mapKeyId = id;
            _mapKey = "Map" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var key = _mapKey;
        var sec = PoolManager.Instance.PickMap(key);
        if (sec == null) return;
        sec.Name = key;
        if (_battleField != null && !_battleField.IsDestroyed) sec.SetParent(_battleField, false);
        sec.Transform.LocalPosition = Vector3.Zero;
        sec.Transform.LocalRotation = Euler.ToQuaternion(angle, 0f, 0f);
        _sections.Add(sec);
    }

    private void CheckDistance()
    {
        var messages = World.Current.Messages;
        // the distance goes out boxed; a small ring of boxes is reused, each long after its message was delivered
        var box = _distBoxes[_distBox];
        _distBox = (_distBox + 1) % _distBoxes.Length;
        Unsafe.Unbox<float>(box) = _playerMoveDist;
        messages.Send("PlayDist", box, null, 0.02f);
        if (_playerProgress == PlayerProgress.Start && _playerMoveDist >= (_stageVO?.nearStartGateDist ?? 0f))
        {
            _playerProgress = PlayerProgress.Play;
            messages.Send("Play", null, null, 0.02f);
        }
    }

    /// <summary>Rolls fire, venom and chain lightning for one hit on <paramref name="key"/> at <paramref name="pos"/>.</summary>
    public void CheckRoguelikePower(IRoguelikeEffect? key, Vector3 pos)
    {
        if (key == null) return;
        var lv = GameManager.Instance.mRougeLikeLvl;
        var data = DataManager.HasInstance ? DataManager.Instance.m_gameData : null;
        var rnd = World.Current.Random;
        if (lv.ContainsKey(RogueLikeType.BulletFire) && mRoguelikeFireCD < 0f)
        {
            var r = data?.getRoguelike(RogueLikeType.BulletFire);
            if (r != null && rnd.Value() < r.activeRate)
            {
                key.AddFireBuff(r.duration);
                mRoguelikeFireCD = r.cd;
            }
        }
        if (lv.ContainsKey(RogueLikeType.BulletDu) && mRoguelikeVenomCD < 0f)
        {
            var r = data?.getRoguelike(RogueLikeType.BulletDu);
            if (r != null && rnd.Value() < r.activeRate)
            {
                key.AddVenom3D();
                mRoguelikeVenomCD = r.cd;
            }
        }
        if (lv.ContainsKey(RogueLikeType.BulletLightning) && mRoguelikeLightningCD < 0f)
        {
            var r = data?.getRoguelike(RogueLikeType.BulletLightning);
            if (r != null && rnd.Value() < r.activeRate)
            {
                int chain = zombies.CreateNewLightningZombieList(pos);
                World.Current.Messages.Send(CharEvent.LightningBullet, new object[] { 0, (int)r.duration, pos, chain }, null, 0.03f);
                mRoguelikeLightningCD = r.cd;
            }
        }
    }

    public void AddMoney(int addMoney)
    {
        GameManager.Instance.mDungeonAddMoney += addMoney;
        World.Current.Messages.Send("RefreshMoney", null, null, 0.02f);
    }

    public void ResetCamreaPos()
    {
        if (_camera != null && BFObject3D.Exists(_camera)) _camera.Transform.LocalRotation = _tCamreaRotaion;
    }

    /// <summary>The camera position saved by <see cref="Init"/>.</summary>
    public Vector3 SavedCameraPosition => _tCamreaPos;

    public void StopPlayerMove() => SetMoveSpeed(0f);

    public void ResumePlayerMove() => SetMoveSpeed(player?.RunSpeed ?? 0f);

    private void SetMoveSpeed(float s)
    {
        if (player != null && BFObject3D.Exists(player.Char)) player.Char.Speed = s;
        if (_camera != null && BFObject3D.Exists(_camera)) _camera.Speed = s;
    }

    public void ShowMapOverText() => Txt()?.SetActive(true);

    public void HideMapOverText() => Txt()?.SetActive(false);

    public void SetMapOverText(string str) => Txt()?.GetComponent<TextBlink>()?.SetStr(str);

    private GameObject? Txt()
    {
        var t = World.Current.Scenes.ActiveScene.FindRoot("Txt");
        if (t == null && !_warnedNoTxt)
        {
            _warnedNoTxt = true;
            Log.Warn("the battle scene has no \"Txt\" object; the map text is not shown");
        }
        return t;
    }

    /// <summary>Resets the run state; keeps the kill-combo steps, the camera's x target and the sections.</summary>
    public void Clear()
    {
        spawner?.Clear();
        // the stage reset is the one place that ends the stage's timers: fire, plasma shots, volleys, spawning
        BattleTimers.CancelStage();
        _t4 = null;
        _stageVO = null;
        _camera = null;
        player = null;
        _boss3D = null;
        _playerMoveDist = 0f;
        mRocketShootNum = 0;
        mIsFinish = false;
        mCurPassNum = 0;
        mDungeonStat = DungeonStat.Normal;
        mIsBossEnter = false;
        mIsHeadBossEnter = false;
        mRoguelikeVenomCD = mRoguelikeFireCD = mRoguelikeLightningCD = 0f;
        mActiveBuff.Clear();
    }
}
