using BenchmarkDotNet.Running;

namespace Glyphora.Benchmarks;

public static class Program
{
    // Run all: dotnet run -c Release --project bench/Glyphora.Benchmarks -- --filter '*'
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
