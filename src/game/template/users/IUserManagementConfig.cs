using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>The account windows' templates, whether a new device registers by itself, and the texts of the account message boxes.</summary>
public interface IUserManagementConfig
{
    ComponentReference<IUserSelectionView>? UserSelectionView { get; }

    ComponentReference<IUserUpdateView>? UserUpdateView { get; }

    ComponentReference<IRegisterLoginView>? RegisterLoginInView { get; }

    bool AutoRegister { get; }

    string RegistrationExceptionTitle { get; }

    string RegistrationExceptionOk { get; }

    string RegistrationExceptionFormat { get; }

    string UpdateUserExceptionTitle { get; }

    string UpdateUserExceptionOk { get; }

    string UpdateUserExceptionFormat { get; }

    string UpdateUserSuccessTitle { get; }

    string UpdateUserSuccessFormat { get; }

    string UpdateUserSuccessOk { get; }
}
