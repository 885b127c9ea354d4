/*
 * Runs debug account actions through the injected user, message box and scope services.
 * Registration locks the screen, sends the request and ends in one of two callbacks, each of which
 * unlocks before it shows a message box. The update window opens through a delegate that another
 * object assigns, and logout starts a scope change to the login scene. The constructor subscribes
 * to the player data's update event and Dispose removes that subscription, so the owner has to
 * dispose the controller when done with it.
 */
using System;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using Glyphora.Platform.Tasks;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Debug account actions: register a throw-away account, open the account-update window, log out to the
/// login scene. Each throw-away account gets a fresh random password, never logged or shown.
/// </summary>
public sealed class UserManagementController : IDisposable
{
    public const string LoginScene = "Login";

    private readonly IScopeInitializer _scopeInitializer;
    private readonly IUserMethods _userMethods;
    private readonly IExtendedUserMethods _extendedUserMethods;
    private readonly IMessageBoxController _messageBoxController;
    private readonly IScreenLockerController _screenLockerController;
    /// <summary>
    /// Set by the first logout and never reset, so one instance starts at most one scope change.
    /// </summary>
    private bool _logoutStarted;

    public UserManagementController(
        IScopeInitializer scopeInitializer,
        IUserMethods userMethods,
        IExtendedUserMethods extendedUserMethods,
        IMessageBoxController messageBoxController,
        IScreenLockerController screenLockerController)
    {
        _scopeInitializer = scopeInitializer ?? throw new ArgumentNullException(nameof(scopeInitializer));
        _userMethods = userMethods ?? throw new ArgumentNullException(nameof(userMethods));
        _extendedUserMethods = extendedUserMethods ?? throw new ArgumentNullException(nameof(extendedUserMethods));
        _messageBoxController = messageBoxController ?? throw new ArgumentNullException(nameof(messageBoxController));
        _screenLockerController = screenLockerController ?? throw new ArgumentNullException(nameof(screenLockerController));
        // Subscribed only after the null checks, so a constructor that throws on a missing
        // argument leaves no handler attached.
        _userMethods.CorePlayerData.OnUpdated += OnPlayerUpdated;
    }

    /// <summary>Opens the account-update window; set once that window's controller exists.</summary>
    public Action? OpenUpdateView { get; set; }

    public void RegisterUser()
    {
        // Locked before the request goes out; both callbacks have to unlock, or the screen would
        // stay locked after the answer.
        _screenLockerController.Lock();
        // A new GUID as the name makes a clash with an existing account practically impossible.
        _extendedUserMethods.Register(Guid.NewGuid().ToString(), DebugPassword.Create(), null, true).Done(
            user =>
            {
                _screenLockerController.Unlock();
                _messageBoxController.Show("Success", "User " + user.username + " registered.", "Ok");
            },
            _ =>
            {
                _screenLockerController.Unlock();
                _messageBoxController.Show("Failed", "User registration failed.", "Ok");
            });
    }

    public void UpdateUser() => OpenUpdateView?.Invoke();

    public void Logout()
    {
        if (_logoutStarted)
        {
            return;
        }

        _logoutStarted = true;
        _scopeInitializer.InitializeScope(LoginScene).Forget();
    }

    public void Dispose() => _userMethods.CorePlayerData.OnUpdated -= OnPlayerUpdated;

    private static void OnPlayerUpdated(CorePlayerData data)
    {
    }
}
