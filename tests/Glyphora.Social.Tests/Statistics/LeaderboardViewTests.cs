/*
 * Pins the rules for reading a leaderboard view built in memory, without a backend. Positions can
 * be read only after both IsOnline and DoesExist have been called on the view and both hold;
 * otherwise reading throws with a message that names the reason. The theory walks through
 * combinations of state and checks made, and the fact covers a view without an own entry.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Statistics;

public class LeaderboardViewTests
{
    // online, exists, checks made (online, exists), expected failure (null: passes)
    public static IEnumerable<object?[]> Guards() => new[]
    {
        new object?[] { true, true, false, false, LeaderboardView.UncheckedMessage },
        new object?[] { true, true, true, false, LeaderboardView.UncheckedMessage },
        new object?[] { true, true, false, true, LeaderboardView.UncheckedMessage },
        new object?[] { true, true, true, true, null },
        new object?[] { true, false, true, true, LeaderboardView.MissingMessage },
        new object?[] { false, true, true, true, LeaderboardView.OfflineMessage },
        new object?[] { false, false, true, true, LeaderboardView.OfflineMessage },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Positions_need_both_checks_and_an_online_existing_board(bool online, bool exists, bool checkOnline, bool checkExists, string? failure)
    {
        var view = new LeaderboardView(new LeaderboardInfo(), Position(), online, exists, false);
        // The result is ignored on purpose: making the call is what the view records.
        if (checkOnline)
        {
            view.IsOnline();
        }

        if (checkExists)
        {
            view.DoesExist();
        }

        if (failure == null)
        {
            Assert.Equal(7, view.GetEntry()!.Rank);
            Assert.True(view.IsInTopList());
            Assert.Empty(view.GetEntry()!.ValueMetadata);
        }
        else
        {
            // When the board is both offline and missing, the offline message is expected, so that
            // test comes first.
            Assert.Equal(failure, Assert.Throws<InvalidOperationException>(() => view.GetTopEntries()).Message);
        }
    }

    [Fact]
    public void Without_an_own_entry_the_top_list_question_needs_no_checks_and_ranges_copy()
    {
        var view = new LeaderboardView(null, new LeaderboardPositionResponse { topList = new List<LeaderboardEntryResponse> { Row(1), Row(2) } }, true, true, false);
        // Asked before either check is made, so this must answer false instead of throwing.
        Assert.False(view.IsInTopList());
        view.IsOnline();
        view.DoesExist();
        // Asking for three of two rows gives the two that exist.
        Assert.Equal(2, view.GetTopEntries().RequestRange(3).Count);
        Assert.Empty(new LeaderboardEntryList().RequestRange(3));
    }

    /// <summary>
    /// The own entry, rank 7, is also in the top list, which makes IsInTopList true.
    /// </summary>
    private static LeaderboardPositionResponse Position() => new() { entry = Row(7), topList = new List<LeaderboardEntryResponse> { Row(1), Row(7) } };

    /// <summary>
    /// Derives the fields from the rank: Row(7) is owner "70" with value 93, so a better rank has a
    /// higher value.
    /// </summary>
    private static LeaderboardEntryResponse Row(long rank) => new() { ownerType = "user", ownerId = (rank * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), rank = rank, value = 100 - (int)rank };
}
