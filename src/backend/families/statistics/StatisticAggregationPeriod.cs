namespace VorrelApi;

/// <summary>The calendar period a statistic is aggregated over.</summary>
public enum StatisticAggregationPeriod
{
    [EnumUtils.Id("daily")]
    Daily = 0,

    [EnumUtils.Id("weekly")]
    Weekly = 1,

    [EnumUtils.Id("monthly")]
    Monthly = 2,

    [EnumUtils.Id("yearly")]
    Yearly = 3,

    [EnumUtils.Id("all_time")]
    AllTime = 4,
}
