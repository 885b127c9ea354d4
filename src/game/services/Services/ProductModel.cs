using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Services;

/// <summary>One product for a widget: the product itself, its name, type and price.</summary>
public sealed class ProductModel : Model
{
    private Product? _product;
    private string? _productId;
    private ProductType _productType;
    private PriceModel? _price;

    public ProductModel()
    {
    }

    public ProductModel(Product product)
    {
        UpdateModel(product);
    }

    public Product? Product
    {
        get => _product;
        set => SetField(ref _product, value, nameof(Product));
    }

    public string? ProductId
    {
        get => _productId;
        set => SetField(ref _productId, value, nameof(ProductId));
    }

    public ProductType ProductType
    {
        get => _productType;
        set => SetField(ref _productType, value, nameof(ProductType));
    }

    public PriceModel? Price
    {
        get => _price;
        set => SetField(ref _price, value, nameof(Price));
    }

    /// <summary>Takes the product, its price (into the same price model when there is one), type and name, in that order.</summary>
    public void UpdateModel(Product product)
    {
        System.ArgumentNullException.ThrowIfNull(product);
        Product = product;
        if (product.Price is { } price)
        {
            if (_price != null)
            {
                _price.UpdateModel(price);
            }
            else
            {
                Price = new PriceModel(price);
            }
        }

        ProductType = product.GetProductType();
        ProductId = product.ProductId;
    }
}
