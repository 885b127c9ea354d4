using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.Initialization;

/// <summary>Designer settings of the cloud-services start-up; the registering configurator sets the real values.</summary>
public sealed class EngineServicesConfig : DataAsset, IEngineServicesConfig
{
    public bool WaitForInitialization { get; set; }

    public float RetryDelayInSeconds { get; set; } = 2f;

    public float MaxRetryDelayInSeconds { get; set; } = 30f;
}
