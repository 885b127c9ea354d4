/*
 * Builds an economy system whose surroundings the test controls. Commerce, settings, persistence,
 * purchasing and ads are fakes that the test can fill or query; tracking is a real system over a
 * stub integration. A test usually sets settings and catalogue first and then reads the system,
 * which is created on that first read. Calls the system makes to purchasing and ads are recorded,
 * and answered by what the test has set beforehand or, for an opened video, by a later call that
 * ends it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Game.Tests.Tracking;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Store;
using QuellonConnector;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using Tavro.Economy.Iap;
using PurchaseError = Tavro.Economy.Purchasing.PurchaseError;
using PurchaseResult = Tavro.Economy.Purchasing.PurchaseResult;
using Tavro.Economy.Products;
using Tavro.Economy.Products.Generic;
using Tavro.Economy.Products.Iap;
using Tavro.Economy.Purchasing;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Economy;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Economy;

/// <summary>
/// The economy system over a commerce family whose catalogue and wallets the test sets, the currency names of
/// "OstrinCurrencyMapping", a purchasing API and an ads system that record what they are asked and answer as told.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly StoreRig _store = new();
    /// <summary>
    /// Null until System is first read or Build is called.
    /// </summary>
    private EconomySystem? _system;

    /// <summary>
    /// Without arguments there is a single Coin wallet.
    /// </summary>
    public EconomyRig(params VorrelConfig.CurrencyId[] wallets)
    {
        Commerce = new FakeCommerce(wallets.Length == 0 ? new[] { VorrelConfig.CurrencyId.Coin } : wallets);
        Tracking = new TrackingSystem(new StubIntegration());
    }

    public HeadlessDriver Driver { get; } = new();

    public FakeCommerce Commerce { get; }

    public FakeSettings Settings { get; } = new();

    public MemoryPersistence Persistence { get; } = new();

    public Purchasing Purchases { get; } = new();

    public Ads Videos { get; } = new();

    public TrackingSystem Tracking { get; }

    /// <summary>
    /// Built on first read, so settings and catalogue can be prepared before the system sees them.
    /// Later reads return the same one until Build is called again.
    /// </summary>
    public EconomySystem System => _system ??= Build();

    /// <summary>The store the real-money products ask for their store records.</summary>
    public KnownProducts Store { get; } = new();

    /// <summary>The commerce family's catalogue, with each product known to purchasing as the economy library maps it.</summary>
    public void Catalogue(params CommerceProduct[] products)
    {
        Commerce.SetCatalogue(products);
        foreach (var product in products)
        {
            // One price in the IAP currency is enough to make a real-money product. A product
            // without prices, or with other currencies only, becomes a generic one.
            if (product.prices != null && product.prices.Exists(p => p.currency == (int)VorrelConfig.CurrencyId.IAP))
            {
                Purchases.Iap(product, Store);
            }
            else
            {
                Purchases.Generic(product);
            }
        }
    }

    /// <summary>A store product of the local store, with its metadata; the test store sells "store.coins.small".</summary>
    public StoreProduct StoreProduct(string id)
    {
        var listener = new Listener();
        var configuration = new StoreConfiguration();
        configuration.AddProduct(id, StoreProductType.Consumable);
        // The controller is read right after this call, so the store has to call the listener
        // before Initialize returns.
        _store.Store.Initialize(listener, configuration);
        return listener.Controller!.WithId(id)!;
    }

    /// <summary>
    /// The id is a hash of the name. .NET seeds string hashes per process, so it is stable within a
    /// run but differs between runs; identify products by name.
    /// </summary>
    public static CommerceProduct Priced(string name, int currency, long amount, string? config = null, CommercePrice? deposit = null) => new()
    {
        productId = Math.Abs(name.GetHashCode(StringComparison.Ordinal)),
        name = name,
        type = 3,
        prices = new List<CommercePrice> { new() { currency = currency, amount = amount } },
        walletAmount = deposit,
        config = config,
    };

    /// <summary>
    /// A further call makes a new system and a new currency source over the same persistence,
    /// commerce and purchasing, so a test can see what a later start finds. System returns the new
    /// one from then on.
    /// </summary>
    public EconomySystem Build()
    {
        var currencies = new CurrencyDataSource(Settings);
        _system = new EconomySystem(Persistence, Commerce, currencies, Purchases, Videos, Tracking);
        return _system;
    }

    public void Dispose()
    {
        Driver.Dispose();
        _store.Dispose();
        _context.Dispose();
    }

    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller { get; private set; }

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Controller = controller;

        /// <summary>
        /// Throws so that a store that fails to start stops the test with the reason, not with a
        /// missing controller.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason reason, string? message) => throw new InvalidOperationException(reason + " " + message);

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent) => PurchaseProcessingResult.Pending;

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
        {
        }
    }

    /// <summary>Products by id as the test gives them; each purchase recorded and answered by <see cref="Answer"/>.</summary>
    public sealed class Purchasing : IPurchasingApi
    {
        public Dictionary<string, IProduct> Products { get; } = new(StringComparer.Ordinal);

        public List<(string Id, long Amount, TrackVars? Vars)> Bought { get; } = new();

        public List<(string Id, long Amount)> Asked { get; } = new();

        public bool Affordable { get; set; } = true;

        /// <summary>
        /// A completed success by default. A test can put in a failed result, or an unfinished task
        /// to keep a purchase open.
        /// </summary>
        public Task<PurchaseResult> Answer { get; set; } = Task.FromResult(new PurchaseResult(true, PurchaseError.None, null, Tavro.Economy.Iap.PurchaseError.None));

        public Task<PurchaseResult> Purchase(string productId, long amount, TrackVars? trackVars)
        {
            // Recorded before the answer is returned, so purchases that fail or stay open are
            // listed too.
            Bought.Add((productId, amount, trackVars));
            return Answer;
        }

        /// <summary>
        /// An unknown id throws a ConfigurationException and does not return null, so callers meet
        /// the error path for missing products.
        /// </summary>
        public IProduct GetProductById(string productId) =>
            Products.TryGetValue(productId, out var product) ? product : throw new ConfigurationException("Can't create Product. ProductData is null");

        /// <summary>
        /// Names and ids are interchangeable here, because both builders below use the product's
        /// name as its key.
        /// </summary>
        public IProduct GetProductByName(string name) => GetProductById(name);

        public bool CanBePurchased(string productId, long amount)
        {
            Asked.Add((productId, amount));
            return Affordable;
        }

        /// <summary>
        /// The currency lists are passed empty, so prices and deposits are found only in the
        /// wrapped commerce data. Adding a product under a name already present replaces the
        /// earlier one.
        /// </summary>
        public void Generic(CommerceProduct product)
        {
            var data = new VorrelApi.ProductData(product);
            Products[product.name!] = new GenericProduct(product.name, product.name, data, product.config, Array.Empty<(ICurrency, long)>(), Array.Empty<(ICurrency, long)>(), null);
        }

        public void Iap(CommerceProduct product, IStore store)
        {
            var data = new VorrelApi.ProductData(product);
            // The store id is the foreign id, or the product's name when there is none. The given
            // store is where the product looks up its store record.
            Products[product.name!] = new IapProduct(product.name, product.name, data, product.config, product.foreignId ?? product.name, Array.Empty<(ICurrency, long)>(), null, store);
        }
    }

    /// <summary>A store that knows some products already.</summary>
    public sealed class KnownProducts : IStore
    {
        public Dictionary<string, StoreProduct> Loaded { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns null for a product that the test has not put in Loaded.
        /// </summary>
        public StoreProduct? GetProduct(string productId) => Loaded.GetValueOrDefault(productId);

        /// <summary>
        /// Purchases in these tests go through the purchasing fake, so a call that reaches the
        /// store directly fails loudly.
        /// </summary>
        public Task<Tavro.Economy.Iap.PurchaseResult> Purchase(string productId) => throw new NotSupportedException();

        public void ConfirmPendingPurchase(StoreProduct product) => throw new NotSupportedException();
    }

    /// <summary>Rewarded videos that open and end as the test says; every show recorded with its placement.</summary>
    public sealed class Ads : IAdsSystem
    {
        public List<string> Shown { get; } = new();

        /// <summary>
        /// The promise of the latest opened video, null until one has opened. A refused show leaves
        /// it as it was.
        /// </summary>
        public Promise<AdsResult>? Current { get; private set; }

        /// <summary>Refuses the next show at once, as when no video is loaded.</summary>
        public bool Refuse { get; set; }

        /// <summary>
        /// The answer comes in two steps. The cached result says at once whether the video opened;
        /// if it did, the promise stays open until End resolves it. A refusal carries Failed and no
        /// promise, but the placement is recorded all the same.
        /// </summary>
        public CachedResultValue<AdsResult> ShowRewardedVideo(string placement)
        {
            Shown.Add(placement);
            if (Refuse)
            {
                return new CachedResultValue<AdsResult> { CachedResult = new AdsResult(AdsResultState.Failed) };
            }

            Current = new Promise<AdsResult>();
            return new CachedResultValue<AdsResult> { CachedResult = new AdsResult(AdsResultState.Opened), Result = Current };
        }

        /// <summary>
        /// Needs a video that has opened before, and ends only the latest one.
        /// </summary>
        public void End(AdsResultState state) => Current!.Resolve(new AdsResult(state));

        public bool ShouldShowInterstitial(string placement) => false;

        public bool CanPlayRewardedVideo(string placement) => true;

        public bool CanShowBanner(string placement) => false;

        public CachedResultValue<AdsResult> ShowInterstitial(string placement) => throw new NotSupportedException();

        public RewardedVideoAvailability GetRewardedVideoAvailability(string placement) => new();

        public void ShowBanner(string placement)
        {
        }

        public void HideBanner(string placement)
        {
        }
    }
}
