using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// The player's character on the drum: the outfit's model, one gun, two sub-weapon mounts, an optional clone,
/// and the state the run powers, the shield, the pulse gun and the damage rules work on. The drum turns under
/// it; the battlefield root places it sideways by touch. The other parts of this class hold the sub-weapons,
/// the damage rules, the gun and the shield and clone powers.
/// </summary>
public sealed partial class Player3D : Char3D, IBattlePlayer, ICloneState
{
    private PlayerVO? _vo;

    private static readonly Vector3 TopAt = new(0f, 100.3f, -1f);

    static Player3D() => PlayerBehaviours.Register();

    public Player3D()
    {
        _onLaserHit = OnOctopsLaserHit;
        _onLaserUnHit = OnOctopsLaserUnHit;
        _octopusTick = OctopusTick;
        _knifeVolley = KnifeVolley;
        _knifeVolley2 = KnifeVolley2;
        _gearVolley = GearVolley;
        _wallVolley = LightningWallVolley;
        _ballLaunch = LightningBallLaunch;
        _ballFire = LightningBallFire;
        _rocketVolley = RocketVolley;
        _grenadeVolley = GrenadeVolley;
        _shieldRefill = ShieldRefill;
        _hideClone = HideClonePlayer;
        _showClone = AddClonePlayer;
    }

    /// <summary>Makes the character under <paramref name="root"/>; the gun and mounts only with <paramref name="withWeapon"/>.</summary>
    public static Player3D Create(GameObject root, int id, bool withWeapon)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        new GameObject("top", go).Transform.LocalPosition = TopAt;
        int outfit = DataManager.HasInstance ? DataManager.Instance.m_dataPlayer?.mCurPlayerMod ?? 1 : 1;
        var model = Asset3DManager.Instance.Instantiate("Player" + outfit.ToString(CultureInfo.InvariantCulture))
                    ?? Asset3DManager.Instance.Instantiate("Player1");
        if (model == null)
        {
            Kelvor.Engine.Diagnostics.Log.Error("player template \"Player" + outfit.ToString(CultureInfo.InvariantCulture) + "\" is missing; the player is drawn empty");
            model = EmptyModel();
        }
        model.Name = "model";
        model.SetParent(go, false);
        model.Transform.LocalScale = Vector3.One;
        go.Transform.Position = Vector3.Zero;
        go.SetParent(root, true);
        var p = (Player3D)go.AddComponent(new Player3D());
        go.SetActive(true);
        if (withWeapon)
        {
            p.InitWeapon();
            p.InitSubWeapon();
        }
        return p;
    }

    // the child layout the operations reach by index, without any looks
    private static GameObject EmptyModel()
    {
        var m = new GameObject("model");
        var anchor = new GameObject("anchor", m);
        anchor.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        new GameObject("pulseGun", anchor).SetActive(false);
        new GameObject("body", m).Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        new GameObject("hit", m);
        var fx = new GameObject("fx", m);
        for (int i = 0; i < 5; i++) new GameObject("fx" + i, fx).SetActive(false);
        var ring = new GameObject("shield", fx);
        ring.SetActive(false);
        for (int i = 0; i < 4; i++) new GameObject("part" + i, ring).SetActive(false);
        var muzzles = new GameObject("muzzles", m);
        for (int i = 1; i <= 8; i++) new GameObject("muzzle" + i, muzzles).SetActive(false);
        return m;
    }

    public PlayerVO? vo
    {
        get => _vo;
        set
        {
            _vo = value;
            if (value != null) Speed = value.speed;
        }
    }

    public CharView3D? view => _view;
    public Char3D Char => this;
    public ICloneState? Clone => this;
    public float RunSpeed => _vo?.speed ?? 0f;
    public bool IsCloneActive => CloneShown;

    private GameObject? ModelObject => GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;

    /// <summary>Model child 0: the position anchor, parent of the pulse beams.</summary>
    public GameObject? Anchor => Child(ModelObject, 0);

    /// <summary>Model child 1: the animated body.</summary>
    public GameObject? Body => Child(ModelObject, 1);

    /// <summary>Model child 3: the effect holder (heal, grenade, coin, Max, invincibility flashes, shield ring).</summary>
    public GameObject? EffectHolder => Child(ModelObject, 3);

    public GameObject? PulseGunPart => Child(Anchor, 0);

    internal static GameObject? Child(GameObject? go, int i) =>
        go != null && !go.IsDestroyed && i >= 0 && i < go.ChildCount ? go.GetChild(i) : null;

    /// <summary>Rebuilds the gun from the current weapon and the run powers held now.</summary>
    public void InitWeapon()
    {
        var dm = DataManager.HasInstance ? DataManager.Instance : null;
        var current = dm?.m_dataPlayer?.m_curWeapon;
        var gm = GameManager.Instance;
        WeaponVO w;
        if (dm?.m_gameData != null && current != null)
            w = WeaponFormulas.weaponModel(dm.m_gameData, current, dm.Talents, gm.mEquipPropAdd, gm.mRougeLikeLvl);
        else
        {
            Kelvor.Engine.Diagnostics.Log.Error("the player has no current weapon; the gun cannot fire");
            w = new WeaponVO();
        }
        SetWeapon(w);
    }

    /// <summary>Carries exactly this gun (the rebuild of <see cref="InitWeapon"/> and tests).</summary>
    public void SetWeapon(WeaponVO w)
    {
        weapons = new[] { w };
        SetCurWeaponIndex(0);
        PulseGunPart?.SetActive(w.type == WeaponType.PulseGun);
    }

    public void SetCurWeaponIndex(int index)
    {
        _curWeaponIdx = index;
        var w = curWeapon;
        if (w == null) return;
        w.bullet.tra = TrajectoryType.I;
        if (_view == null) return;
        _view.losColor = w.losColor;
        _view.InitWeapon(w.type);
    }

    public override void Walk()
    {
        if (_actState == CharState.OnWalk) return;
        _actState = CharState.OnWalk;
        base.Walk();
        Pose("Gun1W");
    }

    public override void RangeAtk()
    {
        if (_actState == CharState.OnRangeAtk) return;
        _actState = CharState.OnRangeAtk;
        base.RangeAtk();
        Pose("Gun1A");
    }

    private void Pose(string state)
    {
        _view?.PlayAni(state, 0f, 1f);
        _view?.ShowLos(false);
        if (CloneShown) CloneAnimator?.Play(state);
    }

    public override void WalkForward(float delta, float addSpeed)
    {
        Walk();
        base.WalkForward(delta, addSpeed);
    }

    /// <summary>Scales the body with its depth in front of the camera: 1 at the camera, 1.13 at 7.5 units.</summary>
    public void DynamicPlayerModScale()
    {
        var body = Body;
        if (body == null) return;
        var cam = BFManager.Instance.Camera;
        float zc = cam != null && BFObject3D.Exists(cam) ? cam.Transform.Position.Z : 0f;
        float s = 1f + 0.13f * (position.Z - zc) / 7.5f;
        body.Transform.LocalScale = new Vector3(s);
    }

    public override void StartNow()
    {
        base.StartNow();
        _actState = CharState.OnNormal;
        _liveState = CharState.OnNormal;
        isPlayer = true;
        AddListener("OctopsLaserHit", _onLaserHit);
        AddListener("OctopsLaserUnHit", _onLaserUnHit);
        // a beam touching the player when the octopus dies never leaves it: the death ends the burn
        AddListener("BossDie", _onLaserUnHit);
        _frameStep ??= FrameStep;
        _frame?.Cancel();
        _frame = World.Current.Timers.EveryFrame(float.MaxValue, _frameStep, null, this);
    }

    public override void FinishNow()
    {
        CancelAllTimers();
        RemoveMissListeners();
        BeamSounds.StopAll();
        _shieldObj = null;
        weapons = Array.Empty<WeaponVO>();
        _vo = null;
        HideMount(_subWeapon1);
        HideMount(_subWeapon2);
        base.FinishNow();
    }

    private ScheduledTimer? _frame;
    private Action<float>? _frameStep;

    // the per-frame work: mounts and clone glide to their goals, then the pulse beams follow their targets
    private void FrameStep(float _)
    {
        float dt = World.Current.Clock.DeltaTime;
        MoveMounts(dt);
        MoveClone(dt);
        PulseUpkeep();
    }

    private static void Cancel(ref ScheduledTimer? t)
    {
        t?.Cancel();
        t = null;
    }

    private static void Cancel(ref TimerUI? t)
    {
        t?.Cancel();
        t = null;
    }

    private void CancelAllTimers()
    {
        Cancel(ref _frame);
        Cancel(ref _knifeRoguelike);
        Cancel(ref _knifeSecond);
        Cancel(ref _gearRoguelike);
        Cancel(ref _lightningWallRoguelike);
        Cancel(ref _subWeaponLightningBall);
        Cancel(ref _ballDelay);
        Cancel(ref _subWeaponRocket);
        Cancel(ref _subWeaponGrenade);
        Cancel(ref _octopusHitClick);
        Cancel(ref _checkClonePlayer);
        Cancel(ref _showClonePlayer);
        Cancel(ref _shieldRoguelike);
        for (int i = 0; i < _pulseRecycles.Count; i++) _pulseRecycles[i].Cancel();
        _pulseRecycles.Clear();
    }
}
