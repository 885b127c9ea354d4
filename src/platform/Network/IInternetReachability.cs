namespace Glyphora.Platform.Network;

/// <summary>Whether the device can currently reach the internet. Read on the main loop; cheap to call every frame.</summary>
public interface IInternetReachability
{
    bool IsInternetReachable { get; }
}
