/*
 * Holds one statistic value as a long, wider than StatisticUpdate's int.
 */
namespace VorrelApi;

public class StatisticValue
{
    public long Value { get; set; }
}
