using System;
using System.Globalization;
using System.Text;

namespace VorrelApi;

/// <summary>Base of statistics classes: annotated properties hold the entries and views of one answered period.</summary>
public abstract class Stats
{
    public string? Suffix { get; set; }

    public StatisticAggregationPeriod AggregationPeriod { get; set; }

    /// <summary>Start of the aggregation window, UTC.</summary>
    public DateTime From { get; set; }

    /// <summary>End of the aggregation window, UTC.</summary>
    public DateTime To { get; set; }

    public int Offset { get; set; }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append('{').Append(GetType().Name).Append(", Suffix=").Append(Suffix)
            .Append(", From=").Append(From.ToString("o", CultureInfo.InvariantCulture))
            .Append(", To=").Append(To.ToString("o", CultureInfo.InvariantCulture))
            .Append(", Offset=").Append(Offset).Append("Entries=[").Append('\n');
        foreach (var stat in StatisticAttributeUtil.GetStatEntries(GetType()))
        {
            text.Append("  ").Append(StatisticName.Of(stat.Prefix, Suffix)).Append('=')
                .Append(stat.GetStatisticEntry(this)?.ToString() ?? "null").Append('\n');
        }

        return text.Append("]}").ToString();
    }
}
