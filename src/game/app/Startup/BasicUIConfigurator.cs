/*
 * Puts three UI services into the container, each as a view factory, a controller and a config
 * instance. The constructor rejects null configs; Configure then only records registrations, and
 * the container builds factories and controllers when they are first resolved. Each is a single
 * instance, so code resolving a controller shares its state, such as the splash's request count.
 */
using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// Registers the loading screen (the game's splash in place of the template's controller), the screen
/// locker and the message box: each view factory, its controller and its configuration record.
/// </summary>
public sealed class BasicUIConfigurator : IConfigurator
{
    private readonly LoadingScreenConfig _loadingScreenConfig;
    private readonly MessageBoxConfig _messageBoxConfig;
    private readonly ScreenLockerConfig _screenLockerConfig;

    public BasicUIConfigurator(LoadingScreenConfig loadingScreenConfig, MessageBoxConfig messageBoxConfig, ScreenLockerConfig screenLockerConfig)
    {
        _loadingScreenConfig = loadingScreenConfig ?? throw new ArgumentNullException(nameof(loadingScreenConfig));
        _messageBoxConfig = messageBoxConfig ?? throw new ArgumentNullException(nameof(messageBoxConfig));
        _screenLockerConfig = screenLockerConfig ?? throw new ArgumentNullException(nameof(screenLockerConfig));
    }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<LoadingScreenFactory>().As<IFactory<ILoadingScreenView>>().SingleInstance();
        // AsSelf lets ApplicationScope resolve the concrete class after a failed start-up and
        // bring ShowScreenRequests down to 0. Both service types give the same instance, so that
        // is the count ShowLoadingScreen raised.
        builder.RegisterType<SplashScreenController>().As<ILoadingScreenController>().AsSelf().SingleInstance();
        // ExternallyOwned keeps the container from disposing the config along with itself; its
        // lifetime stays with whoever passed it in.
        builder.RegisterInstance(_loadingScreenConfig).AsSelf().ExternallyOwned();

        builder.RegisterType<ScreenLockerFactory>().As<IFactory<IScreenLockerView>>().SingleInstance();
        builder.RegisterType<ScreenLockerController>().As<IScreenLockerController>().SingleInstance();
        builder.RegisterInstance(_screenLockerConfig).AsSelf().ExternallyOwned();

        builder.RegisterType<MessageBoxFactory>().As<IFactory<IMessageBoxView>>().SingleInstance();
        builder.RegisterType<MessageBoxController>().As<IMessageBoxController>().SingleInstance();
        builder.RegisterInstance(_messageBoxConfig).AsSelf().ExternallyOwned();
    }

    public void Validate()
    {
    }
}
