using Glyphora.Platform.Assets;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>The designer's account settings: the windows' templates, automatic registration and the message texts.</summary>
public sealed class UserManagementConfig : DataAsset, IUserManagementConfig
{
    public ComponentReference<IUserSelectionView>? UserSelectionView { get; set; } = new(Users.UserSelectionView.Address);

    public ComponentReference<IUserUpdateView>? UserUpdateView { get; set; } = new(Users.UserUpdateView.Address);

    public ComponentReference<IRegisterLoginView>? RegisterLoginInView { get; set; } = new(RegisterLoginView.Address);

    public bool AutoRegister { get; set; } = true;

    public string RegistrationExceptionTitle { get; set; } = "Error";

    public string RegistrationExceptionOk { get; set; } = "Ok";

    public string RegistrationExceptionFormat { get; set; } = "{0}";

    public string UpdateUserExceptionTitle { get; set; } = "Error";

    public string UpdateUserExceptionOk { get; set; } = "Ok";

    public string UpdateUserExceptionFormat { get; set; } = "{0}";

    // A success box titled "Error" would tell the player the opposite of what happened.
    public string UpdateUserSuccessTitle { get; set; } = "Success";

    public string UpdateUserSuccessFormat { get; set; } = "Sign In successful!";

    public string UpdateUserSuccessOk { get; set; } = "Ok";
}
