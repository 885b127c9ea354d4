namespace Tavro.Ostrin.Systems.Ads;

/// <summary>Whether a rewarded video can be played now, and otherwise in how many seconds (-1: no time can be given).</summary>
public sealed class RewardedVideoAvailability
{
    public enum AvailabilityStatus
    {
        Available = 0,
        NoFill = 1,
        UnAvailable = 2,
        UnAvailableUntil = 3,
    }

    public AvailabilityStatus Status { get; set; }

    public int SecondsToAvailable { get; set; }
}
