using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;

namespace Tavro.Core.Utils;

/// <summary>
/// A designer-edited list of (key, asset) pairs that answers look-ups by key once the asset is loaded. The
/// first entry of a repeated key wins; the designer list is not consulted again after loading. Read from
/// content, an item's value is the address of its asset, resolved through the asset source as the map loads.
/// </summary>
public abstract class AssetMap<TValue> : AssetMapBase, IAssetMap<TValue>
    where TValue : class
{
    [JsonProperty("_items")]
    private List<AssetMapItem>? _items;

    private readonly Dictionary<string, TValue?> _map;

    protected AssetMap()
    {
        _map = new Dictionary<string, TValue?>(StringComparer.Ordinal);
    }

    [JsonIgnore]
    public Type ValueType => typeof(TValue);

    /// <summary>The designer list, as the editor and asset loading set it.</summary>
    internal List<AssetMapItem>? Items
    {
        get => _items;
        set => _items = value;
    }

    /// <summary>
    /// In data an item names its asset by address (a text); the loader loads each such asset as a
    /// <typeparamref name="TValue"/> and puts it in the item's place before the map is enabled. An asset that
    /// cannot be loaded becomes none.
    /// </summary>
    public override IReadOnlyList<AssetDependency> GetDependencies()
    {
        if (_items == null)
        {
            return Array.Empty<AssetDependency>();
        }

        var dependencies = new List<AssetDependency>();
        foreach (var item in _items)
        {
            if (item?.Value is string address)
            {
                dependencies.Add(AssetDependency.Of<TValue>(address, asset => item.Value = asset));
            }
        }

        return dependencies;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_items == null)
        {
            return;
        }

        foreach (var item in _items)
        {
            try
            {
                _map.Add(item.Key!, item.Value as TValue);
            }
            catch (ArgumentException exception)
            {
                CoreLogger.LogError(
                    string.Format(CultureInfo.InvariantCulture, "{0},{1}: Argument Exception.\n", item.Key, item.Value)
                    + exception.Message);
            }
        }
    }

    public TValue? GetValue(string key)
    {
        if (key == null)
        {
            throw new ArgumentNullException(nameof(key), "Asset map key can't be null.");
        }

        return _map.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>Stores a value under a key at run time, replacing an earlier one; the designer list is unchanged.</summary>
    public void Add(string key, TValue? value) => _map[key] = value;
}
