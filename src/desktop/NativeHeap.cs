using System;
using System.Runtime.InteropServices;

namespace Glyphora.Desktop;

/// <summary>
/// The C library's allocator, told to give large blocks back to the system when they are freed, and to give
/// back the free pages of its heaps once textures were released. By default it raises its threshold for the
/// former to the size of each large block freed, so the decoded pictures and the textures of levels left
/// behind (each a megabyte or so) are kept in its heap afterwards, where they fragment it: the process grew
/// level after level.
/// </summary>
public static class NativeHeap
{
    // glibc's mallopt parameters.
    private const int MmapThreshold = -3;

    /// <summary>Blocks from this size up are mapped on their own and returned when freed.</summary>
    public const int LargeBlockBytes = 256 * 1024;

    /// <summary>Fixes the threshold on glibc; elsewhere (or where the call is missing) leaves the allocator as it is.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Returns the free pages inside the allocator's heaps to the system (glibc only; elsewhere nothing).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            malloc_trim(UIntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(UIntPtr pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
