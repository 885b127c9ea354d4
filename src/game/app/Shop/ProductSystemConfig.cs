using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>The shop's product pictures (texture addresses); a picture's name is its file name without the extension.</summary>
public sealed class ProductSystemConfig : DataAsset
{
    public List<string> ProductImages { get; set; } = new();

    /// <summary>The name a product's "SpriteName" matches.</summary>
    public static string SpriteNameOf(string address) => Path.GetFileNameWithoutExtension(address);
}
