/*
 * Records a taken run power in GameManager's level table, then lets the battle player act on it.
 * The level is written before the player is called, so player code reading the table finds the
 * raised value. Powers without a case in the switch change the table only.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>Taking a run power: its level rises by one and a few powers act on the player at once.</summary>
public static class RunPowerApply
{
    public static void Apply(ChooseWinItem? card)
    {
        // A null card or a type outside 1 to 30 changes nothing.
        if (card == null || card.mType < 1 || card.mType > 30) return;
        var t = (RogueLikeType)card.mType;
        var levels = GameManager.Instance.mRougeLikeLvl;
        if (levels.TryGetValue(t, out int lvl))
        {
            // Keeps the level from before the raise: going from 2 to 3 stores 2. A first take
            // leaves the field as it was.
            if (t == RogueLikeType.HpMaxPower) GameManager.Instance.mOldMaxHpLvl = lvl;
            levels[t] = lvl + 1;
        }
        else levels[t] = 1;

        var p = BFManager.Instance.player as Player3D;
        // With no Player3D the level still counts; only the immediate effect is skipped.
        if (p == null) return;
        switch (t)
        {
            case RogueLikeType.HpRecoverPower:
            case RogueLikeType.HpMaxPower:
            case RogueLikeType.LittleHpMaxPower:
                p.PlayerHpChoose();
                break;
            case RogueLikeType.PlayerDouble:
                p.AddClonePlayer();
                break;
            case RogueLikeType.Shield:
                p.AddShiedRogueLike(true);
                break;
            case RogueLikeType.Knife:
                p.StopAllSpecialRoguelike(t);
                p.AddKnifeRoguelike();
                break;
            case RogueLikeType.Gear:
                p.StopAllSpecialRoguelike(t);
                p.AddGearRoguelike();
                break;
            case RogueLikeType.LightningWall:
                p.StopAllSpecialRoguelike(t);
                p.AddLightningWallRoguelike();
                break;
            // Matches by enum order, so a member placed between these two would also land here.
            case >= RogueLikeType.SubweaponLaser and <= RogueLikeType.SubweaponGrenade:
                p.ChangeSubWeapon(t);
                break;
            case RogueLikeType.SubweaponPowerUp:
                p.AddSubWeaponPowerUp();
                break;
            case RogueLikeType.SubweaponNumUp:
                p.AddSubWeaponNum();
                break;
        }
    }

    public static void RebuildWeapon() => (BFManager.Instance.player as Player3D)?.InitWeapon();
}
