/*
 * Assembles a GlyphoraCommerceSystem for coin tests over FakeCommerce, FakeStoreSystem,
 * RecordingLog and a TrackingSystem that reports to a stub integration. The constructor prepares
 * the fakes, and the commerce system itself is built on the first read of System. A test can
 * therefore fill Wallet and the catalogue first, act on System, and then check what the fakes
 * recorded.
 */
using System;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Game.Tests.Tracking;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Commerce;

/// <summary>The commerce system over a recorded commerce family, a real tracking system with a 30 s ping, and a headless loop.</summary>
internal sealed class CoinRig : IDisposable
{
    private readonly BackendContext _context = new();
    private GlyphoraCommerceSystem? _system;

    /// <summary>
    /// False when the caller passed a driver, which then stays the caller's to dispose.
    /// </summary>
    private readonly bool _ownsDriver;

    /// <param name="driver">The loop to step; a new one when none is given.</param>
    public CoinRig(HeadlessDriver? driver = null)
    {
        _ownsDriver = driver == null;
        Driver = driver ?? new HeadlessDriver();
        Commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin);
        Tracking = new TrackingSystem(Integration);
    }

    public HeadlessDriver Driver { get; }

    public FakeCommerce Commerce { get; }

    public StubIntegration Integration { get; } = new() { Config = new Tavro.Ostrin.Systems.Tracking.TrackingConfig { Enabled = true, PingIntervalInSeconds = 30 }, UserId = 42 };

    public TrackingSystem Tracking { get; }

    public FakeStoreSystem Store { get; } = new();

    public RecordingLog Log { get; } = new();

    public int SessionChecks { get; private set; }

    public WalletPersistedData Wallet => Commerce.Wallet(VorrelConfig.CurrencyId.Coin);

    /// <summary>
    /// A wallet amount set before the first read becomes the starting balance; one set afterwards
    /// needs a sync to show.
    /// </summary>
    public GlyphoraCommerceSystem System => _system ??= Build();

    public static CommerceProduct Hint(long cost) => new() { productId = 1, name = GlyphoraCommerceSystem.HintProduct, type = 2, prices = new() { new CommercePrice { currency = 1, amount = cost } } };

    /// <summary>
    /// The id is the name's hash code, which .NET seeds per process: equal names share an id within
    /// a run, but the number must not be asserted.
    /// </summary>
    public static CommerceProduct Gift(string name, long coins, int currency = 1) =>
        new() { productId = name.GetHashCode(StringComparison.Ordinal), name = name, type = 3, walletAmount = new CommercePrice { currency = currency, amount = coins } };

    public GlyphoraCommerceSystem Build()
    {
        var config = CommerceSystemConfig.ForCoinWalletOf(Commerce);
        // The lambda writes to the rig's own counter, so a second Build carries on the same
        // SessionChecks count.
        _system = new GlyphoraCommerceSystem(config, Log, Commerce, () => SessionChecks++, Store, Tracking);
        return _system;
    }

    public void Dispose()
    {
        if (_ownsDriver)
        {
            Driver.Dispose();
        }

        _context.Dispose();
    }
}
