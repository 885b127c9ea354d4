/*
 * Tests the configurators that fill the Autofac container at start-up, by running each on a fresh
 * builder and resolving from the result. Covered are the backend method families and their keys,
 * persisted user state, the backend configuration, the event system switch and the tracking
 * parameters. Most checks compare object identity, because several keys must lead to the one
 * registered object. The tracking API keeps its parameters in static state, so Dispose clears them
 * for later tests.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.Users;
using Tavro.Core.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.StartUp;

[Collection(Services.BackendClientCollection.Name)]
public sealed class ConfiguratorTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly SceneWorld _world;

    public ConfiguratorTests()
    {
        _world = new SceneWorld(_driver.Loop);
    }

    public void Dispose()
    {
        // The last test installs its parameter object process-wide; without this call it would
        // stay there after the test.
        TrackingApi.SetTrackingParameters(null);
        _driver.Dispose();
    }

    [Fact]
    public void AFamilyIsAKeyUnderThePlainBaseItsClassesBelowTheGenericBaseAndTheirInterfaces()
    {
        var extended = DataAsset.Create<ExtendedUserMethods>();
        var settings = DataAsset.Create<CommonMethods>();
        var builder = new ContainerBuilder();
        // One asset is registered under several keys: its own class, the classes between it and
        // the generic base, and the interfaces of these.
        builder.RegisterMethodsAndInterfaces(extended);
        builder.RegisterMethodsAndInterfaces(settings);
        using var container = builder.Build();

        Assert.Same(extended, container.Resolve<ExtendedUserMethods>());
        Assert.Same(extended, container.Resolve<UserMethods>());
        Assert.Same(extended, container.Resolve<IExtendedUserMethods>());
        Assert.Same(extended, container.Resolve<IUserMethods>());
        Assert.Same(settings, container.Resolve<CommonMethods>());
        Assert.Same(settings, container.Resolve<ICommonMethods>());
        // Registration stops below the generic base, so neither that nor DataAsset may become a
        // key.
        Assert.False(container.IsRegistered<VorrelMethods<UserRequests>>());
        Assert.False(container.IsRegistered<DataAsset>());
        // Both families share the plain base as a key, so they can be resolved together, in the
        // order of registration.
        Assert.Equal(new VorrelMethods[] { extended, settings }, container.Resolve<IEnumerable<VorrelMethods>>());
    }

    [Fact]
    public void APersistedUserStateObjectIsLookedUpOnceOnItsFirstResolution()
    {
        var record = new Tavro.Ostrin.Systems.UserState.PersistedUserStateSystemData();
        var module = new OneRecordModule(record);
        var builder = new ContainerBuilder();
        builder.RegisterInstance(module).As<VorrelApi.UserState.IUserStateModule>();
        builder.RegisterVorrelPersistedData<Tavro.Ostrin.Systems.UserState.PersistedUserStateSystemData>();
        using var container = builder.Build();

        // Building the container must not touch the module. The lookup waits for the first
        // resolution, and the second one reuses its result, so the count ends at 1.
        Assert.Equal(0, module.Lookups);
        Assert.Same(record, container.Resolve<Tavro.Ostrin.Systems.UserState.PersistedUserStateSystemData>());
        Assert.Same(record, container.Resolve<Tavro.Ostrin.Systems.UserState.PersistedUserStateSystemData>());
        Assert.Equal(1, module.Lookups);
    }

    /// <summary>
    /// Four fixed families and two additional ones make 6; the override adds one more to make 7.
    /// </summary>
    public static TheoryData<bool, int> FirebaseCases() => new() { { false, 6 }, { true, 7 } };

    [Theory]
    [MemberData(nameof(FirebaseCases))]
    public void TheBackendConfiguratorRegistersTheFourFamiliesTheOptionalOverrideAndTheAdditionalOnes(bool withOverride, int families)
    {
        var config = VorrelConfig.FromJson("{}");
        var additional = new VorrelMethods[] { DataAsset.Create<InventoryMethods>(), DataAsset.Create<VorrelApi.UserState.UserStateMethods>() };
        // A null as the last argument stands for no override, and nothing is then registered for
        // it.
        config.SetMethods(DataAsset.Create<ExtendedUserMethods>(), DataAsset.Create<CommonMethods>(), DataAsset.Create<CommerceMethods>(), DataAsset.Create<EventMethods>(), additional,
            withOverride ? DataAsset.Create<FirebaseModule>() : null);

        var builder = new ContainerBuilder();
        new VorrelConfigurator(config).Configure(builder);
        using var container = builder.Build();

        Assert.Equal(families, container.Resolve<IEnumerable<VorrelMethods>>().Count());
        Assert.Same(config, container.Resolve<VorrelConfig>());
        // The interface must lead to the very object held by the configuration, not to a new one.
        Assert.Same(config.UserMethods, container.Resolve<IExtendedUserMethods>());
        Assert.True(container.IsRegistered<IVorrel>());
    }

    [Fact]
    public void TheEventSystemSwitchControlsTheComponentOnThePersistentEventSystemObject()
    {
        // The configurator is not handed a world, yet its object is found in the persistent scene
        // of the world built in the constructor, so that world has to exist first.
        var builder = new ContainerBuilder();
        new EventSystemConfigurator().Configure(builder);
        using var container = builder.Build();

        var eventSystem = container.Resolve<IEventSystem>();
        var holder = _world.PersistentScene.RootObjects.Single(o => o.Name == "EventSystem");
        var component = holder.GetComponent<EventSystem>()!;
        // The switch and the container must refer to the same component; otherwise toggling one
        // would not show on the other.
        Assert.Same(component, container.Resolve<EventSystem>());
        eventSystem.Enabled = false;
        Assert.False(component.Enabled);
        eventSystem.Enabled = true;
        Assert.True(component.Enabled);
    }

    [Fact]
    public void AFreshParameterSourceHoldsTheDefaultsAndTheOneRegisteredObjectIsWhatTheCatalogueReads()
    {
        // Reflection calls each getter of the interface on an untouched object. The counts by type
        // add up to the total, 50 + 22 + 6 = 78, so no getter is left unchecked. Adding a getter
        // means raising both its type's count and the total.
        var reads = typeof(ITrackingParameters).GetMethods();
        var fresh = new TrackingParameters();
        var values = reads.Select(m => (m.ReturnType, Value: m.Invoke(fresh, null))).ToList();
        Assert.Equal(50, values.Count(v => v.ReturnType == typeof(string) && v.Value == null));
        Assert.Equal(22, values.Count(v => v.ReturnType == typeof(long) && (long)v.Value! == 0));
        Assert.Equal(6, values.Count(v => v.ReturnType == typeof(bool) && !(bool)v.Value!));
        Assert.Equal(78, reads.Length);

        // Properties and getters are spelled differently, as in UserId and GetUserid, so three
        // pairs are checked for being wired to each other.
        fresh.UserId = "7";
        fresh.GameOpponentUserId = "8";
        fresh.HappeningTier1Id = "h";
        Assert.Equal(("7", "8", "h"), (fresh.GetUserid(), fresh.GetGame_opponent_userid(), fresh.GetHappening_tier1_id()));

        var builder = new ContainerBuilder();
        new TrackingConfigurator().Configure(builder);
        // The test registers the step itself, so that the container can hand it the parameters.
        builder.RegisterType<TrackingInitializationAdapter>().AsSelf();
        using var container = builder.Build();
        var byInterface = container.Resolve<ITrackingParameters>();
        Assert.Same(byInterface, container.Resolve<TrackingParameters>());

        var step = container.Resolve<TrackingInitializationAdapter>();
        Assert.True(step.Initialize().IsCompletedSuccessfully);
        // Running the step must install the same object that the container gives out, so that
        // values set on it later are seen by the tracking API.
        Assert.Same(byInterface, TrackingApi.InstalledParameters);
    }

    /// <summary>
    /// Counts lookups and answers with one fixed record. The request methods throw, so a test that
    /// reaches them by mistake fails at once.
    /// </summary>
    private sealed class OneRecordModule : VorrelApi.UserState.IUserStateModule
    {
        private readonly object _record;

        public OneRecordModule(object record)
        {
            _record = record;
        }

        public int Lookups { get; private set; }

        public T? GetPersistedData<T>()
            where T : class, VorrelApi.UserState.IUserStatePersistedData
        {
            Lookups++;
            // The cast gives null when the record is not of the requested type, and the lookup is
            // counted all the same.
            return _record as T;
        }

        public Glyphora.Platform.Promises.IPromise<List<VorrelApi.UserState.UserStateResponseData>> RequestReadUserStatesBatched(IEnumerable<VorrelApi.UserState.UserStateRequestData> requestData) =>
            throw new NotSupportedException();

        public Glyphora.Platform.Promises.IPromise<List<VorrelApi.UserState.UserStateResponseData>> RequestWritePlayerUserStatesBatched(VorrelApi.UserState.IUserStatePersistedData[] dataToWrite) =>
            throw new NotSupportedException();

        public Glyphora.Platform.Promises.IPromise<List<VorrelApi.UserState.UserStateResponseData>> RequestWriteAllPlayerUserStatesBatched() => throw new NotSupportedException();
    }
}
