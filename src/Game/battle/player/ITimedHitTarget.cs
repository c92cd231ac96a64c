namespace Kelvor.Game.Battle.Player;

/// <summary>Something the beams and lightning balls hurt on its own timers (zombies, bosses, robot parts).</summary>
public interface ITimedHitTarget
{
    /// <summary>Starts (or keeps) the damage timer of one beam or ball.</summary>
    void AddHitTimer(string key, BeHitType type, float period);

    /// <summary>Stops the damage timer a lightning ball started under <paramref name="key"/>.</summary>
    void RemoveUnSubWeaponLightningBall(string key);
}
