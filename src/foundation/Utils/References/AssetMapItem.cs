using System;

namespace Tavro.Core.Utils;

/// <summary>One designer-entered pair of an asset map: a key and the asset it names.</summary>
[Serializable]
public class AssetMapItem
{
    public string? Key;

    /// <summary>The asset; in data its address, until the loader puts the loaded asset in its place.</summary>
    public object? Value;

    public AssetMapItem(string? key, object? value)
    {
        Key = key;
        Value = value;
    }
}
