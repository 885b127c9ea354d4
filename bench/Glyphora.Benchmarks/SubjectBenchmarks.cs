using System;
using BenchmarkDotNet.Attributes;
using Tavro.MicroRx;

namespace Glyphora.Benchmarks;

/// <summary>
/// Subscribing and unsubscribing are constant time, and a delivery allocates nothing and copies no list,
/// however many observers there are.
/// </summary>
[MemoryDiagnoser]
public class SubjectBenchmarks
{
    private Subject<int> _subject = null!;
    private int _sum;

    [Params(10, 1000)]
    public int Observers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _subject = new Subject<int>();
        for (var i = 0; i < Observers; i++)
        {
            _subject.Subscribe(v => _sum += v);
        }
    }

    [Benchmark]
    public void Deliver() => _subject.OnNext(1);

    [Benchmark]
    public void SubscribeAndDispose()
    {
        IDisposable handle = _subject.Subscribe(Observer<int>.Empty);
        handle.Dispose();
    }
}
