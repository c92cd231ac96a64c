/*
 * Selects a collider's bounds, overlap and ray tests.
 */
namespace Kelvor.Engine.Physics;

/// <summary>
/// Sphere uses Radius; any other value uses Size.
/// </summary>
public enum ColliderShape { Sphere, Box }
