using Tarvex.Tests.Shared;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Time;

namespace Tarvex.Game.Tests.Util;

/// <summary>A headless engine on a virtual clock with a private data folder and a captured, quiet log.</summary>
public sealed class UtilEngine : IDisposable
{
    public UtilEngine()
    {
        DataDir = Directory.CreateTempSubdirectory("tarvex-util-test-").FullName;
        Log.ConsoleEnabled = false;
        LogCapture = Log.Capture();
        Engine = new GameEngine(new VirtualClock());
    }

    public GameEngine Engine { get; }
    public LogCapture LogCapture { get; }
    public string DataDir { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Step(1.0 / 60);
    }

    /// <summary>Steps frames until the load is done; its decode runs on a worker thread meanwhile.</summary>
    public void FramesUntilDone<T>(ResourceRequest<T> request) where T : class
    {
        Assert.True(Patience.StepUntil(() => request.IsDone, () => Frames(1)));
    }

    public void Dispose()
    {
        Engine.Dispose();
        LogCapture.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
