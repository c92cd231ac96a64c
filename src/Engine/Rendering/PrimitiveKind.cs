/*
 * Selects the unit mesh; None, Box and Plane use only detail level 0.
 */
namespace Kelvor.Engine.Rendering;

public enum PrimitiveKind { None, Box, Sphere, Cylinder, Cone, Capsule, Plane, Torus }
