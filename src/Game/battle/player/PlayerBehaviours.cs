using Kelvor.Engine.Scene3D;

namespace Kelvor.Game.Battle.Player;

/// <summary>The player's scripts that its templates name; registered once before the battle's templates load.</summary>
public static class PlayerBehaviours
{
    public static void Register()
    {
        Add<EGA_Laser>();
        Add<PlayerHitTest>();
        Add<GrenadeBulletHitTest>();
        Add<LightningBallBulletHitTest>();
        Add<PulseGunHitTest>();
        Add<Grenade3D>();
    }

    private static void Add<T>() where T : Kelvor.Engine.Core.Behaviour, new()
    {
        if (!BehaviourRegistry.IsRegistered(typeof(T).Name)) BehaviourRegistry.Register<T>();
    }
}
