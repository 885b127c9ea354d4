using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>The shop's product pictures by name (texture addresses).</summary>
public sealed class ProductSystemConfig : DataAsset
{
    public List<string> ProductImages { get; set; } = new();
}
