using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Tasks;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Glyphora;

/// <summary>
/// The day's puzzle: restored from the preferences when it was built today in this language, otherwise built
/// from four levels chosen by the date. Every draw comes from one generator seeded with the day, so the same
/// date and content give the same puzzle whatever else in the game draws numbers.
/// </summary>
public sealed class DailyPuzzleGeneratorSystem
{
    public const string PrefsKey = "GeneratedDailyPuzzle";
    public const string LogTag = "[DailyPuzzleGenerator] ";
    public const int LevelCount = 4;
    public const int LowestLevel = 8;

    private readonly ILocalisationSystem _localisation;
    private readonly GlyphoraLevelSystem _levelSystem;
    private readonly IGlyphoraLog _logger;
    private readonly IPreferences _preferences;
    private readonly ITimeSystem _time;
    private readonly RuntimeBoardGenerator _runtimeGenerator;
    private readonly List<Action<GlyphoraLevel?>> _onDailyPuzzleLoaded = [];
    private bool _isBuilding;
    private DateTime _buildDate;

    public DailyPuzzleGeneratorSystem(ILocalisationSystem localisation, GlyphoraLevelSystem levelSystem, IGlyphoraLog logger, IPreferences preferences, ITimeSystem time)
        : this(localisation, levelSystem, logger, preferences, time, null)
    {
    }

    /// <param name="nextFrame">Waits a frame between failed trials; tests step frames by hand with their own.</param>
    public DailyPuzzleGeneratorSystem(
        ILocalisationSystem localisation, GlyphoraLevelSystem levelSystem, IGlyphoraLog logger, IPreferences preferences, ITimeSystem time,
        Func<System.Threading.CancellationToken, Task>? nextFrame)
    {
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _levelSystem = levelSystem ?? throw new ArgumentNullException(nameof(levelSystem));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _runtimeGenerator = new RuntimeBoardGenerator(localisation, nextFrame);
    }

    public RuntimeBoardGenerator RuntimeGenerator => _runtimeGenerator;

    /// <summary>A build is running over the frames.</summary>
    public bool IsBuilding => _isBuilding;

    /// <summary>
    /// Calls <paramref name="onComplete"/> once with the day's level when it is ready, or with none when it
    /// could not be made. A request during a build only joins the waiting callers.
    /// </summary>
    public void LoadBoard(Action<GlyphoraLevel?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _onDailyPuzzleLoaded.Add(onComplete);
        if (!_isBuilding)
        {
            GenerateDailyChallenge();
        }
    }

    /// <summary>
    /// The thumbnails of the four levels today's puzzle is made of, chosen as its build chooses them but
    /// without building a board; empty while there is no level content.
    /// </summary>
    public IReadOnlyList<string> TodaysThumbnails()
    {
        var content = _levelSystem.AllLevelData;
        if (content == null || content.Chapters.Count == 0 || content.Chapters[^1].Levels.Count == 0)
        {
            return [];
        }

        return TryChooseLevels(new SeededRandom(GetRandomSeed()), out var levels)
            ? levels.Select(l => l.Thumbnail).Where(t => !string.IsNullOrEmpty(t)).Select(t => t!).ToList()
            : [];
    }

    /// <summary>Year x 1000 + day of the year of today's local date.</summary>
    public int GetRandomSeed() => Seed(_time.LocalTime);

    public static int Seed(DateTime date) => (date.Year * 1000) + date.DayOfYear;

    /// <summary>Up to <paramref name="count"/> distinct numbers in [min, max), in the order drawn, from at most count x 100 draws.</summary>
    public static List<int> GetRandomNumbers(SeededRandom random, int count, int minInclusive, int maxExclusive) =>
        GetRandomNumbers(random, count, minInclusive, maxExclusive, _ => true);

    /// <summary>As the plain draw, keeping only numbers <paramref name="accept"/> takes (asked once per new number, in the order drawn).</summary>
    public static List<int> GetRandomNumbers(SeededRandom random, int count, int minInclusive, int maxExclusive, Func<int, bool> accept)
    {
        ArgumentNullException.ThrowIfNull(accept);
        ArgumentNullException.ThrowIfNull(random);
        var drawn = new List<int>();
        if (maxExclusive <= minInclusive)
        {
            return drawn;
        }

        var refused = new HashSet<int>();
        for (var draws = 0; drawn.Count < count && draws < count * 100; draws++)
        {
            var value = random.Next(minInclusive, maxExclusive);
            if (!drawn.Contains(value) && !refused.Contains(value))
            {
                if (accept(value))
                {
                    drawn.Add(value);
                }
                else
                {
                    refused.Add(value);
                }
            }
        }

        return drawn;
    }

    private void GenerateDailyChallenge()
    {
        var cached = GetTodaysLevelFromCache();
        if (cached != null)
        {
            CallBack(cached);
            return;
        }

        _logger.Log(LogTag + "Generating a new puzzle!");
        var seed = GetRandomSeed();
        var random = new SeededRandom(seed);
        _runtimeGenerator.Random = random;
        _runtimeGenerator.InitRandom(seed);

        if (!TryChooseLevels(random, out var levels))
        {
            OnPuzzleGenerated(null, []);
            return;
        }

        var lists = new List<string>[LevelCount];
        var levelIds = new List<int>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var k = 0; k < LevelCount; k++)
        {
            lists[k] = [];
            if (k >= levels.Count)
            {
                continue;
            }

            foreach (var word in levels[k].Words)
            {
                var text = word.WordText.ToLower(CultureInfo.InvariantCulture);
                if (taken.Add(text))
                {
                    lists[k].Add(text);
                }
            }

            levelIds.Add(levels[k].AbsoluteLevelNumber);
        }

        _isBuilding = true;
        _buildDate = _time.LocalTime;
        Build(lists, levelIds).Forget();
    }

    private async Task Build(List<string>[] lists, List<int> levelIds)
    {
        try
        {
            await _runtimeGenerator.GenerateCrosswordsAsync(lists[0], lists[1], lists[2], lists[3], new GlyphoraLevel(), 0, levelIds, OnPuzzleGenerated);
        }
        catch (Exception e) when (_isBuilding)
        {
            // A throwing build still ends the request, so no caller waits for ever.
            _logger.LogCrashlytics(e);
            OnPuzzleGenerated(null, levelIds);
        }
    }

    /// <summary>Levels that exist with absolute numbers in [8, highest), four of them that share no word drawn by the day, or all when fewer.</summary>
    private bool TryChooseLevels(SeededRandom random, out List<GlyphoraLevel> levels)
    {
        levels = [];
        var content = _levelSystem.AllLevelData;
        if (content == null || content.Chapters.Count == 0 || content.Chapters[^1].Levels.Count == 0)
        {
            _logger.LogError(LogTag + "There is no level content to build a puzzle from.");
            return false;
        }

        var highest = _levelSystem.GetMaxAbsoluteLevel();
        var present = new List<GlyphoraLevel>();
        foreach (var chapter in content.Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                if (level.AbsoluteLevelNumber >= LowestLevel && level.AbsoluteLevelNumber < highest && !present.Exists(l => l.AbsoluteLevelNumber == level.AbsoluteLevelNumber))
                {
                    present.Add(level);
                }
            }
        }

        if (present.Count == 0)
        {
            _logger.LogError(LogTag + "There are no levels to build a puzzle from.");
            return false;
        }

        // Draw positions among the levels that exist, so gaps in the numbering never give a missing level. A level
        // that shares a word with one drawn before shows the same picture (content uses an emoji up to twice): drawn again.
        present.Sort((a, b) => a.AbsoluteLevelNumber.CompareTo(b.AbsoluteLevelNumber));
        var taken = new HashSet<string>(StringComparer.Ordinal);
        bool SharesNoWord(int index)
        {
            var words = present[index].Words.Select(w => w.WordText.ToLower(CultureInfo.InvariantCulture)).ToList();
            if (words.Any(taken.Contains))
            {
                return false;
            }

            taken.UnionWith(words);
            return true;
        }

        foreach (var index in GetRandomNumbers(random, Math.Min(LevelCount, present.Count), 0, present.Count, SharesNoWord))
        {
            levels.Add(present[index]);
        }

        return true;
    }

    private GlyphoraLevel? GetTodaysLevelFromCache()
    {
        if (!_preferences.HasKey(PrefsKey))
        {
            return null;
        }

        GlyphoraLevel level;
        try
        {
            level = GlyphoraLevelJson.Read(_preferences.GetString(PrefsKey));
        }
        catch (InvalidDataException e)
        {
            _logger.LogWarning(LogTag + "The stored puzzle could not be read, building a new one: " + e.Message);
            return null;
        }

        var today = _time.LocalTime;
        if (level.ChapterIndex != today.Year || level.LevelIndex != today.DayOfYear || !string.Equals(level.LangCode, _localisation.CurrentLanguage, StringComparison.Ordinal))
        {
            return null;
        }

        _logger.Log(LogTag + "Took today's puzzle from the preferences.");
        PopulateThumbnails(level);
        return level;
    }

    private void OnPuzzleGenerated(GlyphoraLevel? generatedLevel, List<int> levelNumbers)
    {
        _isBuilding = false;
        if (generatedLevel == null)
        {
            _logger.LogError(LogTag + "Failed to generate level!", true);

            // Every waiting caller hears of the failure once, so none waits for ever or hears of a later build.
            CallBack(null);
            return;
        }

        _logger.Log(LogTag + "Successfully generated level!");
        var imageAddresses = new List<string>();
        var splits = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var number in levelNumbers)
        {
            var level = _levelSystem.GetLevel(number);
            if (level == null)
            {
                continue;
            }

            imageAddresses.Add(level.AddressablePath ?? string.Empty);
            foreach (var word in level.Words)
            {
                splits[word.WordText.ToLower(CultureInfo.InvariantCulture)] = word.SplitDescription;
            }
        }

        foreach (var word in generatedLevel.Words)
        {
            if (splits.TryGetValue(word.WordText, out var split))
            {
                word.SetSplitDescription(split);
            }
        }

        // The date the build began, which seeded it: a build running over midnight stays that day's puzzle.
        generatedLevel.SetDailyPuzzle(levelNumbers, imageAddresses, _buildDate);
        _preferences.SetString(PrefsKey, GlyphoraLevelJson.Write(generatedLevel));
        _preferences.Save();
        PopulateThumbnails(generatedLevel);
        CallBack(generatedLevel);
    }

    private void PopulateThumbnails(GlyphoraLevel level)
    {
        var thumbnails = new List<string?>();
        foreach (var id in level.DailyPuzzleLevelIds ?? [])
        {
            thumbnails.Add(_levelSystem.GetLevel(id)?.Thumbnail);
        }

        level.SetDailyPuzzleThumbnails(thumbnails);
    }

    private void CallBack(GlyphoraLevel? level)
    {
        var waiting = _onDailyPuzzleLoaded.ToArray();
        _onDailyPuzzleLoaded.Clear();
        foreach (var callback in waiting)
        {
            callback(level);
        }
    }
}
