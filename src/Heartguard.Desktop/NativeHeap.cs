using System.Runtime.InteropServices;

namespace Heartguard.Desktop;

/// <summary>
/// The C library's heap settings for this process. glibc gives each thread that allocates its own arena, up to
/// eight per core; the GL driver's rasteriser threads and the runtime's workers each leave one behind, a few
/// hundred kilobytes to megabytes resident that the main heap would have held in its free space. The program
/// allocates natively only at start-up and level loads, so one shared heap costs no waiting in play.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    /// <summary>
    /// Keeps every later thread on the arenas that exist now (the main heap and what the runtime made before
    /// <c>Main</c>). Call it first thing, before any thread of the program's own starts. Returns whether the
    /// setting took; false off glibc, where there is nothing to set.
    /// </summary>
    public static bool ShareOneArena()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
        return ((delegate* unmanaged<int, int, int>)mallopt)(ArenaMax, 1) == 1;
    }
}
