namespace Glyphora.Platform.Ads;

/// <summary>What the network says when it has initialised.</summary>
public sealed class AdNetworkConfiguration
{
    public AdNetworkConfiguration(bool isSuccessfullyInitialized)
    {
        IsSuccessfullyInitialized = isSuccessfullyInitialized;
    }

    public bool IsSuccessfullyInitialized { get; }
}
