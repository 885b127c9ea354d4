using System;
using System.Collections.Generic;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// One level: a picture and a small crossword given as words. Shared by reference between loading, the
/// board and the views; a generated daily puzzle is also one of these.
/// </summary>
public sealed class GlyphoraLevel
{
    private const int DefaultSize = 4;
    private const string DefaultLanguage = "en";

    private string? _addressablePath;
    private int _absoluteLevelNumber;
    private string? _thumbnail;
    private int _width = DefaultSize;
    private int _height = DefaultSize;
    private List<Word> _words = [];
    private string _languageIdentifier = DefaultLanguage;
    private List<string>? _dailyPuzzleImageAddresses;
    private List<int>? _dailyPuzzleLevelIds;
    private IReadOnlyList<string?>? _dailyPuzzleThumbnails;

    public GlyphoraLevel()
    {
    }

    public GlyphoraLevel(int width, int height, string? imgAddress, string? lang, string? thumbnail, IEnumerable<Word>? words)
    {
        _width = width;
        _height = height;
        _addressablePath = imgAddress;
        _languageIdentifier = lang ?? DefaultLanguage;
        _thumbnail = thumbnail;
        _words = words == null ? [] : [.. words];
    }

    /// <summary>Address of the full-size picture; null for a daily puzzle.</summary>
    public string? AddressablePath => _addressablePath;

    /// <summary>The level's number across all chapters, as the player sees it; 0 for a daily puzzle.</summary>
    public int AbsoluteLevelNumber
    {
        get => _absoluteLevelNumber;
        internal set => _absoluteLevelNumber = value;
    }

    /// <summary>Address of the small preview picture shown until the full-size one has loaded; null for a daily puzzle.</summary>
    public string? Thumbnail
    {
        get => _thumbnail;
        internal set => _thumbnail = value;
    }

    /// <summary>Nominal board size; play takes the board's extent from the words instead.</summary>
    internal int Width
    {
        get => _width;
        set => _width = value;
    }

    internal int Height
    {
        get => _height;
        set => _height = value;
    }

    public IReadOnlyList<Word> Words => _words;

    public string LangCode
    {
        get => _languageIdentifier;
        internal set => _languageIdentifier = value ?? DefaultLanguage;
    }

    /// <summary>Main game: the chapter index of the last fetch by (chapter, level). Daily puzzle: the year.</summary>
    public int ChapterIndex { get; internal set; }

    /// <summary>Main game: the level index of the last fetch by (chapter, level). Daily puzzle: the day of the year.</summary>
    public int LevelIndex { get; internal set; }

    public bool IsDailyPuzzle { get; internal set; }

    public IReadOnlyList<string>? DailyPuzzleImageAddresses => _dailyPuzzleImageAddresses;

    public IReadOnlyList<int>? DailyPuzzleLevelIds => _dailyPuzzleLevelIds;

    /// <summary>Thumbnail addresses of the four source levels of a daily puzzle; runtime only, never stored.</summary>
    public IReadOnlyList<string?>? DailyPuzzleThumbnails => _dailyPuzzleThumbnails;

    /// <summary>Seeds the distractor letters: the joined source pictures of a daily puzzle, else the picture address.</summary>
    public string? RandomSeedBasis =>
        IsDailyPuzzle ? string.Concat(_dailyPuzzleImageAddresses ?? []) : _addressablePath;

    public void SetDailyPuzzle(IEnumerable<int> levelIds, IEnumerable<string> imageAddresses, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(levelIds);
        ArgumentNullException.ThrowIfNull(imageAddresses);
        IsDailyPuzzle = true;
        _dailyPuzzleLevelIds = [.. levelIds];
        _dailyPuzzleImageAddresses = [.. imageAddresses];
        ChapterIndex = date.Year;
        LevelIndex = date.DayOfYear;
    }

    public void SetDailyPuzzleThumbnails(IEnumerable<string?>? thumbnails) =>
        _dailyPuzzleThumbnails = thumbnails == null ? null : [.. thumbnails];

    public void SetLevelNumber(int chapter, int level)
    {
        ChapterIndex = chapter;
        LevelIndex = level;
    }

    public void SetAddressablePath(string? path) => _addressablePath = path;

    internal void SetWords(List<Word> words) => _words = words;

    internal void SetDailyPuzzleLevelIds(List<int>? levelIds) => _dailyPuzzleLevelIds = levelIds;

    internal void SetDailyPuzzleImageAddresses(List<string>? imageAddresses) => _dailyPuzzleImageAddresses = imageAddresses;
}
