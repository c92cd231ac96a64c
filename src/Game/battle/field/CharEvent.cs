/*
 * Holds the names of character messages as constants, so that sender and listener share one
 * spelling. Messages are matched by these strings, so a name changed here must also change
 * wherever it is written out as a literal, or that listener stays silent.
 */
namespace Kelvor.Game.Battle.Field;

/// <summary>Message names the characters send.</summary>
public static class CharEvent
{
    public const string Dead = "Dead";
    public const string BeHit = "BeHit";
    public const string BeginDie = "BeginDie";
    public const string MeleeAtk = "MeleeAtk";
    public const string Explode = "Explode";
    public const string ThrowPoison = "ThrowPoison";
    public const string DropPoison = "DropPoison";
    public const string ItemExplode = "ItemExplode";
    public const string ItemDead = "ItemDead";
    public const string DropGrenade = "DropGrenade";
    public const string DropGodModel = "DropGodModel";
    public const string LightningBullet = "LightningBullet";
    public const string DropHurt = "DropHurt";
    public const string DropGold = "DropGold";
    public const string DropMax = "DropMax";
}
