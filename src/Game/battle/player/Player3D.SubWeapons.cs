/*
 * Runs the player's two side mounts and the timed extra shots that run powers add to the gun.
 * ChangeSubWeapon clears the former sub-weapon, then shows beam parts or starts a timer with Loop;
 * the special powers start their timers through Loop too. When a timer fires, its volley method
 * tests Skipped, takes bullet values from VolleyVO and shoots through Fire. The held powers live
 * in GameManager's mRougeLikeLvl, and the volleys share _volleyVO, which is refilled before each
 * shot. InitSubWeapon has to make the mounts before they can be shown, and FrameStep then glides
 * them through MoveMounts.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

// Sub-weapons (drone mounts with laser, lightning balls, pulse, rockets, grenades) and the special powers
// (knives, gear, lightning wall).
public sealed partial class Player3D
{
    /// <summary>
    /// Mount 1 sits on the positive X side and appears only with SubweaponNumUp; mount 2 sits on
    /// the negative side and appears with any sub-weapon.
    /// </summary>
    private GameObject? _subWeapon1;
    private GameObject? _subWeapon2;
    private readonly MountMove _mount1 = new();
    private readonly MountMove _mount2 = new();
    private readonly float _subweaponMoveSpeed = 5f;

    /// <summary>
    /// Repeating timers, null while the power is not running. CancelAllTimers lists these fields by
    /// name, so a new timer has to be added there as well.
    /// </summary>
    private ScheduledTimer? _knifeRoguelike, _gearRoguelike, _lightningWallRoguelike;
    private ScheduledTimer? _subWeaponLightningBall, _subWeaponRocket, _subWeaponGrenade;
    // the one-shot halves of a volley: death cancels them too
    private ScheduledTimer? _knifeSecond, _ballDelay;

    /// <summary>
    /// Bound once in the constructor and handed to the timers, so restarting a loop makes no new
    /// delegate.
    /// </summary>
    private readonly Action _knifeVolley, _knifeVolley2, _gearVolley, _wallVolley, _ballLaunch, _ballFire, _rocketVolley, _grenadeVolley;
    /// <summary>
    /// Scratch bullet values, overwritten by each VolleyVO call; a volley must fill it and fire
    /// before asking for the next.
    /// </summary>
    private readonly BulletVO _volleyVO = new();
    private readonly List<IPlayerZombie> _candidates = new();

    /// <summary>
    /// RefreshToNext takes the first held kind in this order. A kind missing here would not be
    /// dropped when another card is taken.
    /// </summary>
    private static readonly RogueLikeType[] SubKinds =
    {
        RogueLikeType.SubweaponLaser, RogueLikeType.SubweaponLightningBall, RogueLikeType.SubweaponPulse,
        RogueLikeType.SubweaponFollowRocket, RogueLikeType.SubweaponGrenade,
    };

    private static readonly RogueLikeType[] SpecialKinds = { RogueLikeType.Knife, RogueLikeType.Gear, RogueLikeType.LightningWall };

    /// <summary>A glide of a mount or of the clone from where it is to a goal over a short time.</summary>
    internal sealed class MountMove
    {
        public Vector3 startPos, endPos;
        public Quaternion startRot = Quaternion.Identity, endRot = Quaternion.Identity;
        /// <summary>
        /// percent is the raw progress and may run past 1. A totalTime of zero means that no goal
        /// was ever set, and Step then leaves the transform alone.
        /// </summary>
        public float percent, totalTime;

        public void Step(Transform t, float dt, float speed)
        {
            if (totalTime <= 0f) return;
            // With totalTime 0.2 and the mounts' speed of 5, a frame of 0.016 s adds 0.016 / 0.2 *
            // 5 = 0.4, so the glide ends on the third frame (0.4, 0.8, then 1.2 capped to 1).
            percent += dt / totalTime * speed;
            float k = Math.Min(percent, 1f);
            // Past the end k stays 1, so later steps keep writing the goal pose. Anything else
            // that moves this transform is overridden until a new Goal.
            t.Position = Vector3.Lerp(startPos, endPos, k);
            t.Rotation = Quaternion.Slerp(startRot, endRot, k);
        }

        public void Goal(Transform t, float angleX, float posX)
        {
            // Starts from the present pose, so a goal set in the middle of a glide bends the path
            // without a jump. The end position replaces Y and Z with zero as well as setting X.
            startPos = t.Position;
            startRot = t.Rotation;
            endPos = new Vector3(posX, 0f, 0f);
            endRot = Euler.ToQuaternion(angleX, 0f, 0f);
            percent = 0f;
            totalTime = 0.2f;
        }
    }

    public GameObject? SubWeapon1 => _subWeapon1;
    public GameObject? SubWeapon2 => _subWeapon2;

    /// <summary>
    /// Tests the object's own active flag, not that of its parents. Goals, glides and volleys use
    /// it to pass over a mount that is not in play.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveSelf;

    /// <summary>Model child 1 child <paramref name="i"/> of a mount: 2 laser, 3 pulse, 4 second pulse, 5 launcher flash.</summary>
    internal static GameObject? MountPart(GameObject? mount, int i) => Child(Child(Child(mount, 1), 1), i);

    internal static EGA_Laser? Beam(GameObject? mount, int i) => MountPart(mount, i)?.GetComponent<EGA_Laser>();

    public void InitSubWeapon()
    {
        // A second call keeps the mounts already made. New mounts are still hidden, so the goals
        // below do nothing for them; ChangeSubWeapon sets the goals again once they are shown.
        _subWeapon1 ??= MakeMount("SubWeapon1", "SubWeaponLaserGun1", "SubWeaponPulseGun1", "SubWeaponPulseGun12", false);
        _subWeapon2 ??= MakeMount("SubWeapon2", "SubWeaponLaserGun2", "SubWeaponPulseGun2", "SubWeaponPulseGun22", true);
        float a = GetEulerAngleX();
        float x = Transform.Position.X;
        SubWeapon1FoucsPos(a, x + 0.15f);
        SubWeapon2FoucsPos(a, x - 0.15f);
    }

    private GameObject MakeMount(string name, string laserKey, string pulseKey, string pulse2Key, bool left)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        // The order of children matters: "top" must be child 0 and the model child 1, because
        // MountPart and ModelPos reach the model by index.
        new GameObject("top", go).Transform.LocalPosition = TopAt;
        var model = Asset3DManager.Instance.Instantiate("SubWeapon");
        if (model == null)
        {
            Kelvor.Engine.Diagnostics.Log.Error("template \"SubWeapon\" is missing; the sub-weapons are not drawn");
            model = new GameObject("model");
        }
        model.Name = "model";
        model.SetParent(go, false);
        model.Transform.LocalScale = Vector3.One;
        SetKey(Beam(go, 2), laserKey, false);
        SetKey(Beam(go, 3), pulseKey, false);
        SetKey(Beam(go, 4), pulse2Key, left);
        go.Transform.Position = Vector3.Zero;
        // The mount becomes a sibling of the player, not a child. It therefore follows the player
        // through its goals, and FinishNow has to hide it separately.
        go.SetParent(GameObject.Parent, true);
        return go;
    }

    private static void SetKey(EGA_Laser? beam, string key, bool left)
    {
        if (beam == null) return;
        beam.mHitHex = key;
        beam.mIsLeft = left;
    }

    private static void HideMount(GameObject? m)
    {
        if (m != null && !m.IsDestroyed) m.SetActive(false);
    }

    public void SubWeapon1FoucsPos(float angleX, float posX)
    {
        // A goal for a hidden mount is dropped, not stored, so show the mount before setting its
        // goal.
        if (Shown(_subWeapon1)) _mount1.Goal(_subWeapon1!.Transform, angleX, posX);
    }

    public void SubWeapon2FoucsPos(float angleX, float posX)
    {
        if (Shown(_subWeapon2)) _mount2.Goal(_subWeapon2!.Transform, angleX, posX);
    }

    private void MoveMounts(float dt)
    {
        if (Shown(_subWeapon1)) _mount1.Step(_subWeapon1!.Transform, dt, _subweaponMoveSpeed);
        if (Shown(_subWeapon2)) _mount2.Step(_subWeapon2!.Transform, dt, _subweaponMoveSpeed);
    }

    private void MountGoals()
    {
        float a = GetEulerAngleX();
        float x = Transform.Position.X;
        SubWeapon1FoucsPos(a, x + 0.15f);
        SubWeapon2FoucsPos(a, x - 0.15f);
    }

    private static void ShowPart(GameObject? mount, int i, bool on) => MountPart(mount, i)?.SetActive(on);

    /// <summary>
    /// Also used by RefreshToNext to restart the kind already held. It does not add t to the held
    /// powers; it only removes the others.
    /// </summary>
    public void ChangeSubWeapon(RogueLikeType t)
    {
        // the drones carry one sub-weapon kind at a time: taking a card drops the kinds held before
        var lv = GameManager.Instance.mRougeLikeLvl;
        foreach (var k in SubKinds)
            if (k != t) lv.Remove(k);
        // The mounts are shown before MountGoals runs, since goals for hidden mounts are ignored.
        _subWeapon2?.SetActive(true);
        _subWeapon1?.SetActive(PlayerData.Has(RogueLikeType.SubweaponNumUp));
        MountGoals();
        // The pending ball shot goes too; otherwise a ball launched just before the change would
        // still fire up to 0.8 s later.
        Cancel(ref _subWeaponLightningBall);
        Cancel(ref _ballDelay);
        Cancel(ref _subWeaponRocket);
        Cancel(ref _subWeaponGrenade);
        // Every beam part goes off first, so the switch below only has to turn on what the new
        // kind needs. Hidden mount 1 gets the same settings, which lets AddSubWeaponNum simply
        // show it.
        for (int i = 2; i <= 4; i++)
        {
            ShowPart(_subWeapon1, i, false);
            ShowPart(_subWeapon2, i, false);
        }
        bool powerUp = PlayerData.Has(RogueLikeType.SubweaponPowerUp);
        switch (t)
        {
            case RogueLikeType.SubweaponLaser:
                // The laser lights at once only if the gun is already shooting; otherwise it waits
                // for ActiveLaser.
                bool on = ShootManager.Instance.Shooting;
                ShowPart(_subWeapon1, 2, on);
                ShowPart(_subWeapon2, 2, on);
                if (powerUp) LaserLook(0.1f, null);
                break;
            case RogueLikeType.SubweaponLightningBall:
                _subWeaponLightningBall = Loop(RogueLikeType.SubweaponLightningBall, _ballLaunch);
                break;
            case RogueLikeType.SubweaponPulse:
                ShowPart(_subWeapon1, 3, true);
                ShowPart(_subWeapon2, 3, true);
                if (powerUp)
                {
                    ShowPart(_subWeapon1, 4, true);
                    ShowPart(_subWeapon2, 4, true);
                }
                break;
            case RogueLikeType.SubweaponFollowRocket:
                _subWeaponRocket = Loop(RogueLikeType.SubweaponFollowRocket, _rocketVolley);
                break;
            case RogueLikeType.SubweaponGrenade:
                _subWeaponGrenade = Loop(RogueLikeType.SubweaponGrenade, _grenadeVolley);
                break;
        }
    }

    private static readonly float[] LaserPowerColour = { 1f, 0.3133f, 0f, 1f };

    /// <summary>
    /// A null colour keeps the line's present colours. Hidden mounts are changed too, and a mount
    /// without the part or its LineRenderer is passed over.
    /// </summary>
    private void LaserLook(float width, float[]? colour)
    {
        foreach (var m in new[] { _subWeapon1, _subWeapon2 })
        {
            var line = MountPart(m, 2)?.GetComponent<LineRenderer>();
            if (line == null) continue;
            line.StartWidth = width;
            line.EndWidth = width;
            if (colour != null)
            {
                line.StartColor = new ColorF(colour[0], colour[1], colour[2], colour[3]);
                line.EndColor = line.StartColor;
            }
        }
    }

    /// <summary>
    /// Only the pulse and laser need a change here. Balls, rockets and grenades look up the
    /// power-up when they fire, so their next volley picks it up.
    /// </summary>
    public void AddSubWeaponPowerUp()
    {
        if (PlayerData.Has(RogueLikeType.SubweaponPulse))
        {
            ShowPart(_subWeapon1, 4, true);
            ShowPart(_subWeapon2, 4, true);
        }
        else if (PlayerData.Has(RogueLikeType.SubweaponLaser)) LaserLook(0.15f, LaserPowerColour);
    }

    public void AddSubWeaponNum()
    {
        _subWeapon1?.SetActive(true);
        if (_subWeapon1 != null) _mount1.Goal(_subWeapon1.Transform, GetEulerAngleX(), Transform.Position.X + 0.15f);
    }

    public void ActiveLaser()
    {
        if (!PlayerData.Has(RogueLikeType.SubweaponLaser)) return;
        ShowPart(_subWeapon1, 2, true);
        ShowPart(_subWeapon2, 2, true);
        BeamSounds.StartLaser();
    }

    /// <summary>
    /// Undoes ActiveLaser without asking which kind is held, so the beams can be shut off even
    /// after the laser card has gone.
    /// </summary>
    public void UnActiveLaser()
    {
        ShowPart(_subWeapon1, 2, false);
        ShowPart(_subWeapon2, 2, false);
        Beam(_subWeapon1, 2)?.ResetHitOne();
        Beam(_subWeapon2, 2)?.ResetHitOne();
        var messages = World.Current.Messages;
        // These names repeat the laser keys that InitSubWeapon gives the beams as mHitHex; keep
        // the two places in step.
        messages.Send("UnSubWeaponLaser", "SubWeaponLaserGun1", null, 0f);
        messages.Send("UnSubWeaponLaser", "SubWeaponLaserGun2", null, 0f);
        BeamSounds.StopLaser();
    }

    /// <summary>
    /// Stops the timer of the chosen power as well and leaves its level alone, so its Add method
    /// must run afterwards to start it.
    /// </summary>
    public void StopAllSpecialRoguelike(RogueLikeType chosen)
    {
        Cancel(ref _knifeRoguelike);
        Cancel(ref _knifeSecond);
        Cancel(ref _gearRoguelike);
        Cancel(ref _lightningWallRoguelike);
        var lv = GameManager.Instance.mRougeLikeLvl;
        foreach (var k in SpecialKinds)
            if (k != chosen) lv.Remove(k);
    }

    public void AddKnifeRoguelike()
    {
        // Cancelling first means that a repeated call restarts the wait and does not leave two
        // loops firing side by side.
        Cancel(ref _knifeRoguelike);
        _knifeRoguelike = Loop(RogueLikeType.Knife, _knifeVolley);
    }

    public void AddGearRoguelike()
    {
        Cancel(ref _gearRoguelike);
        _gearRoguelike = Loop(RogueLikeType.Gear, _gearVolley);
    }

    public void AddLightningWallRoguelike()
    {
        Cancel(ref _lightningWallRoguelike);
        _lightningWallRoguelike = Loop(RogueLikeType.LightningWall, _wallVolley);
    }

    private ScheduledTimer? Loop(RogueLikeType power, Action volley)
    {
        var r = PlayerData.Roguelike(power);
        // A power without a record, or with a cd of zero or less, gets no timer. The null is
        // stored as it is, and Cancel accepts it.
        if (r == null || r.cd <= 0f) return null;
        return World.Current.Timers.Loop(r.cd, volley, -1, this);
    }

    /// <summary>
    /// Restarts the timers from the powers still held. The else chain starts one special power at
    /// most, which fits StopAllSpecialRoguelike keeping only the chosen one.
    /// </summary>
    public void RefreshToNext()
    {
        ClearPulseMap();
        if (PlayerData.Has(RogueLikeType.Knife)) AddKnifeRoguelike();
        else if (PlayerData.Has(RogueLikeType.Gear)) AddGearRoguelike();
        else if (PlayerData.Has(RogueLikeType.LightningWall)) AddLightningWallRoguelike();
        foreach (var k in SubKinds)
        {
            if (!PlayerData.Has(k)) continue;
            ChangeSubWeapon(k);
            // One kind is enough, as ChangeSubWeapon has just removed the others.
            break;
        }
        if (PlayerData.Has(RogueLikeType.PlayerDouble))
        {
            if (!CloneShown) AddShowClonePlayer();
            else StartCloneHideTimer();
        }
    }

    // ---- skip rules, tested each time a volley timer fires ----

    /// <summary>Which conditions skip a volley kind; the table of the sub-weapons and powers.</summary>
    [Flags]
    internal enum Skip
    {
        NotNormal = 1,
        BossEnter = 2,
        HeadBossEnter = 4,
        DeadBoss = 8,
        Launch = NotNormal,
        Ball = NotNormal | BossEnter | DeadBoss,
        /// <summary>
        /// Ball and Knife leave out HeadBossEnter, so they still fire while mIsHeadBossEnter is
        /// set; rockets, grenades, gears and walls, which use All, do not.
        /// </summary>
        Knife = NotNormal | BossEnter | DeadBoss,
        All = NotNormal | BossEnter | HeadBossEnter | DeadBoss,
    }

    internal static bool Skipped(Skip rule)
    {
        var bf = BFManager.Instance;
        if ((rule & Skip.NotNormal) != 0 && bf.mDungeonStat != DungeonStat.Normal) return true;
        if ((rule & Skip.BossEnter) != 0 && bf.mIsBossEnter) return true;
        if ((rule & Skip.HeadBossEnter) != 0 && bf.mIsHeadBossEnter) return true;
        // Having no boss does not skip a volley; only a boss that is present and no longer alive
        // does.
        if ((rule & Skip.DeadBoss) != 0 && bf._boss3D != null && !bf._boss3D.IsAlive) return true;
        return false;
    }

    // ---- volleys ----

    private BulletVO? VolleyVO(float factor, bool keepDamage)
    {
        var w = curWeapon;
        if (w == null) return null;
        // Works on a copy, so a volley's own speed, lifetime or model key does not alter the gun's
        // bullet or carry over to the next shot.
        _volleyVO.CopyFrom(w.bullet);
        if (!keepDamage)
        {
            // Damage is rounded down: a factor of 0.75 on 50 gives 37.5, stored as 37. With
            // keepDamage the factor is ignored.
            _volleyVO.damage = MathF.Floor(factor * _volleyVO.damage);
            _volleyVO.cirtDamage = MathF.Floor(factor * _volleyVO.cirtDamage);
        }
        return _volleyVO;
    }

    /// <summary>
    /// A missing record counts as 0, which would scale a volley's damage to 0.
    /// </summary>
    private static float Value(RogueLikeType t) => PlayerData.Roguelike(t)?.value ?? 0f;

    /// <summary>
    /// The power-up adds to the factor and does not multiply it: 0.5 with a power-up of 0.25 gives
    /// 0.75.
    /// </summary>
    private float SubFactor(RogueLikeType t) =>
        Value(t) + (PlayerData.Has(RogueLikeType.SubweaponPowerUp) ? Value(RogueLikeType.SubweaponPowerUp) : 0f);

    private static Vector3 ModelPos(GameObject mount)
    {
        var m = Child(mount, 1);
        return m != null ? m.Transform.Position : mount.Transform.Position;
    }

    private Bullet3D? Fire(BulletVO vo, Vector3 from, float turn) =>
        BulletManager.Instance.PlayerShootBullet(vo, from.X, from.Y, from.Z, GetEulerAngleX(), turn);

    /// <summary>
    /// First half of a ball shot: flash and sound now, the ball itself 0.8 s later in
    /// LightningBallFire.
    /// </summary>
    private void LightningBallLaunch()
    {
        if (Skipped(Skip.Launch)) return;
        foreach (var m in new[] { _subWeapon1, _subWeapon2 })
        {
            if (!Shown(m)) continue;
            var flash = MountPart(m, 5);
            if (flash == null) continue;
            // The flash is still active from the last launch, so turning it on alone would change
            // nothing; off and on again restarts it.
            flash.SetActive(false);
            flash.SetActive(true);
        }
        SoundManager.Instance.PlaySound(SoundName.SoundLightningBallShoot);
        Cancel(ref _ballDelay);
        _ballDelay = World.Current.Timers.Once(0.8f, _ballFire, this);
    }

    /// <summary>The pool key of the lightning ball: its own, so its hit test never rides on plasma shots.</summary>
    public const string LightningBallKey = "LightningBallBullet";

    private void LightningBallFire()
    {
        _ballDelay = null;
        // Tested again because the battle may have changed during the delay, and with the wider
        // Ball rule in place of Launch.
        if (Skipped(Skip.Ball)) return;
        bool powerUp = PlayerData.Has(RogueLikeType.SubweaponPowerUp);
        for (int i = 0; i < 2; i++)
        {
            var m = i == 0 ? _subWeapon1 : _subWeapon2;
            if (!Shown(m)) continue;
            var vo = VolleyVO(1f, true);
            if (vo == null) return;
            vo.modelKey = LightningBallKey;
            vo.across = 999;
            vo.speed = 1f;
            vo.lifetime = 5000f;
            var p = ModelPos(m!);
            // Moves each ball outward on its own side, widening the gap between the two by 0.16. p
            // is a copy, so the mount stays where it is.
            if (powerUp) p.X += i == 0 ? 0.08f : -0.08f;
            p.Z += 0.071f;
            var b = Fire(vo, p, 0f);
            var glow = Child(Child(b?.Model?.GameObject, 1), 1);
            // Sized in both cases, so a ball reused from the pool does not keep the size of an
            // earlier shot.
            if (glow != null) glow.Transform.LocalScale = new Vector3(powerUp ? 1.5f : 1.2f);
        }
    }

    // rockets leave the mounts facing back past the player and curl round onto their target (the homing turn)
    private static readonly float[] RocketTurns1 = { 190f, 180f, 170f };
    private static readonly float[] RocketTurns2 = { -170f, -180f, -190f };

    private void RocketVolley()
    {
        if (Skipped(Skip.All)) return;
        // Must not exceed the length of the turn tables. Without the power-up the last entry is
        // unused: mount 1 fires at 190 and 180, mount 2 at -170 and -180.
        int n = PlayerData.Has(RogueLikeType.SubweaponPowerUp) ? 3 : 2;
        float f = SubFactor(RogueLikeType.SubweaponFollowRocket);
        for (int i = 0; i < 2; i++)
        {
            var m = i == 0 ? _subWeapon1 : _subWeapon2;
            if (!Shown(m)) continue;
            var turns = i == 0 ? RocketTurns1 : RocketTurns2;
            for (int s = 0; s < n; s++)
            {
                var vo = VolleyVO(f, false);
                if (vo == null) return;
                vo.modelKey = "RokectBullet";
                vo.across = 0;
                vo.lifetime = 10000f;
                var b = Fire(vo, ModelPos(m!), turns[s]);
                b?.GameObject.AddComponent(new FollowScript());
            }
        }
        SoundManager.Instance.PlaySound(SoundName.SoundRokectShoot);
    }

    private void GrenadeVolley()
    {
        if (Skipped(Skip.All)) return;
        PlayerData.Zombies.GetLiveZombieList(true, 1f, _candidates);
        int live = _candidates.Count;
        // Grenades per mount, capped by the live zombies: with the power-up and two zombies it is
        // 2, not 3. With no zombies, a boss on the field still draws one.
        int per = Math.Min(live, PlayerData.Has(RogueLikeType.SubweaponPowerUp) ? 3 : 2);
        if (live == 0 && BFManager.Instance._boss3D != null) per = 1;
        float f = SubFactor(RogueLikeType.SubweaponGrenade);
        for (int i = 0; i < 2; i++)
        {
            var m = i == 0 ? _subWeapon1 : _subWeapon2;
            if (!Shown(m)) continue;
            for (int g = 0; g < per; g++)
            {
                var vo = VolleyVO(f, false);
                if (vo == null) return;
                vo.modelKey = "GrenadeBullet";
                vo.across = 0;
                vo.speed = 0f;
                var p = ModelPos(m!);
                p.Z += 0.071f;
                var b = Fire(vo, p, 0f);
                // g starts from 0 on each mount, so the grenades of both mounts carry the same
                // indexes.
                if (b != null) b.GameObject.AddComponent(new GrenadaMoveScript { findIdx = g });
            }
        }
        SoundManager.Instance.PlaySound(SoundName.SoundGrenadaShoot);
    }

    /// <summary>
    /// One knife per entry, a fan of 5 degree steps around straight ahead; adding an entry adds a
    /// knife.
    /// </summary>
    private static readonly float[] KnifeTurns = { 0f, 5f, -5f, 10f, -10f };

    private Vector3 Muzzle()
    {
        var p = position;
        var m = _view != null ? _view.muzzlePos : new Vector3(0f, 100f, 0.15f);
        // X and Z are offsets from the player, but the height is muzzlePos.Y alone. Without a
        // view, a player at X 0.3 fires from X 0.3 and height 100.
        return new Vector3(p.X + m.X, m.Y, p.Z + m.Z);
    }

    /// <summary>
    /// Fires two waves 0.2 s apart. The second tests the skip rule again and reads the muzzle
    /// afresh, so it leaves from where the player is by then.
    /// </summary>
    private void KnifeVolley()
    {
        if (Skipped(Skip.Knife)) return;
        FireKnives();
        Cancel(ref _knifeSecond);
        _knifeSecond = World.Current.Timers.Once(0.2f, _knifeVolley2, this);
    }

    private void KnifeVolley2()
    {
        _knifeSecond = null;
        if (Skipped(Skip.Knife)) return;
        FireKnives();
    }

    private void FireKnives()
    {
        var from = Muzzle();
        float f = Value(RogueLikeType.Knife);
        for (int i = 0; i < KnifeTurns.Length; i++)
        {
            var vo = VolleyVO(f, false);
            if (vo == null) return;
            vo.modelKey = "KnifeBullet";
            vo.across = 0;
            vo.speed = 3f;
            Fire(vo, from, KnifeTurns[i]);
        }
        SoundManager.Instance.PlaySound(SoundName.SoundKnifeShoot);
    }

    private void GearVolley()
    {
        if (Skipped(Skip.All)) return;
        // Uses the gear's own value without SubFactor, so SubweaponPowerUp does not strengthen it;
        // knives and the wall work the same way.
        var vo = VolleyVO(Value(RogueLikeType.Gear), false);
        if (vo == null) return;
        vo.modelKey = "GearBullet";
        vo.across = 999;
        vo.speed = 1.5f;
        vo.lifetime = 2500f;
        var b = Fire(vo, Muzzle(), 0f);
        b?.GameObject.AddComponent(new ZMoveScript());
        SoundManager.Instance.PlaySound(SoundName.SoundGearHit);
    }

    private void LightningWallVolley()
    {
        if (Skipped(Skip.All)) return;
        var vo = VolleyVO(Value(RogueLikeType.LightningWall), false);
        if (vo == null) return;
        vo.modelKey = "LightningWallBullet";
        vo.across = 999;
        vo.speed = 1.2f;
        vo.lifetime = 2500f;
        var m = Muzzle();
        // The wall starts at X 0 wherever the player stands sideways; only its height and depth
        // come from the muzzle.
        Fire(vo, new Vector3(0f, m.Y, m.Z), 0f);
        SoundManager.Instance.PlaySound(SoundName.SoundLightningWallShoot);
    }
}
