#if DEBUG
using System;
using System.Globalization;

namespace Tavro.Glyphora;

/// <summary>The debug panel's daily-puzzle options: today's puzzle playable again, the streak reset, the streak and the last completion.</summary>
public sealed class DailyPuzzleSection
{
    private readonly DailyChallengeSystem _dailyChallengeSystem;

    public DailyPuzzleSection(DailyChallengeSystem dailyChallenge)
    {
        _dailyChallengeSystem = dailyChallenge ?? throw new ArgumentNullException(nameof(dailyChallenge));
    }

    public int CurrentDailyStreak => _dailyChallengeSystem.CurrentDailyStreak;

    /// <summary>"Never" without a completion, else the day as "ddd, dd MMM yyyy".</summary>
    public string LastCompletedDate => _dailyChallengeSystem.LastCompletedDate.Year < 2
        ? "Never"
        : _dailyChallengeSystem.LastCompletedDate.ToString("ddd, dd MMM yyyy", CultureInfo.InvariantCulture);

    public void SetDailyPuzzleNotYetPlayed() => _dailyChallengeSystem.DebugResetDailyStreakDate();

    public void ResetDailyPuzzleStreak() => _dailyChallengeSystem.DebugResetDailyStreak();
}
#endif
