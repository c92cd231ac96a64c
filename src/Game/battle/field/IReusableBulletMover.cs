namespace Kelvor.Game.Battle.Field;

/// <summary>
/// A bullet mover that a dying bullet only disables: it stays on the parked root for the next shot that wants
/// it, so steady fire makes no new movers.
/// </summary>
public interface IReusableBulletMover : IBulletMover
{
}
