using System;
using Glyphora.Platform.Assets;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>Names the backend client's stored wallet of the Coin currency, the wallet the game's coins live in.</summary>
public sealed class CommerceSystemConfig : DataAsset
{
    private WalletPersistedData? _coinWallet;

    public WalletPersistedData? CoinWallet
    {
        get => _coinWallet;
        set => _coinWallet = value;
    }

    /// <summary>A config naming the commerce family's own Coin wallet.</summary>
    public static CommerceSystemConfig ForCoinWalletOf(ICommerceMethods commerce)
    {
        ArgumentNullException.ThrowIfNull(commerce);
        var config = Create<CommerceSystemConfig>();
        config.CoinWallet = commerce.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)
            ?? throw new ArgumentException("The commerce family keeps no Coin wallet.", nameof(commerce));
        return config;
    }
}
