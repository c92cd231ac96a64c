namespace Kelvor.Game.Battle.Player;

/// <summary>What the player's weapons ask of the zombie registry.</summary>
public interface IPlayerZombieQueries
{
    /// <summary>Up to five live zombies ahead of the player (offset in z), nearest first.</summary>
    void GetLiveZombieList(bool playerForward, float offset, List<IPlayerZombie> into);

    /// <summary>One live zombie ahead of the player, or null.</summary>
    IPlayerZombie? GetLiveZombie(bool playerForward, float offset);

    /// <summary>Up to five live zombies inside the pulse box that are not entering.</summary>
    void GetLiveZombieListPusle(bool playerForward, float offset, List<IPlayerZombie> into);

    /// <summary>Hides the pulse gun's hit marks on every zombie.</summary>
    void PulseGunHideHint();
}
