namespace Kelvor.Game.Battle.Player;

/// <summary>The registry before the zombies' code sets its own: nobody to aim at.</summary>
public sealed class NoPlayerZombies : IPlayerZombieQueries
{
    public static readonly NoPlayerZombies Instance = new();

    public void GetLiveZombieList(bool playerForward, float offset, List<IPlayerZombie> into) => into.Clear();
    public IPlayerZombie? GetLiveZombie(bool playerForward, float offset) => null;
    public void GetLiveZombieListPusle(bool playerForward, float offset, List<IPlayerZombie> into) => into.Clear();
    public void PulseGunHideHint() { }
}
