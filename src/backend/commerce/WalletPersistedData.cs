using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The stored wallet of one currency. Local changes adjust the amount at once; every server wallet replaces
/// amount, refill time and currency together. Nothing clamps or reconciles.
/// </summary>
public class WalletPersistedData : VorrelPersistedData<WalletData>
{
    public const string FileNamePrefix = "WalletData";
    public const string WalletLabel = "Wallet";

    private VorrelConfig.CurrencyId _currencyId;

    public WalletPersistedData()
    {
    }

    public WalletPersistedData(VorrelConfig.CurrencyId currencyId)
    {
        _currencyId = currencyId;
        FileName = FileNamePrefix + "_" + currencyId;
    }

    public VorrelConfig.CurrencyId GetCurrencyId() => _currencyId;

    public void SetCurrencyId(VorrelConfig.CurrencyId currencyId) => _currencyId = currencyId;

    public long GetAmount() => Get()?.Amount ?? 0;

    public void AddAmount(long amount) => UpdateData(w => w.Amount += amount);

    public void SubtractAmount(long amount) => UpdateData(w => w.Amount -= amount);

    public void SetAmount(long amount) => UpdateData(w => w.Amount = amount);

    public void Set(CommerceWallet wallet)
    {
        System.ArgumentNullException.ThrowIfNull(wallet);
        UpdateData(w =>
        {
            w.Amount = wallet.amount;
            w.AutoRefillTimestamp = wallet.autoRefillTimestamp;
            w.Currency = wallet.currency;
        });
    }
}
