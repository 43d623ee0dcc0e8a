/*
 * Carries one run from the arguments to the exit code. Run parses the options, hooks Ctrl+C, opens
 * the log file and turns exceptions leaving RunGame into a message and a code. RunGame picks the
 * devices and starts the host, then does account or mailbox work, which may end the run there.
 * Otherwise it prepares play, loads the first scene and lets RunFrames loop until a limit, a quit,
 * a closed window or Ctrl+C. Finish then settles the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tarvex.Engine;
using Tarvex.Engine.Input;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Raylib;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Gameplay;

namespace Tarvex.Desktop;

/// <summary>The program a player runs: a game window, or a windowless run for tests and benchmarks.</summary>
public static class DesktopProgram
{
    public const string LogFileName = "Tarvex.log";

    /// <summary>
    /// Set by the Ctrl+C handler on another thread and read by the frame loop, hence volatile.
    /// Nothing resets it.
    /// </summary>
    private static volatile bool interrupted;

    public static int Run(string[] args)
    {
        NativeHeapArenas.Limit();
        DesktopOptions options;
        try
        {
            // Parsing comes before the log file is opened, so a wrong option or --help ends the
            // program without touching that file.
            options = DesktopOptionsParser.Parse(args);
        }
        catch (OptionError error)
        {
            return UsageError(error.Message);
        }
        // Reached only when the whole line parsed, so a bad option beside --help is still reported
        // as an error.
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptionsParser.Usage());
            return ExitCodes.Success;
        }

        // Cancelling the event keeps the runtime from ending the process at once. The loop in
        // RunFrames sees the flag before its next frame and leaves normally, so the host and the
        // log file are still closed.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        Log.DebugEnabled = options.DebugLog;
        // --verify answers in JSON on standard output, account options alone print only their answer;
        // the log file still has everything.
        if (options.Verify || options.OnlyAccountActions || options.Mailbox) Log.ConsoleEnabled = false;
        // Null when the file could not be opened; the run goes on without it.
        var logFile = OpenLogFile();
        try
        {
            return RunGame(options);
        }
        catch (OptionError error)
        {
            // An OptionError raised after parsing gets the same message form and exit code as one
            // from the parser.
            return UsageError(error.Message);
        }
        catch (ReplayDifference difference) when (options.Verify)
        {
            // Under --verify the answer has to stay JSON on standard output, so the difference is
            // printed as a result. This filtered clause must stand before the plain one below.
            return ReplayVerification.Print(difference.Message, null, null);
        }
        catch (ReplayDifference difference)
        {
            return UsageError(difference.Message);
        }
        catch (WindowUnavailableException error)
        {
            Log.Error(error.Message);
            return ExitCodes.Failure;
        }
        catch (InvalidDataException error)
        {
            // Damaged data the game cannot start without (the song catalogue): the message names the file and the fault.
            Log.Error(error.Message);
            return ExitCodes.Failure;
        }
        catch (Exception error)
        {
            // Logs the exception in full with its stack trace, where the expected failures above
            // log their message alone.
            Log.Error($"Tarvex stopped after an unexpected error: {error}");
            return ExitCodes.Failure;
        }
        finally
        {
            if (logFile is not null)
            {
                // RunGame has disposed the host by now, so lines logged while it closes still
                // reach the file. The sink is removed before it is disposed, so that no later line
                // is sent to a closed file.
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    /// <summary>The account options, on the services the host opened (embedded, or a server's), before any scene starts.</summary>
    private static int RunAccountActions(GameHost host, AccountActions actions)
    {
        if (HostServices.Of(host.Engine).Online is not { } services)
        {
            Console.Error.WriteLine("The online services could not be opened; the log in the data folder says why.");
            return ExitCodes.Failure;
        }
        try
        {
            // Redirected input is read directly, which lets a script pipe the password in; a
            // terminal gets its own reader.
            var passwords = Console.IsInputRedirected ? Console.In : new TerminalPasswordReader();
            // Blocking is acceptable because no frame loop runs yet. GetResult rethrows the task's
            // own exception, where Wait would wrap it in an AggregateException and the catch below
            // would miss it.
            new AccountCommands(services, passwords, Console.Out, host.Engine.Preferences).Run(actions).GetAwaiter().GetResult();
            return ExitCodes.Success;
        }
        catch (AccountCommandError error)
        {
            Console.Error.WriteLine(error.Message);
            return ExitCodes.Failure;
        }
    }

    /// <summary>--mailbox: the mailbox's entries on the services the host opened, then the program ends.</summary>
    private static int RunMailbox(GameHost host)
    {
        if (HostServices.Of(host.Engine).Online is not { } services)
        {
            Console.Error.WriteLine("The online services could not be opened; the log in the data folder says why.");
            return ExitCodes.Failure;
        }
        try
        {
            // Waits the same way as RunAccountActions, so an AccountCommandError arrives
            // unwrapped.
            MailboxCommand.Run(services, host.Engine.Preferences, Console.Out).GetAwaiter().GetResult();
            return ExitCodes.Success;
        }
        catch (AccountCommandError error)
        {
            Console.Error.WriteLine(error.Message);
            return ExitCodes.Failure;
        }
    }

    /// <summary>The one way the program runs: headless and window differ only in the devices the host gets.</summary>
    private static int RunGame(DesktopOptions options)
    {
        // Such a run is verified without starting a host. ReplayPath cannot be null here, because
        // the parser sets it together with Verify.
        if (options.Verify && !ReplayVerification.IsFromFiles(options.ReplayPath!)) return ReplayVerification.Run(options.ReplayPath!, options.FrameRate);
        // Account options alone need no window.
        var windowless = options.Headless || options.OnlyAccountActions || options.Mailbox;
        var firstScene = FirstScene(options);
        // True only for a window that opens on the splash; any other start leaves the services out
        // of the background and warms up no scene.
        var behindSplash = !windowless && firstScene == SceneRegistry.FirstScene;
        IHostDevices devices = windowless
            ? new HeadlessDevices()
            : new WindowDevices(new WindowSettings { Width = options.WindowWidth, Height = options.WindowHeight }, rememberedSize: !options.WindowSizeGiven,
                soundCard: !options.Fast);
        using var host = GameHost.Start(new GameHostOptions
        {
            // Fast runs follow a virtual clock, as fast as the machine allows.
            Clock = options.Fast ? new VirtualClock() : new SystemClock(),
            ContentRoots = ContentRoots.Resolve(),
            DataFolder = DataPaths.Root,
            ServerUrl = options.ServerUrl,
            ReleaseMemory = true,
            // Behind the splash, which waits for them: the services' opening, and a warm-up without which the
            // main scene's first build would hold still frames while its code compiles.
            OpenServicesInBackground = behindSplash,
            WarmUpScene = behindSplash ? SceneRegistry.MainScene : null,
        }, devices);
        var engine = host.Engine;
        // The "is var" pattern matches whatever comes back and merely names the result. A failure
        // ends the run; success ends it only if nothing else was asked, so "--sign-in EMAIL --play
        // BASE" signs in and then plays.
        if (options.Account.Any && RunAccountActions(host, options.Account) is var accounts
            && (accounts != ExitCodes.Success || options.OnlyAccountActions))
            return accounts;
        // Comes after the account actions, so --sign-in with --mailbox prints the mailbox of the
        // player just signed in.
        if (options.Mailbox) return RunMailbox(host);
        engine.Time.FrameRateOverride = options.FrameRate;
        var session = PlaySetup.Prepare(host, options);
        LoadFirstScene(engine, options, firstScene);
        // Without a session there is nothing to measure, and Finish then writes no report.
        var meter = session is null ? null : new FrameMeter(session.Statistics);
        var screenshotTaken = false;
        RunFrames(engine, options, pace: !options.Fast, windowClosed: () => devices.CloseRequested, runFrame: final =>
        {
            // The path is passed on the final frame alone. A run ended by a quit, a closed window
            // or Ctrl+C may never have one, which is what screenshotTaken records for the warning
            // below.
            var screenshot = final && !options.Headless ? options.ScreenshotPath : null;
            host.RunFrame(screenshot);
            screenshotTaken |= screenshot is not null;
        }, meter);
        if (!options.Headless && options.ScreenshotPath is not null && !screenshotTaken)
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
        var pacer = new FramePacer(engine.Clock);
        var sinceFirstFrame = Stopwatch.StartNew();
        // The --seconds limit counts on the engine's clock, which is virtual under --fast, while
        // the stopwatch measures real time for the logged frame rate.
        var start = engine.Clock.Now;
        long frames = 0;
        while (!interrupted && !windowClosed())
        {
            // Decided before the frame runs, because runFrame must know whether to take the
            // screenshot. At this point frames counts the finished ones, so it is 0 for the first.
            var final = limits.IsFinalFrame(frames, engine.Clock.Now - start);
            meter?.BeginFrame();
            var frameStart = Stopwatch.GetTimestamp();
            runFrame(final);
            meter?.EndFrame();
            if (Log.DebugEnabled) LogFrame(frames, frameStart);
            if (frames++ == 0)
            {
                sinceFirstFrame.Restart();
                Log.Info($"First frame shown {SinceProgramStart().TotalMilliseconds:F0} ms after the program started.");
            }
            // Leaves before the pacing, so there is no wait after the last frame.
            if (final || engine.Application.IsQuitting) break;
            // The target rate is read anew for each wait, so a change during play takes effect at
            // once. The cast passes null when the input source is not a sampler.
            if (pace) pacer.WaitForNextFrame(engine.Time.TargetFrameRate, engine.InputSource as IInputSampler);
        }
        // The first frame is left out of both count and time: 91 frames with 1.5 s after the first
        // give 90 / 1.5 = 60. Fewer than two frames give 0, and the lower bound on the time
        // prevents a division by zero.
        var rate = frames > 1 ? (frames - 1) / Math.Max(sinceFirstFrame.Elapsed.TotalSeconds, 1e-9) : 0;
        Log.Info($"Ran {frames} frames in {sinceFirstFrame.Elapsed.TotalSeconds:F2} s after the first ({rate:F1} frames per second).");
    }

    private static void LogFrame(long frame, long startedAt) => Log.Debug(string.Create(CultureInfo.InvariantCulture,
        $"Frame {frame} took {Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:F2} ms, {SinceProgramStart().TotalSeconds:F3} s after the program started."));

    /// <summary>
    /// Process.StartTime is local time, so it is subtracted from Now and not from UtcNow.
    /// </summary>
    private static TimeSpan SinceProgramStart() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>
    /// A scene named on the command line wins even when a song is to be played.
    /// </summary>
    private static string FirstScene(DesktopOptions options) =>
        options.SceneName ?? (options.PlaysSong ? GameplaySceneBuilder.SceneName : SceneRegistry.FirstScene);

    private static void LoadFirstScene(GameEngine engine, DesktopOptions options, string name)
    {
        // The request is made before the load, so it is already in place when the scene starts.
        if (options.PanelName is { } panel) MenuStartPanel.Request(engine, panel);
        engine.Scenes.Load(name);
    }

    private static int Finish(GameEngine engine, DesktopOptions options, GameplaySession? session, FrameMeter? meter)
    {
        // Keeps an exit code the game has already set; a run that ended by limit, closed window or
        // Ctrl+C without one counts as success.
        engine.Application.Quit(engine.Application.ExitCode ?? ExitCodes.Success);
        // Under --verify the comparison decides the exit code, and --report is not written.
        if (options.Verify && session is not null) return ReplayVerification.Report(session);
        if (options.ReportPath is { } path && session is not null && meter is not null)
        {
            try
            {
                RunReport.Write(path, session, meter);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A report that cannot be written turns even a successful run into a failure.
                // Other kinds of exception go on to Run.
                Log.Error($"The report could not be written to {path}: {error.Message}");
                return ExitCodes.Failure;
            }
        }
        return engine.Application.ExitCode ?? ExitCodes.Success;
    }

    private static int UsageError(string message)
    {
        // Goes to standard error, which keeps standard output for the answers other options print.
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
            // Written straight to the console's error stream, because console logging may already
            // be switched off.
            Console.Error.WriteLine($"Tarvex: the log file could not be opened ({error.Message}); logging to the console only.");
            return null;
        }
    }
}
