namespace Kelvor.Engine.Effects;

/// <summary>Where particles are born: a point, in a sphere, in a cone along the direction, in a box, on a ring or along an edge (x axis).</summary>
public enum EmitterShape { Point, Sphere, Cone, Box, Ring, Edge }
