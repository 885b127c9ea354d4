using System;
using Autofac;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;

namespace Tavro.Glyphora;

/// <summary>Registers the template's user-management controllers and views, one per scope; the account list is the game's own view.</summary>
public sealed class UserManagementConfigurator : IConfigurator
{
    private readonly UserManagementConfig _userManagementConfig;

    public UserManagementConfigurator(UserManagementConfig userManagementConfig)
    {
        _userManagementConfig = userManagementConfig ?? throw new ArgumentNullException(nameof(userManagementConfig));
    }

    public void Configure(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<UserDataValidator>().As<IUserDataValidator>().SingleInstance();
        builder.RegisterType<LoginController>().AsSelf().SingleInstance();
        builder.RegisterType<RegistrationController>().AsSelf().SingleInstance();
        builder.RegisterType<UserUpdateController>().AsSelf().SingleInstance();
        builder.RegisterType<UserSelectionController>().As<IUserSelectionController>().SingleInstance();
        builder.RegisterType<TermsOfServiceController>().AsSelf().SingleInstance();
        builder.RegisterInstance(_userManagementConfig).As<IUserManagementConfig>().ExternallyOwned();
        builder.RegisterType<RegisterLoginViewFactory>().As<IFactory<IRegisterLoginView>>().SingleInstance();
        builder.RegisterType<UserSelectionViewFactory>().As<IFactory<IUserSelectionView>>().SingleInstance();
        builder.RegisterType<UserUpdateViewFactory>().As<IFactory<IUserUpdateView>>().SingleInstance();
#if DEBUG
        // The debug account actions exist in debug builds only.
        builder.RegisterType<UserManagementController>().AsSelf().SingleInstance();
#endif
    }

    public void Validate()
    {
    }
}
