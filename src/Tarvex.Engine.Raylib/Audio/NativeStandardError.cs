using System.Runtime.InteropServices;

namespace Tarvex.Engine.Raylib.Audio;

/// <summary>
/// Hides what native libraries print straight to the process's standard error. Probing for a sound
/// card on a machine without one makes the system sound library print a page of its own lookups;
/// our log already says whether a device opened.
/// </summary>
internal static partial class NativeStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void WhileMuted(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        var saved = Dup(StandardError);
        var nowhere = Open("/dev/null", WriteOnly);
        if (saved < 0 || nowhere < 0 || Dup2(nowhere, StandardError) < 0)
        {
            if (saved >= 0) Close(saved);
            if (nowhere >= 0) Close(nowhere);
            action();
            return;
        }
        Close(nowhere);
        try
        {
            action();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int descriptor, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
