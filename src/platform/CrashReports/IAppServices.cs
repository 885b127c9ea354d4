using System.Threading.Tasks;

namespace Glyphora.Platform.CrashReports;

/// <summary>The app services the crash reporter runs on: a dependency check with its status, and the default app.</summary>
public interface IAppServices
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; none before a successful check.</summary>
    object? DefaultInstance { get; }
}
