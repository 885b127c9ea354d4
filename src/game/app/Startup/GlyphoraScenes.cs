using System;
using System.Collections.Generic;
using Autofac;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Attribution;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Store;
using Tavro.Core.LocalNotifications;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Tracking;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.Ads;
using Tavro.Glyphora.Notifications;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.CoreMeta;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game as scenes: "Startup" holds the root scope with every configurator and designer record, "Core"
/// holds its scope and the navigation scope with the game's screens. The records are plain C# data here.
/// </summary>
public static class GlyphoraScenes
{
    public const string StartupScene = "Startup";

    public const string CoreScene = ApplicationScope.CoreScopeName;

    /// <summary>Registers the view templates and both scenes; load <see cref="StartupScene"/> to start the game.</summary>
    public static GameComposition Register(SceneWorld world, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(setup);
        var look = new TemplateLook(setup.Palette);
        TemplateViews.Register(world, setup.Palette);
        world.RegisterTemplate(SplashScreenView.Address, SplashScreenView.Build(look));
        world.RegisterTemplate(UserSelectView.Address, UserSelectView.Build(look));

        // The house ads draw on this world's canvas; the attribution log goes to this install's data folder.
        var adNetwork = new LocalAdNetwork(world, setup.AdNetworkSettings ?? LocalAdNetworkSettings.Read(setup.Folders));
        AttributionLayer.Use(world.Loop, new LocalAttribution(setup.Folders.PersistentDataPath));
        var composition = new GameComposition(setup, look, adNetwork);
        LocalNotificationsPlatform.Use(world.Loop, composition.Notifications);
        world.RegisterScene(StartupScene, scene =>
        {
            // The root scope outlives every scene the game loads after it.
            var holder = scene.CreateObject("ApplicationScope");
            world.KeepAcrossLoads(holder);
            var scope = holder.AddComponent(composition.CreateScope());
            holder.AddComponent(new ApplicationStarter { Scope = scope });
        });
        world.RegisterScene(CoreScene, composition.BuildCore);
        world.RegisterScene(AccountSwapController.SceneName, composition.BuildAccountSwap);
        return composition;
    }
}
