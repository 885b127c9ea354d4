using System;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>Starts the download of the configured labels' dependencies while the queue is built, and awaits it at its turn.</summary>
public sealed class AddressablesInitializationAdapter : InitializationAdapter
{
    private readonly IAddressablesConfig _addressablesConfig;
    private readonly IAssetSource _assetSource;
    private Task? _preloadAssetsTask;

    public AddressablesInitializationAdapter(IAddressablesConfig addressablesConfig, IAssetSource assetSource)
    {
        _addressablesConfig = addressablesConfig ?? throw new ArgumentNullException(nameof(addressablesConfig));
        _assetSource = assetSource ?? throw new ArgumentNullException(nameof(assetSource));
    }

    public override void BeforeInitialize() =>
        _preloadAssetsTask = Download();

    public override Task Initialize() => _preloadAssetsTask ?? Task.CompletedTask;

    private async Task Download()
    {
        // Every label's dependencies are wanted, whatever the merge mode says about overlapping labels.
        var handles = _addressablesConfig.AssetLabelReferences.Select(_assetSource.DownloadDependencies).ToList();
        foreach (var handle in handles)
        {
            var succeeded = await handle.Task;
            if (!succeeded)
            {
                throw handle.OperationException ?? new InvalidOperationException("The download of '" + handle.Address + "' failed.");
            }
        }
    }
}
