using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Time;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// One ordinary enemy. Its root holds "top" and the pooled body holder "model": marker (0), body (1, with its
/// upper and lower part and the hit effects; the body carries the hit collider, so it follows the moves), a spare (2), buff effects (3), the attack warning (4)
/// and the drop effects (5). It moves only by its entrance act and move list; this half holds the damage
/// intake, the damage over time, the ticks of the sub-weapons and the per-frame HP bar.
/// </summary>
public sealed partial class Zombie3D : Char3D, IPlayerZombie, IChainTarget
{
    private ZombieVO? _vo;
    private string _modelKey = "";
    public int damageDisplayedNum;
    private IZombieHpBar? _hpBar;
    private bool _enableUpdateHpBar;
    // the colour reset after a flash or burn tint (real time), and the damage-number and slow-down countdowns
    // (game time): kept as due times read each frame rather than as timers, so that a hit allocates nothing
    private double _t1;
    private readonly DueTimes _t2 = new();
    private readonly DueTimes _recover = new();
    private ScheduledTimer? _tFireBuff;
    private int _fireBuffNum;
    private ScheduledTimer? _tDuBuff;
    private int _duBuffNum;
    public bool isComingIn;
    public bool _noCheckShootZ;
    public bool isDoOpen;
    private readonly Dictionary<string, ScheduledTimer> _hitTimerMapper = new(StringComparer.Ordinal);
    private string _filter = "";
    private string _idText = "";

    // made once per zombie so that the timers and listeners it registers allocate no delegates
    private readonly Action _duBuffFinish;
    private readonly Action _fireBuffFinish;
    private readonly Action<Message> _onUnSubWeapon;

    public Zombie3D()
    {
        _duBuffFinish = DuBuffFinish;
        _fireBuffFinish = FireBuffFinish;
        _onUnSubWeapon = m => { if (m.Data is string key) StopHitTimer(key); };
    }

    /// <summary>Builds the scene layout around a body holder taken from the zombie pool; the place comes from the entrance act.</summary>
    public static Zombie3D Create(GameObject asset, GameObject? root, Vector3 pos)
    {
        var go = WrapModel("Zombie", asset, 100.35f, Vector3.Zero, root);
        var z = (Zombie3D)go.AddComponent(new Zombie3D());
        z.HideDuBuff();
        z.HideFireBuff();
        z.HideLightningHitAni();
        return z;
    }

    public override void StartNow()
    {
        base.StartNow();
        isPlayer = false;
        _actState = CharState.OnNormal;
        _liveState = CharState.OnNormal;
        SetHolderChild(4, 0, false);
        SetHolderChild(5, 0, false);
        SetHolderChild(5, 1, false);
    }

    public ZombieVO? vo
    {
        get => _vo;
        set
        {
            _vo = value;
            if (value == null) return;
            _idText = value.id.ToString(CultureInfo.InvariantCulture);
            _filter = "zombie_" + _idText;
            InitHpBar();
            if (value.zombieInfo?.atkAct != null) weapons = new[] { ZombieWeapon.Build(value) };
            AddListener("UnSubWeaponLaser", _onUnSubWeapon);
            AddListener("UnSubWeaponPulse", _onUnSubWeapon);
            ListenForPasses();
        }
    }

    public string modelKey { get => _modelKey; set => _modelKey = value; }

    /// <summary>"zombie_" + id: the filter of messages addressed to this zombie.</summary>
    public string Filter => _filter;

    public bool IsAlive => _liveState != CharState.OnDie && !mBeRemove && Exists(this);
    public bool ChainAlive => IsAlive;
    public Char3D Char => this;
    public bool IsRemoved => mBeRemove;

    public bool godMode
    {
        set
        {
            if (_liveState == CharState.OnDie) return;
            _liveState = value ? CharState.OnGod : CharState.OnNormal;
        }
    }

    private GameObject? Holder => GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;

    /// <summary>Body holder child 1: what entrance acts and moves place and turn.</summary>
    public Transform? Body
    {
        get
        {
            var h = Holder;
            return h != null && h.ChildCount > 1 ? h.GetChild(1).Transform : null;
        }
    }

    public Transform? BodyHolder => Holder?.Transform;

    /// <summary>Body holder child 0.</summary>
    public Transform? Marker
    {
        get
        {
            var h = Holder;
            return h != null && h.ChildCount > 0 ? h.GetChild(0).Transform : null;
        }
    }

    public override Vector3 position
    {
        get
        {
            if (mBeRemove) return Vector3.Zero;
            var b = Body;
            return b != null ? b.Position : Transform.Position;
        }
        set => base.position = value;
    }

    public override Vector3 worldPosition => position;

    // zombies stand still on the drum and the road turns under them: their angle is read from how far ahead they are
    public override float GetEulerAngleX() => mBeRemove ? 0f : ZirkaMath.GetAngleByLen(position.Z);

    /// <summary>Zombies never take the drum step.</summary>
    public override void WalkForward(float delta, float addSpeed) { }

    public void ToIdle()
    {
        _collider.eulerX = 0f;
        _view?.StopAni();
        HideHitAni(true);
    }

    private void InitHpBar()
    {
        _hpBar?.Close();
        _hpBar = BattleServices.HpBars.Create(1);
        _hpBar.HideBar();
        _enableUpdateHpBar = true;
    }

    public IZombieHpBar? HpBar => _hpBar;

    /// <summary>The one entry for damage; see the class notes for who calls it.</summary>
    public void BeHit(int damage, bool isCritical, bool isSubWeapon, bool useWeapon, bool cutSpeed, bool isTextField3, string tag)
    {
        var bf = BFManager.Instance;
        // nothing lands while paused or once the stage has left its fighting phase (finish walk, prize box, boss)
        if (GameManager.Instance.mIsPause || bf.mDungeonStat != DungeonStat.Normal) return;
        // nor on a zombie still far ahead: it becomes hittable once less than half a map turn (about 4.3°) away
        if (_liveState == CharState.OnDie || _liveState == CharState.OnGod || !isComingIn || _vo == null) return;
        HideHitAni(true);
        if (damage == -999)
        {
            // the screen grenade: its tool record's `duration` is the share of max HP it takes, not a time
            float share = Data?.getToolsItem((int)BuffType.Grenade)?.duration ?? 0f;
            damage = (int)MathF.Ceiling(share * _vo.maxHp);
        }
        switch (tag)
        {
            case "KnifeBullet": case "PlayerBullet6": case "LightningWallBullet": case "RokectBullet":
            case "GrenadeBullet": case "LaserHit": case "PusleHit": case "GearBullet":
                isTextField3 = true;
                break;
        }
        DamageTextHandler(damage, isCritical, isTextField3);
        if (tag == "PlayerBullet2") SoundManager.Instance.PlaySound(SoundName.SoundBeHit);
        if (useWeapon)
        {
            SetColor(ZombieColors.Flash);
            _t1 = World.Current.Clock.RealTime + 0.05;
        }
        int hp = _vo.hp - damage;
        _vo.hp = Math.Max(hp, 0);
        if (hp <= 0)
        {
            ToDie(useWeapon);
            return;
        }
        _hpBar?.ShowBar();
        if (tag == "KnifeBullet") PlayHitAni(true, 8);
        else if (tag == "PlayerBullet6" || tag == "LightningWallBullet") PlayHitAni(true, 5);
        else PlayHitAni(useWeapon, -1);
        _hpBar?.SetHpNum(_vo.hp, _vo.maxHp, false);
        if (isSubWeapon)
        {
            _view?.SlowDown();
            _recover.Add(World.Current.Clock.Time + 0.5);
            Burn();
            if (useWeapon) SendBeHit();
            return;
        }
        if (useWeapon)
        {
            _recover.Add(World.Current.Clock.Time + HitCutSpeedTime());
            SendBeHit();
        }
        else if (cutSpeed)
        {
            _recover.Add(World.Current.Clock.Time + HitCutSpeedTime());
        }
    }

    private void SendBeHit() =>
        World.Current.Messages.Send("ZombieBeHit", null, _idText, 0.02f);

    private static float HitCutSpeedTime() => PlayerWeapon?.armData?.hitCutSpeedTime ?? 0f;

    private void BeHitRecoverSpeed() => _view?.NormalSpeed();

    private void DamageTextHandler(int damage, bool isCritical, bool isTextField3)
    {
        BattleServices.Texts.ShowBattleFont(damage, position, isCritical, damageDisplayedNum, isTextField3);
        damageDisplayedNum++;
        _t2.Add(World.Current.Clock.Time + 0.3);
    }

    private void SetColor(ColorF c)
    {
        var b = Body;
        if (b != null) MaterialProperties.SetColorRecursive(b.GameObject, MaterialProperties.ColorProperty, c);
    }

    private void ToNotBeHitView()
    {
        if (!Exists(this)) return;
        if (IsDuBuff) SetColor(ZombieColors.Poisoned);
        else if (IsFireBuff) SetColor(ZombieColors.Burning);
        else SetColor(ZombieColors.Normal);
    }

    private void Burn()
    {
        SetColor(ZombieColors.Burn);
        _t1 = World.Current.Clock.RealTime + 0.3;
    }

    public void PlayHitAni(bool isUseWeapon, int idx)
    {
        if (!isUseWeapon) return;
        var hits = HitEffects;
        if (hits == null) return;
        if (idx == -1) idx = (int)(PlayerWeapon?.type ?? WeaponType.ShotGun) - 1;
        for (int i = 0; i < hits.ChildCount; i++) hits.GetChild(i).SetActive(false);
        if (idx >= 0 && idx < hits.ChildCount) hits.GetChild(idx).SetActive(true);
    }

    public void HideHitAni(bool isUseWeapon)
    {
        var hits = HitEffects;
        if (hits == null) return;
        for (int i = 0; i < hits.ChildCount; i++) hits.GetChild(i).SetActive(false);
    }

    private GameObject? HitEffects
    {
        get
        {
            var b = Body;
            return b != null && b.GameObject.ChildCount > 2 ? b.GameObject.GetChild(2) : null;
        }
    }

    /// <summary>Starts a sub-weapon damage tick under <paramref name="hitHex"/>; one per key.</summary>
    public void AddHitTimer(string hitHex, BeHitType type, float hz)
    {
        if (mBeRemove || _liveState == CharState.OnDie || _hitTimerMapper.ContainsKey(hitHex)) return;
        SubWeaponHit(type);
        if (_liveState == CharState.OnDie || mBeRemove) return;
        _hitTimerMapper[hitHex] = World.Current.Timers.Loop(hz, () => SubWeaponHit(type), -1, this);
    }

    public void RemoveUnSubWeaponLightningBall(string keyStr) => StopHitTimer(keyStr);

    public int HitTimerCount => _hitTimerMapper.Count;

    private void StopHitTimer(string key)
    {
        if (!_hitTimerMapper.Remove(key, out var t)) return;
        t.Cancel();
    }

    private void SubWeaponHit(BeHitType type)
    {
        if (_liveState == CharState.OnDie || mBeRemove) return;
        float b = MathF.Floor(PlayerWeapon?.bullet.damage ?? 0f);
        bool powerUp = GameManager.Instance.mRougeLikeLvl.ContainsKey(RogueLikeType.SubweaponPowerUp);
        float up = powerUp ? R(RogueLikeType.SubweaponPowerUp) : 0f;
        switch (type)
        {
            case BeHitType.SubWeaponLaser:
                BeHit((int)MathF.Floor((R(RogueLikeType.SubweaponLaser) + up) * b), false, false, false, false, true, "LaserHit");
                SoundManager.Instance.PlaySound(SoundName.SoundBeHit);
                break;
            case BeHitType.SubWeaponPulse:
                BeHit((int)MathF.Floor(R(RogueLikeType.SubweaponPulse) * b), false, false, false, false, true, "PulseHit");
                break;
            case BeHitType.SubWeaponLightningBall:
                BeHit((int)MathF.Floor((R(RogueLikeType.SubweaponLightningBall) + up) * b), false, false, false, false, true, "PlayerBullet6");
                break;
        }
    }

    private static float R(RogueLikeType t) => Data?.getRoguelike(t)?.value ?? 0f;

    /// <summary>The damage of one poison, fire or lightning tick: ceil(basic damage × (value + lvlValue × (L − 1))).</summary>
    public static int PowerTickDamage(RogueLikeType type)
    {
        var r = Data?.getRoguelike(type);
        if (r == null) return 0;
        GameManager.Instance.mRougeLikeLvl.TryGetValue(type, out int lvl);
        float basic = PlayerWeapon?.bullet.basicDamage ?? 0f;
        return (int)MathF.Ceiling(basic * (r.value + r.lvlValue * (lvl - 1)));
    }

    public void AddDuBuff()
    {
        _tDuBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        float d = Data?.getRoguelike(RogueLikeType.BulletDu)?.duration ?? 0f;
        _duBuffNum = (int)MathF.Ceiling(d / 0.2f);
        _tDuBuff = World.Current.Timers.Once(0.2f, _duBuffFinish, this);
        SetColor(ZombieColors.Poisoned);
        SetHolderChild(3, 0, true);
    }

    private void DuBuffFinish()
    {
        _tDuBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        BeHit(PowerTickDamage(RogueLikeType.BulletDu), false, false, false, false, false, "");
        _duBuffNum--;
        if (_duBuffNum < 0) HideDuBuff();
        else if (_liveState != CharState.OnDie) _tDuBuff = World.Current.Timers.Once(0.2f, _duBuffFinish, this);
    }

    public void AddFireBuff(float duration)
    {
        _tFireBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        SoundManager.Instance.PlaySound(SoundName.Sound28);
        _fireBuffNum = (int)MathF.Ceiling(duration / 0.2f);
        _tFireBuff = World.Current.Timers.Once(0.2f, _fireBuffFinish, this);
        SetColor(ZombieColors.Burning);
        SetHolderChild(3, 1, true);
    }

    private void FireBuffFinish()
    {
        _tFireBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        BeHit(PowerTickDamage(RogueLikeType.BulletFire), false, false, false, false, false, "");
        _fireBuffNum--;
        if (_fireBuffNum < 0) HideFireBuff();
        else if (_liveState != CharState.OnDie) _tFireBuff = World.Current.Timers.Once(0.2f, _fireBuffFinish, this);
    }

    public bool IsDuBuff => HolderChild(3, 0)?.ActiveSelf == true;
    public bool IsFireBuff => HolderChild(3, 1)?.ActiveSelf == true;

    public void HideDuBuff()
    {
        SetHolderChild(3, 0, false);
        ToNotBeHitView();
    }

    public void HideFireBuff()
    {
        SetHolderChild(3, 1, false);
        ToNotBeHitView();
    }

    public void HideLightningHitAni() => SetHolderChild(3, 2, false);

    public void AddVenom3D() => World.Current.Messages.Send("ZombieDropVenom", position, null, 0.02f);

    public void OnLightningHit(Vector3 startPos)
    {
        BeHit(PowerTickDamage(RogueLikeType.BulletLightning), false, false, false, false, false, "");
        if (_liveState != CharState.OnDie)
        {
            SetHolderChild(3, 2, false);
            SetHolderChild(3, 2, true);
        }
        AddPulseGunEffect(startPos, position);
        SoundManager.Instance.PlaySound(SoundName.Sound27);
    }

    /// <summary>The lightning line from one point to another, 0.1 nearer the camera.</summary>
    public void AddPulseGunEffect(Vector3 startPos, Vector3 endPos)
    {
        startPos.Z -= 0.1f;
        endPos.Z -= 0.1f;
        float d = Vector3.Distance(startPos, endPos);
        var e = Effect3D.Show("LightningLine", GameObject.Parent, startPos, 200, false, null, false);
        if (e == null) return;
        e.Transform.LocalScale = new Vector3(1f, 1f, d);
        e.Transform.Position = startPos;
        if (d > 0f) e.Transform.LookAt(endPos);
    }

    protected override void Update()
    {
        var clock = World.Current.Clock;
        if (_t1 > 0 && clock.RealTime >= _t1)
        {
            _t1 = 0;
            ToNotBeHitView();
        }
        damageDisplayedNum -= _t2.TakeDue(clock.Time);
        if (_recover.TakeDue(clock.Time) > 0) BeHitRecoverSpeed();
        if (_fireAt > 0 && clock.Time >= _fireAt)
        {
            _fireAt = 0;
            Fire(_fireIsSnipe);
        }
        if (BFManager.Instance.mDungeonStat != DungeonStat.Normal) return;
        if (_enableUpdateHpBar && _hpBar != null) PlaceHpBar();
        if (!isComingIn)
        {
            float x = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.Rotation).X);
            if (x < GameCfg.mapRotation / 2f) isComingIn = true;
        }
    }

    private static UiRoot? _uiRoot;
    private static World? _uiRootWorld;

    private void PlaceHpBar()
    {
        if (ZirkaMath.MainCamera == null) return;
        var s = ZirkaMath.WorldToScreen(position + new Vector3(0f, 0.65f, 0f));
        var w = World.Current;
        var screen = w.Screen;
        // looked up once per world: the service lookup makes a closure each call
        if (!ReferenceEquals(_uiRootWorld, w) || _uiRoot == null)
        {
            _uiRoot = UiRoot.Of(w);
            _uiRootWorld = w;
        }
        var root = _uiRoot;
        float k = root.ContentScale <= 0f ? 1f : root.ContentScale;
        _hpBar!.SetPosition(s.X / k, (screen.Height - s.Y) / k);
    }

    public override void FinishNow()
    {
        base.FinishNow();
        _enableUpdateHpBar = false;
        _hpBar?.Close();
        _hpBar = null;
        _t1 = 0;
        _t2.Clear();
        _recover.Clear();
        _fireAt = 0;
        _tFireBuff?.Cancel();
        _tDuBuff?.Cancel();
        foreach (var t in _hitTimerMapper.Values) t.Cancel();
        _hitTimerMapper.Clear();
        CancelAttackTimers();
        _vo = null;
    }

    public override void Dispose(bool kill)
    {
        if (_disposed) return;
        // the registry has parked the holder in its pool already; one still under the root is detached so it survives
        var h = _view?.model;
        if (h != null && !h.GameObject.IsDestroyed && ReferenceEquals(h.GameObject.Parent, GameObject)) _view!.RemoveModel();
        base.Dispose(kill);
    }

    internal static OruGameData? Data => DataManager.HasInstance ? DataManager.Instance.m_gameData : null;

    /// <summary>The player's gun in this battle (its bullet and weapon record).</summary>
    internal static WeaponVO? PlayerWeapon => BFManager.Instance.player?.curWeapon;

    private GameObject? HolderChild(int i, int j)
    {
        var h = Holder;
        if (h == null || h.ChildCount <= i) return null;
        var c = h.GetChild(i);
        return c.ChildCount > j ? c.GetChild(j) : null;
    }

    private void SetHolderChild(int i, int j, bool on)
    {
        if (!on && (_liveState == CharState.OnDie && i >= 4 || mBeRemove)) return;
        HolderChild(i, j)?.SetActive(on);
    }
}
