using System;
using System.Globalization;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Tasks;

namespace Tavro.Glyphora;

/// <summary>
/// What the game knows of one downloadable group of level pictures: whether it is already on the device, how
/// much is left to fetch, and how far a running download has got.
/// </summary>
public sealed class RemoteLevelBundle
{
    private readonly RemoteLevelBundleData _data;
    private readonly IAssetSource _assets;
    private bool _isCurrentlyDownloading;

    public RemoteLevelBundle(RemoteLevelBundleData data, IAssetSource assets)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    public RemoteLevelBundleData Data => _data;

    public bool IsDownloaded { get; private set; }

    /// <summary>What is still to download, in units of 1024 bytes.</summary>
    public int FileSizeKb { get; private set; }

    /// <summary>0 to 100 while a full download runs.</summary>
    public float CurrentDownloadPercent { get; private set; }

    public bool IsLevelInBundle(int absoluteLevelNumber) => _data.IsLevelInBundle(absoluteLevelNumber);

    public void LoadCurrentState()
    {
        IsDownloaded = false;
        FileSizeKb = 0;
        var handle = _assets.GetDownloadSize(_data.FirstAddress);
        handle.Completed += h =>
        {
            if (h.Status == AssetStatus.Succeeded)
            {
                OnGetSizeComplete(h.Result);
            }

            _assets.Release(h);
        };
    }

    public void OnGetSizeComplete(long size)
    {
        FileSizeKb = (int)Math.Min(int.MaxValue, size / 1024);
        IsDownloaded = size == 0;
    }

    /// <summary>Touches the bundle's first picture so the asset system fetches the bundle ahead of need.</summary>
    public void Preload(IGlyphoraLog logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        var address = _data.FirstAddress;
        logger.Log("[RemoteLevelBundle] Accessing " + address + " so that it's downloaded in advance", true);
        var handle = _assets.LoadAsset<TextureAsset>(address);
        handle.Completed += h =>
        {
            logger.Log("[RemoteLevelBundle] Completed Preload of " + address, true);
            _assets.Release(h);
        };
    }

    /// <summary>Downloads the whole bundle, updating the progress once per frame.</summary>
    public async Task DownloadRoutine(IGlyphoraLog logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        if (IsDownloaded || _isCurrentlyDownloading)
        {
            return;
        }

        _isCurrentlyDownloading = true;
        var address = _data.FirstAddress;
        logger.Log("[RemoteLevelBundle] Downloading Bundle that starts with: " + address, true);
        var handle = _assets.DownloadDependencies(address);
        while (!handle.IsDone)
        {
            CurrentDownloadPercent = handle.PercentComplete * 100f;
            await Frames.NextFrame();
        }

        CurrentDownloadPercent = handle.PercentComplete * 100f;
        var succeeded = handle.Status == AssetStatus.Succeeded && handle.Result;
        logger.Log(string.Format(CultureInfo.InvariantCulture, "[RemoteLevelBundle] Finished downloading bundle that starts with: {0} - status: {1}", address, succeeded ? "Succeeded" : "Failed"), true);
        if (handle.Status == AssetStatus.Failed && handle.OperationException != null)
        {
            logger.LogCrashlytics(handle.OperationException);
        }

        _isCurrentlyDownloading = false;
        if (succeeded)
        {
            IsDownloaded = true;
            FileSizeKb = 0;
        }

        _assets.Release(handle);
    }
}
