using System.Threading.Tasks;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Services;

/// <summary>The desktop's core: there is nothing remote to reach, so it is ready at the next frame.</summary>
public sealed class LocalCloudServicesCore : ICloudServicesCore
{
    private Task? _initialization;

    public CloudServicesState State { get; private set; }

    public Task InitializeAsync() => _initialization ??= Run();

    private async Task Run()
    {
        State = CloudServicesState.Initializing;
        await Frames.NextFrame();
        State = CloudServicesState.Initialized;
    }
}
