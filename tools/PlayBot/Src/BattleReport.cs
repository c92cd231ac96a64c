namespace Kelvor.PlayBot;

/// <summary>What one battle came to.</summary>
public sealed class BattleReport
{
    public int Chapter;
    public int Seed;
    public bool Won;
    /// <summary>The last level reached (the boss level when the boss was fought).</summary>
    public int Level;
    public bool ReachedBoss;
    public double GameSeconds;
    public int Deaths;
    public int Revives;
    public float LowestHpFraction = 1f;
    public int ContactDamage;
    public int ShotDamage;
    public int BossDamage;
    public int Coins;
    public bool TimedOut;

    public override string ToString() =>
        FormattableString.Invariant($"chapter {Chapter} seed {Seed}: {(Won ? "won" : TimedOut ? "timed out" : "lost")} at level {Level}, {GameSeconds / 60:0.0} min, deaths {Deaths}, revives {Revives}, lowest HP {LowestHpFraction:P0}, damage contact {ContactDamage} shots {ShotDamage} boss {BossDamage}, coins {Coins}");
}
