using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;

namespace Kelvor;

/// <summary>Builds the first scene. For now: the engine's start-up scene with a turning drum.</summary>
public static class GameBoot
{
    public static void Boot(World world, string? server)
    {
        _ = server;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 102.2f, -3.2f);
        cam.Transform.LookAt(new Vector3(0, 100.2f, 1.5f));
        cam.Background = new ColorF(0.42f, 0.62f, 0.86f);
        var drum = new GameObject("Drum");
        drum.AddComponent<DrumSpin>();
        var body = new GameObject("Body", drum);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        body.Transform.LocalScale = new Vector3(200f, 1.3f, 200f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Cylinder, Color = new ColorF(0.55f, 0.5f, 0.42f) });
        for (int i = 0; i < 36; i++)
        {
            var post = new GameObject("Post" + i, drum);
            post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 10f * MathF.PI / 180f);
            post.Transform.LocalPosition = Vector3.Transform(new Vector3(i % 2 == 0 ? 0.75f : -0.75f, 100.15f, 0), post.Transform.LocalRotation);
            post.Transform.LocalScale = new Vector3(0.12f, 0.3f, 0.12f);
            post.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.85f, 0.35f, 0.2f) });
        }
    }

    private sealed class DrumSpin : Behaviour
    {
        protected override void Update() => Transform.Rotate(-GameObject.World.Clock.DeltaTime * 3f, 0, 0);
    }
}
