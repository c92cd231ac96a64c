/*
 * Measures what a frame of engine work costs in time and allocated bytes, with nothing drawn. Run
 * fills a world with movers, a timer, a message listener and a tween, then drives it through
 * Frame: 600 frames unmeasured, then 10,000 measured. The callbacks write to locals of Run, which
 * are printed at the end beside the measurements.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Tweening;

namespace Kelvor.Bench;

/// <summary>2,000 moving objects, a looping timer, a looping tween and a message each frame, for 10,000 frames.</summary>
public static class EngineFrameBench
{
    private sealed class Mover : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            var dt = GameObject.World.Clock.DeltaTime;
            Transform.Rotate(Speed * dt, 0, 0);
            Transform.Translate(new Vector3(0, 0, dt * 0.1f), Space.Self);
        }
    }

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var w = World.Create(7);
        var drum = new GameObject("drum");
        for (int i = 0; i < 2000; i++)
        {
            var o = new GameObject("o" + i, drum);
            o.Transform.LocalPosition = new Vector3(i % 10 * 0.1f - 0.5f, 100f, 0);
            o.AddComponent(new Mover { Speed = 5f + i % 7 });
        }
        int ticks = 0, received = 0;
        w.Timers.Loop(0.1f, () => ticks++);
        Action<Message> onPing = _ => received++;
        w.Messages.AddListener("Ping", onPing);
        float tweened = 0f;
        w.Tweens.Float(0f, 1f, 0.5f, v => tweened = v).SetLoops(-1, yoyo: true).SetEase(Ease.InOutSine);

        const float step = 1f / 60f;
        for (int i = 0; i < 600; i++) Frame(w, step);  // warm-up: lists and pools reach their size

        const int frames = 10_000;
        GC.Collect();
        // Counts this thread's allocations only and does not fall when memory is collected, so the
        // later difference is what was allocated in between, the Stopwatch included (too small to
        // show per frame).
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(w, step);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"engine frame: 2000 movers, 1 looping timer, 1 looping tween, 2 messages per frame");
        Console.WriteLine($"frames              {frames}");
        Console.WriteLine($"mean us/frame       {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0}");
        Console.WriteLine($"bytes/frame         {(double)bytes / frames:0.00}");
        // Ticks and messages include the warm-up: 10,600 frames send 21,200 pings, of which the
        // last delayed ones may still be waiting.
        Console.WriteLine($"(timer ticks {ticks}, messages {received}, tween {tweened:0.00})");
    }

    private static void Frame(World w, float step)
    {
        w.Messages.Send("Ping");
        // The delay is longer than one step (0.02 s against about 0.0167 s), so delayed pings are
        // still pending when the next frame sends its own.
        w.Messages.Send("Ping", delay: 0.02f);
        w.Step(step);
    }
}
