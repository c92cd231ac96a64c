using System.Diagnostics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Hosting;

/// <summary>Runs the world's loop with no window: a fixed step on the engine clock, as fast as it can.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float step = 1f / 60f)
    {
        World = world;
        Step = step;
    }

    public World World { get; }
    public float Step { get; }

    /// <summary>What a throwing callback does to the loop (process-wide: the log is).</summary>
    public ErrorPolicy ErrorPolicy
    {
        get => CallbackErrors.Policy;
        set => CallbackErrors.Policy = value;
    }

    /// <summary>Advance the clock by measured wall time instead of the fixed step.</summary>
    public bool RealClock { get; set; }

    /// <summary>
    /// Keep the fixed step but never run ahead of the wall clock, so background work (file loads, HTTP) finishes
    /// in as many frames as it would in the window.
    /// </summary>
    public bool Paced { get; set; }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early when quit is asked or <paramref name="until"/> holds.</summary>
    public int Run(int frames, Func<bool>? until = null)
    {
        World.MainThread.BindToCurrentThread();
        // simulated frames wait for their workers; paced or real-clock frames go on like the window's
        World.AwaitsWorkers = !RealClock && !Paced;
        // a time stamp, not a Stopwatch: a host run one frame at a time must not make one per call
        long start = Stopwatch.GetTimestamp();
        double last = 0;
        int n = 0;
        for (; n < frames; n++)
        {
            if (World.QuitRequested) break;
            float dt = Step;
            if (RealClock)
            {
                double now = Stopwatch.GetElapsedTime(start).TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }
            try { World.Step(dt); }
            catch (CallbackFailedException) when (CallbackErrors.Policy == ErrorPolicy.Stop) { throw; }
            catch (Exception e) { Log.Error("frame threw", e); }
            if (Paced && !RealClock)
            {
                double ahead = (n + 1) * (double)Step - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            else if (RealClock) Thread.Sleep(1);
            if (until != null && until()) { n++; break; }
        }
        return n;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of engine real time have passed.</summary>
    public int RunFor(float seconds) => Run(Math.Max(1, (int)MathF.Ceiling(seconds / Step)));

    /// <summary>Ends the run: quit handlers run once.</summary>
    public void Shutdown() => World.RaiseQuitting();
}
