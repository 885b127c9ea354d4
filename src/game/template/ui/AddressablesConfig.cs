using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Designer values of the start-up download: labels and their merge rule, read from content.</summary>
public sealed class AddressablesConfig : DataAsset, IAddressablesConfig
{
    public List<string> AssetLabelReferences { get; set; } = new();

    public MergeMode MergeMode { get; set; } = MergeMode.Union;

    IReadOnlyList<string> IAddressablesConfig.AssetLabelReferences => AssetLabelReferences;
}
