/*
 * Builds a boss, brings it on, runs its actions in a loop and settles its death. Create makes the
 * object and fixes its kind; SetUp must follow, since it supplies the values, starts the entrance
 * and fills actionList. StartDoActionList sets the loop going after the entrance, and
 * DoSwitchAction picks one action at a time, with _actTimer holding the single pending step. BeHit
 * lowers _vo.hp and calls ToDie when nothing is left, which pays the rewards. _liveState ties
 * these together: OnDie stops the loop, the walking and further damage.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// The one boss of a boss stage. Root "Boss" holds "top" (0) and "model" (1); the model holds the two
/// animation controllers and the hit effects under child 1, the hand points at 3 and 4 and the status effects
/// at 6 (the robot's head, body and arms are children 0 to 3). This half holds creation, the entrance frame,
/// the action loop, damage intake and death; the kinds, damage over time and weapons are the other halves.
/// Every timer and tween is on game time and owned by the boss, so a pause stops them and the boss's end
/// ends them.
/// </summary>
public sealed partial class Boss3D : Char3D, IPlayerBoss, IChainTarget
{
    private BossVO? _vo;
    private BossType _kind;
    public List<BossActionType> actionList = new();
    /// <summary>
    /// Index of the next action, not of the running one: DoSwitchAction moves it on before the
    /// action starts.
    /// </summary>
    public int actionIdx;
    private BossActionType _curAction;
    private int _actionTimes;
    /// <summary>
    /// A delay in seconds, used when the coming action is the same as the last one; StartEnter sets
    /// it for each kind.
    /// </summary>
    private float _doActionHz = 0.2f;
    /// <summary>
    /// Holds the loop's pending step. Next and NextMove cancel it before they store a new one, so
    /// two steps cannot wait side by side; timers made with Later alone are not tracked here.
    /// </summary>
    private ScheduledTimer? _actTimer;
    /// <summary>
    /// Ends of the current move, taken by SetMoveEnds and read by MoveTo on each frame.
    /// </summary>
    private float _startX, _endX, _startAngleX, _endAngleX;
    private readonly float _bossStartAngleX = 0.5f;
    /// <summary>
    /// Scales the time step in WalkForward: 0.5 would make the boss cover half the distance.
    /// </summary>
    private float _speedFactor = 1f;
    /// <summary>
    /// While false, Update does not walk the boss, so an entrance can steer the transform alone.
    /// </summary>
    private bool _isStart;
    public bool _isSecondStage;
    // one bar for the whole fight; the killing hit sends one less
    private readonly int _bossBarTimes = 0;
    private int _shakeNum = 2;
    public int damageDisplayedNum;
    private ScheduledTimer? _t2;
    private Animator? _bossUpAni;
    private Animator? _bossDownAni;
    private Quaternion _savedCameraRotation = Quaternion.Identity;
    private bool _hasSavedCamera;

    private readonly Action _lowerDamageCount;
    private readonly Action<Message> _onUnSubWeapon;
    private readonly Action<Message> _onShootEvent;

    public Boss3D()
    {
        // The delegates are made here because a field initialiser cannot use the instance, and
        // they are kept so that a hit or a registration needs no new one.
        _lowerDamageCount = () => damageDisplayedNum--;
        _onUnSubWeapon = m => { if (m.Data is string key) StopHitTimer(key); };
        _onShootEvent = OnShootEvent;
    }

    /// <summary>Builds "Boss" around a pooled model under <paramref name="root"/>; null (and logged) for an unknown kind.</summary>
    public static Boss3D? Create(GameObject asset, GameObject? root, int bossType)
    {
        // The accepted kinds run from 1 to 5, and this check has to come before the cast, since C#
        // casts any int to an enum without complaint.
        if (bossType < 1 || bossType > 5)
        {
            Log.Error("boss kind " + bossType + " does not exist; no boss is made");
            return null;
        }
        var kind = (BossType)bossType;
        bool standing = kind is BossType.Robot or BossType.Scientist or BossType.LowScientist;
        var go = WrapModel("Boss", asset, 100.8f, standing ? new Vector3(0f, 2f, 0f) : Vector3.Zero, root);
        if (kind == BossType.Robot)
        {
            // The robot's model is lowered from the 100.8 given to WrapModel and shrunk to 0.8 of
            // its size.
            asset.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
            asset.Transform.LocalScale = new Vector3(0.8f);
        }
        // The truck's 5° is also where the drive-in tween in TruckEnter begins, so the two values
        // have to change together or the truck jumps on its first frame.
        go.Transform.LocalRotation = Euler.ToQuaternion(kind == BossType.Truck ? 5f : kind == BossType.Octopus ? 0f : 0.5f, 0f, 0f);
        // The kind is set in the initialiser, so it is already there when the component is
        // attached.
        var boss = (Boss3D)go.AddComponent(new Boss3D { _kind = kind });
        boss.HideStatus();
        return boss;
    }

    public BossType Kind => _kind;
    public int BossId => (int)_kind;
    public Char3D Char => this;
    public float harmPercent => _vo?.harmPercent ?? 1f;
    public BossActionType CurrentAction => _curAction;
    public int ActionTimes => _actionTimes;
    public bool IsStarted => _isStart;
    /// <summary>
    /// Three separate ends are tested: killed, marked for removal, and the object no longer
    /// existing.
    /// </summary>
    public bool IsAlive => _liveState != CharState.OnDie && !mBeRemove && Exists(this);
    public Animator? UpAni => _bossUpAni;
    public Animator? DownAni => _bossDownAni;

    public BossVO? Vo
    {
        get => _vo;
        // Assigning the values also resets the speeds, so a speed set earlier is lost; SetUp
        // therefore assigns Vo before it starts the entrance.
        set
        {
            _vo = value;
            SpeedX = 0f;
            Speed = GameCfg.comingSpeed;
        }
    }

    private GameObject? Model => GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;

    private GameObject? ModelChild(int i)
    {
        var m = Model;
        return m != null && m.ChildCount > i ? m.GetChild(i) : null;
    }

    /// <summary>
    /// Reads below the model's child 1: index 0 is the upper animator, 1 the lower one and 2 the
    /// hit effects. A missing level gives null, which callers must expect.
    /// </summary>
    private GameObject? ControllerChild(int j)
    {
        var c = ModelChild(1);
        return c != null && c.ChildCount > j ? c.GetChild(j) : null;
    }

    // the model's child 0 is the marker on the road; child 1 holds the controllers, which sit at the drum's centre on most kinds
    private Transform? Marker => ModelChild(0)?.Transform;

    /// <summary>
    /// Reads the marker's place, because the root stays on the drum's axis and only turns. After
    /// removal it gives zero, so code that needs the place of a dying boss must take it beforehand,
    /// as ToDie does.
    /// </summary>
    public override Vector3 position
    {
        get => mBeRemove ? Vector3.Zero : (Marker?.Position ?? Transform.Position);
        set => base.position = value;
    }

    /// <summary>The drum angle mapped to −180..180.</summary>
    public float SignedAngle => ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.Rotation).X);

    /// <summary>
    /// An animator that the model lacks stays null, and every later use of the two fields allows
    /// for that.
    /// </summary>
    public override void StartNow()
    {
        base.StartNow();
        isPlayer = false;
        _bossUpAni = ControllerChild(0)?.GetComponent<Animator>();
        _bossDownAni = ControllerChild(1)?.GetComponent<Animator>();
        AddListener("UnSubWeaponLaser", _onUnSubWeapon);
        AddListener("UnSubWeaponPulse", _onUnSubWeapon);
        AddListener("ShootEvent", _onShootEvent);
    }

    public override void FinishNow()
    {
        base.FinishNow();
        // Clears the chain target only if it is this boss, so another boss registered there is
        // left alone.
        if (ZombieManager.Instance.ChainBoss == this) ZombieManager.Instance.ChainBoss = null;
        _t2?.Cancel();
        _actTimer?.Cancel();
        StopRing();
        _tFireBuff?.Cancel();
        _tDuBuff?.Cancel();
        foreach (var t in _hitTimerMapper.Values) t.Cancel();
        _hitTimerMapper.Clear();
        // The world may already be gone during teardown, hence the test before its tweens are
        // reached.
        if (World.HasCurrent) World.Current.Tweens.Kill(this);
    }

    /// <summary>Fills in the values, the parts' shares, the entrance, the facing, the idle pose and the action list.</summary>
    public void SetUp(BossVO vo, OruBossProp rec)
    {
        Vo = vo;
        var cam = BFManager.Instance.Camera;
        // The turn has to be saved before StartEnter, because the entrance moves the camera and
        // CameraBack later returns to this value.
        if (cam != null && Exists(cam))
        {
            _savedCameraRotation = cam.Transform.LocalRotation;
            _hasSavedCamera = true;
        }
        if (_kind == BossType.Robot) InitRobotParts();
        StartEnter();
        // The robot is turned through its model and the others through forward, so the robot's
        // root keeps its own rotation.
        if (_kind == BossType.Robot)
        {
            var m = Model;
            if (m != null) m.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        }
        else forward = new Vector3(0f, 0f, -1f);
        ToIdle();
        // The list is filled after StartEnter, which works for the truck because its entrance
        // starts the loop by a timer seconds later; a loop started at once would find the list
        // empty and return. The fixed sets are copied, so changes to actionList do not reach
        // BossActions.
        actionList = _kind switch
        {
            BossType.Robot => new List<BossActionType>(BossActions.Robot),
            BossType.Truck => new List<BossActionType>(BossActions.Truck),
            BossType.Octopus => new List<BossActionType>(BossActions.Octopus),
            _ => BossActions.Clean(_kind, rec.Actions),
        };
        if (actionList.Count == 0) Log.Warn("boss " + _kind + " has no action it can perform; it only stands");
    }

    public void StartEnter()
    {
        switch (_kind)
        {
            case BossType.Robot: _doActionHz = 0.2f; RobotEnter(); break;
            case BossType.Truck:
                _doActionHz = 1.1f;
                // Must be set before TruckEnter, which reads it straight away as the end of the
                // drive-in; a mapRotation of 30 would give 10°.
                _startPos = GameCfg.mapRotation / 3f;
                TruckEnter();
                break;
            case BossType.Scientist:
            case BossType.LowScientist: _doActionHz = 0.2f; ScientistEnter(); break;
            case BossType.Octopus: _doActionHz = 0.2f; OctopusEnter(); break;
        }
    }

    /// <summary>
    /// For a living boss only: the state is written without a test, and first, because Walk returns
    /// at once on OnDie.
    /// </summary>
    public void ToIdle()
    {
        _liveState = CharState.OnNormal;
        Walk();
    }

    public override void Walk()
    {
        if (_liveState == CharState.OnDie) return;
        base.Walk();
        // Both animators are needed; with only one of them present, neither is switched to the
        // walk.
        if (_bossUpAni != null && _bossDownAni != null)
        {
            _bossUpAni.Play("Walk");
            _bossDownAni.Play("Walk");
        }
        if (_kind == BossType.Robot) RobotAni?.Play("Standby");
    }

    // ---- the entrance frame shared by the robot, truck and octopus ----

    private void EnterFrameStart()
    {
        var bf = BFManager.Instance;
        World.Current.Messages.Send("HideHpCon", null, null, 0.02f);
        bf.mIsBossEnter = true;
        bf.InitPlayer(false);
        bf.mCameraToX = 0f;
    }

    /// <summary>
    /// Stand comes before the loop starts, so the first action begins from a boss at rest.
    /// </summary>
    private void EnterFrameEnd()
    {
        var bf = BFManager.Instance;
        bf.ResetCamreaPos();
        Stand();
        StartDoActionList();
        SendBarShow();
        World.Current.Messages.Send("ShowHpCon", null, null, 0.02f);
        bf.mIsBossEnter = false;
    }

    /// <summary>
    /// Zeroes the stored speed too, so code that reads it again, as RestoreSpeed does, does not set
    /// the boss moving. OnStopAtMap stops WalkForward but neither the action loop nor damage. A
    /// dead boss keeps OnDie.
    /// </summary>
    private void Stand()
    {
        if (_vo != null) _vo.speed = 0f;
        Speed = 0f;
        if (_liveState != CharState.OnDie) _liveState = CharState.OnStopAtMap;
    }

    private void SendBarShow() =>
        World.Current.Messages.Send("BossHpBarShow", new object[] { _vo?.maxHp ?? 0, _bossBarTimes }, null, 0.02f);

    // ---- the action loop ----

    private ScheduledTimer Later(float delay, Action a) => World.Current.Timers.Once(delay, a, this);

    /// <summary>Replaces the loop's one pending step.</summary>
    private void Next(float delay, Action a)
    {
        _actTimer?.Cancel();
        _actTimer = Later(delay, a);
    }

    /// <summary>Replaces the pending step by a move over <paramref name="duration"/> that then runs <paramref name="then"/>.</summary>
    private void NextMove(float duration, Func<float, float> fraction, Action? then)
    {
        // The callback gets the elapsed seconds and fraction turns them into 0 to 1: for a move of
        // 0.5 s that is 2 × e, which reaches 1 at e = 0.5.
        _actTimer?.Cancel();
        _actTimer = World.Current.Timers.EveryFrame(duration, e => MoveTo(fraction(e)), then, this);
    }

    /// <summary>
    /// Starts the loop, or resumes it after an action. actionIdx already points at the coming
    /// action, so the comparison asks whether it repeats the last one; a list with one entry always
    /// does after its first run and waits only _doActionHz. Otherwise 1 s passes, of which the
    /// robot spends the first half gliding back to x = 0 and its start angle.
    /// </summary>
    public void StartDoActionList()
    {
        _actTimer?.Cancel();
        if (_liveState == CharState.OnDie || actionList.Count == 0) return;
        SetMoveEnds(0f, _bossStartAngleX);
        if (actionIdx >= actionList.Count) actionIdx = 0;
        if (_curAction == actionList[actionIdx])
        {
            Next(_doActionHz, DoSwitchAction);
            return;
        }
        if (_kind == BossType.Robot) NextMove(0.5f, e => 2f * e, () => Next(0.5f, DoSwitchAction));
        else Next(0.5f, () => Next(0.5f, DoSwitchAction));
    }

    /// <summary>
    /// Uses the signed angle because MoveTo blends in a straight line: from 359° to 0.5° the boss
    /// would swing almost all the way round the drum, while from −1° it turns by just 1.5°.
    /// </summary>
    private void SetMoveEnds(float x, float angle)
    {
        _startX = Transform.Position.X;
        _endX = x;
        _startAngleX = SignedAngle;
        _endAngleX = angle;
    }

    /// <summary>
    /// Takes the next action from the list and starts it. The action is responsible for booking the
    /// following step, as the truck's attacks do with Next; a new action type that is missing from
    /// the second switch, or books nothing, leaves the boss without a next step.
    /// </summary>
    public void DoSwitchAction()
    {
        if (_liveState == CharState.OnDie || actionList.Count == 0) return;
        if (actionIdx >= actionList.Count) actionIdx = 0;
        _curAction = actionList[actionIdx];
        // Integer division and a strict comparison: with 101 max HP the limit is 50, and a boss
        // with exactly 50 left does not count as below half.
        bool half = _vo != null && _vo.hp < _vo.maxHp / 2;
        _actionTimes = _curAction switch
        {
            BossActionType.LeftRightMove => 2,
            BossActionType.StopCenter or BossActionType.RandomMove => half ? 3 : 2,
            BossActionType.RobotRocket => _isSecondStage ? 2 : 1,
            BossActionType.RobotRLRound => _isSecondStage ? 3 : 1,
            BossActionType.RobotLightningBall => 2,
            _ => 1,
        };
        var a = _curAction;
        // Moved on before the action runs and wrapped round: with three entries it goes 0, 1, 2,
        // 0.
        actionIdx = (actionIdx + 1) % actionList.Count;
        switch (a)
        {
            case BossActionType.LeftRightMove: LeftRightMove(); break;
            case BossActionType.RushForward: RushForward(); break;
            case BossActionType.StopCenter: StopCenter(); break;
            case BossActionType.RandomMove: RandomMove(); break;
            case BossActionType.RoundToShoot: RoundToShoot(); break;
            case BossActionType.RobotRLShoot: RobotRLShoot(); break;
            case BossActionType.RobotRocket: RobotRocket(); break;
            case BossActionType.RobotRLRound: RobotRLRound(); break;
            case BossActionType.RobotLightningBall: RobotLightningBall(); break;
            case BossActionType.TruckStoneAtk: TruckStoneAtk(); break;
            case BossActionType.TruckZombieAtk:
            case BossActionType.TruckZombieDropAtk: TruckZombieAtk(); break;
            case BossActionType.OctopusAttack1: OctopusAttack("Attack1", "Boss4_Attack1"); break;
            case BossActionType.OctopusAttack2: OctopusAttack("Attack2", "Boss4_Attack2"); break;
            case BossActionType.OctopusAttack3: OctopusAttack("Attack4", "Boss4_Attack4"); break;
            case BossActionType.OctopusAttack4: OctopusAttack("Attack3", "Boss4_Attack3"); break;
        }
    }

    /// <summary>Sideways place and drum angle between the move ends; the model sits far above the axis, so the angle moves it along the drum.</summary>
    public void MoveTo(float t)
    {
        // Clamped, because the last frame of a move can pass its duration and would overshoot the
        // end.
        t = Math.Clamp(t, 0f, 1f);
        float x = _startX + (_endX - _startX) * t;
        float angle = _startAngleX + (_endAngleX - _startAngleX) * t;
        Transform.Rotation = Euler.ToQuaternion(angle, 0f, 0f);
        // Height and depth stay 0 to keep the root on the drum's axis; any other value would make
        // the turn describe a different circle.
        Transform.Position = new Vector3(x, 0f, 0f);
    }

    protected override void Update()
    {
        var bf = BFManager.Instance;
        // Stops both the walk and the robot's bars while the battle is halted or finished.
        if (bf.isStop || bf.mIsFinish) return;
        if (_isStart) WalkForward(World.Current.Clock.DeltaTime, 0f);
        if (_kind == BossType.Robot) UpdatePartBars();
    }

    public override void WalkForward(float delta, float addSpeed)
    {
        if (_liveState == CharState.OnDie || _liveState == CharState.OnStopAtMap) return;
        base.WalkForward(_speedFactor * delta, addSpeed);
        // the truck drives back towards the player (its angle falls) and parks 1.44° ahead of the drum's zero
        if (_kind == BossType.Truck && SignedAngle <= 1.44f) _liveState = CharState.OnStopAtMap;
    }

    // ---- damage intake ----

    void IBossTarget.BeHit(int damage, bool critical, Vector3? pos, string name) =>
        BeHit(damage, critical, false, false, false, pos ?? Vector3.Zero, name);

    /// <summary>
    /// Takes one hit: shows the number, lowers the HP, and then either kills the boss or plays the
    /// effect and the reaction of its kind. The interface version above sets all flags to false and
    /// turns a missing place into zero, which PlayHitAni reads as no place given.
    /// </summary>
    public void BeHit(int damage, bool isCritical, bool isSubWeapon, bool isWeapon, bool isTextField3, Vector3 pos, string name)
    {
        // only death and god mode shield a boss: one standing still (OnStopAtMap) or entering still takes hits
        if (GameManager.Instance.mIsPause || _liveState == CharState.OnDie || _liveState == CharState.OnGod || _vo == null) return;
        // Switching the effects off first lets the same effect start afresh on the next hit, and
        // leaves none showing after a killing one.
        HideHitAni();
        var messages = World.Current.Messages;
        if (damage == -999)
        {
            // the screen grenade takes a fifth of max HP whatever is left: five throws end any boss
            damage = (int)MathF.Ceiling(_vo.maxHp * 0.2f);
            messages.Send("BossGrenadaHit", -999, null, 0.02f);
        }
        // the robot's parts show their own numbers until only its head is left
        if (_kind != BossType.Robot || _isSecondStage)
        {
            // The name can only switch the third text style on; a flag already set by the caller
            // stays set.
            if (IsTextStyle3(name)) isTextField3 = true;
            BattleServices.Texts.ShowBattleFont(damage, position, isCritical, damageDisplayedNum, isTextField3);
            damageDisplayedNum++;
            _t2?.Cancel();
            _t2 = Later(0.3f, _lowerDamageCount);
        }
        if (isWeapon && !BFManager.Instance.IsBuffActive(BuffType.HitPopMoney)) SoundManager.Instance.PlaySound(SoundName.SoundBeHit);
        // The unclamped rest decides about death, while the stored HP stops at 0: 30 HP and 50
        // damage give −20 here and 0 in _vo.
        int left = _vo.hp - damage;
        _vo.hp = Math.Max(left, 0);
        if (left <= 0)
        {
            ToDie();
            messages.Send("BossHpBarBeHit", new object[] { 0, 0f, _bossBarTimes - 1 }, null, 0.02f);
            // Returning here keeps a killed boss from being slowed, changing its stage or sending
            // a second bar message.
            return;
        }
        PlayHitAni(name, pos);
        if (_kind == BossType.Truck) TruckSlowDown();
        // The second stage begins at exactly half or below and is entered once. At 50 of 100 HP it
        // has begun, although the strict test in DoSwitchAction does not yet count the boss as
        // below half.
        if (_kind == BossType.Octopus && !_isSecondStage && _vo.maxHp * 0.5f >= _vo.hp) OctopusSecondStage();
        if (_kind == BossType.Truck && !_isSecondStage && _vo.hp <= _vo.maxHp * 0.5f) _isSecondStage = true;
        // The cast matters: in integer division every share below full HP would come out as 0.
        messages.Send("BossHpBarBeHit", new object[] { _vo.hp, _vo.hp / (float)_vo.maxHp, _bossBarTimes }, null, 0.02f);
    }

    public static bool IsTextStyle3(string name) => name switch
    {
        "KnifeBullet" or "PlayerBullet6" or "LightningWallBullet" or "RokectBullet" or "GrenadeBullet" or "LaserHit" or "PusleHit"
            or "GearBullet" => true,
        _ => false,
    };

    private GameObject? HitEffects => ControllerChild(2);

    public void HideHitAni()
    {
        var h = HitEffects;
        if (h == null) return;
        for (int i = 0; i < h.ChildCount; i++) h.GetChild(i).SetActive(false);
    }

    /// <summary>
    /// The effect is a child index: 8 for the knife, 5 for the two names below, and otherwise the
    /// player's weapon type minus one, so a type with the value 3 lights child 2. Without a weapon
    /// the shotgun's is used.
    /// </summary>
    private void PlayHitAni(string name, Vector3 pos)
    {
        var h = HitEffects;
        if (h == null) return;
        int idx = name == "KnifeBullet" ? 8
            : name is "PlayerBullet6" or "LightningWallBullet" ? 5
            : (int)(Zombie3D.PlayerWeapon?.type ?? WeaponType.ShotGun) - 1;
        // A model with fewer effects than the index asks for shows none.
        if (idx < 0 || idx >= h.ChildCount) return;
        var fx = h.GetChild(idx);
        fx.SetActive(true);
        // Only X follows the hit; the effect keeps its own height and depth.
        if (pos != Vector3.Zero)
        {
            var p = fx.Transform.Position;
            fx.Transform.Position = new Vector3(pos.X, p.Y, p.Z);
        }
    }

    // ---- death ----

    public void ToDie()
    {
        if (_liveState == CharState.OnDie) return;
        _liveState = CharState.OnDie;
        _t2?.Cancel();
        _actTimer?.Cancel();
        StopRing();
        _tFireBuff?.Cancel();
        _tDuBuff?.Cancel();
        var messages = World.Current.Messages;
        messages.Send("ArriveEnd", null, null, 0.02f);
        bool scientist = _kind is BossType.Scientist or BossType.LowScientist;
        // A scientist is disposed 0.3 s after death, before these 1.5 s are over, so the message
        // timer below belongs to the stage and not to the boss, whose own timers end with it.
        float d = scientist ? 1.5f : 2f;
        if (_kind == BossType.Robot) SoundManager.Instance.PlaySound(SoundName.Sound36);
        else if (_kind == BossType.Truck) SoundManager.Instance.PlaySound(SoundName.Sound42);
        var bf = BFManager.Instance;
        var gm = GameManager.Instance;
        // a part's interrupt cut short by the death would leave the player's sub-weapons paused for good
        bf.mIsHeadBossEnter = false;
        bf.mCurPassNum++;
        gm.mCurDungeonLvlProgress += 15;
        gm.mCurGrenadeProgress += 15;
        // Taken before the boss can be removed; the message, the coins and the equipment all start
        // from this one place.
        var at = position;
        // a boxed copy of the place, taken now: the boss may be gone when the message goes out
        World.Current.Timers.Once(d, () => World.Current.Messages.Send("RefreshDungeonProgress", at), BattleTimers.Stage);
        messages.Send("BossDie", null);
        PayCoins(at);
        PayExp();
        DropFirstChapterEquip(at);
        RollRecoverHp();
        Later(0.3f, PlayDie);
    }

    private static OruGameData? Data => Zombie3D.Data;

    /// <summary>
    /// Splits the prize over ten coins thrown out in a ring around the boss. The amount comes from
    /// PlayerFormulas and is 0 when the game data is missing.
    /// </summary>
    private void PayCoins(Vector3 at)
    {
        var data = Data;
        var level = GameManager.Instance.curStage?.dungeonInfo.basicDungeon;
        int lvl = DataManager.HasInstance && DataManager.Instance.m_dataPlayer != null ? DataManager.Instance.Talents.m_getMoneyLvl : 0;
        int money = data == null ? 0 : PlayerFormulas.getDieBossMoney(data, lvl, level, _vo?.bossProp?.prizeMoney ?? 0f);
        // Rounded up per coin, so the total can exceed the prize by up to 9: 95 gives ten coins of
        // 10, together 100.
        int n = (int)MathF.Ceiling(money / 10f);
        var parent = GameObject.Parent;
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36° spread ten coins over the full circle: coin 0 lands 0.5 to the right of
            // the centre in X, coin 5 the same distance on the other side.
            float th = 36f * i * MathF.PI / 180f;
            float ex = at.X + 0.5f * MathF.Cos(th);
            float ez = at.Z + 0.5f * MathF.Sin(th);
            var asset = PoolManager.Instance.PickItem(PopMoneyItem3D.HolderName);
            // A coin the pool cannot supply is skipped together with its share of the money.
            if (asset == null) continue;
            var coin = PopMoneyItem3D.Create(asset, parent, new Vector3(ex, 0f, ez));
            // Coins move at the map's speed towards negative Z, and so travel with the road.
            coin.Speed = GameManager.Instance.curStage?.mMapSpeed ?? 0f;
            coin.forward = new Vector3(0f, 0f, -1f);
            coin.mAddMoney = n;
            MapItemManager.Instance.AddItem(coin);
            coin.ToMove(at.X, at.Z, ex, ez);
        }
    }

    private void PayExp()
    {
        var level = GameManager.Instance.curStage?.dungeonInfo.basicDungeon;
        // Added to the running total of the dungeon, so experience gathered before the boss is
        // kept.
        GameManager.Instance.mDungeonAddExp += PlayerFormulas.getDieBossExp(level, _vo?.bossProp?.prizeExp ?? 0f);
    }

    private void DropFirstChapterEquip(Vector3 at)
    {
        if (!DataManager.HasInstance || DataManager.Instance.m_dataPlayer is not { } p) return;
        var stage = GameManager.Instance.curStage;
        var level = stage?.dungeonInfo.basicDungeon;
        // Lets the drop through only on a boss level of dungeon 1 while that is also the furthest
        // one reached; after the player has moved on, a replay gives nothing here.
        if (p.m_curDungeon != p.m_maxDungeon || level == null || level.isBoss != 1 || p.m_maxDungeon != 1) return;
        var rnd = World.Current.Random;
        float r = rnd.Range(0.1f, 0.3f);
        float th = rnd.Range(0, 360) * MathF.PI / 180f;
        // Only X is clamped: a boss near the edge could otherwise throw the item outside the strip
        // that popMoneyMinX and popMoneyMaxX allow.
        float x = Math.Clamp(at.X + r * MathF.Cos(th), GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX);
        float z = at.Z + r * MathF.Sin(th);
        var holder = PoolManager.Instance.PickItem(EquipItem3D.HolderName);
        if (holder != null)
        {
            var item = EquipItem3D.Create(holder, GameObject.Parent, new Vector3(x, 0f, z));
            item.Speed = stage?.mMapSpeed ?? 0f;
            item.forward = new Vector3(0f, 0f, -1f);
            item.mQuality = 3;
            MapItemManager.Instance.AddItem(item);
            item.ToMove(at.X, at.Z, x, z);
        }
        // Logged even when the pool had no item. The stage cannot be null at this point, since
        // level came from it and was tested above.
        DataManager.Instance.Platform.LogEvent("fb_mobile_level_achieved", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["fb_level"] = stage!.dungeonInfo.basicDungeonIdx,
        });
    }

    /// <summary>
    /// Needs the perk to be owned in this run and a roll below its rate. The roll stays under 1, so
    /// a rate of 1 always succeeds, and a rate of 0 never does because the comparison is strict.
    /// </summary>
    private static void RollRecoverHp()
    {
        var gm = GameManager.Instance;
        if (!gm.mRougeLikeLvl.ContainsKey(RogueLikeType.BulletRecoverHp)) return;
        var rec = Data?.getRoguelike(RogueLikeType.BulletRecoverHp);
        if (rec != null && World.Current.Random.Range(0f, 0.99999f) < rec.activeRate)
            (BFManager.Instance.player as IFieldPlayer)?.BulletHitRecoverHp();
    }

    private void PlayDie()
    {
        // Scientists have no death animation here: they leave a blood effect and are removed at
        // once. The place is read before Dispose, after which position may only give zero.
        if (_kind is BossType.Scientist or BossType.LowScientist)
        {
            Effect3D.Show("Blood_Boss", GameObject.Parent, position, 2000, false, null, false);
            BattleServices.Texts.ToCameraShake(3);
            Dispose(true);
            return;
        }
        foreach (var a in new[] { _bossUpAni, _bossDownAni })
        {
            if (a == null) continue;
            a.Speed = 0.5f;
            a.Play("Die");
        }
        if (_kind == BossType.Robot) RobotAni?.Play("HeadDie");
        if (_kind == BossType.Octopus) _bossDownAni?.Play("Die");
        BattleServices.Texts.ToCameraShake(3);
        var level = GameManager.Instance.curStage?.dungeonInfo.basicDungeon;
        // On a boss level the body stays where it fell; on any other level, or with no level data,
        // it is removed after 4 s.
        if (level == null || level.isBoss != 1) Later(4f, () => Dispose(true));
    }

    // ---- camera ----

    /// <summary>Two 0.3 s shakes in the boss's life; with <paramref name="reset"/> the camera's turn is restored after the last.</summary>
    public void CameraShake(bool reset)
    {
        var cam = BFManager.Instance.Camera;
        // Each shake books this method again after 0.3 s: the first call shakes, the second
        // shakes, the third only restores, 0.6 s after the start. Once the count is used up, a
        // later call goes straight to the restore.
        if (_shakeNum > 0)
        {
            _shakeNum--;
            if (cam != null && Exists(cam))
                World.Current.Tweens.ShakePosition(cam.Transform, 0.3f, 0.05f, 10, 90f).SetEase(Ease.InSine).SetTarget(this);
            Later(0.3f, () => CameraShake(reset));
            return;
        }
        if (reset) BFManager.Instance.ResetCamreaPos();
    }

    /// <summary>Moves the camera between two poses over <paramref name="duration"/> (fraction = elapsed / <paramref name="span"/>).</summary>
    private void CameraMove(Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot, float duration, float span)
    {
        var cam = BFManager.Instance.Camera;
        if (cam == null || !Exists(cam)) return;
        var tr = cam.Transform;
        World.Current.Timers.EveryFrame(duration, e =>
        {
            // Checked on every frame, because the camera can disappear while the move is running.
            if (!Exists(cam)) return;
            // A span of zero or less goes straight to the end pose and avoids a division by zero.
            // A duration shorter than the span stops on the way: 1 s with a span of 2 ends
            // halfway.
            float f = Math.Clamp(span <= 0f ? 1f : e / span, 0f, 1f);
            tr.Position = Vector3.Lerp(fromPos, toPos, f);
            tr.LocalRotation = Quaternion.Slerp(fromRot, toRot, f);
        }, null, this);
    }

    /// <summary>
    /// The start pose is read at the time of the call, so calling this during another move starts
    /// from a point in between, and both timers then write to the camera.
    /// </summary>
    private void CameraMoveFromHere(Vector3 toPos, Quaternion toRot, float duration, float span = 1f)
    {
        var cam = BFManager.Instance.Camera;
        if (cam == null || !Exists(cam)) return;
        CameraMove(cam.Transform.Position, cam.Transform.LocalRotation, toPos, toRot, duration, span);
    }

    private void CameraJump(Vector3 pos, Vector3 euler)
    {
        var cam = BFManager.Instance.Camera;
        if (cam == null || !Exists(cam)) return;
        cam.Transform.Position = pos;
        cam.Transform.LocalRotation = Euler.ToQuaternion(euler.X, euler.Y, euler.Z);
    }

    /// <summary>
    /// Returns to the pose from before the entrance; if SetUp found no camera to read, the turn
    /// falls back to none.
    /// </summary>
    private void CameraBack(float duration) =>
        CameraMoveFromHere(BFManager.Instance.SavedCameraPosition, _hasSavedCamera ? _savedCameraRotation : Quaternion.Identity, duration);

    private static Quaternion E(float x, float y = 0f, float z = 0f) => Euler.ToQuaternion(x, y, z);

    // ---- aim points for the homing weapons and beams ----

    public int AimPointCount => _kind == BossType.Robot ? 2 : 1;

    /// <summary>
    /// The index counts only for the robot, which offers two points; the other kinds give the
    /// marker whatever the index, or the root if the model has no marker.
    /// </summary>
    public Transform? AimPoint(int index) => _kind == BossType.Robot ? GetCanHitPos(index) : Marker ?? Transform;
}
