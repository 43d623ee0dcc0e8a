using System.Diagnostics;

namespace Tarvex.Content.IO;

/// <summary>Whether the process that left a temporary file behind still runs (so the file may still be in use).</summary>
public static class ProcessLiveness
{
    public static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
