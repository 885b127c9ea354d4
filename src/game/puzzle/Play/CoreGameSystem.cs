/*
 * Holds the level in play and the flag that tells the play screen to set it up. InitMainGame or
 * InitDailyPuzzle chooses the level, raises the flag and reports the start to tracking; the play
 * screen lowers the flag through SetBoardInitialised and finally calls CompleteLevel. The
 * end-of-chapter and final-level marks are worked out at the start and used again at completion,
 * so an init call has to come first. Each start gets an id hashed from player and level, and
 * comparing it with the stored one decides between a started and a continued game.
 */
using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Platform.Preferences;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Systems.Player;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Glyphora;

/// <summary>
/// The game in play: picks the main-game level from the player's progress or takes a daily puzzle, computes
/// the game's id and tracking context, and completes the level (progress, counters, next screen).
/// </summary>
public sealed class CoreGameSystem : ICoreGameSystem
{
    /// <summary>
    /// These keys name values stored on the device: renaming one would lose the count or make a
    /// continued game be reported as started.
    /// </summary>
    public const string TotalLevelsCompletedKey = "CoreGame-TotalLevelsCompleted";
    public const string LastPlayedMainGameHashKey = "CoreGame-LastPlayedMainGameHash";
    public const string LastPlayedDailyGameHashKey = "CoreGame-LastPlayedDailyGameHash";

    private readonly GlyphoraLevelSystem _levels;
    private readonly GlyphoraProgressSystem _progress;
    private readonly IGlyphoraLog _logger;
    private readonly NavigationSystem _navigation;
    private readonly GlyphoraScreenConfig _screens;
    private readonly IPlayerSystem _players;
    private readonly ITrackingSystem _tracking;
    private readonly IPreferences _preferences;

    public CoreGameSystem(
        GlyphoraLevelSystem levels,
        GlyphoraProgressSystem progress,
        IGlyphoraLog logger,
        NavigationSystem navigation,
        GlyphoraScreenConfig screens,
        IPlayerSystem players,
        ITrackingSystem tracking,
        IPreferences preferences)
    {
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _navigation = navigation ?? throw new ArgumentNullException(nameof(navigation));
        _screens = screens ?? throw new ArgumentNullException(nameof(screens));
        _players = players ?? throw new ArgumentNullException(nameof(players));
        _tracking = tracking ?? throw new ArgumentNullException(nameof(tracking));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public event Action<GlyphoraLevel>? OnDailyLevelCompleted;

    public bool DoesNeedInitialising { get; private set; }

    public GlyphoraLevel? CurrentLevel { get; private set; }

    public bool IsEndOfChapter { get; private set; }

    public bool IsFinalLevel { get; private set; }

    /// <summary>Main-game levels completed on this device.</summary>
    public int TotalMainGameLevelsCompleted
    {
        get => _preferences.GetInt(TotalLevelsCompletedKey);
        private set
        {
            // Saved at once, because the count is part of the next main game's id.
            _preferences.SetInt(TotalLevelsCompletedKey, value);
            _preferences.Save();
        }
    }

    public string LastPlayedMainGameHash => _preferences.GetString(LastPlayedMainGameHashKey);

    public string LastPlayedDailyGameHash => _preferences.GetString(LastPlayedDailyGameHashKey);

    /// <summary>32 lower-case hexadecimal digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string Md5Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
#pragma warning disable CA5351 // An identifier shared with analytics, not a protection.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }

    /// <summary>The text a game's id is the hash of: user, mode, chapter (year), level (day), and for the main game the completed count.</summary>
    public static string GameIdText(long userId, GlyphoraLevel level, int totalCompleted)
    {
        ArgumentNullException.ThrowIfNull(level);
        // User 42 in chapter 3, level 5, with 17 levels completed gives "42_False_3_5_17"; for a
        // daily puzzle the count is left off. The count makes a level played again after a
        // completion a new game, while a daily puzzle keeps its id however often it is started.
        var text = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", userId, level.IsDailyPuzzle ? "True" : "False", level.ChapterIndex, level.LevelIndex);
        return level.IsDailyPuzzle ? text : text + string.Format(CultureInfo.InvariantCulture, "_{0}", totalCompleted);
    }

    /// <summary>The board id analytics get: year * 1000 + day for a daily puzzle, else the level's number.</summary>
    public static int BoardId(GlyphoraLevel level) =>
        level.IsDailyPuzzle ? (level.ChapterIndex * 1000) + level.LevelIndex : level.AbsoluteLevelNumber;

    public string GameId(GlyphoraLevel level)
    {
        // Looks only at the cached result and does not wait for a login; with no player it throws.
        var player = _players.GetCurrentPlayer().CachedResult
            ?? throw new InvalidOperationException("A game is started only once a player is logged in: there is no current player.");
        return Md5Hex(GameIdText(player.UserId, level, TotalMainGameLevelsCompleted));
    }

    public void InitMainGame()
    {
        var chapter = _progress.CurrentChapter;
        var level = _progress.CurrentLevel;
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "[CoreGameController] Loading chapter {0}, level {1}", chapter, level), true);
        var found = _levels.GetLevel(chapter, level);
        // The state stays as it was. On a first start CurrentLevel is therefore still null, and
        // the play screen shows its message that there are no levels.
        if (found == null)
        {
            return;
        }

        CurrentLevel = found;
        DoesNeedInitialising = true;
        // Reaching or passing the chapter's highest index counts as its end: with a highest index
        // of 9, level 8 gives false and level 9 gives true. The final level must also be in the
        // last chapter.
        IsEndOfChapter = level >= _levels.GetMaxLevelIndex(chapter);
        IsFinalLevel = chapter >= _levels.GetMaxChapterIndex() && IsEndOfChapter;
        TrackLevelStart(found);
    }

    public void InitDailyPuzzle(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        CurrentLevel = level;
        DoesNeedInitialising = true;
        // Clears the marks an earlier main-game level may have left, as a daily puzzle has no
        // place in the chapters.
        IsEndOfChapter = false;
        IsFinalLevel = false;
        TrackLevelStart(level);
    }

    public void SetBoardInitialised() => DoesNeedInitialising = false;

    public void CompleteLevel(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        ScreenIdentity? next;
        if (level.IsDailyPuzzle)
        {
            // Handlers run synchronously, before the switch to the complete screen.
            OnDailyLevelCompleted?.Invoke(level);
            next = _screens.DailyLevelCompleteScreen;
        }
        else
        {
            // Raising the count changes the next main game's id, even for the same level.
            // OnLevelComplete then gets the marks set by InitMainGame, not ones worked out from
            // the argument.
            TotalMainGameLevelsCompleted++;
            _progress.OnLevelComplete(level, IsEndOfChapter, IsFinalLevel);
            next = _screens.LevelCompleteScreen;
        }

        // With no screen configured, the level is completed all the same and the current screen
        // stays.
        if (next != null)
        {
            _navigation.SwitchScreen(next);
        }
    }

    private void TrackLevelStart(GlyphoraLevel level)
    {
        var id = GameId(level);
        // The two modes keep separate last ids, so a daily puzzle played in between does not turn
        // a resumed main game into a new start.
        var key = level.IsDailyPuzzle ? LastPlayedDailyGameHashKey : LastPlayedMainGameHashKey;
        var continued = string.Equals(id, _preferences.GetString(key), StringComparison.Ordinal);
        if (!continued)
        {
            _preferences.SetString(key, id);
            _preferences.Save();
        }

        // The level in the context is the player's place in the main game, even during a daily
        // puzzle; the board id names the puzzle itself.
        var context = new GameContext(id)
        {
            game_language = level.LangCode,
            core_level = _progress.CurrentAbsoluteLevel.ToString(CultureInfo.InvariantCulture),
            game_mode_tier1 = level.IsDailyPuzzle ? "daily_challenge" : "core",
            game_board_id = BoardId(level).ToString(CultureInfo.InvariantCulture),
        };
        // Set before the start event below, so that this game's context is in force when the event
        // is tracked.
        _tracking.SetGameContext(context);
        var standard = _tracking.GetStandardTrackingApi();
        if (continued)
        {
            standard.TrackGameContinued();
        }
        else
        {
            // The game has no boosters: the event carries no booster keys (an empty text would reach the pipeline as an empty variable).
            standard.TrackGameStarted(null, null);
        }
    }
}
