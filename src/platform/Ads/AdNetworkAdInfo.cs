using System.Globalization;

namespace Glyphora.Platform.Ads;

/// <summary>One loaded or shown ad as the network describes it.</summary>
public sealed class AdNetworkAdInfo
{
    public AdNetworkAdInfo(string adUnitIdentifier, AdNetworkFormat format, string creativeIdentifier, string placement, double revenue)
    {
        AdUnitIdentifier = adUnitIdentifier ?? string.Empty;
        Format = format;
        CreativeIdentifier = creativeIdentifier ?? string.Empty;
        Placement = placement ?? string.Empty;
        Revenue = revenue;
    }

    public string AdUnitIdentifier { get; }

    public AdNetworkFormat Format { get; }

    /// <summary>The network that filled the ad: always the game's own house ads here.</summary>
    public string NetworkName => LocalAdNetwork.NetworkName;

    /// <summary>Which house ad it is (the day's puzzle, a chapter's picture).</summary>
    public string CreativeIdentifier { get; }

    /// <summary>The placement it was shown at; empty until it is shown.</summary>
    public string Placement { get; }

    /// <summary>What the impression earned, in US dollars.</summary>
    public double Revenue { get; }

    public AdNetworkAdInfo ShownAt(string placement) => new(AdUnitIdentifier, Format, CreativeIdentifier, placement, Revenue);

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"[AdInfo adUnit: {AdUnitIdentifier}, format: {Format}, network: {NetworkName}, creative: {CreativeIdentifier}, placement: {Placement}, revenue: {Revenue:R}]");
}
