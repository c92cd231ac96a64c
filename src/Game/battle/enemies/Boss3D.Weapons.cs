/*
 * Equips the boss for a shot and fires it. InitWeapon replaces the weapons array with one new
 * entry, SetBulletSpeed may then adjust that entry, and Shoot hands the mount on to base.Shoot, so
 * the set-up has to come before the shot. The hand attacks start an animation and shoot after a
 * delay, while the eye borrows a weapon of its own for one shot. ShootRocket goes past the weapons
 * array and asks BulletManager for a bullet directly. OnShootEvent fires on a message and leaves
 * its weapon installed.
 */
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

// the boss's one weapon, set up anew before each kind of shot, and the shots from its mounts
public sealed partial class Boss3D
{
    /// <summary>
    /// Divides the wait in HandAttack: at 1 the shot comes after 0.3 s, at 2 it would come after
    /// 0.15 s.
    /// </summary>
    private float _speedAni = 1f;
    /// <summary>
    /// One object serves every rocket, so ShootRocket writes the fields it relies on before each
    /// shot.
    /// </summary>
    private readonly BulletVO _rocketVO = new();

    /// <summary>Builds and installs the one weapon from a template name, trajectory, style and homing flag.</summary>
    public void InitWeapon(string name, TrajectoryType tra, int style, bool isFollow)
    {
        // These defaults, template name included, stand for any trajectory the switch does not
        // list; SpeedSnipe changes only the speed. The other cases replace both keys, so name has
        // no effect there. A Line shot with style 3, for example, gets the bulletStyle
        // "StyleEnemyBullet3" and keeps the speed 0.8.
        var b = new BulletVO { modelKey = name, bulletStyle = name, across = 0, speed = 0.8f, lifetime = 20000f, damage = 100f, tra = tra };
        int t = (int)tra;
        string ts = t.ToString(CultureInfo.InvariantCulture);
        string ss = style.ToString(CultureInfo.InvariantCulture);
        switch (tra)
        {
            case TrajectoryType.Circle: case TrajectoryType.RtoZDiamond: case TrajectoryType.RtoZOval:
            case TrajectoryType.RtoZRound: case TrajectoryType.RtoZSquare: case TrajectoryType.CircleLittle:
                b.modelKey = "EnemyAniBullet" + ts;
                b.bulletStyle = "StyleEnemyBullet" + ss;
                b.speed = 0f;
                b.lifetime = 3000f;
                break;
            case TrajectoryType.Line: case TrajectoryType.Cross: case TrajectoryType.Square: case TrajectoryType.Triangle:
            case TrajectoryType.SquareBack: case TrajectoryType.TriangleBack: case TrajectoryType.LineTwo: case TrajectoryType.LineThree:
                b.modelKey = "EnemyAniBullet" + ts;
                b.bulletStyle = "StyleEnemyBullet" + ss;
                break;
            case TrajectoryType.Alpha:
                b.modelKey = "EnemyAniBullet8";
                b.bulletStyle = "StyleEnemyBullet" + ss;
                b.speed = 0f;
                break;
            case TrajectoryType.SplitCross: case TrajectoryType.SplitRound:
                b.modelKey = "EnemyAniBullet" + ts;
                b.bulletStyle = "StyleEnemyBullet10";
                b.speed = 0f;
                b.spiltBulletStyle = "StyleEnemyBullet11";
                break;
            case TrajectoryType.LightningLine:
                b.modelKey = "LightningBall1";
                b.bulletStyle = "LightningBall1";
                break;
            case TrajectoryType.SpeedSnipe:
                b.speed = 2f;
                break;
        }
        // Installs a new array instead of changing the old one: the eye shot holds a reference to
        // the old array and puts it back afterwards.
        weapons = new[]
        {
            new WeaponVO { spread = 0f, rdnSpread = 0f, maxHalfSpread = 0f, bulletNums = 1, interval = 500, tra = tra, isFollow = isFollow, bullet = b },
        };
        _curWeaponIdx = 0;
    }

    /// <summary>The installed weapon's bullet speed (actions set it after the set-up).</summary>
    private void SetBulletSpeed(float s)
    {
        // Call this after InitWeapon; a later InitWeapon builds a new bullet with its own speed
        // and the value set here is gone.
        var w = curWeapon;
        if (w != null) w.bullet.speed = s;
    }

    /// <summary>
    /// Only the hands and the head pass bossUsePos and bossPos on; for the other mounts the base
    /// gets false and zero.
    /// </summary>
    public override void Shoot(BossPosType bossPosType, Vector3 pos, float changAngleY, float offsetAngelX, float offsetStartAngleX,
        Vector3 snipeShootPos, bool bossUsePos, Vector3 bossPos)
    {
        if (BFManager.Instance.mIsFinish || _liveState == CharState.OnDie) return;
        switch (bossPosType)
        {
            case BossPosType.Left:
            case BossPosType.Right:
            case BossPosType.Head:
                base.Shoot(bossPosType, Vector3.Zero, changAngleY, offsetAngelX, offsetStartAngleX, snipeShootPos, bossUsePos, bossPos);
                break;
            case BossPosType.Eye:
                var kept = weapons;
                InitWeapon("EnemyBullet7", TrajectoryType.Z, 7, false);
                base.Shoot(BossPosType.Eye, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
                // the eye's weapon is only borrowed
                weapons = kept;
                break;
            default:
                base.Shoot(bossPosType, Vector3.Zero, changAngleY, offsetAngelX, offsetStartAngleX, snipeShootPos, false, Vector3.Zero);
                break;
        }
    }

    /// <summary>
    /// Starts the pose now and fires after the wind-up. The shots passed in go through Shoot, which
    /// checks for death again, so a boss killed during the wait does not fire.
    /// </summary>
    private void HandAttack(string state, Action shot)
    {
        if (_liveState == CharState.OnDie) return;
        _bossUpAni?.Play(state);
        Later(0.3f / _speedAni, shot);
        SoundManager.Instance.PlaySound(SoundName.Sound33);
    }

    public void PlayLeftHandAtkAni(Vector3 pos) => HandAttack("AttackL", () => LeftHandShoot(pos));
    public void PlayRightHandAtkAni(Vector3 pos) => HandAttack("AttackR", () => RightHandShoot(pos));
    public void PlayLeftAndRightHandAtkAni() => HandAttack("AttackLR", LeftAndRightHandShoot);

    public void LeftHandShoot(Vector3 pos) => Shoot(BossPosType.Left, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, true, pos);
    public void RightHandShoot(Vector3 pos) => Shoot(BossPosType.Right, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, true, pos);

    public void LeftAndRightHandShoot()
    {
        Shoot(BossPosType.Left, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
        Shoot(BossPosType.Right, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
    }

    public void EyeShoot()
    {
        if (_liveState == CharState.OnDie) return;
        Shoot(BossPosType.Eye, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
        SoundManager.Instance.PlaySound(SoundName.Sound34);
    }

    /// <summary>One homing rocket from the boss with the yaw offset <paramref name="rotation"/>.</summary>
    public void ShootRocket(int rotation)
    {
        if (mBeRemove || _liveState == CharState.OnDie) return;
        _rocketVO.modelKey = "EnemyBullet3";
        _rocketVO.bulletStyle = "EnemyBullet3";
        _rocketVO.speed = GameCfg.mapMoveSpeed * 2.6f;
        _rocketVO.lifetime = 10000f;
        _rocketVO.across = 0;
        _rocketVO.damage = 100f;
        _rocketVO.tra = TrajectoryType.I;
        var p = position;
        var b = BulletManager.Instance.EnemyShootBullet(_rocketVO, p.X, 0f, p.Z, GetEulerAngleX(), rotation);
        // Without a bullet there is nothing to steer, and the rocket is dropped silently.
        if (b == null) return;
        // a pooled bullet may still carry the steering of its last flight
        var old = b.GetComponent<FollowPlayerScript>();
        if (old != null) b.GameObject.RemoveComponent(old);
        var f = (FollowPlayerScript)b.GameObject.AddComponent(new FollowPlayerScript());
        f.InitSpeed(World.Current.Random.Range(4, 6), 800f);
    }

    private void OnShootEvent(Message m)
    {
        if (mBeRemove || _liveState == CharState.OnDie) return;
        // The payload is start, trajectory, style, homing flag and offset angle, in that order. A
        // boxed value matches only its exact type, so sending the int 0 where 0f is expected drops
        // the whole event without a trace.
        if (m.Data is not object[] { Length: >= 5 } a || a[0] is not Vector3 start || a[1] is not TrajectoryType tra || a[2] is not int style
            || a[3] is not bool follow || a[4] is not float offX) return;
        InitWeapon("", tra, style, follow);
        // Goes straight to base.Shoot, because the override above passes Vector3.Zero on in place
        // of the start position.
        base.Shoot(BossPosType.None, start, 0f, offX, 0f, Vector3.Zero, false, Vector3.Zero);
    }
}
