using System;
using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Switches between the core game's scene and the meta game's scene named by the contract, each loaded in place of the loaded scenes.</summary>
public sealed class CoreMetaBridgeSystem
{
    private readonly CoreMetaContract _coreMetaContract;

    public CoreMetaBridgeSystem(CoreMetaContract coreMetaContract)
    {
        _coreMetaContract = coreMetaContract ?? throw new ArgumentNullException(nameof(coreMetaContract));
    }

    public void GoToCore() => Load(_coreMetaContract.MainCoreScene);

    public void GoToMeta() => Load(_coreMetaContract.MainMetaScene);

    public CoreMetaContract GetContract() => _coreMetaContract;

    private static void Load(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            throw new InvalidOperationException("The core-meta contract names no scene to load.");
        }

        var world = SceneWorld.Current ?? throw new InvalidOperationException("Scenes load on the main loop; there is no scene world on this thread.");
        world.LoadScene(sceneName, LoadSceneMode.Single);
    }
}
