/*
 * Turns a zombie record into a new weapon holding a single bullet. Build first fills both with
 * defaults, then a switch on the record's trajectory number overrides only what that trajectory
 * needs. Numbers without a case, such as 7, keep the defaults.
 */
using System.Globalization;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The one weapon of a zombie with a shoot act, built from its record by trajectory.</summary>
public static class ZombieWeapon
{
    public static WeaponVO Build(ZombieVO vo)
    {
        int n = vo.tra;
        string s = vo.bulletStyle.ToString(CultureInfo.InvariantCulture);
        var bullet = new BulletVO
        {
            modelKey = "EnemyBullet" + s,
            bulletStyle = "EnemyBullet" + s,
            across = 0,
            speed = 0.7f,
            lifetime = 20000f,
            damage = 100f,
            basicDamage = 100f,
            tra = (TrajectoryType)n,
        };
        // The switch below still edits the bullet after the weapon holds it, which works only
        // while BulletVO is a reference type.
        var w = new WeaponVO
        {
            spread = 0f, rdnSpread = 0f, maxHalfSpread = 0f, bulletNums = 1, interval = 500,
            tra = (TrajectoryType)n, isFollow = vo.bulletIsFollowPlayer == 1, bullet = bullet,
        };
        string ani = "EnemyAniBullet" + n.ToString(CultureInfo.InvariantCulture);
        switch (n)
        {
            // With tra 3 and bulletStyle 2, the model is EnemyAniBullet3, the style
            // StyleEnemyBullet2, speed 0 and lifetime 3000.
            case 3: case 12: case 13: case 14: case 15: case 21:
                bullet.modelKey = ani;
                bullet.bulletStyle = "StyleEnemyBullet" + s;
                bullet.speed = 0f;
                bullet.lifetime = 3000f;
                break;
            case 4: case 9: case 10: case 11: case 19: case 20: case 22: case 23:
                bullet.modelKey = ani;
                bullet.bulletStyle = "StyleEnemyBullet" + s;
                break;
            // Follows even when the record's bulletIsFollowPlayer is not 1.
            case 5:
                w.isFollow = true;
                break;
            case 6:
                bullet.modelKey = bullet.bulletStyle = "LightningBall1";
                break;
            // Speed is zero as for 3, but the default lifetime of 20000 stays.
            case 8:
                bullet.modelKey = "EnemyAniBullet8";
                bullet.bulletStyle = "StyleEnemyBullet" + s;
                bullet.speed = 0f;
                break;
            // Both styles are fixed, so the record's bulletStyle has no effect here.
            case 16: case 17:
                bullet.modelKey = ani;
                bullet.bulletStyle = "StyleEnemyBullet10";
                bullet.speed = 0f;
                bullet.spiltBulletStyle = "StyleEnemyBullet11";
                break;
            case 18:
                bullet.speed = 0.7f;
                w.isFollow = true;
                break;
        }
        return w;
    }
}
