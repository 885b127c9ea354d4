namespace Glyphora.Platform.Ads;

/// <summary>Why a load or a show failed.</summary>
public enum AdNetworkErrorCode
{
    /// <summary>The network had no ad to give.</summary>
    NoFill,

    /// <summary>The load did not go through.</summary>
    NetworkError,

    /// <summary>A show was asked for before an ad was loaded.</summary>
    AdNotReady,

    /// <summary>A full-window ad is already on screen.</summary>
    AdAlreadyShowing,

    /// <summary>A loaded ad could not be shown.</summary>
    DisplayFailed,

    /// <summary>A call came before the network was initialised.</summary>
    NotInitialized,
}
