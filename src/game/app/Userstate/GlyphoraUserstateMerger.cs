/*
 * Reconciles two copies of the player's state by editing the local one in place; the server's copy
 * is only read. Merge passes both to one rule per kind of progress. Each rule lifts the local
 * value wherever the server is ahead and returns true if the local side held something the server
 * lacked. Those answers are or-ed together, so a single true asks for the local state to be
 * written to the server.
 */
using System;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>
/// Merges the server's progress record into the local one field by field, so that neither side loses
/// progress, and says whether the local copy holds something the server lacks.
/// </summary>
public sealed class GlyphoraUserstateMerger
{
    public ServerAction Merge(GlyphoraUserstate localData, GlyphoraUserstate? serverData)
    {
        ArgumentNullException.ThrowIfNull(localData);
        // With no server record there is nothing to merge, and the local state is written as it
        // stands, even without progress in it.
        if (serverData == null)
        {
            return ServerAction.WriteLocalState;
        }

        // Every rule runs; none may be skipped because an earlier one already asked for a write.
        var localAhead = MergeMainGameProgress(localData, serverData);
        localAhead |= MergeDailyProgress(localData, serverData);
        localAhead |= MergeCompletionStatus(localData, serverData);
        localAhead |= MergeRemoveAds(localData, serverData);
        localAhead |= MergeMigratedCogwell(localData, serverData);
        return localAhead ? ServerAction.WriteLocalState : ServerAction.None;
    }

    public bool MergeMainGameProgress(GlyphoraUserstate localData, GlyphoraUserstate serverData)
    {
        // A side without progress counts as chapter 0, level 0, so a missing record and one at (0,
        // 0) tie: nothing is copied and no write is asked for.
        var local = localData.HasProgress ? localData.Progress : new MainGameProgress();
        var server = serverData.HasProgress ? serverData.Progress : new MainGameProgress();
        if (server.IsFurtherThan(local))
        {
            localData.Progress = new MainGameProgress(server.chapter, server.level);
            return false;
        }

        return local.IsFurtherThan(server);
    }

    public bool MergeDailyProgress(GlyphoraUserstate localData, GlyphoraUserstate serverData)
    {
        var server = serverData.HasDailyProgress ? serverData.DailyProgress : new DailyProgress();
        var localHad = localData.HasDailyProgress;
        var local = localHad ? localData.DailyProgress : new DailyProgress();
        var localDate = local.GetDateTime();
        var serverDate = server.GetDateTime();
        // Worked out before anything is copied, since afterwards the local side could no longer be
        // behind. Streak and date are judged apart: with local streak 5 and server streak 3 dated
        // a day later, the local side keeps 5, takes the later date and still reports true. Dates
        // in year 1, such as the default DateTime, never count as ahead.
        var localAhead = local.streak > server.streak || (localDate > serverDate && localDate.Year > 1);

        var changed = false;
        if (serverDate > localDate && serverDate.Year > 1)
        {
            local.SetDate(serverDate);
            changed = true;
        }

        if (server.streak > local.streak)
        {
            local.streak = server.streak;
            changed = true;
        }

        // A record created here is attached only once it has taken something from the server, so
        // two empty sides leave the local state without one.
        if (changed && !localHad)
        {
            localData.DailyProgress = local;
        }

        return localAhead;
    }

    public bool MergeCompletionStatus(GlyphoraUserstate localData, GlyphoraUserstate serverData)
    {
        // Compared before the or below, which can only turn the local flag on.
        var localAhead = localData.HasCompletedGame && !serverData.HasCompletedGame;
        localData.HasCompletedGame |= serverData.HasCompletedGame;
        return localAhead;
    }

    public bool MergeRemoveAds(GlyphoraUserstate localData, GlyphoraUserstate serverData)
    {
        var localAhead = localData.HasRemovedAds && !serverData.HasRemovedAds;
        localData.HasRemovedAds |= serverData.HasRemovedAds;
        return localAhead;
    }

    public bool MergeMigratedCogwell(GlyphoraUserstate localData, GlyphoraUserstate serverData)
    {
        var localAhead = localData.HasMigratedCogwell && !serverData.HasMigratedCogwell;
        localData.HasMigratedCogwell |= serverData.HasMigratedCogwell;
        return localAhead;
    }
}
