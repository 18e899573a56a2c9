using BenchmarkDotNet.Running;

namespace Clinic.Benchmarks;

// Pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*Frame*'`.
public static class Program
{
    public static int Main(string[] args)
    {
        if (FloorProgram.IsRequested(args))
        {
            return FloorProgram.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
