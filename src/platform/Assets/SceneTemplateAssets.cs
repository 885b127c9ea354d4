using System;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Assets;

/// <summary>
/// View templates by address: the scene-object trees registered with <see cref="SceneWorld.RegisterTemplate"/>
/// under their address. As with content files, a load completes in a later step of the main loop (or at
/// once through <see cref="AssetHandle{TResult}.WaitForCompletion"/>) and an unknown address fails the
/// handle. The result is the template itself; callers copy it with <see cref="SceneWorld.Instantiate"/>.
/// </summary>
public sealed class SceneTemplateAssets : IAssetSource
{
    private const string LogPrefix = "[Assets] ";

    private readonly SceneWorld _world;

    public SceneTemplateAssets(SceneWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    /// <summary>Templates loaded and not yet released.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Loads started, counting those finished at once.</summary>
    public int LoadsStarted { get; private set; }

    public AssetHandle<T> LoadAsset<T>(string address)
        where T : class
    {
        LoadsStarted++;
        var handle = new AssetHandle<T>(address ?? string.Empty, Load);
        _world.Loop.Post(() => Load(handle));
        return handle;
    }

    public AssetHandle<long> GetDownloadSize(string address)
    {
        var handle = new AssetHandle<long>(address ?? string.Empty);
        handle.Succeed(0);
        return handle;
    }

    public AssetHandle<bool> DownloadDependencies(string address)
    {
        var handle = new AssetHandle<bool>(address ?? string.Empty);
        handle.Succeed(true);
        return handle;
    }

    public void Release(AssetHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
        {
            EngineLog.Warning(LogPrefix + "The template '" + handle.Address + "' was released twice.");
            return;
        }

        handle.IsValid = false;
        if (handle.HoldsLoadedAsset)
        {
            handle.HoldsLoadedAsset = false;
            LoadedCount--;
        }

        handle.ClearResult();
    }

    private void Load<T>(AssetHandle<T> handle)
        where T : class
    {
        if (!handle.IsValid || handle.IsDone)
        {
            return;
        }

        var template = string.IsNullOrEmpty(handle.Address) ? null : _world.FindTemplate(handle.Address);
        if (template == null || template is not T asset)
        {
            var failure = new AssetLoadException(
                handle.Address,
                template == null
                    ? "No view template is registered at address '" + handle.Address + "'."
                    : "The template at address '" + handle.Address + "' is no " + typeof(T).Name + ".");
            EngineLog.Error(LogPrefix + failure.Message);
            handle.Fail(failure);
            return;
        }

        LoadedCount++;
        handle.HoldsLoadedAsset = true;
        handle.Succeed(asset);
    }
}
