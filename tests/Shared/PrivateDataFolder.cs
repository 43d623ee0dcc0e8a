using System.Runtime.CompilerServices;

namespace Tarvex.Tests.Shared;

/// <summary>
/// Points the player's data folder of the whole test process at a fresh temporary folder before any test
/// runs, so nothing a test starts can reach the real one. Tests that need a folder of their own pass it
/// explicitly; the process-wide variable is never changed while tests run side by side.
/// </summary>
internal static class PrivateDataFolder
{
    public const string Variable = "TARVEX_DATA_DIR";

    [ModuleInitializer]
    internal static void Point() =>
        Environment.SetEnvironmentVariable(Variable, Directory.CreateTempSubdirectory("tarvex-tests-data-").FullName);
}
