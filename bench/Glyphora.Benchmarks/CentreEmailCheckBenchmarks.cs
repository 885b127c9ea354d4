using BenchmarkDotNet.Attributes;
using TavroCenterTool;

namespace Glyphora.Benchmarks;

/// <summary>
/// The centre's e-mail check of the data-management screens on hostile texts of 10,000 characters: a near
/// miss that makes a backtracking match explode, and a long run of separators.
/// </summary>
[MemoryDiagnoser]
public class CentreEmailCheckBenchmarks
{
    private const int Length = 10_000;

    private string _nearMiss = string.Empty;
    private string _dots = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _nearMiss = "a@b." + new string('a', Length - 5) + "!";
        _dots = "a@" + string.Concat(System.Linq.Enumerable.Repeat("a.", (Length - 3) / 2)) + "!";
    }

    [Benchmark]
    public bool NearMiss() => _nearMiss.IsValidEmail();

    [Benchmark]
    public bool ManyLabels() => _dots.IsValidEmail();
}
