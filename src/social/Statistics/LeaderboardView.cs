/*
 * Builds a leaderboard view from wire data and controls when its contents may be read. The
 * constructor converts the position into rows, and IsOnline and DoesExist record that they were
 * called as well as answering. The getters for info and rows then pass through Guard, which throws
 * InvalidOperationException until both were called and both answered true. The recorded calls last
 * for the life of the view, so one check of each is enough for later reads.
 */
using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// One leaderboard as seen from one owner. Positions are handed out only after the caller asked both
/// <see cref="IsOnline"/> and <see cref="DoesExist"/>, and only when both are true, so every caller handles
/// the offline and missing cases before reading ranks.
/// </summary>
public class LeaderboardView
{
    public const string UncheckedMessage = "you need to check IsOnline() and DoesExist() before you can get the LeaderboardPosition";
    public const string MissingMessage = "leaderboard does not exist";
    public const string OfflineMessage = "leaderboard offline";

    private readonly bool _online;
    private readonly bool _exists;
    private readonly bool _changed;
    private readonly LeaderboardInfo? _leaderboardInfo;
    private readonly LeaderboardEntry? _entry;
    private readonly LeaderboardEntryList _topEntries = new();
    private readonly LeaderboardEntryList _aboveEntries = new();
    private readonly LeaderboardEntryList _belowEntries = new();
    private bool _checkedOnline;
    private bool _checkedExists;

    public LeaderboardView(LeaderboardInfo? leaderboardInfo, LeaderboardPositionResponse? position, bool online, bool exists, bool changed)
    {
        // Without a position the entry stays null, while the lists stay empty and are not null.
        if (position != null)
        {
            _entry = position.entry == null ? null : new LeaderboardEntry(position.entry);
            Fill(_belowEntries, position.belowEntries);
            Fill(_aboveEntries, position.aboveEntries);
            Fill(_topEntries, position.topList);
        }

        _leaderboardInfo = leaderboardInfo;
        _online = online;
        _exists = exists;
        _changed = changed;
    }

    public LeaderboardView(bool online, bool exists)
        : this(null, null, online, exists, false)
    {
    }

    /// <summary>
    /// Call both checks in full: IsOnline() &amp;&amp; DoesExist() skips the second call when
    /// offline, and a getter then throws UncheckedMessage rather than OfflineMessage.
    /// </summary>
    public bool IsOnline()
    {
        _checkedOnline = true;
        return _online;
    }

    public bool DoesExist()
    {
        _checkedExists = true;
        return _exists;
    }

    public bool IsChanged() => _changed;

    public LeaderboardEntry? GetEntry()
    {
        Guard();
        return _entry;
    }

    /// <summary>
    /// Hands out the view's own list, so changes made by the caller show up in later calls and in
    /// IsInTopList.
    /// </summary>
    public LeaderboardEntryList GetTopEntries()
    {
        Guard();
        return _topEntries;
    }

    public LeaderboardEntryList GetAboveEntries()
    {
        Guard();
        return _aboveEntries;
    }

    public LeaderboardEntryList GetBelowEntries()
    {
        Guard();
        return _belowEntries;
    }

    public LeaderboardInfo? GetLeaderboardInfo()
    {
        Guard();
        return _leaderboardInfo;
    }

    public bool IsInTopList()
    {
        // A view without an entry answers false before Guard, so this case needs no prior checks.
        if (_entry == null)
        {
            return false;
        }

        Guard();
        // Compares owners, since the owner's row in the top list is a separate object from _entry.
        return _topEntries.Exists(e => Equals(e.Owner, _entry.Owner));
    }

    private static void Fill(LeaderboardEntryList list, System.Collections.Generic.List<LeaderboardEntryResponse>? wire)
    {
        foreach (var row in wire ?? new System.Collections.Generic.List<LeaderboardEntryResponse>())
        {
            list.Add(new LeaderboardEntry(row));
        }
    }

    private void Guard()
    {
        if (!_checkedOnline || !_checkedExists)
        {
            throw new InvalidOperationException(UncheckedMessage);
        }

        if (_online && _exists)
        {
            return;
        }

        // Offline is reported before missing: online false with exists false gives OfflineMessage,
        // online true with exists false gives MissingMessage.
        throw new InvalidOperationException(_online ? MissingMessage : OfflineMessage);
    }
}
