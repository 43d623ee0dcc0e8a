using System.Diagnostics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Raylib;
using Tarvex.Engine.Raylib.Audio;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Startup;

namespace Tarvex.Desktop;

/// <summary>The program a player runs: a game window, or a windowless run for tests and benchmarks.</summary>
public static class DesktopProgram
{
    public const string LogFileName = "Tarvex.log";

    private static volatile bool interrupted;

    public static int Run(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptionsParser.Parse(args);
        }
        catch (OptionError error)
        {
            return UsageError(error.Message);
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptionsParser.Usage());
            return ExitCodes.Success;
        }

        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        var logFile = OpenLogFile();
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (OptionError error)
        {
            return UsageError(error.Message);
        }
        catch (WindowUnavailableException error)
        {
            Log.Error(error.Message);
            return ExitCodes.Failure;
        }
        catch (Exception error)
        {
            Log.Error($"Tarvex stopped after an unexpected error: {error}");
            return ExitCodes.Failure;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    private static int RunHeadless(DesktopOptions options)
    {
        var clock = options.Fast ? new VirtualClock() : (IClock)new SystemClock();
        using var engine = CreateEngine(clock);
        // Without a window there is no device to play to: the null output keeps the audio clock going.
        using var audio = AudioSystem.Install(engine);
        using var services = DesktopServices.Open(engine, options.ServerUrl);
        var session = PlaySetup.Prepare(engine, options);
        LoadFirstScene(engine, options);
        var meter = session is null ? null : new FrameMeter(session.Statistics);
        RunFrames(engine, options, pace: !options.Fast, windowClosed: static () => false, runFrame: _ =>
        {
            if (options.Fast) engine.Step(1.0 / Math.Max(1, engine.Time.TargetFrameRate));
            else engine.Tick();
        }, meter);
        return Finish(engine, options, session, meter);
    }

    private static int RunWindow(DesktopOptions options)
    {
        using var engine = CreateEngine(new SystemClock());
        using var window = RaylibWindow.Open(engine, new WindowSettings { Width = options.WindowWidth, Height = options.WindowHeight });
        window.Graphics.DefaultFont = GameFonts.Load(engine, GameFonts.Regular);
        using var audio = AudioSystem.Install(engine, RaylibAudioOutput.TryOpen());
        using var services = DesktopServices.Open(engine, options.ServerUrl);
        var session = PlaySetup.Prepare(engine, options);
        LoadFirstScene(engine, options);
        var meter = session is null ? null : new FrameMeter(session.Statistics);
        var screenshotTaken = false;
        RunFrames(engine, options, pace: true, windowClosed: () => window.CloseRequested, runFrame: final =>
        {
            window.RunFrame(final ? options.ScreenshotPath : null);
            screenshotTaken |= final && options.ScreenshotPath is not null;
        }, meter);
        if (options.ScreenshotPath is not null && !screenshotTaken)
            Log.Warning("The game ended before its last frame; no screenshot was written.");
        return Finish(engine, options, session, meter);
    }

    /// <summary>
    /// Runs frames until the run's limit, a quit, a closed window or Ctrl+C, then logs the frame rate
    /// (timed from the end of the first frame, which carries the start-up).
    /// </summary>
    private static void RunFrames(GameEngine engine, DesktopOptions options, bool pace, Func<bool> windowClosed, Action<bool> runFrame, FrameMeter? meter)
    {
        var limits = new RunLimits(options.Frames, options.Seconds);
        var pacer = new FramePacer();
        var sinceFirstFrame = Stopwatch.StartNew();
        var start = engine.Clock.Now;
        long frames = 0;
        while (!interrupted && !windowClosed())
        {
            var final = limits.IsFinalFrame(frames, engine.Clock.Now - start);
            meter?.BeginFrame();
            runFrame(final);
            meter?.EndFrame();
            if (frames++ == 0) sinceFirstFrame.Restart();
            if (final || engine.Application.IsQuitting) break;
            if (pace) pacer.WaitForNextFrame(engine.Time.TargetFrameRate);
        }
        var rate = frames > 1 ? (frames - 1) / Math.Max(sinceFirstFrame.Elapsed.TotalSeconds, 1e-9) : 0;
        Log.Info($"Ran {frames} frames in {sinceFirstFrame.Elapsed.TotalSeconds:F2} s after the first ({rate:F1} frames per second).");
    }

    private static GameEngine CreateEngine(IClock clock)
    {
        var preferences = new Preferences(DataPaths.File(Preferences.FileName));
        var engine = new GameEngine(clock, preferences);
        GameSetup.Configure(engine, ContentRoots.Resolve());
        return engine;
    }

    private static void LoadFirstScene(GameEngine engine, DesktopOptions options)
    {
        var name = options.SceneName ?? (options.PlaysSong ? GameplaySceneBuilder.SceneName : SceneRegistry.FirstScene);
        if (!engine.Scenes.IsRegistered(name))
            throw new OptionError($"Unknown scene '{name}'. Scenes: {string.Join(", ", engine.Scenes.RegisteredScenes.Order(StringComparer.Ordinal))}.");
        engine.Scenes.Load(name);
    }

    private static int Finish(GameEngine engine, DesktopOptions options, GameplaySession? session, FrameMeter? meter)
    {
        engine.Application.Quit(engine.Application.ExitCode ?? ExitCodes.Success);
        if (options.ReportPath is { } path && session is not null && meter is not null)
        {
            try
            {
                RunReport.Write(path, session, meter);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The report could not be written to {path}: {error.Message}");
                return ExitCodes.Failure;
            }
        }
        return engine.Application.ExitCode ?? ExitCodes.Success;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Tarvex: {message}");
        return ExitCodes.Usage;
    }

    private static FileLogSink? OpenLogFile()
    {
        try
        {
            var sink = new FileLogSink(DataPaths.File(LogFileName));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarvex: the log file could not be opened ({error.Message}); logging to the console only.");
            return null;
        }
    }
}
