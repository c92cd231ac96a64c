namespace Kelvor.Game.Battle.Player;

/// <summary>A robot part on its own collider: the beams and balls hurt it directly.</summary>
public interface IBoss3DHitOne : ITimedHitTarget
{
    int Hp { get; }
}
