using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Tests;

/// <summary>A headless engine on a virtual clock, a private data folder and a captured, quiet log.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataDir = Directory.CreateTempSubdirectory("tarvex-test-").FullName;
        Log.ConsoleEnabled = false;
        LogCapture = Log.Capture();
        Engine = new GameEngine(Clock);
    }

    public VirtualClock Clock { get; } = new();
    public GameEngine Engine { get; }
    public LogCapture LogCapture { get; }
    public string DataDir { get; }

    /// <summary>One frame of a 60 frames per second game.</summary>
    public void Frame() => Engine.Step(1.0 / 60);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        LogCapture.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
