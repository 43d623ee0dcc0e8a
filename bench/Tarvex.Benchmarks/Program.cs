using BenchmarkDotNet.Running;
using Tarvex.Benchmarks.Audio;
using Tarvex.Benchmarks.Gameplay;
using Tarvex.Benchmarks.Server;
using Tarvex.Benchmarks.Window;

// Run with: dotnet run -c Release --project bench/Tarvex.Benchmarks -- [--filter *Name*]
// Named harnesses that measure against the wall clock run directly: -- audio-clock, -- gameplay-autoplay [--realtime], -- server,
// -- window-startup-memory, -- gameplay-window [--fps 30,60] (a scripted player in the window under Xvfb)
if (args is [AudioClockHarness.Name, ..]) return AudioClockHarness.Run();
if (args is [ServerHarness.Name, ..]) return ServerHarness.Run();
if (args is [WindowStartupMemoryHarness.Name, ..]) return WindowStartupMemoryHarness.Run();
if (args is [WindowPlayerHarness.Name, .. var windowArgs]) return WindowPlayerHarness.Run(windowArgs);
if (args is [AutoplayHarness.Name, .. var rest]) return AutoplayHarness.Run(realTime: rest.Contains("--realtime"));
BenchmarkSwitcher.FromAssembly(typeof(AudioClockHarness).Assembly).Run(args);
return 0;
