namespace Kelvor.Game.Battle.Player;

/// <summary>
/// The player's 3D templates by key. Added after the field's: "PlayerBullet7" and "GrenadeBullet" take the
/// place of the field's bodies of those keys, because the pulse beam is stretched by its child 0 and the
/// sub-weapon grenade's collider must sit three levels below its bullet.
/// </summary>
public static class PlayerTemplates
{
    public static IEnumerable<(string key, string path)> All()
    {
        for (int i = 1; i <= 5; i++)
        {
            yield return ("Player" + i, "3d/AllPlayerBattle/Player" + i);
            yield return ("PlayerClone" + i, "3d/AllPlayerBattle/PlayerClone" + i);
        }
        yield return ("SubWeapon", "3d/AllPlayerBattle/SubWeapon");
        yield return ("PlayerBullet7", "3d/AllPlayerBullets/PlayerBullet7");
        yield return ("GrenadeBullet", "3d/AllPlayerBullets/GrenadeBullet");
        yield return (Player3D.LightningBallKey, "3d/AllPlayerBullets/" + Player3D.LightningBallKey);
        yield return ("Shield", "3d/AllPlayerEffects/Shield");
        yield return ("ClonePlayerDis", "3d/AllPlayerEffects/ClonePlayerDis");
        yield return ("Grenade1", "3d/AllPlayerEffects/Grenade1");
    }
}
