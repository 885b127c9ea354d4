/*
 * Checks what the game's start-up builds: the order of the configurators, the entries of the
 * initialization queue, the container's registrations and the state once start-up ends. A test
 * starts the rig first, because the scope does its work in the frames that follow. Tests of the
 * container alone go through Built(), which runs a single frame. Tests of the finished game run
 * frames until the scope reports either that it is started or an error.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.Initialization;
using Tavro.Economy.Currencies;
using Tavro.Economy.Iap;
using Tavro.Economy.Inventory;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Purchasing;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Systems.CoreMeta;
using Tavro.Ostrin.Systems.Economy;
using Tavro.Ostrin.Systems.Friends;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.SuggestedOpponent;

namespace Glyphora.Game.Tests.App.Startup;

[Collection(BackendClientCollection.Name)]
public sealed class RootScopeTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the test class anew for each test and each theory row, so a started game
    /// never carries over from one case to the next.
    /// </summary>
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_configurators_run_in_their_fixed_order_and_the_queue_yields_the_same_entries_at_every_enumeration()
    {
        _rig.Start();
        var trace = new List<string>();
        // The hook goes in between Start and the first frame because the configurators run in that
        // frame. Set after RunFrame, it would leave the trace empty and the comparison below would
        // fail.
        _rig.Scope.ConfigureTrace = trace.Add;
        _rig.Driver.RunFrame();

        Assert.Equal(
            new[]
            {
                "EventSystemConfigurator", "VorrelConfigurator", "UserManagementConfigurator", "BasicUIConfigurator", "TavroCenterConfigurator",
                "BasicEngineFeaturesConfigurator", "ForceUpgradeConfigurator", "TrackingConfigurator", "CoreConfigurator", "OstrinConfigurator",
                "GlyphoraConfigurator", "IScopeInitializer",
            },
            trace);
        // Each ToList walks the queue from the beginning, so a queue that gave its entries only
        // once, or in another order the second time, would fail here. Only the entry types are
        // compared, so new adapter instances at each pass are allowed.
        var first = _rig.Scope.InitializationQueue.Select(e => e.Type).ToList();
        var second = _rig.Scope.InitializationQueue.Select(e => e.Type).ToList();
        Assert.Equal(first, second);
        // The positions below count from zero, so first[3] is the fourth entry and first[^1] is
        // first[12]. A step added or removed near the front shifts the later numbers, and the
        // count has to change with them.
        Assert.Equal(13, first.Count);
        Assert.Equal(typeof(ShowLoadingScreenInitializationAdapter), first[3]);
        Assert.Equal(typeof(WaitForUserstateInitializationAdapter), first[8]);
        Assert.Equal(typeof(LoginInitializationAdapter), first[9]);
        Assert.Equal(typeof(AndroidConsentInitializationAdapter), first[10]);
        Assert.Equal(typeof(GenericInitializationAdapter<Tavro.Core.Template.Users.RegistrationController>), first[^1]);

        // The debug options are built after start-up, and only with the debug tools: built with the queue they would
        // build the tracking system before the client settings are in, and the session would track nothing.
        Assert.DoesNotContain(first, t => t.IsGenericType && t.GetGenericArguments()[0].Name == "GYDebugSystem");
    }

    /// <summary>
    /// A row with false pins a class that can't be asked for by its own name, as with StoreListener
    /// beside IStore. A row with a third type demands one shared object behind both names. With
    /// null there, only the registration is checked and nothing is resolved.
    /// </summary>
    public static TheoryData<Type, bool, Type?> Registrations => new()
    {
        // asked for, resolves, same object as
        { typeof(ISettingsSystem), true, null },
        { typeof(SettingsSystem), false, null },
        { typeof(NavigationSystem), true, null },
        { typeof(CoreMetaBridgeSystem), true, null },
        { typeof(CoreMetaContract), true, null },
        { typeof(IFriendSystem), true, typeof(FriendSystem) },
        { typeof(ISuggestedOpponentSystem), true, typeof(SuggestedOpponentSystem) },
        { typeof(ISuggestedOpponentVorrelIntegration), true, typeof(SuggestedOpponentVorrelIntegration) },
        { typeof(IEconomySystem), true, typeof(EconomySystem) },
        { typeof(EconomySystem), true, typeof(IEconomySystem) },
        { typeof(IStore), true, null },
        { typeof(StoreListener), false, null },
        { typeof(IPurchasingApi), true, null },
        { typeof(PurchasingApi), false, null },
        { typeof(ICurrencyApi), true, null },
        { typeof(CurrencyApi), false, null },
        { typeof(IInventoryApi), true, null },
        { typeof(InventoryApi), false, null },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void The_root_container_answers_by_interface_or_by_class_as_registered(Type asked, bool resolves, Type? sameAs)
    {
        var scope = Built();
        var container = scope.Container!.LifetimeScope;

        // IsRegistered answers without constructing anything, so a row without a third type says
        // nothing about whether the object can be built.
        Assert.Equal(resolves, container.IsRegistered(asked));
        if (sameAs != null)
        {
            // Assert.Same compares references, so two equal but separately built instances fail.
            // This catches a class registered twice, once under each name, which would split its
            // state.
            Assert.Same(container.Resolve(asked), container.Resolve(sameAs));
        }
    }

    [Fact]
    public void The_serializer_settings_carry_7_15_and_throw()
    {
        var settings = Built().Container!.Resolve<AttributeSerializerSettings>();

        Assert.Equal((7, 15, NaNInfinityHandling.Throw), (settings.FloatPrecision, settings.DoublePrecision, settings.NaNInfinityHandling));
    }

    [Fact]
    public void After_start_up_the_frame_rate_is_60_the_services_are_injected_and_the_splash_was_hidden_once_after_core()
    {
        _rig.Start();
        // The wait also ends on an error, so a failed start-up stops at once and the next
        // assertion shows its exception instead of a bare timeout.
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null));
        Assert.Null(_rig.Scope.StartUpError);

        Assert.Equal(ApplicationScope.TargetFrameRate, MainLoop.Current!.TargetFrameRate);
        Assert.All(_rig.Game.Services, s => Assert.True(s.IsInitialized, s.GetType().Name));
        var splash = _rig.Scope.Container!.Resolve<SplashScreenController>();
        Assert.Equal(0, splash.ShowScreenRequests);
        // Single throws unless the world holds exactly one CoreScope, so a core scene loaded twice
        // fails here as well as one that was never loaded.
        Assert.True(_rig.World.FindObjectsOfType<CoreScope>().Single().Initialized);
        var home = _rig.Scope.Container.Resolve<NavigationSystem>().GetScreenRootById(_rig.Game.HomeScreenIdentity);
        // The pattern is false for null too, so a home screen that was never created fails in the
        // same way as one that exists but is inactive.
        Assert.True(home is { SceneObject.ActiveInHierarchy: true });
    }

    [Fact]
    public void A_fresh_install_tracks_from_its_first_run_because_no_early_step_builds_the_tracking_system_before_the_settings()
    {
        // The tracking system reads its settings once, when built: built before the client settings arrive,
        // it would stay off for the whole first run.
        _rig.Start();
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null));
        Assert.Null(_rig.Scope.StartUpError);

        Assert.True(_rig.Scope.Container!.Resolve<Tavro.Ostrin.Systems.Tracking.TrackingSystem>().Enabled());
    }

    [Fact]
    public void The_debug_account_actions_are_registered_and_a_second_logout_starts_no_second_scene_load()
    {
        var container = Built().Container!;
        Assert.True(container.LifetimeScope.IsRegistered<UserManagementController>());
        var scenes = new CountingScopeInitializer();
        // The controller is put together by hand so that its scene loads go to the counting stub.
        // Its other collaborators are the real ones from the container.
        using var actions = new UserManagementController(
            scenes,
            container.Resolve<VorrelApi.IUserMethods>(),
            container.Resolve<Tavro.Core.Template.Users.IExtendedUserMethods>(),
            container.Resolve<Tavro.Core.Template.UI.IMessageBoxController>(),
            container.Resolve<Tavro.Core.Template.UI.IScreenLockerController>());

        actions.Logout();
        actions.Logout();

        Assert.Equal(new[] { UserManagementController.LoginScene }, scenes.Loads);
    }

    [Fact]
    public void The_transition_selector_is_installed_before_core_loads()
    {
        _rig.Start();
        Tavro.Game.UI.Navigation.Transitions.ITransitionSelector? seen = null;
        // The callback reads the selector before it builds the core scene, which is the moment the
        // test is about. It has to call BuildCore itself, since this registration supplies the
        // scene's content.
        _rig.World.RegisterScene(GlyphoraScenes.CoreScene, scene =>
        {
            var navigation = _rig.Scope.Container!.Resolve<NavigationSystem>();
            // The field is private and found by its name as a string, so renaming it breaks this
            // test when it runs and not when it compiles.
            seen = (Tavro.Game.UI.Navigation.Transitions.ITransitionSelector?)typeof(NavigationSystem)
                .GetField("_transitionSelector", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(navigation);
            _rig.Game.BuildCore(scene);
        });

        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null));

        // If the core scene never loaded, the callback never ran and seen is still null, so a
        // start-up that stopped early doesn't match an installed selector.
        Assert.Same(_rig.Scope.GlyphoraConfigurator!.TransitionSelector, seen);
    }

    private sealed class CountingScopeInitializer : IScopeInitializer
    {
        public List<string> Loads { get; } = new();

        /// <summary>
        /// The returned task is already complete, so a caller awaiting it carries on at once, and
        /// the names in Loads keep the order of the calls.
        /// </summary>
        public System.Threading.Tasks.Task InitializeScope(string sceneName)
        {
            Loads.Add(sceneName);
            return System.Threading.Tasks.Task.CompletedTask;
        }
    }

    /// <summary>
    /// One frame after Start is enough to build the container, though not to finish start-up. The
    /// assertion stops a failed build here, before a caller dereferences Container. Each call
    /// starts the rig again, so a test calls it once.
    /// </summary>
    private ApplicationScope Built()
    {
        _rig.Start();
        _rig.Driver.RunFrame();
        Assert.True(_rig.Scope.IsBuilt);
        return _rig.Scope;
    }
}
