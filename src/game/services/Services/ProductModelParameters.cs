using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>Selects one catalogue product, by its name.</summary>
public sealed class ProductModelParameters : IModelParameters
{
    public string ProductId { get; set; } = string.Empty;
}
