using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Zirova.Benchmarks.WebService.StartupRoundTripBenchmark).Assembly).Run(args);
