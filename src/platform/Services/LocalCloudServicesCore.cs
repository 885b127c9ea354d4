using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Services;

/// <summary>The desktop's core: there is nothing remote to reach, so it is ready at the next frame.</summary>
public sealed class LocalCloudServicesCore : ICloudServicesCore
{
    private Task? _initialization;

    public CloudServicesState State { get; private set; }

    /// <summary>The environment of the last start that named one.</summary>
    public string? EnvironmentName { get; private set; }

    public Task InitializeAsync() => _initialization ??= Run();

    public Task InitializeAsync(CloudServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        EnvironmentName = options.EnvironmentName;
        return InitializeAsync();
    }

    private async Task Run()
    {
        State = CloudServicesState.Initializing;
        await Frames.NextFrame();
        State = CloudServicesState.Initialized;
    }
}
