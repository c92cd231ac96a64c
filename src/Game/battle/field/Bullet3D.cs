using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Tweening;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// One bullet with its own copy of its record. Targets' hit tests find it two levels above their collider
/// (three, five or six for enemy shots), apply its damage and call <see cref="Hit"/>.
/// </summary>
public sealed class Bullet3D : BFObject3D
{
    private readonly BulletVO _vo = new();
    private bool _hasVo;
    public int _acrossNum;
    public float nowFlyDistance;
    public int createTime;
    public bool isPlayer;
    public bool isClonePlayer;
    private long _idNumber;
    private string? _id;
    private Tween? _t0;
    private Tween? _t1;
    private bool _isToDie;
    public float backY = -1f;
    public float mLiftTime;
    private float _zBulletChangeDelay;
    // the death message's data, made once per pooled root: its point is rewritten in its box
    private object[]? _deadData;
    // the targets hit this flight, one per hit part (a zombie may have several); sized once so that a pooled
    // bullet's first wide pierce does not grow it in the middle of a battle
    private readonly List<object> _hitTargets = new(16);

    /// <summary>"bullet" followed by a number; made when first asked for, so a bullet nobody hits costs no text.</summary>
    public string mID => _id ??= "bullet" + _idNumber.ToString(CultureInfo.InvariantCulture);

    public bool IsToDie => _isToDie;

    /// <summary>Whether this flight already hit <paramref name="target"/>.</summary>
    public bool HasHit(object target)
    {
        for (int i = 0; i < _hitTargets.Count; i++)
            if (ReferenceEquals(_hitTargets[i], target)) return true;
        return false;
    }

    public void NoteHit(object target) => _hitTargets.Add(target);

    /// <summary>Whether effects that name this bullet by its id may follow its hits (blasts, gear sparks).</summary>
    public bool LeavesBlasts => _hasVo && (_vo.modelKey is "GrenadeBullet" or "RokectBullet" or "GearBullet"
        || _vo.bulletType is WeaponType.GrenadeGun or WeaponType.RocketGun);

    public BulletVO? vo
    {
        get => _hasVo ? _vo : null;
        set
        {
            _hasVo = value != null;
            if (value == null) return;
            if (!ReferenceEquals(value, _vo)) _vo.CopyFrom(value);
            Speed = _vo.speed;
            SpeedX = _vo.tra == TrajectoryType.Z ? _vo.speed : 0f;
            mLiftTime = _vo.lifetime;
        }
    }

    /// <summary>The model (body holder child 1), or null.</summary>
    public Transform? Model
    {
        get
        {
            if (GameObject.ChildCount < 2) return null;
            var body = GameObject.GetChild(1);
            return body.ChildCount > 1 ? body.GetChild(1).Transform : null;
        }
    }

    /// <summary>The formation holder of a styled bullet (model child 0).</summary>
    public GameObject? FormationHolder
    {
        get
        {
            var m = Model;
            return m != null && m.GameObject.ChildCount > 0 ? m.GameObject.GetChild(0) : null;
        }
    }

    public Animator? FormationAnimator => FormationHolder?.GetComponent<Animator>();

    /// <summary>Clears what a reused root remembers from its previous flight.</summary>
    internal void ResetForFlight(long idNumber)
    {
        _hasVo = false;
        _acrossNum = 0;
        nowFlyDistance = 0f;
        createTime = 0;
        isPlayer = false;
        isClonePlayer = false;
        _idNumber = idNumber;
        _id = null;
        _t0 = null;
        _t1 = null;
        _isToDie = false;
        backY = -1f;
        mLiftTime = 0f;
        _zBulletChangeDelay = 0f;
        _hitTargets.Clear();
        mBeRemove = false;
        _speed = Vector3.Zero;
    }

    public override void WalkForward(float delta, float addSpeed)
    {
        if (_hasVo && _vo.tra == TrajectoryType.Z)
        {
            float x = Transform.Position.X;
            if (x <= GameCfg.roadMinX && _zBulletChangeDelay <= 0f)
            {
                SpeedX = -_vo.speed;
                _zBulletChangeDelay = 0.1f;
            }
            else if (x >= GameCfg.roadMaxX && _zBulletChangeDelay <= 0f)
            {
                SpeedX = _vo.speed;
                _zBulletChangeDelay = 0.1f;
            }
        }
        _zBulletChangeDelay -= delta;
        base.WalkForward(delta, addSpeed);
        // a weaving shot's root is turned round to face the player, which flips the sign of its x Euler
        // read-out; its place on the drum is read from where its up points instead
        if (_hasVo && _vo.tra == TrajectoryType.Z)
        {
            var up = Transform.Up;
            bfCollider.eulerX = MathF.Atan2(up.Z, up.Y) * (180f / MathF.PI);
        }
        if (backY > 0f)
        {
            var model = Model;
            if (model == null) return;
            float y = model.Position.Y;
            float l = y + (backY - y) * delta;
            model.Translate(new Vector3(0f, (backY - l) * delta, 0f), Space.Self);
        }
    }

    /// <summary>A hit test applied this bullet's damage: a pierce is used up or the bullet dies.</summary>
    public void Hit(string targetName, Vector3 hitPos)
    {
        if (_acrossNum > 0) _acrossNum--;
        else ToDie(hitPos);
        string? effect = null, sound = null;
        switch (_vo.modelKey)
        {
            case "GrenadeBullet": effect = "GrenadeWeaponExplosion"; sound = SoundName.SoundGrenadaBoom; break;
            case "RokectBullet": effect = "MissileExplosion"; sound = SoundName.Sound23; break;
            case "GearBullet": effect = "GearHit"; sound = SoundName.SoundGearHit; break;
        }
        if (effect == null) return;
        var parent = GameObject.Parent ?? GameObject;
        Effect3D.Show(effect, parent, hitPos, 1000, true, mID, false);
        SoundManager.Instance.PlaySound(sound);
    }

    public void ToDie(Vector3 hitPos)
    {
        if (_isToDie) return;
        SetToDie();
        if (_deadData == null) _deadData = new object[] { this, hitPos };
        else Unsafe.Unbox<Vector3>(_deadData[1]) = hitPos;
        World.Current.Messages.Send(BulletEvent.Dead, _deadData, null, 0.02f);
    }

    /// <summary>Marks the bullet dying without telling anyone: tweens end, movers go.</summary>
    public void SetToDie()
    {
        _isToDie = true;
        _t0?.Kill();
        _t1?.Kill();
        _t0 = null;
        _t1 = null;
        var list = GameObject.Behaviours;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is IBulletMover && list[i] is Behaviour mover && !mover.IsDestroyed)
            {
                mover.Enabled = false;
                if (mover is not IReusableBulletMover) GameObject.RemoveComponent(mover);
            }
        }
    }

    /// <summary>The rocket launch: a short swerve to alternating sides, then the engine lights.</summary>
    public void DoRocketAni(bool isPlay, bool isClonePlayer)
    {
        if (!_hasVo || _vo.bulletType != WeaponType.RocketGun || _isToDie) return;
        var model = Model;
        if (!isPlay)
        {
            PlayParticles(model, 2);
            return;
        }
        var bf = BFManager.Instance;
        Speed = _vo.speed / 5f;
        float a;
        if (!isClonePlayer)
        {
            a = bf.mRocketShootNum % 2 != 0 ? -1f : 1f;
            bf.mRocketShootNum++;
        }
        else a = bf.mRocketShootNum % 2 != 0 ? 1f : -1f;
        PlayParticles(model, 1);
        Swerve(a);
    }

    // apart from the entry checks so that the closures are made only for a rocket that swerves
    private void Swerve(float a)
    {
        var tweens = World.Current.Tweens;
        void Pos(float v)
        {
            var m = Model;
            if (!_isToDie && m != null) m.LocalPosition = new Vector3(v, 100.2f, 0f);
        }
        void Rot(float v)
        {
            var m = Model;
            if (!_isToDie && m != null) m.LocalRotation = Euler.ToQuaternion(0f, v, 0f);
        }
        _t0 = tweens.Float(0f, 0.1f * a, 0.1f, Pos, this).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (_isToDie) { _t0 = null; return; }
            _t0 = tweens.Float(0.1f * a, 0f, 0.5f, Pos, this).SetEase(Ease.OutSine).OnComplete(() => _t0 = null);
        });
        _t1 = tweens.Float(0f, -5f * a, 0.1f, Rot, this).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (_isToDie) { _t1 = null; return; }
            PlayParticles(Model, 2);
            Speed = _vo.speed;
            _t1 = tweens.Float(-5f * a, 0f, 0.5f, Rot, this).SetEase(Ease.OutSine).OnComplete(() => _t1 = null);
        });
    }

    private static void PlayParticles(Transform? model, int index)
    {
        if (model == null || model.GameObject.ChildCount == 0) return;
        var c0 = model.GameObject.GetChild(0);
        if (c0.ChildCount <= index) return;
        c0.GetChild(index).GetComponent<ParticleEmitter>()?.Play();
    }
}
