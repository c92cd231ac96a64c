using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class RuntimeAllocationTests
{
    private sealed class Toucher : Behaviour, ITriggerHandler
    {
        public int Contacts;
        public void OnTriggerEnter(Collider self, Collider other) => Contacts++;
        public void OnTriggerExit(Collider self, Collider other) => Contacts++;
    }

    [Fact]
    public void Steady_frames_of_animators_effects_and_contacts_allocate_nothing()
    {
        ResourceLoader.SetRoot(null);
        var world = World.Create(3);
        var host = new HeadlessHost(world);
        // a soldier with his idle clip, an opened box with its effects, a card glow and a UI effect
        foreach (var path in new[] { "3d/AllPlayers/HomePlayer1", "3d/AllBox/Box1", "3d/AllCardEffects/Card_RedFXF", "3d/AllUIEffects/Talentfx" })
            Assert.NotNull(TemplateLoader.Load(path)!.Instantiate());
        // two triggers that keep meeting and parting
        var a = new GameObject("a");
        a.AddComponent<Collider>();
        var toucher = a.AddComponent<Toucher>();
        var b = new GameObject("b");
        b.AddComponent<Collider>().Shape = ColliderShape.Box;
        for (int i = 0; i < 120; i++) Frame(world, b, i); // warm up: pools and lists reach their size
        long allocated = Kelvor.Tests.Support.SteadyAllocation.Least(3, 300, i => Frame(world, b, 120 + i));
        Assert.True(toucher.Contacts > 4);
        Assert.True(allocated == 0, $"{allocated} bytes in 300 frames");
        GC.KeepAlive(host);
    }

    private static void Frame(World w, GameObject mover, int i)
    {
        mover.Transform.Position = new Vector3(i % 30 < 15 ? 0.2f : 5f, 0, 0);
        w.Step(1f / 60f);
    }
}
