using System;
using System.IO;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Scenes;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// The dependency-injection scope of a UI scene. Once initialised it registers itself with the services
/// registry and only then copies the canvas template into the scene, because the screens on the canvas use
/// the navigation service's system as soon as they wake.
/// </summary>
public sealed class NavigationScope : InitializableLifetimeScope
{
    private SceneObject? _canvas;
    private string _contentRoot = Path.Combine(AppContext.BaseDirectory, LocalContentAssets.ContentFolderName);

    /// <summary>The template of the UI canvas object with its tree of screens.</summary>
    public SceneObject? CanvasTemplate
    {
        get => _canvas;
        set => _canvas = value;
    }

    /// <summary>The content folder whose "texts" the localisation package is read from, when this scope builds one.</summary>
    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _contentRoot = value;
        }
    }

    // A parent that already has one of these keeps it for the whole game: one clock, one current language,
    // one screen table, whichever scope a system was built in.
    protected override void ConfigureLifetimeScope(ContainerBuilder builder)
    {
        RegisterUnlessInherited<Tavro.Ostrin.Systems.Time.TimeProvider, ITimeProvider>(builder);
        RegisterUnlessInherited<TimeSystem, ITimeSystem>(builder);
        if (!IsInherited<ILocalisationSystem>())
        {
            // The tables are read when the system is first asked for, not while the scope builds.
            if (!IsInherited<LocalisationPackage>())
            {
                var contentRoot = _contentRoot;
                builder.Register(_ => LocalisationPackage.Load(contentRoot)).AsSelf().SingleInstance();
            }

            builder.RegisterType<LocalisationSystem>().As<ILocalisationSystem>().AsSelf().SingleInstance();
        }

        RegisterUnlessInherited<TrackingVorrelIntegration, ITrackingVorrelIntegration>(builder);
        RegisterUnlessInherited<TrackingSystem, ITrackingSystem>(builder);
        RegisterUnlessInherited<NavigationSystem, NavigationSystem>(builder);
    }

    protected override Task AfterInitialization(IObjectResolver objectResolver)
    {
        ServicesRegistry.RegisterScope(this);
        if (_canvas == null)
        {
            CoreLogger.LogError("The navigation scope on '" + SceneObject.Path + "' has no canvas template.", nameof(NavigationScope));
            return Task.CompletedTask;
        }

        World.Instantiate(_canvas);
        return Task.CompletedTask;
    }

    private void RegisterUnlessInherited<TImplementation, TService>(ContainerBuilder builder)
        where TImplementation : notnull
        where TService : notnull
    {
        if (IsInherited<TService>())
        {
            return;
        }

        builder.RegisterType<TImplementation>().As<TService>().AsSelf().SingleInstance();
    }

    private bool IsInherited<TService>()
        where TService : notnull =>
        Parent?.Container?.LifetimeScope.IsRegistered<TService>() == true;
}
