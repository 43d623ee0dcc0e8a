using System.Runtime.InteropServices;

namespace Tarvex.Desktop;

/// <summary>
/// On Linux the C library gives every thread that allocates its own heap arena, and the software
/// renderer runs a thread per core: a dozen arenas, each keeping megabytes committed. Two arenas
/// serve the game's few native allocating threads as well.
/// </summary>
internal static class NativeHeapArenas
{
    private const int ArenaMaxOption = -8;
    private const int Arenas = 2;

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(ArenaMaxOption, Arenas);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the setting keeps its own arenas; only memory use differs.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int option, int value);
}
