using System.Collections.Generic;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Products;

/// <summary>A catalogue product mapped for the economy: what it is made from and what one unit gives.</summary>
public abstract record ProductData(string? Id, string? NameLocalizationKey, VorrelApi.ProductData ServerProduct, string? Config)
{
    /// <summary>The item one unit grants, if any.</summary>
    public abstract (IReadOnlyItemTemplate ItemTemplate, long Amount)? InventoryItem { get; }

    /// <summary>The currencies one unit grants.</summary>
    public abstract IReadOnlyCollection<(Currencies.ICurrency Currency, long Amount)> CurrencyContent { get; }
}
