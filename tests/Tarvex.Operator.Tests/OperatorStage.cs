/*
 * Gives a test its own temporary data folder, runs the operator tool on it in-process, and opens
 * the same folder as the game would. The constructor opens and closes the services once, so the
 * database exists before the first command. Disposing deletes the folder, so services opened by a
 * test must be closed before that.
 */
using Microsoft.Data.Sqlite;
using Tarvex.Services;

namespace Tarvex.Operator.Tests;

/// <summary>A data folder the game has opened once, and the tool run on it in-process.</summary>
public sealed class OperatorStage : IDisposable
{
    public OperatorStage()
    {
        Folder = Directory.CreateTempSubdirectory("tarvex-operator-test-").FullName;
        using var services = EmbeddedServices.Open(Folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } });
    }

    public string Folder { get; }

    public (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The folder is added after the caller's arguments, so tests leave out --data.
        var code = OperatorProgram.Run([.. args, "--data", Folder], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The caller owns the returned services and has to dispose them.
    /// </summary>
    public EmbeddedServices OpenServices() =>
        EmbeddedServices.Open(Folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } });

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would make the delete below
        // fail on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
