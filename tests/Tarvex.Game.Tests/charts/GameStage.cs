using Tarvex.Tests.Shared;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Game.Tests.Charts;

/// <summary>
/// A headless engine on a virtual clock with a private data folder and the class-wide run flags cleared,
/// so each test starts from a fresh program state.
/// </summary>
public sealed class GameStage : IDisposable
{
    public GameStage()
    {
        DataDir = Directory.CreateTempSubdirectory("tarvex-test-").FullName;
        Log.ConsoleEnabled = false;
        PlaybackModel.isPlaying = false;
        PauseMenu.GameIsPaused = false;
        Scoreboard.gameOver = false;
        Engine = new GameEngine(new VirtualClock());
        Logs = Log.Capture();
    }

    public GameEngine Engine { get; }
    public LogCapture Logs { get; }
    public string DataDir { get; }

    public T Add<T>(string objectName = "Object") where T : Component, new() =>
        new SceneObject(Engine, objectName).AddComponent<T>();

    /// <summary>Adds components whose fields must be wired before their creation steps run.</summary>
    public void Build(Action<Scene> build)
    {
        const string name = "Stage";
        Engine.Scenes.Register(name, context => build(context.Scene));
        Engine.Scenes.Load(name, additive: true);
    }

    public void Frame(double seconds = 1.0 / 60) => Engine.Step(seconds);

    /// <summary>Steps frames until work on worker threads (loads, decodes) has made the condition hold.</summary>
    public void FramesUntil(Func<bool> condition, string what) =>
        Assert.True(Patience.StepUntil(condition, () => Frame()), "Timed out waiting until " + what);

    public void Dispose()
    {
        Logs.Dispose();
        Engine.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A worker of the services may still be closing a file; the system cleans its temp folder.
        }
    }
}
