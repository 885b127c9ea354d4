/*
 * Delegates each member to the one core given at construction and keeps no copy of its state, so
 * the retry loop in EngineServicesInitializationAdapter reads the core's current State after each
 * attempt.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Services;

namespace Tavro.Core.Template.Initialization;

/// <summary>Passes the state and the initialisation of the cloud-services core through unchanged.</summary>
public sealed class EngineServices : IEngineServices
{
    private readonly ICloudServicesCore _core;

    public EngineServices(ICloudServicesCore core)
    {
        _core = core ?? throw new ArgumentNullException(nameof(core));
    }

    public CloudServicesState State => _core.State;

    public Task Initialize() => _core.InitializeAsync();

    public Task Initialize(CloudServicesOptions options) => _core.InitializeAsync(options);
}
