/*
 * Runs one account-update window from creation to release and sends the player's changes. OpenView
 * fills the view, wires its events and then waits frame by frame until the view reports that it
 * has closed. Typing goes through Validate, which only sets the error under a field, while the
 * apply event goes to Apply, which checks the fields again before calling UpdateUser. Apply does
 * not close the window, so the player can correct the input and apply again.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The account-update window: filled from the stored player, each field checked while the player types, an
/// apply sent while the screen is locked and its outcome told in a message box; the window stays open.
/// </summary>
public sealed class UserUpdateController
{
    private readonly IUserManagementConfig _userManagementConfig;
    private readonly IUserDataValidator _userDataValidator;
    private readonly IExtendedUserMethods _extendedUserMethods;
    private readonly IMessageBoxController _messageBoxController;
    private readonly IScreenLockerController _screenLockerController;
    private readonly IFactory<IUserUpdateView> _userUpdateViewFactory;
    private readonly TemplateTexts _texts;

    public UserUpdateController(
        IUserManagementConfig userManagementConfig,
        IUserDataValidator userDataValidator,
        IExtendedUserMethods extendedUserMethods,
        IMessageBoxController messageBoxController,
        IScreenLockerController screenLockerController,
        IFactory<IUserUpdateView> userUpdateViewFactory,
        ILocalisationSystem? localisation = null)
    {
        _userManagementConfig = userManagementConfig ?? throw new ArgumentNullException(nameof(userManagementConfig));
        _userDataValidator = userDataValidator ?? throw new ArgumentNullException(nameof(userDataValidator));
        _extendedUserMethods = extendedUserMethods ?? throw new ArgumentNullException(nameof(extendedUserMethods));
        _messageBoxController = messageBoxController ?? throw new ArgumentNullException(nameof(messageBoxController));
        _screenLockerController = screenLockerController ?? throw new ArgumentNullException(nameof(screenLockerController));
        _userUpdateViewFactory = userUpdateViewFactory ?? throw new ArgumentNullException(nameof(userUpdateViewFactory));
        _texts = new TemplateTexts(localisation);
    }

    /// <summary>Opens a window of its own; completes when it has closed.</summary>
    public async Task OpenView()
    {
        var closed = false;
        IUserUpdateView? view = _userUpdateViewFactory.Create();
        // The field handlers use this second reference because Release takes view by ref and may
        // change it; shown keeps pointing at the window that was created.
        var shown = view;
        // Filling comes before the subscriptions, so nothing the fill raises can reach the
        // validation handlers, and stored values start without an error.
        view.Show(_extendedUserMethods.CoreUserData);
        view.OnUsernameUpdated += text => shown.SetUsernameError(Validate(UserDataValidator.UsernameKey, text));
        view.OnEmailUpdated += text => shown.SetEmailError(Validate(UserDataValidator.EmailKey, text));
        view.OnPasswordUpdated += text => shown.SetPasswordError(Validate(UserDataValidator.PasswordKey, text));
        view.OnInputApplied += Apply;
        view.OnViewClosed += () =>
        {
            // Setting the flag ends the wait below, so OpenView completes no earlier than the
            // frame after the close event.
            closed = true;
            _userUpdateViewFactory.Release(ref view);
        };

        while (!closed)
        {
            await Frames.NextFrame();
        }
    }

    /// <summary>
    /// The error is null for a valid value, and passing that null on to the view clears the earlier
    /// message.
    /// </summary>
    private string? Validate(string key, string text) => _userDataValidator.ValidateData(key, text).Error;

    private void Apply(string username, string email, string password)
    {
        var pairs = new List<KeyValuePair<string, string?>>
        {
            new(UserDataValidator.UsernameKey, username),
            new(UserDataValidator.EmailKey, email),
            new(UserDataValidator.PasswordKey, password),
        };
        // The apply event can arrive with invalid fields, so each one is checked again and the
        // first failure stops the request. With the rules of UserDataValidator an empty e-mail
        // passes, but a password such as "abc12" (5 characters) ends here with nothing sent.
        foreach (var (key, value) in pairs)
        {
            if (!_userDataValidator.ValidateData(key, value).Ok)
            {
                return;
            }
        }

        // The lock is taken only after the checks, so the early return above leaves nothing to
        // unlock. From here on both outcome callbacks must release it; one that did not would
        // leave the screen locked.
        _screenLockerController.Lock();
        var config = _userManagementConfig;
        IPromise<SessionUser> update;
        try
        {
            update = _extendedUserMethods.UpdateUser(pairs);
        }
        catch (Exception e)
        {
            // An exception thrown before a promise exists becomes a rejected promise, so it takes
            // the same path as a failed request: unlock, then the error box.
            update = Promise<SessionUser>.Rejected(e);
        }

        update.Done(
            _ =>
            {
                _screenLockerController.Unlock();
                _messageBoxController.Show(
                    _texts.Get(TemplateTexts.SuccessTitle, config.UpdateUserSuccessTitle),
                    _texts.Get(TemplateTexts.UpdateSuccess, config.UpdateUserSuccessFormat),
                    _texts.Get(TemplateTexts.Ok, config.UpdateUserSuccessOk));
            },
            e =>
            {
                _screenLockerController.Unlock();
                // The configured format receives the exception's message as {0}; the default "{0}"
                // shows the message alone. A changed format must stay a valid composite format
                // with no index above 0, or string.Format throws here.
                _messageBoxController.Show(
                    _texts.Get(TemplateTexts.ErrorTitle, config.UpdateUserExceptionTitle),
                    string.Format(CultureInfo.InvariantCulture, config.UpdateUserExceptionFormat, e.Message),
                    _texts.Get(TemplateTexts.Ok, config.UpdateUserExceptionOk));
            });
    }
}
