/*
 * Takes a device without an account from the terms of service to a logged-in account. The family's
 * OnRegistrationRequired opens the terms, and the answer leads either to an automatic registration
 * or to the register/login window, as the configuration says. The automatic path gets its outcome
 * through the family's login events, with _autoRegistration marking that one is pending; the
 * window path gets it from the promise that Attempt watches. Dispose must be called to detach the
 * controller from the family's events.
 */
using System;
using System.Globalization;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Localisation;
using TavroCenterTool;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>
/// Answers "no account for this device": shows the terms of service and, once accepted, registers the device
/// by itself or opens the register/login window. A failed automatic registration is told in a message box
/// whose "Retry" tries again, so a first start never stalls without a word.
/// </summary>
public class RegistrationController : IDisposable
{
    public const string LogTag = "RegistrationController";

    private readonly IUserManagementConfig _userManagementConfig;
    private readonly ITavroCenter _tavroCenter;
    private readonly IVorrel _vorrel;
    private readonly IExtendedUserMethods _extendedUserMethods;
    private readonly IMessageBoxController _messageBoxController;
    private readonly IUserDataValidator _userDataValidator;
    private readonly IFactory<IRegisterLoginView> _registerLoginViewFactory;
    private readonly TemplateTexts _texts;
    /// <summary>
    /// Null when no automatic registration is pending; otherwise the player's answer to the terms,
    /// kept so that a retry can send it again. False is therefore a pending state too, not the same
    /// as null.
    /// </summary>
    private bool? _autoRegistration;

    public RegistrationController(
        IUserManagementConfig userManagementConfig,
        ITavroCenter tavroCenter,
        IVorrel vorrel,
        IExtendedUserMethods extendedUserMethods,
        IMessageBoxController messageBoxController,
        IUserDataValidator userDataValidator,
        IFactory<IRegisterLoginView> registerLoginViewFactory,
        ILocalisationSystem? localisation = null)
    {
        _userManagementConfig = userManagementConfig ?? throw new ArgumentNullException(nameof(userManagementConfig));
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _extendedUserMethods = extendedUserMethods ?? throw new ArgumentNullException(nameof(extendedUserMethods));
        _messageBoxController = messageBoxController ?? throw new ArgumentNullException(nameof(messageBoxController));
        _userDataValidator = userDataValidator ?? throw new ArgumentNullException(nameof(userDataValidator));
        _registerLoginViewFactory = registerLoginViewFactory ?? throw new ArgumentNullException(nameof(registerLoginViewFactory));
        _texts = new TemplateTexts(localisation);
        // These come after the fields are set and before the subscription below, which may run
        // OnRegistrationRequired at once: that handler uses the fields, and an automatic
        // registration it leads to reports back through these two events.
        _extendedUserMethods.OnLoginSuccess += OnLoginSuccess;
        _extendedUserMethods.OnLoginError += OnLoginError;

        // A signal raised before this controller was built is delivered during this subscription.
        _extendedUserMethods.OnRegistrationRequired += OnRegistrationRequired;
    }

    /// <summary>Opens the register/login window; completes when it has closed.</summary>
    public async Task OpenRegistrationLoginWindow(bool accepted)
    {
        var closed = false;
        IRegisterLoginView? view = _registerLoginViewFactory.Create();
        // The close handler passes view by reference to Release, which may change the variable;
        // the other handlers use this second one, which keeps pointing at the window.
        var shown = view;
        view.Show();
        // A valid text yields a null error, which is passed on as well, so an earlier message does
        // not outlast its cause.
        view.OnUsernameUpdated += text => shown.SetUserNameError(Validate(UserDataValidator.UsernameKey, text));
        view.OnEmailUpdated += text => shown.SetEmailError(Validate(UserDataValidator.EmailKey, text));
        view.OnPasswordUpdated += text => shown.SetPasswordError(Validate(UserDataValidator.PasswordKey, text));
        view.OnLoginClicked += (username, password) =>
        {
            // Checked again on the click, as the update handlers only display errors; with an
            // invalid field no request is sent.
            if (IsValid(UserDataValidator.UsernameKey, username) && IsValid(UserDataValidator.PasswordKey, password))
            {
                Attempt(() => _extendedUserMethods.Login(username, password, null), shown);
            }
        };
        view.OnRegisterClicked += (username, email, password) =>
        {
            if (IsValid(UserDataValidator.UsernameKey, username) && IsValid(UserDataValidator.PasswordKey, password) && IsValid(UserDataValidator.EmailKey, email))
            {
                Attempt(() => _extendedUserMethods.Register(username, password, email, accepted), shown);
            }
        };
        view.OnViewClosed += () =>
        {
            _registerLoginViewFactory.Release(ref view);
            // Set after the release, so the task completes only once the window has been handed
            // back.
            closed = true;
        };

        while (!closed)
        {
            // Checks the flag once per frame, which leaves the game running while the window is
            // open.
            await Frames.NextFrame();
        }
    }

    public virtual void Dispose()
    {
        _extendedUserMethods.OnRegistrationRequired -= OnRegistrationRequired;
        _extendedUserMethods.OnLoginSuccess -= OnLoginSuccess;
        _extendedUserMethods.OnLoginError -= OnLoginError;
        GC.SuppressFinalize(this);
    }

    private void OnRegistrationRequired()
    {
        CoreLogger.Log("Registration required", LogTag);
        var terms = _tavroCenter.TermsOfService;
        // Without terms there is no answer to pass on, so the flow ends here with a log line and
        // neither registers nor opens the window.
        if (terms == null)
        {
            CoreLogger.LogError("The centre has no terms of service to show; the player cannot register.", LogTag);
            return;
        }

        var language = _tavroCenter.GetLanguage(_vorrel.Utils.GetLocale());
        terms.Open(language, OnTermsAnswered);
    }

    private void OnTermsAnswered(bool accepted)
    {
        // Both answers go on from here: accepted is handed over unchanged, and false reaches the
        // registration request as false.
        if (_userManagementConfig.AutoRegister)
        {
            AutoRegister(accepted);
        }
        else
        {
            OpenRegistrationLoginWindow(accepted).Forget();
        }
    }

    private void AutoRegister(bool accepted)
    {
        // Marked before the request, because a failure reported during the call would otherwise
        // find null in OnLoginError and be ignored.
        _autoRegistration = accepted;
        _extendedUserMethods.RequestAutoRegister(accepted);
    }

    private void OnLoginSuccess(LoginResult result) => _autoRegistration = null;

    private void OnLoginError(Exception exception)
    {
        // Only null returns here; a stored false matches and gives accepted = false. Failures of
        // logins started from the window also end here, since Attempt shows their message box.
        if (_autoRegistration is not { } accepted)
        {
            return;
        }

        // Cleared before the box is shown, so a second error event brings up no second box; Retry
        // sets it again from the captured answer.
        _autoRegistration = null;
        _messageBoxController.Show(
            _texts.Get(TemplateTexts.ErrorTitle, _userManagementConfig.RegistrationExceptionTitle),
            string.Format(CultureInfo.InvariantCulture, _userManagementConfig.RegistrationExceptionFormat, exception.Message),
            _texts.Get(TemplateTexts.Retry, "Retry"),
            () => Retry(accepted));
    }

    private void Retry(bool accepted)
    {
        // A registration that succeeded but whose login failed is stored: log in with it rather than make another account.
        if (_extendedUserMethods.HasLocalUserData)
        {
            // Marks the attempt as pending again, so that a login which fails once more also ends
            // in the box with the retry button.
            _autoRegistration = accepted;
            _extendedUserMethods.LoginOrRegister();
        }
        else
        {
            AutoRegister(accepted);
        }
    }

    private string? Validate(string key, string text) => _userDataValidator.ValidateData(key, text).Error;

    private bool IsValid(string key, string text) => _userDataValidator.ValidateData(key, text).Ok;

    /// <summary>
    /// Runs a login or registration for the window: success closes it, while failure shows a
    /// message box and leaves it open with the typed texts for another try.
    /// </summary>
    private void Attempt(Func<IPromise<SessionUser>> operation, IRegisterLoginView view)
    {
        IPromise<SessionUser> attempt;
        try
        {
            attempt = operation();
        }
        catch (Exception e)
        {
            // An exception thrown before a promise exists, such as the one Login throws for a null
            // password, becomes a rejected promise and so reaches the same message box as a failed
            // request.
            attempt = Promise<SessionUser>.Rejected(e);
        }

        attempt.Done(
            _ => view.Close(),
            e => _messageBoxController.Show(
                _texts.Get(TemplateTexts.ErrorTitle, _userManagementConfig.RegistrationExceptionTitle),
                string.Format(CultureInfo.InvariantCulture, _userManagementConfig.RegistrationExceptionFormat, e.Message),
                _texts.Get(TemplateTexts.Ok, _userManagementConfig.RegistrationExceptionOk)));
    }
}
