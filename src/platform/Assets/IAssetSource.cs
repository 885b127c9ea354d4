namespace Glyphora.Platform.Assets;

/// <summary>
/// Assets by address. Loads complete on the main loop and report failure through the handle, never by
/// throwing. A remote source (bundles to download) would answer the size and download calls for real;
/// local content answers 0 and "already there".
/// </summary>
public interface IAssetSource
{
    /// <summary>Loads the asset at the address as a <typeparamref name="T"/>.</summary>
    AssetHandle<T> LoadAsset<T>(string address)
        where T : class;

    /// <summary>Bytes still to download before the address can be loaded.</summary>
    AssetHandle<long> GetDownloadSize(string address);

    /// <summary>Downloads what the address needs; progress runs to 1 and the result tells success.</summary>
    AssetHandle<bool> DownloadDependencies(string address);

    /// <summary>Gives the asset back; the handle and its result must not be used afterwards.</summary>
    void Release(AssetHandle handle);
}
