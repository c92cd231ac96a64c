using System.Diagnostics;
using System.Globalization;

namespace Kelvor.Bench;

/// <summary>
/// The host and a bare loop in turns of a few seconds each inside one run, so that both meet the same load on a
/// shared machine: the ratio of each pair of turns, and their median and range.
/// </summary>
internal static class WindowRounds
{
    public sealed class Result
    {
        public readonly List<double> HostMs = new(), BareMs = new(), Ratios = new();
        public int HostFrames, BareFrames;

        public static double Median(List<double> v)
        {
            var s = v.OrderBy(x => x).ToList();
            if (s.Count == 0) return double.NaN;
            return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }

        public string Line(string label)
        {
            string F(double x) => x.ToString("0.00", CultureInfo.InvariantCulture);
            double h = Median(HostMs), b = Median(BareMs);
            return $"{label}: kelvor median {F(h)} ms/frame ({F(1000 / h)} fps), bare median {F(b)} ms/frame ({F(1000 / b)} fps); " +
                   $"kelvor / bare median {F(Median(Ratios))} (range {F(Ratios.Min())}..{F(Ratios.Max())} over {Ratios.Count} rounds)";
        }
    }

    /// <param name="seconds">both loops together</param>
    /// <param name="round">one turn of one loop</param>
    /// <param name="host">one frame of the host</param>
    /// <param name="bare">a bare loop of what the host shows now (made before its turn, not timed) and its frame</param>
    public static Result Run(double seconds, double round, Action host, Func<(Action frame, IDisposable owner)> bare)
    {
        var result = new Result();
        int rounds = Math.Max(1, (int)Math.Round(seconds / (2 * round)));
        for (int i = 0; i < rounds; i++)
        {
            for (int k = 0; k < 3; k++) host();
            var (hf, hm) = Measure(round, host);
            var (frame, owner) = bare();
            for (int k = 0; k < 3; k++) frame();
            var (bf, bm) = Measure(round, frame);
            owner.Dispose();
            result.HostFrames += hf;
            result.BareFrames += bf;
            result.HostMs.Add(hm);
            result.BareMs.Add(bm);
            result.Ratios.Add(hm / bm);
        }
        return result;
    }

    /// <summary>The median of each part of the host's frames: step, 3D submit, UI, the rest, copy and present.</summary>
    public static string Parts(List<Kelvor.Engine.Hosting.FrameTimes> frames)
    {
        string M(Func<Kelvor.Engine.Hosting.FrameTimes, double> pick) =>
            Result.Median(frames.Select(pick).ToList()).ToString("0.0", CultureInfo.InvariantCulture);
        return $"median ms: step {M(f => f.Step)}, 3D submit {M(f => f.Render3D)}, UI {M(f => f.Ui)}, other {M(f => f.OtherPasses)}, present {M(f => f.Present)}";
    }

    /// <summary>Frames run in the given wall-clock seconds, and their mean length.</summary>
    public static (int frames, double meanMs) Measure(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            n++;
        }
        return (n, sw.Elapsed.TotalMilliseconds / n);
    }
}
