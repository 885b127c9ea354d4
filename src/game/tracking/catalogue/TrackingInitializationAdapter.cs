/*
 * Hands the injected parameter source over to TrackingApi when Initialize runs. The constructor
 * only stores the source and rejects null, so this class installs nothing until Initialize is
 * called.
 */
using System;
using System.Threading.Tasks;
using Tavro.Core.Template.Initialization;

namespace Tavro.Core.Tracking;

/// <summary>Installs the parameter source into the event catalogue and completes at once.</summary>
public sealed class TrackingInitializationAdapter : InitializationAdapter
{
    private readonly ITrackingParameters _trackingParameters;

    public TrackingInitializationAdapter(ITrackingParameters trackingParameters)
    {
        _trackingParameters = trackingParameters ?? throw new ArgumentNullException(nameof(trackingParameters));
    }

    public override Task Initialize()
    {
        TrackingApi.SetTrackingParameters(_trackingParameters);
        return Task.CompletedTask;
    }
}
