/*
 * Connects the statistic and leaderboard request types to StatisticStore. The handlers pass the
 * caller's id from the call rather than from the request body, and a missing list becomes an empty
 * one, which yields an empty answer. CallerZone supplies the zone in which the store lays out
 * local-clock periods.
 */
using System;
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>The "statistic/" paths and "leaderboard/position".</summary>
internal static class StatisticEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Statistics;
        table.Add<RequestGetStatistics, GetStatisticsResponse>((request, call) =>
            store.Read(call.UserId, request.entries ?? new List<GetStatisticsRequestEntry>(), CallerZone(call), call.NowMs));
        // No zone is passed, because the store ranks leaderboards in UTC windows.
        table.Add<RequestGetLeaderboardForStatistic, GetStatisticLeaderboardResponse>((request, call) =>
            store.Leaderboards(call.UserId, request.leaderboardRequestEntries ?? new List<GetLeaderboardRequestEntry>(), call.NowMs));
        table.Add<RequestUpdateStatistics, UpdateStatisticsResponse>((request, call) =>
            store.Update(call.UserId, request.statisticUpdates ?? new List<UpdateStatisticEntry>(), CallerZone(call), call.NowMs));
        table.Add<LeaderboardRequests.RequestGetLeaderboardPosition, GetLeaderboardPositionResponse>((request, call) =>
            store.Position(call.UserId, request.fullLeaderboardId, request.ownerType, request.ownerId));
    }

    /// <summary>The time zone the envelope names; UTC when it names none or one this machine does not know.</summary>
    public static TimeZoneInfo CallerZone(BackendCall call)
    {
        var id = (string?)call.Envelope["localTimeZone"];
        if (string.IsNullOrEmpty(id))
        {
            return TimeZoneInfo.Utc;
        }

        try
        {
            // An id this machine cannot resolve falls back to UTC instead of failing the request;
            // the filter lets other exceptions through.
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return TimeZoneInfo.Utc;
        }
    }
}
