using System.Collections.Generic;
using System.Threading.Tasks;
using BenchmarkDotNet.Attributes;
using Tavro.Glyphora.Crossword;

namespace Glyphora.Benchmarks;

/// <summary>
/// The daily-puzzle layout (12 by 9 from four lists of five words) and a single eight-word list, as whole
/// generations and as single trials. Frame waits complete at once, so only the search itself is measured.
/// </summary>
[MemoryDiagnoser]
public class CrosswordGeneratorBenchmarks
{
    private static readonly string[] List1 = ["APPLE", "BANANA", "CHERRY", "GRAPE", "LEMON"];
    private static readonly string[] List2 = ["TIGER", "HORSE", "RABBIT", "MONKEY", "ZEBRA"];
    private static readonly string[] List3 = ["GUITAR", "PIANO", "VIOLIN", "TRUMPET", "FLUTE"];
    private static readonly string[] List4 = ["RIVER", "MOUNTAIN", "FOREST", "DESERT", "ISLAND"];
    private static readonly string[] Eight = ["PLANET", "ORBIT", "COMET", "GALAXY", "METEOR", "NEBULA", "ROCKET", "STAR"];

    private readonly CrosswordGenerator _generator = new(_ => Task.CompletedTask);

    // Trials continue one random sequence, so they average over many layouts; generations start from the
    // day seed every time (a reseed costs one small table).
    [GlobalSetup]
    public void Seed() => _generator.InitRandom(2024001);

    [Benchmark(Description = "Four lists, 12x9: awaitable generation")]
    public List<CrosswordBoard> FourListGeneration()
    {
        _generator.InitRandom(2024001);
        _generator.GenerateCrossWordsAsync(List1, List2, List3, List4, 12, 9, 0).GetAwaiter().GetResult();
        return _generator.GeneratedBoards;
    }

    [Benchmark(Description = "Eight words, 12x9: generation")]
    public List<CrosswordBoard> OneListGeneration()
    {
        _generator.InitRandom(2024001);
        return _generator.GenerateCrosswords(Eight, 12, 9, 0);
    }

    [Benchmark(Description = "Four lists, 12x9: one trial")]
    public CrosswordBoard? FourListTrial() => _generator.CreateBoard(List1, List2, List3, List4, 0, 12, 9);

    [Benchmark(Description = "Eight words, 12x9: one trial")]
    public CrosswordBoard? OneListTrial() => _generator.CreateBoard(Eight, 0, 12, 9);
}
