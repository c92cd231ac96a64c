using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>The sky of a world; none draws the camera's background colour.</summary>
public sealed class Skybox
{
    public SkyboxMaterial? Material { get; set; }

    public static Skybox Of(World world) => world.GetOrAddService(() => new Skybox());
}
