using System;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Assets;

/// <summary>
/// View templates by address: the scene-object trees registered with <see cref="SceneWorld.RegisterTemplate"/>
/// under their address. As with content files, a load completes in a later step of the main loop (or at
/// once through <see cref="AssetHandle{TResult}.WaitForCompletion"/>) and an unknown address fails the
/// handle. The result is the template itself; callers copy it with <see cref="SceneWorld.Instantiate"/>.
/// </summary>
public sealed class SceneTemplateAssets : LoopAssetSource
{
    private readonly SceneWorld _world;

    public SceneTemplateAssets(SceneWorld world)
        : base((world ?? throw new ArgumentNullException(nameof(world))).Loop, "template")
    {
        _world = world;
    }

    /// <summary>Loads started, counting those finished at once.</summary>
    public int LoadsStarted { get; private set; }

    public override AssetHandle<T> LoadAsset<T>(string address)
    {
        LoadsStarted++;
        return base.LoadAsset<T>(address);
    }

    protected override void Load<T>(AssetHandle<T> handle)
    {
        var template = string.IsNullOrEmpty(handle.Address) ? null : _world.FindTemplate(handle.Address);
        if (template == null || template is not T asset)
        {
            Fail(handle, new AssetLoadException(
                handle.Address,
                template == null
                    ? "No view template is registered at address '" + handle.Address + "'."
                    : "The template at address '" + handle.Address + "' is no " + typeof(T).Name + "."));
            return;
        }

        Finish(handle, asset);
    }
}
