namespace Tarvex.EndToEnd.Tests;

// The engine's current instance and the log are process-wide: in-process scene tests in this
// collection run alone, never beside another test that builds an engine.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloEngineCollection
{
    public const string Name = "In-process scenes, one at a time";
}
