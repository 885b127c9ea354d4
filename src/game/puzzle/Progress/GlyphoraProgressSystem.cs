using System;
using System.Globalization;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora.Progress;

/// <summary>
/// The player's place in the main game, a (chapter, level) pair mirrored from the user-state record: advanced
/// when a level is completed, read again when newer server data arrives, and clamped to the content.
/// </summary>
public sealed class GlyphoraProgressSystem
{
    private readonly VorrelSystem _vorrel;
    private readonly GlyphoraLevelSystem _levels;
    private readonly GYUserStateSystem _userState;
    private readonly GlyphoraAddressableSystem _addressables;
    private readonly IGlyphoraLog _logger;
    private GYUserStateMethods? _userStateMethods;
    private int _currentChapter;
    private int _currentLevel;

    public GlyphoraProgressSystem(VorrelSystem vorrel, GlyphoraLevelSystem levels, GYUserStateSystem userState, GlyphoraAddressableSystem addressables, IGlyphoraLog logger)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _userState = userState ?? throw new ArgumentNullException(nameof(userState));
        _addressables = addressables ?? throw new ArgumentNullException(nameof(addressables));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Initialization = Start();

        // Not awaited by the constructor: a failure reaches the log.
        Initialization.Forget();
    }

    public int CurrentChapter => _currentChapter;

    public int CurrentLevel => _currentLevel;

    /// <summary>The position has been read from the user state once.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The start-up: waits for the user state and the content, then reads the position.</summary>
    public Task Initialization { get; }

    public int CurrentAbsoluteLevel => _levels.HasLevelData && _levels.GetLevel(_currentChapter, _currentLevel) is { } level ? level.AbsoluteLevelNumber : 0;

    private GYUserStateMethods UserStateMethods =>
        _userStateMethods ??= _vorrel.GetMethodObject<GYUserStateMethods>()
            ?? throw new InvalidOperationException("The backend client has no " + nameof(GYUserStateMethods) + " family.");

    /// <summary>Advances past a completed main-game level and writes the new place to the user state.</summary>
    public void OnLevelComplete(GlyphoraLevel level, bool isChapterComplete, bool isGameComplete)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (isGameComplete)
        {
            _currentChapter = 0;
            _currentLevel = 0;
            UserStateMethods.OnFinalLevelCompleted();
        }
        else if (isChapterComplete)
        {
            _currentChapter = level.ChapterIndex + 1;
            _currentLevel = 0;
        }
        else
        {
            _currentLevel = level.LevelIndex + 1;
        }

        UserStateMethods.SetMainGameProgress(_currentChapter, _currentLevel, true);
        _addressables.OnLevelComplete(level);
    }

    public void OnLogout()
    {
        _currentChapter = 0;
        _currentLevel = 0;
    }

    public void DebugSetLevel(int value) => _currentLevel = Math.Clamp(value, 0, Math.Max(0, _levels.GetMaxLevelIndex(_currentChapter)));

    public void DebugSetChapter(int value)
    {
        var max = _levels.GetMaxChapterIndex();
        _currentChapter = value < 0 ? max : value > max ? 0 : value;
    }

    private async Task Start()
    {
        _userState.OnProgressUpdated += ReadPosition;
        _levels.OnLevelDataLoaded += Clamp;
        while (!_userState.HasLoadedUserState())
        {
            await Frames.NextFrame();
        }

        while (!_levels.IsLoaded)
        {
            await Frames.NextFrame();
        }

        ReadPosition();
        IsInitialized = true;
    }

    // The content usually loads before the user state is known, so a position read later is checked too.
    private void ReadPosition()
    {
        _currentChapter = UserStateMethods.GetCurrentChapter();
        _currentLevel = UserStateMethods.GetCurrentLevel();
        if (_levels.HasLevelData)
        {
            Clamp();
        }
    }

    // Content of one chapter is left alone: a stored chapter beyond it is a position from other content.
    private void Clamp()
    {
        var max = _levels.GetMaxChapterIndex();
        if (max == 0 || _currentChapter <= max)
        {
            return;
        }

        _logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Had to clamp the progress because chapter {0} is higher than the max ({1})", _currentChapter, max), true);
        _currentChapter = max;
        _currentLevel = _levels.GetMaxLevelIndex(max);
    }
}
