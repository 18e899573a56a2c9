using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*Frame*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
