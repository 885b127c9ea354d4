/*
 * Describes one owner's statistics in one period, with an optional rival, in the same terms as
 * GetStatisticsRequestEntry but without its period offset and leaderboard flag.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class GetUpdatedStatisticRequest
{
    public string? ownerType { get; set; }

    public string? ownerId { get; set; }

    public string? timeType { get; set; }

    public List<string>? statisticNames { get; set; }

    public string? aggregation { get; set; }

    public string? rivalType { get; set; }

    public string? rivalId { get; set; }

    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? rivalryStatisticNames { get; set; }
}
