using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>
/// Starts a login-or-register and tells whether it is still running, hands a choice among several accounts
/// to the selection window and logs the chosen one in, and logs the player out.
/// </summary>
public class LoginController : IDisposable
{
    public const string LogTag = "LoginController";

    private readonly IVorrel _vorrel;
    private readonly IExtendedUserMethods _extendedUserMethods;
    private readonly IUserSelectionController _userSelectionController;
    private bool _loginInProgress;
    private bool _userSelectionInProgress;

    public LoginController(IVorrel vorrel, IExtendedUserMethods extendedUserMethods, IUserSelectionController userSelectionController)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _extendedUserMethods = extendedUserMethods ?? throw new ArgumentNullException(nameof(extendedUserMethods));
        _userSelectionController = userSelectionController ?? throw new ArgumentNullException(nameof(userSelectionController));
        _extendedUserMethods.OnLoginSuccess += ExtendedUserSuccess;
        _extendedUserMethods.OnLoginError += OnLoginError;
        _extendedUserMethods.OnUserSelectionRequired += OnUserSelectionRequired;
    }

    /// <summary>True from <see cref="Login"/> until the family reports the login's success or failure.</summary>
    public bool LoginInProgress => _loginInProgress;

    /// <summary>Starts a login-or-register and completes when the family has reported its outcome.</summary>
    public async Task Login()
    {
        if (_loginInProgress)
        {
            CoreLogger.LogError("Login already in progress", LogTag);
            return;
        }

        CoreLogger.Log("Started login", LogTag);
        _loginInProgress = true;
        try
        {
            _extendedUserMethods.LoginOrRegister();
        }
        catch
        {
            // No login runs, so none will report back: a later Login must not be refused.
            _loginInProgress = false;
            throw;
        }

        while (_loginInProgress)
        {
            await Frames.NextFrame();
        }
    }

    public virtual void Logout() => _vorrel.Logout(true, true, true, true, null);

    public virtual void Dispose()
    {
        _extendedUserMethods.OnLoginSuccess -= ExtendedUserSuccess;
        _extendedUserMethods.OnLoginError -= OnLoginError;
        _extendedUserMethods.OnUserSelectionRequired -= OnUserSelectionRequired;
        GC.SuppressFinalize(this);
    }

    private void ExtendedUserSuccess(LoginResult loginResult)
    {
        CoreLogger.Log("Completed login", LogTag);
        _loginInProgress = false;
    }

    private void OnLoginError(Exception exception)
    {
        CoreLogger.LogError("Login exception " + exception.Message, LogTag);
        _loginInProgress = false;
    }

    private void OnUserSelectionRequired(List<SessionUserAndWallet> userAndWallets)
    {
        CoreLogger.Log("User selection required", LogTag);
        if (userAndWallets == null || userAndWallets.Count == 0)
        {
            return;
        }

        if (_userSelectionInProgress)
        {
            CoreLogger.Log("User selection already in progress", LogTag);
            return;
        }

        SelectUserAndRequestLogin(userAndWallets).Forget();
    }

    private async Task SelectUserAndRequestLogin(List<SessionUserAndWallet> sessionUserAndWallets)
    {
        if (_userSelectionInProgress)
        {
            CoreLogger.LogError("User selection already in progress", LogTag);
            return;
        }

        _userSelectionInProgress = true;
        try
        {
            var chosen = await _userSelectionController.SelectUser(sessionUserAndWallets);

            // The outcome comes back as the family's login events.
            _extendedUserMethods.RequestLogin(chosen).Done(_ => { }, _ => { });
        }
        finally
        {
            _userSelectionInProgress = false;
        }
    }
}
