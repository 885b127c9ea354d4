using BenchmarkDotNet.Attributes;
using Tavro.Core.Utils;

namespace Glyphora.Benchmarks;

/// <summary>
/// The e-mail check on a near miss ("a@b." and a run of letters, then "!") grows linearly with the run:
/// doubling the letters roughly doubles the time, where a backtracking match would multiply it many times.
/// </summary>
public class EmailCheckBenchmarks
{
    private string _address = string.Empty;

    [Params(44, 88, 5000)]
    public int Letters { get; set; }

    [GlobalSetup]
    public void Setup() => _address = "a@b." + new string('a', Letters) + "!";

    [Benchmark]
    public bool NearMiss() => _address.IsValidEmail();
}
