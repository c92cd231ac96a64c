/*
 * Holds the texture paths that the template builders share and two looping particle presets. Each
 * call returns a fresh ParticleData, so a caller can alter its result without touching another
 * effect. Both presets run on unscaled time and append "00" to the colour for transparency, so
 * they need it as "#rrggbb" without alpha.
 */
using Kelvor.Engine.Scene3D;

namespace Kelvor.Tools.TemplateGen;

/// <summary>Particle presets.</summary>
internal static class Fx
{
    public const string Glow = "3d/textures/glow";
    public const string Star = "3d/textures/star";
    public const string Ring = "3d/textures/ring";
    public const string Spark = "3d/textures/spark";
    public const string Rays = "3d/textures/rays";
    public const string Frame = "3d/textures/cardframe";
    public const string Stripe = "3d/textures/stripe";

    /// <summary>
    /// Speed and particle size both follow the size argument: 0.045 gives speeds from 0.027 to
    /// 0.099. With lives of up to 1.3 s, the cap of 96 has room for a rate of about 73.
    /// </summary>
    public static ParticleData Sparkles(float w, float h, string color, float rate, float size, int seed) => new()
    {
        MaxParticles = 96, Rate = rate, Duration = 2f, Loop = true, Shape = "box", BoxSize = new[] { w, h, 0.005f },
        Direction = new[] { 0f, 1f, 0f }, Speed = new[] { size * 0.6f, size * 2.2f }, Lifetime = new[] { 0.6f, 1.3f },
        Size = new[] { size * 0.5f, size * 1.2f }, SizeEnd = new[] { 0.2f }, Colors = new() { "#ffffff00", "#ffffff", color, color + "00" },
        Texture = Star, Spin = new[] { -90f, 90f }, Seed = seed, UnscaledTime = true,
    };

    /// <summary>
    /// Drift follows the radius, so a larger cloud moves proportionally faster, and the positive y
    /// gravity lifts the motes. The cap of 80 suits rates up to about 33 at the longest life of 2.4
    /// s.
    /// </summary>
    public static ParticleData Motes(float radius, string color, float rate, float size, int seed) => new()
    {
        MaxParticles = 80, Rate = rate, Duration = 3f, Loop = true, Shape = "sphere", Radius = radius,
        Direction = new[] { 0f, 1f, 0f }, Speed = new[] { 0f, radius * 0.25f }, Gravity = new[] { 0f, radius * 0.15f, 0f },
        Lifetime = new[] { 1.2f, 2.4f }, Size = new[] { size * 0.6f, size * 1.4f }, SizeEnd = new[] { 0.3f },
        Colors = new() { color + "00", color, color + "00" }, Texture = Glow, Seed = seed, UnscaledTime = true,
    };
}
