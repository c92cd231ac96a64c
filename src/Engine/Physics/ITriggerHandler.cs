namespace Kelvor.Engine.Physics;

/// <summary>
/// A behaviour that hears trigger contacts of the colliders on its own object. Both sides of a contact are
/// told; <paramref name="other"/> is the collider on the other object.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider self, Collider other);
    void OnTriggerExit(Collider self, Collider other);
}
