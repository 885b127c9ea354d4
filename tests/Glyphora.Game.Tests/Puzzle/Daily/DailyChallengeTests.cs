/*
 * Checks how the daily streak grows, survives or is lost as the game clock moves, and what a
 * completion pays, tracks and shows. Each test builds a ChallengeRig at a chosen time, writes a
 * starting streak and date, then runs the loss check, completes a puzzle or asks the service for
 * its model. Days are counted from a fixed Monday, and the rules turn on calendar dates rather
 * than on elapsed hours.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Puzzle.Daily;

// The user-state record rests on the backend client's process-wide settings.
[Collection(Glyphora.Game.Tests.Services.BackendClientCollection.Name)]
public class DailyChallengeTests
{
    // Monday 4 March 2024.
    private static readonly DateTime Monday = new(2024, 3, 4);

    /// <summary>
    /// The two late Monday rows mark the boundary. The last completion is written at 23:00, so
    /// 23:59 on Tuesday is almost 25 hours later and keeps the streak of 3, while a minute further
    /// on it is Wednesday, a whole day has been missed and the streak drops to 0.
    /// </summary>
    public static IEnumerable<object[]> Streaks() =>
    [
        // case, streak before, last completion (days after Monday, or none), now (hours after Monday 00:00), grace,
        // streak after the check, streak after completing today's puzzle (or -1: not completed)
        ["completed Monday, Tuesday", 1, 0, 24 + 10, false, 1, 2],
        ["streak 2 from Monday, Wednesday morning", 2, 0, 48 + 8, false, 0, 1],
        ["late Monday, Tuesday 23:59", 3, 0, 24 + 23.99, false, 3, 4],
        ["late Monday, Wednesday 00:00", 3, 0, 48, false, 0, 1],
        ["grace, a month later", 4, 0, 24 * 30, true, 4, 5],
        ["no completion yet", 0, null!, 10, false, 0, 1],
        ["streak 0 is never lost", 0, 0, 24 * 9, false, 0, 1],
        ["same day twice", 2, 0, 20, false, 2, 3],
    ];

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_follows_the_days_of_the_game_clock(string why, int streak, int? lastDay, double nowHours, bool grace, int afterCheck, int afterCompletion)
    {
        var now = Monday.AddHours(nowHours);
        using var rig = new ChallengeRig(now);
        // The record gets 23:00 on the day of the last completion, so a rule that counted 24-hour
        // spans would fail the Tuesday 23:59 row. A row without a completion gets
        // DateTime.MinValue.
        rig.SetProgress(streak, lastDay is { } d ? Monday.AddDays(d).AddHours(23) : DateTime.MinValue);
        if (grace)
        {
            rig.Preferences.SetInt(DailyChallengeSystem.DailyPuzzleMigrationGrace, 1);
        }

        // The check runs before the completion, because completing moves the date to today and
        // leaves nothing to lose.
        rig.System.CheckForLostStreak();
        Assert.True(afterCheck == rig.System.CurrentDailyStreak, why);
        // A streak that was already 0 is not a loss, so the two rows that start at 0 must submit
        // no event.
        var lost = streak > 0 && afterCheck == 0;
        Assert.Equal(lost, rig.Coins.Integration.Submitted.Any(e => e.Name == "magic"));
        if (lost)
        {
            // The cast drops the part of a day: Wednesday 08:00 is 56 hours after Monday 00:00,
            // 2.33 days, so the message says 2. Counting from Monday holds because each row that
            // loses its streak was last completed on Monday.
            var days = (int)(now - Monday).TotalDays;
            Assert.Contains($"[DailyChallengeManager] The daily puzzle was last completed {days} days ago, streak has been lost", rig.Log.Warnings);
            var magic = rig.Coins.Integration.Submitted.FindIndex(e => e.Name == "magic");
            Assert.Equal("streak_lost", rig.Coins.Integration.Value("magic_type_tier1", magic));
            // The event carries the streak as it was before the loss, not the 0 that replaces it.
            Assert.Equal(streak.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Coins.Integration.Value("magic_type_tier2", magic));

            // The date stays: the loss is only the streak.
            Assert.Equal(Monday, rig.System.LastCompletedDate);
        }

        // After a loss the completion counts from 0 and gives 1. In the row for the same day twice
        // it still adds one, from 2 to 3, so a second completion on a date is not ignored.
        rig.Complete(now.Date);
        Assert.True(afterCompletion == rig.System.CurrentDailyStreak, why);
        Assert.Equal(now.Date, rig.System.LastCompletedDate);
        Assert.True(rig.System.HasAlreadyCompletedToday());
        Assert.False(rig.Preferences.HasKey(DailyChallengeSystem.DailyPuzzleMigrationGrace));
    }

    // The loss check runs only from the daily button, and a server answer may bring a lost streak back, so a
    // completion itself restarts the streak after a missed day.
    [Theory]
    [InlineData("the next day", 3, 1, false, 4)]
    [InlineData("the same day", 3, 0, false, 4)]
    [InlineData("an earlier day's puzzle", 3, -1, false, 4)]
    [InlineData("one day missed", 3, 2, false, 1)]
    [InlineData("a week missed", 5, 7, false, 1)]
    [InlineData("one day missed under the grace", 3, 2, true, 4)]
    public void A_completion_after_a_missed_day_restarts_the_streak_at_one_without_the_loss_check(string why, int streak, int puzzleDay, bool grace, int after)
    {
        // Puzzle date and clock fall on the same day here, with the clock at noon. With puzzleDay
        // 2 the last completion is Monday and the puzzle Wednesday, so Tuesday was missed and the
        // streak restarts at 1. With -1 the puzzle is Sunday's, before the recorded date, which is
        // no missed day: the streak goes to 4 and the recorded date moves back to Sunday.
        var puzzle = Monday.AddDays(puzzleDay);
        using var rig = new ChallengeRig(puzzle.AddHours(12));
        rig.SetProgress(streak, Monday);
        if (grace)
        {
            rig.Preferences.SetInt(DailyChallengeSystem.DailyPuzzleMigrationGrace, 1);
        }

        rig.Complete(puzzle);

        Assert.True(after == rig.System.CurrentDailyStreak, why + ": " + rig.System.CurrentDailyStreak);
        Assert.Equal(puzzle, rig.System.LastCompletedDate);
    }

    /// <summary>
    /// The loss check reads the grace key without using it up, so it may run several times before
    /// the player finishes a puzzle. The completion needs the key as well: with ten days between
    /// the dates, the streak would restart at 1 instead of going from 6 to 7.
    /// </summary>
    [Fact]
    public void The_grace_key_survives_the_loss_check_and_is_deleted_by_the_next_completion()
    {
        using var rig = new ChallengeRig(Monday.AddDays(10));
        rig.SetProgress(6, Monday);
        rig.Preferences.SetInt(DailyChallengeSystem.DailyPuzzleMigrationGrace, 1);

        rig.System.CheckForLostStreak();
        rig.System.CheckForLostStreak();
        Assert.True(rig.Preferences.HasKey(DailyChallengeSystem.DailyPuzzleMigrationGrace));
        Assert.Equal(6, rig.System.CurrentDailyStreak);

        rig.Complete(Monday.AddDays(10));

        Assert.Equal(7, rig.System.CurrentDailyStreak);
        Assert.False(rig.Preferences.HasKey(DailyChallengeSystem.DailyPuzzleMigrationGrace));
    }

    /// <summary>
    /// The recorded date is compared as today or later, not for equality, so a record three days
    /// ahead of the clock still counts as done.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void A_completion_today_or_on_a_later_day_counts_as_done_today(int lastDayFromToday, bool done)
    {
        using var rig = new ChallengeRig(Monday.AddHours(15));
        rig.SetProgress(2, Monday.AddDays(lastDayFromToday));

        Assert.Equal(done, rig.System.HasAlreadyCompletedToday());
    }

    [Fact]
    public void A_puzzle_begun_before_midnight_and_finished_after_records_its_own_date()
    {
        // The clock reads Tuesday 00:01 and the last completion was Sunday. The gap is measured to
        // the puzzle's own date, Monday, so the streak goes from 1 to 2; measured to the clock,
        // Monday would count as missed. As Monday is what gets recorded, Tuesday's puzzle is still
        // open afterwards.
        using var rig = new ChallengeRig(Monday.AddDays(1).AddMinutes(1));
        rig.SetProgress(1, Monday.AddDays(-1));

        // Built on Monday (23:58), completed on Tuesday at 00:01.
        rig.Complete(Monday);

        Assert.Equal(2, rig.System.CurrentDailyStreak);
        Assert.Equal(Monday, rig.System.LastCompletedDate);
        Assert.False(rig.System.HasAlreadyCompletedToday());
    }

    [Fact]
    public void A_completion_pays_the_reward_of_the_new_streak_and_tracks_the_game_as_won()
    {
        using var rig = new ChallengeRig(Monday.AddHours(12));
        // Sunday's streak of 4 becomes 5 with Monday's puzzle, so the fifth reward, 50 coins, is
        // due.
        rig.SetProgress(4, Monday.AddDays(-1));
        var updates = 0;
        rig.System.OnDataUpdated += () => updates++;
        var before = rig.Coins.System.CoinBalance;

        rig.Complete(Monday);

        Assert.Equal(1, updates);
        Assert.Equal(before + 50, rig.Coins.System.CoinBalance);
        // FindLast gives a default value when no event matches, so the name is checked before the
        // variables are read.
        var finished = rig.Coins.Integration.Submitted.FindLast(e => e.Name == "game_finished");
        Assert.NotNull(finished.Name);
        Assert.Equal("5", finished.Variables.First(v => v?.key == "game_streak_count")!.value);
    }

    [Fact]
    public void The_model_of_a_long_streak_shows_a_full_bar_and_the_fifth_reward()
    {
        // A streak of 7 is past the five rewards, so the model stays at the last one: chunk index
        // 4, and 50 coins both for today and for the next day.
        using var rig = new ChallengeRig(Monday.AddHours(12));
        rig.SetProgress(7, Monday);

        var model = (DailyChallengeModel)rig.Service.GetModel()!;

        Assert.Equal(1f, model.ProgressBar.PreviousPercentage);
        Assert.Equal(1f, model.ProgressBar.NewPercentage);
        Assert.Equal(4, model.ProgressBar.AnimatedChunkIndex);
        Assert.Equal("daily_coins_streak_five", model.RewardProductName);
        Assert.Equal(50, model.TodaysReward);
        Assert.Equal(50, model.NextReward);
        Assert.True(model.HasCompletedToday);
        Assert.Equal(ChallengeRig.Rewards, model.ProgressBar.RewardCoins);
    }

    /// <summary>
    /// The bar has five parts. For a streak of 3 it runs from 2/5 = 0.4 to 3/5 = 0.6, the animated
    /// chunk is index 2, the product is that of the third day, and the next reward is the fourth,
    /// 40. A streak of 0 stays at the first chunk with an empty bar.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0, "daily_coins_streak_one", 10)]
    [InlineData(1, 0f, 0.2f, 0, "daily_coins_streak_one", 20)]
    [InlineData(3, 0.4f, 0.6f, 2, "daily_coins_streak_three", 40)]
    public void The_model_follows_the_streak(int streak, float previous, float now, int chunk, string product, int next)
    {
        using var rig = new ChallengeRig(Monday.AddHours(12));
        rig.SetProgress(streak, Monday.AddDays(-1));

        var model = (DailyChallengeModel)rig.Service.GetModel()!;

        Assert.Equal(previous, model.ProgressBar.PreviousPercentage, 5);
        Assert.Equal(now, model.ProgressBar.NewPercentage, 5);
        Assert.Equal(chunk, model.ProgressBar.AnimatedChunkIndex);
        Assert.Equal(product, model.RewardProductName);
        Assert.Equal(next, model.NextReward);
        Assert.False(model.HasCompletedToday);
    }

    [Fact]
    public void A_new_bar_model_holds_its_designer_defaults()
    {
        // A bare model holds 40 and 60, while the service fills in fractions from 0 to 1, so such
        // values point to a model it has not filled.
        var bar = new ProgressBarModel();

        Assert.Equal(new[] { 1, 2, 3, 5, 10 }, bar.RewardCoins);
        Assert.Equal(40f, bar.PreviousPercentage);
        Assert.Equal(60f, bar.NewPercentage);
        Assert.Equal(0, bar.AnimatedChunkIndex);
    }

    [Fact]
    public void The_debug_resets_write_the_streak_or_yesterday()
    {
        using var rig = new ChallengeRig(Monday.AddHours(12));
        // Starts as completed today, so that the first reset has something to undo: it moves only
        // the date and keeps the streak of 3. The second clears both.
        rig.SetProgress(3, Monday);

        rig.System.DebugResetDailyStreakDate();
        Assert.Equal(3, rig.System.CurrentDailyStreak);
        Assert.False(rig.System.HasAlreadyCompletedToday());

        rig.System.DebugResetDailyStreak();
        Assert.Equal(0, rig.System.CurrentDailyStreak);
        Assert.Equal(DateTime.MinValue, rig.System.LastCompletedDate);
    }
}
