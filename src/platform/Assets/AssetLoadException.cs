using System;

namespace Glyphora.Platform.Assets;

/// <summary>Why an asset at an address could not be loaded.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string address, string message, Exception? inner = null)
        : base(message, inner)
    {
        Address = address;
    }

    public string Address { get; }
}
