using System;

namespace Glyphora.Platform.Services;

/// <summary>What the cloud-services core is started with: the backend environment it serves ("Staging", "Beta", "Production").</summary>
public sealed record CloudServicesOptions
{
    public CloudServicesOptions(string environmentName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentName);
        EnvironmentName = environmentName;
    }

    public string EnvironmentName { get; }
}
