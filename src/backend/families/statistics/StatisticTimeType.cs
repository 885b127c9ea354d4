namespace VorrelApi;

/// <summary>Which clock cuts the periods: UTC, the player's first time zone, or the current one.</summary>
public enum StatisticTimeType
{
    [EnumUtils.Id("utc")]
    Utc = 0,

    [EnumUtils.Id("sticky_local")]
    StickyLocal = 1,

    [EnumUtils.Id("current_local")]
    CurrentLocal = 2,
}
