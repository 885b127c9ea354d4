/*
 * Looks up the current scene world afresh on each call, so no world is held between calls. When
 * there is none, each method throws InvalidOperationException straight to its caller, the
 * Task-returning ones included, instead of handing back a faulted task.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.Initialization;

/// <summary>Forwards scene loading to the scene world of the running main loop.</summary>
public sealed class GameSceneManager : ISceneManager
{
    public Scene LoadScene(string sceneName, LoadSceneMode mode) => World.LoadScene(sceneName, mode);

    public Task<Scene> LoadSceneAsync(string sceneName, LoadSceneMode mode) => World.LoadSceneAsync(sceneName, mode);

    public Task UnloadSceneAsync(string sceneName) => World.UnloadSceneAsync(sceneName);

    public Scene? GetSceneByName(string sceneName) => World.GetSceneByName(sceneName);

    private static SceneWorld World =>
        SceneWorld.Current ?? throw new InvalidOperationException("Scenes load on the main loop; there is no scene world on this thread.");
}
