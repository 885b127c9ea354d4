namespace VorrelApi;

/// <summary>How a player without stored credentials is found.</summary>
public enum IdentificationMethod
{
    /// <summary>Device login through "user/device": at most one player.</summary>
    Legacy = 0,

    /// <summary>Identification through "user/identify": every player that matches the device, the advertising id or the social link.</summary>
    Multi = 1,
}
