/*
 * Assembles a ProductSystem from test doubles so that shop tests can control the catalogue,
 * offers, store, ad-removal flag and time. Tests usually call Catalogue, read the list through
 * Shown or Model, and move the clock with Run. The system is built on first use and then kept, and
 * it sees later changes through the shared Commerce, Store and flag. The nested Shelf answers
 * product queries from a real LocalStore but only records purchases, leaving their completion to
 * the test.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tests.Store;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Shop;

/// <summary>
/// The product system over a commerce family whose catalogue and offers the test sets, a store whose prices
/// come from the local store's catalogue, the player's remove-ads flag and a game clock the test moves.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    /// <summary>
    /// A whole second in UTC, so an end date derived from it survives the conversion to Unix
    /// milliseconds in Running unchanged and can be compared exactly.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    private readonly BackendContext _context = new();
    private ProductSystem? _system;

    public ShopRig()
    {
        Clock = new ClockRig(Start);
        // Commerce is set by its property initialiser, which runs before this body, so the shelf
        // shares the instance the system will use.
        Store = new Shelf(Commerce);
    }

    public ClockRig Clock { get; }

    public FakeCommerce Commerce { get; } = new(VorrelConfig.CurrencyId.Coin);

    public Shelf Store { get; }

    public bool HasRemovedAds { get; set; }

    /// <summary>
    /// Set HasRemovedAds before sending on this subject, because listeners read the flag when
    /// notified.
    /// </summary>
    public Tavro.MicroRx.Subject<Tavro.MicroRx.Void> RemoveAdsAcquired { get; } = new();

    public ProductSystemConfig Config { get; } = ShopScreen.CreateConfig();

    /// <summary>
    /// The first read builds the system and advances the clock by two frames; later reads return
    /// the same instance.
    /// </summary>
    public ProductSystem System => _system ??= Build();

    /// <summary>A coin pack sold for real money under the store id "shop." + its name.</summary>
    public static CommerceProduct Pack(string name, int coins, object? config = null) => new()
    {
        productId = Math.Abs(name.GetHashCode(StringComparison.Ordinal)),
        name = name,
        foreignId = "shop." + name,
        type = (int)ProductType.WalletDeposit,
        prices = new List<CommercePrice> { new() { currency = (int)VorrelConfig.CurrencyId.IAP, amount = 1 } },
        walletAmount = coins == 0 ? null : new CommercePrice { currency = (int)VorrelConfig.CurrencyId.Coin, amount = coins },
        config = JsonConvert.SerializeObject(config ?? new { SpriteName = "coins_small" }),
    };

    /// <summary>An offer product replacing <paramref name="replaced"/>.</summary>
    public static CommerceProduct Offer(string name, int coins, string replaced) =>
        Pack(name, coins, new { SpriteName = "gift", OfferConfig = new { ReplacementSku = replaced } });

    /// <summary>
    /// The names are those of the regular products being replaced, not of the offer products. A
    /// null end becomes NoEnd; any other end is stored as Unix milliseconds.
    /// </summary>
    public static CommerceProductOffer Running(DateTimeOffset? end, params string[] products) => new()
    {
        campaignKey = "test:1",
        productNames = products.ToList(),
        offerEnds = end?.ToUnixTimeMilliseconds() ?? CommerceProductOffer.NoEnd,
        limitedSupply = CommerceProductOffer.Unlimited,
    };

    /// <summary>
    /// Replaces the whole catalogue, offers included, so leaving out the offers ends those that
    /// were running.
    /// </summary>
    public void Catalogue(IEnumerable<CommerceProduct> products, params CommerceProductOffer[] offers) =>
        Commerce.SetCatalogue(new CommerceDetails { products = products.ToList(), offers = offers.ToList() });

    /// <summary>The names of the products on show, in order.</summary>
    public IReadOnlyList<string?> Shown() => System.ActiveShopProducts.Select(p => p.Name).ToList();

    /// <summary>
    /// Single throws when the name is missing or listed twice, so each lookup also asserts that the
    /// product is on show exactly once.
    /// </summary>
    public ShopProductModel Model(string name) => System.ActiveShopProducts.Single(p => p.Name == name);

    public ProductSystem Build()
    {
        // The flag is passed as a delegate, so a test can change HasRemovedAds after the system is
        // built.
        _system = new ProductSystem(Store, Config, Commerce, () => HasRemovedAds, Clock.Time, RemoveAdsAcquired);
        // These frames let the system's loop start, so with a ready store the list is loaded
        // before the first assertion.
        Clock.Driver.RunFrames(2);
        return _system;
    }

    /// <summary>Moves the game clock on by that much, a frame at a time as the loop would.</summary>
    public void Run(TimeSpan time)
    {
        // Rounds up to whole frames of a sixtieth of a second: 0.1 seconds gives 6 frames, and
        // 0.01 seconds still gives one.
        var frames = (int)Math.Ceiling(time.TotalSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Clock.FrameAfter(1.0 / 60);
        }
    }

    public void Dispose()
    {
        // The system goes before the store and clock it uses, and the backend context goes last.
        // It is null when no test step read System.
        _system?.Dispose();
        Store.Dispose();
        Clock.Dispose();
        _context.Dispose();
    }

    /// <summary>The store as the shop sees it: every "shop." product of the catalogue for sale at 2.99 EUR, but "shop.unsold".</summary>
    internal sealed class Shelf : IStoreSystem, IStoreListener, IDisposable
    {
        private readonly FakeCommerce _commerce;
        private readonly TempFolder _folder = new();
        /// <summary>
        /// Filled by the OnInitialized callback and replaced whenever GetEngineProduct has to set
        /// up a new local store.
        /// </summary>
        private IStoreController? _controller;

        public Shelf(FakeCommerce commerce)
        {
            _commerce = commerce;
        }

        public event Action<bool, StoreProduct?>? OnPurchaseComplete;

        /// <summary>
        /// Set by the test alone; neither InitializePurchasing nor the local store below changes
        /// it.
        /// </summary>
        public bool IsInitialised { get; set; } = true;

        public int Initialisations { get; private set; }

        public void InitializePurchasing() => Initialisations++;

        /// <summary>The store's record of a catalogue product.</summary>
        public StoreProduct? GetEngineProduct(ProductData quellonProduct)
        {
            var id = GlyphoraStoreSystem.StoreIdOf(quellonProduct)!;
            if (id == "shop.unsold")
            {
                return null;
            }

            // Reuses the current store while it knows the id; an id added by a later catalogue
            // falls through and a new store is built.
            if (_controller?.WithId(id) is { } known)
            {
                return known;
            }

            // Takes every catalogue product and not just the one asked for, so the next lookups
            // find theirs in the same store. For example, asking for "big" after only "small" was
            // known registers both.
            var ids = _commerce.CommerceData.GetProducts().Select(p => GlyphoraStoreSystem.StoreIdOf(p)!).Where(i => i != "shop.unsold").ToList();
            var store = new LocalStore(
                new LocalStoreCatalogue(ids.Select(i => (i, i, i, 2.99m, "EUR")), CultureInfo.InvariantCulture),
                Path.Combine(_folder.Path, Guid.NewGuid().ToString("N") + ".json"),
                new LocalStoreReceiptSigner(RandomNumberGenerator.GetBytes(32)),
                new ScriptedApprover());
            var configuration = new StoreConfiguration();
            ids.ForEach(i => configuration.AddProduct(i, StoreProductType.Consumable));
            // Calls back into OnInitialized, which must have set the controller by the time the
            // next line reads it.
            store.Initialize(this, configuration);
            return _controller?.WithId(id);
        }

        /// <summary>
        /// Matches on the store id and gives null when no catalogue product carries it.
        /// </summary>
        public CommerceProduct? GetCommerceProduct(StoreProduct engineProduct) =>
            _commerce.CommerceData.GetProducts().FirstOrDefault(p => GlyphoraStoreSystem.StoreIdOf(p) == engineProduct.Definition.StoreSpecificId)?.ToCommerceProduct();

        /// <summary>
        /// The only place that raises the event, so a purchase stays open until a test calls this.
        /// </summary>
        public void Complete(bool success, StoreProduct? product) => OnPurchaseComplete?.Invoke(success, product);

        public List<string> Bought { get; } = new();

        public void PurchaseProduct(string productId) => Bought.Add(productId);

        public void PurchaseProduct(ProductData product) => Bought.Add(GlyphoraStoreSystem.StoreIdOf(product)!);

        /// <summary>
        /// Throws so that a test reaching this path fails visibly instead of passing on an empty
        /// stub.
        /// </summary>
        public void OnPurchaseSuccess(StoreProduct engineProduct, CommerceProduct quellonProduct) => throw new NotSupportedException();

        public void RestorePurchases(Action<bool>? onRestoreCallback) => throw new NotSupportedException();

        void IStoreListener.OnInitialized(IStoreController controller, IStoreExtensions extensions) => _controller = controller;

        /// <summary>
        /// Turns a failed set-up of the local store into an exception rather than a missing
        /// product.
        /// </summary>
        void IStoreListener.OnInitializeFailed(InitializationFailureReason reason, string? message) => throw new InvalidOperationException(message);

        PurchaseProcessingResult IStoreListener.ProcessPurchase(PurchaseEventArgs purchaseEvent) => PurchaseProcessingResult.Pending;

        void IStoreListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failureDescription)
        {
        }

        public void Dispose() => _folder.Dispose();
    }
}
