using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/RungRush.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(RungRush.Bench.FrameBenchmark).Assembly).Run(args);
