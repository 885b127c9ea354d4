namespace Tavro.Ostrin.Systems.Economy;

/// <summary>One wallet: the currency's name, its backend id and the amount.</summary>
public sealed class Wallet
{
    public string CurrencyId { get; set; } = string.Empty;

    public VorrelApi.VorrelConfig.CurrencyId QuellonCurrencyId { get; set; }

    public long Amount { get; set; }
}
