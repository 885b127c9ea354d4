using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes the account-selection window from the template the user-management configuration names, in the game's language.</summary>
public sealed class UserSelectionViewFactory : AddressablesComponentFactory<IUserSelectionView>
{
    private readonly IUserManagementConfig _config;
    private readonly TemplateTexts _texts;

    public UserSelectionViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation = null)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _texts = new TemplateTexts(localisation);
    }

    public override IEnumerable<ComponentReference<IUserSelectionView>?> References => new[] { _config.UserSelectionView };

    public override IUserSelectionView Create(string? key = null)
    {
        var view = base.Create(key);
        (view as ILocalisedView)?.ApplyTexts(_texts);
        return view;
    }
}
