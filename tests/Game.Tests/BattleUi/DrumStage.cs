/*
 * Builds a small 3D scene from primitive meshes and keeps its drum turning. Build creates the tree
 * under one root: the drum with its road, stripes and crates, then the player and zombies, then
 * the camera, which it also makes ZirkaMath.MainCamera. The drum's axis runs along X through the
 * origin, so the figures stand near its top at a height of about 101.5. After that Update turns
 * only the drum, by the clock's time step, which makes a full turn in 30 seconds.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Rendering;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>
/// A stand-in battlefield for screenshots of the display: a turning drum with a road, a few zombies and the
/// player, seen by a battle camera that the field and the damage numbers use.
/// </summary>
public sealed class DrumStage : Behaviour
{
    /// <summary>
    /// Build fills these right after adding the component. A DrumStage added in any other way has
    /// no Drum, and its Update would fail on null.
    /// </summary>
    public GameObject Drum = null!;
    public Camera Cam = null!;
    public Camera3D CamScript = null!;
    public readonly List<GameObject> Zombies = new();
    public GameObject Player = null!;

    public static DrumStage Build(World world)
    {
        var root = new GameObject("DrumStage");
        var stage = root.AddComponent<DrumStage>();
        // Only the skybox uses the world passed in; the objects below are created without naming a
        // world, and Update reads World.Current.
        Skybox.Of(world).Material = new SkyboxMaterial("dusk", ColorF.FromHex("#2b3a67"), ColorF.FromHex("#f29e6d"), ColorF.FromHex("#3d2c3e"));

        stage.Drum = new GameObject("Drum", root);
        var body = new GameObject("DrumBody", stage.Drum);
        body.Transform.LocalScale = new Vector3(200f, 30f, 200f);
        // The quarter turn about Z lays the cylinder on its side with its axis along X, the axis
        // that Update turns the drum about.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Cylinder, Color = ColorF.FromHex("#4b5a3a") });
        var road = new GameObject("Road", stage.Drum);
        // 203 across means a radius of 101.5, the height given to the figures below, and 1.5 more
        // than the body's 100, so the road shows above it.
        road.Transform.LocalScale = new Vector3(203f, 8f, 203f);
        road.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        road.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Cylinder, Color = ColorF.FromHex("#6b6458") });
        // stripes and crates around the drum so its turning shows
        for (int i = 0; i < 120; i++)
        {
            float a = i * MathF.PI * 2f / 120f;
            var stripe = new GameObject("Stripe", stage.Drum);
            // The angle starts at the top of the drum and goes 3 degrees a stripe towards +Z: i =
            // 30 gives (0, 0, 101.6). The extra 0.1 over the road's radius keeps the stripes
            // visible.
            stripe.Transform.LocalPosition = new Vector3(0f, MathF.Cos(a) * 101.6f, MathF.Sin(a) * 101.6f);
            stripe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            stripe.Transform.LocalScale = new Vector3(0.25f, 0.05f, 1.6f);
            stripe.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = ColorF.FromHex("#f0e0a0") });
            // Every sixth stripe, 18 degrees apart, also gets a crate on each side, 40 crates in
            // all.
            if (i % 6 != 0) continue;
            foreach (float side in new[] { -5f, 5f })
            {
                var crate = new GameObject("Crate", stage.Drum);
                crate.Transform.LocalPosition = new Vector3(side, MathF.Cos(a) * 101.5f, MathF.Sin(a) * 101.5f);
                crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
                crate.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
                crate.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = ColorF.FromHex("#8a5a2a") });
            }
        }
        // The figures hang on the root and not on the drum, so they keep their places while it
        // turns beneath them.
        stage.Player = Figure(root, "Player", new Vector3(0f, 101.5f, 0f), ColorF.FromHex("#3a8fe0"));
        float[] zx = { -2.2f, 1.4f, 0.2f, 2.6f };
        float[] zz = { 9f, 11f, 14f, 17f };
        // zx and zz are read in pairs, so they must stay equally long.
        for (int i = 0; i < zx.Length; i++) stage.Zombies.Add(Figure(root, "Zombie", new Vector3(zx[i], 101.5f, zz[i]), ColorF.FromHex("#6fbf4a")));

        var camGo = new GameObject("Camera", root);
        stage.Cam = camGo.AddComponent<Camera>();
        stage.Cam.FieldOfView = 50f;
        camGo.Transform.Position = new Vector3(0f, 107f, -8f);
        camGo.Transform.LookAt(new Vector3(0f, 101f, 8f));
        stage.CamScript = camGo.AddComponent<Camera3D>();
        // This is static and outlives the stage until it is set again, as DamageNumberTests does
        // with null when it is disposed.
        ZirkaMath.MainCamera = stage.Cam;
        return stage;
    }

    private static GameObject Figure(GameObject parent, string name, Vector3 at, ColorF colour)
    {
        var go = new GameObject(name, parent);
        // The figure's own position marks its feet; body and head are centred 0.9 and 2.0 above
        // it.
        go.Transform.Position = at;
        var body = new GameObject("Body", go);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Capsule, Color = colour });
        var head = new GameObject("Head", go);
        head.Transform.LocalPosition = new Vector3(0f, 2.0f, 0f);
        head.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
        head.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = colour });
        return go;
    }

    protected override void Update()
    {
        // the drum turns towards the player, 12 degrees a second
        Drum.Transform.Rotate(new Vector3(-12f * World.Current.Clock.DeltaTime, 0f, 0f));
    }
}
