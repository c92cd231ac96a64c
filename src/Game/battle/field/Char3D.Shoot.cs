/*
 * Turns one trigger of the current weapon into bullets. Shoot settles the firing point from the
 * shooter, a clone position or a boss mount, then branches on the weapon's trajectory: 0 goes to
 * PlayerGun, 7 makes a weaving bullet, 24 a spread, and the rest a single bullet that is aimed by
 * rotation. PlayerGun adds lanes, slanted pairs and timed repeats, with PlayerShoot firing each
 * lane. All bullets come from BulletManager, whose null answer ends the shot. The two shot records
 * and the lane buffer are shared between shots and refilled before use.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

public abstract partial class Char3D
{
    /// <summary>
    /// Fitted by the enemies' code: adds the weaving mover to a trajectory-Z bullet with its speed and side
    /// (left-hand when true). Without it such a bullet flies straight and bounces off the road edges.
    /// </summary>
    public static Action<Bullet3D, float, bool>? AddWeavingMover;

    // reused for every shot so that firing allocates no records
    private readonly BulletVO _shotVO = new();
    /// <summary>
    /// Apart from _shotVO because slanted shots carry a different damage from the lanes fired in
    /// the same trigger.
    /// </summary>
    private readonly BulletVO _slantVO = new();

    /// <summary>One shot of the current weapon; see the class notes of the shooting engine.</summary>
    public virtual void Shoot(BossPosType bossPosType, Vector3 pos, float changeAngleY, float offsetAngelX, float offsetStartAngleX,
        Vector3 snipeShootPos, bool bossUsePos, Vector3 bossPos)
    {
        var bf = BFManager.Instance;
        if (_liveState == CharState.OnDie || bf.mIsFinish) return;
        var weapon = curWeapon;
        if (weapon == null) return;

        var origin = position;
        bool isClone = false;
        // Vector3.Zero means that no position was given; any other value moves the shot there and
        // marks it as a clone's.
        if (pos != Vector3.Zero)
        {
            origin = pos;
            isClone = true;
        }
        var m = _view != null ? _view.muzzlePos : Vector3.Zero;
        // Becomes the bullet's backY; only the Eye mount replaces the -1.
        float h = -1f;

        if ((int)bossPosType > 4 || (int)bossPosType < 0) return;
        if (bossPosType != BossPosType.None)
        {
            var mount = Mount(bossPosType);
            if (mount != null) origin = mount.Transform.Position;
            // A mount is itself the firing point, so the muzzle offset is dropped. A missing mount
            // leaves the origin as it was.
            m = Vector3.Zero;
            if (bossPosType == BossPosType.Eye)
            {
                // The Eye ignores the caller's angle and bossPos and sprays at random within 15
                // degrees to either side.
                changeAngleY = World.Current.Random.Range(-15f, 15f);
                h = 100.1f;
            }
            else if (bossUsePos) origin = bossPos;
        }

        int tra = (int)weapon.tra;
        float x = origin.X + m.X;
        float fromY = m.Y;
        float fromZ = origin.Z + m.Z;
        float a = GetEulerAngleX();
        var bm = BulletManager.Instance;

        // Trajectory 0 fires only for the player; for others the call ends without a bullet.
        if (tra == 0)
        {
            if (isPlayer) PlayerGun(weapon, origin, m, a, isClone);
            return;
        }
        if (tra == 7)
        {
            var zb = bm.AddBullet(weapon.bullet, x, fromY, fromZ, _forward, bossPosType == BossPosType.Eye ? 0f : 60f, isPlayer, a - 0.5f, null);
            if (zb == null) return;
            zb.Transform.Rotate(0f, 180f, 0f, Space.Self);
            zb.Speed = zb.vo!.speed;
            // The mover gets twice the record's speed and an even chance of either side.
            AddWeavingMover?.Invoke(zb, 2f * zb.vo.speed, World.Current.Random.Range(0, 100) < 50);
            return;
        }
        if (tra >= 24)
        {
            int n = weapon.bulletNums;
            float step = n >= 2 ? weapon.spread / (n - 1) : 0f;
            for (int i = 0; i < n; i++)
            {
                // Evenly spaced angles plus random jitter, shifted left by half the spread. Three
                // bullets with spread 30, maxHalfSpread 15 and no jitter leave at -15, 0 and 15.
                // AddBullet refuses trajectories above 24, so those stop at the first pass.
                float angle = step * i + World.Current.Random.Value() * weapon.rdnSpread - weapon.maxHalfSpread;
                if (bm.AddBullet(weapon.bullet, x, fromY, fromZ, _forward, angle, isPlayer, a, null) == null) return;
            }
            return;
        }
        // Trajectory 6 ignores the caller's start offset.
        float start = tra == 6 ? a - 0.5f : a - 0.5f + offsetStartAngleX;
        var b = bm.AddBullet(weapon.bullet, x, fromY, fromZ, _forward, 0f, isPlayer, start, null);
        if (b == null) return;
        var player = bf.player;
        if (weapon.isFollow && player != null && Exists(player.Char))
        {
            var to = player.Char.position - origin;
            // The angle has no sign, so the side comes from comparing X. With the player at (-3,
            // 0, -3) from the origin, g is 45 and s is 1, which turns the bullet by +45.
            float g = AngleBetween(to, new Vector3(0, 0, -1));
            float s = origin.X > player.Char.Transform.Position.X ? 1f : -1f;
            b.Transform.Rotate(0f, g * s, 0f, Space.Self);
        }
        b.backY = h;
        b.Transform.Rotate(offsetAngelX, changeAngleY, 0f, Space.Self);
        // Taken after the follow turn and the caller's turn, so it includes both; the bullet flies
        // towards the back of its root.
        b.forward = -b.Transform.Forward;
        b.SpeedX = 0f;
        if (tra == (int)TrajectoryType.Circle)
        {
            var anim = b.FormationAnimator;
            // Read before the speed is zeroed below. The root stands still and the animator
            // carries the motion, at most at speed 1: 0.6 stays 0.6, 3 becomes 1, and 0 or less
            // becomes 1.
            float sp = b.vo!.speed;
            if (anim != null) anim.Speed = sp > 0f ? MathF.Min(sp, 1f) : 1f;
            b.vo.speed = 0f;
            b.Speed = 0f;
        }
    }

    /// <summary>
    /// Finds the mount by child index inside the model, so it depends on the order of the model's
    /// children. An arm slot without children hands over to the slot after it; null makes Shoot
    /// keep its own origin.
    /// </summary>
    private GameObject? Mount(BossPosType type)
    {
        if (GameObject.ChildCount < 2) return null;
        var body = GameObject.GetChild(1);
        switch (type)
        {
            case BossPosType.Left:
                if (body.ChildCount > 2 && body.GetChild(2).ChildCount == 0) return body.ChildCount > 3 ? body.GetChild(3) : null;
                return Path(body, 2, 0, 0, 1);
            case BossPosType.Right:
                if (body.ChildCount > 3 && body.GetChild(3).ChildCount == 0) return body.ChildCount > 4 ? body.GetChild(4) : null;
                return Path(body, 3, 0, 0, 1);
            case BossPosType.Eye:
                return Path(body, 0, 0, 0) ?? (body.ChildCount > 5 ? body.GetChild(5) : null);
            case BossPosType.Head:
                return Path(body, 0, 0, 0);
            default:
                return null;
        }
    }

    /// <summary>
    /// Gives null at the first index that does not exist, which lets callers chain a fallback.
    /// </summary>
    private static GameObject? Path(GameObject from, params int[] indices)
    {
        var o = from;
        foreach (int i in indices)
        {
            if (i >= o.ChildCount) return null;
            o = o.GetChild(i);
        }
        return o;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        if (d < 1e-12f) return 0f;
        // Rounding can push the quotient just past 1, where Acos gives NaN, hence the clamp. The
        // result lies between 0 and 180.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The player's gun: parallel lanes, slanted pairs and repeat volleys by run powers and the Max buff.</summary>
    private void PlayerGun(WeaponVO weapon, Vector3 origin, Vector3 m, float a, bool isClone)
    {
        var gm = GameManager.Instance;
        var lv = gm.mRougeLikeLvl;
        bool ownsF = lv.TryGetValue(RogueLikeType.BulletForward, out int lvlF);
        bool ownsS = lv.TryGetValue(RogueLikeType.BulletSlant, out int lvlS);
        bool max = BFManager.Instance.IsBuffActive(BuffType.Max);
        bool rocket = !(ownsF || ownsS);
        var type = weapon.type;
        float b = 0f;

        if (!ownsF && !max) PlayerShoot(isClone, origin, 0f, 0f, 0f, rocket);
        else
        {
            // Level 2 gives 3 lanes. Max then overrides: 5 for submachine gun and rocket, 1 for
            // flame and plasma whatever the level, and at least 1 for the rest.
            int t = ownsF ? lvlF + 1 : 0;
            if (max)
            {
                if (type == WeaponType.SubmachineGun || type == WeaponType.RocketGun) t = 5;
                else if (type == WeaponType.FireGun || type == WeaponType.PlasmaGun) t = 1;
                else if (t == 0) t = 1;
            }
            // The widest lane offset is kept, so the slanted pairs below start from the outer
            // lanes.
            b = LaneOffsets(t, _lanes);
            for (int k = 0; k < t; k++) PlayerShoot(isClone, origin, _lanes[k], 0f, 0f, false);
        }

        if (ownsS || max)
        {
            // Max alone adds a slanted pair only for flame and plasma, and it holds those two at
            // one pair even at a higher level.
            int s = ownsS ? lvlS : 0;
            if (max && (type == WeaponType.FireGun || type == WeaponType.PlasmaGun)) s = 1;
            float u = SlantUnit(type);
            _slantVO.CopyFrom(weapon.bullet);
            _slantVO.damage = weapon.bullet.damage * 0.3f;
            float x = origin.X + m.X, z = origin.Z + m.Z;
            var bm = BulletManager.Instance;
            for (int i = 1; i <= s; i++)
            {
                // Each further pair starts 0.05 degrees further back and turns wider: for a unit
                // of 5, pair 2 starts at a - 0.1 and turns by 10 to each side.
                float start = isClone ? a - 0.2f - 0.05f * i : a - 0.05f * i;
                bm.PlayerShootBullet(_slantVO, x + b, m.Y, z, start, u * i);
                bm.PlayerShootBullet(_slantVO, x - b, m.Y, z, start, -u * i);
            }
        }

        if (gm.mBulletPowerLvl.TryGetValue(BulletPowerType.BulletPower4, out int volleys) && volleys > 0)
            RepeatVolleys(volleys, isClone, origin, rocket);
    }

    // apart from the gun so that its closure is made only when there are volleys
    private void RepeatVolleys(int volleys, bool isClone, Vector3 origin, bool rocket)
    {
        // The origin is fixed at the time of the trigger, while PlayerShoot reads weapon, muzzle
        // and drum angle afresh for each volley.
        BattleTimers.StageLoop(0.2f, () =>
        {
            // late volleys of a dead shooter, a finished stage, a paused game or stopped fire are dropped
            if (!VolleyAllowed()) return;
            PlayerShoot(isClone, origin, 0f, 0f, 0f, rocket);
        }, volleys);
    }

    private bool VolleyAllowed()
    {
        var bf = BFManager.Instance;
        return Exists(this) && !mBeRemove && _liveState != CharState.OnDie && !bf.mIsFinish && bf.mDungeonStat == DungeonStat.Normal
            && !GameManager.Instance.mIsPause && ShootManager.Instance.Shooting;
    }

    /// <summary>
    /// PlayerGun reads as many entries as it has lanes, so the lane count must stay within 16.
    /// </summary>
    private readonly float[] _lanes = new float[16];

    /// <summary>
    /// Sideways offsets of <paramref name="t"/> parallel lanes into <paramref name="into"/>: odd counts keep a
    /// centre lane (0, +0.05, −0.05, +0.10, …), even counts pair up (±0.05, ±0.10, …). Returns the widest offset.
    /// </summary>
    public static float LaneOffsets(int t, float[] into)
    {
        float widest = 0f;
        // Three lanes give 0, 0.05, -0.05 and return 0.05; four give 0.05, -0.05, 0.10, -0.10 and
        // return 0.10. Zero lanes write nothing and return 0.
        if (t % 2 == 1)
        {
            for (int k = 0; k < t && k < into.Length; k++)
            {
                float o = k == 0 ? 0f : k % 2 == 1 ? 0.05f * (k + 1) / 2f : -0.05f * k / 2f;
                into[k] = o;
                widest = MathF.Max(widest, MathF.Abs(o));
            }
        }
        else
        {
            int w = 0;
            for (int k = 1; k <= t / 2 && w + 1 < into.Length; k++)
            {
                into[w++] = 0.05f * k;
                into[w++] = -0.05f * k;
                widest = 0.05f * k;
            }
        }
        return widest;
    }

    /// <summary>Degrees between the slanted pairs per level: wide for the flame and plasma guns.</summary>
    public static float SlantUnit(WeaponType type) => type switch
    {
        WeaponType.FireGun => 85f,
        WeaponType.PlasmaGun => 55f,
        _ => 5f,
    };

    /// <summary>One lane of the player's gun.</summary>
    public virtual void PlayerShoot(bool isClonePlayer, Vector3 pos, float offsetX, float rotationY, float offsetAngleX, bool isShootRocket)
    {
        var weapon = curWeapon;
        if (weapon == null) return;
        int n = weapon.bulletNums;
        float step = n >= 2 ? weapon.spread / (n - 1) : 0f;
        _shotVO.CopyFrom(weapon.bullet);
        // Each level multiplies the damage per bullet by 0.75 while adding a lane: level 2 fires
        // three lanes at 0.5625, about 1.69 times the base in total. Lanes that come from Max
        // alone keep full damage.
        if (GameManager.Instance.mRougeLikeLvl.TryGetValue(RogueLikeType.BulletForward, out int lvlF))
            _shotVO.damage = weapon.bullet.damage * MathF.Pow(0.75f, lvlF);
        var m = _view != null ? _view.muzzlePos : Vector3.Zero;
        float a = GetEulerAngleX();
        // A clone's bullets start 0.2 degrees further back on the drum.
        float start = isClonePlayer ? a - 0.2f - offsetAngleX : a - offsetAngleX;
        var bm = BulletManager.Instance;
        for (int i = 0; i < n; i++)
        {
            float angle = step * i + World.Current.Random.Value() * weapon.rdnSpread - weapon.maxHalfSpread;
            var b = bm.AddBullet(_shotVO, pos.X + m.X + offsetX, m.Y, pos.Z + m.Z, _forward, angle, isPlayer, start, null);
            if (b == null) return;
            if (rotationY != 0f) b.Transform.Rotate(0f, rotationY, 0f, Space.Self);
            b.DoRocketAni(isShootRocket, isClonePlayer);
            // ClearZomieBullet reads this mark and spares the bullet.
            b.isClonePlayer = isClonePlayer;
        }
    }
}
