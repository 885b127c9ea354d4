/*
 * Checks the layer through which designer-built screens use coins: the commerce and level-complete
 * service assets, their models, and the actions that call them. The constructor builds both
 * systems over a CoinRig and registers a scope holding them, from which the service assets obtain
 * their systems. Each test then creates a service asset, drives it or an action, and compares the
 * result with the underlying system. The rig and the framework host share one driver, so both
 * advance on the same loop.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Game.Tests.Framework;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Commerce;

/// <summary>The coin and level-complete services and actions as designer-built screens reach them.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class DesignerServiceTests : IDisposable
{
    private readonly FrameworkHost _host = new();
    private readonly CoinRig _rig;
    private readonly LevelCompleteSystem _levels;

    public DesignerServiceTests()
    {
        // The host's driver is passed in and remains the host's to dispose; the rig leaves it
        // alone.
        _rig = new CoinRig(_host.Driver);
        _rig.Commerce.SetCatalogue(CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 10), CoinRig.Gift(GlyphoraCommerceSystem.PackCompleteProduct, 0));
        _levels = new LevelCompleteSystem(_rig.Tracking, _rig.System);
        // Has to come last: Configure reads _rig and _levels, and Autofac's RegisterInstance
        // rejects null.
        ServicesRegistry.RegisterScope(_host.World.CreateObject("Scope").AddComponent(new SystemsScope(this)));
    }

    public void Dispose()
    {
        // The rig goes first because it borrows the driver that belongs to the host.
        _rig.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheCommerceModelIsOneInstanceThatFollowsTheSystem()
    {
        var service = DataAsset.Create<GlyphoraCommerceService>();
        var model = (CommerceServiceModel)service.GetModel()!;
        var changed = new List<string?>();
        // Attached after the model was created, so the list holds just the changes caused by the
        // reward that follows.
        model.PropertyChanged += (_, e) => changed.Add(e.PropertyName);

        Assert.Equal(10, service.RecieveCoinReward(GlyphoraCommerceSystem.LevelCompleteProduct, null));

        Assert.Same(model, service.GetModel());
        // Three tens from different sources: the balance after the grant, the catalogue's level
        // reward, and the default hint cost, as the catalogue has no hint product.
        Assert.Equal((10, 10, 10), (model.CoinCount, model.LevelCompleteReward, model.HintCost));
        // Rewards and hint cost keep their values during a grant, so a single notification is
        // expected; raising one for an unchanged property would break this.
        Assert.Equal(new[] { "CoinCount" }, changed);
        Assert.Equal(10, service.CoinCount);
    }

    [Fact]
    public void TheLevelModelShowsWhatWasGrantedAndTwiceIt()
    {
        var service = DataAsset.Create<LevelCompleteService>();
        var model = (LevelCompleteModel)service.GetModel()!;

        service.CompleteLevel(2, 0, 3, false, false);
        Assert.Equal((10, 20, 3, false, "gift_coins_level_complete"), (model.CoinReward, model.DoubleCoinReward, model.AbsoluteLevelNum, model.IsChapterComplete, model.RewardProductName));

        // A chapter reward of 0 in the catalogue grants nothing, and nothing is shown.
        service.CompleteLevel(7, 0, 8, true, false);
        Assert.Equal((0, 0, true, "gift_coins_pack_complete"), (model.CoinReward, model.DoubleCoinReward, model.IsChapterComplete, model.RewardProductName));
        // The service still reports the completion itself, level index and chapter flag included,
        // even when the grant was 0.
        Assert.Equal((7, 0, true, false), (service.LevelIndex, service.ChapterIndex, service.IsChapterComplete, service.IsGameComplete));
    }

    [Fact]
    public async Task TheActionsForwardToTheSystem()
    {
        var service = DataAsset.Create<GlyphoraCommerceService>();
        // The action takes its product name from a scene object's Value input and its reason from
        // a plain string, so both kinds of parameter are covered.
        var product = _host.World.CreateObject("Product").AddComponent(new ValueComponent());
        product.Inputs["Value"].SetValue(GlyphoraCommerceSystem.LevelCompleteProduct);

        await new ReceiveCoinRewardAction { Commerce = service }.Execute(Parameters(new SerializableParameter { Object = product }, new SerializableParameter { String = "quest" }), default);
        Assert.Equal(10, _rig.System.CoinBalance);
        Assert.Equal("quest", _rig.Commerce.Sent[0].Parameters.TrackVars!.BackingMap["econ_reason"]);

        // Changed behind the system's back: the balance is still 10 here, and 70 appears through
        // the sync action.
        _rig.Wallet.SetAmount(70);
        await new SyncToCoinWalletAction { Commerce = service }.Execute(Parameters(), default);
        Assert.Equal(70, _rig.System.CoinBalance);

        // Raises the flag first, so that the reset action has something to clear.
        _rig.Store.Complete(true);
        await new ResetJustPurchasedAction { Commerce = service }.Execute(Parameters(), default);
        Assert.False(_rig.System.DidJustPurchase);

        await new TrackOpenShopAction { Commerce = service }.Execute(Parameters(new SerializableParameter { String = "coins_button" }), default);
        // Looks at the last submission, because the earlier steps of this test may have submitted
        // events of their own.
        Assert.Equal("coins_button", _rig.Integration.Value("gui_element", _rig.Integration.Submitted.Count - 1));
    }

    private static ActionParameters Parameters(params SerializableParameter[] parameters) => new(parameters, default);

    private sealed class SystemsScope : LifetimeScope
    {
        private readonly DesignerServiceTests _test;

        public SystemsScope(DesignerServiceTests test)
        {
            _test = test;
        }

        protected override void Configure(ContainerBuilder builder)
        {
            builder.RegisterInstance(_test._rig.System);
            builder.RegisterInstance(_test._levels);
        }
    }
}
