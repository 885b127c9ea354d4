using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tasks;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Time;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The shop's list: one model per catalogue product with a shop configuration. While a regular product is
/// listed in a running offer, the offer product that replaces it is shown in its place; once the offer has
/// ended the regular product comes back. The list is built when the store is ready and again with every
/// fresh catalogue, and a loop on the game clock notices the end of the soonest timed offer. Main loop only.
/// </summary>
public sealed class ProductSystem : IProductSystem, IDisposable
{
    public const string LogTag = "ProductSystem";

    /// <summary>The price text of a product the store does not sell.</summary>
    public const string UnknownPrice = "n/a";

    /// <summary>How often the loop looks for an ended offer, at most.</summary>
    public const float OfferCheckSeconds = 1f;

    // The configuration text comes from the server: it never chooses a .NET type.
    private static readonly JsonSerializerSettings ConfigSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MaxDepth = 16,
    };

    private readonly IStoreSystem _storeSystem;
    private readonly ICommerceMethods _commerceMethods;
    private readonly Func<bool> _hasRemovedAds;
    private readonly ITimeSystem _clock;
    private readonly List<string> _productImages;
    private readonly List<ShopProductModel> _all = new();
    private readonly CancellationTokenSource _lifetime = new();
    private readonly IDisposable? _removeAdsSubscription;
    private List<ShopProductModel> _activeShopProducts = new();
    private bool _subscribed;

    public ProductSystem(IStoreSystem store, ProductSystemConfig config, VorrelSystem vorrel, ITimeSystem clock)
        : this(
            store,
            config,
            (vorrel ?? throw new ArgumentNullException(nameof(vorrel))).GetMethodObject<CommerceMethods>() ?? throw new ArgumentException("The backend client has no commerce family.", nameof(vorrel)),
            UserStateOf(vorrel),
            clock)
    {
    }

    private ProductSystem(IStoreSystem store, ProductSystemConfig config, ICommerceMethods commerce, GYUserStateMethods userState, ITimeSystem clock)
        : this(store, config, commerce, () => userState.HasRemovedAds, clock, userState.OnRemoveAdsAcquired)
    {
    }

    /// <param name="removeAdsAcquired">Raised when the player gets the ad-free mode: the ad-removal rows show it at once.</param>
    internal ProductSystem(IStoreSystem store, ProductSystemConfig config, ICommerceMethods commerce, Func<bool> hasRemovedAds, ITimeSystem clock, IObservable<Tavro.MicroRx.Void>? removeAdsAcquired = null)
    {
        _storeSystem = store ?? throw new ArgumentNullException(nameof(store));
        _productImages = (config ?? throw new ArgumentNullException(nameof(config))).ProductImages.ToList();
        _commerceMethods = commerce ?? throw new ArgumentNullException(nameof(commerce));
        _hasRemovedAds = hasRemovedAds ?? throw new ArgumentNullException(nameof(hasRemovedAds));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _removeAdsSubscription = removeAdsAcquired?.Subscribe(new RemoveAdsObserver(this));
        Start().Forget();
        OfferExpiryLoop().Forget();
    }

    public event Action? OnDataLoaded;

    public event Action? OnOfferStateChanged;

    public bool HasBeenLoaded { get; private set; }

    /// <summary>Whether a timed offer is running (one whose end is still to come).</summary>
    public bool HasActiveOffer { get; private set; }

    /// <summary>The end of the soonest running timed offer, in local time with its offset; 0001-01-01 when none runs.</summary>
    public DateTimeOffset OfferEndDate { get; private set; }

    public IReadOnlyList<ShopProductModel> ActiveShopProducts => _activeShopProducts;

    /// <summary>The products on offer by name, with the offer's end in local time (0001-01-01: no end); ended offers are left out.</summary>
    public Dictionary<string, DateTimeOffset> GetProductsOnOffer()
    {
        var now = _clock.UTCTime;
        var map = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        foreach (var offer in _commerceMethods.CommerceData.GetOffers())
        {
            var end = offer.HasEndDate ? DateTimeOffset.FromUnixTimeMilliseconds(offer.OfferEnds).ToLocalTime() : DateTimeOffset.MinValue;

            // An offer's data stays stored after its end until the next catalogue: it no longer runs.
            if (offer.HasEndDate && end <= now)
            {
                continue;
            }

            foreach (var name in offer.ProductNames)
            {
                map[name] = end;
            }
        }

        return map;
    }

    public ShopProductModel? GetShopProduct(StoreProduct engineProduct)
    {
        ArgumentNullException.ThrowIfNull(engineProduct);
        var commerceProduct = _storeSystem.GetCommerceProduct(engineProduct);
        return commerceProduct == null ? null : Create(new ProductData(commerceProduct), ReadConfig(commerceProduct.name, commerceProduct.config) ?? new LegacyProductConfig());
    }

    /// <summary>Builds the list from the stored catalogue, the offers and the store's prices.</summary>
    public void SetProducts()
    {
        _all.Clear();
        var offers = GetProductsOnOffer();
        var hidden = new HashSet<ShopProductModel>();
        foreach (var product in _commerceMethods.CommerceData.GetProducts())
        {
            if (product == null || !product.HasConfig || ReadConfig(product.Name, product.Config) is not { } config)
            {
                continue;
            }

            var model = Create(product, config);
            model.Sprite = _productImages.FirstOrDefault(address => string.Equals(ProductSystemConfig.SpriteNameOf(address), model.SpriteName, StringComparison.Ordinal));
            if (model.Name != null && offers.TryGetValue(model.Name, out var end))
            {
                model.HasActiveOffer = true;
                model.HasTimedOffer = end.Year > 1;
                if (model.HasTimedOffer)
                {
                    model.OfferEndDate = end;
                }
            }

            model.LocalisedPrice = _storeSystem.GetEngineProduct(product)?.Metadata?.LocalizedPriceString ?? UnknownPrice;
            _all.Add(model);
        }

        foreach (var offer in _all.Where(m => !string.IsNullOrWhiteSpace(m.ReplacementProduct)).ToList())
        {
            var replaced = _all.FirstOrDefault(m => string.Equals(m.Name, offer.ReplacementProduct, StringComparison.Ordinal));
            if (replaced == null)
            {
                hidden.Add(offer);
                continue;
            }

            offer.ReplacedProduct = replaced;
            offer.IsOfferProduct = true;
            offer.CoinDepositAmountOriginal = replaced.CoinDepositAmount;
            offer.OfferExtraPercent = ExtraPercent(offer.CoinDepositAmount, replaced.CoinDepositAmount);
            offer.HasActiveOffer = true;
            offer.OfferEndDate = replaced.OfferEndDate;
            offer.HasTimedOffer = replaced.HasTimedOffer;
            offer.OriginalLocalisedPrice = replaced.LocalisedPrice;
            offer.ShouldShowPercentage = offer.OfferExtraPercent > 0;
            offer.ShouldShowOriginalPrice = !string.Equals(offer.LocalisedPrice, replaced.LocalisedPrice, StringComparison.Ordinal);
            offer.ShouldShowOriginalAmount = offer.CoinDepositAmount != replaced.CoinDepositAmount;
            hidden.Add(replaced.HasActiveOffer ? replaced : offer);
        }

        // Offer products first, then the rest; each group by ascending coins, equal coins in catalogue order.
        _activeShopProducts = _all.Where(m => !hidden.Contains(m))
            .OrderBy(m => m.ReplacedProduct == null ? 1 : 0)
            .ThenBy(m => m.CoinDepositAmount)
            .ToList();
        HasBeenLoaded = true;
        DetermineNextOfferEndDate();
        OnDataLoaded?.Invoke();
    }

    /// <summary>The extra coins of an offer over the product it replaces, whole percent, computed in single precision and truncated.</summary>
    public static float ExtraPercent(int offerCoins, int replacedCoins)
    {
        if (replacedCoins == 0)
        {
            return 0f;
        }

        float quotient = (float)offerCoins / replacedCoins;
        float percent = (quotient - 1f) * 100f;
        return MathF.Truncate(percent);
    }

    public void Dispose()
    {
        _lifetime.Cancel();
        _removeAdsSubscription?.Dispose();
        if (_subscribed)
        {
            _commerceMethods.OnCommerceDataUpdated -= SetProducts;
        }
    }

    private static GYUserStateMethods UserStateOf(VorrelSystem vorrel) =>
        vorrel.GetMethodObject<GYUserStateMethods>() ?? throw new ArgumentException("The backend client has no game user-state family.", nameof(vorrel));

    private static LegacyProductConfig? ReadConfig(string? name, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<LegacyProductConfig>(text, ConfigSettings);
        }
        catch (JsonException e)
        {
            CoreLogger.LogWarning("The shop configuration of " + name + " could not be read; the product is left out of the shop. " + e.Message, LogTag);
            return null;
        }
    }

    private ShopProductModel Create(ProductData product, LegacyProductConfig config)
    {
        var deposit = product.WalletData;
        var coins = deposit != null && deposit.CurrencyId == VorrelConfig.CurrencyId.Coin && product.Type == ProductType.WalletDeposit
            ? unchecked((int)deposit.Amount)
            : 0;
        var replacement = config.OfferConfig?.ReplacementSku;
        return new ShopProductModel
        {
            ProductId = product.ProductId,
            Name = product.Name,
            SpriteName = config.SpriteName,
            CoinDepositAmount = coins,
            IsPopular = config.MostPopular,
            DoesRemoveAds = config.RemoveAds && !_hasRemovedAds(),
            ReplacementProduct = replacement,
            HasReplacementProduct = !string.IsNullOrWhiteSpace(replacement),
            QuellonProduct = product,
        };
    }

    private void DetermineNextOfferEndDate()
    {
        var now = _clock.UTCTime;
        var next = _all.Where(m => m.HasTimedOffer && m.OfferEndDate > now).Select(m => (DateTimeOffset?)m.OfferEndDate).Min();
        var had = HasActiveOffer;
        OfferEndDate = next ?? DateTimeOffset.MinValue;
        HasActiveOffer = next != null;
        if (had != HasActiveOffer)
        {
            OnOfferStateChanged?.Invoke();
        }
    }

    private async Task Start()
    {
        _storeSystem.InitializePurchasing();
        while (!_storeSystem.IsInitialised)
        {
            await Frames.NextFrame(_lifetime.Token);
        }

        if (_commerceMethods.CommerceData.HasProducts())
        {
            SetProducts();
        }

        _commerceMethods.OnCommerceDataUpdated += SetProducts;
        _subscribed = true;
    }

    private async Task OfferExpiryLoop()
    {
        while (!_lifetime.IsCancellationRequested)
        {
            // The soonest end is waited for itself when it comes within the second, so the regular product is back on time.
            var wait = OfferCheckSeconds;
            if (HasActiveOffer)
            {
                var left = (float)(OfferEndDate - _clock.UTCTime).TotalSeconds;
                wait = Math.Clamp(left, 0f, OfferCheckSeconds);
            }

            await (wait > 0f ? Frames.Delay(wait, _lifetime.Token) : Frames.NextFrame(_lifetime.Token));
            if (HasActiveOffer && OfferEndDate <= _clock.UTCTime)
            {
                // The ended offer's products step aside at once, without waiting for a fresh catalogue.
                SetProducts();
                OnOfferStateChanged?.Invoke();
            }
        }
    }

    private sealed class RemoveAdsObserver : IObserver<Tavro.MicroRx.Void>
    {
        private readonly ProductSystem _system;

        public RemoveAdsObserver(ProductSystem system)
        {
            _system = system;
        }

        public void OnNext(Tavro.MicroRx.Void value)
        {
            if (_system.HasBeenLoaded)
            {
                _system.SetProducts();
            }
        }

        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }
    }
}
