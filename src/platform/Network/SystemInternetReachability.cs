using System;
using System.Net.NetworkInformation;
using System.Threading;

namespace Glyphora.Platform.Network;

/// <summary>
/// Reachability from the operating system's network interfaces: reachable while any interface other than
/// loopback is up. The state is read once and then follows the system's change notifications, so a read
/// costs nothing.
/// </summary>
public sealed class SystemInternetReachability : IInternetReachability, IDisposable
{
    private int _reachable;

    public SystemInternetReachability()
    {
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        Volatile.Write(ref _reachable, ReadSystemState() ? 1 : 0);
    }

    public bool IsInternetReachable => Volatile.Read(ref _reachable) == 1;

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;

    private static bool ReadSystemState()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // Without a way to tell, let requests try and fail as network errors.
            return true;
        }
    }

    // Raised on a system thread; only the flag is written.
    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) =>
        Volatile.Write(ref _reachable, e.IsAvailable ? 1 : 0);
}
