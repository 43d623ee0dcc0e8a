using BenchmarkDotNet.Running;
using Tarvex.Benchmarks.Audio;

// Run with: dotnet run -c Release --project bench/Tarvex.Benchmarks -- [--filter *Name*]
// Named harnesses that measure against the wall clock run directly: -- audio-clock
if (args is [AudioClockHarness.Name, ..]) return AudioClockHarness.Run();
BenchmarkSwitcher.FromAssembly(typeof(AudioClockHarness).Assembly).Run(args);
return 0;
