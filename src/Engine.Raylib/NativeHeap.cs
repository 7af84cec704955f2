using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Settings of the C library's heap, which raylib, the driver and the fonts' images allocate from. By default the C
/// library raises the size from which a block gets pages of its own to the largest such block freed so far; after the
/// fonts' atlas images (megabytes each, freed once uploaded) every later block of that size came from the shared heap,
/// whose freed room the process keeps. A fixed threshold gives such blocks their own pages, returned when freed.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameter for the threshold and the C library's own default for it
    private const int MMAP_THRESHOLD_OPTION = -3;
    private const int MMAP_THRESHOLD_BYTES = 128 * 1024;

    /// <summary>Fixes the heap's threshold for blocks of their own; does nothing where the C library is another.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallOpt(MMAP_THRESHOLD_OPTION, MMAP_THRESHOLD_BYTES);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a C library by another name: its own heap policy stays
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
