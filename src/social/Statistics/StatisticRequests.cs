/*
 * Turns statistics calls into wire requests, sends them through the inherited Send and reshapes
 * the answers into the API's own types. The typed read runs ToEntry on each request before sending
 * and ToResponses on the answer. The typed update maps its items to wire entries and passes them
 * to the overload that UpdateStatisticsTransaction also calls. The class declares no fields of its
 * own, and both converters are static, so they can be used without sending anything.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the statistics family: "statistic/…" and "leaderboard/position".</summary>
public class StatisticRequests : VorrelRequests
{
    public StatisticRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<GetLeaderboardPositionResponse> GetLeaderboardPosition(LeaderboardRequests.RequestGetLeaderboardPosition request) => Send(request);

    public IPromise<GetStatisticsResponse> GetStatistics(RequestGetStatistics request) => Send(request);

    /// <summary>One list per request entry, each holding one response per answered period.</summary>
    public IPromise<List<List<StatisticGetResponse>>> GetStatistics(List<StatisticGetRequest> requests) =>
        Send(new RequestGetStatistics { entries = requests.Select(ToEntry).ToList() }).Transform(ToResponses);

    /// <summary>
    /// Builds the wire entries at once, so a null list throws here rather than through the promise.
    /// The answer's content is dropped; the caller learns only whether the update went through.
    /// </summary>
    public IPromise UpdateStatistics(List<StatisticUpdate> updates) =>
        Utils.ToNonGenericPromise(UpdateStatistics(updates.Select(u => new UpdateStatisticEntry
        {
            name = u.Name?.ToString(),
            value = u.Value,
            metadata = StatisticMetadata.ToPairs(u.Metadata),
        }).ToList()));

    public IPromise<UpdateStatisticsResponse> UpdateStatistics(List<UpdateStatisticEntry> entries) =>
        Send(new RequestUpdateStatistics { statisticUpdates = entries });

    public IPromise<GetStatisticLeaderboardResponse> GetLeaderboardForStatistic(IEnumerable<GetLeaderboardRequestEntry> entries) =>
        Send(new RequestGetLeaderboardForStatistic { leaderboardRequestEntries = entries.ToList() });

    /// <summary>
    /// Maps one read to its wire form. A null request throws before anything is sent, while a null
    /// owner is allowed and leaves both owner fields null.
    /// </summary>
    public static GetStatisticsRequestEntry ToEntry(StatisticGetRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return new GetStatisticsRequestEntry
        {
            ownerType = request.Owner?.Type,
            ownerId = request.Owner?.Id,
            aggregation = EnumUtils.GetId(request.AggregationPeriod),
            aggregationOffset = request.AggregationPeriodOffset,
            timeType = EnumUtils.GetId(request.TimeType),
            statisticNames = request.Names.Select(n => n.ToString()).ToList(),
        };
    }

    /// <summary>
    /// Keeps the answer's order, as callers match lists to their requests by position. A null
    /// answer gives an empty outer list, and a null entry still adds an empty inner list, so later
    /// entries do not shift.
    /// </summary>
    public static List<List<StatisticGetResponse>> ToResponses(GetStatisticsResponse? answer)
    {
        var lists = new List<List<StatisticGetResponse>>();
        foreach (var entry in answer?.entries ?? new List<GetStatisticsResponseEntry>())
        {
            var list = new List<StatisticGetResponse>();
            foreach (var aggregation in entry?.result ?? new List<GetStatisticsAggregation>())
            {
                var response = new StatisticGetResponse
                {
                    Offset = aggregation.offset,
                    UtcFrom = Utils.ToUtcDateTime(aggregation.from),
                    UtcTo = Utils.ToUtcDateTime(aggregation.to),
                };
                foreach (var wire in aggregation.entries ?? new List<GetStatisticsEntry>())
                {
                    var name = StatisticName.FromName(wire.name ?? string.Empty);
                    // Assigning through the indexer lets the last of two entries with the same
                    // name win, where Add would throw. The unchecked cast means a value beyond int
                    // does not raise an overflow. An entry with zero updates is marked Null, which
                    // tells a statistic never written from one whose value is 0.
                    response.Entries[name] = new StatisticEntry
                    {
                        Name = name,
                        Value = unchecked((int)wire.value),
                        Updates = wire.updates,
                        LastUpdate = Utils.ToDateTime(wire.lastUpdate),
                        Metadata = StatisticMetadata.ToMap(wire.metadata) ?? new Dictionary<string, string>(),
                        Null = wire.updates <= 0,
                    };
                }

                list.Add(response);
            }

            lists.Add(list);
        }

        return lists;
    }
}
