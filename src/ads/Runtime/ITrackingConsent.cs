namespace Core.Ads.Runtime;

/// <summary>Whether the player allowed tracking, as the mediation network is told.</summary>
public interface ITrackingConsent
{
    bool HasConsented();
}
