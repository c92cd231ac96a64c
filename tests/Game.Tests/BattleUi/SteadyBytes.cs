namespace Kelvor.Game.Tests.BattleUi;

/// <summary>Bytes allocated by a run of frames: the least of a few windows, so a one-off of the runtime does not count.</summary>
internal static class SteadyBytes
{
    public static long Least(int windows, int frames, Action frame)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows && least > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
