/*
 * Opens each account window without its controller: every method makes a factory over the given
 * template assets, prewarms it, creates the view and fills it with fixed sample data.
 * TemplateGalleryController awaits these methods for its account pages. The views are left open,
 * as nothing here releases them.
 */
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using QuellonConnector;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>The account windows in sample states for the view gallery: typed texts with the validator's errors, a list of accounts.</summary>
public static class AccountGallery
{
    public const string SampleName = "ab";
    public const string SamplePassword = "abc";
    public const string SampleEmail = "ann.example.org";
    public static readonly string[] SampleAccounts = { "Ann", "Bartholomew", "Player1042" };

    public static async Task ShowRegisterLogin(SceneTemplateAssets templates, bool loginTab)
    {
        var factory = new RegisterLoginViewFactory(new UserManagementConfig(), templates);
        await factory.Prewarm();
        // The cast reaches the concrete view's input fields, which are filled directly here.
        var view = (RegisterLoginView)factory.Create();
        var validator = new UserDataValidator();
        view.SetTab(loginTab);
        view.Username!.Text = SampleName;
        view.Password!.Text = SamplePassword;
        // The errors come from the real validator run on the same sample texts, so the window
        // shows the wording that validation gives.
        view.SetUserNameError(validator.ValidateData(UserDataValidator.UsernameKey, SampleName).Error);
        view.SetPasswordError(validator.ValidateData(UserDataValidator.PasswordKey, SamplePassword).Error);
        // The email and its error are filled in only for the register tab.
        if (!loginTab)
        {
            view.Email!.Text = SampleEmail;
            view.SetEmailError(validator.ValidateData(UserDataValidator.EmailKey, SampleEmail).Error);
        }
    }

    public static async Task ShowSelection(SceneTemplateAssets templates)
    {
        var factory = new UserSelectionViewFactory(new UserManagementConfig(), templates);
        await factory.Prewarm();
        var accounts = new List<SessionUserAndWallet>();
        for (var i = 0; i < SampleAccounts.Length; i++)
        {
            // Ids only need to differ between the samples: the three accounts get 1000, 1001 and
            // 1002.
            accounts.Add(new SessionUserAndWallet { user = new SessionUser { userId = 1000 + i, username = SampleAccounts[i] } });
        }

        factory.Create().Show(accounts);
    }

    public static async Task ShowUpdate(SceneTemplateAssets templates)
    {
        var factory = new UserUpdateViewFactory(new UserManagementConfig(), templates);
        await factory.Prewarm();
        var view = (UserUpdateView)factory.Create();
        // No validator runs here, so this window shows filled fields with no errors set, unlike
        // the login and register sample.
        view.Username!.Text = SampleAccounts[0];
        view.Email!.Text = "ann@example.org";
        view.Password!.Text = "abc123def";
    }
}
