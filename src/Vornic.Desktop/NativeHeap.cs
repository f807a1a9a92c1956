using System.Runtime.InteropServices;

namespace Vornic.Desktop;

/// <summary>
/// Settings of the C library's allocator, which holds what the graphics driver, raylib and Skia allocate
/// (with a software renderer, every texture too).
/// </summary>
internal static partial class NativeHeap
{
    const int MallocTrimThreshold = -1, MallocMmapThreshold = -3, MallocArenaMax = -8;

    /// <summary>
    /// By default the allocator raises its threshold for mapping big blocks each time one is freed, so later
    /// pictures of that size come from the main heap and stay there, fragmented, after they are freed. A fixed
    /// threshold keeps every big block (pictures, vertex buffers) mapped on its own and given back when freed;
    /// two arenas stop each of the driver's threads from keeping a heap of its own.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MallocMmapThreshold, 256 * 1024);
            Mallopt(MallocTrimThreshold, 1024 * 1024);
            Mallopt(MallocArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its own defaults stand.
        }
    }

    /// <summary>Gives the free pages inside the allocator's heaps back to the system (after pictures were freed).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Bytes the C library's allocator has handed out and holds free, or nothing where it cannot tell.</summary>
    public static (long InUse, long Free, long Mapped)? Usage()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            MallInfo2 m = MallInfo();
            return ((long)m.UsedBlocks + (long)m.MappedBytes, (long)m.FreeBlocks, (long)m.MappedBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, OrdBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxUsed, FastFree, UsedBlocks, FreeBlocks, Keep;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
