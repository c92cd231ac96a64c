/*
 * Builds one fixed, heavy scene in the given world and changes its UI before each frame, so that a
 * benchmark can run the same load again and again. The constructor does the building: soldiers and
 * colliders become children of a drum that turns itself through Turn, while effects, UI and camera
 * stay outside it. The caller runs BeforeFrame ahead of each frame; the drum needs no such call,
 * since its behaviour updates with the world. Contacts are counted in a static field, so the
 * figure carries on over scenes made in the same process.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Engine.UI;

namespace Kelvor.Bench;

/// <summary>
/// A battle-sized scene: 300 soldiers (about 47 primitives each, with animators) on a turning drum, 1,000
/// trigger colliders on four layers of which two pairs touch, 40 particle emitters and 500 UI elements that
/// change every frame.
/// </summary>
public sealed class BattleScene
{
    public const int Soldiers = 300;
    public const int Colliders = 1000;
    public const int Emitters = 40;
    public const int UiElements = 500;

    private static readonly string[] Layers = { "bullet", "zombie", "player", "item" };

    private sealed class Turn : Behaviour
    {
        protected override void Update() => Transform.Rotate(GameObject.World.Clock.DeltaTime * 20f, 0, 0);
    }

    private sealed class Counter : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// Static, so all counters share it; nothing here resets it, and an enter and its later
        /// exit add two.
        /// </summary>
        public static int Contacts;
        public void OnTriggerEnter(Collider self, Collider other) => Contacts++;
        public void OnTriggerExit(Collider self, Collider other) => Contacts++;
    }

    private readonly List<UiGraph> _ui = new();
    private int _frame;

    public BattleScene(World world)
    {
        World = world;
        ResourceLoader.SetRoot(null);
        var rng = new Random(11);
        Drum = new GameObject("drum", world);
        Drum.AddComponent<Turn>();
        const float radius = 12f;
        for (int i = 0; i < Soldiers; i++)
        {
            var t = TemplateLoader.Load("3d/AllPlayers/HomePlayer" + (1 + i % 5)) ?? throw new InvalidOperationException("soldier template missing");
            var s = t.Instantiate(Drum);
            float a = i * 2.399f; // golden angle: evenly round the drum
            s.Transform.LocalPosition = new Vector3((i % 15 - 7) * 1.4f, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            s.Transform.LocalScale = new Vector3(0.6f);
        }
        Primitives = 0;
        var meshes = new List<Kelvor.Engine.Rendering.MeshRenderer>();
        // Counted while the drum holds soldiers alone, before colliders and effects are made, so
        // Primitives is the soldiers' own mesh count.
        Drum.GetComponentsInChildren(meshes, true);
        Primitives = meshes.Count;

        var physics = PhysicsWorld.Of(world);
        physics.SetLayerContacts(("bullet", "zombie"), ("player", "item"));
        for (int i = 0; i < Colliders; i++)
        {
            var o = new GameObject("c" + i, Drum);
            float a = rng.NextSingle() * MathF.Tau;
            o.Transform.LocalPosition = new Vector3(rng.NextSingle() * 20f - 10f, MathF.Cos(a) * (radius + 1f), MathF.Sin(a) * (radius + 1f));
            var c = o.AddComponent<Collider>();
            // Even colliders are spheres and odd ones boxes, while the layers cycle by four:
            // bullets and players are spheres, zombies and items boxes, so both touching pairs set
            // a sphere against a box.
            c.Shape = i % 2 == 0 ? ColliderShape.Sphere : ColliderShape.Box;
            c.Radius = 0.4f;
            c.Size = new Vector3(0.6f);
            c.Layer = Layers[i % 4];
            // Multiples of 8 are also multiples of 4, so the counters sit on bullets alone, 125 of
            // them; contacts between players and items do not reach the count.
            if (i % 8 == 0) o.AddComponent<Counter>();
        }

        int emitters = 0;
        string[] effects = { "3d/AllCardEffects/Card_RedFXF", "3d/AllCardEffects/Card_BlueFXR", "3d/AllUIEffects/Talentfx", "3d/AllBox/Box1" };
        var found = new List<ParticleEmitter>();
        // One effect may bring several emitters, so the total can pass the target: 39 and then 3
        // more gives 42, which EmitterCount reports. The limit of 400 tries ends the loop if the
        // templates bring too few.
        for (int i = 0; emitters < Emitters && i < 400; i++)
        {
            var fx = TemplateLoader.Load(effects[i % effects.Length])!.Instantiate();
            fx.Transform.Position = new Vector3((i % 10 - 5) * 2f, radius + 2f, (i / 10 - 2) * 2f);
            found.Clear();
            fx.GetComponentsInChildren(found, true);
            if (found.Count == 0) { fx.Destroy(); continue; }
            emitters += found.Count;
        }
        EmitterCount = emitters;

        var root = UiRoot.Of(world);
        for (int i = 0; i < UiElements; i++)
        {
            var g = new UiGraph(world) { FillColor = new ColorF(0.2f, 0.8f, 0.3f) };
            g.SetSize(20, 8);
            root.AddChild(g);
            _ui.Add(g);
        }

        var cam = new GameObject("cam", world).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, radius + 6f, -16f);
        cam.Transform.LookAt(new Vector3(0, radius, 0));
    }

    public World World { get; }
    public GameObject Drum { get; }
    public int Primitives { get; }
    public int EmitterCount { get; }
    public static int ContactEvents => Counter.Contacts;

    /// <summary>Hides the UI elements and stops the particle emitters (the window benchmark's meshes-only run).</summary>
    public void HideUiAndParticles()
    {
        foreach (var g in _ui) g.Visible = false;
        var list = World.GetService<EffectsSystem>();
        if (list == null) return;
        foreach (var e in list.Emitters) e.Enabled = false;
    }

    /// <summary>What the game would change before each frame: every UI element moves and fades.</summary>
    public void BeforeFrame()
    {
        _frame++;
        for (int i = 0; i < _ui.Count; i++)
        {
            var g = _ui[i];
            // Fifty columns by ten rows, with the index staggering the shift. Element 53 in frame
            // 1: X = 3 * 26 + 54 % 20 = 92, Y = 1 * 12 + 60 = 72, alpha = 0.5 + 4 * 0.05 = 0.7.
            g.X = (i % 50) * 26f + (_frame + i) % 20;
            g.Y = (i / 50) * 12f + 60f;
            g.Alpha = 0.5f + ((_frame + i) % 10) * 0.05f;
        }
    }
}
