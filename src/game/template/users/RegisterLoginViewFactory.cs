using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes the register/login window from the template the user-management configuration names, in the game's language.</summary>
public sealed class RegisterLoginViewFactory : AddressablesComponentFactory<IRegisterLoginView>
{
    private readonly IUserManagementConfig _config;
    private readonly TemplateTexts _texts;

    public RegisterLoginViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation = null)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _texts = new TemplateTexts(localisation);
    }

    public override IEnumerable<ComponentReference<IRegisterLoginView>?> References => new[] { _config.RegisterLoginInView };

    public override IRegisterLoginView Create(string? key = null)
    {
        var view = base.Create(key);
        (view as ILocalisedView)?.ApplyTexts(_texts);
        return view;
    }
}
