using BenchmarkDotNet.Running;
using Tarvex.Benchmarks.Audio;
using Tarvex.Benchmarks.Gameplay;
using Tarvex.Benchmarks.Server;
using Tarvex.Benchmarks.Services;
using Tarvex.Benchmarks.Window;

// Run with: dotnet run -c Release --project bench/Tarvex.Benchmarks -- [--filter *Name*]
// Named harnesses that measure against the wall clock run directly: -- audio-clock, -- gameplay-autoplay [--realtime], -- server,
// -- window-startup-memory [RUNS], -- gameplay-window [--fps 30,60] (a scripted player in the window under Xvfb), -- service-writes, -- run-verify
// The window against a bare Raylib-cs window and the floor of the display (an empty frame, one full-window quad): -- window-frame [ROUNDS]
// Screenshots compare with: -- ssim BEFORE AFTER (PNG files, or folders of PNGs with the same names)
if (args is [AudioClockHarness.Name, ..]) return AudioClockHarness.Run();
if (args is [WindowFrameHarness.Name, .. var windowRounds]) return WindowFrameHarness.Run(windowRounds is [var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 1);
if (args is [BareWindow.Name, var size, var bareSeconds])
    return BareWindow.Run(int.Parse(size.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size.Split('x')[1], System.Globalization.CultureInfo.InvariantCulture),
        double.Parse(bareSeconds, System.Globalization.CultureInfo.InvariantCulture));
if (args is [WindowFloor.Name, var floorMode, var floorSize, var floorSeconds])
    return WindowFloor.Run(floorMode, int.Parse(floorSize.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(floorSize.Split('x')[1], System.Globalization.CultureInfo.InvariantCulture),
        double.Parse(floorSeconds, System.Globalization.CultureInfo.InvariantCulture));
if (args is [ScreenshotComparison.Name, var before, var after]) return ScreenshotComparison.Run(before, after);
if (args is [ServerHarness.Name, ..]) return ServerHarness.Run();
if (args is [StandInServer.Name, .. var serverArgs]) return StandInServer.Run(serverArgs);
if (args is [WindowStartupMemoryHarness.Name, .. var startupRuns]) return WindowStartupMemoryHarness.Run(startupRuns is [var r] ? int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) : 8);
if (args is [WindowPlayerHarness.Name, .. var windowArgs]) return WindowPlayerHarness.Run(windowArgs);
if (args is [ServiceWriteHarness.Name, ..]) return ServiceWriteHarness.Run();
if (args is [VerificationHarness.Name, ..]) return VerificationHarness.Run();
if (args is [AutoplayHarness.Name, .. var rest]) return AutoplayHarness.Run(realTime: rest.Contains("--realtime"));
BenchmarkSwitcher.FromAssembly(typeof(AudioClockHarness).Assembly).Run(args);
return 0;
