using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>The asset labels whose content the start-up downloads ahead, and how their addresses combine.</summary>
public interface IAddressablesConfig
{
    IReadOnlyList<string> AssetLabelReferences { get; }

    MergeMode MergeMode { get; }
}
