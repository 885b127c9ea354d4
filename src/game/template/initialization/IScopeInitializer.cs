using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>Brings up a scene's own scope under the application's root scope.</summary>
public interface IScopeInitializer
{
    /// <summary>Loads the scene in place of the loaded ones; completes once its scope has run its start-up queue.</summary>
    Task InitializeScope(string sceneName);
}
