/*
 * Chooses whether Transform's turns and moves use world axes or the object's own.
 */
namespace Kelvor.Engine.Core;

public enum Space { World, Self }
