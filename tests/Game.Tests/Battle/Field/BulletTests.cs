/*
 * Exercises the bullet manager from firing to removal: how a trajectory decides a bullet's pieces,
 * lifetime and scale, how hits, age and distance end it, and what returns to the pool. Tests start
 * a battle on a FieldFixture, make bullets from Record, advance time with Step and read the
 * manager's list, the pool counts or the events heard. Death by a hit is deferred: the bullet is
 * marked first and leaves the list in a later step, so those tests must step before they look.
 * RemoveBullet takes effect at once.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

public class BulletTests
{
    /// <summary>
    /// A weapon record with distinct names for body, piece and split piece, so that pool counts can
    /// tell them apart. Trajectories 16 and 17 use the body key SplitBody whatever key is passed
    /// in.
    /// </summary>
    private static BulletVO Record(int tra, string key = "PlayerBullet1", float lifetime = 1000f, float speed = 2f, int across = 0,
        WeaponType type = WeaponType.SubmachineGun) => new()
    {
        tra = (TrajectoryType)tra, modelKey = tra is 16 or 17 ? "SplitBody" : key, bulletStyle = "PieceA", spiltBulletStyle = "PieceB",
        lifetime = lifetime, speed = speed, across = across, damage = 10f, bulletType = type,
    };

    /// <summary>
    /// Counts the style pieces below the formation holder with an explicit stack. A child whose
    /// name starts with Piece is counted and not entered; other children are searched further.
    /// Pieces whose local y turn is within 0.01 of 180 degrees also count as turned. The holder
    /// must exist even for a bullet with no pieces.
    /// </summary>
    private static int Pieces(Bullet3D b, out int turned)
    {
        int n = 0;
        turned = 0;
        var stack = new Stack<GameObject>();
        stack.Push(b.FormationHolder!);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            for (int i = 0; i < o.ChildCount; i++)
            {
                var c = o.GetChild(i);
                if (c.Name.StartsWith("Piece", StringComparison.Ordinal))
                {
                    n++;
                    if (MathF.Abs(c.Transform.LocalEulerAngles.Y - 180f) < 0.01f) turned++;
                }
                else stack.Push(c);
            }
        }
        return n;
    }

    // trajectory, made, lifetime (ms), style pieces, pieces turned about y, model scale
    [Theory]
    [InlineData(0, true, 1000, 0, 0, 1f)]
    [InlineData(1, true, 1000, 0, 0, 1f)]
    [InlineData(2, true, 1000, 0, 0, 1f)]
    [InlineData(3, true, 3800, 4, 0, 1f)]
    [InlineData(4, true, 3800, 4, 4, 1f)]
    [InlineData(5, true, 1000, 0, 0, 1f)]
    [InlineData(6, true, 1000, 0, 0, 1f)]
    [InlineData(7, true, 1000, 0, 0, 1f)]
    [InlineData(8, true, 3800, 4, 0, 1f)]
    [InlineData(9, true, 3800, 4, 0, 1f)]
    [InlineData(10, true, 3800, 4, 0, 1f)]
    [InlineData(11, true, 3800, 4, 0, 1f)]
    [InlineData(12, true, 3800, 4, 0, 1f)]
    [InlineData(13, true, 3800, 4, 0, 1f)]
    [InlineData(14, true, 3800, 4, 0, 1f)]
    [InlineData(15, true, 3800, 4, 0, 1f)]
    [InlineData(16, true, 3800, 4, 0, 1f)]
    [InlineData(17, true, 3800, 4, 0, 1f)]
    [InlineData(18, true, 3800, 0, 0, 1.3f)]
    [InlineData(19, true, 3800, 4, 0, 1f)]
    [InlineData(20, true, 3800, 4, 0, 1f)]
    [InlineData(21, true, 3800, 4, 0, 1f)]
    [InlineData(22, true, 3800, 4, 3, 1f)]  // every piece turned but the one under "EB3"
    [InlineData(23, true, 3800, 4, 3, 1f)]
    [InlineData(24, true, 1000, 0, 0, 1f)]
    [InlineData(25, false, 0, 0, 0, 0f)]
    [InlineData(26, false, 0, 0, 0, 0f)]
    [InlineData(27, false, 0, 0, 0, 0f)]
    [InlineData(28, false, 0, 0, 0, 0f)]
    [InlineData(29, false, 0, 0, 0, 0f)]
    public void A_bullet_is_built_by_its_trajectory(int tra, bool made, int lifetime, int pieces, int turned, float scale)
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var vo = Record(tra);
        // The record asks for 1000 ms, yet the formation trajectories are expected to last 3800.
        // The new lifetime goes on the bullet's own record, which is why both b.vo and the
        // unchanged vo are checked below.
        var b = f.Bullets.AddBullet(vo, 0.2f, 0f, 0f, Vector3.UnitZ, 0f, true, 1f, null);
        // Trajectories 25 to 29 yield no bullet, and nothing may be left in the manager's list for
        // them.
        Assert.Equal(made, b != null);
        if (b == null)
        {
            Assert.Equal(0, f.Bullets.Count);
            return;
        }
        Assert.Equal(lifetime, b.mLiftTime);
        Assert.Equal(lifetime, b.vo!.lifetime);
        Assert.Equal(1000f, vo.lifetime); // the weapon's record is not touched
        Assert.Equal(pieces, Pieces(b, out int t));
        Assert.Equal(turned, t);
        Assert.Equal(scale, b.Model!.LocalScale.X, 4);
        // Among the trajectories tested, 7 alone starts with a sideways speed.
        Assert.Equal(tra == 7 ? 2f : 0f, b.SpeedX);
        Assert.Equal("Bullet", b.GameObject.Name);
        Assert.Equal("top", b.GameObject.GetChild(0).Name);
        Assert.Equal("model", b.GameObject.GetChild(1).Name);
        Assert.Equal(new Vector3(0f, 100.2f, 0f), b.Model.LocalPosition);
        Assert.Equal(0.2f, b.Transform.Position.X, 4);
        // Fired at angle 1, the bullet reads 1.15, so it starts 0.15 degrees ahead of the angle
        // passed in.
        Assert.Equal(1.15f, b.GetEulerAngleX(), 3);
        Assert.StartsWith("bullet", b.mID);

        f.Bullets.RemoveBullet(b);
        Assert.Equal(0, f.Bullets.Count);
        var pool = PoolManager.Instance.Bullets;
        // Removal has to return the body and its pieces under their own keys. A normal formation
        // gives back four PieceA; a split one gives back one PieceA and three PieceB, which also
        // makes four.
        Assert.Equal(1, pool.Count(b.vo.modelKey));
        Assert.Equal(tra is 16 or 17 ? 1 : pieces, pool.Count("PieceA"));
        Assert.Equal(tra is 16 or 17 ? 3 : 0, pool.Count("PieceB"));
    }

    [Fact]
    public void A_piercing_bullet_survives_its_pierces_and_every_hit_shows_its_effect()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var dead = f.Listen(BulletEvent.Dead);
        // An across of 2 lets the bullet outlive two hits, and the third marks it to die. The
        // effect shows on all three, hence three GearHit.
        var b = f.Bullets.AddBullet(Record(0, "GearBullet", across: 2), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        b.Hit("", Vector3.One);
        b.Hit("", Vector3.One);
        Assert.False(b.IsToDie);
        b.Hit("", Vector3.One);
        Assert.True(b.IsToDie);
        Assert.Equal(3, f.Made.Count(n => n == "GearHit"));
        Assert.Equal(1, f.Bullets.Count); // still listed until the death message is handled
        f.Step(3);
        Assert.Single(dead);
        Assert.Equal(0, f.Bullets.Count);
        Assert.False(BFObject3D.Exists(b));
    }

    [Theory]
    [InlineData(WeaponType.GrenadeGun, false, true)]   // a grenade explodes however it leaves
    [InlineData(WeaponType.GrenadeGun, true, true)]
    [InlineData(WeaponType.RocketGun, false, false)]   // a rocket only by a hit
    [InlineData(WeaponType.RocketGun, true, true)]
    [InlineData(WeaponType.SubmachineGun, true, false)]
    public void Grenades_and_rockets_explode_once(WeaponType type, bool byHit, bool explodes)
    {
        using var f = new FieldFixture();
        f.StartBattle();
        f.Bullets.Init(f.Field, f.Camera.GameObject, 9999f); // the next stage listens again: still one death per bullet
        var boom = f.Listen("GrenadeGunExplode");
        var b = f.Bullets.AddBullet(Record(0, type: type), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        string id = b.mID;
        // Without a hit the bullet leaves by being cleared. ClearZomieBullet spares a player's
        // bullet, so RemoveAllBullet is what ends it, and a grenade must explode even then while a
        // rocket must not.
        if (byHit) b.Hit("", new Vector3(0, 100, 1));
        else f.Bullets.ClearZomieBullet();
        if (!byHit) f.Bullets.RemoveAllBullet();
        f.Step(8);
        Assert.Equal(explodes ? 1 : 0, boom.Count);
        // The event carries an object array whose second entry is the id of the bullet. The id was
        // read before the removal.
        if (explodes) Assert.Equal(id, ((object[])boom[0].Data!)[1]);
    }

    [Fact]
    public void Bullets_expire_by_lifetime_by_drum_span_and_beyond_the_far_line()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        // With speed 0 this bullet can go by age alone. Being there after 25 steps and gone after
        // 35 brackets its 500 ms, which holds only if a step lasts roughly 14 to 20 ms.
        var old = f.Bullets.AddBullet(Record(0, lifetime: 500f, speed: 0f), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        // A lifetime of 60 seconds rules out age for the next two bullets, so it is the distance
        // along the drum that removes them. The limits differ by direction: 3 degrees behind, 5.75
        // ahead.
        var ahead = f.Bullets.AddBullet(Record(0, lifetime: 60000f, speed: 3f), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        var behind = f.Bullets.AddBullet(Record(0, lifetime: 60000f, speed: 3f), 0, 0, 0, -Vector3.UnitZ, 0, false, 0, null)!;
        f.Step(25);
        Assert.Contains(old, f.Bullets.Bullets);
        f.Step(10);
        Assert.DoesNotContain(old, f.Bullets.Bullets);
        f.Step(60);
        Assert.Contains(ahead, f.Bullets.Bullets);
        Assert.DoesNotContain(behind, f.Bullets.Bullets); // 3 degrees behind after a second
        f.Step(60);
        Assert.DoesNotContain(ahead, f.Bullets.Bullets); // 5.75 degrees ahead before two seconds

        // The manager is initialised again with 1 in place of 9999 as its last argument. A bullet
        // started at 0.6 then stays listed through ten steps without advancing.
        f.Bullets.Init(f.Field, f.Camera.GameObject, 1f);
        var far = f.Bullets.AddBullet(Record(0, lifetime: 60000f, speed: 3f), 0, 0, 0, Vector3.UnitZ, 0, true, 0.6f, null)!;
        f.Step(10);
        Assert.Equal(0f, far.bfCollider.eulerX); // never moved
        Assert.Contains(far, f.Bullets.Bullets);
        var short_ = f.Bullets.AddBullet(Record(0, lifetime: 2000f, speed: 3f), 0, 0, 0, Vector3.UnitZ, 0, true, 0.6f, null)!;
        f.Step(2);
        // its age now counts from the scene's load, which is more than its two seconds ago
        Assert.DoesNotContain(short_, f.Bullets.Bullets);
    }

    [Fact]
    public void Stage_change_removes_only_the_enemies_bullets()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var mine = f.Bullets.AddBullet(Record(0), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        var clone = f.Bullets.AddBullet(Record(0), 0, 0, 0, Vector3.UnitZ, 0, false, 0, null)!;
        // The clone is fired with the player flag false, like an enemy's bullet, so isClonePlayer
        // is the one thing that saves it from the clearing.
        clone.isClonePlayer = true;
        f.Bullets.AddBullet(Record(0), 0, 0, 0, Vector3.UnitZ, 0, false, 0, null);
        f.Bullets.AddBullet(Record(3), 0, 0, 0, Vector3.UnitZ, 0, false, 0, null);
        f.Bullets.ClearZomieBullet();
        // The comparison includes order: survivors stay in the order they were fired. The single
        // enemy bullet and the enemy formation are both gone.
        Assert.Equal(new[] { mine, clone }, f.Bullets.Bullets);
    }

    [Fact]
    public void A_style_equal_to_the_body_key_gives_back_only_the_body()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var vo = Record(8);
        // Body and pieces now share one pool key, so returned pieces would raise the same count as
        // the body. The expected 1 shows that the pieces are not given back.
        vo.bulletStyle = vo.modelKey;
        var b = f.Bullets.AddBullet(vo, 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        f.Bullets.RemoveBullet(b);
        // A second removal of the same bullet must do nothing; parking it twice would let the pool
        // hand one object to two owners.
        f.Bullets.RemoveBullet(b);
        Assert.Equal(1, PoolManager.Instance.Bullets.Count(vo.modelKey));
    }

    [Fact]
    public void Side_shots_exist_only_in_the_normal_stage_state()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        Assert.NotNull(f.Bullets.PlayerShootBullet(Record(0), 0, 0, 0, 0, 30f));
        // The last argument is the sideways turn in degrees and ends up as the bullet's y
        // rotation.
        Assert.Equal(30f, f.Bullets.Bullets[0].Transform.Rotation.ToEuler().Y, 2);
        // Once the stage leaves its normal state, both the player's and the enemies' side shots
        // return null instead of a bullet.
        f.Run.mDungeonStat = DungeonStat.FinishMove;
        Assert.Null(f.Bullets.PlayerShootBullet(Record(0), 0, 0, 0, 0, 30f));
        Assert.Null(f.Bullets.EnemyShootBullet(Record(0), 0, 0, 0, 0, 30f));
    }

    /// <summary>
    /// Plasma starts at 1.5; power level 2 adds 0.2 to make 1.7, and the Max buff adds another 0.3
    /// to make 2.0. Flame starts at 1, so level 3 gives 1.3. A submachine gun bullet stays at 1
    /// with both in force.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.PlasmaGun, 0, false, 1.5f)]
    [InlineData(WeaponType.PlasmaGun, 2, false, 1.7f)]
    [InlineData(WeaponType.PlasmaGun, 2, true, 2.0f)]
    [InlineData(WeaponType.FireGun, 3, false, 1.3f)]
    [InlineData(WeaponType.SubmachineGun, 3, true, 1f)]
    public void Bullet_powers_and_the_max_buff_grow_plasma_and_flame_shots(WeaponType type, int power2, bool max, float scale)
    {
        using var f = new FieldFixture();
        f.StartBattle();
        // Level 0 is tested by leaving the entry unset, not by storing a zero.
        if (power2 > 0) GameManager.Instance.mBulletPowerLvl[BulletPowerType.BulletPower2] = power2;
        if (max) f.Run.mActiveBuff[BuffType.Max] = true;
        var b = f.Bullets.AddBullet(Record(0, type: type), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        Assert.Equal(scale, b.Model!.LocalScale.X, 4);
    }

    [Fact]
    public void Successive_rockets_swerve_to_alternating_sides()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var sides = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            var b = f.Bullets.AddBullet(Record(0, type: WeaponType.RocketGun), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
            b.DoRocketAni(true, false);
            f.Step(3);
            // The sign of the model's local x tells the side; the rocket's root is not what
            // swerves. Three steps are enough for the offset to differ from zero.
            sides.Add(MathF.Sign(b.Model!.LocalPosition.X));
            Assert.Equal(0.4f, b.Speed, 4); // a fifth of the speed while it swerves
        }
        Assert.Equal(new[] { 1f, -1f, 1f }, sides);
        var clone = f.Bullets.AddBullet(Record(0, type: WeaponType.RocketGun), 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        clone.DoRocketAni(true, true); // counter 3 is odd: the clone goes right, the counter stays
        f.Step(3);
        Assert.Equal(1f, MathF.Sign(clone.Model!.LocalPosition.X));
        // Only the three ordinary launches have advanced the counter. A clone reads it to choose a
        // side but must not change it, or the player's own left and right order would shift.
        Assert.Equal(3, f.Run.mRocketShootNum);
        // After 40 more steps the swerve is over and the rocket is back at its full speed of 2.
        f.Step(40);
        Assert.Equal(2f, clone.Speed, 4);
    }
}

/// <summary>
/// Lets the tests read a rotation in degrees as a method call on the quaternion.
/// </summary>
internal static class QuaternionEuler
{
    public static Vector3 ToEuler(this Quaternion q) => Euler.FromQuaternion(q);
}
