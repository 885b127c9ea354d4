using System;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Assets;

/// <summary>
/// What every source of assets already on this machine shares: a load is posted to the main loop (or
/// finished at once through <see cref="AssetHandle{TResult}.WaitForCompletion"/>), nothing needs
/// downloading, and each handle holding a loaded asset counts until it is released once.
/// </summary>
public abstract class LoopAssetSource : IAssetSource
{
    protected const string LogPrefix = "[Assets] ";

    private readonly MainLoop _loop;
    private readonly string _assetNoun;

    /// <param name="loop">The loop the loads run on.</param>
    /// <param name="assetNoun">What the source calls one of its assets in log lines ("asset", "template").</param>
    protected LoopAssetSource(MainLoop loop, string assetNoun)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _assetNoun = assetNoun;
    }

    /// <summary>Assets loaded and not yet released.</summary>
    public int LoadedCount { get; private set; }

    public virtual AssetHandle<T> LoadAsset<T>(string address)
        where T : class
    {
        var handle = new AssetHandle<T>(address ?? string.Empty, LoadNow);
        _loop.Post(() =>
        {
            // Finished through WaitForCompletion, or released, before the loop got to it.
            if (handle.IsValid && !handle.IsDone)
            {
                Load(handle);
            }
        });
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
            EngineLog.Warning(LogPrefix + "The " + _assetNoun + " '" + handle.Address + "' was released twice.");
            return;
        }

        handle.IsValid = false;
        if (handle.HoldsLoadedAsset)
        {
            handle.HoldsLoadedAsset = false;
            LoadedCount--;
        }

        handle.ClearResult();
        OnReleased(handle);
    }

    /// <summary>Runs a load of a handle neither done nor released, on the loop or at once.</summary>
    protected abstract void Load<T>(AssetHandle<T> handle)
        where T : class;

    /// <summary>Finishes a load at once, for <see cref="AssetHandle{TResult}.WaitForCompletion"/>.</summary>
    protected virtual void LoadNow<T>(AssetHandle<T> handle)
        where T : class
        => Load(handle);

    /// <summary>Gives back what the handle held beside its own asset.</summary>
    protected virtual void OnReleased(AssetHandle handle)
    {
    }

    protected void Finish<T>(AssetHandle<T> handle, T asset)
    {
        LoadedCount++;
        handle.HoldsLoadedAsset = true;
        handle.Succeed(asset);
    }

    /// <summary>Fails the load with an error line; an error that is no load error reports the asset as unreadable.</summary>
    protected void Fail<T>(AssetHandle<T> handle, Exception e)
    {
        var failure = e as AssetLoadException
                      ?? new AssetLoadException(handle.Address, "The asset at address '" + handle.Address + "' cannot be read: " + e.Message, e);
        EngineLog.Error(LogPrefix + failure.Message);
        handle.Fail(failure);
    }
}
