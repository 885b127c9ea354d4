using System.Threading.Tasks;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.CrashReports;

/// <summary>The desktop's app services: everything they need is here, so the check answers "available" on the next frame.</summary>
public sealed class LocalAppServices : IAppServices
{
    public object? DefaultInstance { get; private set; }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await Frames.NextFrame();
        DefaultInstance = this;
        return DependencyStatus.Available;
    }
}
