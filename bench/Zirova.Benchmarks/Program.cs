using BenchmarkDotNet.Running;

// "save-frames" is a measurement of a window's frames, not a BenchmarkDotNet run.
if (args is ["save-frames"]) return Zirova.Benchmarks.Recording.SaveFrameTimes.Run();
BenchmarkSwitcher.FromAssembly(typeof(Zirova.Benchmarks.WebService.StartupRoundTripBenchmark).Assembly).Run(args);
return 0;
