using Tarvex.Server;
using Tarvex.Testing;

namespace Tarvex.Benchmarks.Server;

/// <summary>The real server, as its command line starts it, with <see cref="StoredResultVerifier"/> in place of the game's judgement.</summary>
public static class StandInServer
{
    public const string Name = "server-stand-in";

    public static int Run(string[] serverArgs) => ServerHost.Run(serverArgs, _ => new StoredResultVerifier());
}
