namespace Glyphora.Platform.Network;

/// <summary>Reachability set by hand, for tests and headless hosts.</summary>
public sealed class FakeInternetReachability : IInternetReachability
{
    public FakeInternetReachability(bool isInternetReachable = true)
    {
        IsInternetReachable = isInternetReachable;
    }

    public bool IsInternetReachable { get; set; }
}
