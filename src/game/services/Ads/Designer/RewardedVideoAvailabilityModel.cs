using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;

namespace Tavro.Ostrin.Services.Ads;

/// <summary>A snapshot of a placement's rewarded-video availability; ask the service again to refresh it.</summary>
public sealed class RewardedVideoAvailabilityModel : Model
{
    private string _placement = string.Empty;
    private RewardedVideoAvailability.AvailabilityStatus _availabilityStatus;
    private int _secondsUntilAvailable;

    public string Placement
    {
        get => _placement;
        set => SetField(ref _placement, value ?? string.Empty, "Placement");
    }

    public RewardedVideoAvailability.AvailabilityStatus AvailabilityStatus
    {
        get => _availabilityStatus;
        set => SetField(ref _availabilityStatus, value, "AvailabilityStatus");
    }

    /// <summary>Seconds until the next allowed view; -1 when none can be given, 0 when it does not apply.</summary>
    public int SecondsUntilAvailable
    {
        get => _secondsUntilAvailable;
        set => SetField(ref _secondsUntilAvailable, value, "SecondsUntilAvailable");
    }
}
