/*
 * Measures the daily puzzle generator from a fresh start each time. Load runs once and reads the
 * level content through an asset source backed by local files, and the resulting level system is
 * shared by all builds. Build then creates a new generator with empty preferences, a fixed clock
 * and waits that are already complete, so the callback arrives before LoadBoard returns. The
 * nested types supply the services the generator asks for, with nothing written to disk or to a
 * log.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Preferences;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Benchmarks;

/// <summary>
/// One complete daily build for a fixed date (2024-03-04) from the 16-level test content: level choice, the
/// four-list crossword search, revealed letters, centring, export and the stored JSON. Frame waits complete
/// at once, so only the work is measured; each build starts from empty preferences and a fresh system.
/// </summary>
[MemoryDiagnoser]
public class DailyPuzzleBenchmarks
{
    /// <summary>
    /// Loaded once and reused, so reading and parsing the content is not part of a build.
    /// </summary>
    private GlyphoraLevelSystem _levels = null!;
    private LocalisationSystem _localisation = null!;

    [GlobalSetup]
    public void Load()
    {
        // English is enabled but has no texts, so there is a current language without any
        // translations.
        _localisation = new LocalisationSystem(new LocalisationPackage(
            new[] { new LanguageEntry { Code = "en", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>> { ["en"] = new() }));
        // The folder is looked up beside the running program, so the content must be copied to the
        // output directory.
        var folder = Path.Combine(AppContext.BaseDirectory, "DailyContent");
        var log = new QuietLog();
        _levels = new GlyphoraLevelSystem(_localisation, new GlyphoraAddressableSystem(log, new RemoteBundleConfig(null), new ReadyAssets(folder)), log);
        // Can be tested straight after construction because the asset source completes each handle
        // before returning it.
        if (!_levels.HasLevelData)
        {
            throw new InvalidOperationException("The daily test content did not load from " + folder + ".");
        }
    }

    [Benchmark(Description = "Daily puzzle: one complete build")]
    public GlyphoraLevel? Build()
    {
        // New preferences matter here: with the old ones, a build could find the board stored by
        // the previous one instead of generating it.
        var system = new DailyPuzzleGeneratorSystem(_localisation, _levels, new QuietLog(), new MemoryPreferences(), new FixedClock(), _ => Task.CompletedTask);
        GlyphoraLevel? built = null;
        // The callback has to run inside this call. If any step really waited, built would still
        // be null and the next line would throw rather than report too short a time.
        system.LoadBoard(level => built = level);
        return built ?? throw new InvalidOperationException("The build did not finish at once.");
    }

    private sealed class ReadyAssets(string folder) : IAssetSource
    {
        public AssetHandle<T> LoadAsset<T>(string address)
            where T : class
        {
            var handle = new AssetHandle<T>(address);
            // An address maps to the file of that name plus ".json". The cast goes through object
            // because T is only known to be a class; asking for a type that TextAsset can't be
            // cast to throws.
            handle.Succeed((T)(object)new TextAsset(address, File.ReadAllText(Path.Combine(folder, address + ".json"))));
            return handle;
        }

        public AssetHandle<long> GetDownloadSize(string address)
        {
            var handle = new AssetHandle<long>(address);
            // A size of zero reports that nothing is left to download.
            handle.Succeed(0);
            return handle;
        }

        public AssetHandle<bool> DownloadDependencies(string address)
        {
            var handle = new AssetHandle<bool>(address);
            handle.Succeed(true);
            return handle;
        }

        public void Release(AssetHandle handle)
        {
        }
    }

    /// <summary>
    /// Drops each message, so writing logs adds nothing to the measured time.
    /// </summary>
    private sealed class QuietLog : IGlyphoraLog
    {
        public void Log(object? message, bool toFirebase = false)
        {
        }

        public void LogWarning(object? message, bool toFirebase = false)
        {
        }

        public void LogError(object? message, bool toFirebase = false)
        {
        }

        public void LogCrashlytics(Exception ex)
        {
        }
    }

    private sealed class FixedClock : ITimeSystem
    {
        /// <summary>
        /// The empty accessors keep no subscriber, so the event never fires and the shared code
        /// holds no reference to finished builds.
        /// </summary>
        public event Action? OnSecondPassed { add { } remove { } }

        public event Action? OnMinutePassed { add { } remove { } }

        public event Action? OnHourPassed { add { } remove { } }

        /// <summary>
        /// UTC and local time give the same day and hour, so the puzzle's date doesn't depend on
        /// the machine or its time zone.
        /// </summary>
        public DateTimeOffset UTCTime => new(2024, 3, 4, 9, 0, 0, TimeSpan.Zero);

        public DateTime LocalTime => new(2024, 3, 4, 9, 0, 0);

        /// <summary>
        /// Timers are ignored and their callbacks never run.
        /// </summary>
        public void ScheduleTimer(TimeSpan duration, bool shouldRepeat, Action onTimeElapsed)
        {
        }

        public void RemoveTimer(Action onTimeElapsed)
        {
        }
    }

    private sealed class MemoryPreferences : IPreferences
    {
        /// <summary>
        /// Texts and numbers are stored apart, so one key can hold both; HasKey accepts either and
        /// DeleteKey removes both.
        /// </summary>
        private readonly Dictionary<string, string> _texts = new();
        private readonly Dictionary<string, int> _ints = new();

        /// <summary>
        /// A missing key gives the default without storing it.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

        public void SetInt(string key, int value) => _ints[key] = value;

        public string GetString(string key, string defaultValue = "") => _texts.GetValueOrDefault(key, defaultValue);

        public void SetString(string key, string value) => _texts[key] = value;

        public bool HasKey(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key);

        public void DeleteKey(string key)
        {
            _texts.Remove(key);
            _ints.Remove(key);
        }

        public void DeleteAll()
        {
            _texts.Clear();
            _ints.Clear();
        }

        public void Save()
        {
        }
    }
}
