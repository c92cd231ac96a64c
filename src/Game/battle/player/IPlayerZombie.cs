using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>A zombie as the player's weapons see it (found two levels above its collider).</summary>
public interface IPlayerZombie : IZombieTarget, ITimedHitTarget
{
    /// <summary>The zombie itself: position, drum angle, life state.</summary>
    Char3D Char { get; }

    /// <summary>Taken off the field by the registry.</summary>
    bool IsRemoved { get; }

    void BeHit(int damage, bool critical, bool isSubWeapon, bool useWeapon, bool cutSpeed, bool isTextField3, string bulletKey);

    /// <summary>Hides or shows the pulse gun's hit mark on the zombie.</summary>
    void HideHitAni(bool hide);
}
