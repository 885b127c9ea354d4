/*
 * Carries one impression's revenue to IAttribution.TrackAdRevenue: the source is fixed at
 * construction, while whatever else is left unset stays null, which LocalAttribution logs as "-".
 */
using System;

namespace Glyphora.Platform.Attribution;

/// <summary>One ad impression's revenue, as the ads layer reports it.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        Source = source;
    }

    /// <summary>Which mediation layer the revenue came through (<see cref="AttributionAdRevenueSource"/>).</summary>
    public string Source { get; }

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    /// <summary>
    /// Zero and negative amounts are accepted. Both arguments are checked before either is stored,
    /// so a rejected call leaves the earlier amount and currency as a matching pair.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        if (double.IsNaN(amount) || double.IsInfinity(amount))
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "A revenue must be a finite amount.");
        }

        ArgumentException.ThrowIfNullOrEmpty(currency);
        Revenue = amount;
        Currency = currency;
    }
}
