using System.Threading.Tasks;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.Initialization;

/// <summary>Scene loading, as the template's code may use it.</summary>
public interface ISceneManager
{
    Scene LoadScene(string sceneName, LoadSceneMode mode);

    Task<Scene> LoadSceneAsync(string sceneName, LoadSceneMode mode);

    Task UnloadSceneAsync(string sceneName);

    Scene? GetSceneByName(string sceneName);
}
