/*
 * Builds each view's object tree once, at registration, and stores it in the world under the
 * address its view declares; this has to happen before those addresses are loaded.
 */
using System;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Template.UI;

/// <summary>The template's own view templates, built in the palette's look and registered under their addresses.</summary>
public static class TemplateViews
{
    public static void Register(SceneWorld world, UiPalette palette)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A null palette throws in this constructor, before anything is registered. The one look
        // then serves all the builds below.
        var look = new TemplateLook(palette);
        world.RegisterTemplate(MessageBoxView.Address, MessageBoxView.Build(look));
        world.RegisterTemplate(ScreenLockerView.Address, ScreenLockerView.Build(look));
        world.RegisterTemplate(LoadingScreenView.Address, LoadingScreenView.Build(look));
        world.RegisterTemplate(Users.RegisterLoginView.Address, Users.RegisterLoginView.Build(look));
        world.RegisterTemplate(Users.UserSelectionView.Address, Users.UserSelectionView.Build(look));
        world.RegisterTemplate(Users.UserUpdateView.Address, Users.UserUpdateView.Build(look));
    }
}
