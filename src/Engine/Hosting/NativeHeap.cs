using System.Runtime.InteropServices;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Hosting;

/// <summary>
/// The C heap under the window. glibc raises its threshold for giving big blocks their own mapping each time such
/// a block is freed, so the pictures decoded for upload and the GL driver's large buffers end up in heap pages it
/// keeps after they are freed: about 20 MB of a battle's resident memory under software GL. A fixed threshold gives
/// every block of 128 KB or more back to the system when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int Threshold = 128 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Mallopt(MmapThreshold, Threshold) != 1) Log.Warn("the C heap refused a fixed mmap threshold; freed pictures may stay resident");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc (musl has no tunable threshold and returns big blocks by itself)
            Log.Info($"the C heap has no mmap threshold to set ({e.Message})");
        }
    }
}
