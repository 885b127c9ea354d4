namespace Glyphora.Platform.Services;

/// <summary>Where the cloud-services core stands.</summary>
public enum CloudServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
}
