using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>Selects the wallet of one currency, by its name.</summary>
public sealed class WalletModelParameters : IModelParameters
{
    public string CurrencyId { get; set; } = string.Empty;
}
