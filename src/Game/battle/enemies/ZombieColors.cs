/*
 * Holds the colours Zombie3D.SetColor writes over the body: Flash and Burn tint it briefly after
 * hits, the rest are what ToNotBeHitView falls back to.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Body tints of a zombie.</summary>
public static class ZombieColors
{
    public static readonly ColorF Flash = new(2f, 2f, 2f, 1f);
    public static readonly ColorF Burn = new(0.98f, 0.275f, 0.275f, 1f);
    public static readonly ColorF Poisoned = new(0f, 1f, 0f, 1f);
    public static readonly ColorF Burning = new(1f, 0f, 0f, 1f);
    public static readonly ColorF Normal = new(1f, 1f, 1f, 1f);
}
