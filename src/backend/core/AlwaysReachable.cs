using Glyphora.Platform.Network;

namespace VorrelApi;

/// <summary>A backend on this machine is reachable whatever the network interfaces say.</summary>
internal sealed class AlwaysReachable : IInternetReachability
{
    public bool IsInternetReachable => true;
}
