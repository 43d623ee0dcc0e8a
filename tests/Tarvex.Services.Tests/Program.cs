using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

/// <summary>
/// Run as "kill-writer FOLDER": writes numbered records forever and prints each number once its
/// commit returned, so the kill test knows what must have survived.
/// </summary>
public static class Program
{
    public const string KillWriterCommand = "kill-writer";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != KillWriterCommand)
            return 2;
        var store = new JsonTreeStore(new SqliteServiceDatabase(Path.Combine(args[1], ServiceDatabase.FileName)));
        for (var i = 0; ; i++)
        {
            var record = JsonValues.FromRawJson($"{{\"n\":{i},\"payload\":\"{new string('x', 2000)}\"}}");
            store.Apply(new WriteRequest(null, [(DatabasePath.Parse($"Records/r{i:D8}"), record)]), OperatorAccessRules.Instance);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
