namespace Kelvor.Tests.Support;

/// <summary>
/// Bytes allocated per run of frames in the steady state: the least of a few windows. A real per-frame
/// allocation shows in every window; a one-off of the runtime (a tier-up, a cache growing) shows in one.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(int windows, int frames, Action<int> frame)
    {
        long least = long.MaxValue;
        int i = 0;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) frame(i++);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}
