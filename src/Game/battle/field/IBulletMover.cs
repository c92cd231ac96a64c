namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Marks a behaviour on a bullet's root that steers it (weaving, homing, grenade arcs); a dying bullet
/// disables and destroys every one.
/// </summary>
public interface IBulletMover
{
}
