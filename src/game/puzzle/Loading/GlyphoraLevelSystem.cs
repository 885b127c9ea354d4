using System;
using System.Globalization;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// The level content of the current language and every look-up of a level in it. The content is loaded at
/// start and again whenever the language changes; until a load finishes, look-ups find nothing.
/// </summary>
public sealed class GlyphoraLevelSystem
{
    /// <summary>The longest answer the keyboard can always offer: it has at least this many key slots.</summary>
    public const int MaxAnswerLength = 14;

    private readonly ILocalisationSystem _localisation;
    private readonly GlyphoraAddressableSystem _addressables;
    private readonly IGlyphoraLog _logger;
    private LevelDataContainer? _allLevelData;

    public GlyphoraLevelSystem(ILocalisationSystem localisation, GlyphoraAddressableSystem addressables, IGlyphoraLog logger)
    {
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _addressables = addressables ?? throw new ArgumentNullException(nameof(addressables));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _localisation.OnLanguageChange += LoadCurrentLanguage;
        _logger.Log("[LevelManager] Getting level data for " + _localisation.CurrentLanguage, true);
        LoadCurrentLanguage();
    }

    /// <summary>Raised after each successful load.</summary>
    public event Action? OnLevelDataLoaded;

    /// <summary>At least one load has finished, whether it worked or not.</summary>
    public bool IsLoaded { get; private set; }

    public bool HasLevelData => _allLevelData != null;

    public LevelDataContainer? AllLevelData => _allLevelData;

    /// <summary>The level at (chapter, level), its indexes set to them; none (and an error) when out of range.</summary>
    public GlyphoraLevel? GetLevel(int chapter, int level)
    {
        if (!CheckContent(out var content))
        {
            return null;
        }

        if (chapter < 0 || chapter >= content.Chapters.Count || level < 0 || level >= content.Chapters[chapter].Levels.Count)
        {
            _logger.LogError(string.Format(CultureInfo.InvariantCulture, "[GameScreen] Failed to load level - chapter {0}, level {1}", chapter, level), true);
            return null;
        }

        var found = content.Chapters[chapter].Levels[level];
        found.SetLevelNumber(chapter, level);
        return found;
    }

    /// <summary>The first level, in playing order, with that absolute number; its indexes are left alone.</summary>
    public GlyphoraLevel? GetLevel(int absoluteLevelId)
    {
        if (!CheckContent(out var content))
        {
            return null;
        }

        foreach (var chapter in content.Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                if (level.AbsoluteLevelNumber == absoluteLevelId)
                {
                    return level;
                }
            }
        }

        return null;
    }

    public Chapter? GetChapter(int chapter)
    {
        var content = _allLevelData;
        return content != null && chapter >= 0 && chapter < content.Chapters.Count ? content.Chapters[chapter] : null;
    }

    public bool IsFinalLevel(int chapterIndex, int levelIndex)
    {
        var content = Content();
        return levelIndex + 1 >= content.Chapters[^1].Levels.Count && chapterIndex + 1 >= content.Chapters.Count;
    }

    public int GetMaxAbsoluteLevel() => Content().Chapters[^1].Levels[^1].AbsoluteLevelNumber;

    public int GetMaxChapterIndex() => Content().Chapters.Count - 1;

    public int GetMaxLevelIndex(int chapter) => Content().Chapters[chapter].Levels.Count - 1;

    private LevelDataContainer Content() =>
        _allLevelData ?? throw new InvalidOperationException("The level content has not been loaded.");

    private bool CheckContent(out LevelDataContainer content)
    {
        if (_allLevelData != null)
        {
            content = _allLevelData;
            return true;
        }

        _logger.LogError("[LevelManager] allLevelData is null!", true);
        _logger.LogCrashlytics(new LevelDataIsNullException(Environment.StackTrace));
        content = null!;
        return false;
    }

    private void LoadCurrentLanguage()
    {
        // The old content goes before the new arrives, so look-ups meanwhile find none.
        _allLevelData = null;
        _addressables.GetLevelData(_localisation.CurrentLanguage, Loaded);
    }

    private void Loaded(LevelDataContainer? container)
    {
        _allLevelData = container;
        IsLoaded = true;
        if (container == null)
        {
            _logger.LogError("[LevelManager] Failed to load level data!", true);
            return;
        }

        ReportLongAnswers(container);
        _logger.Log("[LevelManager] Successfully loaded data: " + container.Name, true);
        OnLevelDataLoaded?.Invoke();
    }

    // Such a word could not offer all its letters on the keyboard; the level stays playable by hints only.
    private void ReportLongAnswers(LevelDataContainer container)
    {
        foreach (var chapter in container.Chapters)
        {
            foreach (var level in chapter.Levels)
            {
                foreach (var word in level.Words)
                {
                    if (word.WordText.Length > MaxAnswerLength)
                    {
                        _logger.LogError(string.Format(CultureInfo.InvariantCulture,
                            "[LevelManager] Content error: level {0} has the answer {1} of {2} letters, more than the keyboard's {3} keys",
                            level.AbsoluteLevelNumber, word.WordText, word.WordText.Length, MaxAnswerLength), true);
                    }
                }
            }
        }
    }
}
