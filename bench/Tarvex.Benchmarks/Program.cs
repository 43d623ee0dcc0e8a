using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Tarvex.Benchmarks -- [--filter *Name*]
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
