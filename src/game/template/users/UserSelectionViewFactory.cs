using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes the account-selection window from the template the user-management configuration names, in the game's language.</summary>
public sealed class UserSelectionViewFactory : AccountViewFactory<IUserSelectionView>
{
    public UserSelectionViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation = null)
        : base(config, viewTemplates, localisation)
    {
    }

    public override IEnumerable<ComponentReference<IUserSelectionView>?> References => new[] { Config.UserSelectionView };
}
