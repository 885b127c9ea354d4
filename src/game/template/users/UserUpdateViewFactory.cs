using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes the account-update window from the template the user-management configuration names, in the game's language.</summary>
public sealed class UserUpdateViewFactory : AccountViewFactory<IUserUpdateView>
{
    public UserUpdateViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation = null)
        : base(config, viewTemplates, localisation)
    {
    }

    public override IEnumerable<ComponentReference<IUserUpdateView>?> References => new[] { Config.UserUpdateView };
}
