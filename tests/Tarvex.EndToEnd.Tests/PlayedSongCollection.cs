namespace Tarvex.EndToEnd.Tests;

// A played song, or a scripted journey timed by the wall clock, keeps the program busy for many
// seconds of software rendering; beside the other window tests the virtual displays starve each
// other, so these run on their own.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedSongCollection
{
    public const string Name = "Played songs, on their own";
}
