using System.Threading.Tasks;
using Glyphora.Platform.Services;

namespace Tavro.Core.Template.Initialization;

/// <summary>The engine's cloud-services core.</summary>
public interface IEngineServices
{
    CloudServicesState State { get; }

    Task Initialize();

    /// <summary>Starts the core for the environment the options name.</summary>
    Task Initialize(CloudServicesOptions options);
}
