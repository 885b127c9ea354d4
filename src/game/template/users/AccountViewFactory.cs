/*
 * Creates an account window through the base factory and, when the window is an ILocalisedView,
 * hands it the factory's one TemplateTexts before the caller receives it.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes an account window from the template the user-management configuration names, in the game's language.</summary>
public abstract class AccountViewFactory<T> : AddressablesComponentFactory<T>
    where T : class
{
    private readonly TemplateTexts _texts;

    protected AccountViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation)
        : base(viewTemplates)
    {
        // Set after the base constructor has run, so a References override that reads Config must
        // not be evaluated during that constructor.
        Config = config ?? throw new ArgumentNullException(nameof(config));
        _texts = new TemplateTexts(localisation);
    }

    protected IUserManagementConfig Config { get; }

    public override T Create(string? key = null)
    {
        var view = base.Create(key);
        (view as ILocalisedView)?.ApplyTexts(_texts);
        return view;
    }
}
