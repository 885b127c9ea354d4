using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Store;

/// <summary>The products an app asks the store for, in order; an id added twice is kept once.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    public StoreConfiguration AddProduct(string id, StoreProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_products.Exists(p => p.Id == id))
        {
            _products.Add(new ProductDefinition(id, type));
        }

        return this;
    }
}
