/*
 * Steps a synthetic battle scene without a window and prints frame times, allocations, transform
 * recomputations and collision tests per frame. Each frame calls the scene's BeforeFrame and then
 * World.Step, in warm-up and measurement alike, and both calls are inside the timed span. Static
 * and thread-wide counters are read before and after the loop and subtracted.
 */
using System.Diagnostics;
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Physics;

namespace Kelvor.Bench;

/// <summary>The battle-sized scene headless: mean and 99th-percentile frame time and bytes per steady frame.</summary>
public static class SceneBench
{
    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = World.Create(5);
        world.MainThread.BindToCurrentThread();
        var scene = new BattleScene(world);
        const float step = 1f / 60f;
        // 600 steps are 10 s of game time, letting buffers grow to size before anything is
        // counted.
        for (int i = 0; i < 600; i++) { scene.BeforeFrame(); world.Step(step); }

        const int frames = 3000;
        // Allocated before the first byte reading, so the array is not charged to the scene.
        var times = new double[frames];
        GC.Collect();
        long recomputeBefore = Transform.Recomputations;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long narrow = 0;
        var physics = PhysicsWorld.Of(world);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scene.BeforeFrame();
            world.Step(step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            narrow += physics.NarrowTests;
        }
        // Read before sorting and formatting, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long recomputed = Transform.Recomputations - recomputeBefore;
        Array.Sort(times);
        double mean = times.Average();
        // Needs the sorted array: index 2970 of 3000 leaves 29 slower frames above it.
        double p99 = times[(int)(frames * 0.99)];
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"scene (headless): {BattleScene.Soldiers} soldiers ({scene.Primitives} primitives) on a turning drum, " +
                          $"{BattleScene.Colliders} triggers on 4 layers, {scene.EmitterCount} emitters, {BattleScene.UiElements} UI elements changing");
        Console.WriteLine($"frames              {frames}");
        Console.WriteLine($"mean ms/frame       {F(mean)}");
        Console.WriteLine($"p99 ms/frame        {F(p99)}");
        Console.WriteLine($"bytes/frame         {((double)bytes / frames).ToString("0.00", CultureInfo.InvariantCulture)}");
        // Whole-number division drops the fraction, here and for the exact tests, so a value below
        // one per frame prints as 0.
        Console.WriteLine($"world poses/frame   {recomputed / frames}");
        Console.WriteLine($"exact tests/frame   {narrow / frames} (all pairs would be {BattleScene.Colliders * (BattleScene.Colliders - 1) / 2})");
        Console.WriteLine($"contacts now        {physics.ContactCount}, reported events {BattleScene.ContactEvents}");
    }
}
