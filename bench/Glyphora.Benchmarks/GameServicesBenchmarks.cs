/*
 * Measures two small services that share nothing but their setup. The time system gets its frames
 * from the events provider, so calling Update on the provider runs the pass over its timers. The
 * translation looks up one key and fills in its two placeholders.
 */
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Localisation;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Benchmarks;

/// <summary>The clock's frame pass with 50 timers of which none is due must allocate nothing; a translation with two parameters.</summary>
[MemoryDiagnoser]
public class GameServicesBenchmarks
{
    /// <summary>
    /// The names match the placeholders, giving "Chapter 12, level 7". The numbers are boxed once
    /// here, not in each measured call.
    /// </summary>
    private readonly (string, object?)[] _parameters = { ("chapter", 12), ("level", 7) };
    private EngineEventsProvider _events = null!;
    private LocalisationSystem _localisation = null!;
    private LocalisationKey _key;

    [GlobalSetup]
    public void Setup()
    {
        _events = new EngineEventsProvider();
        var time = new TimeSystem(new FixedClock(), _events);
        for (var i = 0; i < 50; i++)
        {
            // A new Owner for each timer makes 50 distinct callbacks.
            time.ScheduleTimer(TimeSpan.FromHours(1), true, new Owner().Elapsed);
        }

        _localisation = new LocalisationSystem(new LocalisationPackage(
            new[] { new LanguageEntry { Code = "en", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["en"] = new() { ["Game"] = new() { ["chapter_level"] = "Chapter {chapter}, level {level}" } },
            }));
        _key = new LocalisationKey("chapter_level");
    }

    [Benchmark]
    public void TimeFramePassWithFiftyTimersNoneDue() => _events.Update(1f / 60);

    [Benchmark]
    public string? TranslationWithTwoParameters() => _localisation.GetTranslation(_key, _parameters);

    /// <summary>
    /// Time stands still, so the timers set for one hour ahead never come due, however many frames
    /// are run.
    /// </summary>
    private sealed class FixedClock : ITimeProvider
    {
        private static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public DateTimeOffset UTCTime => Now;

        public DateTime LocalTime => Now.DateTime;
    }

    private sealed class Owner
    {
        public int Calls { get; private set; }

        public void Elapsed() => Calls++;
    }
}
