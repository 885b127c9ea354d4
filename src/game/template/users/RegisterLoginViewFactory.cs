using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>Makes the register/login window from the template the user-management configuration names, in the game's language.</summary>
public sealed class RegisterLoginViewFactory : AccountViewFactory<IRegisterLoginView>
{
    public RegisterLoginViewFactory(IUserManagementConfig config, SceneTemplateAssets viewTemplates, ILocalisationSystem? localisation = null)
        : base(config, viewTemplates, localisation)
    {
    }

    public override IEnumerable<ComponentReference<IRegisterLoginView>?> References => new[] { Config.RegisterLoginInView };
}
