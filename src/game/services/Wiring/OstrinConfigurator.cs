using System;
using Autofac;
using Glyphora.Platform.Injection;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Tracking;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.CoreMeta;
using Tavro.Ostrin.Systems.Economy;
using Tavro.Ostrin.Systems.Friends;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Player;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.SuggestedOpponent;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;
using Tavro.Ostrin.Systems.UserState;

namespace Tavro.Ostrin.Systems;

/// <summary>
/// Registers every system of the game-services layer, one per scope, and, once the scope is built and the
/// designer services are injected, hands the scope to the services registry and lets the user state merge.
/// </summary>
public sealed class OstrinConfigurator : IConfigurator
{
    private readonly CoreMetaContract _coreMetaContract;

    public OstrinConfigurator(CoreMetaContract coreMetaContract)
    {
        _coreMetaContract = coreMetaContract ?? throw new ArgumentNullException(nameof(coreMetaContract));
    }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<EconomySystem>().As<IEconomySystem>().AsSelf().SingleInstance();
        builder.RegisterType<PlayerSystem>().As<IPlayerSystem>().AsSelf().SingleInstance();
        builder.RegisterType<PlayerAugmentor>().As<IPlayerAugmentor>().AsSelf().SingleInstance();
        builder.RegisterType<AdsSystem>().As<IAdsSystem>().AsSelf().SingleInstance();
        builder.RegisterType<LocalisationSystem>().As<ILocalisationSystem>().AsSelf().SingleInstance();
        builder.RegisterType<TrackingVorrelIntegration>().As<ITrackingVorrelIntegration>().AsSelf().SingleInstance();
        builder.RegisterType<TrackingSystem>().As<ITrackingSystem>().AsSelf().SingleInstance();
        // A clock the host handed in (a test's) stays the one the time system reads.
        builder.RegisterType<Tavro.Ostrin.Systems.Time.TimeProvider>().As<ITimeProvider>().AsSelf().SingleInstance().PreserveExistingDefaults();
        builder.RegisterType<TimeSystem>().As<ITimeSystem>().AsSelf().SingleInstance();
        builder.RegisterType<FriendSystem>().As<IFriendSystem>().AsSelf().SingleInstance();
        builder.RegisterType<UserStateSystem>().As<IUserStateSystem>().AsSelf().SingleInstance();
        builder.RegisterType<UserStatePersistence>().As<IUserStatePersistence>().AsSelf().SingleInstance();

        // The user-state system runs its own synchroniser; the scope hands out that one, never a second.
        builder.Register(c => c.Resolve<UserStateSystem>().Synchronizer).AsSelf().SingleInstance().ExternallyOwned();
        builder.RegisterType<NavigationSystem>().AsSelf().SingleInstance();
        builder.RegisterType<SuggestedOpponentVorrelIntegration>().As<ISuggestedOpponentVorrelIntegration>().AsSelf().SingleInstance();
        builder.RegisterType<SuggestedOpponentSystem>().As<ISuggestedOpponentSystem>().AsSelf().SingleInstance();
        builder.RegisterInstance(_coreMetaContract).AsSelf().ExternallyOwned();
        builder.RegisterType<CoreMetaBridgeSystem>().AsSelf().SingleInstance();
        builder.RegisterType<SettingsSystem>().As<ISettingsSystem>().SingleInstance();
    }

    public void Validate()
    {
    }

    /// <summary>Registers the scope with the services registry, then lets the user state merge with the server's copy.</summary>
    public void WaitUntilInitialized(LifetimeScope scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        ServicesRegistry.RegisterScope(scope);
        var resolver = scope.Container ?? throw new InvalidOperationException("The scope on '" + scope.Name + "' is not built.");
        resolver.Resolve<IUserStateSystem>().OnAllStateHandlersRegistered();
    }
}
