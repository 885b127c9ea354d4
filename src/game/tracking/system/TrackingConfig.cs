namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// The remote tracking settings. A new one has every member zero, false or null, which is also what an
/// absent or unreadable setting gives: tracking is then off.
/// </summary>
public sealed class TrackingConfig
{
    public bool Enabled { get; set; }

    public string? PrimaryCurrency { get; set; }

    public string? SecondaryCurrency { get; set; }

    public long PingIntervalInSeconds { get; set; }
}
