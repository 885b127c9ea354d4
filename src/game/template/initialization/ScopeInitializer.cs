using System;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Loads a scene in single mode with the root scope as the parent of every scope that comes into being
/// meanwhile, then waits, frame by frame, until the scene's first initialisable scope is initialised. One
/// scene at a time; a failed call ends with its error and leaves the initializer ready for the next.
/// </summary>
public sealed class ScopeInitializer : IScopeInitializer
{
    public const string LogTag = "ScopeInitializer";

    private readonly LifetimeScope _rootLifetimeScope;
    private readonly ISceneManager _sceneManager;
    private bool _initializationInProgress;

    public ScopeInitializer(LifetimeScope rootLifetimeScope, ISceneManager sceneManager)
    {
        _rootLifetimeScope = rootLifetimeScope ?? throw new ArgumentNullException(nameof(rootLifetimeScope));
        _sceneManager = sceneManager ?? throw new ArgumentNullException(nameof(sceneManager));
    }

    public async Task InitializeScope(string sceneName)
    {
        if (_initializationInProgress)
        {
            CoreLogger.LogError("Can't initialize multiple scopes in the same time", LogTag);
            return;
        }

        _initializationInProgress = true;
        var parentOverride = LifetimeScope.EnqueueParent(_rootLifetimeScope);
        try
        {
            await _sceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
            var scene = _sceneManager.GetSceneByName(sceneName)
                        ?? throw new InvalidOperationException("The scene '" + sceneName + "' is not loaded after its load.");
            var scope = scene.AllObjects().SelectMany(o => o.Components).OfType<InitializableLifetimeScope>().FirstOrDefault()
                        ?? throw new InvalidOperationException("The scene '" + sceneName + "' has no initializable scope.");
            while (!scope.Initialized)
            {
                await Frames.NextFrame();
                if (scope.IsDestroyed)
                {
                    throw new InvalidOperationException("The scope of the scene '" + sceneName + "' was destroyed before it was initialised.");
                }
            }
        }
        finally
        {
            _initializationInProgress = false;
            parentOverride.Dispose();
        }
    }
}
