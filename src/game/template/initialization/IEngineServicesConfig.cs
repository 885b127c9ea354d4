namespace Tavro.Core.Template.Initialization;

/// <summary>How start-up brings up the cloud-services core.</summary>
public interface IEngineServicesConfig
{
    bool WaitForInitialization { get; }

    float RetryDelayInSeconds { get; }

    float MaxRetryDelayInSeconds { get; }
}
