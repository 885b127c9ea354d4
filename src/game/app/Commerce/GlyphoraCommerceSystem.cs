using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game's coins over the backend's Coin wallet: a local mirror of the balance, the hint cost and the coin
/// rewards read from the catalogue. Every grant and spend changes the mirror and the stored wallet at once and
/// is then registered at the backend as a purchase of a named product, whose answer overwrites the stored
/// wallets. Also the user-context source of the primary currency balance. Main loop only.
/// </summary>
public sealed class GlyphoraCommerceSystem : IUserContextHandler
{
    public const string HintProduct = "hint";
    public const string LevelCompleteProduct = "gift_coins_level_complete";
    public const string PackCompleteProduct = "gift_coins_pack_complete";
    public const int DefaultHintCost = 10;
    public const string EconReasonKey = "econ_reason";
    public const string DefaultRewardReason = "coin_reward";
    public const string HintReason = "buy_hint";
    public const string DebugReason = "debug";

    private static readonly IReadOnlyList<string> _dailyStreakRewards = new[]
    {
        "daily_coins_streak_one",
        "daily_coins_streak_two",
        "daily_coins_streak_three",
        "daily_coins_streak_four",
        "daily_coins_streak_five",
    };

    private readonly IGlyphoraLog _logging;
    private readonly WalletPersistedData? _coinWallet;
    private readonly ICommerceMethods _commerceMethods;
    private readonly Action _ensureSession;
    private readonly ITrackingSystem _trackingSystem;
    private int _currentCoinBalance;
    private int _hintCost;

    public GlyphoraCommerceSystem(CommerceSystemConfig config, IGlyphoraLog logger, IVorrel vorrel, IStoreSystem storeSystem, ITrackingSystem tracking)
        : this(
            config,
            logger,
            (vorrel ?? throw new ArgumentNullException(nameof(vorrel))).Get<CommerceMethods>() ?? throw new ArgumentException("The backend client has no commerce family.", nameof(vorrel)),
            () => { },
            storeSystem,
            tracking)
    {
    }

    /// <param name="ensureSession">Called before every registration, so that the kept purchase requests carry a session.</param>
    internal GlyphoraCommerceSystem(CommerceSystemConfig config, IGlyphoraLog logger, ICommerceMethods commerce, Action ensureSession, IStoreSystem storeSystem, ITrackingSystem tracking)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(storeSystem);
        _hintCost = DefaultHintCost;
        _coinWallet = config.CoinWallet;
        _logging = logger ?? throw new ArgumentNullException(nameof(logger));
        _trackingSystem = tracking ?? throw new ArgumentNullException(nameof(tracking));
        _commerceMethods = commerce ?? throw new ArgumentNullException(nameof(commerce));
        _ensureSession = ensureSession ?? throw new ArgumentNullException(nameof(ensureSession));
        DailyPuzzleRewards = new List<int> { 1, 2, 3, 4, 5 };

        _commerceMethods.OnCommerceDataUpdated += RefreshCommerceData;
        if (_commerceMethods.CommerceData.HasProducts())
        {
            RefreshCommerceData();
        }

        SyncCoinsToWallet();
        storeSystem.OnPurchaseComplete += (success, _) => OnPurchaseComplete(success);
        _trackingSystem.RegisterUserContextHandler(UserContextKey.primary_currency_balance, this);
    }

    public event Action? OnDataUpdated;

    public bool DidJustPurchase { get; private set; }

    public int LevelCompleteReward { get; private set; }

    public int PackCompleteReward { get; private set; }

    public List<int> DailyPuzzleRewards { get; private set; }

    public int CoinBalance => _currentCoinBalance;

    public int HintCost => _hintCost;

    /// <summary>Spends one hint's price; refused (logged, nothing changes, nothing sent) when the balance is below it.</summary>
    public void UseHint()
    {
        var product = _commerceMethods.CommerceData.GetProduct(HintProduct);
        var cost = GetProductCoinCost(HintProduct, _hintCost);
        if (_currentCoinBalance < cost)
        {
            _logging.LogWarning("A hint costs " + cost + " coins, but the balance is " + _currentCoinBalance + "; nothing was spent.");
            return;
        }

        AddCoins(-cost);
        if (product == null)
        {
            // Without the product there is nothing to register; the local spend stands until the next server wallet.
            _logging.LogError("Product " + HintProduct + " could not be found!");
            return;
        }

        Register(product, 1, HintReason);
    }

    /// <summary>Grants the coins of a reward product and registers the grant; returns the coins granted, 0 when none were.</summary>
    public int RecieveCoinReward(string productName, string? econReason)
    {
        var product = CoinProduct(productName);
        if (product == null)
        {
            return 0;
        }

        return PurchaseCoinProduct(product, string.IsNullOrEmpty(econReason) ? DefaultRewardReason : econReason);
    }

    /// <summary>The coin deposit of a product; 0, with an error line, when it has none.</summary>
    public int GetCoinValueFromProduct(string productName) => GetProductCoinCount(productName);

    public string GetDailyChallengeRewardName(int streakCount) =>
        _dailyStreakRewards[Math.Clamp(streakCount - 1, 0, _dailyStreakRewards.Count - 1)];

    public int GetDailyChallengeReward(int streakCount) => GetProductCoinCount(GetDailyChallengeRewardName(streakCount));

    public void SyncCoinsToWallet()
    {
        _currentCoinBalance = unchecked((int)(_coinWallet?.GetAmount() ?? 0));
        OnDataUpdated?.Invoke();
    }

    /// <summary>Syncs in the first frame in which the stored wallet holds a value again (after a login on another account).</summary>
    public void OnRelogin() => WaitForWalletThenSync().Forget();

    public void ResetJustPurchasedFlag()
    {
        DidJustPurchase = false;
        OnDataUpdated?.Invoke();
    }

    public void OnOpenShop(string elementName) =>
        _trackingSystem.GetStandardTrackingApi().TrackGuiInteraction(_trackingSystem.GetUserContext().location!, elementName, "open_shop", string.Empty);

    /// <summary>Grants <paramref name="count"/> times a product's coins in one registration (the debug menu's grant).</summary>
    public void ApplyDebugHints(string productName, int count)
    {
        var product = CoinProduct(productName);
        if (product == null)
        {
            return;
        }

        AddCoins(unchecked((int)product.WalletData!.Amount) * count);
        Register(product, count, DebugReason);
    }

    public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue)
    {
        if (key == UserContextKey.primary_currency_balance && _coinWallet != null)
        {
            object amount = _coinWallet.GetAmount();
            if (amount is T value)
            {
                return value;
            }
        }

        return defaultValue;
    }

    private async Task WaitForWalletThenSync()
    {
        while (_coinWallet != null && !_coinWallet.IsSet())
        {
            await Frames.NextFrame();
        }

        SyncCoinsToWallet();
    }

    private void OnPurchaseComplete(bool success)
    {
        if (!success)
        {
            return;
        }

        DidJustPurchase = true;
        SyncCoinsToWallet();
        OnDataUpdated?.Invoke();
    }

    private void RefreshCommerceData()
    {
        LevelCompleteReward = GetProductCoinCount(LevelCompleteProduct);
        PackCompleteReward = GetProductCoinCount(PackCompleteProduct);
        DailyPuzzleRewards = _dailyStreakRewards.Select(GetProductCoinCount).ToList();
        _hintCost = GetProductCoinCost(HintProduct, _hintCost);
        OnDataUpdated?.Invoke();
    }

    /// <summary>The product when it deposits coins; otherwise null, with the error line.</summary>
    private ProductData? CoinProduct(string productName)
    {
        var product = _commerceMethods.CommerceData.GetProduct(productName);
        if (product == null)
        {
            _logging.LogError("Product " + productName + " could not be found!");
            return null;
        }

        if (product.WalletData is not { CurrencyId: VorrelConfig.CurrencyId.Coin })
        {
            _logging.LogError("Product " + productName + " does not contain coins!");
            return null;
        }

        return product;
    }

    private int GetProductCoinCount(string productName) =>
        CoinProduct(productName) is { } product ? unchecked((int)product.WalletData!.Amount) : 0;

    private int GetProductCoinCost(string productName, int defaultValue)
    {
        var price = _commerceMethods.CommerceData.GetProduct(productName)?.Prices.FirstOrDefault(p => p != null && p.CurrencyId == VorrelConfig.CurrencyId.Coin);
        return price == null ? defaultValue : unchecked((int)price.Amount);
    }

    private int PurchaseCoinProduct(ProductData rewardProduct, string econReason)
    {
        var coins = unchecked((int)rewardProduct.WalletData!.Amount);
        AddCoins(coins);
        Register(rewardProduct, 1, econReason);
        return coins;
    }

    private void AddCoins(int count)
    {
        _currentCoinBalance += count;
        _coinWallet?.AddAmount(count);
        OnDataUpdated?.Invoke();
    }

    private void Register(ProductData product, int amount, string econReason)
    {
        var parameters = new RequestPurchaseProduct2Params
        {
            Product = product,
            CurrencyId = VorrelConfig.CurrencyId.Coin,
            AmountToPurchase = amount,
            TrackVars = GetTrackVars(econReason),
        };
        _ensureSession();

        // The answer overwrites the stored wallets; a refusal leaves the prediction until the next server wallet.
        _commerceMethods.RequestPurchaseProduct2(parameters, true)
            .Catch(e => _logging.LogWarning("The coin movement of " + product.Name + " (" + econReason + ") was not registered: " + e.Message));
    }

    private TrackVars GetTrackVars(string econReason)
    {
        var trackVars = TrackVars.Create().Add(EconReasonKey, econReason);
        foreach (var (key, value) in _trackingSystem.GetUserContext().ToTrackVars(null))
        {
            if (!string.IsNullOrEmpty(value) && key != nameof(UserContextKey.ping_interval) && key != EconReasonKey)
            {
                trackVars.Add(key, value);
            }
        }

        return trackVars;
    }
}
