using System.Threading.Tasks;

namespace Glyphora.Platform.Services;

/// <summary>The engine's cloud-services core: brought up once at start-up, before the services that need it.</summary>
public interface ICloudServicesCore
{
    CloudServicesState State { get; }

    /// <summary>Starts the initialisation (or joins the running one); completes on the main loop, or fails with its error.</summary>
    Task InitializeAsync();

    /// <summary>The same, for the environment the options name; a core that serves one environment only keeps the name.</summary>
    Task InitializeAsync(CloudServicesOptions options);
}
