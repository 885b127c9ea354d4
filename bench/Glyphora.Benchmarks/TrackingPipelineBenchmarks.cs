/*
 * Times the building of one analytics event and a 128-bit hash, both over input prepared once in
 * Setup so that creating it is not measured.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tavro.Core.Tracking;

namespace Glyphora.Benchmarks;

/// <summary>One 30-key analytics event through the pipeline up to its finished map (no sending, no log line); the hash of 1 KB.</summary>
[MemoryDiagnoser]
public class TrackingPipelineBenchmarks
{
    private readonly List<TrackedVariable?> _variables = new();
    private byte[] _kilobyte = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 30; i++)
        {
            // For example, i = 2 gives key_number_2 with the value 15838.
            _variables.Add(new TrackedVariable("key_number_" + i.ToString(CultureInfo.InvariantCulture), "value " + (i * 7919).ToString(CultureInfo.InvariantCulture)));
        }

        // The letter x takes one byte in UTF-8, so this is exactly 1,024 bytes.
        _kilobyte = Encoding.UTF8.GetBytes(new string('x', 1024));
        // Read here so that any cost of the first access falls outside the measurement.
        _ = TrackingVersion.TrackingVersionsDict;
    }

    [Benchmark]
    public int ThirtyKeyEvent() => TrackingMethods.BuildEvent("bench_event", _variables).Count;

    [Benchmark]
    public ulong HashOfOneKilobyte()
    {
        ulong hash1 = 0;
        ulong hash2 = 0;
        SpookyHash.Hash128(_kilobyte, ref hash1, ref hash2);
        // Combining both halves makes the result depend on the whole hash.
        return hash1 ^ hash2;
    }
}
