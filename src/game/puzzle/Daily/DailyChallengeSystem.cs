using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Preferences;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Notifications;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Glyphora;

/// <summary>
/// The daily puzzle as a habit: today's state (done or not), the streak of consecutive days kept in the
/// player's progress record, its loss after a missed day, and the coin reward of each completion. Every date
/// is a local date of the game clock. The daily-puzzle notification generator of the notification
/// configuration, when it lists one, is told of every completion.
/// </summary>
public sealed class DailyChallengeSystem
{
    public const string DailyPuzzleMigrationGrace = "DailyPuzzleMigrationGrace";
    public const int ProgressBarSegmentCount = 5;
    public const string LogTag = "[DailyChallengeManager] ";

    private readonly VorrelSystem _vorrel;
    private readonly GlyphoraCommerceSystem _commerce;
    private readonly ITrackingSystem _tracking;
    private readonly IGlyphoraLog _logger;
    private readonly IPreferences _preferences;
    private readonly ITimeSystem _time;
    private readonly DailyPuzzleNotificationGenerator? _notificationGenerator;

    public DailyChallengeSystem(
        VorrelSystem vorrel, GlyphoraCommerceSystem commerce, NotificationConfig notifications, ICoreGameSystem coreGame,
        ITrackingSystem tracking, IGlyphoraLog logger, IPreferences preferences, ITimeSystem time)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _commerce = commerce ?? throw new ArgumentNullException(nameof(commerce));
        ArgumentNullException.ThrowIfNull(notifications);
        _notificationGenerator = notifications.Generators.OfType<DailyPuzzleNotificationGenerator>().FirstOrDefault();
        ArgumentNullException.ThrowIfNull(coreGame);
        _tracking = tracking ?? throw new ArgumentNullException(nameof(tracking));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _time = time ?? throw new ArgumentNullException(nameof(time));

        coreGame.OnDailyLevelCompleted += OnLevelComplete;
    }

    /// <summary>Raised after the streak changed through this system.</summary>
    public event Action? OnDataUpdated;

    /// <summary>The daily level last started.</summary>
    public GlyphoraLevel? GeneratedLevel { get; set; }

    public int CurrentDailyStreak => Progress.streak;

    /// <summary>The last completion's date at midnight; 0001-01-01 when there is none.</summary>
    public DateTime LastCompletedDate => Progress.GetDateTime();

    public IReadOnlyList<int> RewardCoins => _commerce.DailyPuzzleRewards;

    public string CurrentRewardProductName => _commerce.GetDailyChallengeRewardName(CurrentDailyStreak);

    public int CurrentCoinReward => _commerce.GetDailyChallengeReward(CurrentDailyStreak);

    public int NextCoinReward => _commerce.GetDailyChallengeReward(CurrentDailyStreak + 1);

    private GYUserStateMethods UserState =>
        _vorrel.GetMethodObject<GYUserStateMethods>() ?? throw new InvalidOperationException("The backend client has no user-state family.");

    private DailyProgress Progress => UserState.GetDailyProgress();

    public int GetNextReward(int currentStreak) => _commerce.GetDailyChallengeReward(currentStreak + 1);

    public List<int> GetDailyRewards(int numRewards)
    {
        var rewards = new List<int>();
        for (var s = 1; s <= numRewards; s++)
        {
            rewards.Add(_commerce.GetDailyChallengeReward(s));
        }

        return rewards;
    }

    public void SetGeneratedLevel(GlyphoraLevel? level) => GeneratedLevel = level;

    /// <summary>Done when the last completion is today, or on a later day (a clock moved back).</summary>
    public bool HasAlreadyCompletedToday()
    {
        var last = LastCompletedDate;
        var now = _time.LocalTime;
        return last.Date == now.Date || last > now;
    }

    /// <summary>A positive streak is lost once two whole days have passed since midnight of the last completion.</summary>
    public void CheckForLostStreak()
    {
        var progress = Progress;
        if (progress.streak == 0)
        {
            return;
        }

        var days = (int)(_time.LocalTime - progress.GetDateTime()).TotalDays;
        if (_preferences.HasKey(DailyPuzzleMigrationGrace) || days < 2)
        {
            return;
        }

        var oldStreak = progress.streak;
        _logger.LogWarning(string.Format(CultureInfo.InvariantCulture, LogTag + "The daily puzzle was last completed {0} days ago, streak has been lost", days), true);

        // Local only: the progress merge never lowers a streak, so a later server answer may bring it back.
        UserState.SetDailyProgress(0, progress.GetDateTime(), false);
        _tracking.GetStandardTrackingApi().TrackMagic("streak_lost", oldStreak.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Raises the streak for a puzzle of <paramref name="puzzleDate"/> and records that date; gives the new streak.</summary>
    public int IncreaseDailyStreak(DateTime puzzleDate)
    {
        var progress = Progress;
        var days = (int)(puzzleDate.Date - progress.GetDateTime()).TotalDays;
        var grace = _preferences.HasKey(DailyPuzzleMigrationGrace);
        var streak = grace || days < 2 ? progress.streak + 1 : 1;
        if (grace)
        {
            _preferences.DeleteKey(DailyPuzzleMigrationGrace);
            _preferences.Save();
        }

        UserState.SetDailyProgress(streak, puzzleDate.Date, true);
        return streak;
    }

    /// <summary>A daily level was completed: the streak rises, the reward is paid and the game is tracked as won.</summary>
    public void OnLevelComplete(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var streak = IncreaseDailyStreak(PuzzleDate(level));
        OnDataUpdated?.Invoke();
        _commerce.RecieveCoinReward(_commerce.GetDailyChallengeRewardName(streak), string.Empty);
        _notificationGenerator?.SetDailyPuzzleComplete();
        _tracking.GetStandardTrackingApi().TrackGameFinished(true, 0, 0, 0, 0, 0, streak, 0, 0);
        _tracking.ClearGameContext();
    }

    public void DebugResetDailyStreak()
    {
        UserState.SetDailyProgress(0, DateTime.MinValue, true);
        OnDataUpdated?.Invoke();
    }

    public void DebugResetDailyStreakDate()
    {
        UserState.SetDailyProgress(CurrentDailyStreak, _time.LocalTime.AddDays(-1), true);
        OnDataUpdated?.Invoke();
    }

    /// <summary>The date a daily level was built for: its year and its day of the year.</summary>
    public static DateTime PuzzleDate(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.ChapterIndex < 1 || level.ChapterIndex > 9999)
        {
            return DateTime.MinValue;
        }

        var date = new DateTime(level.ChapterIndex, 1, 1);
        return level.LevelIndex >= 1 && level.LevelIndex <= 366 ? date.AddDays(level.LevelIndex - 1) : date;
    }
}
