using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Glyphora.Ads;
using Tavro.Glyphora.Crossword;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Glyphora.Notifications;
using Tavro.Ostrin.Permissions;
using Glyphora.Platform.Application;
using Glyphora.Platform.Preferences;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Glyphora;

/// <summary>
/// Registers the game's own configuration records and systems, one per scope, built on first use. Systems
/// of features still to come take their place in this list when they land.
/// </summary>
public sealed class GlyphoraConfigurator : IConfigurator
{
    private readonly GYLocalisationConfig _localisationConfig;
    private readonly GYUserStateConfig _userstateConfig;
    private readonly RemoteBundleConfig _remoteBundleConfig;
    private readonly ProductSystemConfig _productSystemConfig;
    private readonly CommerceSystemConfig _commerceConfig;
    private readonly AnimatedBookConfig _bookConfig;
    private readonly GlyphoraTransitionSelector _transitionSelector;
    private readonly GlyphoraScreenConfig _screenConfig;
    private readonly NotificationConfig _notificationConfig;

    public GlyphoraConfigurator(
        GYLocalisationConfig localisationConfig,
        GYUserStateConfig userstateConfig,
        RemoteBundleConfig remoteBundleConfig,
        ProductSystemConfig productSystemConfig,
        CommerceSystemConfig commerceConfig,
        AnimatedBookConfig bookConfig,
        GlyphoraTransitionSelector transitionSelector,
        GlyphoraScreenConfig screenConfig,
        NotificationConfig notificationConfig)
    {
        _localisationConfig = localisationConfig ?? throw new ArgumentNullException(nameof(localisationConfig));
        _userstateConfig = userstateConfig ?? throw new ArgumentNullException(nameof(userstateConfig));
        _remoteBundleConfig = remoteBundleConfig ?? throw new ArgumentNullException(nameof(remoteBundleConfig));
        _productSystemConfig = productSystemConfig ?? throw new ArgumentNullException(nameof(productSystemConfig));
        _commerceConfig = commerceConfig ?? throw new ArgumentNullException(nameof(commerceConfig));
        _bookConfig = bookConfig ?? throw new ArgumentNullException(nameof(bookConfig));
        _transitionSelector = transitionSelector ?? throw new ArgumentNullException(nameof(transitionSelector));
        _screenConfig = screenConfig ?? throw new ArgumentNullException(nameof(screenConfig));
        _notificationConfig = notificationConfig ?? throw new ArgumentNullException(nameof(notificationConfig));
    }

    /// <summary>The language of the machine's locale ("de"), for a player who has not chosen one; none for English.</summary>
    public string? SystemLanguage { get; init; }

#if DEBUG
    /// <summary>The debug options' designer values; the debug options exist only in Debug builds.</summary>
    public GYDebugConfig DebugConfig { get; init; } = global::Glyphora.Platform.Assets.DataAsset.Create<GYDebugConfig>();

#endif
    /// <summary>The navigation's transition selector.</summary>
    public ITransitionSelector TransitionSelector => _transitionSelector;

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);

        // Configuration records.
        builder.RegisterInstance(_localisationConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_userstateConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_remoteBundleConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_productSystemConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_commerceConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_bookConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_screenConfig).AsSelf().ExternallyOwned();
        builder.RegisterInstance(_notificationConfig).AsSelf().ExternallyOwned();
#if DEBUG
        builder.RegisterInstance(DebugConfig).AsSelf().ExternallyOwned();
#endif

        // Systems, each as its own type.
        builder.RegisterType<TavroCenterSystem>().AsSelf().SingleInstance();
        builder.Register(c => new UrlOpenerSystem(c.ResolveOptional<IUrlOpener>(), c.Resolve<ILocalisationSystem>(), c.Resolve<IMessageBoxController>()))
            .AsSelf().SingleInstance();
        var systemLanguage = SystemLanguage ?? string.Empty;
        builder.Register(c => new SettingsLanguage(c.Resolve<ISettingsSystem>(), c.Resolve<ILocalisationSystem>(), systemLanguage))
            .AsSelf().SingleInstance();
        builder.RegisterType<VorrelSystem>().AsSelf().SingleInstance();
        builder.RegisterType<BoardProgressSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GYUserStateSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GlyphoraAddressableSystem>().AsSelf().SingleInstance();
        builder.RegisterType<CrosswordGenerator>().AsSelf().SingleInstance().UsingConstructor();
        builder.RegisterType<GlyphoraProgressSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GlyphoraLevelSystem>().AsSelf().SingleInstance();
        builder.RegisterType<AccountTransferSystem>().AsSelf().SingleInstance();
        builder.RegisterType<LocalSettingsSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GlyphoraAudioSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GlyphoraCommerceSystem>().AsSelf().SingleInstance();
        builder.RegisterType<AnimatedBookSystem>().AsSelf().SingleInstance();
#if DEBUG
        builder.RegisterType<GYDebugSystem>().AsSelf().SingleInstance();
#endif
        builder.RegisterType<LevelCompleteSystem>().AsSelf().SingleInstance();
        builder.RegisterType<LocalisationFlagSystem>().AsSelf().SingleInstance();
        builder.RegisterType<InterstitialFlowSystem>().AsSelf().SingleInstance();
        builder.RegisterType<PermissionSystem>().AsSelf().SingleInstance();
        builder.RegisterType<DeviceSystem>().AsSelf().SingleInstance();
        builder.RegisterType<DailyPuzzleGeneratorSystem>().AsSelf().SingleInstance()
            .UsingConstructor(typeof(ILocalisationSystem), typeof(GlyphoraLevelSystem), typeof(IGlyphoraLog), typeof(IPreferences), typeof(ITimeSystem));
        builder.RegisterType<DailyChallengeSystem>().AsSelf().SingleInstance();

        // Interface bindings.
        builder.RegisterType<NotificationSystem>().As<INotificationSystem>().AsSelf().SingleInstance();
        builder.RegisterType<GlyphoraLogger>().As<IGlyphoraLog>().SingleInstance();
        builder.RegisterType<CoreGameSystem>().As<ICoreGameSystem>().AsSelf().SingleInstance();
        builder.RegisterType<HasRemoveAdsProviderSystem>().As<IHasRemoveAdsProviderSystem>().SingleInstance();
        builder.RegisterType<GlyphoraStoreSystem>().As<IStoreSystem>().SingleInstance();
        builder.RegisterType<ProductSystem>().As<IProductSystem>().SingleInstance();
    }

    public void Validate()
    {
    }
}
