/*
 * Checks the rules that decide when reminders fire and what they say, without a desktop.
 * MoveOutOfQuietHours is tested as a plain function of a due time and a window. The clue and daily
 * puzzle generators are asked directly for their notifications, so their dates are seen before the
 * notification system handles them. Each generator test starts a rig at a chosen local time, sets
 * up progress and, where time matters, advances the virtual clock first.
 */
using System;
using System.Linq;
using Glyphora.Game.Tests.Services;
using Tavro.Glyphora.Notifications;

namespace Glyphora.Game.Tests.App.Notifications;

/// <summary>The quiet hours and the two generators' notifications, on the game clock.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class NotificationRulesTests
{
    /// <summary>
    /// Midnight, so that a parsed time of day can simply be added to it.
    /// </summary>
    private static readonly DateTime Day = new(2024, 3, 4);

    /// <summary>
    /// A window may cross midnight: with 23:00 to 07:00, 23:30 moves to the next day's 07:00 but
    /// 02:15 to 07:00 of the same day. The start belongs to the window and 22:59 does not. With
    /// equal start and end, 12:00 stays, while 12:01 waits almost a whole day for the next noon.
    /// </summary>
    [Theory]
    [InlineData("23:00", 23, 0, 7, 0, "2024-03-05 07:00")]
    [InlineData("07:00", 23, 0, 7, 0, "2024-03-04 07:00")]
    [InlineData("22:59", 23, 0, 7, 0, "2024-03-04 22:59")]
    [InlineData("23:30", 23, 0, 7, 0, "2024-03-05 07:00")]
    [InlineData("02:15", 23, 0, 7, 0, "2024-03-04 07:00")]
    [InlineData("07:01", 23, 0, 7, 0, "2024-03-04 07:01")]
    [InlineData("03:00", 1, 0, 6, 0, "2024-03-04 06:00")]
    [InlineData("00:59", 1, 0, 6, 0, "2024-03-04 00:59")]
    [InlineData("12:00", 12, 0, 12, 0, "2024-03-04 12:00")]
    [InlineData("12:01", 12, 0, 12, 0, "2024-03-05 12:00")]
    public void A_notification_in_the_quiet_hours_moves_to_their_end(string due, int startHour, int startMinute, int endHour, int endMinute, string expected)
    {
        var window = new NotificationConfig.DoNotDisturbConfig { StartHour = startHour, StartMinute = startMinute, EndHour = endHour, EndMinute = endMinute };

        var moved = NotificationSystem.MoveOutOfQuietHours(Day + TimeSpan.Parse(due), window);

        Assert.Equal(DateTime.Parse(expected), moved);
    }

    [Fact]
    public void A_level_with_one_missing_word_gives_three_clues_a_day_apart_all_naming_it()
    {
        using var rig = new NotificationRig(Day.AddHours(10), busAddress: null);
        var level = rig.Level;
        // Leaves only the first word open, so the three clues have no other word to name.
        foreach (var word in level.Words.Skip(1))
        {
            rig.Game.BoardProgress.DiscoverFullWord(level, word.WordText);
        }

        var clues = rig.Clue.GetNotifications().ToList();

        // Counted from the current time of 10:00; the cast drops any fraction of an hour.
        Assert.Equal(new[] { 24, 48, 72 }, clues.Select(c => (int)(c.FireDate - rig.LocalNow).TotalHours));
        Assert.All(clues, c => Assert.Contains(level.Words[0].WordText.ToUpperInvariant(), c.Body, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_with_every_word_found_gives_no_clue_and_one_error()
    {
        using var rig = new NotificationRig(Day.AddHours(10), busAddress: null);
        var level = rig.Level;
        foreach (var word in level.Words)
        {
            rig.Game.BoardProgress.DiscoverFullWord(level, word.WordText);
        }

        Assert.Empty(rig.Clue.GetNotifications());
        // The message names the absolute level number, and Single makes sure that it is logged
        // once and not once per planned clue.
        Assert.Single(rig.Lines, e => e.Contains("Could not find any undiscovered words in level " + level.AbsoluteLevelNumber, StringComparison.Ordinal));
    }

    /// <summary>
    /// The evening reminder comes at 20:00 on the day after solving in each row. The unlock at
    /// 09:00 appears only in the first: the second was solved at 21:30, and in the third it is
    /// already 10:00 on the next day, so 09:00 has passed.
    /// </summary>
    [Theory]
    [InlineData("10:00", "18:00", "2024-03-05 09:00", "2024-03-05 20:00")]
    [InlineData("21:30", "22:00", null, "2024-03-05 20:00")]
    [InlineData("10:00", "2024-03-05 10:00", null, "2024-03-05 20:00")]
    public void A_solved_daily_puzzle_gives_the_unlock_and_the_evening_reminder(string completed, string backgrounded, string? unlock, string expiry)
    {
        // The rig starts at the moment of solving, because SetDailyPuzzleComplete takes its time
        // from the clock.
        using var rig = new NotificationRig(Day + TimeSpan.Parse(completed), busAddress: null);
        var daily = Daily(rig);
        daily.SetDailyPuzzleComplete();
        // Moves from solving to leaving the game: 8 hours, 30 minutes and 24 hours for the three
        // rows.
        rig.Clock.Advance(At(backgrounded) - rig.LocalNow);

        var notifications = daily.GetNotifications().ToList();

        var expected = new[] { unlock, expiry }.Where(t => t != null).Select(t => DateTime.Parse(t!)).ToArray();
        Assert.Equal(expected, notifications.Select(n => n.FireDate));
        var texts = rig.Game.Localisation.Texts;
        // The reminder is last whether or not an unlock precedes it, so the index from the end
        // fits both cases.
        Assert.Equal(texts[DailyPuzzleNotificationGenerator.DailyPuzzleExpiringBody], notifications[^1].Body);
    }

    [Fact]
    public void A_daily_puzzle_solved_the_day_before_yesterday_gives_nothing_and_times_are_kept_to_ten_seconds()
    {
        using var rig = new NotificationRig(Day.AddHours(10).AddSeconds(7), busAddress: null);
        var daily = Daily(rig);
        daily.SetDailyPuzzleComplete();
        // Solved at 10:00:07 but kept as 10:00:00: the seconds are cut down to a multiple of ten.
        Assert.Equal(Day.AddHours(10), daily.DailyPuzzleCompleteDateTime);

        rig.Clock.Advance(TimeSpan.FromDays(2));

        Assert.Empty(daily.GetNotifications());
        Assert.Contains(rig.Lines, l => l.EndsWith("Did not complete the daily puzzle in the last day, not sending", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five characters such as 18:00 are a time on Day; anything longer is parsed as a full date
    /// and time.
    /// </summary>
    private static DateTime At(string time) => time.Length > 5 ? DateTime.Parse(time) : Day + TimeSpan.Parse(time);

    /// <summary>
    /// Not added to the rig's configuration, so the notification system does not know it; it shares
    /// the rig's preferences, time and texts.
    /// </summary>
    private static DailyPuzzleNotificationGenerator Daily(NotificationRig rig) => new()
    {
        Name = "Daily",
        PlacementId = "daily",
        Preferences = rig.Game.Preferences,
        Time = rig.Time,
        Logger = rig.Game.Services.Logger,
        Localisation = rig.Game.Services.Localisation,
    };
}
